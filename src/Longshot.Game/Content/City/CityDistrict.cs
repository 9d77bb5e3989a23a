using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Vehicles;

namespace Longshot.Game.Content.City;

/// <summary>
/// The city district "Glasgow" the city missions play on, built from <see cref="CityPlan"/>: the
/// ground and the river, pavements, blocks of buildings, the sniper roofs with their parapets and
/// ramps, the car park, gates, street furniture and the landmarks. Everything that stands still is
/// drawn in static batches; repeated props share their look so the renderer instances them.
/// </summary>
public sealed class CityDistrict
{
    /// <summary>Static batch group of everything the district builds.</summary>
    public const int Batch = 1;

    /// <summary>The tag of surfaces that bodies, wrecks and sky divers land on.</summary>
    public const string GroundTag = "Ground";

    private CityDistrict(Transform root, NavMeshSurface? walkable)
    {
        Root = root;
        Walkable = walkable;
    }

    /// <summary>The district's root object ("City").</summary>
    public Transform Root { get; }

    /// <summary>The walkable area over the whole district (streets, square, roofs by their ramps), when built with one.</summary>
    public NavMeshSurface? Walkable { get; }

    /// <summary>The district's named places.</summary>
    public CityPoints Points => CityPoints.Glasgow;

    /// <summary>
    /// Builds the district under <paramref name="parent"/>. With <paramref name="walkable"/> it carries
    /// its own <see cref="NavMeshSurface"/> over the whole plan (baked on first use); scenes with a
    /// walkable area of their own leave it out.
    /// </summary>
    public static CityDistrict Build(World world, Transform? parent = null, bool walkable = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("City", parent).Transform;
        var builder = new DistrictBuilder(world, root);
        builder.BuildAll();
        builder.MergeStill();
        NavMeshSurface? surface = null;
        if (walkable)
        {
            var area = world.CreateObject("Walkable", root);
            var b = CityPlan.Bounds;
            area.Transform.Position = new Vector3(b.Centre.X, 0f, b.Centre.Y);
            // The river is no floor: only colliders make the walkable area.
            surface = (NavMeshSurface)area.AddComponent(new NavMeshSurface { Size = new Vector3(b.Size.X, 0f, b.Size.Y), CellSize = 0.5f, FlatGround = false });
        }
        return new CityDistrict(root, surface);
    }
}

/// <summary>Makes the parts of the district; one instance per build.</summary>
internal sealed partial class DistrictBuilder
{
    private static readonly Color[] Facades =
    [
        new(196, 170, 150), new(170, 160, 150), new(214, 205, 185), new(150, 150, 160), new(190, 130, 110), new(160, 120, 100), new(205, 190, 160),
    ];

    // Few textures: the still parts merge into a mesh per texture and square, so each texture more
    // is a draw more in every square in view.
    private static readonly TextureSpec Facade = new(TexturePattern.Windows, new Color(235, 230, 222), new Color(66, 82, 100), 4, 3);
    private static readonly TextureSpec Concrete = new(TexturePattern.Concrete, new Color(190, 188, 182), new Color(150, 148, 142), 4, 2);
    // Pavements and roof slabs are plain, sharing the merged mesh of the plain props in each square.
    private static readonly Color Flagstone = new(164, 161, 155);
    private static readonly Color SquareStone = new(178, 162, 140);
    private static readonly Color Promenade = new(158, 152, 142);
    private static readonly TextureSpec Asphalt = new(TexturePattern.Noise, new Color(120, 120, 124), new Color(95, 96, 100), 32);
    private static readonly TextureSpec Stone = new(TexturePattern.Bricks, new Color(210, 190, 165), new Color(160, 148, 130), 6, 5);
    private static readonly Color Masonry = new(190, 185, 178);

    private readonly World _world;
    private readonly Transform _root;
    private readonly Random _random;

    public DistrictBuilder(World world, Transform root)
    {
        _world = world;
        _root = root;
        // A layout, not play: the same seed gives the same district in every run whatever World.Random draws.
#pragma warning disable RS0030
        _random = new Random(1907);
#pragma warning restore RS0030
    }

    public void BuildAll()
    {
        Ground();
        Pavements();
        foreach (var block in CityPlan.Blocks) FillBlock(block);
        foreach (var roof in CityPlan.Roofs) SniperRoof(roof);
        CarPark();
        foreach (var door in CityPlan.Doors) Gate(door);
        Landmarks();
        Props();
    }

