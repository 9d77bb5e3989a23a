using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.Packages.Fps;

/// <summary>The package's hit handling: a weapon's ray hit goes to the damageable thing it met.</summary>
public static class WeaponHits
{
    /// <summary>
    /// Gives a shot of <paramref name="damage"/> along <paramref name="direction"/> to the first
    /// <see cref="IDamageable"/> on the hit collider's object or above it; returns it, or null when
    /// the ray met only scenery.
    /// </summary>
    public static IDamageable? Deliver(RaycastHit ray, float damage, Vector3 direction, GameObject? shooter)
    {
        var target = ray.Collider.GameObject.GetComponentInParent<IDamageable>();
        target?.ApplyDamage(new HitInfo(damage, ray.Point, direction, ray.Collider, shooter));
        return target;
    }
}
