using System.Numerics;
using System.Runtime.CompilerServices;

namespace Longshot.Engine.Navigation;

/// <summary>
/// A walkable grid over a rectangle of the X/Z plane in square cells. Each cell holds one or more
/// spans, floors one above the other (a street and the roof over it), each with its height and a
/// walkable flag. Finds paths with A* from span to span (8 neighbours, no cutting past a blocked
/// corner) and pulls them straight to a few world points.
/// </summary>
/// <remarks>
/// Cell (x, z) covers X from <c>Origin.X + x·CellSize</c> and Z from <c>Origin.Z + z·CellSize</c>, one
/// cell size each way. Neighbouring spans connect when their floors differ by at most
/// <see cref="StepHeight"/> and the room above both is tall enough for an agent. A grid made with the
/// public constructor has one span per cell and connects any heights; a <see cref="NavMeshSurface"/>
/// bakes layered grids. The search keeps its working arrays between calls, so a grid is not safe to
/// search from two threads at once; a search allocates nothing. The first search after spans
/// change works out each span's steps and which spans connect again (two passes over the grid),
/// so a search to a goal that cannot be reached goes straight to the nearest span that can; on a
/// grid of 65,536 spans or more it also measures walking distances from eight landmarks round the
/// edge, which keep the search exact and narrow across a city.
/// </remarks>
public sealed class NavGrid
{
    /// <summary>Largest number of cells a grid may have (2048 × 2048).</summary>
    public const int MaxCells = 2048 * 2048;

    /// <summary>Most spans one cell may hold.</summary>
    public const int MaxSpansPerCell = 254;

    // Step costs in whole units: 577 / 408 is √2 to within 2 parts in a million, closer than a float
    // sum of √2 steps stays over a long path, and integer sums cost nothing to compare.
    // No g exceeds a diagonal step per span, which fits in 32 unsigned bits even on the largest grid.
    private const uint StraightCost = 408;
    internal const uint DiagonalCost = 577;

