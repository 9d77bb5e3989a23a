using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>A box, turned with the object's rotation and stretched by its lossy scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>Edge lengths in the object's own space (before scale).</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative or non-finite edge.</exception>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{nameof(BoxCollider)}.{nameof(Size)} needs finite edges of 0 or more.");
            _size = value;
            ShapeChanged();
        }
    }

    private protected override Bounds ComputeWorldShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 lossyScale)
    {
        Kind = ShapeKind.Box;
        WorldCenter = Vector3.Transform(_center, localToWorld);
        WorldRotation = rotation;
        WorldHalf = Abs(_size * lossyScale) * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Extent of a turned box along each world axis: the absolute rotation matrix times the half size.
        var ext = new Vector3(
            MathF.Abs(m.M11) * WorldHalf.X + MathF.Abs(m.M21) * WorldHalf.Y + MathF.Abs(m.M31) * WorldHalf.Z,
            MathF.Abs(m.M12) * WorldHalf.X + MathF.Abs(m.M22) * WorldHalf.Y + MathF.Abs(m.M32) * WorldHalf.Z,
            MathF.Abs(m.M13) * WorldHalf.X + MathF.Abs(m.M23) * WorldHalf.Y + MathF.Abs(m.M33) * WorldHalf.Z);
        WorldA = WorldB = WorldCenter;
        WorldRadius = 0f;
        return Bounds.FromCenterExtents(WorldCenter, ext);
    }

    private protected override bool RayShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // Into the box's own frame, then a slab test; the normal back into the world.
        var inv = Quaternion.Conjugate(WorldRotation);
        bool hit = LocalSlab(Vector3.Transform(origin - WorldCenter, inv), Vector3.Transform(direction, inv), WorldHalf, maxDistance, out distance, out normal);
        if (hit) normal = Vector3.Transform(normal, WorldRotation);
        return hit;
    }

    private protected override bool SphereCastShape(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // The box grown by the radius is three boxes, each grown along one axis, and twelve edge capsules.
        distance = 0f;
        normal = default;
        var inv = Quaternion.Conjugate(WorldRotation);
        var o = Vector3.Transform(origin - WorldCenter, inv);
        var d = Vector3.Transform(direction, inv);
        var h = WorldHalf;
        var outside = Vector3.Max(Vector3.Abs(o) - h, Vector3.Zero);
        if (outside.LengthSquared() <= radius * radius) return false;
        float best = maxDistance;
        bool found = false;
        var n = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            var grown = h;
            grown[axis] += radius;
            if (LocalSlab(o, d, grown, best, out float t, out var ln)) { best = t; n = ln; found = true; }
        }
        Span<Vector3> corner = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            corner[i] = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0) continue; // each edge once, from its lower corner
                if (CapsuleCollider.RayCapsule(o, d, corner[i], corner[i | bit], radius, best, out float t, out var ln)) { best = t; n = ln; found = true; }
            }
        if (!found) return false;
        distance = best;
        normal = Vector3.Transform(n, WorldRotation);
        return true;
    }

    /// <summary>Ray against an axis-aligned box at the origin of its frame; a ray starting inside does not hit.</summary>
    private static bool LocalSlab(Vector3 o, Vector3 d, Vector3 h, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = h[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float invD = 1f / di;
            float t1 = (-hi - oi) * invD, t2 = (hi - oi) * invD;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) { enter = t1; axis = i; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        if (axis < 0 || enter < 0f || enter > maxDistance) return false;
        var n = Vector3.Zero;
        n[axis] = d[axis] > 0 ? -1f : 1f;
        normal = n;
        distance = enter;
        return true;
    }
}
