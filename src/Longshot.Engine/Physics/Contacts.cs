using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>
/// Narrow phase: closest points, overlap and penetration between two world shapes.
/// Spheres and capsules are a point or a segment swept by a radius; boxes are oriented boxes.
/// </summary>
internal static class Contacts
{
    /// <summary>
    /// Whether <paramref name="a"/> and <paramref name="b"/> meet. <paramref name="depth"/> is how far
    /// <paramref name="a"/> must move along <paramref name="normal"/> to part from <paramref name="b"/>
    /// (negative: the gap between them, when it is known). Both shapes must be up to date.
    /// </summary>
    public static bool Contact(Collider a, Collider b, out Vector3 normal, out float depth)
    {
        bool aBox = a.Kind == Collider.ShapeKind.Box, bBox = b.Kind == Collider.ShapeKind.Box;
        if (!aBox && !bBox) return RoundRound(a, b, out normal, out depth);
        if (aBox && bBox) return BoxBox(a, b, out normal, out depth);
        if (bBox) return RoundBox(a, b, out normal, out depth);
        bool hit = RoundBox(b, a, out normal, out depth);
        normal = -normal;
        return hit;
    }

    /// <summary>Whether the shape touches the ball at <paramref name="center"/>.</summary>
    public static bool TouchesSphere(Collider c, Vector3 center, float radius)
    {
        var p = ClosestPoint(c, center);
        return Vector3.DistanceSquared(p, center) <= radius * radius;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector3 ClosestPoint(Collider c, Vector3 p)
    {
        if (c.Kind == Collider.ShapeKind.Box) return ClosestOnBox(c, p, out _);
        var core = ClosestOnSegment(c.WorldA, c.WorldB, p);
        var d = p - core;
        float len = d.Length();
        return len <= c.WorldRadius ? p : core + d * (c.WorldRadius / len);
    }

    // ---- pairs ---------------------------------------------------------------------------

    private static bool RoundRound(Collider a, Collider b, out Vector3 normal, out float depth)
    {
        ClosestBetweenSegments(a.WorldA, a.WorldB, b.WorldA, b.WorldB, out var pa, out var pb);
        var d = pa - pb;
        float len = d.Length();
        depth = a.WorldRadius + b.WorldRadius - len;
        normal = len > 1e-6f ? d / len : FallbackNormal(a.WorldCenter - b.WorldCenter);
        return depth >= 0f;
    }

    /// <summary>A sphere or capsule <paramref name="a"/> against a box <paramref name="b"/>.</summary>
    private static bool RoundBox(Collider a, Collider b, out Vector3 normal, out float depth)
    {
        // The core point nearest the box: exact for a sphere; for a segment, alternate projections
        // between the two convex sets, which converge on the closest pair.
        var p = ClosestOnSegment(a.WorldA, a.WorldB, b.WorldCenter);
        var q = ClosestOnBox(b, p, out bool inside);
        if (a.WorldA != a.WorldB)
        {
            for (int i = 0; i < 8 && !inside; i++)
            {
                var next = ClosestOnSegment(a.WorldA, a.WorldB, q);
                if (Vector3.DistanceSquared(next, p) < 1e-12f) break;
                p = next;
                q = ClosestOnBox(b, p, out inside);
            }
        }
        if (!inside)
        {
            var d = p - q;
            float len = d.Length();
            depth = a.WorldRadius - len;
            normal = len > 1e-6f ? d / len : FallbackNormal(p - b.WorldCenter);
            return depth >= 0f;
        }
        // The core is inside the box: out through the nearest face.
        var inv = Quaternion.Conjugate(b.WorldRotation);
        var local = Vector3.Transform(p - b.WorldCenter, inv);
        int axis = 0;
        float best = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float gap = b.WorldHalf[i] - MathF.Abs(local[i]);
            if (gap < best) { best = gap; axis = i; }
        }
        var n = Vector3.Zero;
        n[axis] = local[axis] >= 0f ? 1f : -1f;
        normal = Vector3.Transform(n, b.WorldRotation);
        depth = best + a.WorldRadius;
        // For a segment, the deepest end decides how far to go.
        if (a.WorldA != a.WorldB)
        {
            float da = Vector3.Dot(b.WorldCenter + normal * b.WorldHalf[axis] - a.WorldA, normal);
            float db = Vector3.Dot(b.WorldCenter + normal * b.WorldHalf[axis] - a.WorldB, normal);
            depth = MathF.Max(da, db) + a.WorldRadius;
        }
        return true;
    }

