using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Content.Grounds;

/// <summary>
/// The meshes of the seasonal grounds, made once and shared so that repeats draw as one batch:
/// the terrain in square chunks, a fir's crown of stacked cones, and lumpy rocks.
/// </summary>
public static class GroundMeshes
{
    /// <summary>Metres of ground one repeat of the ground texture covers.</summary>
    public const float TextureMetres = 8f;

    /// <summary>Cells a side of one terrain chunk.</summary>
    public const int ChunkCells = 24;

    /// <summary>
    /// The terrain cells from (<paramref name="i0"/>, <paramref name="j0"/>), up to
    /// <see cref="ChunkCells"/> a side, in world space; steep and low ground is shaded a little darker.
    /// With a <paramref name="step"/> above 1 it is the chunk far away: one sample in every
    /// <paramref name="step"/> inside, but every sample along its edges, so that it meets a full
    /// neighbour without a crack.
    /// </summary>
    public static Mesh TerrainChunk(int i0, int j0, int step = 1)
    {
        int i1 = Math.Min(i0 + ChunkCells, GroundShape.Samples - 1), j1 = Math.Min(j0 + ChunkCells, GroundShape.Samples - 1);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var indexOf = new Dictionary<(int, int), int>();
        int Sample(int i, int j)
        {
            if (indexOf.TryGetValue((i, j), out int k)) return k;
            float s = GroundShape.CellSize;
            float x = GroundShape.Min.X + i * s, z = GroundShape.Min.Y + j * s;
            var position = GroundShape.On(x, z);
            float dx = GroundShape.HeightAt(x + s, z) - GroundShape.HeightAt(x - s, z);
            float dz = GroundShape.HeightAt(x, z + s) - GroundShape.HeightAt(x, z - s);
            float shade = 1f - 0.25f * Math.Clamp(GroundShape.Slope(x, z) - 0.2f, 0f, 1f)
                - 0.15f * Math.Clamp((GroundShape.WaterLevel + 1.5f - position.Y) / 2f, 0f, 1f);
            byte v = (byte)(255f * shade);
            positions.Add(position);
            normals.Add(Vector3.Normalize(new Vector3(-dx, 2f * s, -dz)));
            uvs.Add(new Vector2(x, z) / TextureMetres);
            colors.Add(new Color(v, v, v));
            return indexOf[(i, j)] = positions.Count - 1;
        }

        var indices = new List<int>();
        // A triangle with an edge along the chunk's border is split at every sample that edge passes.
        void Triangle((int I, int J) a, (int I, int J) b, (int I, int J) c)
        {
            foreach (var (p, q, r) in new[] { (a, b, c), (b, c, a), (c, a, b) })
            {
                bool alongBorder = (p.I == q.I && (p.I == i0 || p.I == i1)) || (p.J == q.J && (p.J == j0 || p.J == j1));
                if (!alongBorder || Math.Abs(p.I - q.I) + Math.Abs(p.J - q.J) <= 1) continue;
                var middle = ((p.I + q.I) / 2, (p.J + q.J) / 2);
                Triangle(p, middle, r);
                Triangle(middle, q, r);
                return;
            }
            indices.AddRange([Sample(a.I, a.J), Sample(b.I, b.J), Sample(c.I, c.J)]);
        }

        for (int j = j0; j < j1; j += step)
            for (int i = i0; i < i1; i += step)
            {
                int iNext = Math.Min(i + step, i1), jNext = Math.Min(j + step, j1);
                // Counter-clockwise seen from above.
                Triangle((i, jNext), (iNext, jNext), (iNext, j));
                Triangle((i, jNext), (iNext, j), (i, j));
            }
        return new Mesh([.. positions], [.. normals], [.. indices], [.. colors], [.. uvs]);
    }

    /// <summary>
    /// A fir's crown 1 m tall and 0.7 m across at its foot: three cones, each narrower and higher.
    /// Open underneath: no player's place is close enough to a tree to look up into it.
    /// </summary>
    public static readonly Mesh FirCrown = Cones(12, [(0f, 0.35f, 0.55f), (0.3f, 0.27f, 0.8f), (0.58f, 0.18f, 1f)]);

