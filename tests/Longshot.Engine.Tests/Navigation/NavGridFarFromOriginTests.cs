/*
 * Checks that NavGrid still snaps points into walkable cells when its origin lies thousands of
 * metres out. Near 10000 neighbouring floats are about 0.001 apart, so a point moved just inside a
 * cell's edge can round back onto that edge and fall in the wrong cell.
 */
using System.Numerics;
using Longshot.Engine.Navigation;

namespace Longshot.Engine.Tests.Navigation;

public sealed class NavGridFarFromOriginTests
{
    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(10000f, 0.25f)]
    [InlineData(-10000f, 0.25f)]
    [InlineData(5000f, 0.1f)]
    public void An_agent_just_past_the_far_corner_snaps_onto_the_grid_and_finds_a_path(float origin, float cell)
    {
        var grid = new NavGrid(new Vector3(origin, 0f, origin), cell, 8, 8);
        float far = origin + 8 * cell;
        // With origin 10000 and cells of 0.25 the corner is at 10002 and this point at 10002.05,
        // outside on both axes.
        var from = new Vector3(far + cell * 0.2f, 0f, far + cell * 0.2f);
        var to = new Vector3(origin + cell * 0.5f, 0f, origin + cell * 0.5f);
        var path = new List<Vector3>();

        Assert.True(grid.SamplePosition(from, 1f, out var snapped));
        Assert.True(grid.IsWalkable(snapped), $"snapped to {snapped}, off the grid");
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, to, path));
        Assert.All(path, p => Assert.True(grid.IsWalkable(p), $"{p} is off the grid"));
    }

    [Fact]
    public void Far_from_the_origin_a_snapped_point_stays_in_its_walkable_cell()
    {
        var grid = new NavGrid(new Vector3(10000f, 0f, 10000f), 0.25f, 8, 8);
        for (int z = 0; z < 8; z++) grid.SetWalkable(4, z, false);
        // A point over the blocked column 4 snaps to the nearest free cell, column 3 (or 5), never to 4.
        var blocked = grid.CellCenter(4, 3);
        // Column 4 spans 10001 to 10001.25 and the point is at 10001.105, so the west edge is
        // nearer than the east one.
        Assert.True(grid.SamplePosition(blocked with { X = blocked.X - 0.02f }, 1f, out var snapped));
        Assert.True(grid.IsWalkable(snapped), $"snapped to {snapped}, a blocked cell");
    }
}
