namespace Longshot.Game.Packages.Fps;

/// <summary>
/// Anything a shot, a projectile or an explosion can hurt: soldiers' hit zones, helicopters, cars,
/// stand-in targets. The package's hit handling calls it on the first one at or above the hit collider.
/// </summary>
public interface IDamageable
{
    /// <summary>Takes one hit; the receiver decides what the damage does (and reports deaths to the mission).</summary>
    void ApplyDamage(HitInfo hit);

    /// <summary>
    /// What finally takes the damage: the receiver itself, or the owner a hit zone forwards to. An
    /// explosion hurts each owner once, however many of its zones it reaches.
    /// </summary>
    object DamageOwner => this;
}
