using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>
/// A fixed surface of triangles (rocks, ruins, a hand-made terrain), met from either side. It is
/// meant to stand still: the triangles are placed in the world and sorted into a tree of their own
/// whenever the object moves or the mesh is set, so ray casts and contacts stay fast on a few
/// thousand triangles. Bodies rest on it; on a moving body it takes part in queries only.
/// </summary>
/// <remarks>
/// Balls and capsules meet every triangle near them; a box meets the triangles under its corners, so a
/// spike of the mesh smaller than the box can poke into one of its faces.
/// </remarks>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();
    private Triangle[] _triangles = Array.Empty<Triangle>();
    private TriangleTree _tree = TriangleTree.Empty;

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Sets the mesh: vertices in the object's own space, three indices per triangle.</summary>
    /// <exception cref="ArgumentException">An index count that is not a multiple of 3, an index out of range, or a vertex that is not finite.</exception>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"A mesh needs three indices per triangle; got {indices.Length}.", nameof(indices));
        foreach (var v in vertices)
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"A mesh's vertices must be finite; got {v}.", nameof(vertices));
        foreach (int i in indices)
            if (i < 0 || i >= vertices.Length)
                throw new ArgumentException($"Mesh index {i} is outside its {vertices.Length} vertices.", nameof(indices));
        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        ShapeChanged();
    }

    internal void GatherTriangles(Bounds region, List<Triangle> into)
    {
        EnsureShape();
        _tree.Query(_triangles, region, into);
    }

    private protected override Bounds ComputeWorldShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 lossyScale)
    {
        Kind = ShapeKind.Mesh;
        var tris = new Triangle[_indices.Length / 3];
        for (int t = 0; t < tris.Length; t++)
            tris[t] = new Triangle(
                Vector3.Transform(_vertices[_indices[3 * t]], localToWorld),
                Vector3.Transform(_vertices[_indices[3 * t + 1]], localToWorld),
                Vector3.Transform(_vertices[_indices[3 * t + 2]], localToWorld));
        _tree = TriangleTree.Build(tris);
        _triangles = tris;
        var b = tris.Length == 0 ? Bounds.FromCenterExtents(localToWorld.Translation, Vector3.Zero) : _tree.RootBounds;
        WorldCenter = WorldA = WorldB = b.Center;
        WorldRotation = rotation;
        WorldHalf = b.Extents;
        WorldRadius = 0f;
        return b;
    }

    private protected override bool RayShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        _tree.Sweep(_triangles, origin, direction, 0f, maxDistance, out distance, out normal);

    private protected override bool SphereCastShape(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        _tree.Sweep(_triangles, origin, direction, radius, maxDistance, out distance, out normal);
}

