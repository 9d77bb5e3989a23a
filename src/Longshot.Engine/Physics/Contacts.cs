using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>
/// Narrow phase: closest points, overlap and penetration between two world shapes.
/// Spheres and capsules are a point or a segment swept by a radius; boxes are oriented boxes.
/// </summary>
internal static class Contacts
{
    [ThreadStatic] private static List<ContactPoint>? t_scratch;
    [ThreadStatic] private static List<Triangle>? t_triangles;

    /// <summary>
    /// Whether <paramref name="a"/> and <paramref name="b"/> meet. <paramref name="depth"/> is how far
    /// <paramref name="a"/> must move along <paramref name="normal"/> to part from <paramref name="b"/>
    /// (negative: the gap between them, when it is known). Both shapes must be up to date.
    /// </summary>
    public static bool Contact(Collider a, Collider b, out Vector3 normal, out float depth) => Contact(a, b, out normal, out depth, out _);

    /// <inheritdoc cref="Contact(Collider, Collider, out Vector3, out float)"/>
    /// <param name="point">Where the two touch (for ground shapes, at the deepest point).</param>
    public static bool Contact(Collider a, Collider b, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (a.IsSurface || b.IsSurface)
        {
            bool flip = a.IsSurface;
            if (flip) (a, b) = (b, a);
            var points = t_scratch ??= new List<ContactPoint>();
            points.Clear();
            if (!a.IsSurface) Manifold(a, b, points, PhysicsWorld.ContactSkin);
            normal = Vector3.UnitY;
            depth = float.NegativeInfinity;
            point = a.WorldCenter;
            foreach (var cp in points)
                if (cp.Depth > depth) { depth = cp.Depth; normal = cp.Normal; point = cp.Point; }
            if (flip) normal = -normal;
            return depth >= 0f;
        }
        bool aBox = a.Kind == Collider.ShapeKind.Box, bBox = b.Kind == Collider.ShapeKind.Box;
        bool hit;
        Vector3 core;
        if (!aBox && !bBox) hit = RoundRound(a, b, out normal, out depth, out core);
        else if (aBox && bBox)
        {
            hit = BoxBox(a, b, out normal, out depth);
            point = BoxBoxPoint(a, b);
            return hit;
        }
        else if (bBox) hit = RoundBox(a, b, out normal, out depth, out core);
        else
        {
            hit = RoundBox(b, a, out normal, out depth, out core);
            point = core - normal * (b.WorldRadius - depth); // on a's (the box's) surface
            normal = -normal;
            return hit;
        }
        point = core - normal * (a.WorldRadius - depth);
        return hit;
    }

    /// <summary>
    /// Every point where the body shape <paramref name="a"/> (box, ball or capsule) touches <paramref name="b"/>
    /// or comes within <paramref name="skin"/>: normals point from <paramref name="b"/> to <paramref name="a"/>.
    /// </summary>
    public static void Manifold(Collider a, Collider b, List<ContactPoint> into, float skin)
    {
        switch (b.Kind)
        {
            case Collider.ShapeKind.Plane:
                AgainstPlane(a, (PlaneCollider)b, into, skin);
                return;
            case Collider.ShapeKind.Heightfield:
            case Collider.ShapeKind.Mesh:
                AgainstTriangles(a, b, into, skin);
                return;
        }
        if (a.Kind == Collider.ShapeKind.Box && b.Kind == Collider.ShapeKind.Box)
        {
            BoxBoxManifold(a, b, into, skin);
            return;
        }
        if (a.Kind == Collider.ShapeKind.Capsule && a.WorldA != a.WorldB && b.Kind == Collider.ShapeKind.Box)
        {
            // A capsule lying on a box rests on both ends.
            int before = into.Count;
            EndAgainstBox(a.WorldA, a.WorldRadius, b, into, skin);
            EndAgainstBox(a.WorldB, a.WorldRadius, b, into, skin);
            if (into.Count > before) return;
        }
        Contact(a, b, out var n, out float depth, out var p);
        if (depth >= -skin) into.Add(new ContactPoint(p, n, depth));
    }

    private static void EndAgainstBox(Vector3 end, float radius, Collider box, List<ContactPoint> into, float skin)
    {
        var q = ClosestOnBox(box, end, out bool inside);
        if (inside) return; // deep: the general test handles it
        var d = end - q;
        float len = d.Length();
        float depth = radius - len;
        if (depth < -skin || len < 1e-6f) return;
        into.Add(new ContactPoint(q, d / len, depth));
    }

