using System.Numerics;
using System.Runtime.CompilerServices;

namespace Longshot.Engine.Navigation;

/// <summary>
/// A walkable grid over a rectangle of the X/Z plane: square cells, each with a walkable flag and
/// a ground height. Finds paths with A* (8 neighbours, no cutting past a blocked corner) and pulls
/// them straight to a few world points.
/// </summary>
/// <remarks>
/// Cell (x, z) covers X from <c>Origin.X + x·CellSize</c> and Z from <c>Origin.Z + z·CellSize</c>, one
/// cell size each way. The search keeps its working arrays between calls, so a grid is not safe to
/// search from two threads at once; a search allocates nothing per node. The first search after
/// cells change works out each cell's allowed steps and which cells connect again (two passes over
/// the grid), so a search to a goal that cannot be reached goes straight to the nearest cell that can.
/// </remarks>
public sealed class NavGrid
{
    /// <summary>Largest number of cells a grid may have (2048 × 2048).</summary>
    public const int MaxCells = 2048 * 2048;

    // Step costs in whole units: 577 / 408 is √2 to within 2 parts in a million, closer than a float
    // sum of √2 steps stays over a long path, and integer sums cost nothing to compare.
    // No g exceeds a diagonal step per cell, which fits in 32 unsigned bits even on the largest grid.
    private const uint StraightCost = 408;
    internal const uint DiagonalCost = 577;

