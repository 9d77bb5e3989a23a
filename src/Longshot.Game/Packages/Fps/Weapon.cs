using Longshot.Engine;

namespace Longshot.Game.Packages.Fps;

/// <summary>
/// One weapon of the player's list: its values, the rounds in its clip and in reserve, and its
/// fire-rate and reload timers. <see cref="PlayerWeapons"/> decides when it fires; this keeps the count.
/// </summary>
public sealed class Weapon : Component
{
    /// <summary>The weapon's values; an empty-hands entry by default.</summary>
    public WeaponStats Stats = new() { Name = "", Kind = WeaponKind.Unarmed, Clip = 0, Reserve = 0 };

    /// <summary>Rounds in the clip, and carried besides it.</summary>
    public int InClip, Reserve;

    /// <summary>Whether the player has this weapon (a store gun not carried stays in the list unowned).</summary>
    public bool Owned = true;

    /// <summary>A reload is running.</summary>
    public bool IsReloading { get; private set; }

    private float _nextShot;
    private float _reloadDone;

    protected override void Awake() => Refill();

    /// <summary>A full clip and the full reserve.</summary>
    public void Refill()
    {
        InClip = Stats.Clip;
        Reserve = Stats.Reserve;
        IsReloading = false;
    }

    /// <summary>Whether a shot may leave now: armed, not reloading, a round in the clip, the fire interval over.</summary>
    public bool CanFire => Stats.Kind != WeaponKind.Unarmed && !IsReloading && InClip > 0 && Time.Time >= _nextShot;

    /// <summary>Takes one round and starts the fire interval; false when no shot may leave.</summary>
    public bool UseRound()
    {
        if (!CanFire) return false;
        InClip--;
        _nextShot = Time.Time + Stats.FireInterval;
        return true;
    }

    /// <summary>Whether a reload would do anything: room in the clip and rounds in reserve.</summary>
    public bool CanReload => Stats.Kind != WeaponKind.Unarmed && !IsReloading && InClip < Stats.Clip && Reserve > 0;

    /// <summary>Starts a reload of <see cref="WeaponStats.ReloadTime"/>; false when it would do nothing.</summary>
    public bool StartReload()
    {
        if (!CanReload) return false;
        IsReloading = true;
        _reloadDone = Time.Time + Stats.ReloadTime;
        return true;
    }

    /// <summary>Putting the weapon away stops its reload (the rounds stay where they were).</summary>
    public void CancelReload() => IsReloading = false;

    protected override void Update()
    {
        if (!IsReloading || Time.Time < _reloadDone) return;
        IsReloading = false;
        int moved = Math.Min(Stats.Clip - InClip, Reserve);
        InClip += moved;
        Reserve -= moved;
    }
}
