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

    /// <summary>
    /// An explosion (a grenade, a blast): every collider on the layers of <paramref name="layerMask"/>
    /// within <paramref name="radius"/> gives the full damage to the first <see cref="IDamageable"/> on or above it.
    /// A soldier is hit once per zone the blast reaches. Returns the number of hits delivered.
    /// </summary>
    public static int Explode(World world, Vector3 center, float radius, float damage, GameObject? shooter, int layerMask)
    {
        int hits = 0;
        foreach (var collider in world.Physics.OverlapSphere(center, radius, layerMask))
        {
            if (collider.GameObject.GetComponentInParent<IDamageable>() is not { } target) continue;
            var point = collider.ClosestPoint(center);
            var away = point - center;
            var direction = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero;
            target.ApplyDamage(new HitInfo(damage, point, direction, collider, shooter, FromPlayer: true, IsExplosion: true));
            hits++;
        }
        return hits;
    }
}
