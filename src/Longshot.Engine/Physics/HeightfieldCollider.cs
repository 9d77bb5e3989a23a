using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>
/// Ground shaped by a grid of heights (hills, hunting grounds). Sample (x, z) stands at the object's
/// position plus (x × <see cref="CellSize"/>, height, z × <see cref="CellSize"/>); each cell is two
/// triangles. It follows the object's position only: it never turns or stretches. Everything below
/// the surface counts as inside, so rays and sweeps meet it from above only.
/// </summary>
/// <remarks>
/// Bodies touch it where the ground lies under their shape's key points: a box's corners, a ball's
/// centre, a capsule's ends and middle. That is exact on a cell's face and close across the gentle
/// ridges of hills; a bump sharper than a box's size can poke into the box between its corners.
/// </remarks>
public sealed class HeightfieldCollider : Collider
{
    private float[] _heights = { 0f, 0f, 0f, 0f };
    private int _countX = 2, _countZ = 2;
    private float _cellSize = 1f;
    private float _minHeight, _maxHeight;
    private Vector3 _origin;

    /// <summary>Samples along X.</summary>
    public int CountX => _countX;

    /// <summary>Samples along Z.</summary>
    public int CountZ => _countZ;

    /// <summary>Distance between neighbouring samples, in metres.</summary>
    public float CellSize => _cellSize;

