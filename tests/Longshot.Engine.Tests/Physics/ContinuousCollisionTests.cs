/*
 * Checks that fast bodies are stopped by what lies on their path, even when one step carries them
 * farther than the obstacle is thick. Projectile makes the shots; the tests give them a velocity,
 * step the host at 0.02 s and inspect positions and logged contacts. A discrete shot is included
 * as the contrast that shows the tunnelling. The last tests cover SphereCast, the same kind of
 * sweep offered as a query, first on a scene with distances worked out by hand and then against a
 * scan of random colliders.
 */
using System.Numerics;
using Longshot.Engine.Physics;
using static Longshot.Engine.Tests.Physics.PhysicsFixture;

namespace Longshot.Engine.Tests.Physics;

public sealed class ContinuousCollisionTests
{
    /// <summary>
    /// Makes a light sphere with continuous detection and gravity left as it was. Tests override
    /// what they need afterwards, such as the mass for the slug or the mode for the discrete shot.
    /// </summary>
    private static Rigidbody Projectile(World world, Vector3 at, float radius, string name = "shot")
    {
        var ball = Sphere(world, at, radius, name);
        var body = Body(ball);
        body.Mass = 0.01f;
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        return body;
    }

    [Fact]
    public void A_200_m_s_bullet_never_passes_a_thin_slab_and_reports_the_hit_where_it_struck()
    {
        // A 0.3 m wall across x = 0 .. 0.3; each shot starts up to 8 m short of it and flies 4 m per step.
        var host = new HeadlessHost(frameTime: 0.02f);
        var wall = Box(host.World, new Vector3(0.15f, 0, 0), new Vector3(0.3f, 20, 20), "wall");
        var bullet = Projectile(host.World, new Vector3(-50, 0, 0), 0.02f, "bullet");
        bullet.UseGravity = false;
        var log = bullet.GameObject.AddComponent<HitLog>();
        var rng = new Random(7);
        for (int shot = 0; shot < 10_000; shot++)
        {
            // x runs from -0.05 to -8.05, so even the nearest start leaves the 0.02 m ball clear
            // of the face at x = 0. Varying it puts the impact at different moments within a step.
            var start = new Vector3(-0.05f - (float)rng.NextDouble() * 8f, (float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 6f - 3f);
            // The sideways slopes stay within ±0.3, so over 8 m a shot drifts less than 2.5 m from
            // a start within ±3, well inside the wall's ±10.
            var dir = Vector3.Normalize(new Vector3(1f, ((float)rng.NextDouble() - 0.5f) * 0.6f, ((float)rng.NextDouble() - 0.5f) * 0.6f));
            bullet.Position = start;
            bullet.Velocity = dir * 200f;
            log.Hits.Clear();
            // Four steps are enough for the farthest start: the forward part of the speed is at
            // least 184 m/s, about 3.7 m a step, or 14.7 m in all against 8.05 m.
            for (int step = 0; step < 4; step++)
            {
                host.RunFrames(1);
                Assert.True(bullet.Position.X < 0f, $"shot {shot} passed into or through the wall: {bullet.Position}");
            }
            Assert.True(log.Hits.Count == 1, $"shot {shot} from {start} reported {log.Hits.Count} hits");
            var hit = log.Hits[0];
            Assert.Same(wall, hit.Collider);
            // Where the line of flight meets the wall's face.
            float t = -start.X / dir.X;
            var expected = start + dir * t;
            // The ball's surface touches slightly before its centre's line gets to the face, a
            // difference that fits within the 0.05 m allowed.
            Assert.True(Vector3.Distance(expected, hit.Point) < 0.05f, $"shot {shot}: hit at {hit.Point}, the line meets the face at {expected}");
            // The normal points out of the wall, back towards the side the bullet came from.
            Assert.Equal(-1f, hit.Normal.X, 3);
            // At least 184 m/s goes into the wall along X, so a value under 150 would mean the
            // speed was read after the impact had slowed the bullet.
            Assert.True(hit.RelativeVelocity.X > 150f, $"the hit carries the impact speed, got {hit.RelativeVelocity}");
            bullet.Position = new Vector3(-50, 0, 0); // out of touch, so the next shot enters anew
            bullet.Velocity = Vector3.Zero;
            // This frame lets the physics see the two apart; without it the next shot could count
            // as the same contact and report no enter.
            host.RunFrames(1);
        }
    }

    [Theory]
    [InlineData("rocket", 80f, 0.1f, false)]
    [InlineData("grenade", 25f, 0.05f, false)]
    [InlineData("bullet", 200f, 0.01f, false)]
    [InlineData("rocket", 80f, 0.1f, true)]
    [InlineData("bullet", 200f, 0.01f, true)]
    public void Rockets_grenades_and_bullets_meet_a_players_capsule(string name, float speed, float radius, bool kinematicPlayer)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var player = Capsule(host.World, new Vector3(0, 1, 0), 0.3f, 1.8f, 1, "player");
        // Otherwise the player is a bare collider with no body, so both kinds of target are
        // covered.
        if (kinematicPlayer) Body(player).IsKinematic = true;
        var log = player.GameObject.AddComponent<ContactLog>();
        for (int i = 0; i < 40; i++)
        {
            // From 30 m off, aimed at the capsule from every side, across every phase of the step.
            float yaw = i * MathF.Tau / 40f;
            var dir = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw));
            // The extra 0.037 m per shot adds up to 1.44 m, which shifts the moment of impact
            // within a step; at 80 m/s a step is 1.6 m. The height of 1.2 m meets the straight
            // part of the capsule, which spans y = 0.4 to 1.6.
            var shot = Projectile(host.World, new Vector3(0, 1.2f, 0) - dir * (30f + i * 0.037f), radius, name);
            shot.UseGravity = false;
            shot.Velocity = dir * speed;
            var shotLog = shot.GameObject.AddComponent<ContactLog>();
            // Time enough to fly 40 m, while the farthest shot starts about 31.4 m away: 0.5 s for
            // the rocket, 1.6 s for the grenade.
            host.RunSeconds(40f / speed);
            Assert.Equal(new[] { "collision-enter player" }, shotLog.Events);
            // Measured in the horizontal plane from the capsule's axis, whose radius is 0.3.
            Assert.True(Vector2.Distance(new Vector2(shot.Position.X, shot.Position.Z), Vector2.Zero) > 0.3f,
                $"the {name} at {yaw:F2} rad went into the capsule: {shot.Position}");
            // dir points from the shot to the player at the origin, so a negative product means
            // the shot is still on the side it came from.
            Assert.True(Vector3.Dot(shot.Position, dir) < 0f, $"the {name} got past the player: {shot.Position}");
            // Removed before the next round, so that spent shots do not gather around the player
            // and get in the way of later ones.
            host.World.Destroy(shot.GameObject);
            host.RunFrames(1);
        }
        // Seen from the player's side, the 40 shots must give one enter event apiece.
        Assert.Equal(40, log.Count("collision-enter"));
    }

    [Fact]
    public void The_same_shot_in_discrete_mode_tunnels_which_is_why_continuous_exists()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        Box(host.World, new Vector3(0.15f, 0, 0), new Vector3(0.3f, 20, 20), "wall");
        // The start is chosen so that a 4 m step goes from x = -2 to x = 2, clean over the wall at
        // 0 to 0.3. No step ends in an overlap, so a check at step ends finds nothing.
        var bullet = Projectile(host.World, new Vector3(-2f, 0, 0), 0.02f, "bullet");
        bullet.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        bullet.UseGravity = false;
        bullet.Velocity = new Vector3(200, 0, 0);
        host.RunFrames(3);
        Assert.True(bullet.Position.X > 0.3f);
    }

    [Fact]
    public void A_thrown_grenade_bounces_off_the_wall_it_hits_when_its_surface_is_bouncy()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var wall = Box(host.World, new Vector3(0.15f, 0, 0), new Vector3(0.3f, 20, 20), "wall");
        wall.Material = new PhysicMaterial(0.3f, 0.6f);
        var grenade = Projectile(host.World, new Vector3(-5f, 2f, 0), 0.05f, "grenade");
        grenade.GetComponent<SphereCollider>()!.Material = new PhysicMaterial(0.3f, 0.6f);
        // At 30 m/s the wall is reached after about 0.17 s, which leaves most of the 0.5 s run for
        // the way back.
        grenade.Velocity = new Vector3(30, 0, 0);
        host.RunSeconds(0.5f);
        Assert.True(grenade.Velocity.X < -5f, $"it should come back off the wall, velocity {grenade.Velocity}");
        Assert.True(grenade.Position.X < 0f);
    }

    [Fact]
    public void A_bullet_in_flight_can_be_hit_by_a_ray_enters_and_leaves_a_trigger_and_knocks_a_crate_over()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        Box(host.World, new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), "floor");
        var zone = Box(host.World, new Vector3(10, 1, 0), new Vector3(3, 3, 3), "zone");
        zone.IsTrigger = true;
        var crate = Box(host.World, new Vector3(30, 0.5f, 0), Vector3.One, "crate");
        var crateBody = Body(crate);
        crateBody.Mass = 2f;
        // The slug flies at y = 1, level with the crate's top, and its 0.2 m radius makes it catch
        // the upper edge.
        var shot = Projectile(host.World, new Vector3(0, 1, 0), 0.2f, "slug");
        shot.UseGravity = false;
        shot.Mass = 1f;
        var log = shot.GameObject.AddComponent<ContactLog>();
        // Gives the crate time to settle and fall asleep, so that the hit later has to wake it.
        // The slug has no gravity and waits in place.
        host.RunSeconds(0.5f);
        Assert.True(crateBody.IsSleeping);

        shot.Velocity = new Vector3(100, 0, 0); // 2 m a step
        // Three steps bring the slug to x = 6, still short of the zone that begins at 8.5.
        host.RunFrames(3);
        // In flight, clear of everything: a ray across its path still finds it.
        var at = shot.Position;
        Assert.True(host.World.Physics.Raycast(at + new Vector3(0, 0, -5), Vector3.UnitZ, out var seen, 10f));
        Assert.Same(shot.GetComponent<SphereCollider>(), seen.Collider);
        Assert.Contains(shot.GetComponent<SphereCollider>(), host.World.Physics.OverlapSphere(at, 0.5f));

        host.RunSeconds(0.5f);
        // Floor events are dropped and the first three of the rest compared, so whatever the slug
        // touches after the crate does not matter. The order counts: it must leave the zone before
        // it strikes.
        Assert.Equal(new[] { "trigger-enter zone", "trigger-exit zone", "collision-enter crate" }, log.Events.Where(e => !e.EndsWith("floor")).Take(3));
        Assert.False(crateBody.IsSleeping);
        Assert.True(crateBody.Position.X > 30.5f, $"the hit should push the crate on: {crateBody.Position}");
    }

    [Fact]
    public void Bullets_copied_from_one_template_fly_and_hit_each_on_their_own()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var wall = Box(host.World, new Vector3(20, 0, 0), new Vector3(0.3f, 40, 40), "wall");
        // The template waits far below, just short of a wall of its own: no copy may move as if it were there.
        Box(host.World, new Vector3(5, -50, 0), new Vector3(0.3f, 4, 4), "store");
        var template = Projectile(host.World, new Vector3(0, -50, 0), 0.05f, "bullet");
        template.UseGravity = false;
        // The template is simulated before it is copied, so it already has a past position that a
        // copy could wrongly carry over.
        host.RunFrames(2);
        var shots = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            var copy = host.World.Instantiate(template.GameObject, new Vector3(0, i * 3f, 0), Quaternion.Identity);
            var body = copy.GetComponent<Rigidbody>()!;
            // Copies start 3 m apart in height and fly at 100, 150 and 200 m/s, so state shared
            // between them would show up in where they end.
            body.Velocity = new Vector3(100f + 50f * i, 0, 0);
            // The log is added to each copy, since the template has none.
            copy.AddComponent<ContactLog>();
            shots.Add(body);
        }
        host.RunSeconds(0.5f);
        foreach (var s in shots)
        {
            Assert.Equal(new[] { "collision-enter wall" }, s.GetComponent<ContactLog>()!.Events);
            // The wall's near face is at 19.85, so the upper bound rules out passing it and the
            // lower one rules out stopping early.
            Assert.True(s.Position.X < wall.Bounds.Min.X && s.Position.X > 19f, $"{s.Name} at {s.Position}");
        }
        Assert.Equal(new Vector3(0, -50, 0), template.Position); // the template stayed where it was
    }

    [Fact]
    public void SphereCast_finds_the_first_shape_the_ball_touches_and_SphereCastAll_every_one()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var near = Box(w, new Vector3(5, 0.9f, 0), new Vector3(1, 1, 1), "near");  // a ray along y = 0 misses it; a 0.5 ball does not
        var far = Sphere(w, new Vector3(10, 0, 0), 1f, "far");
        var zone = Box(w, new Vector3(2, 0, 0), new Vector3(1, 1, 1), "zone");
        zone.IsTrigger = true;
        var physics = w.Physics;

        // The trigger at x = 2 lies on this line too, but queries pass over triggers unless asked
        // for them.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var ray));
        Assert.Same(far, ray.Collider);

        Assert.True(physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out var hit));
        Assert.Same(near, hit.Collider);
        // The ball's top (y = 0.5) meets the box's lower edge (y = 0.4) on its near face x = 4.5.
        Assert.InRange(hit.Distance, 4.1f, 4.5f);
        Assert.InRange(hit.Point.X, 4.49f, 4.51f);
        Assert.Equal(0.4f, hit.Point.Y, 2);

        var all = physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitX, 20f, hitTriggers: true);
        // Results come ordered by distance, not by creation: zone at 1, near at about 4.2, far at
        // 8.5, which is 10 less the two radii of 1 and 0.5.
        Assert.Equal(new[] { "zone", "near", "far" }, all.Select(h => h.Collider.Name));
        Assert.Equal(8.5f, all[2].Distance, 3);
        Assert.Equal(new[] { "near", "far" }, physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitX, 20f).Select(h => h.Collider.Name));
        Assert.Empty(physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitX, 20f, layerMask: 1 << 5));

        // A ball that starts touching a shape does not hit it.
        Assert.False(physics.SphereCast(new Vector3(10, 0, 0), 0.5f, Vector3.UnitZ, out _, 3f));

        // Assert.Throws wants exactly this type, so changing the code to throw a subclass such as
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => physics.SphereCast(Vector3.Zero, -1f, Vector3.UnitX, out _));
        Assert.Throws<ArgumentException>(() => physics.SphereCast(Vector3.Zero, 1f, Vector3.Zero, out _));
    }

    [Fact]
    public void SphereCast_agrees_with_a_scan_of_every_collider()
    {
        var host = new HeadlessHost();
        var rng = new Random(11);
        var list = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var at = new Vector3((float)rng.NextDouble() * 40 - 20, (float)rng.NextDouble() * 40 - 20, (float)rng.NextDouble() * 40 - 20);
            Collider c = (i % 3) switch
            {
                0 => Box(host.World, at, new Vector3(0.5f + (float)rng.NextDouble() * 3, 0.5f + (float)rng.NextDouble() * 3, 0.5f + (float)rng.NextDouble() * 3)),
                1 => Sphere(host.World, at, 0.3f + (float)rng.NextDouble() * 2),
                _ => Capsule(host.World, at, 0.3f + (float)rng.NextDouble(), 1f + (float)rng.NextDouble() * 3, rng.Next(3)),
            };
            c.Transform.Rotation = Quaternion.Normalize(new Quaternion((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()));
            list.Add(c);
        }
        int hits = 0;
        for (int i = 0; i < 500; i++)
        {
            var o = new Vector3((float)rng.NextDouble() * 50 - 25, (float)rng.NextDouble() * 50 - 25, (float)rng.NextDouble() * 50 - 25);
            var d = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
            float r = (float)rng.NextDouble() * 1.5f;
            bool found = host.World.Physics.SphereCast(o, r, d, out var hit, 60f);
            // Infinity stands for no hit, so the minimum needs no special first case and the
            // comparison below can tell whether the scan found anything.
            float best = float.PositiveInfinity;
            foreach (var c in list)
                if (c.SphereCast(o, r, d, out var own, 60f)) best = MathF.Min(best, own.Distance);
            Assert.Equal(!float.IsPositiveInfinity(best), found);
            if (found)
            {
                hits++;
                // Distances are compared and not colliders, since two shapes can be met at
                // practically the same distance.
                Assert.Equal(best, hit.Distance, 3);
                // The touch point lies on the collider's surface, a radius from the ball's centre.
                var centre = o + d * hit.Distance;
                // Two independent checks of the touch point: it is one radius from the ball's
                // centre at impact, and it agrees with the collider's own closest point.
                Assert.Equal(r, Vector3.Distance(centre, hit.Point), 2);
                Assert.True(Vector3.Distance(hit.Collider.ClosestPoint(centre), hit.Point) < 0.02f);
            }
        }
        // Guards against a scene so empty that the two methods would agree on little but misses.
        Assert.True(hits > 50, $"only {hits} sweeps hit anything");
    }

    /// <summary>Keeps every collision its object enters.</summary>
    private sealed class HitLog : Component
    {
        /// <summary>
        /// Holds whole Collision objects, because the wall test needs the point, normal and
        /// velocity and not just a name. Nothing here empties the list; the test clears it before
        /// each shot.
        /// </summary>
        public readonly List<Collision> Hits = new();
        protected override void OnCollisionEnter(Collision collision) => Hits.Add(collision);
    }
}
