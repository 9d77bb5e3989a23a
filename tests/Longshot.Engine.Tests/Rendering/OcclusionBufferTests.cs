using System.Numerics;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;

namespace Longshot.Engine.Tests.Rendering;

public class OcclusionBufferTests
{
    /// <summary>An eye at the origin looking down -Z with a 60° view, 16:9, and a wall 10 m ahead: 8 m wide, 6 m high, 1 m thick.</summary>
    private static OcclusionBuffer WithWall(float turnDegrees = 0f)
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 1000f);
        buffer.AddBox(Matrix4x4.CreateScale(8f, 6f, 1f) * Matrix4x4.CreateRotationY(turnDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0f, 0f, -10f));
        return buffer;
    }

    private static Bounds Box(float x, float y, float z, float half = 0.5f) =>
        Bounds.FromCenterExtents(new Vector3(x, y, z), new Vector3(half));

    [Theory]
    [InlineData(0f, 0f, -20f, true)]    // straight behind
    [InlineData(2f, 1f, -40f, true)]    // behind, off centre
    [InlineData(5f, 4f, -20f, true)]    // behind, farther off centre: the view narrows towards the wall
    [InlineData(0f, 0f, -5f, false)]    // in front
    [InlineData(0f, 0f, -9.3f, false)]  // poking out of the wall's face
    [InlineData(9f, 0f, -20f, false)]   // beside it, part of it peeks past the edge
    [InlineData(0f, 8f, -20f, false)]   // above it
    [InlineData(0f, 0f, 20f, false)]    // behind the eye
    public void A_box_is_hidden_only_when_wholly_behind_the_wall(float x, float y, float z, bool hidden)
    {
        Assert.Equal(hidden, WithWall().IsHidden(Box(x, y, z)));
    }

    [Fact]
    public void A_box_that_shows_past_an_edge_at_close_range_is_kept_and_one_well_inside_is_hidden()
    {
        var buffer = WithWall();
        // The wall's right edge is at x = 4, 9.5 m away; a box behind it at 19 m shows past the edge from x = 8 on.
        Assert.False(buffer.IsHidden(Box(7.9f, 0f, -19f, 0.3f)));
        Assert.True(buffer.IsHidden(Box(3f, 0f, -19f, 0.3f)));
    }

    [Fact]
    public void A_turned_wall_hides_by_its_own_faces_not_by_its_bounding_box()
    {
        // Turned 60°, the wall still covers the middle but no longer reaches 4 m to the side.
        var buffer = WithWall(60f);
        Assert.True(buffer.IsHidden(Box(0f, 0f, -30f, 0.3f)));
        Assert.False(buffer.IsHidden(Box(3.5f * 3f, 0f, -30f, 0.3f)));
    }

    [Fact]
    public void Whatever_it_calls_hidden_has_every_point_of_its_box_behind_the_wall()
    {
        // Random boxes around a turned wall: each one called hidden is checked by rays from the eye
        // to points all over it, each of which must pass through the wall before reaching it.
        var random = new Random(7);
        var wall = Matrix4x4.CreateScale(8f, 6f, 1f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(0.5f, -0.3f, -10f);
        Matrix4x4.Invert(wall, out var toWall);
        var buffer = new OcclusionBuffer();
        buffer.Begin(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 1000f);
        buffer.AddBox(wall);
        int hidden = 0;
        for (int n = 0; n < 400; n++)
        {
            var box = Box(random.NextSingle() * 16f - 8f, random.NextSingle() * 10f - 5f, -random.NextSingle() * 25f - 5f, 0.2f + random.NextSingle());
            if (!buffer.IsHidden(box)) continue;
            hidden++;
            for (int i = 0; i <= 4; i++)
                for (int j = 0; j <= 4; j++)
                    for (int k = 0; k <= 4; k++)
                    {
                        var point = box.Min + (box.Max - box.Min) * new Vector3(i, j, k) / 4f;
                        Assert.True(ThroughUnitBox(Vector3.Transform(Vector3.Zero, toWall), Vector3.Transform(point, toWall)), $"{point} of {box.Center} shows");
                    }
        }
        Assert.InRange(hidden, 20, 399);
    }

    /// <summary>True when the segment from <paramref name="from"/> to <paramref name="to"/> crosses the unit box around the origin.</summary>
    private static bool ThroughUnitBox(Vector3 from, Vector3 to)
    {
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = from[axis], d = to[axis] - from[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (MathF.Abs(o) > 0.5f) return false;
                continue;
            }
            float t0 = (-0.5f - o) / d, t1 = (0.5f - o) / d;
            enter = Math.Max(enter, Math.Min(t0, t1));
            leave = Math.Min(leave, Math.Max(t0, t1));
        }
        return enter <= leave;
    }

    [Fact]
    public void Nothing_is_hidden_without_occluders_or_by_a_wall_reaching_behind_the_eye()
    {
        var empty = new OcclusionBuffer();
        empty.Begin(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 1000f);
        Assert.False(empty.IsHidden(Box(0f, 0f, -20f)));

        // A wall the eye stands in (it reaches behind the near plane) is no occluder: it is not projected safely.
        var around = new OcclusionBuffer();
        around.Begin(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 1000f);
        around.AddBox(Matrix4x4.CreateScale(8f, 6f, 30f) * Matrix4x4.CreateTranslation(0f, 0f, -10f));
        Assert.Equal(0, around.Occluders);
        Assert.False(around.IsHidden(Box(0f, 0f, -50f)));
    }

    [Fact]
    public void A_new_view_forgets_the_last_one()
    {
        var buffer = WithWall();
        Assert.True(buffer.IsHidden(Box(0f, 0f, -20f)));
        buffer.Begin(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 1000f);
        Assert.False(buffer.IsHidden(Box(0f, 0f, 20f)));
        Assert.False(buffer.IsHidden(Box(0f, 0f, -20f)));
    }
}