    /// <summary>Sets the grid: <paramref name="heights"/>[z × <paramref name="countX"/> + x] in metres above the object.</summary>
    /// <exception cref="ArgumentException">Fewer than 2 × 2 samples, a length that does not match, a height that is not finite, or a cell size that is not above 0.</exception>
    public void SetHeights(float[] heights, int countX, int countZ, float cellSize)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (countX < 2 || countZ < 2)
            throw new ArgumentException($"A heightfield needs at least 2 × 2 samples; got {countX} × {countZ}.", nameof(countX));
        if (heights.Length != countX * countZ)
            throw new ArgumentException($"A heightfield of {countX} × {countZ} samples needs {countX * countZ} heights; got {heights.Length}.", nameof(heights));
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentException($"A heightfield's cell size must be above 0; got {cellSize}.", nameof(cellSize));
        foreach (var h in heights)
            if (!float.IsFinite(h)) throw new ArgumentException($"A heightfield's heights must be finite numbers; got {h}.", nameof(heights));
        _heights = (float[])heights.Clone();
        _countX = countX;
        _countZ = countZ;
        _cellSize = cellSize;
        ShapeChanged();
    }

    /// <summary>Height of the ground in world space under world (x, z); beyond the edges the edge's height.</summary>
    public float SampleHeight(float x, float z) => Sample(x, z, out _);

    /// <summary>The ground's upward unit normal under world (x, z).</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        Sample(x, z, out var n);
        return n;
    }

    internal float Sample(float x, float z, out Vector3 normal)
    {
        EnsureShape();
        float fx = Math.Clamp((x - _origin.X) / _cellSize, 0f, _countX - 1);
        float fz = Math.Clamp((z - _origin.Z) / _cellSize, 0f, _countZ - 1);
        int i = Math.Min((int)fx, _countX - 2), j = Math.Min((int)fz, _countZ - 2);
        float u = fx - i, v = fz - j;
        float h00 = H(i, j), h10 = H(i + 1, j), h01 = H(i, j + 1), h11 = H(i + 1, j + 1);
        float s = _cellSize;
        if (u + v <= 1f)
        {
            normal = Vector3.Normalize(new Vector3(h00 - h10, s, h00 - h01));
            return _origin.Y + h00 + (h10 - h00) * u + (h01 - h00) * v;
        }
        normal = Vector3.Normalize(new Vector3(h01 - h11, s, h10 - h11));
        return _origin.Y + h11 + (h01 - h11) * (1f - u) + (h10 - h11) * (1f - v);
    }

    /// <summary>Whether world (x, z) lies over the grid.</summary>
    internal bool Covers(float x, float z)
    {
        float fx = (x - _origin.X) / _cellSize, fz = (z - _origin.Z) / _cellSize;
        return fx >= 0f && fz >= 0f && fx <= _countX - 1 && fz <= _countZ - 1;
    }

    private float H(int i, int j) => _heights[j * _countX + i];

    private Vector3 Vertex(int i, int j) => _origin + new Vector3(i * _cellSize, H(i, j), j * _cellSize);

    /// <summary>The two triangles of cell (i, j), both facing up.</summary>
    internal void CellTriangles(int i, int j, out Triangle first, out Triangle second)
    {
        var v00 = Vertex(i, j);
        var v10 = Vertex(i + 1, j);
        var v01 = Vertex(i, j + 1);
        var v11 = Vertex(i + 1, j + 1);
        first = new Triangle(v00, v01, v10);
        second = new Triangle(v10, v01, v11);
    }

    /// <summary>Adds the triangles of every cell under <paramref name="region"/>.</summary>
    internal void GatherTriangles(Bounds region, List<Triangle> into)
    {
        EnsureShape();
        if (!CellRange(region, out int i0, out int i1, out int j0, out int j1)) return;
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                CellTriangles(i, j, out var a, out var b);
                into.Add(a);
                into.Add(b);
            }
    }

    private bool CellRange(Bounds region, out int i0, out int i1, out int j0, out int j1)
    {
        i0 = Math.Max(0, (int)MathF.Floor((region.Min.X - _origin.X) / _cellSize));
        j0 = Math.Max(0, (int)MathF.Floor((region.Min.Z - _origin.Z) / _cellSize));
        i1 = Math.Min(_countX - 2, (int)MathF.Floor((region.Max.X - _origin.X) / _cellSize));
        j1 = Math.Min(_countZ - 2, (int)MathF.Floor((region.Max.Z - _origin.Z) / _cellSize));
        return i0 <= i1 && j0 <= j1 && region.Max.X >= _origin.X && region.Max.Z >= _origin.Z;
    }

    private protected override Bounds ComputeWorldShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 lossyScale)
    {
        Kind = ShapeKind.Heightfield;
        _origin = localToWorld.Translation;
        _minHeight = float.PositiveInfinity;
        _maxHeight = float.NegativeInfinity;
        foreach (var h in _heights)
        {
            _minHeight = MathF.Min(_minHeight, h);
            _maxHeight = MathF.Max(_maxHeight, h);
        }
        var min = _origin + new Vector3(0f, _minHeight, 0f);
        var max = _origin + new Vector3((_countX - 1) * _cellSize, _maxHeight, (_countZ - 1) * _cellSize);
        WorldCenter = WorldA = WorldB = (min + max) * 0.5f;
        WorldRotation = Quaternion.Identity;
        WorldHalf = (max - min) * 0.5f;
        WorldRadius = 0f;
        return new Bounds(min, max);
    }

    private protected override bool RayShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // Clip the ray to the grid's box, then walk the cells it crosses in order: the first cell with a hit holds the nearest.
        var b = Bounds;
        var inv = new Vector3(AabbTree.SafeInverse(direction.X), AabbTree.SafeInverse(direction.Y), AabbTree.SafeInverse(direction.Z));
        if (!ClipToBox(b.Min, b.Max, origin, inv, maxDistance, out float t0, out float t1)) return false;
        var start = origin + direction * t0;
        float fx = (start.X - _origin.X) / _cellSize, fz = (start.Z - _origin.Z) / _cellSize;
        int i = Math.Clamp((int)MathF.Floor(fx), 0, _countX - 2), j = Math.Clamp((int)MathF.Floor(fz), 0, _countZ - 2);
        int stepI = direction.X > 0f ? 1 : -1, stepJ = direction.Z > 0f ? 1 : -1;
        float dx = MathF.Abs(direction.X) > 1e-12f ? _cellSize / MathF.Abs(direction.X) : float.PositiveInfinity;
        float dz = MathF.Abs(direction.Z) > 1e-12f ? _cellSize / MathF.Abs(direction.Z) : float.PositiveInfinity;
        float nextX = float.IsPositiveInfinity(dx) ? float.PositiveInfinity
            : t0 + ((stepI > 0 ? i + 1 - fx : fx - i) * _cellSize) / MathF.Abs(direction.X);
        float nextZ = float.IsPositiveInfinity(dz) ? float.PositiveInfinity
            : t0 + ((stepJ > 0 ? j + 1 - fz : fz - j) * _cellSize) / MathF.Abs(direction.Z);
        while (true)
        {
            CellTriangles(i, j, out var a, out var c);
            float best = maxDistance;
            bool found = false;
            if (a.Sweep(origin, direction, 0f, best, false, out float ta, out var na)) { best = ta; normal = na; found = true; }
            if (c.Sweep(origin, direction, 0f, best, false, out float tc, out var nc)) { best = tc; normal = nc; found = true; }
            if (found) { distance = best; return true; }
            float next = MathF.Min(nextX, nextZ);
            if (next > t1) return false;
            if (nextX <= nextZ) { i += stepI; nextX += dx; if (i < 0 || i > _countX - 2) return false; }
            else { j += stepJ; nextZ += dz; if (j < 0 || j > _countZ - 2) return false; }
        }
    }

    private protected override bool SphereCastShape(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var b = Bounds.Expanded(radius);
        var inv = new Vector3(AabbTree.SafeInverse(direction.X), AabbTree.SafeInverse(direction.Y), AabbTree.SafeInverse(direction.Z));
        if (!ClipToBox(b.Min, b.Max, origin, inv, maxDistance, out float t0, out float t1)) return false;
        // Walk the path in pieces of about two cells; the first piece whose cells hold a hit within it holds the nearest.
        float piece = MathF.Max(_cellSize * 2f, radius);
        float best = float.PositiveInfinity;
        for (float from = t0; from <= t1; from += piece)
        {
            float to = MathF.Min(from + piece, t1);
            var p = origin + direction * from;
            var q = origin + direction * to;
            var region = new Bounds(Vector3.Min(p, q), Vector3.Max(p, q)).Expanded(radius);
            if (CellRange(region, out int i0, out int i1, out int j0, out int j1))
                for (int j = j0; j <= j1; j++)
                    for (int i = i0; i <= i1; i++)
                    {
                        CellTriangles(i, j, out var a, out var c);
                        float limit = MathF.Min(best, maxDistance);
                        if (a.Sweep(origin, direction, radius, limit, false, out float ta, out var na)) { best = ta; normal = na; limit = ta; }
                        if (c.Sweep(origin, direction, radius, limit, false, out float tc, out var nc)) { best = tc; normal = nc; }
                    }
            if (best <= to) break;
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        return true;
    }

    private static bool ClipToBox(Vector3 min, Vector3 max, Vector3 origin, Vector3 inv, float limit, out float enter, out float exit)
    {
        var t1 = (min - origin) * inv;
        var t2 = (max - origin) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        enter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        exit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, limit));
        return enter <= exit;
    }
}
