/*
 * Measures the city district in three runs that keep nothing between them in this class, so they
 * can be called in any order. Bake and Path each build the district in a new headless host, while
 * Render draws the street in a real window and returns early when there is no display. An untimed
 * pass comes before the repeated timings, to keep JIT work out of them.
 */
using System.Diagnostics;
using System.Numerics;
using Longshot.Desktop.Rendering;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Rendering;
using Longshot.Game.Content;
using Longshot.Game.Content.City;
using Raylib_cs;

namespace Longshot.Bench;

/// <summary>
/// The city district the missions play on: baking its walkable area (time, floors, memory), the
/// paths from the start to every firing position, and the frame time of the district alone (no
/// soldiers, no HUD) from a few of its firing positions, the scope's narrow view among them, each
/// with what the buildings hide left out and submitted all the same.
/// </summary>
internal static class DistrictBench
{
    public static void Bake()
    {
        var host = new HeadlessHost();
        // Read after the host is made and after a full collection, so the difference taken later
        // leaves out the new host and garbage from earlier work.
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var build = Stopwatch.StartNew();
        var district = CityDistrict.Build(host.World);
        double buildMs = build.Elapsed.TotalMilliseconds;
        var surface = district.Walkable!;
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
        long after = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"district-bake: {grid.Width}x{grid.Height} cells, {grid.TotalSpans} floors, {host.World.FindObjectsOfType<Longshot.Engine.Physics.Collider>().Count} colliders: " +
                          $"mean {total / runs:F0} ms, best {best:F0} ms over {runs} bakes; district and its grid hold {(after - before) / 1048576.0:F1} MB; built in {buildMs:F0} ms");
        // Without this the JIT may treat the district as dead after its last use, and the second
        // collection could free what it is meant to weigh.
        GC.KeepAlive(district);
    }

    public static void Path()
    {
        var host = new HeadlessHost();
        var grid = CityDistrict.Build(host.World).Walkable!.Grid;
        var points = CityPoints.Glasgow;
        var path = new List<Vector3>();
        foreach (var f in points.FiringPositions.Values) grid.FindPath(points.PlayerStart, f.Position, path); // warm-up
        double total = 0, worst = 0;
        string worstName = "";
        int searches = 0, complete = 0;
        for (int round = 0; round < 10; round++)
            foreach (var f in points.FiringPositions.Values)
            {
                var watch = Stopwatch.StartNew();
                // A search that ends without a complete path is still timed and counted, so the
                // mean and the worst cover those too.
                if (grid.FindPath(points.PlayerStart, f.Position, path) == NavPathStatus.Complete) complete++;
                double ms = watch.Elapsed.TotalMilliseconds;
                total += ms;
                searches++;
                if (ms > worst) { worst = ms; worstName = f.Name; }
            }
        Console.WriteLine($"district-path: start to each of {points.FiringPositions.Count} firing positions, {complete}/{searches} complete: " +
                          $"mean {total / searches:F3} ms, worst {worst:F3} ms ({worstName})");
    }

    public static void Render()
    {
        if (Longshot.Desktop.Platform.DisplayProbe.WhyNoDisplay() is { } noDisplay)
        {
            Console.WriteLine($"district-render: not measured: {noDisplay}");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // An unset or unparsable variable gives 1280. The height is integer arithmetic, so it
        // multiplies first: 1280 gives 720, and 1000 gives 562 where dividing first would give
        // 558.
        int width = int.TryParse(Environment.GetEnvironmentVariable("DISTRICT_BENCH_WIDTH"), out var w) ? w : 1280;
        Raylib.InitWindow(width, width * 9 / 16, "Longshot district bench");
        var world = new World();
        CityStreet.Build(world);
        var eye = world.CreateObject("Camera");
        var camera = (Camera)eye.AddComponent(new Camera());
        var points = CityPoints.Glasgow;
        // Added to the eyes only. The targets carry their own heights: the first view drops just
        // 0.1 over a distance of 100.
        var lift = new Vector3(0f, 1.6f, 0f);
        (string Name, Vector3 Eye, Vector3 Target, float Fov)[] views =
        [
            ("down the main street", points.PlayerStart + lift, points.PlayerStart + new Vector3(0f, 1.5f, -100f), 60f),
            ("from a roof over the river", points.FiringPositions["roof.north.1"].Position + lift, points.FiringPositions["roof.north.1"].LookAt, 60f),
            ("over the square", points.FiringPositions["roof.square.2"].Position + lift, points.FiringPositions["roof.square.2"].LookAt, 60f),
            ("8 degree scope at 250 m", points.FiringPositions["street.main.1"].Position + lift, new Vector3(2f, 1.1f, -250f), 8f),
        ];
        var renderer = new SceneRenderer();
        var sky = SceneRenderer.SkyColor(world);
        // Sets the view, the field of view and the occlusion switch on every call, so calls can
        // come in any order. The clock starts after that, and the mean covers clearing and
        // EndDrawing as well as the scene.
        double Measure(int view, bool occlusion, int frames)
        {
            renderer.Occlusion = occlusion;
            eye.Transform.Position = views[view].Eye;
            eye.Transform.LookAt(views[view].Target);
            camera.FieldOfView = views[view].Fov;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(sky);
                renderer.Draw(world);
                Raylib.EndDrawing();
            }
            return clock.Elapsed.TotalMilliseconds / frames;
        }
        // Each view with what the buildings hide left out (index 1) and submitted all the same (index 0).
        var times = new double[views.Length, 2];
        var calls = new int[views.Length, 2];
        var triangles = new long[views.Length, 2];
        for (int v = 0; v < views.Length; v++)
            for (int o = 0; o < 2; o++)
            {
                // The time is dropped: these 20 frames only warm up this view and way. The
                // counters must be read before the next Measure draws something else.
                Measure(v, o == 1, 20);
                calls[v, o] = renderer.DrawCalls;
                triangles[v, o] = renderer.Triangles;
            }
        // Views and ways in turn, round after round, so that drift in the machine's speed falls on all of them.
        const int rounds = 4, frames = 120;
        for (int round = 0; round < rounds; round++)
            for (int v = 0; v < views.Length; v++)
                for (int o = 0; o < 2; o++)
                {
                    // Even rounds measure off then on, odd rounds on then off: in round 1, o = 0
                    // gives way 1. So neither way is the one that runs second every time.
                    int way = (round % 2 == 0) ? o : 1 - o;
                    // Adds a quarter of each round's mean, which sums to the mean of all four: 8,
                    // 8, 10 and 10 ms give 2 + 2 + 2.5 + 2.5 = 9 ms.
                    times[v, way] += Measure(v, way == 1, frames) / rounds;
                }
        // The renderer goes first, because closing the window destroys the graphics context that
        // GPU resources belong to.
        renderer.Dispose();
        Raylib.CloseWindow();
        for (int v = 0; v < views.Length; v++)
            for (int o = 0; o < 2; o++)
                Console.WriteLine(FormattableString.Invariant(
                    $"district-render: {views[v].Name,-28} {(o == 1 ? "occlusion on " : "occlusion off")} {times[v, o],6:F2} ms/frame ({1000.0 / times[v, o],5:F0} fps)  {calls[v, o]} draw calls  {triangles[v, o]} triangles"));
    }
}
