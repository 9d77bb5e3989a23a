/*
 * Times three navigation jobs over a generated city: the bake, a corner-to-corner path search, and
 * 200 agents walking at once. Each public method builds its own world through City, whose fixed
 * random seed gives the same buildings on each call, then warms the code up, measures and prints
 * to the console. Street and Roof pick squad positions by drawing random points until the grid
 * accepts one. Roof repeats City's plot arithmetic to find the houses, so the two must change
 * together.
 */
using System.Diagnostics;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;

namespace Longshot.Bench;

/// <summary>
/// Navigation over a 600 m × 600 m city in 0.5 m cells (1.44 M cells): a few thousand box
/// buildings on 10 m plots with avenues between blocks, one in ten a 3 m house with a 30° ramp up
/// to its roof. Bakes it, finds a path corner to corner, and walks 200 soldiers in squads of ten
/// to twenty alert points, some of them on roofs.
/// </summary>
internal static class CityNavBench
{
    /// <summary>
    /// Half the city's side in metres, with the city centred on the origin. Plots * Plot (60 * 10 =
    /// 600) has to equal 2 * Half, or the plots no longer cover the ground exactly.
    /// </summary>
    private const float Half = 300f;
    private const float Plot = 10f;
    private const int Plots = 60;
    private const int Soldiers = 200;
    private const int Squad = 10;
    /// <summary>
    /// 3600 steps of 1/60 s make 60 s of game time.
    /// </summary>
    private const int Frames = 3600;

    public static void Bake()
    {
        var (host, surface, buildings, ramps) = City();
        surface.Build(); // warm-up: JIT
        const int runs = 5;
        double best = double.PositiveInfinity, total = 0;
        for (int i = 0; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            surface.Build();
            double ms = watch.Elapsed.TotalMilliseconds;
            best = Math.Min(best, ms);
            total += ms;
        }
        var grid = surface.Grid;
        Console.WriteLine($"city-bake: {grid.Width}x{grid.Height} cells, {buildings} buildings and {ramps} ramps, {grid.TotalSpans} floors: " +
                          $"mean {total / runs:F0} ms, best {best:F0} ms over {runs} bakes (target 1000 ms)");
        // The local is not used after City returns, so without this nothing here would keep the
        // host reachable during the timed bakes.
        GC.KeepAlive(host);
    }

