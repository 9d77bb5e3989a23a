using System.Numerics;
using Longshot.Engine.Physics;

namespace Longshot.Engine.Rendering;

/// <summary>
/// The six planes around what a camera sees. A box wholly outside one plane is not drawn; a box
/// near a corner may pass although unseen, which only costs a draw.
/// </summary>
public readonly struct Frustum
{
    // Each plane as (normal, distance) with the inside where dot(normal, p) + distance >= 0.
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        (_left, _right, _bottom, _top, _near, _far) = (left, right, bottom, top, near, far);
    }

    /// <summary>The frustum of a view from <paramref name="position"/> along <paramref name="forward"/>.</summary>
    /// <param name="fieldOfView">Vertical, in degrees (clamped to 1..179).</param>
    /// <param name="aspect">Width over height.</param>
    public static Frustum FromView(Vector3 position, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float near, float far)
    {
        near = Math.Max(near, 1e-4f);
        far = Math.Max(far, near * 1.001f);
        var view = Matrix4x4.CreateLookAt(position, position + forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(
            Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 180f, Math.Max(aspect, 1e-3f), near, far);
        return FromMatrix(view * projection);
    }

    /// <summary>The frustum of a camera drawing into a picture of the given aspect.</summary>
    public static Frustum Of(Camera camera, float aspect, float? farClip = null)
    {
        var t = camera.Transform;
        return FromView(t.Position, t.Forward, t.Up, camera.FieldOfView, aspect, camera.NearClip, farClip ?? camera.FarClip);
    }

    /// <summary>Planes of a row-vector view × projection matrix whose depth runs 0..w (System.Numerics' own).</summary>
    public static Frustum FromMatrix(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(Norm(c4 + c1), Norm(c4 - c1), Norm(c4 + c2), Norm(c4 - c2), Norm(c3), Norm(c4 - c3));
    }

    private static Vector4 Norm(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }

    /// <summary>True when the point is inside or on every plane.</summary>
    public bool Contains(Vector3 point) =>
        Side(_left, point) >= 0 && Side(_right, point) >= 0 && Side(_bottom, point) >= 0 &&
        Side(_top, point) >= 0 && Side(_near, point) >= 0 && Side(_far, point) >= 0;

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(Bounds box) =>
        Reaches(_left, box) && Reaches(_right, box) && Reaches(_bottom, box) &&
        Reaches(_top, box) && Reaches(_near, box) && Reaches(_far, box);

    private static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    // The corner of the box farthest along the plane's normal decides.
    private static bool Reaches(Vector4 plane, Bounds box) =>
        Side(plane, new Vector3(plane.X >= 0 ? box.Max.X : box.Min.X, plane.Y >= 0 ? box.Max.Y : box.Min.Y, plane.Z >= 0 ? box.Max.Z : box.Min.Z)) >= 0;
}
