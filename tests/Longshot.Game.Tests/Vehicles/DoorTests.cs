/*
 * Checks a two-leaf gate that opens while a listed tag is in its trigger and closes once it has
 * left, and that paths lead through it. Gate builds it and runs a frame; Walker adds a body that
 * tests move by setting its position, and the following frames or physics steps let the gate
 * notice. The flags isOpen and isClose mean that a leaf is moving that way, not that it has
 * arrived, so tests wait for them to turn false before they read the final angle.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Game.Content.Vehicles;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Tests.Vehicles;

public sealed class DoorTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);

    private AutomaticDoorSystem Gate(float speed = 1f)
    {
        var gate = DoorGate.Build(_host.World, speed: speed);
        _host.RunFrames(1);
        return gate;
    }

    /// <summary>
    /// The body is kinematic and without gravity, so it stays where a test puts it. The capsule's
    /// centre is at half its height, which puts the given position at the feet.
    /// </summary>
    private GameObject Walker(string tag, Vector3 at)
    {
        var p = _host.World.CreateObject(tag);
        p.Tag = tag;
        p.Transform.Position = at;
        p.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        p.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        return p;
    }

    /// <summary>
    /// Brings the angle into -180 to 180, so that a leaf turned the other way reads as negative:
    /// 270 becomes -90.
    /// </summary>
    private static float Yaw(AutomaticDoorSystem.Door d)
    {
        float y = d.door!.LocalEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    [Fact]
    public void The_doors_open_for_the_player_and_close_behind()
    {
        var gate = Gate();
        var player = Walker("Player", new Vector3(0f, 0f, 12f));
        _host.RunFrames(2);
        // 12 m away is outside the trigger, so nothing may move yet.
        Assert.All(gate.doors, d => Assert.False(d.isOpen));
        player.Transform.Position = new Vector3(0f, 0f, 1f);
        _host.RunFrames(3);
        Assert.All(gate.doors, d => Assert.True(d.isOpen));
        // isOpen falls back to false when the leaf has reached its full 90 degrees; the two leaves
        // swing in opposite directions.
        Assert.True(_host.RunUntil(() => gate.doors.All(d => !d.isOpen), maxSeconds: 5f));
        Assert.Equal(90f, Yaw(gate.doors[0]), 3);
        Assert.Equal(-90f, Yaw(gate.doors[1]), 3);
        // A finished swing sets its time back to 0, ready for the closing.
        Assert.All(gate.doors, d => Assert.Equal(0f, d.time));

        player.Transform.Position = new Vector3(0f, 0f, -12f);
        _host.RunFrames(3);
        Assert.All(gate.doors, d => Assert.True(d.isClose));
        Assert.True(_host.RunUntil(() => gate.doors.All(d => !d.isClose), maxSeconds: 5f));
        Assert.All(gate.doors, d => Assert.Equal(d.StartRotation, d.door!.LocalRotation));
    }

    [Fact]
    public void An_object_without_a_listed_tag_leaves_the_doors_alone()
    {
        var gate = Gate();
        Walker("Enemy", new Vector3(0f, 0f, 1f));
        _host.RunSeconds(1f);
        Assert.All(gate.doors, d => Assert.False(d.isOpen || d.isClose));
        Assert.All(gate.doors, d => Assert.Equal(0f, Yaw(d), 4));
    }

    /// <summary>
    /// While leaves move, each one's turn in the step advances the time of both. With two doors the
    /// time therefore grows by 2 × step × 0.1, with one door by 1 × step × 0.1.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    public void Each_door_advances_once_per_door_moving_with_it_each_step(int doorCount, int advancesPerStep)
    {
        var gate = Gate(speed: 0.1f);
        // Taken out before the player enters, so the second leaf never starts to move.
        if (doorCount == 1) gate.doors.RemoveAt(1);
        Walker("Player", new Vector3(0f, 0f, 1f));
        _host.RunFrames(1);
        Assert.True(_host.RunUntil(() => gate.doors[0].isOpen, maxSeconds: 1f));
        float before = gate.doors[0].time;
        // A rendered frame need not hold exactly one physics step, so the world is stepped by hand
        // to make the sum exact.
        _host.World.Step(Clock.FixedDeltaTime); // exactly one physics step
        Assert.Equal(before + advancesPerStep * Clock.FixedDeltaTime * 0.1f, gate.doors[0].time, 5);
    }

    [Fact]
    public void Leaving_half_way_closes_from_where_the_leaves_are_and_keeps_time()
    {
        var gate = Gate(speed: 0.5f);
        var player = Walker("Player", new Vector3(0f, 0f, 1f));
        _host.RunSeconds(0.15f);
        var door = gate.doors[0];
        Assert.True(door.isOpen);
        float time = door.time;
        float yaw = Yaw(door);
        // These ranges make sure the swing really is half way; a finished one would have set its
        // time back to 0 and spoiled the checks below.
        Assert.InRange(time, 0.05f, 0.9f);
        Assert.InRange(yaw, 5f, 85f);
        player.Transform.Position = new Vector3(0f, 0f, 20f);
        _host.World.Step(Clock.FixedDeltaTime); // the exit is seen after this step's pass
        Assert.True(door.isClose);
        Assert.False(door.isOpen);
        // The step that sees the exit may still have advanced the opening first, hence at least
        // and not equal.
        Assert.True(door.time >= time); // not reset by the reversal
        float turned = Yaw(door);
        _host.World.Step(Clock.FixedDeltaTime);
        Assert.True(Yaw(door) < turned); // heading back from where it was
        // Time goes on growing while the angle shrinks, so the closing carries on from the
        // opening's time.
        Assert.True(door.time > time);
        Assert.True(_host.RunUntil(() => !door.isClose, maxSeconds: 5f));
        Assert.Equal(0f, Yaw(door), 3);
    }

    // A gate on open ground with a walkable area baked around it.
    private AutomaticDoorSystem GateOnGround()
    {
        // The gate has to stand before the ground is added, because the walkable area is baked
        // around it.
        var gate = Gate();
        var ground = _host.World.CreateObject("Ground");
        ground.AddComponent(new NavMeshSurface { Size = new Vector3(30f, 0f, 30f), CellSize = 0.25f, FlatGround = true });
        _host.RunFrames(1);
        return gate;
    }

    [Theory]
    // Straight past a post, on the line of a leaf resting open, and straight through the middle.
    [InlineData(2.2f, 4f, 2.2f, -4f)]
    [InlineData(-2.2f, 4f, -2.2f, -4f)]
    [InlineData(-2.6f, -3f, 3f, -1.2f)]
    [InlineData(0f, 5f, 0f, -5f)]
    public void Paths_go_through_the_opening_clear_of_the_posts_and_the_open_leaves(float fromX, float fromZ, float toX, float toZ)
    {
        var gate = GateOnGround();
        var path = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, NavMesh.CalculatePath(_host.World, new Vector3(fromX, 0f, fromZ), new Vector3(toX, 0f, toZ), path));
        // Solid here: the posts and the open leaves, swung to −Z along the sides of the way through.
        var solids = gate.GameObject.GetComponentsInChildren<BoxCollider>().Where(c => !c.IsTrigger && !c.GameObject.Name.StartsWith("Leaf_", StringComparison.Ordinal))
            .Select(c => c.Bounds).ToList();
        // Without this an empty list would let the loops below pass without checking anything.
        Assert.True(solids.Count >= 4, "the posts and the open leaves' places");
        for (int i = 1; i < path.Count; i++)
            for (float t = 0f; t <= 1f; t += 0.02f)
            {
                // Samples each stretch of the path about fifty times, since a straight piece
                // between two clear corners could still cut past a post.
                var p = Vector3.Lerp(path[i - 1], path[i], t);
                foreach (var box in solids)
                {
                    // Distance to the box along X, zero when the point lies between its sides: for
                    // a box from 2 to 3 and a point at 1.5 it is 0.5. Z works the same way, and
                    // height is left out.
                    float dx = MathF.Max(0f, MathF.Max(box.Min.X - p.X, p.X - box.Max.X));
                    float dz = MathF.Max(0f, MathF.Max(box.Min.Z - p.Z, p.Z - box.Max.Z));
                    Assert.True(MathF.Sqrt(dx * dx + dz * dz) >= PlayerBody.Radius, $"the path passes {p} within a body's width of a solid part at {box.Center}");
                }
            }
    }
}
