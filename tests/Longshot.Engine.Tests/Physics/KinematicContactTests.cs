/*
 * Drives kinematic bodies on a headless world and checks the contacts they cause. One test puts a
 * capsule into a static door and takes it out again, by the transform or by MovePosition, with the
 * door solid or a trigger, and compares the ContactLog of both sides. The other steps a car into a
 * sleeping crate. Moves take effect in the host's steps, so the host must run before a log or
 * position is read.
 */
using System.Numerics;
using static Longshot.Engine.Tests.Physics.PhysicsFixture;

namespace Longshot.Engine.Tests.Physics;

public sealed class KinematicContactTests
{
    [Theory]
    [InlineData("transform", false)]
    [InlineData("transform", true)]
    [InlineData("move", false)]
    [InlineData("move", true)]
    public void A_kinematic_body_entering_and_leaving_a_static_collider_or_a_trigger_gets_enter_then_exit(string how, bool trigger)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        // The door fills z from -0.25 to 0.25. The capsule's radius is 0.4, so at z = -0.3 its
        // front reaches 0.1 and overlaps, while at -5 it is well clear.
        var door = Box(host.World, new Vector3(0, 1, 0), new Vector3(2, 2, 0.5f), "door");
        door.IsTrigger = trigger;
        var doorLog = door.GameObject.AddComponent<ContactLog>();
        var player = Capsule(host.World, new Vector3(0, 1, -5), 0.4f, 1.8f, 1, "player");
        var body = Body(player);
        body.IsKinematic = true;
        var log = player.GameObject.AddComponent<ContactLog>();
        host.RunSeconds(0.2f);
        Assert.Empty(log.Events);

        void Put(Vector3 p)
        {
            if (how == "transform") player.Transform.Position = p;
            else body.MovePosition(p);
        }

        string kind = trigger ? "trigger" : "collision";
        Put(new Vector3(0, 1, -0.3f));
        host.RunSeconds(0.2f);
        Assert.Equal(new[] { kind + "-enter door" }, log.Events);
        Assert.Equal(new[] { kind + "-enter player" }, doorLog.Events);
        Assert.Equal(new Vector3(0, 1, -0.3f), body.Position); // nothing pushes a kinematic body

        Put(new Vector3(0, 1, -5));
        host.RunSeconds(0.2f);
        Assert.Equal(new[] { kind + "-enter door", kind + "-exit door" }, log.Events);
        Assert.Equal(new[] { kind + "-enter player", kind + "-exit player" }, doorLog.Events);
    }

    [Fact]
    public void A_moving_kinematic_car_pushes_a_resting_crate_along_and_wakes_it()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        Box(host.World, new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), "ground");
        var crate = Box(host.World, new Vector3(3, 0.5f, 0), Vector3.One, "crate");
        var crateBody = Body(crate);
        host.RunSeconds(2f);
        // The crate must be asleep before the car arrives, or the later push would not show that
        // contact wakes it.
        Assert.True(crateBody.IsSleeping);

        // Its underside is at 0.8 - 0.7 = 0.1, clear of the ground, so the crate is what it runs
        // into.
        var car = Box(host.World, new Vector3(-3, 0.8f, 0), new Vector3(2, 1.4f, 1.8f), "car");
        var carBody = Body(car);
        carBody.IsKinematic = true;
        var log = car.GameObject.AddComponent<ContactLog>();
        for (int i = 0; i < 100; i++)
        {
            carBody.MovePosition(carBody.Position + new Vector3(0.1f, 0, 0)); // 5 m/s
            host.RunFrames(1);
        }
        Assert.Contains("collision-enter crate", log.Events);
        Assert.True(crateBody.Position.X > car.Bounds.Max.X - 0.05f, $"the crate should be ahead of the car: crate {crateBody.Position}, car {carBody.Position}");
        // The car goes 100 × 0.1 = 10 m, from x = -3 to 7, which puts its front at 8. A crate left
        // at x = 3 fails here.
        Assert.True(crateBody.Position.X > 7f);
    }
}
