using System.Numerics;

namespace Longshot.Engine.Navigation;

/// <summary>Scene-wide navigation queries through the scene's <see cref="NavMeshSurface"/>.</summary>
public static class NavMesh
{
    /// <summary>The walkable area of the scene (the first active one), or null when it has none.</summary>
    public static NavMeshSurface? Surface(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindObjectOfType<NavMeshSurface>();
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/>
    /// metres; false when there is none or the scene has no walkable area.
    /// </summary>
    public static bool SamplePosition(World world, Vector3 point, float maxDistance, out Vector3 hit)
    {
        var surface = Surface(world);
        if (surface is null)
        {
            hit = point;
            return false;
        }
        return surface.Grid.SamplePosition(point, maxDistance, out hit);
    }

    /// <summary>A path between two points; see <see cref="NavGrid.FindPath"/>. None when the scene has no walkable area.</summary>
    public static NavPathStatus CalculatePath(World world, Vector3 from, Vector3 to, List<Vector3> into)
    {
        var surface = Surface(world);
        if (surface is null)
        {
            into.Clear();
            return NavPathStatus.None;
        }
        return surface.Grid.FindPath(from, to, into);
    }
}
