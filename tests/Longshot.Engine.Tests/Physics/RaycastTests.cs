/*
 * Checks ray and ball queries against colliders whose hits can be worked out by hand. Tests build
 * a scene with the PhysicsFixture helpers, query the world's physics directly and compare
 * collider, point, normal and distance. Many never run a frame, so they also show that queries see
 * a collider as soon as it is made or changed. Besides shapes, the tests cover parent scale, long
 * range, layers, triggers, ordering, object lifetime and refused input.
 */
using System.Numerics;
using Longshot.Engine.Physics;
using static Longshot.Engine.Tests.Physics.PhysicsFixture;

namespace Longshot.Engine.Tests.Physics;

public sealed class RaycastTests
{
    // Every shape stands at this offset so the tests also check the object's placement is used.
    private static readonly Vector3 At = new(10f, -2f, 3f);

    /// <summary>
    /// Builds the collider that a row of the shape table names. The keys must match the table's
    /// first column; an unknown one throws, so a mistyped row fails instead of testing some other
    /// shape.
    /// </summary>
    private static Collider Make(World world, string shape)
    {
        switch (shape)
        {
            case "box":
                return Box(world, At, new Vector3(2f, 2f, 2f));
            case "box-turned-90": // 4 long on X, turned so it lies along Z
            {
                var b = Box(world, At, new Vector3(4f, 2f, 2f));
                b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                return b;
            }
            case "box-turned-45":
            {
                var b = Box(world, At, new Vector3(2f, 2f, 2f));
                // The turn puts an edge on top, √2 = 1.4142 above the centre. On the right-hand
                // slope the height is 1.4142 - x, so the ray at x = 0.3 meets it at 1.1142 after 5
                // - 1.1142 = 3.8858.
                b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
                return b;
            }
            case "box-offset-scaled": // centre (0,1,0) in own space, scale 2: spans y 0..4 above At
            {
                var b = Box(world, At, new Vector3(1f, 2f, 1f));
                // Scale acts on the centre offset as well as on the size: the centre rises 1 × 2 =
                // 2 and the half height is 2 × 2 / 2 = 2. In X the half width is 1 × 2 / 2 = 1,
                // which gives the side hit at x = 1.
                b.Center = new Vector3(0f, 1f, 0f);
                b.Transform.LocalScale = new Vector3(2f);
                return b;
            }
            case "sphere":
            {
                var s = Sphere(world, At, 1f);
                // The ball's middle is now 1 above the object, so rays aimed at y = 1 go through
                // its centre and one at y = 2.01 passes just over the top.
                s.Center = new Vector3(0f, 1f, 0f);
                return s;
            }
            case "sphere-scaled": // radius 0.5 × largest scale 3
            {
                var s = Sphere(world, At, 0.5f);
                s.Transform.LocalScale = new Vector3(1f, 3f, 2f);
                return s;
            }
            case "capsule-y":
                // The straight part runs from y = -1 to 1 and the round ends reach -1.5 and 1.5. A
                // side ray at 1.3 therefore meets a round end and one at 1.6 misses.
                return Capsule(world, At, 0.5f, 3f, 1);
            case "capsule-z":
                return Capsule(world, At, 0.5f, 3f, 2);
            case "capsule-short": // height below two radii: a ball of radius 1
                return Capsule(world, At, 1f, 0.5f, 0);
            default:
                throw new ArgumentException(shape);
        }
    }

