/*
 * Measures how much the physics world's broad phase saves on ray casts and checks its answers. Run
 * scatters colliders and rays from a fixed seed, then sends the same rays through three routines:
 * TimeTree asks the physics world, TimeScan tests each collider directly, and TimeScanWithBounds
 * tests each collider's box first. Each fills an array with one entry per ray, null for a miss, so
 * that the results can be compared by index after the timing.
 */
using System.Diagnostics;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Bench;

/// <summary>
/// Ray casts through the broad phase against a scan of every collider: 5,000 boxes, balls and
/// capsules over a 1 km square, a few thousand rays of bounded length, both answers compared.
/// </summary>
internal static class RaycastBench
{
    private const int ColliderCount = 5000;
    private const int RayCount = 4000;
    private const float RayLength = 250f;

    public static void Run()
    {
        // ---- Initialization ----
        var host = new HeadlessHost();
        var world = host.World;
        var rng = new Random(2024);
        var colliders = new List<Collider>(ColliderCount);
        for (int i = 0; i < ColliderCount; i++)
        {
            var obj = world.CreateObject("c" + i);
            obj.Transform.Position = new Vector3(Range(rng, -500, 500), Range(rng, 0, 30), Range(rng, -500, 500));
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Range(rng, 0, 6.28f), Range(rng, -0.3f, 0.3f), Range(rng, -0.3f, 0.3f));
            obj.Layer = rng.Next(4) == 0 ? 22 : 0;
            Collider c;
            switch (i % 3)
            {
                case 0:
                    var box = obj.AddComponent<BoxCollider>();
                    box.Size = new Vector3(Range(rng, 0.5f, 12f), Range(rng, 0.5f, 15f), Range(rng, 0.5f, 12f));
                    c = box;
                    break;
                case 1:
                    var ball = obj.AddComponent<SphereCollider>();
                    ball.Radius = Range(rng, 0.2f, 4f);
                    c = ball;
                    break;
                default:
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = Range(rng, 0.2f, 0.6f);
                    capsule.Height = Range(rng, 1.2f, 2f);
                    c = capsule;
                    break;
            }
            colliders.Add(c);
        }
        var rays = new (Vector3 Origin, Vector3 Direction)[RayCount];
        for (int i = 0; i < RayCount; i++)
        {
            var origin = new Vector3(Range(rng, -500, 500), Range(rng, 1, 20), Range(rng, -500, 500));
            float yaw = Range(rng, 0, MathF.Tau), pitch = Range(rng, -0.15f, 0.05f);
            // Already of unit length, since cos² + sin² of the pitch is 1, so distances along the
            // ray are in metres and comparable with RayLength. A yaw of 0 points along -Z.
            rays[i] = (origin, new Vector3(MathF.Cos(pitch) * MathF.Sin(yaw), MathF.Sin(pitch), -MathF.Cos(pitch) * MathF.Cos(yaw)));
        }
        var physics = world.Physics;
        physics.Raycast(Vector3.Zero, Vector3.UnitX, out _); // builds the tree before timing

        // ---- Measure ----
        var treeHits = new RaycastHit?[RayCount];
        var scanHits = new RaycastHit?[RayCount];
        // Untimed rounds whose results are overwritten; they let the code compile before the
        // rounds that count.
        for (int warm = 0; warm < 2; warm++)
        {
            TimeTree(physics, rays, treeHits);
            TimeScan(colliders, rays, scanHits);
        }
        double treeMs = TimeTree(physics, rays, treeHits);
        double scanMs = TimeScan(colliders, rays, scanHits);
        var boxedHits = new RaycastHit?[RayCount];
        // Called twice for the same reason; only the second time is kept.
        TimeScanWithBounds(colliders, rays, boxedHits);
        double boxedMs = TimeScanWithBounds(colliders, rays, boxedHits);

