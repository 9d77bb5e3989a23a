using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>
/// A capsule: a cylinder with half-ball ends along one of the object's axes. <see cref="Height"/>
/// counts the ends; a height below twice the radius gives a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Centre of the capsule in the object's own space.</summary>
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
            _radius = Guard.NonNegative(value, $"{nameof(CapsuleCollider)}.{nameof(Radius)}");
            ShapeChanged();
        }
    }

    /// <summary>Full length from end to end, ends included.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative or non-finite height.</exception>
    public float Height
    {
        get => _height;
        set
        {
            _height = Guard.NonNegative(value, $"{nameof(CapsuleCollider)}.{nameof(Height)}");
            ShapeChanged();
        }
    }

    /// <summary>The object's axis the capsule lies along: 0 = X, 1 = Y (default), 2 = Z.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Anything but 0, 1 or 2.</exception>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{nameof(CapsuleCollider)}.{nameof(Direction)} is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            ShapeChanged();
        }
    }

    private protected override Bounds ComputeWorldShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 lossyScale)
    {
        Kind = ShapeKind.Capsule;
        var s = Abs(lossyScale);
        float along = s[_direction];
        float across = _direction switch
        {
            0 => MathF.Max(s.Y, s.Z),
            1 => MathF.Max(s.X, s.Z),
            _ => MathF.Max(s.X, s.Y),
        };
        float r = _radius * across;
        float halfLength = MathF.Max(_height * along * 0.5f, r);
        var axisLocal = Vector3.Zero;
        axisLocal[_direction] = 1f;
        var axis = Vector3.Transform(axisLocal, rotation);
        WorldCenter = Vector3.Transform(_center, localToWorld);
        WorldRotation = rotation;
        WorldRadius = r;
        WorldA = WorldCenter - axis * (halfLength - r);
        WorldB = WorldCenter + axis * (halfLength - r);
        var rv = new Vector3(r);
        var b = new Bounds(Vector3.Min(WorldA, WorldB) - rv, Vector3.Max(WorldA, WorldB) + rv);
        WorldHalf = b.Extents;
        return b;
    }

    private protected override bool RayShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        RayCapsule(origin, direction, WorldA, WorldB, WorldRadius, maxDistance, out distance, out normal);

    private protected override bool SphereCastShape(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        RayCapsule(origin, direction, WorldA, WorldB, WorldRadius + radius, maxDistance, out distance, out normal);

    /// <summary>Ray against the capsule around segment a..b; a ray starting inside does not hit.</summary>
    internal static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        var inside = Contacts.ClosestOnSegment(a, b, origin);
        if (Vector3.DistanceSquared(inside, origin) <= radius * radius) return false;

        // Start the solve near the capsule: from far away the quadratic below cancels to noise.
        // No point of the ray short of the ball that holds the whole capsule can hit, so skipping it loses nothing.
        var mid = (a + b) * 0.5f;
        float reach = MathF.Sqrt(baba) * 0.5f + radius;
        float skip = MathF.Max(0f, Vector3.Dot(mid - origin, direction) - reach - 1f);
        if (skip > maxDistance) return false;
        origin += direction * skip;

        float best = float.PositiveInfinity;
        if (baba > 1e-12f)
        {
            // The side: points whose distance to the axis line is the radius and that project inside the segment.
            var oa = origin - a;
            float bard = Vector3.Dot(ba, direction);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(direction, oa);
            float oaoa = Vector3.Dot(oa, oa);
            float qa = baba - bard * bard;
            if (qa > 1e-9f * baba)
            {
                float qb = baba * rdoa - baoa * bard;
                float qc = baba * oaoa - baoa * baoa - radius * radius * baba;
                float h = qb * qb - qa * qc;
                if (h >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(h)) / qa;
                    float y = baoa + t * bard;
                    if (t >= 0f && y > 0f && y < baba) best = t;
                }
            }
        }
        // The ends.
        if (SphereCollider.RaySphere(origin, direction, a, radius, best, out float ta, out _) && ta < best) best = ta;
        if (SphereCollider.RaySphere(origin, direction, b, radius, best, out float tb, out _) && tb < best) best = tb;
        if (float.IsPositiveInfinity(best) || !(best + skip <= maxDistance)) return false;
        distance = best + skip;
        var p = origin + direction * best;
        var n = p - Contacts.ClosestOnSegment(a, b, p);
        normal = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : -direction;
        return true;
    }
}
