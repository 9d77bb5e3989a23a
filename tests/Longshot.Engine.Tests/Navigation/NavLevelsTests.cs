using System.Numerics;
using Longshot.Engine.Navigation;

namespace Longshot.Engine.Tests.Navigation;

/// <summary>Floors above the street: roofs, ramps, stairs and ledges.</summary>
public class NavLevelsTests
{
    private const float Roof = 3f;
    private static readonly Vector3 OnRoof = new(6f, Roof, 0f);
    private static readonly Vector3 OnLoneRoof = new(-6f, Roof, 10f);

    // An 8 × 8 m house with a 3 m roof (X 2..10, Z -4..4) and a 25° ramp up its west wall; a second
    // house, north-west, with no way up.
    private static NavScene Town()
    {
        var scene = new NavScene();
        scene.Box(new Vector3(6f, Roof / 2f, 0f), new Vector3(8f, Roof, 8f), "House");
        scene.Ramp(topX: 2f, height: Roof, degrees: 25f, width: 3f);
        scene.Box(new Vector3(-6f, Roof / 2f, 10f), new Vector3(6f, Roof, 6f), "Lone house");
        return scene;
    }

    private static float RampHeightAt(float x) => Math.Clamp((x - (2f - Roof / MathF.Tan(25f * MathF.PI / 180f))) * MathF.Tan(25f * MathF.PI / 180f), 0f, Roof);

    [Fact]
    public void A_soldier_walks_up_the_ramp_to_the_roof_and_keeps_to_the_floor_on_the_way()
    {
        var scene = Town();
        var soldier = scene.Agent(new Vector3(-10f, 0f, 0f));
        var travelled = new List<Vector3>();

        Assert.True(soldier.SetDestination(OnRoof));
        Assert.Equal(NavPathStatus.Complete, soldier.PathStatus);
        Assert.True(scene.RunUntilArrived(soldier, everyFrame: () => travelled.Add(soldier.Transform.Position)));

        Assert.Equal(OnRoof.X, soldier.Transform.Position.X, 0.001f);
        Assert.Equal(OnRoof.Z, soldier.Transform.Position.Z, 0.001f);
        Assert.Equal(Roof, soldier.Transform.Position.Y, 0.001f);
        foreach (var p in travelled)
        {
            // On the street, up the ramp's slope, or on the roof: never inside the house or in the air.
            float floor = p.X >= 2.2f ? Roof : RampHeightAt(p.X);
            Assert.True(MathF.Abs(p.Y - floor) < 0.12f, $"at {p} the floor is {floor}");
        }
        for (int i = 1; i < travelled.Count; i++)
            Assert.True(MathF.Abs(travelled[i].Y - travelled[i - 1].Y) < 0.1f, $"a jump from {travelled[i - 1]} to {travelled[i]}");
    }

    [Fact]
    public void A_path_down_from_the_roof_comes_back_by_the_ramp()
    {
        var scene = Town();
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, scene.Surface.Grid.FindPath(OnRoof, new Vector3(-10f, 0f, -8f), path));