        // ---- Check ----
        int hits = 0, mismatches = 0;
        for (int i = 0; i < RayCount; i++)
        {
            var a = treeHits[i];
            var b = scanHits[i];
            if (a.HasValue) hits++;
            // Two misses agree. Two hits agree if they name the same collider or lie within 0.1
            // mm, because either of two overlapping shapes may be reported at an equal distance. b
            // is read only when both hold a value, as the first comparison has by then succeeded.
            bool same = a.HasValue == b.HasValue &&
                        (!a.HasValue || a.Value.Collider == b!.Value.Collider || MathF.Abs(a.Value.Distance - b.Value.Distance) < 1e-4f);
            if (!same) mismatches++;
            // The bounds-first scan is compared on hit or miss alone, not on collider or distance.
            if (a.HasValue != boxedHits[i].HasValue) mismatches++;
        }

        // ---- Report ----
        Console.WriteLine($"raycast: {ColliderCount} colliders (boxes, balls, capsules) over 1 km², {RayCount} rays of {RayLength} m, {hits} hit something");
        // Milliseconds for the whole batch become microseconds per ray: 8 ms over 4000 rays is
        // 0.002 ms, or 2 µs.
        Console.WriteLine($"raycast: broad phase {treeMs / RayCount * 1000.0:F2} µs/ray ({treeMs / RayCount:F5} ms/ray)");
        Console.WriteLine($"raycast: brute force {scanMs / RayCount * 1000.0:F2} µs/ray ({scanMs / RayCount:F5} ms/ray)");
        Console.WriteLine($"raycast: scan with a bounds test first {boxedMs / RayCount * 1000.0:F2} µs/ray ({boxedMs / RayCount:F5} ms/ray)");
        Console.WriteLine($"raycast: speed-up {scanMs / treeMs:F1}x over the plain scan, {boxedMs / treeMs:F1}x over the bounds-first scan, answers {(mismatches == 0 ? "identical" : $"DIFFER on {mismatches} rays")}");
    }

    private static double TimeTree(PhysicsWorld physics, (Vector3 Origin, Vector3 Direction)[] rays, RaycastHit?[] hits)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rays.Length; i++)
            hits[i] = physics.Raycast(rays[i].Origin, rays[i].Direction, out var h, RayLength) ? h : null;
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Every collider's exact ray test, nearest kept: what the broad phase must agree with.</summary>
    private static double TimeScan(List<Collider> colliders, (Vector3 Origin, Vector3 Direction)[] rays, RaycastHit?[] hits)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rays.Length; i++)
        {
            RaycastHit? best = null;
            float limit = RayLength;
            foreach (var c in colliders)
            {
                // Each hit shortens the limit for the colliders after it, so a later one replaces
                // the best only from within that distance, and the last one kept is the nearest
                // whatever the list order.
                if (c.Raycast(rays[i].Origin, rays[i].Direction, out var h, limit)) { best = h; limit = h.Distance; }
            }
            hits[i] = best;
        }
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>The same scan, skipping colliders whose world box the ray misses.</summary>
    private static double TimeScanWithBounds(List<Collider> colliders, (Vector3 Origin, Vector3 Direction)[] rays, RaycastHit?[] hits)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rays.Length; i++)
        {
            var (o, d) = rays[i];
            // Computed once per ray to replace divisions in the inner loop. A zero component gives
            // an infinity: an origin between the two faces on that axis then gets the interval
            // from minus to plus infinity, which rules nothing out.
            var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
            RaycastHit? best = null;
            float limit = RayLength;
            foreach (var c in colliders)
            {
                var b = c.Bounds;
                var t1 = (b.Min - o) * inv;
                var t2 = (b.Max - o) * inv;
                // For a negative direction the ray meets the Max face first, so the two distances
                // are put in order on each axis.
                var lo = Vector3.Min(t1, t2);
                var hi = Vector3.Max(t1, t2);
                // The ray is inside the box from the latest entry to the earliest exit over the
                // three axes. The 0 drops boxes behind the origin and lets a ray start inside one.
                float enter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
                float exit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, limit));
                // From the origin along +X, a box spanning 10 to 12 m gives enter 10 and exit 12
                // and is tested. Once a hit at 8 m has been found, exit becomes 8 and the box is
                // skipped.
                if (enter > exit) continue;
                if (c.Raycast(o, d, out var h, limit)) { best = h; limit = h.Distance; }
            }
            hits[i] = best;
        }
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Returns values from min up to max and uses one draw per call, so the order of calls decides
    /// the whole layout.
    /// </summary>
    private static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
