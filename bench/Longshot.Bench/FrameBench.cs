/*
 * Measures what the world loop costs when 10,000 objects each have a component with almost no work
 * of its own. Run fills a world, warms it up and times single steps, then calls
 * SceneLoadAndUnload, which uses a separate host to time filling a scene and replacing it with an
 * empty one.
 */
using System.Diagnostics;
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Bench;

/// <summary>Frame overhead of the world loop with many objects that each run every frame.</summary>
internal static class FrameBench
{
    private sealed class Spinner : Component
    {
        public float Angle;
        /// <summary>
        /// A single addition, so the measured time is nearly all the loop's own overhead.
        /// </summary>
        protected override void Update() => Angle += Time.DeltaTime;
    }

    public static void Run()
    {
        const int objects = 10_000;
        const int frames = 2_000;
        var host = new HeadlessHost(frameTime: 1f / 60f);
        for (int i = 0; i < objects; i++)
        {
            var o = host.World.CreateObject("spinner" + i);
            // Lays the objects out in 100 rows of 100; i / 100 is an integer division, so object
            // 250 stands at (50, 0, 2).
            o.Transform.Position = new Vector3(i % 100, 0, i / 100);
            o.AddComponent<Spinner>();
        }
        host.RunFrames(200); // warm-up: starts, JIT
        long before = GC.GetAllocatedBytesForCurrentThread();
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            host.World.Step(1f / 60f);
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Runs after the allocation counter has been read, so the second host's objects are not
        // charged to the frames.
        var scene = SceneLoadAndUnload(objects);
        Array.Sort(times);
        Console.WriteLine($"frame: {objects} objects with a per-frame component: mean {times.Average():0.000} ms, " +
                          $"median {times[frames / 2]:0.000} ms, p99 {times[(int)(frames * 0.99)]:0.000} ms per frame " +
                          $"(target <= 0.5 ms), {allocated / (double)frames:0} bytes allocated per frame");
        Console.WriteLine($"frame: a scene of {objects} such objects: loaded in {scene.Load:0.0} ms, replaced by an empty one in {scene.Unload:0.0} ms");
    }

    // Builds a scene of many objects at once, then swaps it for an empty scene: the cost of a scene change.
    private static (double Load, double Unload) SceneLoadAndUnload(int objects)
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("Crowd", w =>
        {
            for (int i = 0; i < objects; i++) w.CreateObject("spinner" + i).AddComponent<Spinner>();
        });
        host.World.Scenes.Register("Empty", _ => { });
        var sw = Stopwatch.StartNew();
        // Boot and the frame after it are timed together, so the load figure holds the work of
        // both.
        host.World.Boot("Crowd");
        host.RunFrames(1);
        double load = sw.Elapsed.TotalMilliseconds;
        host.World.Scenes.LoadScene("Empty");
        // Restarted after the LoadScene call, so the second figure covers the following frame
        // alone.
        sw.Restart();
        host.RunFrames(1);
        return (load, sw.Elapsed.TotalMilliseconds);
    }
}