/// <summary>A fixed bounding-volume tree over triangles, split at the middle of the longest side.</summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;

    private struct Node
    {
        public Vector3 Min, Max;
        public int First, Count; // a leaf: triangles [First, First+Count) of the order; else children First and First+1
    }

    public static readonly TriangleTree Empty = new(Array.Empty<Node>(), Array.Empty<int>());

    private readonly Node[] _nodes;
    private readonly int[] _order;
    private int[] _stack = new int[64];

    private TriangleTree(Node[] nodes, int[] order)
    {
        _nodes = nodes;
        _order = order;
    }

    public Bounds RootBounds => new(_nodes[0].Min, _nodes[0].Max);

    public static TriangleTree Build(Triangle[] tris)
    {
        if (tris.Length == 0) return Empty;
        var order = new int[tris.Length];
        var centres = new Vector3[tris.Length];
        for (int i = 0; i < tris.Length; i++)
        {
            order[i] = i;
            centres[i] = (tris[i].A + tris[i].B + tris[i].C) / 3f;
        }
        var nodes = new List<Node> { default };
        Split(tris, centres, order, nodes, 0, 0, tris.Length);
        return new TriangleTree(nodes.ToArray(), order);
    }

    private static void Split(Triangle[] tris, Vector3[] centres, int[] order, List<Node> nodes, int index, int first, int count)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cmin = min;
        var cmax = max;
        for (int k = first; k < first + count; k++)
        {
            var b = tris[order[k]].Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            cmin = Vector3.Min(cmin, centres[order[k]]);
            cmax = Vector3.Max(cmax, centres[order[k]]);
        }
        if (count <= LeafSize)
        {
            nodes[index] = new Node { Min = min, Max = max, First = first, Count = count };
            return;
        }
        var extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        // Sort the range along the axis and cut it in half: always balanced, whatever the layout.
        Array.Sort(order, first, count, Comparer<int>.Create((a, b) => centres[a][axis].CompareTo(centres[b][axis])));
        int left = nodes.Count;
        nodes.Add(default);
        nodes.Add(default);
        nodes[index] = new Node { Min = min, Max = max, First = left, Count = 0 };
        int half = count / 2;
        Split(tris, centres, order, nodes, left, first, half);
        Split(tris, centres, order, nodes, left + 1, first + half, count - half);
    }

    public void Query(Triangle[] tris, Bounds region, List<Triangle> into)
    {
        if (_nodes.Length == 0) return;
        int top = 0;
        _stack[top++] = 0;
        while (top > 0)
        {
            ref var n = ref _nodes[_stack[--top]];
            if (n.Min.X > region.Max.X || n.Max.X < region.Min.X || n.Min.Y > region.Max.Y || n.Max.Y < region.Min.Y ||
                n.Min.Z > region.Max.Z || n.Max.Z < region.Min.Z)
                continue;
            if (n.Count > 0)
            {
                for (int k = n.First; k < n.First + n.Count; k++)
                {
                    var t = tris[_order[k]];
                    var b = t.Bounds;
                    if (b.Intersects(region)) into.Add(t);
                }
                continue;
            }
            Push(ref top, n.First);
            Push(ref top, n.First + 1);
        }
    }

    /// <summary>The nearest triangle a ball of <paramref name="radius"/> (0 for a ray) meets, nearer boxes first.</summary>
    public bool Sweep(Triangle[] tris, Vector3 origin, Vector3 direction, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (_nodes.Length == 0) return false;
        var inv = new Vector3(AabbTree.SafeInverse(direction.X), AabbTree.SafeInverse(direction.Y), AabbTree.SafeInverse(direction.Z));
        var grow = new Vector3(radius);
        float limit = maxDistance;
        bool found = false;
        int top = 0;
        _stack[top++] = 0;
        while (top > 0)
        {
            ref var n = ref _nodes[_stack[--top]];
            if (!AabbTree.SlabHit(n.Min - grow, n.Max + grow, origin, inv, limit, out _)) continue;
            if (n.Count > 0)
            {
                for (int k = n.First; k < n.First + n.Count; k++)
                    if (tris[_order[k]].Sweep(origin, direction, radius, limit, true, out float t, out var nn))
                    {
                        limit = t;
                        normal = nn;
                        found = true;
                    }
                continue;
            }
            ref var c1 = ref _nodes[n.First];
            ref var c2 = ref _nodes[n.First + 1];
            bool h1 = AabbTree.SlabHit(c1.Min - grow, c1.Max + grow, origin, inv, limit, out float t1);
            bool h2 = AabbTree.SlabHit(c2.Min - grow, c2.Max + grow, origin, inv, limit, out float t2);
            if (h1 && h2)
            {
                if (t1 <= t2) { Push(ref top, n.First + 1); Push(ref top, n.First); }
                else { Push(ref top, n.First); Push(ref top, n.First + 1); }
            }
            else if (h1) Push(ref top, n.First);
            else if (h2) Push(ref top, n.First + 1);
        }
        distance = limit;
        return found;
    }

    private void Push(ref int top, int node)
    {
        if (top == _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
        _stack[top++] = node;
    }
}
