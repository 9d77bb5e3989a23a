using System.Numerics;
using Longshot.Engine.Physics;

namespace Longshot.Engine.Tests.Core;

/// <summary>World placements and colliders under a chain whose joints are set many times between reads.</summary>
public sealed class TransformChangeTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    // root (at 0,0,0) -> hip (1 up) -> knee (1 along X) -> foot (1 along X), like a posed leg.
    private static (Transform root, Transform hip, Transform knee, Transform foot) Chain(World world)
    {
        var root = world.CreateObject("root").Transform;
        var hip = world.CreateObject("hip", root).Transform;
        var knee = world.CreateObject("knee", hip).Transform;
        var foot = world.CreateObject("foot", knee).Transform;
        hip.LocalPosition = new Vector3(0f, 1f, 0f);
        knee.LocalPosition = new Vector3(1f, 0f, 0f);
        foot.LocalPosition = new Vector3(1f, 0f, 0f);
        return (root, hip, knee, foot);
    }

    // Each step sets a transform ("hip" or "knee" turned, "root" moved) or reads one ("read knee").
    // After the steps the foot must stand where its chain puts it.
    [Theory]
    [InlineData("hip 90|read foot|hip 180|hip 270")]
    [InlineData("hip 90|read foot|hip 180|knee 90|hip 270")]
    [InlineData("hip 90|read knee|hip 180|read hip|hip 270")]
    [InlineData("knee 90|read knee|root 5|root 7|knee 180")]
    [InlineData("hip 90|knee 90|read hip|hip 0|read knee|knee 0")]
    [InlineData("hip 90|turn foot|hip 180|knee 90")]
    [InlineData("turn knee|hip 45|turn foot|knee 30|turn hip|hip 60")]
    [InlineData("hip 90|turn hip|read foot|hip 10|turn knee|knee 20")]
    public void A_child_read_after_repeated_sets_of_its_parents_is_where_they_put_it(string steps)
    {
        var world = new World();
        var (root, hip, knee, foot) = Chain(world);
        Near(new Vector3(2f, 1f, 0f), foot.Position);
        var named = new Dictionary<string, Transform> { ["root"] = root, ["hip"] = hip, ["knee"] = knee, ["foot"] = foot };
        var rootAt = Vector3.Zero;
        float hipYaw = 0f, kneeYaw = 0f;
        foreach (var step in steps.Split('|'))
        {
            var parts = step.Split(' ');
            if (parts[0] == "read") { _ = named[parts[1]].Position; continue; }
            if (parts[0] == "turn") { _ = named[parts[1]].Rotation; continue; }
            float value = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            switch (parts[0])
            {
                case "root": rootAt = new Vector3(value, 0f, 0f); root.LocalPosition = rootAt; break;
                case "hip": hipYaw = value; hip.LocalRotation = Yaw(value); break;
                case "knee": kneeYaw = value; knee.LocalRotation = Yaw(value); break;
            }
        }
        var kneeAt = rootAt + new Vector3(0f, 1f, 0f) + Vector3.Transform(Vector3.UnitX, Yaw(hipYaw));
        var footAt = kneeAt + Vector3.Transform(Vector3.UnitX, Yaw(hipYaw + kneeYaw));
        // The world turns are kept between reads too: each must follow the joints above it
        // (read before the places, which would bring them up to date on their own).
        var facing = Vector3.Transform(-Vector3.UnitZ, Yaw(hipYaw + kneeYaw));
        Near(facing, foot.Forward);
        Near(facing, knee.Forward);
        Near(Vector3.Transform(-Vector3.UnitZ, Yaw(hipYaw)), hip.Forward);
        Near(kneeAt, knee.Position);
        Near(footAt, foot.Position);
    }

    [Fact]
    public void A_subtree_moved_while_stale_follows_its_new_parent()
    {
        var world = new World();
        var (_, hip, knee, foot) = Chain(world);
        var other = world.CreateObject("other").Transform;
        other.Position = new Vector3(0f, 0f, 10f);
        _ = foot.Position;
        hip.LocalRotation = Yaw(90f); // the knee and foot go stale
        knee.SetParent(other, worldPositionStays: false);
        Near(new Vector3(1f, 0f, 10f), knee.Position);
        Near(new Vector3(2f, 0f, 10f), foot.Position);
        other.Position = new Vector3(0f, 0f, 20f);
        other.Position = new Vector3(0f, 0f, 30f);
        Near(new Vector3(2f, 0f, 30f), foot.Position);

        // And back under the turned hip while fresh: the cached places were made under the other parent.
        knee.SetParent(hip, worldPositionStays: false);
        var kneeAt = new Vector3(0f, 1f, 0f) + Vector3.Transform(Vector3.UnitX, Yaw(90f));
        Near(kneeAt, knee.Position);
        Near(kneeAt + Vector3.Transform(Vector3.UnitX, Yaw(90f)), foot.Position);
    }

    // A hit zone on the foot (and one on the knee, which has the foot under it) must be found at its
    // new place after the joints above were set several times with no query between.
    [Theory]
    [InlineData("foot")]
    [InlineData("knee")]
    public void A_collider_under_a_joint_set_many_times_is_hit_at_its_new_place(string zone)
    {
        var world = new World();
        var (_, hip, knee, foot) = Chain(world);
        var target = zone == "foot" ? foot : knee;
        target.GameObject.AddComponent(new SphereCollider { Radius = 0.25f });
        var down = -Vector3.UnitY;
        Vector3 Above(Vector3 p) => p + new Vector3(0f, 5f, 0f);
        Assert.True(world.Physics.Raycast(Above(target.Position), down, out var hit, 10f));
        Assert.Same(target.GameObject, hit.Collider.GameObject);

        hip.LocalRotation = Yaw(30f);
        knee.LocalRotation = Yaw(40f);
        hip.LocalRotation = Yaw(60f);
        hip.LocalRotation = Yaw(90f);
        knee.LocalRotation = Yaw(90f);
        var expected = zone == "foot"
            ? new Vector3(0f, 1f, 0f) + Vector3.Transform(Vector3.UnitX, Yaw(90f)) + Vector3.Transform(Vector3.UnitX, Yaw(180f))
            : new Vector3(0f, 1f, 0f) + Vector3.Transform(Vector3.UnitX, Yaw(90f));
        Assert.True(world.Physics.Raycast(Above(expected), down, out hit, 10f), "the zone is not hit at its new place");
        Assert.Same(target.GameObject, hit.Collider.GameObject);
        Near(expected + new Vector3(0f, 0.25f, 0f), hit.Point);
        Assert.False(world.Physics.Raycast(Above(zone == "foot" ? new Vector3(2f, 1f, 0f) : new Vector3(1f, 1f, 0f)), down, out _, 10f),
            "the zone is still hit where it stood before");

        // Read between sets too: a read re-arms the notice, the next set must still refit.
        _ = hip.Position;
        hip.LocalRotation = Yaw(0f);
        hip.LocalRotation = Yaw(-90f);
        var back = zone == "foot"
            ? new Vector3(0f, 1f, 0f) + Vector3.Transform(Vector3.UnitX, Yaw(-90f)) + Vector3.Transform(Vector3.UnitX, Yaw(0f))
            : new Vector3(0f, 1f, 0f) + Vector3.Transform(Vector3.UnitX, Yaw(-90f));
        Assert.True(world.Physics.Raycast(Above(back), down, out hit, 10f), "the zone is not hit after the second pose");
        Assert.Same(target.GameObject, hit.Collider.GameObject);
    }
}