    // ---- Ground and river ----

    private void Ground()
    {
        var river = CityPlan.River;
        // Land south and north of the river, solid boxes whose tops are the road, out past the
        // district towards the fog so that no street ends in the sky. Past the district's ends
        // the river runs underground, so the water is no wider than the view along it needs.
        const float far = 700f, reach = 320f;
        Land("Ground South", new Plot(-far, river.Max.Y, far, far));
        Land("Ground North", new Plot(-far, -far, far, river.Min.Y));
        Land("Ground West", new Plot(-far, river.Min.Y, -reach, river.Max.Y));
        Land("Ground East", new Plot(reach, river.Min.Y, far, river.Max.Y));

        // The river: a bed, water below the quays, stone quay walls.
        const float bed = -3f, water = -1.1f;
        var bedObject = Box("River Bed", new Vector3(0f, bed - 0.5f, river.Centre.Y), new Vector3(2f * reach, 1f, river.Size.Y), new Color(70, 66, 58), null, collider: true);
        bedObject.Tag = CityDistrict.GroundTag;
        var surface = _world.CreateObject("Water", _root);
        surface.Transform.Position = new Vector3(0f, water, river.Centre.Y);
        surface.Transform.LocalScale = new Vector3(2f * reach, 1f, river.Size.Y);
        surface.AddComponent(new MeshRenderer
        {
            Shape = PrimitiveShape.Plane, Color = new Color(64, 92, 104),
            Texture = new TextureSpec(TexturePattern.Noise, new Color(90, 120, 130), new Color(50, 72, 84), 16, 9),
            TextureTiling = new Vector2(2f * reach / 12f, river.Size.Y / 12f), StaticBatch = CityDistrict.Batch,
        });
        foreach (float z in new[] { river.Min.Y, river.Max.Y })
            Box("Quay", new Vector3(0f, bed / 2f - 0.01f, z), new Vector3(2f * reach, -bed - 0.02f, 0.2f), Masonry, Stone, tiling: new Vector2(reach / 3f, 1f));
        foreach (float x in new[] { -reach, reach })
            Box("Culvert", new Vector3(x, bed / 2f - 0.01f, river.Centre.Y), new Vector3(0.2f, -bed - 0.02f, river.Size.Y), Masonry, Stone, tiling: new Vector2(river.Size.Y / 3f, 1f));
    }

    private void Land(string name, Plot plot)
    {
        var land = _world.CreateObject(name, _root);
        land.Tag = CityDistrict.GroundTag;
        land.Transform.Position = new Vector3(plot.Centre.X, -0.5f, plot.Centre.Y);
        land.Transform.LocalScale = new Vector3(plot.Size.X, 1f, plot.Size.Y);
        land.AddComponent(new BoxCollider());
        Flat(name + " Road", plot, Asphalt, 0f);
    }

    // A level rectangle drawn at height y, its texture repeating every 7.5 m.
    private void Flat(string name, Plot plot, TextureSpec texture, float y)
    {
        var flat = _world.CreateObject(name, _root);
        flat.Transform.Position = new Vector3(plot.Centre.X, y, plot.Centre.Y);
        flat.Transform.LocalScale = new Vector3(plot.Size.X, 1f, plot.Size.Y);
        flat.AddComponent(new MeshRenderer
        {
            Shape = PrimitiveShape.Plane, Color = new Color(150, 150, 155), Texture = texture,
            TextureTiling = new Vector2(plot.Size.X / 7.5f, plot.Size.Y / 7.5f), StaticBatch = CityDistrict.Batch,
        });
    }

    // ---- Pavements, the square, the promenades, the bridge ----

    private void Pavements()
    {
        foreach (var block in CityPlan.Blocks) Pavement(block.Grow(CityPlan.Pavement), Flagstone);
        // The square and the promenades stop at the main street's road, which runs on through them.
        const float road = 11f;
        foreach (var plot in CityPlan.Promenades.Append(CityPlan.Square))
        {
            var stone = plot == CityPlan.Square ? SquareStone : Promenade;
            // Raised a hair above the block pavements they meet, so that the two never flicker.
            Pavement(new Plot(plot.Min.X, plot.Min.Y, -road, plot.Max.Y), stone, 0.02f);
            Pavement(new Plot(road, plot.Min.Y, plot.Max.X, plot.Max.Y), stone, 0.02f);
        }
    }

