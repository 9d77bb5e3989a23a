using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>A ball; its radius grows with the largest axis of the object's lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Centre of the ball in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <exception cref="ArgumentOutOfRangeException">A negative or non-finite radius.</exception>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Guard.NonNegative(value, $"{nameof(SphereCollider)}.{nameof(Radius)}");
            ShapeChanged();
        }
    }

    private protected override Bounds ComputeWorldShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 lossyScale)
    {
        Kind = ShapeKind.Sphere;
        var s = Abs(lossyScale);
        WorldCenter = WorldA = WorldB = Vector3.Transform(_center, localToWorld);
        WorldRotation = rotation;
        WorldRadius = _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        WorldHalf = new Vector3(WorldRadius);
        return Bounds.FromCenterExtents(WorldCenter, WorldHalf);
    }

    private protected override bool RayShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        RaySphere(origin, direction, WorldCenter, WorldRadius, maxDistance, out distance, out normal);

    private protected override bool SphereCastShape(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        RaySphere(origin, direction, WorldCenter, WorldRadius + radius, maxDistance, out distance, out normal);

    /// <summary>Ray against a ball; a ray starting inside does not hit.</summary>
    internal static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var oc = origin - center;
        float c = oc.LengthSquared() - radius * radius;
        if (c <= 0f) return false;
        float b = Vector3.Dot(oc, direction);
        if (b > 0f) return false; // outside and pointing away
        // r² less the squared miss distance, taken from the point of closest approach: b² - c loses
        // every digit to cancellation when the ball is small and far away.
        var miss = oc - b * direction;
        float disc = radius * radius - miss.LengthSquared();
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        if (t > maxDistance) return false;
        distance = t;
        var p = origin + direction * t;
        normal = radius > 0f ? Vector3.Normalize(p - center) : -direction;
        return true;
    }
}
