using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>
/// Flat ground through the object's position, facing the object's up: endless by default, or a
/// rectangle of <see cref="Size"/>. Everything below the surface counts as inside, so a body that sinks
/// in is pushed back up and a ray from below passes.
/// </summary>
public sealed class PlaneCollider : Collider
{
    /// <summary>How far an endless plane reaches in the broad phase, in metres each way.</summary>
    public const float EndlessReach = 100_000f;

    private Vector2 _size;

    /// <summary>Width (object X) and depth (object Z) before scale; 0 on both for an endless plane.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative or non-finite side, or only one side 0.</exception>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f) || !float.IsFinite(value.X + value.Y) || (value.X == 0f) != (value.Y == 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{nameof(PlaneCollider)}.{nameof(Size)} needs two finite sides above 0, or both 0 for an endless plane.");
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>Whether the plane has no edges.</summary>
    public bool IsEndless => _size == Vector2.Zero;

    internal Vector3 WorldNormal;

    private protected override Bounds ComputeWorldShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 lossyScale)
    {
        Kind = ShapeKind.Plane;
        WorldCenter = WorldA = WorldB = localToWorld.Translation;
        WorldRotation = rotation;
        WorldRadius = 0f;
        WorldNormal = Vector3.Transform(Vector3.UnitY, rotation);
        WorldHalf = IsEndless
            ? new Vector3(EndlessReach, 0f, EndlessReach)
            : new Vector3(_size.X * MathF.Abs(lossyScale.X) * 0.5f, 0f, _size.Y * MathF.Abs(lossyScale.Z) * 0.5f);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var ext = new Vector3(
            MathF.Abs(m.M11) * WorldHalf.X + MathF.Abs(m.M31) * WorldHalf.Z,
            MathF.Abs(m.M12) * WorldHalf.X + MathF.Abs(m.M32) * WorldHalf.Z,
            MathF.Abs(m.M13) * WorldHalf.X + MathF.Abs(m.M33) * WorldHalf.Z);
        return Bounds.FromCenterExtents(WorldCenter, Vector3.Min(ext, new Vector3(EndlessReach)));
    }

    /// <summary>Whether a point's foot on the plane lies within the rectangle.</summary>
    internal bool Covers(Vector3 p)
    {
        if (IsEndless) return true;
        var local = Vector3.Transform(p - WorldCenter, Quaternion.Conjugate(WorldRotation));
        return MathF.Abs(local.X) <= WorldHalf.X && MathF.Abs(local.Z) <= WorldHalf.Z;
    }

    /// <summary>Height of <paramref name="p"/> above the surface (negative below).</summary>
    internal float Above(Vector3 p) => Vector3.Dot(p - WorldCenter, WorldNormal);

    private protected override bool RayShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        SphereCastShape(origin, 0f, direction, maxDistance, out distance, out normal);

    private protected override bool SphereCastShape(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = WorldNormal;
        float gap = Above(origin) - radius;
        float dn = Vector3.Dot(direction, WorldNormal);
        if (gap <= 0f || dn >= 0f) return false;
        float t = gap / -dn;
        if (t > maxDistance || !Covers(origin + direction * t)) return false;
        distance = t;
        return true;
    }
}