    /// <summary>The fir's crown far away: one cone of few sides.</summary>
    public static readonly Mesh FirCrownFar = Cones(5, [(0f, 0.35f, 1f)]);

    /// <summary>Three lumpy rocks about 1 m across, flatter than tall.</summary>
    public static readonly Mesh[] Rocks = [Rock(11, 6, 9), Rock(23, 6, 9), Rock(37, 6, 9)];

    /// <summary>The same rocks far away, with fewer faces.</summary>
    public static readonly Mesh[] RocksFar = [Rock(11, 3, 5), Rock(23, 3, 5), Rock(37, 3, 5)];

    private static Mesh Cones(int sides, (float Foot, float Radius, float Top)[] tiers)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (foot, radius, top) in tiers)
        {
            float height = top - foot;
            for (int k = 0; k < sides; k++)
            {
                float a0 = MathF.Tau * k / sides, a1 = MathF.Tau * (k + 1) / sides, am = (a0 + a1) / 2f;
                var n = Vector3.Normalize(new Vector3(MathF.Cos(am) * height, radius, MathF.Sin(am) * height));
                int b = positions.Count;
                positions.Add(new Vector3(MathF.Cos(a0) * radius, foot, MathF.Sin(a0) * radius));
                positions.Add(new Vector3(0f, top, 0f));
                positions.Add(new Vector3(MathF.Cos(a1) * radius, foot, MathF.Sin(a1) * radius));
                normals.AddRange([n, n, n]);
                uvs.AddRange([new Vector2(k / (float)sides * 3f, 0f), new Vector2((k + 0.5f) / sides * 3f, 2f), new Vector2((k + 1f) / sides * 3f, 0f)]);
                // Counter-clockwise seen from outside.
                indices.AddRange([b, b + 1, b + 2]);
            }
        }
        return new Mesh([.. positions], [.. normals], [.. indices], null, [.. uvs]);
    }

    // A ball pushed in and out by a few waves, then squashed.
    private static Mesh Rock(int seed, int rings, int sides)
    {
#pragma warning disable RS0030 // the ground is the same in every run: layouts are checked against it
        var random = new Random(seed);
#pragma warning restore RS0030
        float p1 = random.NextSingle() * 6f, p2 = random.NextSingle() * 6f, p3 = random.NextSingle() * 6f;
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings - MathF.PI / 2f;
            for (int k = 0; k <= sides; k++)
            {
                float lon = MathF.Tau * (k % sides) / sides;
                var d = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                float bump = 1f + 0.18f * MathF.Sin(3f * lon + p1) * MathF.Cos(2f * lat + p2) + 0.1f * MathF.Sin(5f * lon + 3f * lat + p3);
                var p = d * 0.5f * bump;
                // A flat foot that sits on the ground.
                positions.Add(new Vector3(p.X, MathF.Max(p.Y * 0.7f, -0.1f), p.Z));
                uvs.Add(new Vector2(k / (float)sides * 2f, r / (float)rings));
            }
        }
        var indices = new List<int>();
        int row = sides + 1;
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < sides; k++)
            {
                int a = r * row + k, b = a + 1, c = a + row + 1, d = a + row;
                indices.AddRange([a, c, b, a, d, c]);
            }
        var normals = SmoothNormals(positions, indices);
        return new Mesh([.. positions], normals, [.. indices], null, [.. uvs]);
    }

    private static Vector3[] SmoothNormals(List<Vector3> positions, List<int> indices)
    {
        var normals = new Vector3[positions.Count];
        for (int t = 0; t < indices.Count; t += 3)
        {
            var (a, b, c) = (positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]]);
            var n = Vector3.Cross(b - a, c - a);
            normals[indices[t]] += n;
            normals[indices[t + 1]] += n;
            normals[indices[t + 2]] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }
}
