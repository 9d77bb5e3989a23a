/*
 * Runs bodies through simulated time and checks where they end up, how fast they move and which
 * callbacks they cause. A typical test builds a scene with the PhysicsFixture helpers, sets the
 * body up, runs the host for some frames or seconds and then reads the body or a ContactLog.
 * Contacts are covered first, including triggers, reparenting, destruction and throwing callbacks.
 * Kinematic mode, constraints, forces, drag, time scale and refused settings follow.
 */
using System.Numerics;
using Longshot.Engine.Physics;
using static Longshot.Engine.Tests.Physics.PhysicsFixture;

namespace Longshot.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// The slab is 1 thick and centred at y = -0.5, so its top is at y = 0 and a body's resting
    /// height is simply how far it reaches below its centre.
    /// </summary>
    private static (HeadlessHost Host, BoxCollider Ground) WithGround()
    {
        var host = new HeadlessHost();
        var ground = Box(host.World, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), "ground");
        return (host, ground);
    }

    /// <summary>
    /// Expected heights are the reach below the centre: the radius for the ball, half the height
    /// for the capsule, half the side for the box, and half the diagonal, √2 / 2 = 0.7071, for the
    /// box standing on its edge.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 1f)]
    [InlineData("box", 0.5f)]
    [InlineData("turned-box", 0.70710677f)]
    public void A_falling_body_lands_on_the_ground_and_rests_there_with_one_contact(string shape, float restHeight)
    {
        var (host, ground) = WithGround();
        var w = host.World;
        Collider c = shape switch
        {
            "sphere" => Sphere(w, new Vector3(1, 5, 2), 0.5f, "faller"),
            "capsule" => Capsule(w, new Vector3(1, 5, 2), 0.5f, 2f, 1, "faller"),
            "box" => Box(w, new Vector3(1, 5, 2), Vector3.One, "faller"),
            _ => Box(w, new Vector3(1, 5, 2), Vector3.One, "faller"),
        };
        if (shape == "turned-box") c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        var body = Body(c);
        // The turned box would otherwise tip off its edge and rest at 0.5 instead of 0.7071.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var log = c.GameObject.AddComponent<ContactLog>();
        var groundLog = ground.GameObject.AddComponent<ContactLog>();

        Assert.True(host.RunUntil(() => log.Events.Count > 0, 3f));
        // The extra time lets the body settle, and would bring out further enter or exit events if
        // it bounced or its contact flickered. Both logs must still hold one entry.
        host.RunSeconds(2f);

        Assert.Equal(restHeight, body.Position.Y, 2);
        Assert.Equal(1f, body.Position.X, 4);
        Assert.Equal(2f, body.Position.Z, 4);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        Assert.Equal(new[] { "collision-enter ground" }, log.Events);
        Assert.Equal(new[] { "collision-enter faller" }, groundLog.Events);
    }

    [Fact]
    public void A_body_lifted_off_the_ground_gets_an_exit_and_a_body_on_a_body_stacks()
    {
        var (host, ground) = WithGround();
        var lower = Sphere(host.World, new Vector3(0, 0.5f, 0), 0.5f, "lower");
        var lowerBody = Body(lower);
        var upper = Sphere(host.World, new Vector3(0, 2f, 0), 0.5f, "upper");
        var upperBody = Body(upper);
        // A ball balanced on a ball would roll off at the slightest sideways drift, so both may
        // move only up and down.
        upperBody.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        lowerBody.Constraints = upperBody.Constraints;
        var log = lower.GameObject.AddComponent<ContactLog>();
        host.RunSeconds(2f);

        Assert.Equal(0.5f, lowerBody.Position.Y, 2);
        Assert.Equal(1.5f, upperBody.Position.Y, 2);
        // Compared as a set, because which of the two contacts comes first is not what is tested.
        Assert.Equal(new HashSet<string> { "collision-enter ground", "collision-enter upper" }, log.Events.ToHashSet());

        // VelocityChange ignores mass, so the lower ball starts upwards at 20 m/s whatever it
        // weighs, with the upper ball in its way.
        lowerBody.AddForce(new Vector3(0, 20, 0), ForceMode.VelocityChange);
        host.RunSeconds(0.3f);
        Assert.Contains("collision-exit ground", log.Events);
        Assert.Equal(0, host.World.ErrorCount);
        _ = ground;
    }

    [Fact]
    public void A_body_passing_through_a_trigger_gets_one_enter_then_one_exit()
    {
        var host = new HeadlessHost();
        var zone = Box(host.World, Vector3.Zero, new Vector3(2, 2, 2), "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var ball = Sphere(host.World, new Vector3(-5, 0, 0), 0.5f, "ball");
        var body = Body(ball);
        body.UseGravity = false;
        // At 5 m/s the ball touches the zone when its centre is at x = -1.5, after 0.7 s, and
        // leaves at x = 1.5, after 1.3 s. The checks at 0.5, 1 and 3 s therefore fall before,
        // inside and after it, with the ball near x = 10 at the end.
        body.Velocity = new Vector3(5, 0, 0);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        // A solid wall without a body next to the path: neither contacts nor triggers for it.
        Box(host.World, new Vector3(0, 0, 3), new Vector3(1, 1, 1), "wall");

        host.RunSeconds(0.5f);
        Assert.Empty(ballLog.Events);
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "trigger-enter zone" }, ballLog.Events);
        Assert.Equal(new[] { "trigger-enter ball" }, zoneLog.Events);
        host.RunSeconds(2f);
        Assert.Equal(new[] { "trigger-enter zone", "trigger-exit zone" }, ballLog.Events);
        Assert.Equal(new[] { "trigger-enter ball", "trigger-exit ball" }, zoneLog.Events);
        Assert.True(body.Position.X > 9f, "a trigger must not stop the body");
    }

    [Fact]
    public void A_collider_that_stops_or_starts_being_a_trigger_while_touching_ends_one_kind_and_begins_the_other()
    {
        var host = new HeadlessHost();
        var zone = Box(host.World, Vector3.Zero, new Vector3(4, 4, 4), "zone");
        zone.IsTrigger = true;
        var ball = Sphere(host.World, Vector3.Zero, 0.5f, "ball");
        Body(ball).UseGravity = false;
        var log = ball.GameObject.AddComponent<ContactLog>();
        host.RunSeconds(0.1f);
        Assert.Equal(new[] { "trigger-enter zone" }, log.Events);

        zone.IsTrigger = false; // the ball is now inside a solid and is pushed out onto its face
        host.RunSeconds(0.1f);
        // The old kind must end before the new one begins, and the pair must not count as one
        // unbroken contact just because the shapes kept touching.
        Assert.Equal(new[] { "trigger-enter zone", "trigger-exit zone", "collision-enter zone" }, log.Events);

        // Having been pushed out, the ball still rests against the face, and that touch is enough
        // for the trigger to report it again.
        zone.IsTrigger = true;
        host.RunSeconds(0.1f);
        Assert.Equal(new[] { "trigger-enter zone", "trigger-exit zone", "collision-enter zone", "collision-exit zone", "trigger-enter zone" }, log.Events);
    }

    [Fact]
    public void A_trigger_notices_a_kinematic_body_but_not_a_bare_collider()
    {
        var host = new HeadlessHost();
        var zone = Sphere(host.World, Vector3.Zero, 2f, "zone");
        zone.IsTrigger = true;
        var log = zone.GameObject.AddComponent<ContactLog>();
        var bare = Box(host.World, new Vector3(10, 0, 0), Vector3.One, "bare");
        var carried = Box(host.World, new Vector3(-10, 0, 0), Vector3.One, "carried");
        Body(carried).IsKinematic = true;
        host.RunFrames(3);

        // The bare box stays inside the zone for the rest of the test. The final log must name the
        // carried box alone, so the bare one is not picked up later either.
        bare.Transform.Position = Vector3.Zero;
        host.RunFrames(3);
        Assert.Empty(log.Events);

        // The box moves to x = 0.5, well inside the zone's radius of 2. Being kinematic does not
        // stop its body from counting for triggers.
        carried.GetComponent<Rigidbody>()!.MovePosition(new Vector3(0.5f, 0, 0));
        host.RunFrames(3);
        Assert.Equal(new[] { "trigger-enter carried" }, log.Events);
    }

    [Fact]
    public void A_collider_whose_parent_is_moved_under_a_body_belongs_to_it_even_when_its_body_was_just_asked_for()
    {
        var (host, _) = WithGround();
        var carrier = host.World.CreateObject("carrier");
        carrier.Transform.Position = new Vector3(0, 3, 0);
        var body = carrier.AddComponent<Rigidbody>();
        // The ball ends up half a metre to the side of the body. If the body could turn, it would
        // swing about the ball and the height check at the end would no longer hold.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var holder = host.World.CreateObject("holder");
        holder.Transform.Position = new Vector3(0, 3, 0);
        var ball = Sphere(host.World, new Vector3(0, 3, 0), 0.5f, "ball");
        ball.Transform.SetParent(holder.Transform);
        host.RunFrames(1);

        ball.Transform.LocalPosition = new Vector3(0.5f, 0, 0); // moved, and not refitted yet
        // Neither the ball nor its holder has a body yet. Asking now also means the answer has
        // been worked out once before the parent changes.
        Assert.Null(ball.AttachedRigidbody);
        // The holder moves, not the ball, so the change happens one level above the collider. The
        // next read must find the new body without a frame in between.
        holder.Transform.SetParent(carrier.Transform);
        Assert.Same(body, ball.AttachedRigidbody);

        host.RunSeconds(2f);
        Assert.Equal(0.5f, body.Position.Y, 2); // the ball carries the body and rests on the ground
    }

    [Fact]
    public void A_collider_destroyed_while_touching_says_nothing_more()
    {
        var (host, ground) = WithGround();
        var ball = Sphere(host.World, new Vector3(0, 0.5f, 0), 0.5f, "ball");
        var body = Body(ball);
        var log = ball.GameObject.AddComponent<ContactLog>();
        var zone = Box(host.World, new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3), "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        host.RunSeconds(0.5f);
        // The two entries are the enters for the ground and the zone, both in place before
        // anything is destroyed.
        Assert.Equal(2, log.Events.Count);

        host.World.Destroy(ground.GameObject);
        // Ground and ball go in the same frame while touching. No exit may follow for the ball,
        // nor for the zone, which lives on and had the ball inside it.
        host.World.Destroy(ball.GameObject);
        host.RunSeconds(0.5f);

        Assert.Equal(2, log.Events.Count);
        Assert.Equal(new[] { "trigger-enter ball" }, zoneLog.Events);
        Assert.Equal(0, host.World.ErrorCount);
        _ = body;
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_other_side_still_hears()
    {
        var (host, _) = WithGround();
        // The error is expected here, so the host must not fail the test over it; it is counted
        // and checked below instead.
        host.FailOnError = false;
        var ball = Sphere(host.World, new Vector3(0, 2, 0), 0.5f, "ball");
        Body(ball);
        // Added before the log on the same object. The log still has to get its enter after this
        // one throws, so one component's failure must not cut off the others.
        ball.GameObject.AddComponent<Thrower>();
        var log = ball.GameObject.AddComponent<ContactLog>();
        host.RunSeconds(2f);
        Assert.Equal(1, host.World.ErrorCount);
        Assert.Contains("Thrower", host.World.LastError);
        Assert.Equal(new[] { "collision-enter ground" }, log.Events);
    }

    private sealed class Thrower : Component
    {
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces()
    {
        var host = new HeadlessHost();
        var body = Body(Sphere(host.World, new Vector3(0, 5, 0), 0.5f));
        body.IsKinematic = true;
        body.AddForce(new Vector3(100, 0, 0));
        host.RunSeconds(1f);
        Near(new Vector3(0, 5, 0), body.Position);

        body.IsKinematic = false;
        host.RunSeconds(1f);
        // From y = 5 the ball must fall more than 4 m in one second, which shows that gravity
        // takes hold again once the body stops being kinematic.
        Assert.True(body.Position.Y < 1f);
    }

    [Fact]
    public void Constraints_freeze_the_axes_named()
    {
        var host = new HeadlessHost();
        var body = Body(Sphere(host.World, new Vector3(0, 5, 0), 0.5f));
        // One position axis and one rotation axis are frozen, and each gets a push along with a
        // free axis, so the test shows both what is stopped and what is let through.
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX;
        body.AddForce(new Vector3(2, 3, 0), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(5, 0, 0), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        host.RunSeconds(1f);

        Assert.Equal(5f, body.Position.Y, 4);
        // The X push gives 2 m/s, so about 2 m in one second. The Y push of 3 m/s and gravity must
        // both leave the height at 5.
        Assert.Equal(2f, body.Position.X, 1);
        Assert.Equal(0f, body.AngularVelocity.X);
        Assert.True(body.AngularVelocity.Y > 0.5f);

        var frozen = Body(Sphere(host.World, new Vector3(10, 5, 0), 0.5f));
        frozen.Constraints = RigidbodyConstraints.FreezeAll;
        frozen.AddTorque(Vector3.One, ForceMode.Impulse);
        host.RunSeconds(1f);
        Near(new Vector3(10, 5, 0), frozen.Position);
        // Exact equality: with everything frozen, the torque may not leave even a rounding-sized
        // turn.
        Assert.Equal(Quaternion.Identity, frozen.Rotation);
    }

    /// <summary>
    /// With mass 2 and amount 4: Impulse gives 4 / 2 = 2, VelocityChange 4, Force 4 / 2 × 0.02 =
    /// 0.04 and Acceleration 4 × 0.02 = 0.08. The first two ignore the step length; the second and
    /// fourth ignore mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    [InlineData(ForceMode.Force, 4f, 2f * 0.02f)]
    [InlineData(ForceMode.Acceleration, 4f, 4f * 0.02f)]
    public void Force_modes_scale_by_mass_and_step_as_they_should(ForceMode mode, float amount, float speedAfterOneStep)
    {
        // The expected speeds use a step of 0.02 s, so the frame time is set to match and one
        // frame runs one step.
        var host = new HeadlessHost(frameTime: 0.02f);
        var body = Body(Sphere(host.World, Vector3.Zero, 0.5f));
        body.UseGravity = false;
        body.Mass = 2f;
        body.AddForce(new Vector3(amount, 0, 0), mode);
        host.RunFrames(1);
        Assert.Equal(speedAfterOneStep, body.Velocity.X, 4);
        host.RunFrames(1);
        Assert.Equal(speedAfterOneStep, body.Velocity.X, 4); // a force lasts one step only
    }

    [Fact]
    public void Drag_slows_a_body()
    {
        var host = new HeadlessHost();
        var body = Body(Sphere(host.World, Vector3.Zero, 0.5f));
        body.UseGravity = false;
        body.Drag = 2f;
        body.Velocity = new Vector3(10, 0, 0);
        host.RunSeconds(1f);
        // Steady drag of 2 for one second leaves about 10 × e⁻² = 1.35. The range allows for the
        // small differences that stepping brings.
        Assert.InRange(body.Velocity.X, 1f, 2f);
    }

    [Fact]
    public void Time_scale_zero_stands_a_falling_body_still()
    {
        var host = new HeadlessHost();
        var body = Body(Sphere(host.World, new Vector3(0, 50, 0), 0.5f));
        host.RunSeconds(0.5f);
        var y = body.Position.Y;
        var v = body.Velocity;
        Assert.True(y < 50f);

        host.World.Time.TimeScale = 0f;
        host.RunSeconds(1f);
        // Exact equality for both values, since at scale zero no step may run. Keeping the
        // velocity lets the fall go on from where it stopped.
        Assert.Equal(y, body.Position.Y);
        Assert.Equal(v, body.Velocity);

        host.World.Time.TimeScale = 1f;
        host.RunSeconds(0.5f);
        Assert.True(body.Position.Y < y);
    }

    /// <summary>
    /// The direction 3 is the first value past the three axes 0, 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("mass", 0f)]
    [InlineData("mass", float.NaN)]
    [InlineData("drag", -1f)]
    [InlineData("radius", -1f)]
    [InlineData("direction", 3f)]
    public void Bad_settings_are_refused_with_the_member_named(string member, float value)
    {
        var host = new HeadlessHost();
        var capsule = Capsule(host.World, Vector3.Zero, 0.5f, 2f, 1);
        var body = Body(capsule);
        // The setter is wrapped in an action so that it runs inside Assert.Throws and not while
        // the test is being set up.
        Action set = member switch
        {
            "mass" => () => body.Mass = value,
            "drag" => () => body.Drag = value,
            "radius" => () => capsule.Radius = value,
            _ => () => capsule.Direction = (int)value,
        };
        var e = Assert.Throws<ArgumentOutOfRangeException>(set);
        // Case is ignored because the rows write the names in lower case, while the message may
        // use the property's spelling.
        Assert.Contains(member, e.Message, StringComparison.OrdinalIgnoreCase);
    }
}
