/*
 * These tests pin down what gets drawn and how finely: which boxes a view frustum keeps, what
 * world bounds a renderer reports, which ground cell a point falls in, how far the far clip
 * reaches and which mesh a distance picks. Frustum cases compare against numbers worked out by
 * hand from a 90° view, where the half-height equals the depth. Renderer cases build a fresh
 * world, set the transform, then ask for bounds or a detail size. Vectors are compared through a
 * small tolerance comparer, because rotations leave rounding errors.
 */
using System.Numerics;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;

namespace Longshot.Engine.Tests.Rendering;

public class CullingTests
{
    /// <summary>A camera at the origin looking down -Z, 90° up and down, square picture, 1..100 m.</summary>
    private static Frustum Ahead() => Frustum.FromView(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 90f, 1f, 1f, 100f);

    /// <summary>
    /// The last argument is a half extent, so the default gives a 1 m cube and Box(0, 0, -0.2f,
    /// 0.1f) spans z from -0.3 to -0.1, all of it nearer than the 1 m near plane.
    /// </summary>
    private static Bounds Box(float x, float y, float z, float half = 0.5f) => Bounds.FromCenterExtents(new Vector3(x, y, z), new Vector3(half));

    /// <summary>
    /// At 90° and a square picture the view reaches as far sideways as it is deep: x from -10 to 10
    /// at z = -10. So the box at -9.8 with half extent 0.1 lies just inside, while one at -30 is
    /// well out. A box centred at -101 starts at 100.5 m and is dropped; one centred at -100 with
    /// half extent 1 starts at 99 m and is kept.
    /// </summary>
    public static TheoryData<string, Bounds, bool> Boxes => new()
    {
        { "straight ahead", Box(0, 0, -10), true },
        { "behind the eye", Box(0, 0, 10), false },
        { "past the far plane", Box(0, 0, -101), false },
        { "closer than the near plane", Box(0, 0, -0.2f, 0.1f), false },
        { "far to the left", Box(-30, 0, -10), false },
        { "just inside the left edge at 45°", Box(-9.8f, 0, -10, 0.1f), true },
        { "straddling the right edge", Box(10, 0, -10, 0.5f), true },
        { "above the top", Box(0, 30, -10), false },
        { "below the bottom", Box(0, -30, -10), false },
        { "a wide box around the eye", Box(0, 0, 0, 50f), true },
        { "straddling the far plane", Box(0, 0, -100, 1f), true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_kept_only_when_it_reaches_into_the_view(string where, Bounds box, bool seen)
    {
        // The row's description is the failure message, so a failing case names itself.
        Assert.True(Ahead().Intersects(box) == seen, where);
    }

    [Fact]
    public void The_frustum_follows_the_picture_aspect()
    {
        // 90° vertically; at 2:1 the half-width at 10 m is 20 m instead of 10.
        var wide = Frustum.FromView(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 90f, 2f, 1f, 100f);
        Assert.True(wide.Contains(new Vector3(-15f, 0f, -10f)));
        Assert.False(Ahead().Contains(new Vector3(-15f, 0f, -10f)));
        // A wider aspect must leave the height alone: at 10 m the half-height is still 10 m, so y
        // = 15 stays outside.
        Assert.False(wide.Contains(new Vector3(0f, 15f, -10f)));
    }

    [Fact]
    public void A_turned_camera_sees_along_its_own_forward()
    {
        var world = new World();
        var eye = world.CreateObject("Eye");
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        eye.Transform.Position = new Vector3(5f, 2f, 5f);
        // The eye is placed first because the direction to the target depends on where it stands;
        // both share y = 2 and z = 5, which makes the view level along +X.
        eye.Transform.LookAt(new Vector3(50f, 2f, 5f)); // looking down +X

        var frustum = Frustum.Of(camera, 16f / 9f);

        // From x = 5 the kept box is 35 m ahead, the next is 45 m off to the side and the third 45
        // m behind. With the far clip passed as 20 m, the first box, whose near face is 34.5 m
        // away, must go too.
        Assert.True(frustum.Intersects(Box(40f, 2f, 5f)));
        Assert.False(frustum.Intersects(Box(5f, 2f, -40f)));
        Assert.False(frustum.Intersects(Box(-40f, 2f, 5f)));
        Assert.False(Frustum.Of(camera, 16f / 9f, farClip: 20f).Intersects(Box(40f, 2f, 5f)));
    }

    [Fact]
    public void World_bounds_of_a_turned_stretched_renderer_hold_all_its_corners_and_no_more()
    {
        var world = new World();
        var o = world.CreateObject("Beam");
        o.Transform.Position = new Vector3(10f, 1f, -3f);
        o.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        o.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 90f, 0f)); // the long side now along Z
        var r = o.AddComponent<MeshRenderer>();

        var box = RenderBounds.Of(r)!.Value;

        Assert.Equal(new Vector3(10f, 1f, -3f), box.Center, new Vector3Comparer(1e-4f));
        // The unit cube is 4 m long on its local X, and the quarter turn about Y swaps X with Z,
        // giving 1 × 1 × 4. This exact size proves "no more"; the corner loop below proves that
        // nothing sticks out, with 0.1 mm allowed for rounding.
        Assert.Equal(new Vector3(1f, 1f, 4f), box.Size, new Vector3Comparer(1e-4f));
        foreach (var v in PrimitiveMeshes.Of(PrimitiveShape.Cube).Vertices)
            Assert.True(box.Expanded(1e-4f).Contains(o.Transform.TransformPoint(v)));
    }

