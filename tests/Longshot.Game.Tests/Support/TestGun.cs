using Longshot.Engine;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Support;

/// <summary>A weapon list of one plain gun on an object: it fires along the object's forward axis.</summary>
public static class TestGun
{
    /// <summary>Gives <paramref name="holder"/> a gun of <paramref name="damage"/> in every zone, with rounds to spare.</summary>
    public static PlayerWeapons On(GameObject holder, float damage, float range = 500f)
    {
        var weapons = (PlayerWeapons)holder.AddComponent(new PlayerWeapons { Eye = holder.Transform });
        var stats = new WeaponStats
        {
            Name = "TestGun", FireInterval = 0f, Clip = 1000, Reserve = 0, HeadDamage = damage, BodyDamage = damage, LegsDamage = damage, Range = range, Recoil = 0f,
        };
        weapons.weapons.Add((Weapon)holder.AddComponent(new Weapon { Stats = stats }));
        return weapons;
    }
}