    private void Pavement(Plot plot, Color stone, float lift = 0f)
    {
        var b = CityPlan.Bounds;
        // Blocks at the edge reach a little past the district; keep the kerbs inside the land.
        plot = new Plot(Math.Max(plot.Min.X, b.Min.X - 5f), Math.Max(plot.Min.Y, b.Min.Y - 5f), Math.Min(plot.Max.X, b.Max.X + 5f), Math.Min(plot.Max.Y, b.Max.Y + 5f));
        var slab = Box("Pavement", new Vector3(plot.Centre.X, CityPlan.Kerb / 2f - 0.1f + lift / 2f, plot.Centre.Y), new Vector3(plot.Size.X, CityPlan.Kerb + 0.2f + lift, plot.Size.Y),
            stone, null, collider: true);
        slab.Tag = CityDistrict.GroundTag;
    }

    // ---- Buildings ----

    // Fills a block with buildings side by side along its longer side, in one row or, when deep, two,
    // leaving out the plots that have their own builder.
    private void FillBlock(Plot block)
    {
        bool alongX = block.Size.X >= block.Size.Y;
        float a0 = alongX ? block.Min.X : block.Min.Y, a1 = alongX ? block.Max.X : block.Max.Y;
        float d0 = alongX ? block.Min.Y : block.Min.X, d1 = alongX ? block.Max.Y : block.Max.X;
        var free = new List<(float From, float To)> { (a0, a1) };
        foreach (var r in CityPlan.Reserved)
        {
            if (r.Max.X <= block.Min.X || r.Min.X >= block.Max.X || r.Max.Y <= block.Min.Y || r.Min.Y >= block.Max.Y) continue;
            float r0 = alongX ? r.Min.X : r.Min.Y, r1 = alongX ? r.Max.X : r.Max.Y;
            free = free.SelectMany(f => Cut(f, r0, r1)).ToList();
        }
        int rows = d1 - d0 > 30f ? 2 : 1;
        foreach (var (from, to) in free)
        {
            if (to - from < 6f) continue; // a yard, not a building
            for (int row = 0; row < rows; row++)
            {
                float e0 = d0 + (d1 - d0) * row / rows, e1 = d0 + (d1 - d0) * (row + 1) / rows;
                float at = from;
                while (to - at >= 6f)
                {
                    float length = 12f + _random.NextSingle() * 14f;
                    if (to - at - length < 8f) length = to - at; // no sliver at the end
                    var lot = alongX ? new Plot(at, e0, at + length, e1) : new Plot(e0, at, e1, at + length);
                    Building(lot, Height());
                    at += length;
                }
            }
        }
    }

    private static IEnumerable<(float, float)> Cut((float From, float To) span, float r0, float r1)
    {
        if (r1 <= span.From || r0 >= span.To) { yield return span; yield break; }
        if (r0 > span.From) yield return (span.From, r0);
        if (r1 < span.To) yield return (r1, span.To);
    }

    // Mostly four to eight storeys, now and then a low shop or a tall block.
    private float Height()
    {
        float u = _random.NextSingle();
        return u < 0.15f ? 6f + _random.NextSingle() * 4f : u < 0.85f ? 12f + _random.NextSingle() * 14f : 28f + _random.NextSingle() * 12f;
    }

    /// <summary>A building filling <paramref name="lot"/>: walls with windows, a roof slab, a solid collider.</summary>
    private void Building(Plot lot, float height)
    {
        var look = Facade;
        var facade = Facades[_random.Next(Facades.Length)];
        float storey = 3.2f + _random.NextSingle() * 0.6f;
        float cells = look.Cells;
        var size = new Vector3(lot.Size.X, height, lot.Size.Y);
        var body = Box("Building", new Vector3(lot.Centre.X, height / 2f, lot.Centre.Y), size, facade, look, collider: true,
            tiling: new Vector2(MathF.Max(1f, MathF.Round((lot.Size.X + lot.Size.Y) / 2f / (storey * cells))), MathF.Max(1f, MathF.Round(height / (storey * cells)))));
        body.Name = "Building";
        body.GetComponent<MeshRenderer>()!.Occluder = true; // hides the streets behind it from the renderer
        Box("Roof", new Vector3(lot.Centre.X, height + 0.1f, lot.Centre.Y), new Vector3(lot.Size.X + 0.3f, 0.3f, lot.Size.Y + 0.3f), new Color(110, 108, 104), null);
    }

