using System.Numerics;

namespace Longshot.Engine.Rendering;

/// <summary>
/// Merges many meshes, each placed by its own transform and tinted by its own colour, into as few
/// meshes as fit a vertex limit. The renderer uses it for static batches: one draw per merged mesh
/// instead of one per object.
/// </summary>
public static class MeshMerger
{
    /// <summary>16-bit indices: the most vertices one merged mesh may hold.</summary>
    public const int MaxVertices = 65535;

    /// <summary>Side of the ground squares that static batches are split by, in metres (see <see cref="RenderBounds.CellOf"/>).</summary>
    public const float CellSize = 128f;

    public readonly record struct Part(Mesh Mesh, Matrix4x4 LocalToWorld, Color Color, Vector2 Tiling)
    {
        public Part(Mesh mesh, Matrix4x4 localToWorld, Color color) : this(mesh, localToWorld, color, Vector2.One) { }
    }

    /// <summary>
    /// World-space meshes with the part colours baked into the vertex colours and the tiling into
    /// the texture coordinates. A part never
    /// straddles two meshes; a part larger than the limit is an error.
    /// </summary>
    public static List<Mesh> Merge(IEnumerable<Part> parts, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), maxVertices, "A merged mesh needs room for at least one triangle.");
        var result = new List<Mesh>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();

        void Flush()
        {
            if (positions.Count == 0) return;
            result.Add(new Mesh([.. positions], [.. normals], [.. indices], [.. colors], [.. uvs]));
            positions.Clear(); normals.Clear(); colors.Clear(); uvs.Clear(); indices.Clear();
        }

        foreach (var part in parts)
        {
            var mesh = part.Mesh;
            int count = mesh.Vertices.Length;
            if (count > maxVertices)
                throw new ArgumentException($"A mesh of {count} vertices cannot be batched (limit {maxVertices}); leave its {nameof(MeshRenderer.StaticBatch)} at 0.", nameof(parts));
            if (positions.Count + count > maxVertices) Flush();

            // Normals go through the inverse transpose so that stretched boxes keep true normals.
            var normalMatrix = Matrix4x4.Invert(part.LocalToWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            int offset = positions.Count;
            for (int i = 0; i < count; i++)
            {
                positions.Add(Vector3.Transform(mesh.Vertices[i], part.LocalToWorld));
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                colors.Add(mesh.Colors is null ? part.Color : Multiply(mesh.Colors[i], part.Color));
                uvs.Add(mesh.Uvs is null ? Vector2.Zero : mesh.Uvs[i] * part.Tiling);
            }
            foreach (var index in mesh.Indices) indices.Add(index + offset);
        }
        Flush();
        return result;
    }

    /// <summary>
    /// The mesh with every corner shared by all the triangles that meet there with the same colour
    /// (a box's 24 vertices become 8), for a renderer that takes each face's normal from the
    /// position's change across the screen instead of from the vertices. Normals and texture
    /// coordinates are dropped, so this is only for untextured meshes; null when a triangle is not
    /// flat shaded (its vertex normals bend away from its face), since sharing would lose that.
    /// </summary>
    public static Mesh? ShareCorners(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var source = mesh.Indices;
        for (int t = 0; t < source.Length; t += 3)
        {
            var a = vertices[source[t]];
            var face = Vector3.Cross(vertices[source[t + 1]] - a, vertices[source[t + 2]] - a);
            if (face.LengthSquared() < 1e-20f) continue; // a sliver has no face to bend from
            face = Vector3.Normalize(face);
            for (int k = 0; k < 3; k++)
            {
                var n = normals[source[t + k]];
                if (n.LengthSquared() < 1e-12f || Vector3.Dot(Vector3.Normalize(n), face) < 0.999f) return null;
            }
        }
        var shared = new Dictionary<(Vector3, Color), int>(vertices.Length / 2);
        var positions = new List<Vector3>(vertices.Length / 2);
        var colors = new List<Color>(vertices.Length / 2);
        var indices = new int[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            int v = source[i];
            var key = (vertices[v], mesh.Colors?[v] ?? Color.White);
            if (!shared.TryGetValue(key, out int at))
            {
                shared[key] = at = positions.Count;
                positions.Add(key.Item1);
                colors.Add(key.Item2);
            }
            indices[i] = at;
        }
        // The normals stay only because a mesh must have them; the renderer does not read them.
        return new Mesh([.. positions], new Vector3[positions.Count], indices, [.. colors]);
    }

    public static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
