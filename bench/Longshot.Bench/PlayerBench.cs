/*
 * Drives one player through a headless street and reports how the frame times spread and how much
 * is allocated. Run makes a short silent walk first, to get the code compiled, then one ten times
 * longer that prints. Both build their own host from the same seed.
 */
using System.Diagnostics;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Navigation;
using Longshot.Game.Content;
using Longshot.Game.Scenes;

namespace Longshot.Bench;

/// <summary>
/// Frames of the mission's player on the city street: walking into the buildings and sliding along
/// them, turning, and firing the automatic rifle at the walls, with nothing else in the scene.
/// </summary>
internal static class PlayerBench
{
    public static void Run()
    {
        Walk(frames: 300, print: false);
        Walk(frames: 3_000, print: true);
    }

    private static void Walk(int frames, bool print)
    {
        var host = new HeadlessHost(new WorldOptions { RandomSeed = 3 }, frameTime: 1f / 60f);
        var world = host.World;
        // Filled in by the scene's builder below, so it can't be read until the scene has been
        // booted.
        PlayerRig.RigParts? rig = null;
        world.Scenes.Register("Street", w =>
        {
            var environment = CityStreet.Build(w);
            var street = w.CreateObject("Street", environment);
            street.Transform.Position = new Vector3(0f, 0f, -20f);
            street.AddComponent(new NavMeshSurface { Size = new Vector3(120f, 0f, 120f), CellSize = 0.5f });
            rig = PlayerRig.Build(w);
        });
        world.Boot("Street");
        host.RunFrames(1);
        rig!.Fps.GiveAllWeapons();
        rig.Fps.Weapons!.Select(rig.Fps.Weapons.IndexOf("M4"));
        host.RunSeconds(1.5f);
        host.Input.Hold(MouseButton.Left);
        // Length 1 (0.36 + 0.64), set once like the held button and left alone for the whole walk.
        rig.Input.moveInput = new Vector2(0.6f, 0.8f);

        var times = new double[frames];
        var sw = new Stopwatch();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            // A slow turn keeps the walk meeting walls at every angle.
            host.Input.Look(0.05f, 0f);
            var m4 = rig.Fps.Weapons.Current!;
            // Keeps the rifle supplied, as the button stays down for 50 simulated seconds in the
            // long run.
            if (m4.Reserve == 0) m4.Refill();
            // Restarted after the input and the refill, so the time covers the frame alone; the
            // allocation count includes them.
            sw.Restart();
            host.RunFrames(1);
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        if (!print) return;
        // The percentiles are read by index, so the order matters: of 3,000 times the median is at
        // 1500 and p99 at 2970.
        Array.Sort(times);
        var at = rig.Player.Transform.Position;
        Console.WriteLine($"player: walking, sliding along the street's walls, turning and firing the M4, {frames} frames: " +
                          $"mean {times.Average():0.000} ms, median {times[frames / 2]:0.000} ms, p99 {times[(int)(frames * 0.99)]:0.000} ms per frame");
        Console.WriteLine($"player: {allocated / (double)frames / 1024:0.0} KiB allocated per frame; ended at ({at.X:0.0}, {at.Y:0.00}, {at.Z:0.0})");
    }
}
