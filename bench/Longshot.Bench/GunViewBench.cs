using System.Diagnostics;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Guns;

namespace Longshot.Bench;

/// <summary>
/// The gun in hand under fire: an assault rifle firing ten shots a second at a wall while the
/// player walks and turns, with a reload every three seconds; time and memory per frame of the
/// whole headless frame (the view, its casings, holes, particles and the hit marker).
/// </summary>
internal static class GunViewBench
{
    public static void Run()
    {
        Fight(frames: 600, print: false); // warm: every path compiled, every pool made
        Fight(frames: 6_000, print: true);
    }

    private static void Fight(int frames, bool print)
    {
        var host = new HeadlessHost(new WorldOptions { RandomSeed = 9 }, frameTime: 1f / 60f);
        var world = host.World;
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, -10f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(20f, 3f, 0.5f) });
        var ground = world.CreateObject("Ground");
        ground.AddComponent<PlaneCollider>();
        var eye = world.CreateObject("Eye");
        eye.Transform.Position = new Vector3(0f, 1.6f, 0f);
        eye.AddComponent<Camera>();
        var view = world.CreateObject("Hands", eye.Transform).AddComponent<WeaponView>();
        view.Show("M4");
        host.RunFrames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            view.Motion(1f, new Vector2(MathF.Sin(i * 0.05f) * 2f, 0f), false);
            if (i % 180 == 90) view.Reload(2f);
            else if (i % 6 == 0 && !view.IsReloading)
            {
                view.Fired();
                view.Impact(new Vector3((i % 40) * 0.2f - 4f, 1.5f, -9.75f), Vector3.UnitZ, flesh: i % 30 == 0, kill: i % 90 == 0);
            }
            host.RunFrames(1);
        }
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (print)
            Console.WriteLine($"guns: {frames} frames of an M4 fired 10/s while walking: {clock.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs per frame, {bytes / (double)frames:0} bytes allocated per frame");
    }
}
