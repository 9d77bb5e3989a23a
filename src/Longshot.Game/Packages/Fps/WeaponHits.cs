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
    /// An explosion (a grenade, a blast): every owner of damage (<see cref="IDamageable.DamageOwner"/>) with a collider on the layers of
    /// <paramref name="layerMask"/> within <paramref name="radius"/> takes the full damage once, however many
    /// of its colliders the blast reaches; the nearest of them names the zone. An owner given as
    /// <paramref name="spare"/> (what a rocket struck and already hurt) is not hurt again. Returns the number of hits delivered.
    /// </summary>
    public static int Explode(World world, Vector3 center, float radius, float damage, GameObject? shooter, int layerMask, object? spare = null)
    {
        var nearest = new Dictionary<object, (IDamageable Target, Collider Collider, Vector3 Point, float Distance)>(ReferenceEqualityComparer.Instance);
        var order = new List<object>();
        foreach (var collider in world.Physics.OverlapSphere(center, radius, layerMask))
        {
            if (collider.GameObject.GetComponentInParent<IDamageable>() is not { } target) continue;
            var point = collider.ClosestPoint(center);
            float distance = Vector3.Distance(point, center);
            var owner = target.DamageOwner;
            if (spare is not null && ReferenceEquals(owner, spare)) continue;
            if (nearest.TryGetValue(owner, out var best) && best.Distance <= distance) continue;
            if (!nearest.ContainsKey(owner)) order.Add(owner);
            nearest[owner] = (target, collider, point, distance);
        }
        // A hit may remove colliders of others (a death, a ragdoll): every reach was taken first.
        foreach (var owner in order)
        {
            var (target, collider, point, _) = nearest[owner];
            var away = point - center;
            var direction = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero;
            target.ApplyDamage(new HitInfo(damage, point, direction, collider, shooter, FromPlayer: true, IsExplosion: true));
        }
        return order.Count;
    }
}
