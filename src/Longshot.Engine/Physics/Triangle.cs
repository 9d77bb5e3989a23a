using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>A world triangle of a heightfield or a mesh, with its unit normal (counter-clockwise seen from the front).</summary>
internal readonly struct Triangle
{
    public readonly Vector3 A, B, C, Normal;

    public Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        A = a;
        B = b;
        C = c;
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        Normal = len > 1e-20f ? n / len : Vector3.UnitY;
    }

    public Bounds Bounds => new(Vector3.Min(A, Vector3.Min(B, C)), Vector3.Max(A, Vector3.Max(B, C)));

    /// <summary>The point of the triangle nearest to <paramref name="p"/> (by Voronoi regions).</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        var ab = B - A;
        var ac = C - A;
        var ap = p - A;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return A;
        var bp = p - B;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return B;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return A + ab * (d1 / (d1 - d3));
        var cp = p - C;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return C;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return A + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return B + (C - B) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return A + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Whether <paramref name="p"/>, taken to lie in the triangle's plane, is inside it (edges included).</summary>
    public bool ContainsInPlane(Vector3 p)
    {
        var n = Normal;
        return Vector3.Dot(Vector3.Cross(B - A, p - A), n) >= -1e-7f &&
               Vector3.Dot(Vector3.Cross(C - B, p - B), n) >= -1e-7f &&
               Vector3.Dot(Vector3.Cross(A - C, p - C), n) >= -1e-7f;
    }

    /// <summary>Closest points between segment <paramref name="p"/>..<paramref name="q"/> (a point when equal) and the triangle.</summary>
    public void ClosestToSegment(Vector3 p, Vector3 q, out Vector3 onSegment, out Vector3 onTriangle)
    {
        onSegment = p;
        onTriangle = ClosestPoint(p);
        if (p == q) return;
        float best = Vector3.DistanceSquared(onSegment, onTriangle);
        Consider(q, ClosestPoint(q), ref best, ref onSegment, ref onTriangle);
        Contacts.ClosestBetweenSegments(p, q, A, B, out var s1, out var t1);
        Consider(s1, t1, ref best, ref onSegment, ref onTriangle);
        Contacts.ClosestBetweenSegments(p, q, B, C, out var s2, out var t2);
        Consider(s2, t2, ref best, ref onSegment, ref onTriangle);
        Contacts.ClosestBetweenSegments(p, q, C, A, out var s3, out var t3);
        Consider(s3, t3, ref best, ref onSegment, ref onTriangle);
        // The segment may pierce the face.
        float dp = Vector3.Dot(p - A, Normal), dq = Vector3.Dot(q - A, Normal);
        if ((dp > 0f) != (dq > 0f) && dp != dq)
        {
            var x = p + (q - p) * (dp / (dp - dq));
            if (ContainsInPlane(x)) { onSegment = x; onTriangle = x; }
        }
    }

    private static void Consider(Vector3 s, Vector3 t, ref float best, ref Vector3 onSegment, ref Vector3 onTriangle)
    {
        float d = Vector3.DistanceSquared(s, t);
        if (d < best) { best = d; onSegment = s; onTriangle = t; }
    }

    /// <summary>
    /// A ball of <paramref name="radius"/> (0 for a ray) moving from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/>: the distance at which it first touches. One-sided triangles are met from the
    /// front only. A ball that starts touching does not hit.
    /// </summary>
    public bool Sweep(Vector3 origin, Vector3 direction, float radius, float maxDistance, bool twoSided, out float distance, out Vector3 normal)
    {
        distance = 0f;
        var n = Normal;
        float d0 = Vector3.Dot(origin - A, n);
        if (d0 < 0f)
        {
            if (!twoSided) { normal = default; return false; }
            n = -n;
            d0 = -d0;
        }
        normal = n;
        float dn = Vector3.Dot(direction, n);
        if (radius <= 0f)
        {
            if (dn >= 0f || d0 <= 0f) return false;
            float t = d0 / -dn;
            if (t > maxDistance || !ContainsInPlane(origin + direction * t)) return false;
            distance = t;
            return true;
        }
        if (Vector3.DistanceSquared(ClosestPoint(origin), origin) <= radius * radius) return false;
        float best = float.PositiveInfinity;
        if (dn < 0f && d0 >= radius)
        {
            float t = (d0 - radius) / -dn;
            if (t <= maxDistance && ContainsInPlane(origin + direction * t - n * radius)) best = t;
        }
        if (float.IsPositiveInfinity(best))
        {
            // Past the face the ball can only meet an edge or a corner.
            float limit = maxDistance;
            if (CapsuleCollider.RayCapsule(origin, direction, A, B, radius, limit, out float ta, out var na)) { best = ta; normal = na; limit = ta; }
            if (CapsuleCollider.RayCapsule(origin, direction, B, C, radius, limit, out float tb, out var nb)) { best = tb; normal = nb; limit = tb; }
            if (CapsuleCollider.RayCapsule(origin, direction, C, A, radius, limit, out float tc, out var nc)) { best = tc; normal = nc; }
            if (!twoSided && Vector3.Dot(normal, Normal) < 0f) return false;
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        return true;
    }
}