    // ---- Sniper roofs ----

    private void SniperRoof(RoofPlan roof)
    {
        var plot = roof.Plot;
        float h = roof.Height;
        Building(plot, h);
        var landing = roof.Landing;
        // The parapet round the roof, open where the landing meets it.
        const float t = 0.3f;
        var (min, max) = (plot.Min, plot.Max);
        foreach (var side in Enum.GetValues<Side>())
        {
            bool alongX = side is Side.North or Side.South;
            float from = alongX ? min.X : min.Y, to = alongX ? max.X : max.Y;
            float across = side switch { Side.West => min.X + t / 2f, Side.East => max.X - t / 2f, Side.North => min.Y + t / 2f, _ => max.Y - t / 2f };
            var pieces = new List<(float, float)> { (from, to) };
            if (side == roof.RampSide)
                pieces = Cut((from, to), alongX ? landing.Min.X : landing.Min.Y, alongX ? landing.Max.X : landing.Max.Y).ToList();
            foreach (var (p0, p1) in pieces)
            {
                float mid = (p0 + p1) / 2f, len = p1 - p0;
                var centre = alongX ? new Vector3(mid, h + CityPlan.Parapet / 2f, across) : new Vector3(across, h + CityPlan.Parapet / 2f, mid);
                var size = alongX ? new Vector3(len, CityPlan.Parapet, t) : new Vector3(t, CityPlan.Parapet, len);
                Box("Parapet", centre, size, new Color(160, 155, 148), Concrete, collider: true, tiling: new Vector2(len / 3f, 1f));
            }
        }
        // A stair tower outside the wall, the ramp running down along the wall from it.
        Box("Landing", new Vector3(landing.Centre.X, h / 2f, landing.Centre.Y), new Vector3(landing.Size.X, h, landing.Size.Y), new Color(150, 146, 140), Concrete, collider: true,
            tiling: new Vector2(1f, h / 3f));
        bool wallAlongX = roof.RampSide is Side.North or Side.South;
        float highEnd = roof.RampAtMax ? (wallAlongX ? landing.Min.X : landing.Min.Y) : (wallAlongX ? landing.Max.X : landing.Max.Y);
        float lowEnd = roof.RampAtMax ? highEnd - roof.RampRun : highEnd + roof.RampRun;
        float across2 = wallAlongX ? landing.Centre.Y : landing.Centre.X;
        Vector3 At(float along, float y) => wallAlongX ? new Vector3(along, y, across2) : new Vector3(across2, y, along);
        var high = At(highEnd, h);
        var low = At(lowEnd, 0f);
        var slope = Vector3.Normalize(high - low);
        var normal = Vector3.Normalize(Vector3.Cross(Vector3.Cross(slope, Vector3.UnitY), slope));
        if (normal.Y < 0f) normal = -normal;
        const float thick = 0.3f, buried = 0.8f;
        float length = Vector3.Distance(high, low) + buried;
        var ramp = _world.CreateObject("Ramp", _root);
        ramp.Transform.Position = (high + low) / 2f - slope * (buried / 2f) - normal * (thick / 2f);
        ramp.Transform.Rotation = Transform.LookRotation(slope, normal);
        ramp.Transform.LocalScale = new Vector3(RoofPlan.RampWidth, thick, length);
        ramp.AddComponent(new MeshRenderer { Color = new Color(140, 138, 132), Texture = Concrete, TextureTiling = new Vector2(1f, length / 3f), StaticBatch = CityDistrict.Batch });
        ramp.AddComponent(new BoxCollider());
    }

    // ---- Car park ----

    private void CarPark()
    {
        var p = CityPlan.CarPark;
        const float wall = 0.9f, t = 0.3f;
        var gate = Array.Find(CityPlan.Doors, d => d.Name == "door.carpark")!.Position;
        // A low wall on the street sides, open at the gate and where cars come in from the west street.
        WallWithGap("Car Park Wall", new Vector3(0f, 0f, p.Min.Y + t / 2f), p.Min.X, p.Max.X, true, wall, (gate.X - 2.6f, gate.X + 2.6f));
        WallWithGap("Car Park Wall", new Vector3(p.Min.X + t / 2f, 0f, 0f), p.Min.Y, p.Max.Y, false, wall, (-52f, -40f));
        // Bay lines and the parked cars.
        for (float x = -79.5f; x <= -55f; x += 3f)
            foreach (float z in new[] { -30f, -50.5f })
                Box("Bay Line", new Vector3(x, CityPlan.Kerb + 0.01f, z), new Vector3(0.12f, 0.02f, 5f), new Color(235, 235, 230), null);
    }

