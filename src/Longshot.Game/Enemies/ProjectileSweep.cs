using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.Enemies;

/// <summary>
/// Moves fast projectiles by casting a ray through each step's travel, so a 200 m/s bullet cannot
/// pass through a thin wall between two steps; the shooter's own colliders are skipped.
/// </summary>
public static class ProjectileSweep
{
    /// <summary>The nearest solid collider along the travel that is not part of <paramref name="shooter"/>.</summary>
    public static bool Cast(World world, Vector3 from, Vector3 travel, GameObject? shooter, out RaycastHit hit)
    {
        hit = default;
        float distance = travel.Length();
        if (!(distance > 1e-6f) || !float.IsFinite(distance)) return false;
        // Most steps meet nothing, or something that is not the shooter: one plain cast answers those.
        if (!world.Physics.Raycast(from, travel, out hit, distance)) return false;
        if (shooter is null || !IsPartOf(hit.Collider.GameObject, shooter)) return true;
        foreach (var h in world.Physics.RaycastAll(from, travel, distance))
        {
            if (IsPartOf(h.Collider.GameObject, shooter)) continue;
            hit = h;
            return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="obj"/> is <paramref name="root"/> or below it.</summary>
    public static bool IsPartOf(GameObject obj, GameObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }
}
