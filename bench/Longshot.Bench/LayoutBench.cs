using System.Diagnostics;
using Longshot.Engine;
using Longshot.Game.Content;
using Longshot.Game.Data;
using Longshot.Game.Scenes;

namespace Longshot.Bench;

/// <summary>
/// The mission scene with every layout of a series built in it: how long the build takes, how many
/// objects it holds, and the frame time of its first step in play.
/// </summary>
internal static class LayoutBench
{
    public static void Run()
    {
        Measure(GameValues.Daily, print: false); // warm-up: JIT
        foreach (var series in GameValues.CitySeries) Measure(series, print: true);
    }

    private static void Measure(string series, bool print)
    {
        {
            var host = new HeadlessHost(frameTime: 1f / 60f);
            var store = host.World.Store;
            store.SetString(GameKeys.GPSeason, GameValues.Glasgow);
            store.SetString(GameKeys.GPSeries, series);
            store.SetInt(GameKeys.Level(GameValues.Glasgow, series), MissionLayouts.For(series).Count);
            var build = Stopwatch.StartNew();
            GameplayScene.Build(host.World);
            double buildMs = build.Elapsed.TotalMilliseconds;
            int objects = host.World.Objects.Count;
            host.RunFrames(60); // bake, set-up and JIT
            const int frames = 300;
            var play = Stopwatch.StartNew();
            host.RunFrames(frames);
            double frameMs = play.Elapsed.TotalMilliseconds / frames;
            if (print) Console.WriteLine($"layouts {series}: {MissionLayouts.For(series).Count} layouts, {objects} objects, " +
                              $"built in {buildMs:F0} ms; the last layout in play: {frameMs:F2} ms a frame over {frames} frames");
        }
    }
}
