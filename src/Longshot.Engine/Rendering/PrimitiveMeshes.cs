using System.Numerics;

namespace Longshot.Engine.Rendering;

/// <summary>
/// The unit shapes a <see cref="MeshRenderer"/> draws, built once: cube 1 m, sphere 1 m across,
/// cylinder and capsule 1 m across and 2 m tall, plane 1 m square facing up. All are centred on
/// the origin and wound counter-clockwise seen from outside.
/// </summary>
public static class PrimitiveMeshes
{
    private const int Segments = 24;
    private const int Rings = 12;

    /// <summary>Round shapes at a middle distance: half the segments, a quarter of the triangles.</summary>
    private const int MidSegments = 12;
    private const int MidRings = 6;

    /// <summary>Round shapes far away: a third of the segments, a ninth of the triangles.</summary>
    private const int LowSegments = 8;
    private const int LowRings = 4;

    /// <summary>Round shapes farthest away: six sides and the fewest rows that keep the outline round.</summary>
    private const int FarSegments = 6;
    private const int FarRings = 2;

    /// <summary>The farthest meshes begin this many times beyond the low-detail distance.</summary>
    public const float FarDetailFactor = 3f;

    private static readonly Lazy<Mesh> CubeMesh = new(BuildCube);
    private static readonly Lazy<Mesh> SphereMesh = new(() => BuildSphere(new Builder(Segments, Rings)));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => BuildCylinder(new Builder(Segments, Rings)));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => BuildCapsule(new Builder(Segments, Rings)));
    private static readonly Lazy<Mesh> PlaneMesh = new(BuildPlane);
    private static readonly Lazy<Mesh> MidSphereMesh = new(() => BuildSphere(new Builder(MidSegments, MidRings)));
    private static readonly Lazy<Mesh> MidCylinderMesh = new(() => BuildCylinder(new Builder(MidSegments, MidRings)));
    private static readonly Lazy<Mesh> MidCapsuleMesh = new(() => BuildCapsule(new Builder(MidSegments, MidRings)));
    private static readonly Lazy<Mesh> LowSphereMesh = new(() => BuildSphere(new Builder(LowSegments, LowRings)));
    private static readonly Lazy<Mesh> LowCylinderMesh = new(() => BuildCylinder(new Builder(LowSegments, LowRings)));
    private static readonly Lazy<Mesh> LowCapsuleMesh = new(() => BuildCapsule(new Builder(LowSegments, LowRings)));
    private static readonly Lazy<Mesh> FarSphereMesh = new(() => BuildSphere(new Builder(FarSegments, FarRings, compact: true)));
    private static readonly Lazy<Mesh> FarCylinderMesh = new(() => BuildCylinder(new Builder(FarSegments, FarRings)));
    private static readonly Lazy<Mesh> FarCapsuleMesh = new(() => BuildCapsule(new Builder(FarSegments, FarRings, compact: true)));

    /// <summary>The cheaper mesh of a shape for far away; the shape's own mesh when it has none (cube, plane).</summary>
    public static Mesh LowDetailOf(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => LowSphereMesh.Value,
        PrimitiveShape.Cylinder => LowCylinderMesh.Value,
        PrimitiveShape.Capsule => LowCapsuleMesh.Value,
        _ => Of(shape),
    };

    /// <summary>
    /// The cheapest mesh of a shape, for a few pixels on screen (a soldier's limb across the street):
    /// six-sided, so the outline still reads round; the shape's own mesh when it has none.
    /// </summary>
    public static Mesh FarDetailOf(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => FarSphereMesh.Value,
        PrimitiveShape.Cylinder => FarCylinderMesh.Value,
        PrimitiveShape.Capsule => FarCapsuleMesh.Value,
        _ => Of(shape),
    };

    /// <summary>The mesh of a shape at a middle distance: between its own and <see cref="LowDetailOf"/>.</summary>
    public static Mesh MidDetailOf(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => MidSphereMesh.Value,
        PrimitiveShape.Cylinder => MidCylinderMesh.Value,
        PrimitiveShape.Capsule => MidCapsuleMesh.Value,
        _ => Of(shape),
    };

    /// <summary>
    /// What a renderer draws at <paramref name="distance"/> when the cheaper meshes begin at
    /// <paramref name="lowDetailDistance"/>: its own mesh up to a quarter of that, the middle one up
    /// to it, the low one up to <see cref="FarDetailFactor"/> times it, the cheapest beyond. Null when
    /// a custom renderer has no mesh yet (a custom one has only its own and its low-detail mesh).
    /// </summary>
    public static Mesh? ForDistance(MeshRenderer renderer, float distance, float lowDetailDistance)
    {
        if (renderer.Shape == PrimitiveShape.Custom)
            return distance > lowDetailDistance ? renderer.LowDetailMesh ?? renderer.Mesh : renderer.Mesh;
        if (distance > lowDetailDistance * FarDetailFactor) return FarDetailOf(renderer.Shape);
        if (distance > lowDetailDistance) return LowDetailOf(renderer.Shape);
        return distance > lowDetailDistance / 4f ? MidDetailOf(renderer.Shape) : Of(renderer.Shape);
    }

    /// <summary>
    /// The size that sets how far out a renderer keeps its detail (the half diagonal of its world
    /// <paramref name="bounds"/>), but for a cylinder or a capsule only that of its round part: a
    /// ball as wide as it is, or as a capsule's end is tall. The facets of a long thin limb or pole
    /// show across its girth, never along its length, so it comes down in detail when its girth
    /// is a few pixels, not when its length is. A renderer may name its own (<see cref="MeshRenderer.DetailSize"/>).
    /// </summary>
    public static float DetailSize(MeshRenderer renderer, Matrix4x4 placement, Physics.Bounds bounds) =>
        renderer.DetailSize > 0f ? renderer.DetailSize : DetailSize(renderer.Shape, placement, bounds);

    /// <inheritdoc cref="DetailSize(MeshRenderer, Matrix4x4, Physics.Bounds)"/>
    public static float DetailSize(PrimitiveShape shape, Matrix4x4 placement, Physics.Bounds bounds)
    {
        float whole = bounds.Extents.Length();
        if (shape is not (PrimitiveShape.Cylinder or PrimitiveShape.Capsule)) return whole;
        float across = MathF.Max(new Vector3(placement.M11, placement.M12, placement.M13).Length(),
            new Vector3(placement.M31, placement.M32, placement.M33).Length());
        // The unit capsule is 2 m tall with ends 0.5 m deep: an end is half a ball as wide as the shape is tall.
        float tall = new Vector3(placement.M21, placement.M22, placement.M23).Length();
        float round = shape == PrimitiveShape.Capsule ? MathF.Max(across, tall) : across;
        return MathF.Min(whole, round * HalfDiagonalOfUnitCube);
    }

    private static readonly float HalfDiagonalOfUnitCube = MathF.Sqrt(3f) / 2f;

    /// <summary>What a renderer draws from far away, or null when a custom renderer has no mesh yet.</summary>
    public static Mesh? LowDetailFor(MeshRenderer renderer) =>
        renderer.Shape == PrimitiveShape.Custom ? renderer.LowDetailMesh ?? renderer.Mesh : LowDetailOf(renderer.Shape);

    /// <summary>The shared unit mesh of a shape; <see cref="PrimitiveShape.Custom"/> has none.</summary>
    public static Mesh Of(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => CubeMesh.Value,
        PrimitiveShape.Sphere => SphereMesh.Value,
        PrimitiveShape.Cylinder => CylinderMesh.Value,
        PrimitiveShape.Capsule => CapsuleMesh.Value,
        PrimitiveShape.Plane => PlaneMesh.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "A custom shape draws the renderer's own Mesh."),
    };

    /// <summary>The mesh a renderer draws, or null when a custom renderer has no mesh yet.</summary>
    public static Mesh? For(MeshRenderer renderer) =>
        renderer.Shape == PrimitiveShape.Custom ? renderer.Mesh : Of(renderer.Shape);

    /// <param name="compact">
    /// One vertex at each pole and none doubled at the seam: half the vertices of a six-sided shape,
    /// for the farthest meshes, whose few pixels show neither the seam's texture nor the poles'.
    /// </param>
    private sealed class Builder(int segments = Segments, int rings = Rings, bool compact = false)
    {
        public readonly int Segments = segments;
        public readonly int Rings = rings;
        public readonly bool Compact = compact;
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<int> Indices = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            Positions.Add(p);
            Normals.Add(n);
            Uvs.Add(uv);
            return Positions.Count - 1;
        }

        public void Quad(int a, int b, int c, int d)
        {
            // a-b-c-d counter-clockwise seen from the front.
            Indices.AddRange([a, b, c, a, c, d]);
        }

        public Mesh Build() => new([.. Positions], [.. Normals], [.. Indices], null, [.. Uvs]);
    }

    private static Mesh BuildCube()
    {
        var b = new Builder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes across the face so that u × v points along the normal.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var centre = n * 0.5f;
            int i0 = b.Add(centre - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            int i1 = b.Add(centre + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            int i2 = b.Add(centre + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            int i3 = b.Add(centre - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build();
    }

    private static Mesh BuildPlane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int i0 = b.Add(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 1));
        int i1 = b.Add(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 1));
        int i2 = b.Add(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 0));
        int i3 = b.Add(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 0));
        b.Quad(i0, i1, i2, i3);
        return b.Build();
    }

    private static Mesh BuildSphere(Builder b)
    {
        AddLatheRows(b, Enumerable.Range(0, b.Rings + 1).Select(r =>
        {
            float polar = MathF.PI * r / b.Rings; // 0 at the top
            var n = new Vector2(MathF.Sin(polar), MathF.Cos(polar));
            return (Radius: 0.5f * n.X, Y: 0.5f * n.Y, Normal: n, V: r / (float)b.Rings);
        }).ToList());
        return b.Build();
    }

    private static Mesh BuildCylinder(Builder b)
    {
        AddLatheRows(b, [(0.5f, 1f, new Vector2(1, 0), 0f), (0.5f, -1f, new Vector2(1, 0), 1f)]);
        AddCap(b, 1f, Vector3.UnitY);
        AddCap(b, -1f, -Vector3.UnitY);
        return b.Build();
    }

    private static Mesh BuildCapsule(Builder b)
    {
        var rows = new List<(float Radius, float Y, Vector2 Normal, float V)>();
        int half = b.Rings / 2;
        for (int r = 0; r <= half; r++)
        {
            float polar = MathF.PI / 2f * r / half;
            rows.Add((0.5f * MathF.Sin(polar), 0.5f + 0.5f * MathF.Cos(polar), new Vector2(MathF.Sin(polar), MathF.Cos(polar)), 0.25f * r / half));
        }
        for (int r = 0; r <= half; r++)
        {
            float polar = MathF.PI / 2f + MathF.PI / 2f * r / half;
            rows.Add((0.5f * MathF.Sin(polar), -0.5f + 0.5f * MathF.Cos(polar), new Vector2(MathF.Sin(polar), MathF.Cos(polar)), 0.75f + 0.25f * r / half));
        }
        AddLatheRows(b, rows);
        return b.Build();
    }

    /// <summary>A surface of revolution about Y from rows listed top to bottom.</summary>
    private static void AddLatheRows(Builder b, IReadOnlyList<(float Radius, float Y, Vector2 Normal, float V)> rows)
    {
        if (b.Compact)
        {
            AddCompactLatheRows(b, rows);
            return;
        }
        int first = b.Positions.Count;
        foreach (var row in rows)
        {
            for (int s = 0; s <= b.Segments; s++)
            {
                float angle = 2f * MathF.PI * s / b.Segments;
                var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
                var normal = Vector3.Normalize(dir * row.Normal.X + Vector3.UnitY * row.Normal.Y);
                b.Add(dir * row.Radius + Vector3.UnitY * row.Y, normal, new Vector2(s / (float)b.Segments, row.V));
            }
        }
        int stride = b.Segments + 1;
        for (int r = 0; r < rows.Count - 1; r++)
        {
            for (int s = 0; s < b.Segments; s++)
            {
                int top = first + r * stride + s;
                int bottom = top + stride;
                // Skip triangles that collapse at a pole.
                if (rows[r].Radius > 1e-5f) b.Indices.AddRange([top, bottom, top + 1]);
                if (rows[r + 1].Radius > 1e-5f) b.Indices.AddRange([top + 1, bottom, bottom + 1]);
            }
        }
    }

    /// <summary>As <see cref="AddLatheRows"/>, with a pole row as one vertex and no vertex doubled at the seam.</summary>
    private static void AddCompactLatheRows(Builder b, IReadOnlyList<(float Radius, float Y, Vector2 Normal, float V)> rows)
    {
        var starts = new int[rows.Count];
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            starts[r] = b.Positions.Count;
            bool pole = row.Radius <= 1e-5f;
            for (int s = 0; s < (pole ? 1 : b.Segments); s++)
            {
                float angle = 2f * MathF.PI * s / b.Segments;
                var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
                var normal = Vector3.Normalize(dir * row.Normal.X + Vector3.UnitY * row.Normal.Y);
                b.Add(dir * row.Radius + Vector3.UnitY * row.Y, normal, new Vector2(pole ? 0.5f : s / (float)b.Segments, row.V));
            }
        }
        int At(int r, int s) => rows[r].Radius <= 1e-5f ? starts[r] : starts[r] + s % b.Segments;
        for (int r = 0; r < rows.Count - 1; r++)
        {
            for (int s = 0; s < b.Segments; s++)
            {
                if (rows[r].Radius > 1e-5f) b.Indices.AddRange([At(r, s), At(r + 1, s), At(r, s + 1)]);
                if (rows[r + 1].Radius > 1e-5f) b.Indices.AddRange([At(r, s + 1), At(r + 1, s), At(r + 1, s + 1)]);
            }
        }
    }

    private static void AddCap(Builder b, float y, Vector3 normal)
    {
        int centre = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.Positions.Count;
        for (int s = 0; s <= b.Segments; s++)
        {
            float angle = 2f * MathF.PI * s / b.Segments;
            var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            b.Add(dir * 0.5f + new Vector3(0, y, 0), normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        for (int s = 0; s < b.Segments; s++)
        {
            if (normal.Y > 0) b.Indices.AddRange([centre, first + s, first + s + 1]);
            else b.Indices.AddRange([centre, first + s + 1, first + s]);
        }
    }
}
