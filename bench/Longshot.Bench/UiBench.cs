/*
 * Steps the UI sandbox at 1920x1080 without a window and times two things apart in each frame: the
 * world step and the building of the draw list. 200 untimed frames come first, then 2,000 timed
 * ones, with this thread's allocations counted across them.
 */
using System.Diagnostics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Scenes.Sandboxes;

namespace Longshot.Bench;

/// <summary>The UI's share of a frame: the UI sandbox (every means at once) stepped and listed for drawing.</summary>
internal static class UiBench
{
    public static void Run()
    {
        const int frames = 2_000;
        var host = new HeadlessHost(new WorldOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        host.World.Scenes.Register("ui", UiSandbox.Build);
        host.World.Boot();
        // One list serves all frames and is cleared before each build, so its growth falls mainly
        // in the warm-up.
        var items = new List<UiDrawItem>();
        for (int f = 0; f < 200; f++) // warm-up: starts, JIT
        {
            host.World.Step(1f / 60f);
            items.Clear();
            host.World.Ui.BuildDrawList(items);
        }
        var step = new double[frames];
        var list = new double[frames];
        // Read after the result arrays are made, so they aren't counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            host.World.Step(1f / 60f);
            step[f] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            items.Clear();
            host.World.Ui.BuildDrawList(items);
            list[f] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Each array is sorted by itself, so the two medians (entry 1000) may come from different
        // frames.
        Array.Sort(step);
        Array.Sort(list);
        Console.WriteLine($"ui: the UI sandbox at 1920x1080, {items.Count} draw items: frame step median {step[frames / 2]:0.000} ms " +
                          $"(p99 {step[(int)(frames * 0.99)]:0.000}), draw list median {list[frames / 2]:0.000} ms (p99 {list[(int)(frames * 0.99)]:0.000}), " +
                          $"{allocated / (double)frames:0} bytes allocated per frame");
    }
}
