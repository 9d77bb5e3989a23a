/*
 * Simulates boxes, balls and a rod under a headless host and checks the resulting motion against
 * values worked out from mechanics. The tests build a world, usually with 0.02 s frames, add a
 * collider and then a body to it, advance time through the host and read position, velocity and
 * sleep state back. No state is shared between tests, since each builds its own host. Sliding,
 * bouncing and toppling run on a flat box floor, while the settling test uses the sine hills of
 * GroundShapeTests. Order matters in several tests: a body must first settle or fall asleep before
 * the push whose effect is measured.
 */
using System.Numerics;
using Longshot.Engine.Physics;
using static Longshot.Engine.Tests.Physics.PhysicsFixture;

namespace Longshot.Engine.Tests.Physics;

public sealed class DynamicsTests
{
    /// <summary>
    /// The floor box is 1 m thick and centred at y = -0.5, so its top face lies at y = 0 and
    /// heights in the tests can be read as heights above the floor. With a null material the
    /// collider keeps the one it was created with.
    /// </summary>
    private static (HeadlessHost Host, BoxCollider Floor) Floor(PhysicMaterial? material = null)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var floor = Box(host.World, new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), "floor");
        if (material is { } m) floor.Material = m;
        return (host, floor);
    }

    /// <summary>
    /// The distance follows from v² / (2 μ g) with v = 5: friction 0.5 gives 25 / 9.81 = 2.55 m,
    /// friction 1 gives 25 / 19.62 = 1.27 m. NaN marks the case that has no stopping distance.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.55f)]  // v² / (2 μ g) = 25 / 9.81
    [InlineData(1.0f, 1.27f)]
    [InlineData(0f, float.NaN)] // no friction: it slides on
    public void Friction_stops_a_sliding_box_in_the_distance_it_should(float friction, float distance)
    {
        // Crate and floor get the same material, so an average, minimum or maximum of the two
        // frictions is still the friction under test.
        var m = new PhysicMaterial(friction, 0f);
        var (host, _) = Floor(m);
        var crate = Box(host.World, new Vector3(0, 0.5f, 0), Vector3.One, "crate");
        crate.Material = m;
        var body = Body(crate);
        // The crate settles into contact before it gets its speed. It still stands at x = 0 then,
        // which lets Position.X be read below as the distance slid.
        host.RunSeconds(0.2f);
        body.Velocity = new Vector3(5, 0, 0);
        host.RunSeconds(3f);
        if (float.IsNaN(distance))
        {
            Assert.Equal(5f, body.Velocity.X, 1);
            return;
        }
        Assert.True(body.Velocity.Length() < 0.05f, $"still sliding at {body.Velocity}");
        Assert.InRange(body.Position.X, distance * 0.85f, distance * 1.15f);
        // A box sliding on its face stays upright.
        Assert.True(Vector3.Transform(Vector3.UnitY, body.Rotation).Y > 0.99f);
    }

    /// <summary>
    /// Rebound speed is bounciness times landing speed, and height goes with speed squared, so the
    /// share is bounciness squared: 0.8 gives 0.64 of the 5 m drop, or 3.2 m.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.64f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0f)]
    public void A_bouncy_ball_comes_back_up_to_the_height_its_bounciness_gives(float bounciness, float heightShare)
    {
        // The floor keeps its own material here, so taking the maximum stops a less bouncy floor
        // from lowering the ball's value.
        var m = new PhysicMaterial(0.5f, bounciness, BounceCombine: PhysicMaterialCombine.Maximum);
        var (host, _) = Floor();
        var ball = Sphere(host.World, new Vector3(0, 5.5f, 0), 0.5f, "ball");
        ball.Material = m;
        var body = Body(ball);
        // Landed: stopped falling (a bouncy ball turns back up at once).
        Assert.True(host.RunUntil(() => body.Velocity.Y >= 0f && body.Position.Y < 1f, 3f), "it never landed");
        // The peak is sampled over 100 frames, or 2 s. The highest case needs about 0.8 s to rise
        // 3.2 m, so its top falls well inside that window. Subtracting the radius 0.5 measures
        // from the ball's underside.
        float top = 0f;
        for (int i = 0; i < 100; i++)
        {
            host.RunFrames(1);
            top = MathF.Max(top, body.Position.Y - 0.5f);
        }
        Assert.InRange(top, heightShare * 5f - 0.35f, heightShare * 5f + 0.35f);
    }

    [Fact]
    public void A_box_dropped_on_its_corner_tumbles_onto_a_face()
    {
        var (host, _) = Floor();
        var crate = Box(host.World, new Vector3(0, 3, 0), Vector3.One, "crate");
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.6f, 0.4f);
        var body = Body(crate);
        // Latched over the whole run, because the spin has died away again by the time the crate
        // lies flat.
        bool turned = false;
        for (int i = 0; i < 200; i++)
        {
            host.RunFrames(1);
            turned |= body.AngularVelocity.Length() > 1f;
        }
        Assert.True(turned, "the landing on a corner should have set it turning");
        // Half the edge of the unit cube: a crate still propped on an edge or corner would have
        // its centre higher.
        Assert.Equal(0.5f, body.Position.Y, 1);
        // One of its faces lies flat on the floor.
        var up = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ }.Max(a => MathF.Abs(Vector3.Transform(a, body.Rotation).Y));
        Assert.True(up > 0.995f, $"no face lies flat: best {up}");
    }

    [Fact]
    public void Bodies_dropped_on_hills_settle_and_sleep_then_wake_when_hit()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var hills = GroundShapeTests.Hills(host.World);
        var crate = Box(host.World, new Vector3(2, 6, 3), new Vector3(0.8f, 0.5f, 0.6f), "crate");
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.2f);
        var crateBody = Body(crate);
        var ball = Sphere(host.World, new Vector3(-10.5f, 6, 0), 0.3f, "ball"); // the hollow of the hills lies near x = -10.5
        var ballBody = Body(ball);
        // Both must be asleep in the same frame, within 15 s of simulated time. The checks below
        // compare exactly with zero velocity and an unchanged position, which only a sleeping body
        // can meet.
        Assert.True(host.RunUntil(() => crateBody.IsSleeping && ballBody.IsSleeping, 15f), $"still awake: crate {crateBody.Velocity}, ball {ballBody.Velocity}");

        foreach (var (c, b) in new (Collider, Rigidbody)[] { (crate, crateBody), (ball, ballBody) })
        {
            // Lying on the ground: its lowest point between the lowest and highest ground under it.
            var bb = c.Bounds;
            // Height is sampled at the four corners and the centre of the bounds' footprint,
            // because on a slope the lowest point of the shape may lie over any part of it.
            var under = new[] { hills.SampleHeight(bb.Min.X, bb.Min.Z), hills.SampleHeight(bb.Max.X, bb.Min.Z), hills.SampleHeight(bb.Min.X, bb.Max.Z),
                hills.SampleHeight(bb.Max.X, bb.Max.Z), hills.SampleHeight(bb.Center.X, bb.Center.Z) };
            Assert.InRange(bb.Min.Y, under.Min() - 0.03f, under.Max() + 0.03f);
            Assert.Equal(Vector3.Zero, b.Velocity);
        }
        // Asleep, nothing moves, however long.
        var restAt = crateBody.Position;
        host.RunSeconds(2f);
        Assert.Equal(restAt, crateBody.Position);
        Assert.True(crateBody.IsSleeping, "the crate woke by itself");

        // A stone thrown flat at the crate's side, from whichever side the ground leaves room for its flight, wakes it and moves it.
        var side = new[] { -Vector3.UnitX, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitZ }
            .First(d => Enumerable.Range(1, 12).All(k =>
            {
                var p = crateBody.Position + d * (k * 0.1f) + new Vector3(0, 0.15f, 0);
                return hills.SampleHeight(p.X, p.Z) < p.Y - 0.2f;
            }));
        var from = crateBody.Position + side * 1.2f + new Vector3(0, 0.15f, 0);
        var stone = Sphere(host.World, from, 0.15f, "stone");
        var stoneBody = Body(stone);
        stoneBody.Mass = 5f;
        // Without gravity the stone keeps to the line that was just checked. At 15 m/s it covers
        // the 1.2 m in 0.08 s, well inside the 0.4 s run.
        stoneBody.UseGravity = false;
        stoneBody.Velocity = -side * 15f;
        var log = crate.GameObject.AddComponent<ContactLog>();
        host.RunSeconds(0.4f);
        Assert.Contains("collision-enter stone", log.Events);
        Assert.True(Vector3.Distance(restAt, crateBody.Position) > 0.05f, $"the hit should wake and move the crate: at {crateBody.Position}, was {restAt}");
    }

    [Theory]
    [InlineData("force")]
    [InlineData("velocity")]
    [InlineData("transform")]
    [InlineData("floor-removed")]
    [InlineData("wake")]
    public void A_sleeping_body_wakes_on_a_push_a_velocity_a_move_or_when_its_floor_goes(string how)
    {
        var (host, floor) = Floor();
        var crate = Box(host.World, new Vector3(0, 0.5f, 0), Vector3.One, "crate");
        var body = Body(crate);
        Assert.True(host.RunUntil(() => body.IsSleeping, 3f));
        switch (how)
        {
            case "force": body.AddForce(new Vector3(0, 0, 500)); break;
            case "velocity": body.Velocity = new Vector3(0, 3, 0); break;
            case "transform": crate.Transform.Position = new Vector3(0, 3, 0); break;
            case "floor-removed": host.World.Destroy(floor.GameObject); break;
            default: body.WakeUp(); break;
        }
        host.RunFrames(2);
        // WakeUp alone gives the crate no reason to move, so this case ends before the distance
        // check.
        if (how == "wake") { Assert.False(body.IsSleeping); return; }
        Assert.False(body.IsSleeping);
        host.RunSeconds(0.3f);
        // Measured from the resting place at y = 0.5. With the floor gone, 0.3 s of free fall is
        // already about 0.4 m, well over the threshold.
        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 0), body.Position) > 0.1f, $"it did not move: {body.Position}");
    }

    [Fact]
    public void Sleep_puts_a_body_to_rest_at_once()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var body = Body(Sphere(host.World, new Vector3(0, 10, 0), 0.5f));
        host.RunSeconds(0.2f);
        // The ball is put to sleep in mid-air while falling. Were it still simulated, the next
        // second would drop it by several metres.
        body.Sleep();
        Assert.True(body.IsSleeping);
        var at = body.Position;
        host.RunSeconds(1f);
        Assert.Equal(at, body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_push_off_centre_turns_a_body_and_a_long_box_turns_more_slowly_about_its_long_axis()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var rod = Box(host.World, Vector3.Zero, new Vector3(4f, 0.2f, 0.2f), "rod");
        var body = Body(rod);
        // Gravity and angular drag are off so that the impulse is the sole source of the two
        // velocities compared below.
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.AddForceAtPosition(new Vector3(0, 1, 0), new Vector3(2, 0, 0), ForceMode.Impulse);
        host.RunFrames(1);
        // About z, the rod's inertia is m (4² + 0.2²) / 12; an impulse of 1 at 2 m gives 2 / I.
        float iz = (16f + 0.04f) / 12f;
        Assert.Equal(2f / iz, body.AngularVelocity.Z, 2);
        Assert.Equal(1f, body.Velocity.Y, 3);

        var spin = Body(Box(host.World, new Vector3(10, 0, 0), new Vector3(4f, 0.2f, 0.2f), "spin"));
        spin.UseGravity = false;
        spin.AddTorque(new Vector3(1, 0, 0), ForceMode.Impulse);
        spin.AddTorque(new Vector3(0, 0, 1), ForceMode.Impulse);
        host.RunFrames(1);
        // About x the inertia is (0.2² + 0.2²) / 12 = 0.0067 against 1.337 about z, a ratio near
        // 200 for equal impulses. Asking for 50 leaves a wide margin.
        Assert.True(spin.AngularVelocity.X > 50f * spin.AngularVelocity.Z, $"the long axis should spin far faster: {spin.AngularVelocity}");
    }
}
