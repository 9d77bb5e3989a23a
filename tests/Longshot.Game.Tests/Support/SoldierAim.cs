using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;

namespace Longshot.Game.Tests.Support;

/// <summary>Points the player's view at a soldier's hit zone, as a player lining up a shot does.</summary>
public static class SoldierAim
{
    /// <summary>The zone object of that tag on the soldier ("Head", "Body", "Legs").</summary>
    public static GameObject Zone(SniperEnemies soldier, string zone = TargetDamageManager.Body) =>
        soldier.GameObject.SelfAndDescendants().First(o => o.CompareTag(zone));

    /// <summary>
    /// The middle of the zone's collider in the world. A figure's zone sits on the joint it turns
    /// with (the head's on the neck), so its object's position is not the middle of what it covers.
    /// </summary>
    public static Vector3 Centre(SniperEnemies soldier, string zone = TargetDamageManager.Body) =>
        Zone(soldier, zone).GetComponent<Collider>()!.Bounds.Center;

    /// <summary>Aims the view at the centre of the soldier's zone.</summary>
    public static void AimAt(World world, SniperEnemies soldier, string zone = TargetDamageManager.Body) =>
        world.FindObjectOfType<PlayerLook>()!.AimAt(Centre(soldier, zone));

    /// <summary>The soldiers of the scene that are still alive.</summary>
    public static List<SniperEnemies> Living(World world) => world.FindObjectsOfType<SniperEnemies>().Where(s => !s.dead).ToList();
}
