using System.Diagnostics;
using Longshot.Engine;
using Longshot.Game.Content.Grounds;
using Longshot.Game.Data;

namespace Longshot.Bench;

/// <summary>
/// A seasonal ground as a mission builds it: the time to build the whole set (terrain, forests,
/// rocks, hides) and to bake its walkable area from the hills, and a walk across it.
/// </summary>
internal static class GroundBench
{
    public static void Run()
    {
        const int runs = 5;
        double buildBest = double.PositiveInfinity, buildTotal = 0, bakeBest = double.PositiveInfinity, bakeTotal = 0;
        int objects = 0, spans = 0;
        var path = new List<System.Numerics.Vector3>();
        double pathMs = 0;
        for (int i = 0; i <= runs; i++)
        {
            var host = new HeadlessHost();
            var watch = Stopwatch.StartNew();
            var ground = SeasonalGround.Build(host.World, GameValues.Spring);
            double build = watch.Elapsed.TotalMilliseconds;
            host.RunFrames(1);
            watch.Restart();
            var grid = ground.Walkable.Build();
            double bake = watch.Elapsed.TotalMilliseconds;
            var from = GroundShape.On(GroundPoints.Start.X, GroundPoints.Start.Y);
            var to = GroundShape.On(-60f, -200f);
            watch.Restart();
            grid.FindPath(from, to, path);
            double walk = watch.Elapsed.TotalMilliseconds;
            // The first run warms the JIT up.
            if (i == 0) continue;
            (buildTotal, buildBest) = (buildTotal + build, Math.Min(buildBest, build));
            (bakeTotal, bakeBest) = (bakeTotal + bake, Math.Min(bakeBest, bake));
            pathMs += walk;
            objects = host.World.Objects.Count;
            spans = grid.TotalSpans;
        }
        Console.WriteLine($"ground-build: {objects} objects: mean {buildTotal / runs:F0} ms, best {buildBest:F0} ms over {runs} builds");
        Console.WriteLine($"ground-bake: {spans} floors: mean {bakeTotal / runs:F0} ms, best {bakeBest:F0} ms; a path start to crest of {path.Count} corners in {pathMs / runs:F1} ms");
    }
}
