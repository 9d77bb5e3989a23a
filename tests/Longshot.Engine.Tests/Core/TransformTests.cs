/*
 * Checks transforms through small worlds: Euler conversion, reparenting, facing directions and
 * child lookup by path. The tests that need objects build their own World, so nothing carries over
 * between them, and points are compared through Near because rotation maths leaves small float
 * errors.
 */
using System.Numerics;

namespace Longshot.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(10, 200, 15)]
    [InlineData(-20, 0, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // q and -q are the same rotation, and one rotation can have several angle triples, so the
        // size of the dot product is compared rather than the angles.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Child_follows_parent_and_keeps_world_place_when_reparented()
    {
        var world = new World();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c");
        child.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);

        // The default call keeps the world place and works out a new local one, so the child stays
        // at x = 1 under a parent at x = 10 turned by 90 degrees.
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 0, 0), child.Transform.Position);

        parent.Transform.Position = new Vector3(20, 0, 0);
        Near(new Vector3(11, 0, 0), child.Transform.Position);
        Near(child.Transform.Position, parent.Transform.TransformPoint(child.Transform.LocalPosition));
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));
        // The child already hangs under this parent, so this call would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_yaw_turns_forward()
    {
        var world = new World();
        var t = world.CreateObject("eye").Transform;
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, 13));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(5, 6, 3));
        // From (1, 2, 3) to (5, 6, 3) is (4, 4, 0), halfway between X and up.
        Near(Vector3.Normalize(new Vector3(4, 4, 0)), t.Forward);
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0f);
    }

    [Fact]
    public void Find_walks_child_paths()
    {
        var world = new World();
        var hud = world.CreateObject("Hud");
        var timer = world.CreateObject("Timer", world.CreateObject("Top", hud.Transform).Transform);
        // The path starts below the object asked, so "Hud" is not part of it.
        Assert.Same(timer.Transform, hud.Transform.Find("Top/Timer"));
        Assert.Null(hud.Transform.Find("Top/Nothing"));
    }
}
