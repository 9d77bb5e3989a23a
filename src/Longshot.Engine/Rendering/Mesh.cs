using System.Numerics;
using Longshot.Engine.Physics;

namespace Longshot.Engine.Rendering;

/// <summary>A triangle mesh made by code: positions, normals, optional colours and texture coordinates.</summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("Every vertex needs a normal.", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in triangles.", nameof(indices));
        if (colors is not null && colors.Length != vertices.Length) throw new ArgumentException("Every vertex needs a colour.", nameof(colors));
        if (uvs is not null && uvs.Length != vertices.Length) throw new ArgumentException("Every vertex needs texture coordinates.", nameof(uvs));
        foreach (var i in indices)
            if (i < 0 || i >= vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
    }

    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public Color[]? Colors { get; }
    public Vector2[]? Uvs { get; }

    /// <summary>The box around the vertices in the mesh's own space (a point at the origin for an empty mesh).</summary>
    public Bounds Bounds => _bounds ??= BoundsOf(Vertices);
    private Bounds? _bounds;

    private static Bounds BoundsOf(Vector3[] vertices)
    {
        if (vertices.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return new Bounds(min, max);
    }

    /// <summary>Changes whenever the mesh is replaced, so the renderer knows to upload it again.</summary>
    public int Version { get; } = Interlocked.Increment(ref _versions);
    private static int _versions;
}
