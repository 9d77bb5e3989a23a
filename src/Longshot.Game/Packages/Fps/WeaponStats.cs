namespace Longshot.Game.Packages.Fps;

/// <summary>What a weapon does when it fires.</summary>
public enum WeaponKind
{
    /// <summary>Empty hands: nothing fires.</summary>
    Unarmed,
    /// <summary>Bullets: one ray per pellet, hits at once.</summary>
    Gun,
    /// <summary>Sends a missile template (a rocket) along the view.</summary>
    Launcher,
}

/// <summary>A weapon's values, as a designer tunes them.</summary>
public sealed record WeaponStats
{
    /// <summary>Object name of the weapon; the key store and the data file use the same name.</summary>
    public required string Name { get; init; }
    public WeaponKind Kind { get; init; } = WeaponKind.Gun;

    /// <summary>A sniper gun: its scope has mil-dots and a bullet camera may follow its shots.</summary>
    public bool Sniper { get; init; }
    /// <summary>Seconds between two shots.</summary>
    public float FireInterval { get; init; } = 0.5f;
    /// <summary>Fires while fire is held; otherwise once per press.</summary>
    public bool Automatic { get; init; }
    /// <summary>Rounds a clip holds, and rounds carried besides the clip at the start.</summary>
    public int Clip { get; init; } = 10;
    public int Reserve { get; init; } = 30;
    /// <summary>Seconds a reload takes.</summary>
    public float ReloadTime { get; init; } = 1.5f;
    /// <summary>Damage of one pellet by the zone it meets ("Head", "Legs", anything else is the body's).</summary>
    public float HeadDamage { get; init; } = 50f;
    public float BodyDamage { get; init; } = 35f;
    public float LegsDamage { get; init; } = 25f;
    /// <summary>Reach of a shot, metres.</summary>
    public float Range { get; init; } = 300f;
    /// <summary>Half-angle of the cone a pellet leaves in, degrees.</summary>
    public float Spread { get; init; }
    /// <summary>Rays per shot (a shotgun's pellets).</summary>
    public int Pellets { get; init; } = 1;
    /// <summary>Degrees the view kicks up at each shot (it sinks back by itself).</summary>
    public float Recoil { get; init; } = 1f;
    /// <summary>Seconds to put the weapon away, and to raise it.</summary>
    public float TakeOutTime { get; init; } = 0.4f;
    public float TakeInTime { get; init; } = 0.5f;
    /// <summary>Name of the shot's sound in the sound catalogue.</summary>
    public string Sound { get; init; } = "rifle";
    /// <summary>Launch speed of a launcher's missile, m/s.</summary>
    public float MissileSpeed { get; init; } = 40f;

    /// <summary>The damage of a pellet that met a collider tagged <paramref name="zone"/>.</summary>
    public float DamageFor(string zone) => zone switch { "Head" => HeadDamage, "Legs" => LegsDamage, _ => BodyDamage };
}
