using Longshot.Engine;

namespace Longshot.Game.Packages.Fps;

/// <summary>
/// The first-person player's own health: 100 to start; damage lowers it, and when it is gone the
/// player's death is reported once through <see cref="PlayerEvents"/> (the mission fails on it).
/// </summary>
public sealed class PlayerHealth : Component, IDamageable
{
    /// <summary>Health the player starts with.</summary>
    public const float FullHealth = 100f;

    /// <summary>Health left.</summary>
    public float Health = FullHealth;

    /// <summary>Set once the health has run out.</summary>
    public bool IsDead { get; private set; }

    /// <summary>Damage taken so far, for the HUD and tests.</summary>
    public float DamageTaken { get; private set; }

    /// <summary>Raised after every hit with the damage it did.</summary>
    public event Action<float>? Damaged;

    /// <summary>The package's damage operation: an amount, optionally who dealt it, and whether it was a melee blow.</summary>
    public void TakeDamage(float amount, GameObject? attacker = null, bool melee = false)
    {
        _ = (attacker, melee);
        if (!(amount > 0f) || !float.IsFinite(amount) || IsDead) return;
        Health -= amount;
        DamageTaken += amount;
        Damaged?.Invoke(amount);
        if (Health > 0f) return;
        Health = 0f;
        IsDead = true;
        if (!PlayerEvents.Of(World).RaiseDied(GameObject))
            Log($"{Name} died but nothing listens to {nameof(PlayerEvents)}.");
    }

    /// <summary>Back to full health and alive (a replayed life); the damage count starts again.</summary>
    public void Restart()
    {
        Health = FullHealth;
        DamageTaken = 0f;
        IsDead = false;
    }

    /// <inheritdoc/>
    public void ApplyDamage(HitInfo hit) => TakeDamage(hit.Damage, hit.Shooter);
}