    private void WallWithGap(string name, Vector3 line, float from, float to, bool alongX, float height, (float From, float To) gap)
    {
        const float t = 0.3f;
        foreach (var (p0, p1) in Cut((from, to), gap.From, gap.To))
        {
            float mid = (p0 + p1) / 2f, len = p1 - p0;
            var centre = alongX ? new Vector3(mid, CityPlan.Kerb + height / 2f, line.Z) : new Vector3(line.X, CityPlan.Kerb + height / 2f, mid);
            var size = alongX ? new Vector3(len, height, t) : new Vector3(t, height, len);
            Box(name, centre, size, Masonry, Stone, collider: true, tiling: new Vector2(len / 2f, 1f));
        }
    }

    // ---- Gates ----

    private void Gate(DoorPlace place)
    {
        var system = DoorGate.Build(_world, _root, place.Name);
        var gate = system.Transform;
        gate.Position = place.Position;
        gate.Rotation = Transform.FromEuler(new Vector3(0f, place.Yaw, 0f));
    }

    // ---- Drawing ----

    /// <summary>Side of the squares the still parts are merged by: coarse, so that a view down a street costs a few draws.</summary>
    private const float MergeSquare = 256f;

    /// <summary>
    /// Merges the district's still parts into a few meshes per texture and 256 m square, and hides
    /// the parts themselves (their colliders stay). Merged once here, the parts cost the renderer
    /// nothing per frame; left to its own batching it would gather and check each of them every
    /// frame, which costs more than drawing them. Round props are not merged: drawn one by one, the
    /// renderer instances them with fewer segments far off.
    /// </summary>
    public void MergeStill()
    {
        Matrix4x4.Invert(_root.LocalToWorld, out var toRoot);
        var groups = new Dictionary<(TextureSpec? Texture, bool Unlit, int X, int Z), List<MeshRenderer>>();
        // A scene being built is not loaded yet, so nothing in it counts as active: ask each part's own flags.
        foreach (var r in _root.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.StaticBatch != CityDistrict.Batch || !r.Visible || r.IsTransparent || r.Shape == PrimitiveShape.Custom || !SwitchedOn(r)) continue;
            var p = r.Transform.Position;
            var key = (r.Texture, r.Unlit, (int)MathF.Floor(p.X / MergeSquare), (int)MathF.Floor(p.Z / MergeSquare));
            if (!groups.TryGetValue(key, out var members)) groups[key] = members = [];
            members.Add(r);
        }
        foreach (var (key, members) in groups)
        {
            var parts = members.Select(r => new MeshMerger.Part(PrimitiveMeshes.Of(r.Shape), r.Transform.LocalToWorld * toRoot, r.Color, r.TextureTiling));
            foreach (var mesh in MeshMerger.Merge(parts))
            {
                var merged = _world.CreateObject("Merged", _root);
                merged.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = mesh, Texture = key.Texture, Unlit = key.Unlit });
            }
            foreach (var r in members) r.Visible = false;
        }
    }

    /// <summary>True when the renderer and every object from it up to the district's root are switched on.</summary>
    private bool SwitchedOn(MeshRenderer r)
    {
        if (!r.Enabled) return false;
        for (var t = r.Transform; t is not null && t != _root; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    // ---- Parts ----

    /// <summary>A box of the district, centred at <paramref name="centre"/>, drawn in its static batch.</summary>
    private GameObject Box(string name, Vector3 centre, Vector3 size, Color color, TextureSpec? texture, bool collider = false, Vector2? tiling = null, Transform? parent = null)
    {
        var box = _world.CreateObject(name, parent ?? _root);
        box.Transform.Position = centre;
        box.Transform.LocalScale = size;
        box.AddComponent(new MeshRenderer { Color = color, Texture = texture, TextureTiling = tiling ?? Vector2.One, StaticBatch = CityDistrict.Batch });
        if (collider) box.AddComponent(new BoxCollider());
        return box;
    }
}