    // Neighbour order: 4 straight moves, then 4 diagonals.
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, -1, 1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, 1, -1, -1 };

    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly int[] _neighbourOffset = new int[8];
    private readonly uint[] _stepCost = new uint[8];

    // Search state, kept between searches. A cell's Stamp holds 2·search when it is open and
    // 2·search + 1 once closed, so nothing needs clearing between searches. _moves holds, per cell, one bit
    // per allowed step (in neighbour order), worked out again after the cells change.
    private CellState[]? _state;
    private byte[]? _moves;
    // Per cell, the number of the region of cells it connects with by allowed steps (0 when blocked),
    // worked out along with _moves; _fill is the flood fill's queue.
    private int[]? _region;
    private int[]? _fill;
    private bool _movesStale = true;
    private readonly OpenBuckets _openList = new();
    private int _search;
    private readonly List<int> _cellPath = new();
    private readonly List<Vector3> _candidates = new();

    /// <param name="origin">The corner of cell (0, 0) with the least X and Z; its Y is every cell's starting height.</param>
    /// <param name="cellSize">Side of a cell in metres.</param>
    /// <param name="width">Cells along X.</param>
    /// <param name="height">Cells along Z.</param>
    public NavGrid(Vector3 origin, float cellSize, int width, int height)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
            throw new ArgumentException($"The grid origin must be a finite point, not {origin}.", nameof(origin));
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be a positive number of metres.");
        if (width < 1 || height < 1 || (long)width * height > MaxCells)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width} × {height}",
                $"A grid needs at least 1 × 1 cells and at most {MaxCells} in all; use larger cells for a large area.");
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Height = height;
        _walkable = new bool[width * height];
        _height = new float[width * height];
        Array.Fill(_walkable, true);
        Array.Fill(_height, origin.Y);
        for (int d = 0; d < 8; d++)
        {
            _neighbourOffset[d] = StepZ[d] * width + StepX[d];
            _stepCost[d] = d < 4 ? StraightCost : DiagonalCost;
        }
    }

    public Vector3 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// How far a path's start may lie from the walkable area and still be moved onto it, in metres.
    /// A destination that is not walkable is moved to the nearest walkable point within this distance.
    /// </summary>
    public float SnapDistance
    {
        get => _snapDistance;
        set
        {
            _snapDistance = Guard.NonNegative(value, $"{nameof(NavGrid)}.{nameof(SnapDistance)}");
        }
    }
    private float _snapDistance = 2f;

    /// <summary>Cells searched by the last <see cref="FindPath"/>; for tuning.</summary>
    public int LastSearchVisited { get; private set; }

    // ---- cells ---------------------------------------------------------------------------

    public bool IsWalkable(int x, int z) => InGrid(x, z) && _walkable[z * Width + x];

    public void SetWalkable(int x, int z, bool walkable)
    {
        RequireCell(x, z);
        _walkable[z * Width + x] = walkable;
        _movesStale = true;
    }

    public float GetHeight(int x, int z)
    {
        RequireCell(x, z);
        return _height[z * Width + x];
    }

    public void SetHeight(int x, int z, float height)
    {
        RequireCell(x, z);
        if (!float.IsFinite(height)) throw new ArgumentOutOfRangeException(nameof(height), height, "A ground height must be a finite number.");
        _height[z * Width + x] = height;
    }

    /// <summary>Marks every cell whose square overlaps the open X/Z rectangle as walkable or not.</summary>
    public void SetWalkable(float minX, float minZ, float maxX, float maxZ, bool walkable)
    {
        // Cells that only touch the rectangle's edge stay as they are.
        if (float.IsNaN(minX) || float.IsNaN(minZ) || float.IsNaN(maxX) || float.IsNaN(maxZ))
            throw new ArgumentException("The rectangle's edges must be numbers.");
        int x0 = (int)Math.Clamp(MathF.Floor((minX - Origin.X) / CellSize), 0f, Width);
        int z0 = (int)Math.Clamp(MathF.Floor((minZ - Origin.Z) / CellSize), 0f, Height);
        int x1 = (int)Math.Clamp(MathF.Ceiling((maxX - Origin.X) / CellSize) - 1f, -1f, Width - 1);
        int z1 = (int)Math.Clamp(MathF.Ceiling((maxZ - Origin.Z) / CellSize) - 1f, -1f, Height - 1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                _walkable[z * Width + x] = walkable;
        _movesStale = true;
    }

    /// <summary>The cell a point stands over; false when it is off the grid.</summary>
    public bool TryGetCell(Vector3 point, out int x, out int z)
    {
        float fx = (point.X - Origin.X) / CellSize;
        float fz = (point.Z - Origin.Z) / CellSize;
        x = (int)MathF.Floor(fx);
        z = (int)MathF.Floor(fz);
        return fx >= 0f && fz >= 0f && InGrid(x, z);
    }

    /// <summary>Centre of a cell on its ground.</summary>
    public Vector3 CellCenter(int x, int z)
    {
        RequireCell(x, z);
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, _height[z * Width + x], Origin.Z + (z + 0.5f) * CellSize);
    }

    /// <summary>True when the point stands over a walkable cell.</summary>
    public bool IsWalkable(Vector3 point) => TryGetCell(point, out int x, out int z) && _walkable[z * Width + x];

    /// <summary>Ground height under a point; off the grid, that of the nearest edge cell.</summary>
    public float HeightAt(Vector3 point)
    {
        ClampCell(point, out int x, out int z);
        return _height[z * Width + x];
    }

    // ---- nearest walkable point --------------------------------------------------------

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> (on the ground of its cell) within
    /// <paramref name="maxDistance"/> metres; false, and <paramref name="hit"/> is the point itself,
    /// when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        RequireFinite(point, nameof(point));
        if (float.IsNaN(maxDistance)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The search distance must be a number of metres.");
        hit = point;
        if (maxDistance < 0f) return false;

        // Rings of cells around the cell nearest the point. Every cell in ring k lies at least
        // (k - 1) cell sizes from that cell's nearest point, which is no farther than the point itself.
        ClampCell(point, out int cx, out int cz);
        float best = float.PositiveInfinity;
        float limit = maxDistance;
        int maxRing = Math.Max(Width, Height);
        for (int k = 0; k <= maxRing; k++)
        {
            if ((k - 1) * CellSize > MathF.Min(best, limit)) break;
            for (int z = cz - k; z <= cz + k; z++)
            {
                if ((uint)z >= (uint)Height) continue;
                bool edgeRow = z == cz - k || z == cz + k;
                for (int x = cx - k; x <= cx + k; x += edgeRow ? 1 : 2 * k)
                {
                    if ((uint)x < (uint)Width && _walkable[z * Width + x])
                    {
                        var p = NearestPointInCell(x, z, point);
                        float d = Vector3.Distance(p, point);
                        if (d < best && d <= limit) { best = d; hit = p; }
                    }
                    if (k == 0) break;
                }
            }
        }
        return !float.IsPositiveInfinity(best);
    }

    // ---- paths ---------------------------------------------------------------------------

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> and writes its corners, start
    /// and end included, to <paramref name="into"/> (cleared first; at least two points unless none).
    /// </summary>
    /// <returns>
    /// <see cref="NavPathStatus.Complete"/> when the path ends at <paramref name="to"/> (on its ground);
    /// <see cref="NavPathStatus.Partial"/> when that point is blocked, off the grid or walled in: the
    /// path then ends at the nearest point that can be reached; <see cref="NavPathStatus.None"/> when
    /// <paramref name="from"/> is farther than <see cref="SnapDistance"/> from any walkable cell.
    /// </returns>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        RequireFinite(from, nameof(from));
        RequireFinite(to, nameof(to));
        into.Clear();
        LastSearchVisited = 0;

        Vector3 start;
        if (TryGetCell(from, out int sx, out int sz) && _walkable[sz * Width + sx])
            start = new Vector3(from.X, _height[sz * Width + sx], from.Z);
        else if (SamplePosition(from, SnapDistance, out start))
            TryGetCell(start, out sx, out sz);
        else
            return NavPathStatus.None;

        bool exact = TryGetCell(to, out int gx, out int gz) && _walkable[gz * Width + gx];
        bool snapped = false;
        Vector3 goal;
        if (exact)
            goal = new Vector3(to.X, _height[gz * Width + gx], to.Z);
        else if (snapped = SamplePosition(to, SnapDistance, out goal))
            TryGetCell(goal, out gx, out gz);
        else
            ClampCell(to, out gx, out gz); // nothing walkable near: head for the reachable cell nearest to it

        int startIndex = sz * Width + sx;
        int goalIndex = gz * Width + gx;
        EnsureSearchArrays();
        int target = goalIndex;
        if (_region![goalIndex] != _region[startIndex])
        {
            // The goal cannot be reached: search straight for the reachable cell nearest to it,
            // rather than through everything reachable before giving up.
            target = NearestInRegion(_region[startIndex], gx, gz, sx, sz);
            gx = target % Width;
            gz = target / Width;
        }
        int reached = Search(startIndex, gx, gz, target);

        _cellPath.Clear();
        for (int i = reached; i != -1; i = _state![i].Parent) _cellPath.Add(i);
        _cellPath.Reverse();

        Vector3 end;
        if (reached == goalIndex && (exact || snapped)) end = goal;
        else end = NearestPointInCell(reached % Width, reached / Width, to);

        Smooth(start, end, into);
        return reached == goalIndex && exact ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>
    /// True when a straight walk from <paramref name="from"/> to <paramref name="to"/> (over X/Z) crosses
    /// only walkable cells and squeezes past no blocked corner.
    /// </summary>
    public bool IsLineWalkable(Vector3 from, Vector3 to)
    {
        RequireFinite(from, nameof(from));
        RequireFinite(to, nameof(to));
        return LineWalkable(from, to);
    }

    // A* from start towards the goal cell; returns the goal, or the closed cell nearest to it.
    // Costs are whole numbers and the heuristic is consistent, so open cells sit in buckets by f
    // (see OpenBuckets). A cell whose cost drops is pushed again; the cheaper entry always comes up
    // first and closes the cell, and the stale one is skipped when it comes up later.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Search(int start, int gx, int gz, int goal)
    {
        EnsureSearchArrays();
        var state = _state!; var moves = _moves!;
        var offsets = _neighbourOffset; var costs = _stepCost;
        var openList = _openList;
        if (_search >= int.MaxValue / 2 - 1)
        {
            Array.Clear(state);
            _search = 0;
        }
        _search++;
        int open = _search * 2, closed = open + 1;
        int w = Width;

        state[start] = new CellState { Stamp = open, G = 0, Parent = -1 };
        int sx = start % w, sz = start / w;
        uint h0 = Heuristic(sx, sz, gx, gz);
        openList.Reset(h0);
        openList.Push(h0, start);

        int best = start;
        uint bestH = h0;
        int visited = 0;

        while (openList.TryPop(out int cur))
        {
            ref var cs = ref state[cur];
            if (cs.Stamp == closed) continue; // stale
            cs.Stamp = closed;
            visited++;
            if (cur == goal) { best = cur; break; }

            int cz = cur / w, cx = cur - cz * w;
            uint gc = cs.G;
            uint hc = Heuristic(cx, cz, gx, gz);
            if (hc < bestH) { bestH = hc; best = cur; }

            int m = moves[cur];
            while (m != 0)
            {
                int d = BitOperations.TrailingZeroCount(m);
                m &= m - 1;
                int ni = cur + offsets[d];
                ref var ns = ref state[ni];
                if (ns.Stamp == closed) continue;
                uint ng = gc + costs[d];
                if (ns.Stamp == open && ng >= ns.G) continue;
                ns.Stamp = open;
                ns.G = ng;
                ns.Parent = cur;
                openList.Push(ng + Heuristic(cx + StepX[d], cz + StepZ[d], gx, gz), ni);
            }
        }
        LastSearchVisited = visited;
        return best;
    }

    // Octile distance in cost units.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Heuristic(int x, int z, int gx, int gz)
    {
        uint dx = (uint)Math.Abs(x - gx), dz = (uint)Math.Abs(z - gz);
        return StraightCost * Math.Max(dx, dz) + (DiagonalCost - StraightCost) * Math.Min(dx, dz);
    }

    // One bit per step a cell allows: onto a free cell, and for a diagonal, past two free cells.
    private void RebuildMoves()
    {
        var moves = _moves!;
        int w = Width, h = Height;
        for (int z = 0; z < h; z++)
        {
            for (int x = 0; x < w; x++)
            {
                int m = 0;
                if (_walkable[z * w + x])
                {
                    for (int d = 0; d < 8; d++)
                    {
                        int nx = x + StepX[d], nz = z + StepZ[d];
                        if (!Free(nx, nz)) continue;
                        if (d >= 4 && (!Free(nx, z) || !Free(x, nz))) continue;
                        m |= 1 << d;
                    }
                }
                moves[z * w + x] = (byte)m;
            }
        }
        LabelRegions();
        _movesStale = false;
    }

    // Flood fills each region of connected cells with its own number. Steps are allowed both ways
    // or neither, so a region is exactly the set of cells reachable from any of its cells.
    private void LabelRegions()
    {
        var region = _region!; var moves = _moves!; var queue = _fill!;
        var offsets = _neighbourOffset;
        Array.Clear(region);
        int label = 0;
        for (int seed = 0; seed < region.Length; seed++)
        {
            if (region[seed] != 0 || !_walkable[seed]) continue;
            label++;
            region[seed] = label;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            while (head < tail)
            {
                int cur = queue[head++];
                int m = moves[cur];
                while (m != 0)
                {
                    int d = BitOperations.TrailingZeroCount(m);
                    m &= m - 1;
                    int ni = cur + offsets[d];
                    if (region[ni] != 0) continue;
                    region[ni] = label;
                    queue[tail++] = ni;
                }
            }
        }
    }

    // The cell of the region nearest to (gx, gz) by the search's heuristic, which is the cell a search
    // that ran through the whole region would end at; of equally near cells, the one nearest (sx, sz).
    // Every cell k rings out from (gx, gz) is at least k straight steps from it.
    private int NearestInRegion(int label, int gx, int gz, int sx, int sz)
    {
        var region = _region!;
        int w = Width, h = Height;
        int best = -1;
        uint bestH = uint.MaxValue, bestFromStart = uint.MaxValue;
        int maxRing = Math.Max(w, h);
        for (int k = 0; k <= maxRing; k++)
        {
            if (best >= 0 && (ulong)k * StraightCost > bestH) break;
            for (int z = gz - k; z <= gz + k; z++)
            {
                if ((uint)z >= (uint)h) continue;
                bool edgeRow = z == gz - k || z == gz + k;
                for (int x = gx - k; x <= gx + k; x += edgeRow ? 1 : 2 * k)
                {
                    if ((uint)x >= (uint)w || region[z * w + x] != label) continue;
                    uint hc = Heuristic(x, z, gx, gz), fromStart = Heuristic(x, z, sx, sz);
                    if (hc < bestH || hc == bestH && fromStart < bestFromStart)
                    {
                        best = z * w + x;
                        bestH = hc;
                        bestFromStart = fromStart;
                    }
                }
            }
        }
        return best;
    }

    // String pulling: from each kept corner, skip ahead to the farthest candidate still in straight
    // sight. Candidates are the cells where the grid path turns, plus the cells next to each end;
    // between two candidates the grid path runs straight, so it is always a safe fallback.
    private void Smooth(Vector3 start, Vector3 end, List<Vector3> into)
    {
        var cand = _candidates;
        cand.Clear();
        cand.Add(start);
        int n = _cellPath.Count;
        for (int i = 1; i <= n - 2; i++)
        {
            int prev = _cellPath[i - 1], cur = _cellPath[i], next = _cellPath[i + 1];
            bool turn = cur % Width - prev % Width != next % Width - cur % Width
                        || cur / Width - prev / Width != next / Width - cur / Width;
            if (i == 1 || i == n - 2 || turn)
                cand.Add(CellCenter(cur % Width, cur / Width));
        }
        cand.Add(end);

        into.Add(start);
        int anchor = 0;
        for (int j = 1; j < cand.Count - 1; j++)
        {
            if (!LineWalkable(cand[anchor], cand[j + 1]))
            {
                into.Add(cand[j]);
                anchor = j;
            }
        }
        into.Add(end);
    }

    // Walks the cells a segment crosses (in cell space); where it passes a corner exactly, both
    // cells beside the corner must be free too.
    private bool LineWalkable(Vector3 a, Vector3 b)
    {
        // Doubles, so that the crossing times stay exact enough over a long line.
        double ax = (a.X - (double)Origin.X) / CellSize, az = (a.Z - (double)Origin.Z) / CellSize;
        double bx = (b.X - (double)Origin.X) / CellSize, bz = (b.Z - (double)Origin.Z) / CellSize;
        int x = (int)Math.Floor(ax), z = (int)Math.Floor(az);
        int ex = (int)Math.Floor(bx), ez = (int)Math.Floor(bz);
        if (!Free(x, z) || !Free(ex, ez)) return false;

        double dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        double tDeltaX = dx != 0 ? 1 / Math.Abs(dx) : double.PositiveInfinity;
        double tDeltaZ = dz != 0 ? 1 / Math.Abs(dz) : double.PositiveInfinity;
        double tMaxX = dx > 0 ? (x + 1 - ax) / dx : dx < 0 ? (ax - x) / -dx : double.PositiveInfinity;
        double tMaxZ = dz > 0 ? (z + 1 - az) / dz : dz < 0 ? (az - z) / -dz : double.PositiveInfinity;

        int steps = Math.Abs(ex - x) + Math.Abs(ez - z);
        const double cornerEpsilon = 1e-9;
        while (steps > 0)
        {
            if (Math.Abs(tMaxX - tMaxZ) < cornerEpsilon)
            {
                if (!Free(x + stepX, z) || !Free(x, z + stepZ)) return false;
                x += stepX; z += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
                steps -= 2;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX; tMaxX += tDeltaX; steps--;
            }
            else
            {
                z += stepZ; tMaxZ += tDeltaZ; steps--;
            }
            if (!Free(x, z)) return false;
        }
        return true;
    }

    // The point of a cell's square nearest to p, on the cell's ground. A point moved onto the square
    // is kept a hair inside, so that it maps back to this cell.
    private Vector3 NearestPointInCell(int x, int z, Vector3 p)
    {
        float inset = CellSize * 1e-3f;
        return new Vector3(
            Inside(p.X, Origin.X, x, inset),
            _height[z * Width + x],
            Inside(p.Z, Origin.Z, z, inset));
    }

    // Same sum as TryGetCell, so a kept coordinate maps to the same cell.
    private float Inside(float v, float origin, int cell, float inset)
    {
        if (MathF.Floor((v - origin) / CellSize) == cell) return v;
        float min = origin + cell * CellSize;
        float r = Math.Clamp(v, min + inset, min + CellSize - inset);
        // Far from the origin the inset can be below a float step and the sum rounds onto the
        // neighbouring cell; step back a float at a time until it maps to this one.
        while (MathF.Floor((r - origin) / CellSize) > cell) r = MathF.BitDecrement(r);
        while (MathF.Floor((r - origin) / CellSize) < cell) r = MathF.BitIncrement(r);
        return r;
    }

    private bool Free(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height && _walkable[z * Width + x];

    // ---- cell state --------------------------------------------------------------------

    private struct CellState
    {
        public int Stamp;
        public uint G;
        public int Parent;
    }

    // ---- helpers -------------------------------------------------------------------------

    private void EnsureSearchArrays()
    {
        if (_state is null)
        {
            int n = Width * Height;
            _state = new CellState[n];
            _moves = new byte[n];
            _region = new int[n];
            _fill = new int[n];
        }
        if (_movesStale) RebuildMoves();
    }

    private bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;

    private void ClampCell(Vector3 point, out int x, out int z)
    {
        x = (int)Math.Clamp(MathF.Floor((point.X - Origin.X) / CellSize), 0f, Width - 1);
        z = (int)Math.Clamp(MathF.Floor((point.Z - Origin.Z) / CellSize), 0f, Height - 1);
    }

    private void RequireCell(int x, int z)
    {
        if (!InGrid(x, z))
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {z})", $"The cell is off the grid; cells run from (0, 0) to ({Width - 1}, {Height - 1}).");
    }

    private static void RequireFinite(Vector3 p, string name)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            throw new ArgumentException($"A navigation point must be finite, not {p}.", name);
    }
}