        Assert.Equal(Roof, path[0].Y, 0.001f);
        Assert.Equal(0f, path[^1].Y, 0.001f);
        // It leaves the roof over its west edge and turns at the ramp's foot, not off a side.
        Assert.InRange(path[1].X, -4.5f, 2f);
        Assert.InRange(path[1].Z, -1.5f, 1.5f);
        Assert.Equal(RampHeightAt(path[1].X), path[1].Y, 0.1f);
        for (int i = 1; i < path.Count; i++) Assert.True(scene.Surface.Grid.IsLineWalkable(path[i - 1], path[i]), $"segment {i}");
    }

    [Fact]
    public void A_roof_with_no_way_up_is_a_region_of_its_own()
    {
        var scene = Town();
        var grid = scene.Surface.Grid;
        var path = new List<Vector3>();

        Assert.True(grid.IsWalkable(OnLoneRoof));
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(new Vector3(-10f, 0f, -8f), OnLoneRoof, path));
        Assert.Equal(0f, path[^1].Y, 0.001f); // waits on the street below it
        // Walking on the lone roof is fine, and getting down is not.
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(OnLoneRoof, OnLoneRoof + new Vector3(1f, 0f, 1f), path));
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(OnLoneRoof, new Vector3(-10f, 0f, -8f), path));

        var soldier = scene.Agent(new Vector3(-10f, 0f, 0f));
        Assert.True(soldier.SetDestination(OnLoneRoof));
        Assert.Equal(NavPathStatus.Partial, soldier.PathStatus);
        Assert.True(scene.RunUntilArrived(soldier));
        Assert.Equal(0f, soldier.Transform.Position.Y, 0.001f);
    }

    [Theory]
    [InlineData(0.3f, 5, NavPathStatus.Complete)]  // stairs: 0.3 m steps
    [InlineData(0.35f, 4, NavPathStatus.Complete)]
    [InlineData(1f, 1, NavPathStatus.Partial)]     // a 1 m ledge
    [InlineData(0.5f, 3, NavPathStatus.Partial)]   // steps higher than the step height
    public void Steps_up_to_the_step_height_are_climbed_and_higher_ledges_are_not(float rise, int steps, NavPathStatus expected)
    {
        var scene = new NavScene();
        float top = rise * steps;
        // A platform (X 4..10) and the steps up to its west side, 0.6 m deep, 3 m wide.
        scene.Box(new Vector3(7f, top / 2f, 0f), new Vector3(6f, top, 8f), "Platform");
        for (int k = 1; k < steps; k++)
        {
            float x0 = 4f - (steps - k) * 0.6f;
            scene.Box(new Vector3((x0 + 4f) / 2f, k * rise / 2f, 0f), new Vector3(4f - x0, k * rise, 3f), "Step");
        }
        var soldier = scene.Agent(new Vector3(-8f, 0f, 0f));
        var goal = new Vector3(7f, top, 0f);

        Assert.True(soldier.SetDestination(goal));
        Assert.Equal(expected, soldier.PathStatus);
        Assert.True(scene.RunUntilArrived(soldier));

        float y = soldier.Transform.Position.Y;
        if (expected == NavPathStatus.Complete) Assert.Equal(top, y, 0.001f);
        else Assert.True(y < top - rise + 0.01f, $"it stands at {y}, up on the ledge");
    }

    [Theory]
    [InlineData(6f, 3.5f, 0f, 1f, Roof)]     // just above the roof
    [InlineData(10.3f, 3f, 0f, 1.5f, Roof)]  // beside the roof's edge, at its height: the roof, not the street 3 m down
    [InlineData(-5f, 0.3f, -6f, 1f, 0f)]     // over the street
    [InlineData(6f, 0.2f, 0f, 2f, float.NaN)] // inside the house: the roof is 2.8 m up, the street 2.4 m off
    public void SamplePosition_finds_the_floor_nearest_in_3D_and_its_height(float x, float y, float z, float radius, float expected)
    {
        var scene = Town();
        var point = new Vector3(x, y, z);

        bool found = scene.Surface.SamplePosition(point, radius, out var hit);

        Assert.Equal(!float.IsNaN(expected), found);
        if (!found) return;
        Assert.Equal(expected, hit.Y, 0.001f);
        Assert.True(Vector3.Distance(hit, point) <= radius);
        Assert.True(scene.Surface.Grid.IsWalkable(hit));
        Assert.True(NavMesh.SamplePosition(scene.World, point, radius, out var same));
        Assert.Equal(hit, same);
    }

    [Fact]
    public void Warp_onto_the_roof_places_the_agent_on_it_and_it_walks_on_there()
    {
        var scene = Town();
        var soldier = scene.Agent(new Vector3(-10f, 0f, 0f));

        Assert.True(soldier.Warp(new Vector3(7f, 3.6f, 1f)));
        Assert.Equal(new Vector3(7f, Roof, 1f), soldier.Transform.Position);
        Assert.Equal(soldier.Transform.Position, soldier.NextPosition);
        Assert.False(soldier.HasPath);

        Assert.True(soldier.SetDestination(new Vector3(8f, Roof, -2f)));
        Assert.Equal(NavPathStatus.Complete, soldier.PathStatus);
        Assert.Equal(2, soldier.Path.Count); // straight across the roof, not down and up again
        Assert.True(scene.RunUntilArrived(soldier));
        Assert.Equal(new Vector3(8f, Roof, -2f), soldier.Transform.Position);
    }

    [Fact]
    public void Steep_slopes_and_low_ceilings_are_not_walked()
    {
        var scene = new NavScene();
        // A 60° ramp up the west wall of a 3 m house (X -2..4), and a table with 1.3 m under it.
        scene.Box(new Vector3(1f, 1.5f, 0f), new Vector3(6f, 3f, 8f), "House");
        scene.Ramp(topX: -2f, height: 3f, degrees: 60f, width: 4f);
        scene.Box(new Vector3(8f, 1.8f, 8f), new Vector3(4f, 1f, 4f), "Table");
        var grid = scene.Surface.Grid;
        var path = new List<Vector3>();
        float onRamp = (-3f + 2f + 3f / MathF.Tan(MathF.PI / 3f)) * MathF.Tan(MathF.PI / 3f);

        Assert.False(grid.IsWalkable(new Vector3(-3f, onRamp, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(1f, 3f, 0f)));
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(new Vector3(-10f, 0f, 0f), new Vector3(1f, 3f, 0f), path));
        Assert.False(grid.IsWalkable(new Vector3(8f, 0f, 8f)));
        Assert.True(grid.IsWalkable(new Vector3(8f, 2.3f, 8f))); // its top is a floor of its own

        // Allowed the slope, and the 0.87 m that it rises over a 0.5 m cell, the ramp is walked.
        scene.Surface.MaxSlope = 65f;
        scene.Surface.StepHeight = 0.9f;
        scene.Surface.Build();
        Assert.Equal(NavPathStatus.Complete, scene.Surface.Grid.FindPath(new Vector3(-10f, 0f, 0f), new Vector3(1f, 3f, 0f), path));
    }
}