    /// <summary>
    /// Origins and points are relative to At. Directions need not have length 1, yet distance is in
    /// world units: from y = -7 along (0, 3, 0) the box face at -1 is 6 away. A ray that starts
    /// inside a shape misses it, and so does one whose max ends before the surface. For capsule-y
    /// at height 1.3, the end's centre is at y = 1, so the ray is 0.3 above it and x = √(0.25 -
    /// 0.09) = 0.4; dividing by the radius gives the normal (0.8, 0.6, 0).
    /// </summary>
    [Theory]
    //          shape              origin (relative)   direction       max     hit    point (relative)           normal              distance
    [InlineData("box",             5f, 0f, 0f,         -1f, 0f, 0f,    100f,   true,  1f, 0f, 0f,                1f, 0f, 0f,         4f)]
    [InlineData("box",             0f, -7f, 0f,        0f, 3f, 0f,     100f,   true,  0f, -1f, 0f,               0f, -1f, 0f,        6f)]
    [InlineData("box",             5f, 1.5f, 0f,       -1f, 0f, 0f,    100f,   false, 0f, 0f, 0f,                0f, 0f, 0f,         0f)]
    [InlineData("box",             5f, 0f, 0f,         -1f, 0f, 0f,    3.9f,   false, 0f, 0f, 0f,                0f, 0f, 0f,         0f)]
    [InlineData("box",             0f, 0f, 0f,         1f, 0f, 0f,     100f,   false, 0f, 0f, 0f,                0f, 0f, 0f,         0f)]
    [InlineData("box",             5f, 0f, 0f,         1f, 0f, 0f,     100f,   false, 0f, 0f, 0f,                0f, 0f, 0f,         0f)]
    [InlineData("box-turned-90",   5f, 0f, 0f,         -1f, 0f, 0f,    100f,   true,  1f, 0f, 0f,                1f, 0f, 0f,         4f)]
    [InlineData("box-turned-90",   0f, 0f, 5f,         0f, 0f, -1f,    100f,   true,  0f, 0f, 2f,                0f, 0f, 1f,         3f)]
    [InlineData("box-turned-45",   0.3f, 5f, 0f,       0f, -1f, 0f,    100f,   true,  0.3f, 1.1142136f, 0f,      0.70710677f, 0.70710677f, 0f, 3.8857864f)]
    [InlineData("box-offset-scaled", 0f, 10f, 0f,      0f, -1f, 0f,    100f,   true,  0f, 4f, 0f,                0f, 1f, 0f,         6f)]
    [InlineData("box-offset-scaled", 5f, 0.5f, 0f,     -1f, 0f, 0f,    100f,   true,  1f, 0.5f, 0f,              1f, 0f, 0f,         4f)]
    [InlineData("sphere",          0f, 1f, 5f,         0f, 0f, -1f,    100f,   true,  0f, 1f, 1f,                0f, 0f, 1f,         4f)]
    [InlineData("sphere",          0f, 1f, 5f,         0f, 0f, -1f,    4.1f,   true,  0f, 1f, 1f,                0f, 0f, 1f,         4f)]
    [InlineData("sphere",          0f, 1f, 5f,         0f, 0f, -1f,    3.9f,   false, 0f, 0f, 0f,                0f, 0f, 0f,         0f)]
    [InlineData("sphere",          0f, 2.01f, 5f,      0f, 0f, -1f,    100f,   false, 0f, 0f, 0f,                0f, 0f, 0f,         0f)]
    [InlineData("sphere",          0f, 1f, 0f,         0f, 0f, -1f,    100f,   false, 0f, 0f, 0f,                0f, 0f, 0f,         0f)]
    [InlineData("sphere",          3f, 4f, 0f,         -3f, -3f, 0f,   100f,   true,  0.70710677f, 1.7071068f, 0f, 0.70710677f, 0.70710677f, 0f, 3.2426407f)]
    [InlineData("sphere-scaled",   5f, 0f, 0f,         -2f, 0f, 0f,    100f,   true,  1.5f, 0f, 0f,              1f, 0f, 0f,         3.5f)]
    [InlineData("capsule-y",       0f, 5f, 0f,         0f, -1f, 0f,    100f,   true,  0f, 1.5f, 0f,              0f, 1f, 0f,         3.5f)]
    [InlineData("capsule-y",       5f, 0.5f, 0f,       -1f, 0f, 0f,    100f,   true,  0.5f, 0.5f, 0f,            1f, 0f, 0f,         4.5f)]
    [InlineData("capsule-y",       5f, 1.3f, 0f,       -1f, 0f, 0f,    100f,   true,  0.4f, 1.3f, 0f,                0.8f, 0.6f, 0f,     4.6f)]
    [InlineData("capsule-y",       5f, 1.6f, 0f,       -1f, 0f, 0f,    100f,   false, 0f, 0f, 0f,                0f, 0f, 0f,         0f)]
    [InlineData("capsule-y",       0f, -5f, 0f,        0f, 1f, 0f,     3f,     false, 0f, 0f, 0f,                0f, 0f, 0f,         0f)]
    [InlineData("capsule-z",       0f, 0f, 5f,         0f, 0f, -1f,    100f,   true,  0f, 0f, 1.5f,              0f, 0f, 1f,         3.5f)]
    [InlineData("capsule-z",       0f, 5f, 0.9f,       0f, -1f, 0f,    100f,   true,  0f, 0.5f, 0.9f,            0f, 1f, 0f,         4.5f)]
    [InlineData("capsule-short",   5f, 0f, 0f,         -1f, 0f, 0f,    100f,   true,  1f, 0f, 0f,                1f, 0f, 0f,         4f)]
    public void Ray_against_each_shape(string shape, float ox, float oy, float oz, float dx, float dy, float dz, float max,
        bool expectHit, float px, float py, float pz, float nx, float ny, float nz, float distance)
    {
        var host = new HeadlessHost();
        var collider = Make(host.World, shape);
        var origin = At + new Vector3(ox, oy, oz);
        var dir = new Vector3(dx, dy, dz);

        // The same ray is put to the whole world and to the collider alone. The two paths must
        // agree on hit or miss and, further down, on the entire hit record.
        bool hit = host.World.Physics.Raycast(origin, dir, out var h, max);
        bool own = collider.Raycast(origin, dir, out var own_h, max);

        Assert.Equal(expectHit, hit);
        Assert.Equal(expectHit, own);
        // The zeros in a miss row only fill the columns and are not compared with anything.
        if (!expectHit) return;
        Assert.Same(collider, h.Collider);
        Near(At + new Vector3(px, py, pz), h.Point);
        Near(new Vector3(nx, ny, nz), h.Normal);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(h, own_h);
    }

