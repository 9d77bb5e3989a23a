using System.Numerics;
using Longshot.Engine.Physics;

namespace Longshot.Engine.Navigation;

/// <summary>
/// Marks the walkable area of a scene: a rectangle centred on this object, <see cref="Size"/> metres
/// across X and Z. Baking turns it into a layered <see cref="NavGrid"/>: in every cell, the floors
/// that solid colliders make (the tops of the ground, roofs, ramps and stair steps) with room for an
/// agent above them, joined to the neighbouring floors within <see cref="StepHeight"/>, and kept
/// <see cref="AgentRadius"/> from walls and ledges.
/// </summary>
/// <remarks>
/// The grid is baked on the first request for it; call <see cref="Build"/> again after colliders
/// move, appear or vanish. A collider counts when it is solid (not a trigger), enabled, on an active
/// object, and not on or below an object with a <see cref="NavMeshAgent"/> or a
/// <see cref="NavMeshIgnore"/>. Each collider is asked by ray casts, down and up through every cell
/// its bounds cover, where its solid begins and ends there, so any shape that answers ray casts
/// bakes the same way. With <see cref="FlatGround"/> set, the plane at this object's height is
/// solid ground under every cell as well.
/// </remarks>
public sealed class NavMeshSurface : Component
{
    // Ray casts start this far outside a collider's bounds, and step this far past a surface they met.
    private const float RayMargin = 0.05f;
    private const float RayStep = 1e-3f;
    // Most surfaces one collider may show in one cell, each way.
    private const int MaxHitsPerColumn = 8;

    private NavGrid? _grid;
    private Vector3 _size = new(100f, 0f, 100f);
    private float _cellSize = 0.5f;
    private float _agentRadius = 0.4f;
    private float _agentHeight = 1.8f;
    private float _stepHeight = 0.4f;
    private float _maxSlope = 45f;

