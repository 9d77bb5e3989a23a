namespace Longshot.Game.Enemies;

/// <summary>An enemy that the step-based mission can alert.</summary>
public interface IAlertable
{
    void getAlert();
}