    /// <summary>
    /// The rows with and without the turn expect the same distances. From x = -10 the surface is at
    /// -2, so 8; from z = -10 it is at -0.5, so 9.5. A scale applied along the child's own axes
    /// would swap the two for the turned rows.
    /// </summary>
    [Theory]
    // A 1 m box under a parent stretched 4 times along X. Turned a quarter about Y, the child's own
    // X lies along the parent's Z, so the stretch falls on the child's Z: 4 wide on X, 1 on Z.
    //             turn   from x   from z   distance
    [InlineData(0f,     -10f,    0f,      8f)]
    [InlineData(0f,     0f,      -10f,    9.5f)]
    [InlineData(90f,    -10f,    0f,      8f)]
    [InlineData(90f,    0f,      -10f,    9.5f)]
    public void A_turned_child_of_an_unevenly_scaled_parent_is_stretched_along_the_parent_axis(float turnDegrees, float fromX, float fromZ, float distance)
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        // Size is not set here, so the expected distances rest on a new BoxCollider being 1 m on
        // each side.
        var box = host.World.CreateObject("child").AddComponent<BoxCollider>();
        // Keeping the local values lets the child take on the parent's stretch. Keeping the world
        // placement instead would be free to adjust them to cancel it.
        box.Transform.SetParent(parent.Transform, worldPositionStays: false);
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        var origin = new Vector3(fromX, 0f, fromZ);

