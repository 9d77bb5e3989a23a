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
/// paths from the start to every firing position, and the frame time of its view down the main
/// street with each kind of part hidden in turn, so that the cost of each shows.
/// </summary>
internal static class DistrictBench
{
    public static void Bake()
    {
        var host = new HeadlessHost();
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
        int width = int.TryParse(Environment.GetEnvironmentVariable("DISTRICT_BENCH_WIDTH"), out var w) ? w : 1280;
        Raylib.InitWindow(width, width * 9 / 16, "Longshot district bench");
        var world = new World();
        CityStreet.Build(world);
        var eye = world.CreateObject("Camera");
        eye.AddComponent(new Camera());
        var start = CityPoints.Glasgow.PlayerStart + new Vector3(0f, 1.6f, 0f);
        eye.Transform.Position = start;
        eye.Transform.LookAt(start + new Vector3(0f, -0.05f, -1f));
        var renderer = new SceneRenderer();
        var sky = SceneRenderer.SkyColor(world);
        (string Name, string[] Roots)[] cases =
        [
            ("everything", []),
            ("no parked cars", ["Parked Car"]),
            ("no lamps, trees, benches", ["Street Lamp", "Tree", "Bench"]),
            ("no buildings", ["Building", "Roof"]),
            ("no roads, no pavements", ["Ground South Road", "Ground North Road", "Pavement"]),
            ("no water, no quays", ["Water", "Quay", "River Bed"]),
        ];
        var hidden = new Dictionary<string, List<MeshRenderer>>();
        foreach (var o in world.Objects)
            if (cases.Any(c => c.Roots.Contains(o.Name)))
            {
                if (!hidden.TryGetValue(o.Name, out var list)) hidden[o.Name] = list = [];
                list.AddRange(o.GetComponentsInChildren<MeshRenderer>());
            }
        double Measure(string[] roots, int frames)
        {
            foreach (var (name, list) in hidden) foreach (var r in list) r.Visible = !roots.Contains(name);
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
        var times = new double[cases.Length];
        var calls = new int[cases.Length];
        var triangles = new long[cases.Length];
        for (int c = 0; c < cases.Length; c++)
        {
            Measure(cases[c].Roots, 20);
            calls[c] = renderer.DrawCalls;
            triangles[c] = renderer.Triangles;
        }
        const int rounds = 4, frames = 120;
        for (int round = 0; round < rounds; round++)
            for (int c = 0; c < cases.Length; c++) times[c] += Measure(cases[c].Roots, frames) / rounds;
        renderer.Dispose();
        Raylib.CloseWindow();
        for (int c = 0; c < cases.Length; c++)
            Console.WriteLine(FormattableString.Invariant($"district-render: down the main street, {cases[c].Name,-26} {times[c],6:F2} ms/frame  {calls[c]} draw calls  {triangles[c]} triangles"));
    }
}
