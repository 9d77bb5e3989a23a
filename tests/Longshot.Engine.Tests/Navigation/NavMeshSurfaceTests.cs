/*
 * Checks how a navigation surface turns the colliders of its world into a grid of walkable cells.
 * NavScene supplies the ground, its surface and the boxes; the tests place an obstacle, read
 * Surface.Grid and ask it about points at ground level. The first read of Grid bakes it, so an
 * obstacle must be in place, with its flags set, before that read or before a call to Build.
 */
using System.Numerics;
using Longshot.Engine.Navigation;

namespace Longshot.Engine.Tests.Navigation;

public class NavMeshSurfaceTests
{
    public enum Kind { Solid, Trigger, OnAgent, UnderIgnored, Inactive, DisabledCollider, Overhead, Kerb, Step, Sunken }

    [Theory]
    [InlineData(Kind.Solid, true)]
    [InlineData(Kind.Kerb, true)]              // 0.5 m high, over the 0.4 m step: still in the agent's way
    [InlineData(Kind.Step, false)]             // 0.3 m high: stepped onto
    [InlineData(Kind.Trigger, false)]
    [InlineData(Kind.OnAgent, false)]
    [InlineData(Kind.UnderIgnored, false)]     // child of an object marked NavMeshIgnore
    [InlineData(Kind.Inactive, false)]
    [InlineData(Kind.DisabledCollider, false)]
    [InlineData(Kind.Overhead, false)]         // a beam above the agent's height
    [InlineData(Kind.Sunken, false)]           // below the ground
    public void Only_solid_colliders_in_the_agents_height_band_block(Kind kind, bool blocks)
    {
        var scene = new NavScene();
        // y is the box's centre and the ground is at 0, so Kerb spans 0 to 0.5, Step 0 to 0.3,
        // Overhead 2 to 3 and Sunken -2 to -1. The other kinds share a box from 0 to 2 that would
        // block, which leaves their own property to decide the result.
        var (y, height) = kind switch
        {
            Kind.Kerb => (0.25f, 0.5f),
            Kind.Step => (0.15f, 0.3f),
            Kind.Overhead => (2.5f, 1f),
            Kind.Sunken => (-1.5f, 1f),
            _ => (1f, 2f),
        };
        var box = scene.Box(new Vector3(3, y, 3), new Vector3(1, height, 1));
        switch (kind)
        {
            case Kind.Trigger: box.IsTrigger = true; break;
            case Kind.OnAgent: box.GameObject.AddComponent<NavMeshAgent>(); break;
            case Kind.Inactive: box.GameObject.SetActive(false); break;
            case Kind.DisabledCollider: box.Enabled = false; break;
            case Kind.UnderIgnored:
                var parent = scene.World.CreateObject("Door");
                parent.AddComponent<NavMeshIgnore>();
                box.Transform.SetParent(parent.Transform);
                break;
        }

        Assert.Equal(!blocks, scene.Surface.Grid.IsWalkable(new Vector3(3, 0, 3)));
    }

    [Theory]
    // A 1 m box at the centre, grown by the 0.4 m radius to ±0.9 m, blocks the 0.5 m cells it overlaps: ±1 m.
    [InlineData(0f, false)]
    [InlineData(0.95f, false)]
    [InlineData(-0.95f, false)]
    [InlineData(1.05f, true)]
    [InlineData(-1.05f, true)]
    public void Obstacles_are_grown_by_the_agent_radius(float x, bool walkable)
    {
        var scene = new NavScene();
        scene.Box(new Vector3(0, 1, 0), new Vector3(1, 2, 1));

        // The other coordinate stays at 0.2, within the box's own ±0.5, so x alone decides. 0.95
        // is past the grown edge at 0.9 but in the cell from 0.5 to 1, hence blocked; 1.05 is in
        // the next cell.
        Assert.Equal(walkable, scene.Surface.Grid.IsWalkable(new Vector3(x, 0, 0.2f)));
        Assert.Equal(walkable, scene.Surface.Grid.IsWalkable(new Vector3(0.2f, 0, x)));
    }

    [Fact]
    public void Grid_is_baked_on_first_use_and_again_only_on_Build()
    {
        var scene = new NavScene();
        Assert.False(scene.Surface.IsBuilt);
        var first = scene.Surface.Grid;
        Assert.True(scene.Surface.IsBuilt);
        // 30 m over 60 cells gives 0.5 m cells, and the origin is the corner with the lowest X and
        // Z.
        Assert.Equal(60, first.Width);
        Assert.Equal(new Vector3(-15, 0, -15), first.Origin);

        scene.Box(new Vector3(5, 1, 5), new Vector3(1, 2, 1));
        Assert.Same(first, scene.Surface.Grid);
        Assert.True(scene.Surface.Grid.IsWalkable(new Vector3(5, 0, 5)));

        scene.Surface.Build();
        Assert.False(scene.Surface.Grid.IsWalkable(new Vector3(5, 0, 5)));
        Assert.Same(scene.Surface, NavMesh.Surface(scene.World));
    }

    [Fact]
    public void Bad_settings_are_refused_with_a_message()
    {
        var scene = new NavScene();
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Surface.CellSize = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Surface.Size = new Vector3(10, 0, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Surface.AgentRadius = float.NaN);

        var baked = scene.Surface.Grid;
        // The setter takes this size and the bake refuses it: 0.5 m cells would make a grid of
        // 10,000 by 10,000.
        scene.Surface.Size = new Vector3(5000, 0, 5000);
        var e = Assert.Throws<InvalidOperationException>(() => scene.Surface.Build());
        Assert.Contains("larger cells", e.Message);
        Assert.Same(baked, scene.Surface.Grid); // the failed bake keeps the grid it had
    }
}
