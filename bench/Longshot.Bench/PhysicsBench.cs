/*
 * Times single physics steps under two loads. Projectiles scatters static shapes and keeps 500
 * fast bullets flying, with Respawn sending each one off again after a hit or a long flight.
 * Tumble drops a mixed heap, built by Heap, on a heightfield and measures it first in motion and
 * then at rest. Both pass their host to Measure, which steps the world directly and returns one
 * time per step, and both print through Report.
 */
using System.Diagnostics;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Bench;

/// <summary>
/// The physics step under a game's loads: swept bullets among a level's colliders, and a heap of
/// bodies tumbling on hills until they sleep. Each world runs one fixed step (0.02 s) per frame and
/// has nothing but physics in it, so a frame's time is the step's.
/// </summary>
internal static class PhysicsBench
{
    private const float Step = 0.02f;

    /// <summary>500 continuous bullets at 200 m/s in flight among 5,000 static colliders.</summary>
    public static void Projectiles()
    {
        // ---- Initialization ----
        const int statics = 5000, bullets = 500, frames = 300;
        var host = new HeadlessHost(frameTime: Step);
        var world = host.World;
        var rng = new Random(2024);
        for (int i = 0; i < statics; i++)
        {
            var obj = world.CreateObject("wall" + i);
            obj.Transform.Position = new Vector3(Range(rng, -500, 500), Range(rng, 0, 30), Range(rng, -500, 500));
            // Walls turn about the vertical only, so boxes and capsules stay upright.
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Range(rng, 0, 6.28f), 0, 0);
            switch (i % 3)
            {
                case 0: obj.AddComponent<BoxCollider>().Size = new Vector3(Range(rng, 0.3f, 12f), Range(rng, 1f, 15f), Range(rng, 0.3f, 12f)); break;
                case 1: obj.AddComponent<SphereCollider>().Radius = Range(rng, 0.2f, 4f); break;
                default:
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.35f;
                    capsule.Height = 1.8f;
                    break;
            }
        }
        world.CreateObject("ground").AddComponent<PlaneCollider>();
        var shots = new List<Rigidbody>(bullets);
        for (int i = 0; i < bullets; i++)
        {
            var ball = world.CreateObject("bullet" + i).AddComponent<SphereCollider>();
            ball.Radius = 0.01f;
            var body = ball.GameObject.AddComponent<Rigidbody>();
            body.Mass = 0.01f;
            // At 200 m/s a bullet covers 4 m in one 0.02 s step but is only 2 cm across. Tested
            // only where each step ends, it would pass through most walls, so its path has to be
            // swept.
            body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            // A generator per bullet, seeded by its index, keeps one bullet's sequence of shots
            // independent of when the others respawn.
            body.GameObject.AddComponent<Respawn>().Rng = new Random(i);
            shots.Add(body);
        }
        // Fire looks for open air among the colliders, so it has to wait until the walls and the
        // ground exist. It also needs the Rigidbody added above.
        foreach (var b in shots) b.GetComponent<Respawn>()!.Fire();

        // ---- Measure ----
        host.RunFrames(300); // warm-up: the code compiled at full speed, the tree settled
        var times = Measure(host, frames);
        // Hits have been counted since the first step, which is why the report gives frames + 300
        // steps.
        int hits = shots.Sum(s => s.GetComponent<Respawn>()!.Hits);