    /// <summary>Extent of the area in metres along X and Z; Y is not used.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0f) || !(value.Z > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The walkable area needs a positive size in metres along X and Z.");
            _size = value;
        }
    }

    /// <summary>Side of a grid cell in metres.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be a positive number of metres.");
            _cellSize = value;
        }
    }

    /// <summary>How far agents keep from walls and ledges, in metres.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set => _agentRadius = Guard.NonNegative(value, $"{nameof(NavMeshSurface)}.{nameof(AgentRadius)}");
    }

    /// <summary>Room an agent needs above a floor; a floor under anything lower is not walkable.</summary>
    public float AgentHeight
    {
        get => _agentHeight;
        set => _agentHeight = Guard.Positive(value, $"{nameof(NavMeshSurface)}.{nameof(AgentHeight)}");
    }

    /// <summary>Highest step up or down between neighbouring floors an agent takes (a stair's rise, a kerb).</summary>
    public float StepHeight
    {
        get => _stepHeight;
        set => _stepHeight = Guard.NonNegative(value, $"{nameof(NavMeshSurface)}.{nameof(StepHeight)}");
    }

    /// <summary>Steepest floor an agent walks on, in degrees from level (0 to 90).</summary>
    public float MaxSlope
    {
        get => _maxSlope;
        set
        {
            if (!(value >= 0f && value <= 90f))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{nameof(NavMeshSurface)}.{nameof(MaxSlope)} needs 0 to 90 degrees.");
            _maxSlope = value;
        }
    }

    /// <summary>
    /// When set (the default), the plane at this object's height is solid ground under the whole
    /// area, with or without a collider there; clear it to bake only from colliders (hills).
    /// </summary>
    public bool FlatGround { get; set; } = true;

    /// <summary>The baked grid, baked now if it has not been yet.</summary>
    public NavGrid Grid => _grid ?? Build();

    public bool IsBuilt => _grid is not null;

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/>
    /// metres (in 3D: near a roof, on the roof), its Y the floor's height there; false, and
    /// <paramref name="hit"/> is the point itself, when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit) => Grid.SamplePosition(point, maxDistance, out hit);

    /// <summary>Bakes the grid from the scene as it is now and returns it.</summary>
    /// <exception cref="InvalidOperationException">The area holds more cells than a grid may have.</exception>
    public NavGrid Build()
    {
        long width = (long)MathF.Ceiling(_size.X / _cellSize - 1e-4f);
        long height = (long)MathF.Ceiling(_size.Z / _cellSize - 1e-4f);
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width * height > NavGrid.MaxCells)
            throw new InvalidOperationException(
                $"{this}: a {_size.X} × {_size.Z} m area in {_cellSize} m cells needs {width * height} cells, more than the {NavGrid.MaxCells} a grid may have. Use larger cells or a smaller area.");

        var centre = Transform.Position;
        var origin = new Vector3(centre.X - width * _cellSize * 0.5f, centre.Y, centre.Z - height * _cellSize * 0.5f);
        int w = (int)width, h = (int)height;
        var colliders = new List<Collider>();
        foreach (var collider in World.FindObjectsOfType<Collider>())
        {
            if (collider.IsTrigger || !collider.IsActiveAndEnabled) continue;
            if (collider.GameObject.GetComponentInParent<NavMeshAgent>() is not null) continue;
            if (collider.GameObject.GetComponentInParent<NavMeshIgnore>() is not null) continue;
            _ = collider.Bounds; // brings the shape up to date here, so that the casts below only read it
            colliders.Add(collider);
        }
        // The casts only read the shapes, so bands of rows are cast side by side, each into its own
        // list, joined in band order so the bake comes out the same every time.
        int batches = Math.Clamp(h / 16, 1, 64);
        var found = new SolidList[batches];
        Parallel.For(0, batches, b =>
        {
            var list = new SolidList();
            int from = (int)((long)h * b / batches), to = (int)((long)h * (b + 1) / batches) - 1;
            foreach (var collider in colliders) Rasterise(collider, origin, w, h, from, to, list);
            found[b] = list;
        });
        var solids = found[0];
        for (int b = 1; b < batches; b++) solids.AddAll(found[b]);
        _grid = Stack(origin, w, h, solids);
        return _grid;
    }

    // Casts down and up through the collider at one point of every cell its bounds overlap in the
    // given rows (the cell's centre, moved inside the bounds) and records the solid stretches it finds there.
    private void Rasterise(Collider collider, Vector3 origin, int w, int h, int fromRow, int toRow, SolidList solids)
    {
        var b = collider.Bounds;
        if (!float.IsFinite(b.Min.X + b.Min.Y + b.Min.Z + b.Max.X + b.Max.Y + b.Max.Z)) return;
        int x0 = (int)Math.Clamp(MathF.Floor((b.Min.X - origin.X) / _cellSize), 0f, w);
        int z0 = (int)Math.Clamp(MathF.Floor((b.Min.Z - origin.Z) / _cellSize), 0f, h);
        int x1 = (int)Math.Clamp(MathF.Ceiling((b.Max.X - origin.X) / _cellSize) - 1f, -1f, w - 1);
        int z1 = (int)Math.Clamp(MathF.Ceiling((b.Max.Z - origin.Z) / _cellSize) - 1f, -1f, h - 1);
        z0 = Math.Max(z0, fromRow);
        z1 = Math.Min(z1, toRow);
        if (x0 > x1 || z0 > z1) return;

        float inset = MathF.Min(_cellSize * 1e-3f, 1e-4f);
        float top = b.Max.Y + RayMargin, bottom = b.Min.Y - RayMargin;
        Span<float> downs = stackalloc float[MaxHitsPerColumn];
        Span<float> downSlopes = stackalloc float[MaxHitsPerColumn];
        Span<float> ups = stackalloc float[MaxHitsPerColumn];
        for (int z = z0; z <= z1; z++)
        {
            float pz = Inside(origin.Z + (z + 0.5f) * _cellSize, b.Min.Z, b.Max.Z, inset);
            for (int x = x0; x <= x1; x++)
            {
                float px = Inside(origin.X + (x + 0.5f) * _cellSize, b.Min.X, b.Max.X, inset);
                int nd = 0, nu = 0;
                // Surfaces facing up, from the top down; a cast that starts inside the shape meets
                // nothing of it, so a solid shape shows one and a hollow one each floor it has.
                float y = top;
                while (nd < MaxHitsPerColumn && y > bottom
                       && collider.Raycast(new Vector3(px, y, pz), -Vector3.UnitY, out var hit, y - bottom))
                {
                    downs[nd] = hit.Point.Y;
                    downSlopes[nd] = hit.Normal.Y;
                    nd++;
                    y = hit.Point.Y - RayStep;
                }
                if (nd == 0) continue;
                y = bottom;
                while (nu < MaxHitsPerColumn && y < top
                       && collider.Raycast(new Vector3(px, y, pz), Vector3.UnitY, out var hit, top - y))
                {
                    ups[nu++] = hit.Point.Y;
                    y = hit.Point.Y + RayStep;
                }
                AddStretches(solids, z * w + x, downs[..nd], downSlopes[..nd], ups[..nu], b.Min.Y);
            }
        }
    }

    // Pairs the surfaces met in a column into solid stretches: from a surface facing down (met going
    // up) to the next one facing up (met going down). A top with no bottom beneath it is solid down
    // to the surface below it, or to the bottom of the bounds.
    private static void AddStretches(SolidList solids, int cell, ReadOnlySpan<float> tops, ReadOnlySpan<float> slopes,
        ReadOnlySpan<float> bottoms, float floorOfBounds)
    {
        // tops come highest first, bottoms lowest first.
        float below = floorOfBounds;
        int bi = 0;
        for (int ti = tops.Length - 1; ti >= 0; ti--)
        {
            float t = tops[ti];
            float lo = float.NaN;
            while (bi < bottoms.Length && bottoms[bi] <= t + RayStep)
            {
                if (float.IsNaN(lo) && bottoms[bi] >= below - RayStep) lo = bottoms[bi];
                bi++;
            }
            if (float.IsNaN(lo)) lo = below;
            solids.Add(cell, MathF.Min(lo, t), t, slopes[ti]);
            below = t;
        }
    }

    // Sorts the stretches by cell, merges those with too little room between them for an agent,
    // and makes a span on top of each: its ceiling the bottom of the next one up.
    private NavGrid Stack(Vector3 origin, int w, int h, SolidList solids)
    {
        int cells = w * h;
        var count = new int[cells + 1];
        for (int i = 0; i < solids.Count; i++) count[solids.Cell[i] + 1]++;
        for (int c = 0; c < cells; c++) count[c + 1] += count[c];
        var order = new int[solids.Count];
        var fill = (int[])count.Clone();
        for (int i = 0; i < solids.Count; i++) order[fill[solids.Cell[i]]++] = i;

        float minUp = MathF.Cos(_maxSlope * (MathF.PI / 180f)) - 1e-4f;
        var cellStart = new int[cells + 1];
        var floors = new List<float>(cells);
        var ceilings = new List<float>(cells);
        var steep = new List<int>();
        var lo = new List<float>(); var hi = new List<float>(); var up = new List<float>();
        for (int c = 0; c < cells; c++)
        {
            cellStart[c] = floors.Count;
            lo.Clear(); hi.Clear(); up.Clear();
            if (FlatGround) { lo.Add(float.NegativeInfinity); hi.Add(origin.Y); up.Add(1f); }
            for (int k = count[c]; k < count[c + 1]; k++)
            {
                int i = order[k];
                // Insertion by the stretch's bottom: columns hold a handful.
                int at = lo.Count;
                while (at > 0 && lo[at - 1] > solids.Lo[i]) at--;
                lo.Insert(at, solids.Lo[i]); hi.Insert(at, solids.Hi[i]); up.Insert(at, solids.Up[i]);
            }
            int m = 0;
            while (m < lo.Count)
            {
                float top = hi[m], slope = up[m];
                int next = m + 1;
                while (next < lo.Count && lo[next] < top + _agentHeight)
                {
                    if (hi[next] > top) { top = hi[next]; slope = up[next]; }
                    next++;
                }
                if (floors.Count - cellStart[c] >= NavGrid.MaxSpansPerCell)
                    throw new InvalidOperationException($"{this}: more than {NavGrid.MaxSpansPerCell} floors stand in one cell.");
                if (slope < minUp) steep.Add(floors.Count);
                floors.Add(top);
                ceilings.Add(next < lo.Count ? lo[next] : float.PositiveInfinity);
                m = next;
            }
        }
        cellStart[cells] = floors.Count;
        var grid = new NavGrid(origin, _cellSize, w, h, cellStart, floors.ToArray(), ceilings.ToArray(), _stepHeight, _agentHeight);
        foreach (int s in steep) grid.SetSpanWalkable(s, false);
        grid.Erode(_agentRadius);
        grid.Prepare();
        return grid;
    }

    private static float Inside(float v, float min, float max, float inset)
    {
        if (min + inset > max - inset) return (min + max) * 0.5f;
        return Math.Clamp(v, min + inset, max - inset);
    }

    // Solid stretches found by the casts, as parallel arrays that grow.
    private sealed class SolidList
    {
        public int[] Cell = new int[1024];
        public float[] Lo = new float[1024], Hi = new float[1024], Up = new float[1024];
        public int Count;

        public void AddAll(SolidList other)
        {
            for (int i = 0; i < other.Count; i++) Add(other.Cell[i], other.Lo[i], other.Hi[i], other.Up[i]);
        }

        public void Add(int cell, float lo, float hi, float up)
        {
            if (Count == Cell.Length)
            {
                int n = Count * 2;
                Array.Resize(ref Cell, n); Array.Resize(ref Lo, n); Array.Resize(ref Hi, n); Array.Resize(ref Up, n);
            }
            Cell[Count] = cell; Lo[Count] = lo; Hi[Count] = hi; Up[Count] = up;
            Count++;
        }
    }
}