    private static void AgainstPlane(Collider a, PlaneCollider plane, List<ContactPoint> into, float skin)
    {
        var n = plane.WorldNormal;
        if (a.Kind == Collider.ShapeKind.Box)
        {
            Span<Vector3> corners = stackalloc Vector3[8];
            BoxCorners(a, corners);
            foreach (var c in corners)
            {
                float above = plane.Above(c);
                if (-above >= -skin && plane.Covers(c)) into.Add(new ContactPoint(c - n * above, n, -above));
            }
            return;
        }
        PlaneEnd(a.WorldA, a.WorldRadius, plane, into, skin);
        if (a.WorldB != a.WorldA) PlaneEnd(a.WorldB, a.WorldRadius, plane, into, skin);
    }

    private static void PlaneEnd(Vector3 core, float radius, PlaneCollider plane, List<ContactPoint> into, float skin)
    {
        float above = plane.Above(core);
        float depth = radius - above;
        if (depth >= -skin && plane.Covers(core)) into.Add(new ContactPoint(core - plane.WorldNormal * above, plane.WorldNormal, depth));
    }

    private static void AgainstTriangles(Collider a, Collider ground, List<ContactPoint> into, float skin)
    {
        var hf = ground as HeightfieldCollider;
        if (a.Kind == Collider.ShapeKind.Box && hf is not null)
        {
            // Each corner against the ground straight under it.
            Span<Vector3> corners = stackalloc Vector3[8];
            BoxCorners(a, corners);
            foreach (var c in corners)
            {
                if (!hf.Covers(c.X, c.Z)) continue;
                float h = hf.Sample(c.X, c.Z, out var gn);
                float depth = (h - c.Y) * gn.Y;
                if (depth >= -skin) into.Add(new ContactPoint(c + gn * depth, gn, depth));
            }
            return;
        }
        if (hf is not null)
        {
            // A ball or capsule end against the ground right under it: one height sample each, which is
            // exact on a cell's face and close enough across the gentle ridges of hills.
            GroundUnder(a.WorldA, a.WorldRadius, hf, into, skin);
            if (a.WorldB != a.WorldA)
            {
                GroundUnder(a.WorldB, a.WorldRadius, hf, into, skin);
                GroundUnder((a.WorldA + a.WorldB) * 0.5f, a.WorldRadius, hf, into, skin);
            }
            return;
        }
        var tris = t_triangles ??= new List<Triangle>();
        tris.Clear();
        var region = a.Bounds.Expanded(skin);
        if (hf is not null) hf.GatherTriangles(region, tris);
        else ((MeshCollider)ground).GatherTriangles(region, tris);
        if (tris.Count == 0) return;
        if (a.Kind == Collider.ShapeKind.Box)
        {
            Span<Vector3> corners = stackalloc Vector3[8];
            BoxCorners(a, corners);
            float reach = 2f * MathF.Max(a.WorldHalf.X, MathF.Max(a.WorldHalf.Y, a.WorldHalf.Z));
            foreach (var c in corners)
            {
                float best = float.NegativeInfinity;
                Vector3 bestN = default;
                foreach (var t in tris)
                {
                    var n = Vector3.Dot(a.WorldCenter - t.A, t.Normal) >= 0f ? t.Normal : -t.Normal;
                    float dist = Vector3.Dot(c - t.A, n);
                    if (dist > skin || dist < -reach || -dist <= best || !t.ContainsInPlane(c - n * dist)) continue;
                    best = -dist;
                    bestN = n;
                }
                if (best >= -skin) into.Add(new ContactPoint(c + bestN * best, bestN, best));
            }
            return;
        }
        bool capsule = a.WorldA != a.WorldB;
        int first = into.Count;
        foreach (var t in tris)
        {
            t.ClosestToSegment(a.WorldA, a.WorldB, out var ps, out var pt);
            RoundTriangle(ps, pt, a, t, hf is not null, into, skin);
            if (capsule)
            {
                // Both ends too, so a capsule lying down rests on two points.
                if (ps != a.WorldA) RoundTriangle(a.WorldA, t.ClosestPoint(a.WorldA), a, t, hf is not null, into, skin);
                if (ps != a.WorldB) RoundTriangle(a.WorldB, t.ClosestPoint(a.WorldB), a, t, hf is not null, into, skin);
            }
        }
        MergeAlike(into, first, capsule ? a.WorldRadius : float.PositiveInfinity);
    }