        // ---- Report ----
        Report("projectiles", $"{bullets} swept bullets at 200 m/s among {statics} static colliders and a ground plane", times, "0.5 ms");
        Console.WriteLine($"projectiles: {hits} hits reported in {frames + 300} steps, {Respawn.Inside} bullets were inside what they hit");
    }

    /// <summary>200 boxes, balls and capsules dropped on hills: the step while they tumble, and once they sleep.</summary>
    public static void Tumble()
    {
        // ---- Initialization ----
        const int count = 200;
        // A first heap, run to the end and thrown away, so the code is compiled at full speed before timing.
        var warm = Heap(count, out _, out _);
        // Heap uses a fixed seed, so this throwaway world is built just like the measured one and
        // exercises the same code.
        warm.RunFrames(300);
        var host = Heap(count, out var hills, out var bodies);
        var world = host.World;

        // ---- Measure ----
        var tumbling = Measure(host, 150); // 3 s of falling, landing and rolling
        // Counted before RunUntil moves the world on, so it describes the state right after the
        // 150 timed steps.
        int awake = bodies.Count(b => !b.IsSleeping);
        bool allAsleep = host.RunUntil(() => bodies.All(b => b.IsSleeping), 60f);
        // Read from the world's clock, so it includes the 3 s already measured.
        double settleSeconds = world.Time.Time;
        var asleep = Measure(host, 300);
        // Ground height at the body's centre minus the top of its bounds, largest over the bodies.
        // It is positive only when even the top is below ground: ground at 2.0 m and a top at 1.7
        // m give 0.3.
        float sunk = bodies.Max(b => hills.SampleHeight(b.Position.X, b.Position.Z) - b.GetComponent<Collider>()!.Bounds.Max.Y);

        // ---- Report ----
        Report("tumble", $"{count} boxes, balls and capsules falling and tumbling on a 128 m heightfield", tumbling, "1 ms");
        Console.WriteLine($"tumble: {awake} still awake after 3 s; {(allAsleep ? "all asleep" : "NOT all asleep")} by {settleSeconds:0.0} s of game time; " +
                          $"{(sunk > 0f ? $"one sank {sunk:0.00} m under the ground" : "none sank under the ground")}");
        Report("tumble", $"the same {count} bodies asleep", asleep, "near 0");
    }

    private static HeadlessHost Heap(int count, out HeightfieldCollider hills, out List<Rigidbody> bodies)
    {
        var host = new HeadlessHost(frameTime: Step);
        var world = host.World;
        var rng = new Random(7);
        hills = world.CreateObject("hills").AddComponent<HeightfieldCollider>();
        // 129 samples a side, 1 m apart, enclose 128 cells, hence the 128 m field and the -64
        // offset that centres it on the origin.
        const int n = 129;
        var heights = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                heights[z * n + x] = 3f * MathF.Sin(x * 0.08f) * MathF.Cos(z * 0.06f) + 0.5f * MathF.Sin(x * 0.5f + z * 0.3f);
        hills.SetHeights(heights, n, n, 1f);
        // Has to be set before the bodies are placed, because their starting heights are sampled
        // from the hills.
        hills.Transform.Position = new Vector3(-64, 0, -64);
        bodies = new List<Rigidbody>(count);
        for (int i = 0; i < count; i++)
        {
            var obj = world.CreateObject("body" + i);
            // Scattered over 40 × 40 m, a few in reach of each other.
            float x = Range(rng, -20, 20), z = Range(rng, -20, 20);
            // Starts at least 1 m above the ground below its centre, more than the 0.87 m half
            // diagonal of the largest box, a 1 m cube.
            obj.Transform.Position = new Vector3(x, hills.SampleHeight(x, z) + Range(rng, 1f, 4f), z);
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Range(rng, 0, 6.28f), Range(rng, 0, 6.28f), Range(rng, 0, 6.28f));
            switch (i % 3)
            {
                case 0: obj.AddComponent<BoxCollider>().Size = new Vector3(Range(rng, 0.3f, 1f), Range(rng, 0.3f, 1f), Range(rng, 0.3f, 1f)); break;
                case 1: obj.AddComponent<SphereCollider>().Radius = Range(rng, 0.15f, 0.5f); break;
                default:
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.2f;
                    capsule.Height = 1f;
                    break;
            }
            var body = obj.AddComponent<Rigidbody>();
            body.Mass = Range(rng, 1f, 20f);
            bodies.Add(body);
        }
        return host;
    }

    private static double[] Measure(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        var times = MeasureSteps(host, frames);
        // An integer division, so less than one byte per step shows as 0.
        LastAllocated = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        LastCollections = GC.CollectionCount(0) - gcs;
        return times;
    }

    private static long LastAllocated;
    private static int LastCollections;

    private static double[] MeasureSteps(HeadlessHost host, int frames)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            host.World.Step(Step);
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    private static void Report(string name, string what, double[] times, string target)
    {
        // Sorts a copy, leaving the caller's array in step order. With 300 steps the median is
        // entry 150 and p99 entry 297.
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        Console.WriteLine($"{name}: {what}: mean {sorted.Average():0.000} ms, median {sorted[sorted.Length / 2]:0.000} ms, " +
                          $"p99 {sorted[(int)(sorted.Length * 0.99)]:0.000} ms per step (target <= {target}); {LastAllocated} bytes allocated per step, {LastCollections} collections");
    }

    private static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>Fires its bullet again from a random spot when it has hit something or flown 600 m.</summary>
    private sealed class Respawn : Component
    {
        /// <summary>
        /// Shared by the bullets, while Hits is kept per bullet and summed by Projectiles.
        /// </summary>
        public static int Inside;
        public Random Rng = new(0);
        public int Hits;
        private Vector3 _from;
        private Vector3 _dir;
        private bool _hit;

        public void Fire()
        {
            var body = GetComponent<Rigidbody>()!;
            // From open air: a bullet made inside a wall says nothing about sweeps.
            do _from = new Vector3(Range(Rng, -450, 450), Range(Rng, 1, 20), Range(Rng, -450, 450));
            while (World.Physics.OverlapSphere(_from, 0.05f).Any(c => c.AttachedRigidbody is null));
            float yaw = Range(Rng, 0, MathF.Tau);
            // The heading is level apart from a slope of at most 0.05, about 3°. Normalizing
            // afterwards keeps the speed at exactly 200 m/s whatever the slope.
            _dir = new Vector3(MathF.Sin(yaw), Range(Rng, -0.05f, 0.05f), MathF.Cos(yaw));
            _dir = Vector3.Normalize(_dir);
            body.Position = _from;
            body.Velocity = _dir * 200f;
            _hit = false;
        }

        protected override void OnCollisionEnter(Collision collision)
        {
            Hits++;
            // Only marks the hit; the bullet is moved by the next FixedUpdate, so its position can
            // still be examined here.
            _hit = true;
            // Stopped where it met the shape, outside it.
            var p = Transform.Position;
            // Getting the same point back is taken to mean that the bullet's centre lies in the
            // shape.
            if (collision.Collider.ClosestPoint(p) == p) Inside++;
        }

        protected override void FixedUpdate()
        {
            var p = Transform.Position;
            // The 500 m limits are the edges of the area strewn with walls. Shots start within 450
            // m, so a fresh one does not trip them at once.
            if (_hit || Vector3.Distance(p, _from) > 600f || MathF.Abs(p.X) > 500 || MathF.Abs(p.Z) > 500) Fire();
        }
    }
}