    [Fact]
    public void A_custom_renderer_without_a_mesh_has_no_bounds()
    {
        var r = new World().CreateObject("Empty").AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Custom;
        Assert.Null(RenderBounds.Of(r));
    }

    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(63.9f, 10f, 0, 0)]
    [InlineData(64f, -0.1f, 1, -1)]
    [InlineData(-0.1f, -130f, -1, -3)]
    public void Batch_squares_split_the_ground_at_whole_cells(float x, float z, int cellX, int cellZ)
    {
        // Cells are found by rounding down, not towards zero: -0.1 / 64 gives -1 and -130 / 64 =
        // -2.03 gives -3. Rounding towards zero would put both sides of the origin into cell 0 and
        // make it twice as wide.
        Assert.Equal((cellX, cellZ), RenderBounds.CellOf(new Vector3(x, 5f, z), cellSize: 64f));
    }

    [Fact]
    public void Far_clip_stops_at_the_fog_end_but_never_beyond_the_camera_own()
    {
        var camera = new World().CreateObject("Eye").AddComponent<Camera>();
        camera.FarClip = 1500f;
        var settings = new RenderSettings { FogStart = 40f, FogEnd = 400f };
        // The upper limit leaves up to 20 m of margin past the fog end, but the clip may not fall
        // short of it, or objects would vanish before the fog covers them.
        Assert.InRange(settings.FarClipFor(camera), 400f, 420f);
        settings.Fog = false;
        Assert.Equal(1500f, settings.FarClipFor(camera));
        settings.Fog = true;
        camera.FarClip = 200f;
        Assert.Equal(200f, settings.FarClipFor(camera));
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    public void Far_round_shapes_have_a_cheaper_mesh_of_the_same_size(PrimitiveShape shape)
    {
        var full = PrimitiveMeshes.Of(shape);
        var low = PrimitiveMeshes.LowDetailOf(shape);
        Assert.True(low.Indices.Length * 3 <= full.Indices.Length, $"{low.Indices.Length / 3} triangles far, {full.Indices.Length / 3} near");
        Assert.Equal(full.Bounds.Size, low.Bounds.Size, new Vector3Comparer(0.05f));

        var mid = PrimitiveMeshes.MidDetailOf(shape);
        // InRange includes both ends, so the + 1 and - 1 demand a triangle count strictly between
        // the low and the full mesh.
        Assert.InRange(mid.Indices.Length, low.Indices.Length + 1, full.Indices.Length - 1);
        var r = new World().CreateObject("Round").AddComponent<MeshRenderer>();
        r.Shape = shape;
        // With a limit of 40 m the full mesh serves at 5 m, the middle one at 20 m and the low one
        // at 41 m.
        Assert.Same(full, PrimitiveMeshes.ForDistance(r, 5f, 40f));
        Assert.Same(mid, PrimitiveMeshes.ForDistance(r, 20f, 40f));
        Assert.Same(low, PrimitiveMeshes.ForDistance(r, 41f, 40f));

        // Farthest: fewer triangles again, still the same size, from the far factor on.
        var far = PrimitiveMeshes.FarDetailOf(shape);
        Assert.InRange(far.Indices.Length, 3, low.Indices.Length - 1);
        Assert.InRange(far.Vertices.Length, 4, low.Vertices.Length - 1);
        Assert.Equal(full.Bounds.Size, far.Bounds.Size, new Vector3Comparer(0.15f));
        // One metre either side of the switch, computed from the factor itself so that the check
        // moves with it.
        Assert.Same(low, PrimitiveMeshes.ForDistance(r, 40f * PrimitiveMeshes.FarDetailFactor - 1f, 40f));
        Assert.Same(far, PrimitiveMeshes.ForDistance(r, 40f * PrimitiveMeshes.FarDetailFactor + 1f, 40f));
    }

    [Theory]
    // A lamp post 0.2 m across and 8 m tall: its girth sets the detail, not its height.
    [InlineData(PrimitiveShape.Cylinder, 0.2f, 4f, 0.2f, 0.2f)]
    // A thigh: 0.15 m across, its ends 0.14 m deep, as much as a ball 0.28 m across.
    [InlineData(PrimitiveShape.Capsule, 0.15f, 0.28f, 0.16f, 0.28f)]
    // A drum wider than it is tall: its width, as a ball's.
    [InlineData(PrimitiveShape.Cylinder, 2f, 0.5f, 2f, 2f)]
    // A ball stretched long and a box: their whole bounds.
    [InlineData(PrimitiveShape.Sphere, 0.2f, 3f, 0.2f, float.NaN)]
    [InlineData(PrimitiveShape.Cube, 0.2f, 3f, 0.2f, float.NaN)]
    public void Long_thin_round_shapes_lose_detail_by_their_girth_others_by_their_bounds(PrimitiveShape shape, float x, float y, float z, float roundAcross)
    {
        var o = new World().CreateObject("Part");
        o.Transform.Position = new Vector3(3f, 1f, -7f);
        o.Transform.Rotation = Transform.FromEuler(new Vector3(30f, 40f, 0f)); // tilted, as a limb in a stride
        o.Transform.LocalScale = new Vector3(x, y, z);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        var bounds = RenderBounds.Of(r)!.Value;

        float size = PrimitiveMeshes.DetailSize(r, o.Transform.LocalToWorld, bounds);

        // A cube of side d has a half diagonal of d × √3 / 2, the same measure as the length of
        // the bounds' extents. The lamp post thus counts as 0.2 × 0.866 = 0.173 although it is 8 m
        // tall. NaN marks the rows that expect the whole bounds instead.
        float expected = float.IsNaN(roundAcross) ? bounds.Extents.Length() : roundAcross * MathF.Sqrt(3f) / 2f;
        Assert.Equal(expected, size, 3);
        Assert.True(size <= bounds.Extents.Length() + 1e-4f, "never more detail than the bounds would give");
    }

    /// <summary>
    /// Compares by straight-line distance, not per component. The constant hash keeps the rule that
    /// equal values share a hash code, which no hash of the coordinates could do with a tolerance.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