    /// <summary>Two oriented boxes by the separating-axis test over the 15 candidate axes.</summary>
    private static bool BoxBox(Collider a, Collider b, out Vector3 normal, out float depth)
    {
        Span<Vector3> ax = stackalloc Vector3[15];
        var ra = Matrix4x4.CreateFromQuaternion(a.WorldRotation);
        var rb = Matrix4x4.CreateFromQuaternion(b.WorldRotation);
        ax[0] = new Vector3(ra.M11, ra.M12, ra.M13);
        ax[1] = new Vector3(ra.M21, ra.M22, ra.M23);
        ax[2] = new Vector3(ra.M31, ra.M32, ra.M33);
        ax[3] = new Vector3(rb.M11, rb.M12, rb.M13);
        ax[4] = new Vector3(rb.M21, rb.M22, rb.M23);
        ax[5] = new Vector3(rb.M31, rb.M32, rb.M33);
        int k = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                ax[k++] = Vector3.Cross(ax[i], ax[3 + j]);
        var t = a.WorldCenter - b.WorldCenter;
        depth = float.PositiveInfinity;
        normal = Vector3.UnitY;
        float minOverlap = float.PositiveInfinity, bestScore = float.PositiveInfinity;
        for (int i = 0; i < 15; i++)
        {
            var l = ax[i];
            float len2 = l.LengthSquared();
            if (len2 < 1e-8f) continue; // parallel edges: the face axes cover it
            l /= MathF.Sqrt(len2);
            float pa = a.WorldHalf.X * MathF.Abs(Vector3.Dot(ax[0], l)) + a.WorldHalf.Y * MathF.Abs(Vector3.Dot(ax[1], l)) + a.WorldHalf.Z * MathF.Abs(Vector3.Dot(ax[2], l));
            float pb = b.WorldHalf.X * MathF.Abs(Vector3.Dot(ax[3], l)) + b.WorldHalf.Y * MathF.Abs(Vector3.Dot(ax[4], l)) + b.WorldHalf.Z * MathF.Abs(Vector3.Dot(ax[5], l));
            float dist = Vector3.Dot(t, l);
            float overlap = pa + pb - MathF.Abs(dist);
            if (overlap < minOverlap) minOverlap = overlap;
            // Prefer face axes a little over edge axes so resting boxes get a clean normal.
            float score = i < 6 ? overlap : overlap + 1e-4f;
            if (score < bestScore)
            {
                bestScore = score;
                depth = overlap;
                normal = dist >= 0f ? l : -l;
            }
        }
        if (minOverlap < 0f)
        {
            depth = minOverlap; // the widest gap on any axis: a lower bound of the distance
            return false;
        }
        return true;
    }

    // ---- primitives ----------------------------------------------------------------------

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-20f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    private static Vector3 ClosestOnBox(Collider box, Vector3 p, out bool inside)
    {
        var inv = Quaternion.Conjugate(box.WorldRotation);
        var local = Vector3.Transform(p - box.WorldCenter, inv);
        var h = box.WorldHalf;
        var clamped = Vector3.Clamp(local, -h, h);
        inside = clamped == local;
        return inside ? p : box.WorldCenter + Vector3.Transform(clamped, box.WorldRotation);
    }

    /// <summary>Closest points between segments p1..q1 and p2..q2 (either may be a point).</summary>
    public static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) { c1 = p1; c2 = p2; return; }
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    private static Vector3 FallbackNormal(Vector3 d) => d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
}