    // Neighbour order: 4 straight moves, then 4 diagonals. Diagonal d is made of straight moves
    // DiagonalX[d - 4] and DiagonalZ[d - 4].
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, -1, 1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, 1, -1, -1 };
    private static readonly int[] DiagonalX = { 0, 1, 0, 1 };
    private static readonly int[] DiagonalZ = { 2, 2, 3, 3 };

    // Spans, cell by cell from the lowest floor up: cell c holds spans _cellStart[c] .. _cellStart[c + 1] - 1.
    private readonly int[] _cellStart;
    private readonly int[] _spanCell;
    private readonly float[] _floor;
    private readonly float[] _ceiling;
    private readonly bool[] _walkable;
    private readonly float _clearance;
    private readonly int[] _neighbourOffset = new int[8];
    private readonly uint[] _stepCost = new uint[8];

    // Search state, kept between searches. A span's Stamp holds 2·search when it is open and
    // 2·search + 1 once closed, so nothing needs clearing between searches. _links holds, per span,
    // one byte per step in neighbour order: 0 when the step is not allowed, else 1 + the layer of
    // the span it lands on in that cell; worked out again after the spans change.
    private CellState[]? _state;
    private ulong[]? _links;
    // Per span, the number of the region of spans it connects with by allowed steps (0 when blocked),
    // worked out along with _links; _fill is the flood fill's queue.
    private int[]? _region;
    private int[]? _fill;
    private bool _linksStale = true;
    private bool _regionsStale = true;
    // Walking distances from a few landmark spans round the grid's edge, for large grids: by the
    // triangle inequality |d(L, goal) - d(L, n)| never overestimates the way from n to the goal, so
    // the search stays exact while it sees round the blocks of a city that octile distance cannot.
    private uint[][]? _landmarks;
    private bool _landmarksStale = true;
    private readonly uint[] _goalFromLandmark = new uint[LandmarkCount];
    private const int LandmarkCount = 8;
    private const int LandmarkMinSpans = 1 << 16;
    private static readonly (float X, float Z)[] Corners = { (0f, 0f), (1f, 1f), (1f, 0f), (0f, 1f), (0.5f, 0f), (0.5f, 1f), (0f, 0.5f), (1f, 0.5f) };
    private readonly OpenBuckets _openList = new();
    private int _search;
    private readonly List<int> _spanPath = new();
    private readonly List<(Vector3 Point, int Span)> _candidates = new();

    /// <summary>A grid of one walkable span per cell, every one at the origin's height.</summary>
    /// <param name="origin">The corner of cell (0, 0) with the least X and Z; its Y is every cell's starting height.</param>
    /// <param name="cellSize">Side of a cell in metres.</param>
    /// <param name="width">Cells along X.</param>
    /// <param name="height">Cells along Z.</param>
    public NavGrid(Vector3 origin, float cellSize, int width, int height)
        : this(origin, cellSize, width, height, null, null, null, float.PositiveInfinity, 0f)
    {
    }

    /// <summary>A layered grid from baked spans, lowest floor first in each cell.</summary>
    internal NavGrid(Vector3 origin, float cellSize, int width, int height, int[]? cellStart, float[]? floor, float[]? ceiling,
        float stepHeight, float clearance)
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
        int cells = width * height;
        if (cellStart is null)
        {
            _cellStart = new int[cells + 1];
            for (int c = 0; c <= cells; c++) _cellStart[c] = c;
            _floor = new float[cells];
            _ceiling = new float[cells];
            Array.Fill(_floor, origin.Y);
            Array.Fill(_ceiling, float.PositiveInfinity);
        }
        else
        {
            _cellStart = cellStart;
            _floor = floor!;
            _ceiling = ceiling!;
        }
        int spans = _cellStart[cells];
        _walkable = new bool[spans];
        Array.Fill(_walkable, true);
        _spanCell = new int[spans];
        for (int c = 0; c < cells; c++)
            for (int s = _cellStart[c]; s < _cellStart[c + 1]; s++) _spanCell[s] = c;
        _stepHeight = stepHeight;
        _clearance = clearance;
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

    /// <summary>Floors in the whole grid, all cells together.</summary>
    public int TotalSpans => _floor.Length;

    /// <summary>
    /// Highest rise or drop between neighbouring spans that an agent steps over, in metres
    /// (+∞, the default of a grid made by hand, steps over any). A point stands on the highest span
    /// whose floor is at most this far above it.
    /// </summary>
    public float StepHeight
    {
        get => _stepHeight;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{nameof(NavGrid)}.{nameof(StepHeight)} needs 0 or more metres (+∞ steps over any height).");
            _stepHeight = value;
            _linksStale = true;
        }
    }
    private float _stepHeight;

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

    /// <summary>Spans searched by the last <see cref="FindPath"/>; for tuning.</summary>
    public int LastSearchVisited { get; private set; }

    // ---- cells and spans -------------------------------------------------------------------

    /// <summary>True when any span of the cell is walkable.</summary>
    public bool IsWalkable(int x, int z)
    {
        if (!InGrid(x, z)) return false;
        int c = z * Width + x;
        for (int s = _cellStart[c]; s < _cellStart[c + 1]; s++)
            if (_walkable[s]) return true;
        return false;
    }

    /// <summary>Marks every span of the cell walkable or not.</summary>
    public void SetWalkable(int x, int z, bool walkable)
    {
        RequireCell(x, z);
        SetCell(z * Width + x, walkable);
        _linksStale = true;
    }

    /// <summary>Floors in the cell, lowest first; 0 where nothing stands.</summary>
    public int SpanCount(int x, int z)
    {
        RequireCell(x, z);
        int c = z * Width + x;
        return _cellStart[c + 1] - _cellStart[c];
    }

    /// <summary>Height of the cell's lowest floor.</summary>
    public float GetHeight(int x, int z) => GetHeight(x, z, 0);

    /// <summary>Height of floor <paramref name="layer"/> of the cell (0 is the lowest).</summary>
    public float GetHeight(int x, int z, int layer) => _floor[RequireSpan(x, z, layer)];

    /// <summary>True when floor <paramref name="layer"/> of the cell is walkable.</summary>
    public bool IsWalkable(int x, int z, int layer) => _walkable[RequireSpan(x, z, layer)];

    /// <summary>Sets the height of the cell's lowest floor.</summary>
    public void SetHeight(int x, int z, float height)
    {
        int s = RequireSpan(x, z, 0);
        if (!float.IsFinite(height)) throw new ArgumentOutOfRangeException(nameof(height), height, "A ground height must be a finite number.");
        _floor[s] = height;
        _linksStale = true;
    }

    /// <summary>Marks every span of every cell whose square overlaps the open X/Z rectangle as walkable or not.</summary>
    public void SetWalkable(float minX, float minZ, float maxX, float maxZ, bool walkable)
    {
        // Cells that only touch the rectangle's edge stay as they are.
        if (float.IsNaN(minX) || float.IsNaN(minZ) || float.IsNaN(maxX) || float.IsNaN(maxZ))
            throw new ArgumentException("The rectangle's edges must be numbers.");
        CellRange(minX, minZ, maxX, maxZ, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                SetCell(z * Width + x, walkable);
        _linksStale = true;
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

    /// <summary>Centre of a cell on its lowest floor.</summary>
    public Vector3 CellCenter(int x, int z)
    {
        int s = RequireSpan(x, z, 0);
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, _floor[s], Origin.Z + (z + 0.5f) * CellSize);
    }

    /// <summary>True when the point stands on a walkable span (see <see cref="StepHeight"/>).</summary>
    public bool IsWalkable(Vector3 point) => SpanUnder(point) is int s and >= 0 && _walkable[s];

    /// <summary>
    /// Height of the floor a point stands on, blended with the neighbouring floors it connects to
    /// (a ramp's slope, not its cells' steps); off the grid, that of the nearest edge cell. A point
    /// below every floor of its cell gets the lowest one.
    /// </summary>
    public float HeightAt(Vector3 point)
    {
        ClampCell(point, out int x, out int z);
        int c = z * Width + x;
        if (_cellStart[c] == _cellStart[c + 1]) return Origin.Y;
        int s = SpanIn(c, point.Y);
        if (s < 0) s = _cellStart[c];
        EnsureSearchArrays();
        return SurfaceHeight(s, point.X, point.Z);
    }

    // ---- nearest walkable point --------------------------------------------------------

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> (on the floor it lies over) within
    /// <paramref name="maxDistance"/> metres, measured in 3D, so that a point by a roof finds the
    /// roof and not the street below; false, and <paramref name="hit"/> is the point itself, when
    /// there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        RequireFinite(point, nameof(point));
        if (float.IsNaN(maxDistance)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The search distance must be a number of metres.");
        return Sample(point, maxDistance, out hit) >= 0;
    }

    // Returns the span of the nearest walkable point, or -1.
    internal int Sample(Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = point;
        if (!(maxDistance >= 0f)) return -1;
        EnsureSearchArrays();

        // Rings of cells around the cell nearest the point. Every cell in ring k lies at least
        // (k - 1) cell sizes from that cell's nearest point, which is no farther than the point itself.
        ClampCell(point, out int cx, out int cz);
        float best = float.PositiveInfinity;
        int bestSpan = -1;
        int maxRing = Math.Max(Width, Height);
        for (int k = 0; k <= maxRing; k++)
        {
            if ((k - 1) * CellSize > MathF.Min(best, maxDistance)) break;
            for (int z = cz - k; z <= cz + k; z++)
            {
                if ((uint)z >= (uint)Height) continue;
                bool edgeRow = z == cz - k || z == cz + k;
                for (int x = cx - k; x <= cx + k; x += edgeRow ? 1 : 2 * k)
                {
                    if ((uint)x < (uint)Width)
                    {
                        int c = z * Width + x;
                        for (int s = _cellStart[c]; s < _cellStart[c + 1]; s++)
                        {
                            if (!_walkable[s]) continue;
                            var p = NearestPointInSpan(s, point);
                            float d = Vector3.Distance(p, point);
                            if (d < best && d <= maxDistance) { best = d; hit = p; bestSpan = s; }
                        }
                    }
                    if (k == 0) break;
                }
            }
        }
        return bestSpan;
    }

    // ---- paths ---------------------------------------------------------------------------

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> and writes its corners, start
    /// and end included, to <paramref name="into"/> (cleared first; at least two points unless none).
    /// Each corner lies on the floor it is walked on.
    /// </summary>
    /// <returns>
    /// <see cref="NavPathStatus.Complete"/> when the path ends at <paramref name="to"/> (on its floor);
    /// <see cref="NavPathStatus.Partial"/> when that point is blocked, off the grid, walled in or on a
    /// floor with no way up: the path then ends at the nearest point that can be reached;
    /// <see cref="NavPathStatus.None"/> when <paramref name="from"/> is farther than
    /// <see cref="SnapDistance"/> from any walkable span.
    /// </returns>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        RequireFinite(from, nameof(from));
        RequireFinite(to, nameof(to));
        into.Clear();
        LastSearchVisited = 0;
        Prepare();

        Vector3 start;
        int startSpan = SpanUnder(from);
        if (startSpan >= 0 && _walkable[startSpan])
            start = OnSurface(startSpan, from);
        else if ((startSpan = Sample(from, SnapDistance, out start)) < 0)
            return NavPathStatus.None;

        int goalSpan = SpanUnder(to);
        bool exact = goalSpan >= 0 && _walkable[goalSpan];
        bool snapped = false;
        Vector3 goal = to;
        if (exact)
            goal = OnSurface(goalSpan, to);
        else
            snapped = (goalSpan = Sample(to, SnapDistance, out goal)) >= 0;

        int target = goalSpan;
        int gx, gz;
        if (goalSpan >= 0 && _region![goalSpan] == _region[startSpan])
        {
            gx = _spanCell[goalSpan] % Width;
            gz = _spanCell[goalSpan] / Width;
        }
        else
        {
            // The goal cannot be reached: search straight for the reachable span nearest to it,
            // rather than through everything reachable before giving up.
            ClampCell(goalSpan >= 0 ? goal : to, out gx, out gz);
            int sc = _spanCell[startSpan];
            target = NearestInRegion(_region![startSpan], gx, gz, to.Y, sc % Width, sc / Width);
            gx = _spanCell[target] % Width;
            gz = _spanCell[target] / Width;
        }
        int reached = Search(startSpan, gx, gz, target);

        _spanPath.Clear();
        for (int i = reached; i != -1; i = _state![i].Parent) _spanPath.Add(i);
        _spanPath.Reverse();

        Vector3 end;
        if (reached == goalSpan && (exact || snapped)) end = goal;
        else end = NearestPointInSpan(reached, to);

        Smooth(start, startSpan, end, reached, into);
        return reached == goalSpan && exact ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>
    /// True when a straight walk from <paramref name="from"/> to <paramref name="to"/> (over X/Z) steps
    /// only over walkable, connected spans from the floor <paramref name="from"/> stands on to the one
    /// <paramref name="to"/> stands on, and squeezes past no blocked corner.
    /// </summary>
    public bool IsLineWalkable(Vector3 from, Vector3 to)
    {
        RequireFinite(from, nameof(from));
        RequireFinite(to, nameof(to));
        EnsureSearchArrays();
        int a = SpanUnder(from), b = SpanUnder(to);
        if (a < 0 || b < 0 || !_walkable[a] || !_walkable[b]) return false;
        return Walk(a, from, to) == b;
    }

    // ---- for agents ----------------------------------------------------------------------

    /// <summary>The span the point stands on (see <see cref="StepHeight"/>), or -1.</summary>
    internal int SpanUnder(Vector3 point)
    {
        if (!TryGetCell(point, out int x, out int z)) return -1;
        return SpanIn(z * Width + x, point.Y);
    }

    internal bool IsSpanWalkable(int span) => (uint)span < (uint)_walkable.Length && _walkable[span];

    /// <summary>
    /// Walks a straight line over X/Z from <paramref name="from"/>, standing on <paramref name="span"/>,
    /// to <paramref name="to"/>, stepping over connected spans; the span it ends on, or -1 where it is blocked.
    /// </summary>
    internal int Walk(int span, Vector3 from, Vector3 to)
    {
        EnsureSearchArrays();
        if ((uint)span >= (uint)_walkable.Length || !_walkable[span]) return -1;
        // Doubles, so that the crossing times stay exact enough over a long line.
        double ax = (from.X - (double)Origin.X) / CellSize, az = (from.Z - (double)Origin.Z) / CellSize;
        double bx = (to.X - (double)Origin.X) / CellSize, bz = (to.Z - (double)Origin.Z) / CellSize;
        int cell = _spanCell[span];
        int x = cell % Width, z = cell / Width;
        int ex = (int)Math.Floor(bx), ez = (int)Math.Floor(bz);
        if (!InGrid(ex, ez)) return -1;
        // The line starts where the span is, even if the point has just slipped over a cell edge.
        if (x != (int)Math.Floor(ax) || z != (int)Math.Floor(az))
        {
            ax = Math.Clamp(ax, x + 1e-6, x + 1 - 1e-6);
            az = Math.Clamp(az, z + 1e-6, z + 1 - 1e-6);
        }

        double dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        double tDeltaX = dx != 0 ? 1 / Math.Abs(dx) : double.PositiveInfinity;
        double tDeltaZ = dz != 0 ? 1 / Math.Abs(dz) : double.PositiveInfinity;
        double tMaxX = dx > 0 ? (x + 1 - ax) / dx : dx < 0 ? (ax - x) / -dx : double.PositiveInfinity;
        double tMaxZ = dz > 0 ? (z + 1 - az) / dz : dz < 0 ? (az - z) / -dz : double.PositiveInfinity;
        int dirX = stepX > 0 ? 0 : 1, dirZ = stepZ > 0 ? 2 : 3;
        int dirDiagonal = 4 + (stepX > 0 ? 0 : 1) + (stepZ > 0 ? 0 : 2);

        var links = _links!;
        int steps = Math.Abs(ex - x) + Math.Abs(ez - z);
        const double cornerEpsilon = 1e-9;
        int s = span;
        while (steps > 0)
        {
            int d;
            // Only the steps still needed, so that a line ending on a cell edge does not overshoot.
            bool needX = x != ex, needZ = z != ez;
            if (needX && needZ && Math.Abs(tMaxX - tMaxZ) < cornerEpsilon)
            {
                // Through a corner exactly: a diagonal step, allowed only past two free sides.
                d = dirDiagonal;
                x += stepX; z += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
                steps -= 2;
            }
            else if (needX && (!needZ || tMaxX < tMaxZ))
            {
                d = dirX; x += stepX; tMaxX += tDeltaX; steps--;
            }
            else
            {
                d = dirZ; z += stepZ; tMaxZ += tDeltaZ; steps--;
            }
            int layer = (int)((links[s] >> (d << 3)) & 0xFF) - 1;
            if (layer < 0) return -1;
            s = _cellStart[z * Width + x] + layer;
        }
        return s;
    }

    /// <summary>
    /// Height of <paramref name="span"/>'s floor at (x, z), blended over X and Z with the floors of the
    /// neighbouring cells the span connects to, so that a walk up a ramp rises smoothly.
    /// </summary>
    internal float SurfaceHeight(int span, float px, float pz)
    {
        var links = _links!;
        int cell = _spanCell[span];
        int cx = cell % Width, cz = cell / Width;
        float fx = (px - Origin.X) / CellSize - (cx + 0.5f);
        float fz = (pz - Origin.Z) / CellSize - (cz + 0.5f);
        fx = Math.Clamp(fx, -0.5f, 0.5f);
        fz = Math.Clamp(fz, -0.5f, 0.5f);
        float h0 = _floor[span];
        if (fx == 0f && fz == 0f) return h0;
        int dx = fx >= 0f ? 0 : 1, dz = fz >= 0f ? 2 : 3;
        int dd = 4 + dx + (dz - 2) * 2;
        float hx = Linked(span, dx, h0), hz = Linked(span, dz, h0);
        float hd = (links[span] >> (dd << 3) & 0xFF) != 0 ? Linked(span, dd, h0) : hx + hz - h0;
        float ax = MathF.Abs(fx), az = MathF.Abs(fz);
        float near = h0 + (hx - h0) * ax, far = hz + (hd - hz) * ax;
        return near + (far - near) * az;
    }

    /// <summary>The point on <paramref name="span"/>'s floor above or below (x, z).</summary>
    internal Vector3 OnSurface(int span, Vector3 p) => new(p.X, SurfaceHeight(span, p.X, p.Z), p.Z);

    // ---- baking --------------------------------------------------------------------------

    /// <summary>
    /// Blocks every span whose cell square comes closer than <paramref name="radius"/> to a wall: a
    /// neighbouring cell (on the grid) that the span has no step to, because something stands there,
    /// a ledge drops away or a slope is too steep.
    /// </summary>
    /// <remarks>
    /// Each span keeps the wall cell nearest to it, passed on from its neighbours in two sweeps
    /// over the grid (a distance transform), so the cost does not grow with the radius.
    /// </remarks>
    internal void Erode(float radius)
    {
        if (!(radius > 0f)) return;
        EnsureLinks();
        var links = _links!;
        int n = _floor.Length;
        var wallX = new int[n];
        var wallZ = new int[n];
        var far = new long[n];
        const long None = long.MaxValue;
        int w = Width, h = Height;
        for (int s = 0; s < n; s++)
        {
            far[s] = None;
            if (!_walkable[s]) continue;
            int c = _spanCell[s], x = c % w, z = c / w;
            for (int d = 0; d < 8; d++)
            {
                int nx = x + StepX[d], nz = z + StepZ[d];
                if (!InGrid(nx, nz) || ((links[s] >> (d << 3)) & 0xFF) != 0) continue;
                wallX[s] = nx; wallZ[s] = nz; far[s] = 0;
                break;
            }
        }
        // Forward over the neighbours already swept (west, south-west, south, south-east), then back.
        ReadOnlySpan<int> forward = [1, 7, 3, 6];
        ReadOnlySpan<int> backward = [0, 4, 2, 5];
        for (int pass = 0; pass < 2; pass++)
        {
            var dirs = pass == 0 ? forward : backward;
            for (int i = 0; i < n; i++)
            {
                int s = pass == 0 ? i : n - 1 - i;
                if (!_walkable[s] || far[s] == 0) continue;
                int c = _spanCell[s], x = c % w, z = c / w;
                foreach (int d in dirs)
                {
                    int layer = (int)((links[s] >> (d << 3)) & 0xFF) - 1;
                    if (layer < 0) continue;
                    int t = _cellStart[c + _neighbourOffset[d]] + layer;
                    if (far[t] == None) continue;
                    long dist = GapSquared(x, z, wallX[t], wallZ[t]);
                    if (dist < far[s]) { far[s] = dist; wallX[s] = wallX[t]; wallZ[s] = wallZ[t]; }
                }
            }
        }
        double limit = (double)radius / CellSize;
        limit *= limit;
        var changed = new List<int>();
        for (int s = 0; s < n; s++)
        {
            if (!_walkable[s] || !(far[s] < limit)) continue;
            _walkable[s] = false;
            changed.Add(_spanCell[s]);
        }
        if (changed.Count > 0) RelinkAround(changed);

        static long GapSquared(int x, int z, int wx, int wz)
        {
            long gx = Math.Max(0, Math.Abs(x - wx) - 1), gz = Math.Max(0, Math.Abs(z - wz) - 1);
            return gx * gx + gz * gz;
        }
    }

    /// <summary>Blocks spans whose floor is too steep to walk; called by the bake.</summary>
    internal void SetSpanWalkable(int span, bool walkable)
    {
        _walkable[span] = walkable;
        _linksStale = true;
    }

    // ---- search ----------------------------------------------------------------------------

    // A* from start towards the goal span; returns the goal, or the closed span nearest to it.
    // Costs are whole numbers and the heuristic is consistent, so open spans sit in buckets by f
    // (see OpenBuckets). A span whose cost drops is pushed again; the cheaper entry always comes up
    // first and closes the span, and the stale one is skipped when it comes up later.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Search(int start, int gx, int gz, int goal)
    {
        var state = _state!; var links = _links!; var spanCell = _spanCell; var cellStart = _cellStart;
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
        int sc = spanCell[start];
        var landmarks = _landmarks;
        var toGoal = _goalFromLandmark;
        if (landmarks is not null)
            for (int l = 0; l < landmarks.Length; l++) toGoal[l] = landmarks[l][goal];
        uint h0 = Math.Max(Heuristic(sc % w, sc / w, gx, gz), FromLandmarks(landmarks, toGoal, start));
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

            int cell = spanCell[cur];
            int cz = cell / w, cx = cell - cz * w;
            uint gc = cs.G;
            uint hc = Heuristic(cx, cz, gx, gz);
            if (hc < bestH) { bestH = hc; best = cur; }

            ulong m = links[cur];
            while (m != 0)
            {
                int bit = BitOperations.TrailingZeroCount(m);
                int d = bit >> 3;
                int layer = (int)((m >> (d << 3)) & 0xFF) - 1;
                m &= ~(0xFFUL << (d << 3));
                int ni = cellStart[cell + offsets[d]] + layer;
                ref var ns = ref state[ni];
                if (ns.Stamp == closed) continue;
                uint ng = gc + costs[d];
                if (ns.Stamp == open && ng >= ns.G) continue;
                ns.Stamp = open;
                ns.G = ng;
                ns.Parent = cur;
                uint hn = Heuristic(cx + StepX[d], cz + StepZ[d], gx, gz);
                if (landmarks is not null) hn = Math.Max(hn, FromLandmarks(landmarks, toGoal, ni));
                openList.Push(ng + hn, ni);
            }
        }
        LastSearchVisited = visited;
        return best;
    }

    // The landmarks' lower bound on the walk from span n to the goal (0 without landmarks).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint FromLandmarks(uint[][]? landmarks, uint[] toGoal, int n)
    {
        if (landmarks is null) return 0;
        uint best = 0;
        for (int l = 0; l < landmarks.Length; l++)
        {
            uint g = toGoal[l], a = landmarks[l][n];
            if (g == uint.MaxValue || a == uint.MaxValue) continue;
            uint d = a > g ? a - g : g - a;
            if (d > best) best = d;
        }
        return best;
    }

    /// <summary>
    /// Works out, now rather than in the next search, what searches need: each span's steps, the
    /// regions, and on a large grid the landmark distances.
    /// </summary>
    internal void Prepare()
    {
        EnsureSearchArrays();
        if (!_landmarksStale) return;
        _landmarksStale = false;
        if (_floor.Length < LandmarkMinSpans)
        {
            _landmarks = null;
            return;
        }
        _landmarks = MeasureLandmarks(_landmarks ?? new uint[LandmarkCount][]);
    }

    // Kept out of Prepare, whose every call would otherwise make the flood's closure.
    private uint[][] MeasureLandmarks(uint[][] landmarks)
    {
        _landmarks = null; // not while they are measured
        var starts = new int[LandmarkCount];
        for (int l = 0; l < LandmarkCount; l++)
        {
            // The four corners, then the middles of the four sides.
            var (fx, fz) = Corners[l];
            var corner = new Vector3(Origin.X + fx * Width * CellSize, Origin.Y, Origin.Z + fz * Height * CellSize);
            landmarks[l] ??= new uint[_floor.Length];
            starts[l] = Sample(corner, float.PositiveInfinity, out _);
        }
        // The floods only read the steps, so they run side by side.
        Parallel.For(0, LandmarkCount, l => Flood(starts[l], landmarks[l]));
        return landmarks;
    }

    // Dijkstra from one span over every span it reaches; the rest stay at uint.MaxValue. It keeps
    // its own working state, apart from the search's.
    private void Flood(int start, uint[] into)
    {
        Array.Fill(into, uint.MaxValue);
        if (start < 0) return;
        var links = _links!; var spanCell = _spanCell; var cellStart = _cellStart;
        var offsets = _neighbourOffset; var costs = _stepCost;
        var closed = new bool[into.Length];
        var queue = new OpenBuckets();
        into[start] = 0;
        queue.Reset(0);
        queue.Push(0, start);
        while (queue.TryPop(out int cur))
        {
            if (closed[cur]) continue;
            closed[cur] = true;
            uint g = into[cur];
            int cell = spanCell[cur];
            ulong m = links[cur];
            while (m != 0)
            {
                int d = BitOperations.TrailingZeroCount(m) >> 3;
                int ni = cellStart[cell + offsets[d]] + (int)((m >> (d << 3)) & 0xFF) - 1;
                m &= ~(0xFFUL << (d << 3));
                uint ng = g + costs[d];
                if (closed[ni] || ng >= into[ni]) continue;
                into[ni] = ng;
                queue.Push(ng, ni);
            }
        }
    }

    // Octile distance in cost units.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Heuristic(int x, int z, int gx, int gz)
    {
        uint dx = (uint)Math.Abs(x - gx), dz = (uint)Math.Abs(z - gz);
        return StraightCost * Math.Max(dx, dz) + (DiagonalCost - StraightCost) * Math.Min(dx, dz);
    }

    // One byte per step a span allows: straight onto a walkable span within a step's height with
    // room above both, taken only when the step back is the same; a diagonal past two such straight
    // steps that meet on one span. So steps are allowed both ways or neither.
    private void RebuildLinks()
    {
        var links = _links!;
        for (int s = 0; s < links.Length; s++) links[s] = StraightLinks(s);
        for (int s = 0; s < links.Length; s++) links[s] |= DiagonalLinks(s);
        _linksStale = false;
        _regionsStale = true;
    }

    // After the spans of some cells stopped being walkable: the steps of the spans in and around
    // those cells only (a diagonal leans on the straight steps of its two sides, all within one
    // cell of the change), then the regions.
    private void RelinkAround(List<int> changedCells)
    {
        var links = _links!;
        var dirty = new List<int>();
        var seen = new bool[Width * Height];
        foreach (int c in changedCells)
        {
            int x = c % Width, z = c / Width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (!InGrid(x + dx, z + dz)) continue;
                    int n = c + dz * Width + dx;
                    if (seen[n]) continue;
                    seen[n] = true;
                    dirty.Add(n);
                }
        }
        foreach (int c in dirty)
            for (int s = _cellStart[c]; s < _cellStart[c + 1]; s++) links[s] = StraightLinks(s);
        foreach (int c in dirty)
            for (int s = _cellStart[c]; s < _cellStart[c + 1]; s++) links[s] = (links[s] & 0xFFFFFFFFUL) | DiagonalLinks(s);
        _linksStale = false;
        _regionsStale = true;
        _landmarksStale = true;
    }

    private ulong StraightLinks(int s)
    {
        if (!_walkable[s]) return 0;
        int c = _spanCell[s], x = c % Width, z = c / Width;
        ulong m = 0;
        for (int d = 0; d < 4; d++)
        {
            int nx = x + StepX[d], nz = z + StepZ[d];
            if (!InGrid(nx, nz)) continue;
            int nc = nz * Width + nx;
            int t = StepOnto(s, nc);
            if (t < 0 || StepOnto(t, c) != s) continue;
            m |= (ulong)(t - _cellStart[nc] + 1) << (d << 3);
        }
        return m;
    }

    // Needs the straight steps of the span and its neighbours.
    private ulong DiagonalLinks(int s)
    {
        var links = _links!;
        ulong m = links[s] & 0xFFFFFFFFUL, diagonals = 0;
        if (m == 0) return 0;
        int c = _spanCell[s];
        for (int k = 0; k < 4; k++)
        {
            int a = Neighbour(c, DiagonalX[k], m), b = Neighbour(c, DiagonalZ[k], m);
            if (a < 0 || b < 0) continue;
            int ta = Neighbour(_spanCell[a], DiagonalZ[k], links[a]);
            int tb = Neighbour(_spanCell[b], DiagonalX[k], links[b]);
            if (ta < 0 || ta != tb || MathF.Abs(_floor[ta] - _floor[s]) > _stepHeight) continue;
            int d = 4 + k;
            diagonals |= (ulong)(ta - _cellStart[c + _neighbourOffset[d]] + 1) << (d << 3);
        }
        return diagonals;
    }

    private int Neighbour(int cell, int d, ulong m)
    {
        int layer = (int)((m >> (d << 3)) & 0xFF) - 1;
        return layer < 0 ? -1 : _cellStart[cell + _neighbourOffset[d]] + layer;
    }

    private float Linked(int s, int d, float fallback)
    {
        int t = Neighbour(_spanCell[s], d, _links![s]);
        return t < 0 ? fallback : _floor[t];
    }

    // The walkable span of the cell that span s can step onto: the nearest in height of those
    // within a step with room for an agent over both; -1 if none.
    private int StepOnto(int s, int cell)
    {
        float fs = _floor[s], cs = _ceiling[s];
        int best = -1;
        float bestRise = float.PositiveInfinity;
        for (int t = _cellStart[cell]; t < _cellStart[cell + 1]; t++)
        {
            if (!_walkable[t]) continue;
            float rise = MathF.Abs(_floor[t] - fs);
            if (rise > _stepHeight || rise >= bestRise) continue;
            if (MathF.Min(cs, _ceiling[t]) - MathF.Max(fs, _floor[t]) < _clearance) continue;
            best = t;
            bestRise = rise;
        }
        return best;
    }

    // Flood fills each region of connected spans with its own number. Steps are allowed both ways
    // or neither, so a region is exactly the set of spans reachable from any of its spans.
    private void LabelRegions()
    {
        var region = _region!; var links = _links!; var queue = _fill!;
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
                ulong m = links[cur];
                int cell = _spanCell[cur];
                while (m != 0)
                {
                    int d = BitOperations.TrailingZeroCount(m) >> 3;
                    int ni = _cellStart[cell + _neighbourOffset[d]] + (int)((m >> (d << 3)) & 0xFF) - 1;
                    m &= ~(0xFFUL << (d << 3));
                    if (region[ni] != 0) continue;
                    region[ni] = label;
                    queue[tail++] = ni;
                }
            }
        }
    }

    // The span of the region nearest to (gx, gz) by the search's heuristic, which is the span a search
    // that ran through the whole region would end at; of equally near ones, the one nearest (sx, sz),
    // then the one nearest the goal's height. Every cell k rings out from (gx, gz) is at least k
    // straight steps from it.
    private int NearestInRegion(int label, int gx, int gz, float gy, int sx, int sz)
    {
        var region = _region!;
        int w = Width, h = Height;
        int best = -1;
        uint bestH = uint.MaxValue, bestFromStart = uint.MaxValue;
        float bestRise = float.PositiveInfinity;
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
                    if ((uint)x < (uint)w)
                    {
                        int c = z * w + x;
                        for (int s = _cellStart[c]; s < _cellStart[c + 1]; s++)
                        {
                            if (region[s] != label) continue;
                            uint hc = Heuristic(x, z, gx, gz), fromStart = Heuristic(x, z, sx, sz);
                            float rise = MathF.Abs(_floor[s] - gy);
                            if (hc < bestH || hc == bestH && (fromStart < bestFromStart || fromStart == bestFromStart && rise < bestRise))
                            {
                                best = s;
                                bestH = hc;
                                bestFromStart = fromStart;
                                bestRise = rise;
                            }
                        }
                    }
                    if (k == 0) break;
                }
            }
        }
        return best;
    }

    // String pulling: from each kept corner, skip ahead to the farthest candidate still in straight
    // sight. Candidates are the spans where the grid path turns, plus the spans next to each end;
    // between two candidates the grid path runs straight, so it is always a safe fallback.
    private void Smooth(Vector3 start, int startSpan, Vector3 end, int endSpan, List<Vector3> into)
    {
        var cand = _candidates;
        cand.Clear();
        cand.Add((start, startSpan));
        int n = _spanPath.Count;
        int w = Width;
        for (int i = 1; i <= n - 2; i++)
        {
            int prev = _spanCell[_spanPath[i - 1]], cur = _spanCell[_spanPath[i]], next = _spanCell[_spanPath[i + 1]];
            bool turn = cur % w - prev % w != next % w - cur % w
                        || cur / w - prev / w != next / w - cur / w;
            if (i == 1 || i == n - 2 || turn)
                cand.Add((SpanCenter(_spanPath[i]), _spanPath[i]));
        }
        cand.Add((end, endSpan));

        into.Add(start);
        int anchor = 0;
        for (int j = 1; j < cand.Count - 1; j++)
        {
            if (Walk(cand[anchor].Span, cand[anchor].Point, cand[j + 1].Point) != cand[j + 1].Span)
            {
                into.Add(cand[j].Point);
                anchor = j;
            }
        }
        into.Add(end);
    }

    private Vector3 SpanCenter(int s)
    {
        int c = _spanCell[s];
        return new Vector3(Origin.X + (c % Width + 0.5f) * CellSize, _floor[s], Origin.Z + (c / Width + 0.5f) * CellSize);
    }

    // The point of a span's square nearest to p, on its floor. A point moved onto the square
    // is kept a hair inside, so that it maps back to this cell.
    private Vector3 NearestPointInSpan(int s, Vector3 p)
    {
        float inset = CellSize * 1e-3f;
        int c = _spanCell[s];
        float x = Inside(p.X, Origin.X, c % Width, inset), z = Inside(p.Z, Origin.Z, c / Width, inset);
        return new Vector3(x, SurfaceHeight(s, x, z), z);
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

    // The highest span of the cell whose floor is at most a step above y; -1 when y is below them all.
    private int SpanIn(int cell, float y)
    {
        int found = -1;
        float reach = y + _stepHeight;
        for (int s = _cellStart[cell]; s < _cellStart[cell + 1]; s++)
        {
            if (_floor[s] <= reach) found = s;
            else break;
        }
        return found;
    }

    private void SetCell(int c, bool walkable)
    {
        for (int s = _cellStart[c]; s < _cellStart[c + 1]; s++) _walkable[s] = walkable;
    }

    // ---- span state --------------------------------------------------------------------

    private struct CellState
    {
        public int Stamp;
        public uint G;
        public int Parent;
    }

    // ---- helpers -------------------------------------------------------------------------

    private void EnsureSearchArrays()
    {
        EnsureLinks();
        if (_regionsStale)
        {
            LabelRegions();
            _regionsStale = false;
        }
    }

    private void EnsureLinks()
    {
        if (_state is null)
        {
            int n = _floor.Length;
            _state = new CellState[n];
            _links = new ulong[n];
            _region = new int[n];
            _fill = new int[n];
        }
        if (_linksStale)
        {
            RebuildLinks();
            _landmarksStale = true;
        }
    }

    internal void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = (int)Math.Clamp(MathF.Floor((minX - Origin.X) / CellSize), 0f, Width);
        z0 = (int)Math.Clamp(MathF.Floor((minZ - Origin.Z) / CellSize), 0f, Height);
        x1 = (int)Math.Clamp(MathF.Ceiling((maxX - Origin.X) / CellSize) - 1f, -1f, Width - 1);
        z1 = (int)Math.Clamp(MathF.Ceiling((maxZ - Origin.Z) / CellSize) - 1f, -1f, Height - 1);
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

    private int RequireSpan(int x, int z, int layer)
    {
        RequireCell(x, z);
        int c = z * Width + x;
        int count = _cellStart[c + 1] - _cellStart[c];
        if ((uint)layer >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer,
                count == 0 ? $"Nothing stands in cell ({x}, {z}), so it has no floor." : $"Cell ({x}, {z}) has floors 0 to {count - 1}.");
        return _cellStart[c] + layer;
    }

    private static void RequireFinite(Vector3 p, string name)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            throw new ArgumentException($"A navigation point must be finite, not {p}.", name);
    }
}
