/*
 * Compares the physics world's ray and overlap queries with plain scans over its colliders.
 * Scatter fills a world with random shapes, then AssertAgreesWithBruteForce fires random queries
 * and demands the same answers from both. The test does this on the fresh scene and again after
 * colliders have been moved, resized, disabled and added. One seeded Random is passed through it
 * all, so a run repeats exactly, but adding or reordering a draw changes what follows.
 */
using System.Numerics;
using Longshot.Engine.Physics;
using static Longshot.Engine.Tests.Physics.PhysicsFixture;

namespace Longshot.Engine.Tests.Physics;

public sealed class BroadPhaseTests
{
    private static Vector3 RandomIn(Random rng, float half) =>
        new((float)(rng.NextDouble() * 2 - 1) * half, (float)(rng.NextDouble() * 2 - 1) * half, (float)(rng.NextDouble() * 2 - 1) * half);

    private static Quaternion RandomTurn(Random rng) =>
        Quaternion.Normalize(new Quaternion((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));

    private static List<Collider> Scatter(World world, Random rng, int count)
    {
        var list = new List<Collider>();
        for (int i = 0; i < count; i++)
        {
            Collider c = (i % 3) switch
            {
                0 => Box(world, RandomIn(rng, 20f), new Vector3(0.3f) + Vector3.Abs(RandomIn(rng, 2.5f))),
                1 => Sphere(world, RandomIn(rng, 20f), 0.3f + (float)rng.NextDouble() * 3f),
                _ => Capsule(world, RandomIn(rng, 20f), 0.2f + (float)rng.NextDouble(), 1f + (float)rng.NextDouble() * 4f, rng.Next(3)),
            };
            c.Transform.Rotation = RandomTurn(rng);
            // About one in four is scaled by 1.1 to 1.9, drawn separately per axis, so spheres and
            // capsules can be stretched unevenly.
            if (rng.Next(4) == 0) c.Transform.LocalScale = new Vector3(0.5f) + RandomIn(rng, 0.4f) + new Vector3(1f);
            // Layers 0 to 3 match the bits from which the ray masks are built.
            c.GameObject.Layer = rng.Next(4);
            c.IsTrigger = rng.Next(10) == 0;
            list.Add(c);
        }
        return list;
    }

    private static void AssertAgreesWithBruteForce(PhysicsWorld physics, Random rng, int rays)
    {
        int hits = 0;
        for (int i = 0; i < rays; i++)
        {
            var origin = RandomIn(rng, 25f);
            var dir = RandomIn(rng, 1f);
            // dir is passed on without being normalised, but a vector near zero has no usable
            // direction and is replaced.
            if (dir.LengthSquared() < 1e-3f) dir = Vector3.UnitX;
            float max = rng.Next(3) == 0 ? float.PositiveInfinity : (float)rng.NextDouble() * 40f;
            // About a third of the rays admit one layer, or two when the draws differ; -1 has all
            // bits set and admits every layer.
            int mask = rng.Next(3) == 0 ? (1 << rng.Next(4)) | (1 << rng.Next(4)) : -1;
            bool triggers = rng.Next(2) == 0;

            bool a = physics.Raycast(origin, dir, out var ha, max, mask, triggers);
            bool b = physics.RaycastBruteForce(origin, dir, out var hb, max, mask, triggers);
            Assert.True(a == b, $"ray {i} from {origin} along {dir} max {max}: tree {a}, brute {b} {hb.Collider} {hb.Distance} kind {hb.Collider?.GetType().Name} bounds {hb.Collider?.Bounds}");
            if (!a) continue;
            hits++;
            Assert.Equal(hb.Distance, ha.Distance, 4);
            // Where two shapes lie at nearly the same distance, either one is a valid nearest hit.
            if (ha.Collider != hb.Collider) Assert.True(MathF.Abs(ha.Distance - hb.Distance) < 1e-4f, "different colliders at different distances");

            var all = physics.RaycastAll(origin, dir, max, mask, triggers);
            Assert.Equal(ha.Distance, all[0].Distance, 4);
            Assert.True(all.Zip(all.Skip(1)).All(p => p.First.Distance <= p.Second.Distance));
            // The trigger and layer rules are written out again here, so a slip in the query's own
            // filtering shows as a different count.
            int expected = physics.Colliders.Count(c =>
                (triggers || !c.IsTrigger) && (mask & (1 << c.GameObject.Layer)) != 0 && c.Raycast(origin, dir, out _, max));
            Assert.Equal(expected, all.Length);
        }
        // Agreement on misses alone would prove little: of 600 rays, more than 120 must hit.
        Assert.True(hits > rays / 5, $"only {hits} of {rays} rays hit anything; the scene is too sparse to test much");

        for (int i = 0; i < 50; i++)
        {
            var center = RandomIn(rng, 20f);
            float radius = (float)rng.NextDouble() * 8f;
            var found = physics.OverlapSphere(center, radius, hitTriggers: true).ToHashSet();
            var expected = physics.Colliders.Where(c => Vector3.Distance(c.ClosestPoint(center), center) <= radius).ToHashSet();
            Assert.Equal(expected, found);
        }
    }

    [Fact]
    public void The_tree_agrees_with_testing_every_collider_before_and_after_moves()
    {
        var host = new HeadlessHost();
        var rng = new Random(1234);
        var colliders = Scatter(host.World, rng, 400);
        var physics = host.World.Physics;

        AssertAgreesWithBruteForce(physics, rng, 600);

        // Move, turn, rescale and switch off some; make a few more.
        foreach (var c in colliders.Where((_, i) => i % 4 == 0))
        {
            c.Transform.Position += RandomIn(rng, 20f);
            c.Transform.Rotation = RandomTurn(rng);
        }
        // These index filters overlap, so one collider can take several changes: index 28 is both
        // moved and enlarged.
        foreach (var c in colliders.Where((_, i) => i % 9 == 1)) c.Transform.LocalScale *= 1.7f;
        foreach (var c in colliders.Where((_, i) => i % 11 == 2)) c.Enabled = false;
        Scatter(host.World, rng, 60);
        host.RunFrames(2);

        AssertAgreesWithBruteForce(physics, rng, 600);
        // With some 460 colliders made, a tree that had degenerated into a chain would be hundreds
        // of levels high and fail the upper bound.
        Assert.InRange(physics.TreeHeight, 8, 40);
    }
}
