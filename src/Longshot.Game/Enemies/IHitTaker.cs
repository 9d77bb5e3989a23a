namespace Longshot.Game.Enemies;

/// <summary>An owner of hit zones: a soldier, or a commando still gliding down. The zones forward their damage to it.</summary>
public interface IHitTaker
{
    /// <summary>Takes damage from one of its zones.</summary>
    void damageHit(float dmg);
}
