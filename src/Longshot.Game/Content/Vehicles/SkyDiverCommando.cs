using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Content.Templates;
using Longshot.Game.Enemies;
using Longshot.Game.Packages.Minimap;

namespace Longshot.Game.Content.Vehicles;

/// <summary>
/// A sky-diving commando as a level designer places one in a helicopter: a commandor soldier under
/// a parachute, its soldier and agent off until it lands, a ground probe at its feet, and the
/// minimap's parachute and ground markers. Built inactive, riding with the helicopter.
/// </summary>
public static class SkyDiverCommando
{
    /// <summary>
    /// Builds the commando at <paramref name="localPosition"/> under <paramref name="helicopter"/>,
    /// inactive until the helicopter drops it.
    /// </summary>
    public static SkyDiver Build(World world, Transform helicopter, Vector3 localPosition, SoldierTemplates.Projectiles projectiles,
        Transform? playerHead, string name = "Commando Sky Diver")
    {
        ArgumentNullException.ThrowIfNull(helicopter);
        var soldier = SoldierTemplates.Build(world, helicopter, name, SoldierTemplates.Commandor, helicopter.TransformPoint(localPosition),
            projectiles, walkingPoints: null, alertPoints: [], playerHead);
        // The soldier wakes when it lands; the helicopter faces wherever, the commando faces the same way.
        soldier.Enabled = false;
        // Landed, it holds its landing point (its first alert point) and fires on the player from there;
        // the commandor's patrol has no route here and its alert starts no routine.
        soldier.CurrentBehave = SniperEnemies.Behave.AIMING_PLAYER;
        var obj = soldier.GameObject;
        obj.Transform.Rotation = helicopter.Rotation;
        if (obj.GetComponent<NavMeshAgent>() is { } agent) agent.Enabled = false;
        var parachute = ParachuteFigure.Build(obj);
        var probe = world.CreateObject("GroundProbe", obj.Transform);
        probe.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        probe.Transform.LocalRotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var diver = new SkyDiver
        {
            sniperEnemy = soldier,
            parachuteAnim = parachute,
            rayStartPoint = probe.Transform,
            mapMarkSprite = [.. MinimapSprites.SkyDiverSprites],
            HealthBar = soldier.HealthBar,
            CanvasObject = obj.Transform.Find("HealthBar")?.GameObject,
        };
        obj.AddComponent(diver);
        obj.SetActive(false);
        return diver;
    }
}