        // The direction has length 10, so this also checks that the distance is not counted in
        // lengths of the direction vector: 8, not 0.8.
        Assert.True(host.World.Physics.Raycast(origin, -origin, out var h));
        Assert.Same(box, h.Collider);
        Assert.Equal(distance, h.Distance, 3);
    }

    /// <summary>
    /// The ball is tiny beside the distance, so a hit test that subtracts large squared lengths in
    /// single precision could lose the 1 cm that separates a hit from a miss.
    /// </summary>
    [Theory]
    // A 10 cm ball or capsule far down the range: a ray 9 cm off the axis hits, 11 cm off misses.
    [InlineData("sphere", 300f)]
    [InlineData("sphere", 1000f)]
    [InlineData("sphere", 3000f)]
    [InlineData("capsule", 300f)]
    [InlineData("capsule", 1000f)]
    [InlineData("capsule", 3000f)]
    public void A_small_far_target_is_hit_or_missed_as_closely_as_a_near_one(string shape, float range)
    {
        var host = new HeadlessHost();
        const float r = 0.1f;
        var target = new Vector3(0f, 0f, -range);
        Collider collider = shape == "sphere" ? Sphere(host.World, target, r) : Capsule(host.World, target, r, 1f, 1);
        var physics = host.World.Physics;

        Assert.True(physics.Raycast(new Vector3(0.09f, 0f, 0f), -Vector3.UnitZ, out var h));
        Assert.Same(collider, h.Collider);
        // At 9 cm off the axis the surface is √(0.01 - 0.0081) = 0.044 in front of the centre. One
        // decimal is enough, as the closeness is judged by the hit, the miss and the normal.
        Assert.Equal(range - MathF.Sqrt(r * r - 0.09f * 0.09f), h.Distance, 1);
        // The exact value is 0.09 / 0.1 = 0.9. A hit point slightly off in depth would tilt the
        // normal, and 0.8 leaves a little room for that.
        Assert.True(h.Normal.X > 0.8f, $"normal {h.Normal}");
        Assert.False(physics.Raycast(new Vector3(0.11f, 0f, 0f), -Vector3.UnitZ, out _));
        // The capsule stands 1 m tall along Y, so a ray 11 cm up would hit its front at range -
        // 0.1. The length stops at range - 0.2 so that this check holds for both shapes.
        Assert.False(physics.Raycast(new Vector3(0f, 0.11f, 0f), -Vector3.UnitZ, out _, range - 0.2f));
    }

    [Fact]
    public void Layer_masks_pick_the_layers_to_hit()
    {
        var host = new HeadlessHost();
        var near = Box(host.World, new Vector3(0, 0, -5), Vector3.One, "near");
        var far = Box(host.World, new Vector3(0, 0, -10), Vector3.One, "far");
        near.GameObject.Layer = 22;
        far.GameObject.Layer = 3;
        var physics = host.World.Physics;

        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var any));
        Assert.Same(near, any.Collider);
        // A collider outside the mask must not block the ray: the nearer box on layer 22 is
        // skipped and the one behind it on layer 3 is found.
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var only3, layerMask: 1 << 3));
        Assert.Same(far, only3.Collider);
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var both, layerMask: (1 << 3) | (1 << 22)));
        Assert.Same(near, both.Collider);
        // This mask has all bits set except 3 and 22, so neither box may be hit.
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, layerMask: ~((1 << 3) | (1 << 22))));
        // Ball queries take the same kind of mask. Here the ball lies around the far box alone.
        Assert.Equal(new[] { far }, physics.OverlapSphere(new Vector3(0, 0, -10), 1f, 1 << 3));
    }

    [Fact]
    public void Triggers_are_passed_through_unless_asked_for()
    {
        var host = new HeadlessHost();
        var trigger = Box(host.World, new Vector3(0, 0, -5), Vector3.One, "trigger");
        trigger.IsTrigger = true;
        var wall = Box(host.World, new Vector3(0, 0, -10), Vector3.One, "wall");
        var physics = host.World.Physics;

        // By default the ray goes on through the trigger at z = -5 and reports the solid wall
        // behind it.
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var h));
        Assert.Same(wall, h.Collider);
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var t, hitTriggers: true));
        Assert.Same(trigger, t.Collider);
        // The single-hit, all-hits and ball queries share this rule: one hit without triggers, two
        // with them, and a ball inside the trigger finds nothing until asked.
        Assert.Single(physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ));
        Assert.Equal(2, physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ, hitTriggers: true).Length);
        Assert.Empty(physics.OverlapSphere(new Vector3(0, 0, -5), 0.2f));
        Assert.Single(physics.OverlapSphere(new Vector3(0, 0, -5), 0.2f, hitTriggers: true));
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first_within_the_length()
    {
        var host = new HeadlessHost();
        // Made out of order so the sort is what puts them in order.
        var c = Capsule(host.World, new Vector3(0, 0, -30), 0.5f, 2f, 1, "c");
        var a = Box(host.World, new Vector3(0, 0, -10), Vector3.One, "a");
        var d = Sphere(host.World, new Vector3(0, 0, -60), 1f, "d");
        var b = Sphere(host.World, new Vector3(0, 0, -20), 1f, "b");
        Box(host.World, new Vector3(5, 0, -15), Vector3.One, "aside");

        // Surfaces are met at 10 - 0.5 = 9.5, 20 - 1 = 19 and 30 - 0.5 = 29.5. The ball d starts
        // at 59, past the length of 50, and the box aside begins at x = 4.5, off the ray.
        var hits = host.World.Physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ, 50f);

        Assert.Equal(new Collider[] { a, b, c }, hits.Select(h => h.Collider));
        Assert.Equal(new[] { 9.5f, 19f, 29.5f }, hits.Select(h => h.Distance));
        Assert.DoesNotContain(hits, h => h.Collider == d);
    }

    [Fact]
    public void Queries_follow_objects_that_move_turn_or_go_away()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var parent = world.CreateObject("parent");
        // The collider sits on a child, so the steps below show that moving, switching off or
        // destroying the parent reaches it. Its default 1 m size gives the later distance 10 - 0.5
        // = 9.5.
        var box = world.CreateObject("box", parent.Transform).AddComponent<BoxCollider>();
        box.Transform.LocalPosition = new Vector3(0, 0, -10);
        var physics = world.Physics;
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));

        // No frame runs between this and the later changes and their queries, so a query has to
        // notice the new placement, size or state by itself.
        parent.Transform.Position = new Vector3(50, 0, 0); // the parent carries the box away
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        Assert.True(physics.Raycast(new Vector3(50, 0, 0), -Vector3.UnitZ, out var h));
        Assert.Equal(9.5f, h.Distance, 4);

        // Half the new depth is 2.5, so the near face moves to 10 - 2.5 = 7.5.
        box.Size = new Vector3(1, 1, 5);
        Assert.True(physics.Raycast(new Vector3(50, 0, 0), -Vector3.UnitZ, out h));
        Assert.Equal(7.5f, h.Distance, 4);

        // Two separate switches are tried, the collider's own Enabled and the active state of its
        // parent. Either must hide it, and turning both back on must bring it back.
        box.Enabled = false;
        Assert.False(physics.Raycast(new Vector3(50, 0, 0), -Vector3.UnitZ, out _));
        box.Enabled = true;
        parent.SetActive(false);
        Assert.False(physics.Raycast(new Vector3(50, 0, 0), -Vector3.UnitZ, out _));
        parent.SetActive(true);
        Assert.True(physics.Raycast(new Vector3(50, 0, 0), -Vector3.UnitZ, out _));

        world.Destroy(parent);
        // Here a frame is run before looking, unlike the steps above. Afterwards the collider must
        // be gone from the physics list too, not just unhittable.
        host.RunFrames(1);
        Assert.False(physics.Raycast(new Vector3(50, 0, 0), -Vector3.UnitZ, out _));
        Assert.Empty(physics.Colliders);
    }

    [Fact]
    public void A_copied_object_gets_a_collider_of_its_own()
    {
        var host = new HeadlessHost();
        var box = Box(host.World, new Vector3(0, 0, -10), Vector3.One);
        // The copy must register its own collider, and a hit on it must lead to the copy. The
        // source must still answer at its old place, which the second ray checks.
        var copy = host.World.Instantiate(box.GameObject, new Vector3(20, 0, -10), Quaternion.Identity);

        Assert.Equal(2, host.World.Physics.Colliders.Count);
        Assert.True(host.World.Physics.Raycast(new Vector3(20, 0, 0), -Vector3.UnitZ, out var h));
        Assert.Same(copy, h.GameObject);
        Assert.True(host.World.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out h));
        Assert.Same(box.GameObject, h.GameObject);
    }

    [Fact]
    public void OverlapSphere_finds_shapes_that_touch_the_ball_only()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var box = Box(w, new Vector3(3, 0, 0), new Vector3(2, 2, 2));      // face at x = 2
        var sphere = Sphere(w, new Vector3(0, 4, 0), 1f);                  // surface at y = 3
        var capsule = Capsule(w, new Vector3(0, 0, -4), 0.5f, 3f, 0);      // along X, surface at z = -3.5
        // On each axis alone this box begins at 1.7, within the 2.05 radius, but its corner is
        // √(1.7² + 1.7²) = 2.4 away. A test on bounding boxes alone would report it by mistake.
        Box(w, new Vector3(2.2f, 2.2f, 0), new Vector3(1, 1, 1));          // its nearest corner is 2.4 away
        var turned = Box(w, new Vector3(-3.2f, 0, 0), new Vector3(2, 2, 2));
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f); // corner at x = -1.79

        // The radius passes the box face at 2 by just 0.05 and takes in the turned box's corner at
        // 1.79, while the ball at 3 and the capsule at 3.5 stay out.
        var found = w.Physics.OverlapSphere(Vector3.Zero, 2.05f);
        Assert.Equal(new HashSet<Collider> { box, turned }, found.ToHashSet());
        // Now 3.6 reaches past both the ball's surface and the capsule's side, so curved shapes
        // are shown to be found as well.
        found = w.Physics.OverlapSphere(Vector3.Zero, 3.6f);
        Assert.Contains(sphere, found);
        Assert.Contains(capsule, found);
    }

    /// <summary>
    /// The rows are a direction of no length, a direction holding NaN, a negative length and a NaN
    /// length.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(float.NaN, 0f, 0f, 10f)]
    [InlineData(1f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, float.NaN)]
    public void Bad_rays_say_what_is_wrong(float dx, float dy, float dz, float max)
    {
        var host = new HeadlessHost();
        Box(host.World, new Vector3(0, 0, -10), Vector3.One);
        // Assert.Throws wants exactly this type, so a derived one such as
        // ArgumentOutOfRangeException would fail the test.
        var e = Assert.Throws<ArgumentException>(() => host.World.Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), out _, max));
        Assert.Contains("ray", e.Message);
    }
}
