/*
 * Checks the rules that keep chosen colliders from meeting: ignored layer pairs, ignored collider
 * pairs and bodies linked by a joint. Most tests build a small scene, set a rule before the first
 * step, run the host for a while and then compare the names in a ContactLog with what should have
 * been touched. Exact event lists prove two things at once, that the forbidden contact was absent
 * and that the allowed one still happened. The layer table is also tested directly, along with the
 * query masks it yields.
 */
using System.Numerics;
using Longshot.Engine.Physics;
using static Longshot.Engine.Tests.Physics.PhysicsFixture;

namespace Longshot.Engine.Tests.Physics;

public sealed class CollisionRuleTests
{
    /// <summary>
    /// Layer numbers, used as bit positions in masks; they differ so that a rule for one pair
    /// leaves the others alone.
    /// </summary>
    private const int Debris = 9, Ground = 3, Zone = 4;

    /// <summary>
    /// The ball starts at y = 4 and drops through the zone, which spans 1.5 to 2.5, onto the floor,
    /// whose top is at 0. One fall thus tests both a trigger and a solid contact. The log sits on
    /// the ball, so events name the other object.
    /// </summary>
    private static (HeadlessHost Host, BoxCollider Floor, BoxCollider Trigger, SphereCollider Ball) Scene()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var floor = Box(host.World, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "floor");
        floor.GameObject.Layer = Ground;
        var trigger = Box(host.World, new Vector3(0, 2, 0), new Vector3(3, 1, 3), "zone");
        trigger.IsTrigger = true;
        trigger.GameObject.Layer = Zone;
        var ball = Sphere(host.World, new Vector3(0, 4, 0), 0.4f, "ball");
        ball.GameObject.Layer = Debris;
        Body(ball).Constraints = RigidbodyConstraints.FreezeRotation;
        ball.GameObject.AddComponent<ContactLog>();
        return (host, floor, trigger, ball);
    }

    [Theory]
    [InlineData("none", true, true)]
    [InlineData("layers-floor", false, true)]
    [InlineData("layers-zone", true, false)]
    [InlineData("pair-floor", false, true)]
    [InlineData("pair-zone", true, false)]
    public void Layer_and_pair_rules_keep_contacts_and_triggers_apart(string rule, bool landsOnFloor, bool triggers)
    {
        var (host, floor, zone, ball) = Scene();
        var physics = host.World.Physics;
        // "none" matches no case and is the control run, in which both contacts must happen. The
        // zone rules pass their arguments in the opposite order to the floor rules, so a rule that
        // worked one way round would fail.
        switch (rule)
        {
            case "layers-floor": physics.IgnoreLayerCollision(Debris, Ground); break;
            case "layers-zone": physics.IgnoreLayerCollision(Zone, Debris); break;
            case "pair-floor": physics.IgnoreCollision(ball, floor); break;
            case "pair-zone": physics.IgnoreCollision(zone, ball); break;
        }
        host.RunSeconds(1.5f);
        var log = ball.GetComponent<ContactLog>()!;
        var body = ball.AttachedRigidbody!;
        if (landsOnFloor)
        {
            // At rest the centre is one radius, 0.4, above the floor's top at y = 0.
            Assert.Equal(0.4f, body.Position.Y, 2);
            Assert.Contains("collision-enter floor", log.Events);
        }
        else
        {
            Assert.True(body.Position.Y < -2f, $"the ball should fall through the floor, at {body.Position}");
            Assert.DoesNotContain("collision-enter floor", log.Events);
        }
        Assert.Equal(triggers, log.Events.Contains("trigger-enter zone"));
    }

    [Fact]
    public void The_layer_table_is_symmetric_can_be_undone_and_gives_masks_for_queries()
    {
        var host = new HeadlessHost();
        var physics = host.World.Physics;
        Assert.False(physics.GetIgnoreLayerCollision(2, 7));
        physics.IgnoreLayerCollision(2, 7);
        Assert.True(physics.GetIgnoreLayerCollision(7, 2));
        Assert.True(physics.GetIgnoreLayerCollision(2, 7));
        // Every bit is set except bit 7, the one ignored layer.
        Assert.Equal(~(1 << 7), physics.GetLayerCollisionMask(2));

        // A ray cast with that mask passes what layer 2 would pass.
        var wall = Box(host.World, new Vector3(5, 0, 0), Vector3.One, "wall");
        wall.GameObject.Layer = 7;
        var back = Box(host.World, new Vector3(10, 0, 0), Vector3.One, "back");
        // The wall on layer 7 is nearer, so reaching the box behind it shows that the mask was
        // applied.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20f, physics.GetLayerCollisionMask(2)));
        Assert.Same(back, hit.Collider);
        Assert.True(physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitX, out hit, 20f, physics.GetLayerCollisionMask(2)));
        Assert.Same(back, hit.Collider);

        // Undone with the layers swapped, which must clear the same entry; the mask then returns
        // to -1, all layers.
        physics.IgnoreLayerCollision(7, 2, false);
        Assert.False(physics.GetIgnoreLayerCollision(2, 7));
        Assert.Equal(-1, physics.GetLayerCollisionMask(2));

        // Valid layers run from 0 to 31, and these calls try the first number beyond each end.
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.IgnoreLayerCollision(32, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.GetIgnoreLayerCollision(0, -1));
        Assert.Throws<ArgumentNullException>(() => physics.IgnoreCollision(wall, null!));
    }

    [Fact]
    public void A_bullet_made_inside_its_shooter_never_touches_him_and_still_hits_the_wall_beyond()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var shooter = Capsule(host.World, new Vector3(0, 1, 0), 0.4f, 1.8f, 1, "shooter");
        var shooterLog = shooter.GameObject.AddComponent<ContactLog>();
        Body(shooter).IsKinematic = true;
        var wall = Box(host.World, new Vector3(20, 1, 0), new Vector3(0.3f, 4, 4), "wall");
        var bullet = Sphere(host.World, new Vector3(0.1f, 1.5f, 0), 0.02f, "bullet"); // the muzzle is inside the capsule
        // The rule has to be in place before the first step, because the bullet already overlaps
        // the capsule and would otherwise touch it at once.
        host.World.Physics.IgnoreCollision(bullet, shooter);
        Assert.True(host.World.Physics.GetIgnoreCollision(shooter, bullet));
        var body = Body(bullet);
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        body.UseGravity = false;
        // 200 m/s is 4 m per 0.02 s step, far more than the wall's 0.3 m, so without the sweep the
        // bullet could step over it.
        body.Velocity = new Vector3(200, 0, 0);
        var log = bullet.GameObject.AddComponent<ContactLog>();
        host.RunSeconds(0.3f);
        Assert.Equal(new[] { "collision-enter wall" }, log.Events);
        Assert.Empty(shooterLog.Events);
        // The wall's near face is at x = 19.85; the bullet's centre must have stayed in front of
        // it.
        Assert.True(body.Position.X < wall.Bounds.Min.X);
    }

    [Theory]
    [InlineData("layer")]
    [InlineData("pair")]
    public void A_swept_bullet_passes_what_the_rules_keep_it_from(string rule)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var glass = Box(host.World, new Vector3(5, 0, 0), new Vector3(0.3f, 4, 4), "glass");
        glass.GameObject.Layer = 6;
        var wall = Box(host.World, new Vector3(15, 0, 0), new Vector3(0.3f, 4, 4), "wall");
        var bullet = Sphere(host.World, Vector3.Zero, 0.02f, "bullet");
        bullet.GameObject.Layer = 8;
        // Either rule must let the sweep through the glass at x = 5 and leave the wall at x = 15
        // solid. The layers are given as glass, bullet and match those set above.
        if (rule == "layer") host.World.Physics.IgnoreLayerCollision(6, 8);
        else host.World.Physics.IgnoreCollision(glass, bullet);
        var body = Body(bullet);
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        body.UseGravity = false;
        body.Velocity = new Vector3(200, 0, 0);
        var log = bullet.GameObject.AddComponent<ContactLog>();
        host.RunSeconds(0.3f);
        Assert.Equal(new[] { "collision-enter wall" }, log.Events);
        _ = wall;
    }

    [Fact]
    public void Bodies_joined_by_a_joint_do_not_collide_unless_asked()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var upper = Box(host.World, new Vector3(0, 5, 0), new Vector3(0.3f, 1f, 0.3f), "upper");
        var upperBody = Body(upper);
        upperBody.IsKinematic = true;
        // The lower box spans y = 3.7 to 4.7 and the upper 4.5 to 5.5, so they overlap by 0.2 m
        // from the start and an unfiltered pair would report a contact.
        var lower = Box(host.World, new Vector3(0, 4.2f, 0), new Vector3(0.3f, 1f, 0.3f), "lower"); // overlaps the upper at the joint
        var lowerBody = Body(lower);
        var joint = lower.GameObject.AddComponent<BallJoint>();
        joint.ConnectedBody = upperBody;
        // The anchor is 0.4 above the lower box's centre, at y = 4.6 in the world, inside the
        // overlap. The upper body is kinematic, so the lower one hangs from a fixed point.
        joint.Anchor = new Vector3(0, 0.4f, 0);
        var log = lower.GameObject.AddComponent<ContactLog>();
        host.RunSeconds(0.5f);
        Assert.Empty(log.Events);
        // Switched on while the boxes still overlap: the pair must be picked up in the running
        // scene and give exactly one enter event.
        joint.EnableCollision = true;
        host.RunSeconds(0.1f);
        Assert.Equal(new[] { "collision-enter upper" }, log.Events);
        _ = lowerBody;
    }
}