    /// <summary>
    /// A ball touching the ground where several triangles meet gets one point from each, nearly the same:
    /// keep the deepest of each bunch (alike in normal and, for a capsule, close together).
    /// </summary>
    private static void MergeAlike(List<ContactPoint> points, int first, float near)
    {
        int count = points.Count - first;
        if (count < 2) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points).Slice(first);
        span.Sort(static (x, y) => y.Depth.CompareTo(x.Depth));
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            bool alike = false;
            for (int k = 0; k < kept && !alike; k++)
                alike = Vector3.Dot(span[i].Normal, span[k].Normal) > 0.98f && Vector3.DistanceSquared(span[i].Point, span[k].Point) < near * near;
            if (!alike) span[kept++] = span[i];
        }
        points.RemoveRange(first + kept, count - kept);
    }

    private static void GroundUnder(Vector3 core, float radius, HeightfieldCollider hf, List<ContactPoint> into, float skin)
    {
        if (!hf.Covers(core.X, core.Z)) return;
        float h = hf.Sample(core.X, core.Z, out var n);
        float above = (core.Y - h) * n.Y; // distance from the cell's plane
        float depth = radius - above;
        if (depth >= -skin) into.Add(new ContactPoint(core - n * above, n, depth));
    }

    private static void RoundTriangle(Vector3 core, Vector3 onTriangle, Collider a, in Triangle t, bool solidBelow, List<ContactPoint> into, float skin)
    {
        float r = a.WorldRadius;
        var d = core - onTriangle;
        float len = d.Length();
        if (solidBelow)
        {
            float s = Vector3.Dot(core - t.A, t.Normal);
            if (s < 0f)
            {
                // Sunk under the ground: straight back up, if this triangle is the one overhead.
                var foot = core - t.Normal * s;
                if (!t.ContainsInPlane(foot)) return;
                into.Add(new ContactPoint(foot, t.Normal, r - s));
                return;
            }
        }
        float depth = r - len;
        if (depth < -skin) return;
        Vector3 n;
        if (len > 1e-6f) n = d / len;
        else n = Vector3.Dot(a.WorldCenter - t.A, t.Normal) >= 0f ? t.Normal : -t.Normal;
        into.Add(new ContactPoint(onTriangle, n, depth));
    }

    private static void BoxCorners(Collider box, Span<Vector3> corners)
    {
        var h = box.WorldHalf;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            corners[i] = box.WorldCenter + Vector3.Transform(local, box.WorldRotation);
        }
    }

    /// <summary>Two boxes: the corners of each that reach into the other, measured along the separating normal.</summary>
    private static void BoxBoxManifold(Collider a, Collider b, List<ContactPoint> into, float skin)
    {
        BoxBox(a, b, out var n, out float depth);
        if (depth < -skin) return;
        float reachA = -Extreme(a, -n), reachB = Extreme(b, n); // a's lowest and b's highest along n
        Span<Vector3> corners = stackalloc Vector3[8];
        int before = into.Count;
        BoxCorners(a, corners);
        foreach (var c in corners)
        {
            float pen = reachB - Vector3.Dot(c, n);
            if (pen >= -skin && InsideGrown(b, c, skin + MathF.Max(pen, 0f))) into.Add(new ContactPoint(c + n * pen, n, pen));
        }
        BoxCorners(b, corners);
        foreach (var c in corners)
        {
            float pen = Vector3.Dot(c, n) - reachA;
            if (pen >= -skin && InsideGrown(a, c, skin + MathF.Max(pen, 0f))) into.Add(new ContactPoint(c, n, pen));
        }
        if (into.Count == before) into.Add(new ContactPoint(BoxBoxPoint(a, b), n, depth));
    }

    /// <summary>The largest value of dot(x, <paramref name="dir"/>) over the box.</summary>
    private static float Extreme(Collider box, Vector3 dir)
    {
        var m = Matrix4x4.CreateFromQuaternion(box.WorldRotation);
        var h = box.WorldHalf;
        return Vector3.Dot(box.WorldCenter, dir) +
               h.X * MathF.Abs(Vector3.Dot(new Vector3(m.M11, m.M12, m.M13), dir)) +
               h.Y * MathF.Abs(Vector3.Dot(new Vector3(m.M21, m.M22, m.M23), dir)) +
               h.Z * MathF.Abs(Vector3.Dot(new Vector3(m.M31, m.M32, m.M33), dir));
    }

    private static bool InsideGrown(Collider box, Vector3 p, float grow)
    {
        var local = Vector3.Transform(p - box.WorldCenter, Quaternion.Conjugate(box.WorldRotation));
        var h = box.WorldHalf + new Vector3(grow);
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    /// <summary>A point between two boxes that touch edge to edge: midway between each centre's nearest points.</summary>
    private static Vector3 BoxBoxPoint(Collider a, Collider b)
    {
        var onB = ClosestOnBox(b, a.WorldCenter, out _);
        var onA = ClosestOnBox(a, onB, out _);
        return (onA + onB) * 0.5f;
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
        switch (c.Kind)
        {
            case Collider.ShapeKind.Box:
                return ClosestOnBox(c, p, out _);
            case Collider.ShapeKind.Plane:
            {
                var plane = (PlaneCollider)c;
                float above = plane.Above(p);
                var foot = above <= 0f ? p : p - plane.WorldNormal * above;
                if (plane.IsEndless || plane.Covers(foot)) return foot;
                var local = Vector3.Transform(foot - plane.WorldCenter, Quaternion.Conjugate(plane.WorldRotation));
                local = Vector3.Clamp(local, -plane.WorldHalf, plane.WorldHalf);
                return plane.WorldCenter + Vector3.Transform(local, plane.WorldRotation);
            }
            case Collider.ShapeKind.Heightfield:
            case Collider.ShapeKind.Mesh:
                return ClosestOnTriangles(c, p);
        }
        var core = ClosestOnSegment(c.WorldA, c.WorldB, p);
        var d = p - core;
        float len = d.Length();
        return len <= c.WorldRadius ? p : core + d * (c.WorldRadius / len);
    }

    private static Vector3 ClosestOnTriangles(Collider c, Vector3 p)
    {
        if (c is HeightfieldCollider hf && hf.Covers(p.X, p.Z) && hf.SampleHeight(p.X, p.Z) >= p.Y) return p; // under the ground
        var tris = t_triangles ??= new List<Triangle>();
        var b = c.Bounds;
        var clamped = Vector3.Clamp(p, b.Min, b.Max);
        // Look in a box around the point, wider each time it holds nothing; once a triangle is found at
        // distance d, every nearer one lies in the box of half-size d.
        float reach = Vector3.Distance(p, clamped) + 0.5f;
        float limit = Vector3.Distance(p, clamped) + b.Size.Length() + 1f;
        while (true)
        {
            tris.Clear();
            var region = Bounds.FromCenterExtents(p, new Vector3(reach));
            if (c is HeightfieldCollider h) h.GatherTriangles(region, tris);
            else ((MeshCollider)c).GatherTriangles(region, tris);
            var best = clamped;
            float bestD = float.PositiveInfinity;
            foreach (var t in tris)
            {
                var q = t.ClosestPoint(p);
                float d = Vector3.DistanceSquared(p, q);
                if (d < bestD) { bestD = d; best = q; }
            }
            float found = MathF.Sqrt(bestD);
            if (found <= reach || reach >= limit) return float.IsPositiveInfinity(bestD) ? clamped : best;
            reach = MathF.Min(float.IsPositiveInfinity(found) ? reach * 4f : found, limit);
        }
    }

    // ---- pairs ---------------------------------------------------------------------------

    private static bool RoundRound(Collider a, Collider b, out Vector3 normal, out float depth, out Vector3 core)
    {
        ClosestBetweenSegments(a.WorldA, a.WorldB, b.WorldA, b.WorldB, out var pa, out var pb);
        core = pa;
        var d = pa - pb;
        float len = d.Length();
        depth = a.WorldRadius + b.WorldRadius - len;
        normal = len > 1e-6f ? d / len : FallbackNormal(a.WorldCenter - b.WorldCenter);
        return depth >= 0f;
    }

    /// <summary>A sphere or capsule <paramref name="a"/> against a box <paramref name="b"/>.</summary>
    private static bool RoundBox(Collider a, Collider b, out Vector3 normal, out float depth, out Vector3 core)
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
        core = p;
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
            core = da >= db ? a.WorldA : a.WorldB;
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

    internal static Vector3 ClosestOnBox(Collider box, Vector3 p, out bool inside)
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

/// <summary>One point of contact: where, the normal from the other shape towards this one, and how deep (negative: a gap).</summary>
internal readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Depth);