    public static void Path()
    {
        var (host, surface, _, _) = City();
        var grid = surface.Grid;
        // Both ends lie 1 m in from the edge, at (-299, -299) and (299, 299). The outermost plots
        // are left empty as avenues, so no building can cover either point.
        var from = new Vector3(-Half + 1f, 0f, -Half + 1f);
        var to = new Vector3(Half - 1f, 0f, Half - 1f);
        var path = new List<Vector3>();
        NavPathStatus status = NavPathStatus.None;
        // Untimed searches compile the code and let the path list grow to its final capacity, so
        // neither cost lands in the figures below.
        for (int i = 0; i < 20; i++) status = grid.FindPath(from, to, path);

        const int runs = 100;
        double total = 0, worst = 0;
        var watch = new Stopwatch();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            watch.Restart();
            grid.FindPath(from, to, path);
            double ms = watch.Elapsed.TotalMilliseconds;
            total += ms;
            worst = Math.Max(worst, ms);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"city-path: corner to corner: {status}, {grid.LastSearchVisited} floors visited, {path.Count} corners; " +
                          $"mean {total / runs:F3} ms, worst {worst:F3} ms over {runs} searches (target 2 ms), {allocated / runs} bytes allocated per search");
        GC.KeepAlive(host);
    }

    public static void Agents()
    {
        var (host, surface, _, _) = City();
        var grid = surface.Grid;
        var world = host.World;
        var rng = new Random(77);
        // Twenty squads, each placed on the street and sent to its own alert point: on the street or on a ramped roof.
        var agents = new List<NavMeshAgent>();
        var targets = new List<Vector3>();
        int onRoofs = 0;
        // Squads 0, 3, 6 and so on to 18 go to roofs: 7 of the 20, or 70 soldiers. Soldiers has to
        // stay a multiple of Squad, as the division drops a remainder.
        for (int squad = 0; squad < Soldiers / Squad; squad++)
        {
            var spawn = Street(rng, grid);
            Vector3 alert;
            if (squad % 3 == 0) { alert = Roof(rng, grid, spawn, 120f); onRoofs++; }
            else alert = Street(rng, grid, near: spawn, within: 120f);
            for (int i = 0; i < Squad; i++)
            {
                var o = world.CreateObject("Soldier");
                // Two rows of five, 1.2 m apart: soldier 7 stands at 2 * 1.2 = 2.4 m in X and 1 *
                // 1.2 m in Z from the spawn point.
                o.Transform.Position = spawn + new Vector3(i % 5 * 1.2f, 0f, i / 5 * 1.2f);
                var agent = o.AddComponent<NavMeshAgent>();
                agent.Speed = 3.5f;
                agents.Add(agent);
                targets.Add(alert);
            }
        }
        host.RunFrames(2); // starts
        foreach (var a in agents) a.Warp(a.Transform.Position);

        // The frame in which every soldier asks for a path.
        var watch = Stopwatch.StartNew();
        // The orders and the step after them share one timing, so the path searches are counted
        // whichever of the two runs them.
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(targets[i]);
        world.Step(1f / 60f);
        double pathFrame = watch.Elapsed.TotalMilliseconds;

        for (int i = 0; i < 30; i++) world.Step(1f / 60f); // warm-up
        var times = new double[Frames];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++)
        {
            watch.Restart();
            world.Step(1f / 60f);
            times[f] = watch.Elapsed.TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        int walking = agents.Count(a => a.Velocity != Vector3.Zero || a.DesiredVelocity != Vector3.Zero);
        int complete = agents.Count(a => a.PathStatus == NavPathStatus.Complete);
        // Streets are at height 0 and roofs at 3 m, so a soldier more than a third of the way up a
        // ramp counts as well.
        int up = agents.Count(a => a.NextPosition.Y > 1f);
        // Compares each pair once, 200 * 199 / 2 = 19,900 in all, over X and Z only; a difference
        // in height does not add to the distance.
        float closest = float.PositiveInfinity;
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                var d = agents[i].NextPosition - agents[j].NextPosition;
                closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
            }
        const int busy = 600; // the first 10 s, when every squad is on the move
        // Taken before the sort below, while times is still in frame order; afterwards the first
        // 600 entries would be the fastest frames instead of the earliest.
        double busyMean = times.Take(busy).Average(), busyWorst = times.Take(busy).Max();
        // Sorted so that percentiles can be read by index: the median at 1800 and p99 at 3564.
        Array.Sort(times);
        Console.WriteLine($"city-agents: {agents.Count} soldiers in {agents.Count / Squad} squads ({onRoofs} sent to roofs) asked for paths in one frame: {pathFrame:F1} ms");
        Console.WriteLine($"city-agents: first {busy / 60} s, all walking: mean {busyMean:F3} ms, worst {busyWorst:F3} ms per frame (target 1 ms)");
        Console.WriteLine($"city-agents: walking with avoidance: mean {times.Average():F3} ms, median {times[Frames / 2]:F3} ms, " +
                          $"p99 {times[(int)(Frames * 0.99)]:F3} ms per frame over {Frames} frames (target 1 ms), {allocated / (double)Frames:F0} bytes allocated per frame; " +
                          $"after {Frames / 60} s {walking} still walking, {up} up on roofs ({complete} paths complete), nearest two {closest:F2} m apart");
    }

    // ---- Initialization ----

    private static (HeadlessHost Host, NavMeshSurface Surface, int Buildings, int Ramps) City()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var rng = new Random(600);
        var ground = world.CreateObject("Ground");
        // The slab is 1 m thick and centred at -0.5, which puts its top at height 0. Street's
        // height test and the points made with Y = 0 rely on that.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2 * Half, 1f, 2 * Half);
        int buildings = 0, ramps = 0;
        // Horizontal length of a 30° ramp that climbs 3 m: 3 / tan 30° = 5.196 m.
        float rampRun = 3f / MathF.Tan(MathF.PI / 6f);
        for (int i = 0; i < Plots; i++)
        {
            for (int j = 0; j < Plots; j++)
            {
                // Avenues every eighth plot each way and round the edge.
                if (i % 8 == 0 || j % 8 == 0 || i == Plots - 1 || j == Plots - 1) continue;
                float x0 = -Half + i * Plot, z0 = -Half + j * Plot;
                // As Plots is a multiple of 10, this holds just when j ends in 3. None of 3, 13,
                // 23, 33, 43 and 53 is an avenue row, so 6 * 51 = 306 of the 51 * 51 = 2601 built
                // plots are houses.
                if ((i * Plots + j) % 10 == 3)
                {
                    // A 3 m house at the east of its plot, a ramp up its west wall from the street.
                    Box(world, new Vector3(x0 + 7.5f, 1.5f, z0 + 5f), new Vector3(4f, 3f, 7f));
                    // The 4 m wide house centred at x0 + 7.5 has its west wall at x0 + 5.5, where
                    // the ramp must end. Its foot then lies at 5.5 - 5.196, about 0.3 m inside the
                    // plot.
                    Ramp(world, x0 + 5.5f, 3f, MathF.PI / 6f, 3f, z0 + 5f, rampRun);
                    buildings++; ramps++;
                    continue;
                }
                float w = Range(rng, 4f, 7f), d = Range(rng, 4f, 7f), h = Range(rng, 3f, 25f);
                // Keeps 1.5 m clear on each side: a 4 m wide building starts 1.5 to 4.5 m into its
                // plot, a 7 m one at exactly 1.5 m. Sizes above Plot - 3 would turn the range
                // round.
                float ox = Range(rng, 1.5f, Plot - 1.5f - w), oz = Range(rng, 1.5f, Plot - 1.5f - d);
                Box(world, new Vector3(x0 + ox + w / 2f, h / 2f, z0 + oz + d / 2f), new Vector3(w, h, d));
                buildings++;
            }
        }
        var area = world.CreateObject("City");
        var surface = area.AddComponent<NavMeshSurface>();
        surface.Size = new Vector3(2 * Half, 0f, 2 * Half);
        surface.CellSize = 0.5f;
        return (host, surface, buildings, ramps);
    }

    private static void Box(World world, Vector3 centre, Vector3 size)
    {
        var o = world.CreateObject("Building");
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    // A ramp rising along +X to `height` at X = topX, 0.2 m thick, a little longer than its slope.
    private static void Ramp(World world, float topX, float height, float angle, float width, float z, float run)
    {
        // The ramp's upward surface normal; at 30° it is (-0.5, 0.866, 0), leaning back towards
        // the foot.
        var normal = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
        var o = world.CreateObject("Ramp");
        // Starts from the midpoint of the slope line and sinks the box by half its thickness along
        // the normal, so that its top face, not its middle, runs from the ground to the roof edge.
        // `run` has to be height / tan(angle) for this to hold.
        o.Transform.Position = new Vector3(topX - run / 2f, height / 2f, z) - normal * 0.1f;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        // The slope is 3 / sin 30° = 6 m long. The extra 0.4 m carries the box 0.2 m past each
        // end, so the foot dips into the ground and the head overlaps the roof edge without a gap.
        o.AddComponent<BoxCollider>().Size = new Vector3(height / MathF.Sin(angle) + 0.4f, 0.2f, width);
    }

    // A walkable street point, anywhere or within `within` metres of `near`.
    private static Vector3 Street(Random rng, NavGrid grid, Vector3? near = null, float within = 0f)
    {
        while (true)
        {
            // The offset is drawn separately for X and Z, so `within` bounds a square: with 120 m
            // a corner can be about 170 m away.
            var p = near is { } c
                ? c + new Vector3(Range(rng, -within, within), 0f, Range(rng, -within, within))
                : new Vector3(Range(rng, -Half + 20f, Half - 20f), 0f, Range(rng, -Half + 20f, Half - 20f));
            // The height test rejects roofs and ramps, which can be walkable too. The second
            // probe, 5 m further along both axes, lies just beyond the 4.8 m length of a squad's
            // rows.
            if (MathF.Abs(p.X) < Half - 10f && MathF.Abs(p.Z) < Half - 10f && grid.IsWalkable(p) && grid.HeightAt(p) < 0.01f
                && grid.IsWalkable(p + new Vector3(5f, 0f, 5f))) return p;
        }
    }

    // The middle of a ramped house's roof within `within` metres (over X and Z) of `near`.
    private static Vector3 Roof(Random rng, NavGrid grid, Vector3 near, float within)
    {
        // Ends only when a draw succeeds, so a walkable roof must be in reach. House rows are 100
        // m apart in Z, so the 120 m that Agents passes spans at least one.
        while (true)
        {
            int i = rng.Next(Plots), j = rng.Next(Plots);
            if (i % 8 == 0 || j % 8 == 0 || i == Plots - 1 || j == Plots - 1 || (i * Plots + j) % 10 != 3) continue;
            // Same centre as the house box in City, raised from its middle at 1.5 m to its top at
            // 3 m.
            var p = new Vector3(-Half + i * Plot + 7.5f, 3f, -Half + j * Plot + 5f);
            if (MathF.Abs(p.X - near.X) <= within && MathF.Abs(p.Z - near.Z) <= within && grid.IsWalkable(p)) return p;
        }
    }

    /// <summary>
    /// Uses one draw per call, so adding, removing or reordering calls changes each later value
    /// from the same seed.
    /// </summary>
    private static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
