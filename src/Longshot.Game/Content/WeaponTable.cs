using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Content;

/// <summary>
/// The player's weapons in their fixed order, with a designer's values. Position 0 is empty hands;
/// 1 to 7 are the mission's guns; the last two are store guns. Names match the key store and the
/// gun file.
/// </summary>
public static class WeaponTable
{
    /// <summary>Every weapon by position.</summary>
    public static IReadOnlyList<WeaponStats> Order { get; } =
    [
        new() { Name = "", Kind = WeaponKind.Unarmed, Clip = 0, Reserve = 0, TakeOutTime = 0.1f, TakeInTime = 0.1f },
        new()
        {
            Name = "M1911", FireInterval = 0.25f, Clip = 8, Reserve = 48, ReloadTime = 1.4f,
            HeadDamage = 60f, BodyDamage = 34f, LegsDamage = 22f, Range = 80f, Spread = 0.5f, Recoil = 2f,
            TakeOutTime = 0.25f, TakeInTime = 0.35f, Sound = "pistol",
        },
        new()
        {
            Name = "MP5", Automatic = true, FireInterval = 0.08f, Clip = 30, Reserve = 150, ReloadTime = 2f,
            HeadDamage = 40f, BodyDamage = 22f, LegsDamage = 15f, Range = 120f, Spread = 0.7f, Recoil = 0.6f, Sound = "rifle",
        },
        new()
        {
            Name = "M4", Automatic = true, FireInterval = 0.1f, Clip = 30, Reserve = 180, ReloadTime = 2.3f,
            HeadDamage = 55f, BodyDamage = 30f, LegsDamage = 20f, Range = 250f, Spread = 0.3f, Recoil = 0.8f, Sound = "rifle",
        },
        new()
        {
            Name = "Shotgun", FireInterval = 0.8f, Clip = 6, Reserve = 36, ReloadTime = 2.8f, Pellets = 8,
            HeadDamage = 25f, BodyDamage = 16f, LegsDamage = 12f, Range = 40f, Spread = 4f, Recoil = 5f, Sound = "shotgun",
        },
        new()
        {
            Name = "Sniper", Sniper = true, FireInterval = 1.2f, Clip = 5, Reserve = 30, ReloadTime = 2.6f,
            HeadDamage = 200f, BodyDamage = 100f, LegsDamage = 60f, Range = 800f, Recoil = 6f,
            TakeOutTime = 0.5f, TakeInTime = 0.7f, Sound = "sniper",
        },
        new()
        {
            Name = "RPG", Kind = WeaponKind.Launcher, FireInterval = 1.5f, Clip = 1, Reserve = 6, ReloadTime = 3f,
            Recoil = 4f, MissileSpeed = 40f, TakeOutTime = 0.6f, TakeInTime = 0.8f, Sound = "shotgun",
        },
        new()
        {
            Name = "MK 11", Sniper = true, FireInterval = 0.5f, Clip = 10, Reserve = 40, ReloadTime = 2.4f,
            HeadDamage = 150f, BodyDamage = 80f, LegsDamage = 50f, Range = 700f, Spread = 0.1f, Recoil = 3.5f,
            TakeOutTime = 0.5f, TakeInTime = 0.6f, Sound = "sniper",
        },
        new()
        {
            Name = "SVD", Sniper = true, FireInterval = 0.6f, Clip = 10, Reserve = 40, ReloadTime = 2.5f,
            HeadDamage = 160f, BodyDamage = 85f, LegsDamage = 55f, Range = 750f, Spread = 0.1f, Recoil = 4f,
            TakeOutTime = 0.5f, TakeInTime = 0.6f, Sound = "sniper",
        },
        new()
        {
            Name = "M82", Sniper = true, FireInterval = 1f, Clip = 10, Reserve = 30, ReloadTime = 3f,
            HeadDamage = 250f, BodyDamage = 140f, LegsDamage = 90f, Range = 1000f, Recoil = 7f,
            TakeOutTime = 0.6f, TakeInTime = 0.8f, Sound = "sniper",
        },
    ];

    /// <summary>Damage of the launcher's rocket at a hit.</summary>
    public const float RocketDamage = 150f;

    /// <summary>The rocket's blast where it strikes: reach (m) and damage to the enemies around, short of a direct hit.</summary>
    public const float RocketBlastRadius = 3f, RocketBlastDamage = 60f;

    /// <summary>Grenade: fuse (s), blast radius (m), damage.</summary>
    public const float GrenadeFuse = 3f, GrenadeRadius = 6f, GrenadeDamage = 150f;
}
