using System.Diagnostics;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Templates;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;

namespace Longshot.Bench;

/// <summary>Frames of a mission with 200 alerted soldiers: agents, routines, aiming, firing and the bullets' sweeps.</summary>
internal static class SoldierBench
{
    public static void Run()
    {
        // A first, shorter battle compiles every path of the fight (the alert, the routines, the shots)
        // so the figures are those of a warm game, as in the middle of a mission.
        Battle(frames: 120, print: false);
        // 1,500 steps of 1/60 s are 25 seconds of game time.
        Battle(frames: 1_500, print: true);
    }

    // The runtime first compiles a method quickly, then, once it has been called often, again with full
    // optimisation on a background thread, a little later. A few seconds into a mission every frame runs
    // the optimised code; a benchmark that starts timing sooner times the quick code (a ray cast
    // five times slower). So wait, in real time, until the compiler has nothing left to do.
    private static void WaitForOptimisedCode()
    {
        long compiled;
        do
        {
            compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            Thread.Sleep(200);
        }
        while (System.Runtime.JitInfo.GetCompiledMethodCount() != compiled);
    }

    private static void Battle(int frames, bool print)
    {
        const int soldiers = 200;
        var host = new HeadlessHost(new WorldOptions { RandomSeed = 5 }, frameTime: 1f / 60f);
        var world = host.World;
        PlayerHealth? health = null;
        world.Scenes.Register("Battle", w =>
        {
            var ground = w.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, -40f);
            ground.AddComponent(new BoxCollider { Size = new Vector3(220f, 1f, 220f) });
            w.CreateObject("Street").AddComponent(new NavMeshSurface { Size = new Vector3(200f, 0f, 200f), CellSize = 0.5f });
            w.CreateObject("GameManager").AddComponent<GamePlayController>();
            var player = w.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(0f, 0f, 40f);
            health = PlayerBody.Build(player);
            var eye = w.CreateObject("Camera", player.Transform);
            eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            eye.AddComponent(new Camera());
            var projectiles = SoldierTemplates.BuildProjectiles(w);
            var group = w.CreateObject("Soldiers");
            var points = w.CreateObject("Points");
            Kind[] kinds = [Kind.Chief, Kind.Soldier, Kind.Ranger, Kind.Roof, Kind.rocketLauncher, Kind.Commandor];
            for (int i = 0; i < soldiers; i++)
            {
                var at = new Vector3(-90f + (i % 20) * 9f, 0f, -10f - (i / 20) * 8f);
                Transform Point(Vector3 offset)
                {
                    var p = w.CreateObject("Point", points.Transform);
                    p.Transform.Position = at + offset;
                    return p.Transform;
                }
                SoldierTemplates.Build(w, group.Transform, "Soldier" + i, SoldierTemplates.For(kinds[i % kinds.Length]), at, projectiles,
                    [Point(new(-2.5f, 0f, 0f)), Point(new(2.5f, 0f, 0f))], [Point(new(3f, 0f, 3f)), Point(new(-3f, 0f, 4f))], eye.Transform);
            }
        });
        world.Boot("Battle");
        host.RunFrames(1);
        health!.Health = float.MaxValue;
        host.RunSeconds(2f); // set-up done, patrols under way, JIT warm

        var all = world.FindObjectsOfType<SniperEnemies>();
        WaitForOptimisedCode();
        var sw = Stopwatch.StartNew();
        foreach (var s in all) s.getAlert();
        world.Step(1f / 60f);
        double alertFrame = sw.Elapsed.TotalMilliseconds;

        host.RunSeconds(3f); // into the fight
        WaitForOptimisedCode();
        var times = new double[frames];
        float damageBefore = health.DamageTaken;
        int collections = GC.CollectionCount(0);
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            world.Step(1f / 60f);
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        collections = GC.CollectionCount(0) - collections;
        double worst = times.Max();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 60; f++) world.Step(1f / 60f);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        if (!print) return;
        int shooting = all.Count(s => s.Anim!.GetBool(SoldierAnimator.IsShoot));
        float damage = health.DamageTaken - damageBefore;
        Array.Sort(times);
        Console.WriteLine($"soldiers: {soldiers} alerted soldiers (agents, routines, aim, fire, bullet sweeps), {frames} frames: " +
                          $"mean {times.Average():0.000} ms, median {times[frames / 2]:0.000} ms, p99 {times[(int)(frames * 0.99)]:0.000} ms per frame (target <= 1 ms)");
        Console.WriteLine($"soldiers: the alert frame (200 alerts and the frame after them) {alertFrame:0.000} ms; " +
                          $"{shooting} shooting at the end, {damage / 5f:0} bullet hits' worth of damage taken in {frames / 60f:0} s; " +
                          $"{allocated / 60.0 / 1024:0.0} KiB allocated per frame, {collections} collection(s) in the timed frames, slowest frame {worst:0.000} ms");
    }
}
