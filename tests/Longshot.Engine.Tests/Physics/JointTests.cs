/*
 * Checks that hinges and ball joints hold bodies together, turn only as allowed and let an
 * assembly come to rest. Each test adds a joint to the object of one body, sets its anchor in that
 * object's own space, and either names a connected body or leaves it null to hang from the world.
 * The host is then stepped frame by frame while the largest separation and the extreme angles are
 * collected, because a joint that opens briefly and closes again would not show at the end. The
 * tests cover a limited door, a free pendulum, a chain of eight links and a small ragdoll.
 */
using System.Numerics;
using Longshot.Engine.Physics;
using static Longshot.Engine.Tests.Physics.PhysicsFixture;

namespace Longshot.Engine.Tests.Physics;

public sealed class JointTests
{
    /// <summary>
    /// Each case kicks the door towards one limit, by the sign of spin. The third starts at its
    /// limit: with a minimum of 0 and a negative spin it has no room to turn, so the check for
    /// reaching the lower limit excuses a minimum of 0.
    /// </summary>
    [Theory]
    [InlineData(-30f, 60f, 20f)]
    [InlineData(-90f, 10f, -20f)]
    [InlineData(0f, 45f, -20f)]
    public void A_hinge_turns_only_about_its_axis_and_within_its_limits(float min, float max, float spin)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        // A door hung from a fixed frame on the world: hinge axis up, along the door's left edge.
        var door = Box(host.World, new Vector3(0.5f, 1, 0), new Vector3(1f, 2f, 0.05f), "door");
        var body = Body(door);
        body.UseGravity = false;
        var hinge = door.GameObject.AddComponent<HingeJoint>();
        // Half the door's 1 m width to the left of its centre, which puts the hinge line at world
        // x = 0.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.MinAngle = min;
        hinge.MaxAngle = max;
        host.RunFrames(1);
        body.AngularVelocity = new Vector3(3f, spin, 2f); // a kick that also tries to tip it over
        // Both extremes start from 0, the door's angle as built, so the limits of each case must
        // include 0.
        float lowest = 0f, highest = 0f;
        for (int i = 0; i < 150; i++)
        {
            host.RunFrames(1);
            lowest = MathF.Min(lowest, hinge.Angle);
            highest = MathF.Max(highest, hinge.Angle);
            // Separation and tilt are checked after every frame, since the kick's x and z parts
            // strain the hinge most at the start.
            Assert.True(hinge.Separation < 0.02f, $"the door came off its hinge by {hinge.Separation} m");
            var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
            Assert.True(up.Y > 0.99f, $"the door tipped off its axis: its up is {up}");
        }
        // Limits may be overrun by 3° as the door strikes them: for -30 to 60 the angle may range
        // from -33 to 63. The limit it was kicked towards must also be approached to within 5°, so
        // 55 or more there.
        Assert.True(lowest >= min - 3f, $"went to {lowest}° below the limit {min}°");
        Assert.True(highest <= max + 3f, $"went to {highest}° above the limit {max}°");
        // It did swing up to the limit it was kicked towards.
        if (spin > 0) Assert.True(highest > max - 5f, $"reached only {highest}°");
        else Assert.True(lowest < min + 5f || min == 0f, $"reached only {lowest}°");
    }

    [Fact]
    public void A_free_hinge_lets_a_pendulum_swing_and_keeps_it_on_its_plane()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var bob = Box(host.World, new Vector3(1f, 5f, 0), new Vector3(2f, 0.1f, 0.1f), "bob");
        Body(bob);
        var hinge = bob.GameObject.AddComponent<HingeJoint>();
        // The rod is 2 m long, so this anchor is its left end at (0, 5, 0). It starts level at
        // angle 0 and falls clockwise seen along -z, which makes the angle negative; hanging
        // straight down is -90°.
        hinge.Anchor = new Vector3(-1f, 0, 0);
        hinge.Axis = Vector3.UnitZ;
        float lowest = 0f;
        for (int i = 0; i < 100; i++)
        {
            host.RunFrames(1);
            lowest = MathF.Min(lowest, hinge.Angle);
            // The hinge axis is z, so a correct swing never changes the rod's z position.
            Assert.Equal(0f, bob.Transform.Position.Z, 2);
        }
        Assert.True(lowest < -80f, $"the pendulum should swing down past -80°; it reached {lowest}°");
    }

    [Fact]
    public void A_chain_of_ball_joints_hangs_together_through_a_swing_and_a_hit()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        Rigidbody? previous = null;
        var joints = new List<BallJoint>();
        var links = new List<Rigidbody>();
        for (int i = 0; i < 8; i++)
        {
            // Links 0.5 m long laid out sideways, so the chain falls and swings from the first anchor.
            var link = Capsule(host.World, new Vector3(0.25f + i * 0.5f, 10, 0), 0.08f, 0.5f, 0, "link" + i);
            var body = Body(link);
            var joint = link.GameObject.AddComponent<BallJoint>();
            joint.Anchor = new Vector3(-0.25f, 0, 0);
            joint.ConnectedBody = previous; // the first hangs from the world
            joints.Add(joint);
            links.Add(body);
            previous = body;
        }
        float worst = 0f, lowest = float.PositiveInfinity;
        for (int i = 0; i < 200; i++)
        {
            // The sideways blow comes after 2 s, halfway through, so the worst separation covers
            // both the free swing and the hit.
            if (i == 100) links[^1].AddForce(new Vector3(0, 0, 30), ForceMode.Impulse);
            host.RunFrames(1);
            foreach (var j in joints) worst = MathF.Max(worst, j.Separation);
            // Follows the free end of the last link rather than its centre. Hanging straight down,
            // that end would be at y = 10 - 4 = 6.
            lowest = MathF.Min(lowest, links[^1].Transform.TransformPoint(new Vector3(0.25f, 0, 0)).Y);
        }
        Assert.True(worst < 0.05f, $"a link came {worst} m off its neighbour");
        // Hanging down from the anchor at (0, 10, 0) by about its length, give or take the swing.
        var end = links[^1].Transform.TransformPoint(new Vector3(0.25f, 0, 0));
        // A chain that holds cannot reach further than its 4 m, with 0.05 m for stretch. The lower
        // bound of 3 m leaves room for bends after the blow.
        Assert.InRange(Vector3.Distance(new Vector3(0, 10, 0), end), 3f, 4.05f);
        Assert.True(lowest < 6.5f, $"the chain should swing down through the bottom; its end got only to y = {lowest}");
    }

    /// <summary>
    /// The kick is an impulse on the 5 kg torso alone, so 20 along x adds 4 m/s to it and the
    /// joints must pull the other parts along.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 10f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-15f, 5f, 0f)]
    [InlineData(5f, 0f, -20f)]
    public void A_ragdoll_dropped_on_hills_holds_together_its_knees_bend_one_way_and_it_comes_to_rest(float kickX, float kickY, float kickZ)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var hills = GroundShapeTests.Hills(host.World);
        float ground = hills.SampleHeight(0, 0);
        // Makes an upright capsule of 5 kg, with its height given relative to the ground at the
        // origin. The captured ground height must therefore be read before the first part is made.
        Rigidbody Part(string name, Vector3 at, float height)
        {
            var c = Capsule(host.World, at + new Vector3(0, ground, 0), 0.12f, height, 1, name);
            var b = Body(c);
            b.Mass = 5f;
            return b;
        }
        var torso = Part("torso", new Vector3(0, 3.0f, 0), 0.8f);
        var thigh = Part("thigh", new Vector3(0.15f, 2.3f, 0), 0.5f);
        var shin = Part("shin", new Vector3(0.15f, 1.8f, 0), 0.5f);
        var arm = Part("arm", new Vector3(-0.3f, 3.0f, 0), 0.6f);
        var hip = thigh.GameObject.AddComponent<BallJoint>();
        hip.ConnectedBody = torso;
        hip.Anchor = new Vector3(0, 0.25f, 0);
        var knee = shin.GameObject.AddComponent<HingeJoint>();
        knee.ConnectedBody = thigh;
        // Both sides of the knee meet at the start: 1.8 + 0.25 is the top of the shin and 2.3 -
        // 0.25 the bottom of the thigh, both 2.05.
        knee.Anchor = new Vector3(0, 0.25f, 0);
        knee.Axis = Vector3.UnitX;
        knee.UseLimits = true;
        knee.MinAngle = -120f;
        // With 0 as the upper limit the straight leg starts at its stop and can bend in one
        // direction only.
        knee.MaxAngle = 0f;
        var shoulder = arm.GameObject.AddComponent<BallJoint>();
        shoulder.ConnectedBody = torso;
        shoulder.Anchor = new Vector3(0, 0.3f, 0);
        torso.AddForce(new Vector3(kickX, kickY, kickZ), ForceMode.Impulse);
        var parts = new[] { torso, thigh, shin, arm };
        var joints = new Joint[] { hip, knee, shoulder };
        float worst = 0f, kneeMax = float.NegativeInfinity, kneeMin = float.PositiveInfinity;
        bool rested = false;
        // Runs for up to 1000 frames, or 20 s, and ends at the first frame in which all four parts
        // sleep together.
        for (int i = 0; i < 1000 && !rested; i++)
        {
            host.RunFrames(1);
            foreach (var j in joints) worst = MathF.Max(worst, j.Separation);
            kneeMax = MathF.Max(kneeMax, knee.Angle);
            kneeMin = MathF.Min(kneeMin, knee.Angle);
            rested = parts.All(p => p.IsSleeping);
        }
        Assert.True(rested, "the ragdoll never came to rest: " + string.Join(", ", parts.Select(p => $"{p.Name} {p.Velocity.Length():0.00} m/s")));
        Assert.True(worst < 0.06f, $"a joint opened by {worst} m");
        Assert.InRange(kneeMax, -1f, 6f); // a moment past the limit as it lands
        Assert.True(kneeMin > -125f, $"the knee bent to {kneeMin}°");
        foreach (var p in parts)
        {
            var b = p.GetComponent<Collider>()!.Bounds;
            // The ground is sampled under the centre of the bounds, but a part lying on a slope
            // may touch lower down to one side, hence the 0.15 m allowance.
            Assert.True(b.Min.Y > hills.SampleHeight(b.Center.X, b.Center.Z) - 0.15f, $"{p.Name} sank into the ground");
        }
    }

    [Fact]
    public void Joint_settings_refuse_bad_values()
    {
        var host = new HeadlessHost();
        var hinge = Box(host.World, Vector3.Zero, Vector3.One).GameObject.AddComponent<HingeJoint>();
        Assert.Throws<ArgumentException>(() => hinge.Axis = Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => hinge.MinAngle = 10f);
        Assert.Throws<ArgumentOutOfRangeException>(() => hinge.MaxAngle = 200f);
        // NaN needs a case of its own, because ordinary range comparisons with it are false and
        // would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => hinge.MaxAngle = float.NaN);
        host.RunFrames(2); // a joint without a body holds nothing and fails nothing
        Assert.Equal(0, host.World.ErrorCount);
    }
}
