namespace Longshot.Game.Mission;

/// <summary>An enemy that the step-based mission can alert; the mission calls it, enemies carry it.</summary>
public interface IAlertable
{
    void getAlert();
}
