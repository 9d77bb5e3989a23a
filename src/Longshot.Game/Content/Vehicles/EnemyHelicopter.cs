using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.UI;
using Longshot.Game.Content.Templates;
using Longshot.Game.Enemies;
using Longshot.Game.Look;
using Longshot.Game.Packages.Minimap;
using Longshot.Game.Packages.Waypoints;
using Longshot.Game.Vehicles;
using static Longshot.Game.Vehicles.HeliAIController;

namespace Longshot.Game.Content.Vehicles;

/// <summary>
/// An enemy helicopter as a level designer places one: the model, a kinematic body, the waypoint
/// mover, its gun, power bar, burning effect and minimap marker, and the flying, dropping and
/// damage of <see cref="HeliAIController"/>. Commandos are added with <see cref="AddCommando"/>.
/// </summary>
public static class EnemyHelicopter
{
    /// <summary>Metres per second along the path.</summary>
    public const float Speed = 12f;

    /// <summary>Where a commando waits in the cabin before the drop, in the helicopter's space.</summary>
    public static readonly Vector3 CabinPoint = new(0f, -1.6f, 0.4f);

    /// <summary>Builds a helicopter at the start of <paramref name="path"/> with <paramref name="power"/> and the task and kind given.</summary>
    public static HeliAIController Build(World world, WaypointPath path, HeliTask task, HeliDestroyType kind, SoldierTemplates.Projectiles projectiles,
        Transform? parent = null, float power = 100f, bool startMove = true, string name = "EnemyHelicopter")
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(projectiles);
        var figure = HelicopterFigure.Build(world, parent, name);
        var obj = figure.GameObject;
        if (path.Count > 0) obj.Transform.Position = path.GetPoint(0);
        obj.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Mass = 3000f, Constraints = RigidbodyConstraints.FreezeAll });
        obj.AddComponent(new WaypointMover { Speed = Speed, FaceAlongPath = true, Ease = Packages.Tween.Ease.InOutSine });
        ShotFlash.On(figure.FirePoint, 0.5f);
        MinimapMarker.Add(obj, MinimapSprites.Heli, 34f, turns: true);
        var heli = new HeliAIController
        {
            path = path,
            startMove = startMove,
            heliTask = task,
            heliDestroyType = kind,
            fire = new FireObject { bulletTemplate = projectiles.Bullet, firePoint = figure.FirePoint, range = 150f },
            engine = new() { power = power, powerBar = PowerBar(obj), fireParticle = Burning(world, obj.Transform) },
        };
        obj.AddComponent(heli);
        return heli;
    }

    /// <summary>
    /// Puts a commando in the cabin of <paramref name="heli"/>, in a slot of its own: it belongs to
    /// <paramref name="group"/>, lands at <paramref name="landing"/>, and is not dropped at the waypoints listed.
    /// </summary>
    public static SkyDiver AddCommando(HeliAIController heli, GameObject group, Transform landing, SoldierTemplates.Projectiles projectiles,
        Transform? playerHead, params int[] notAtWaypoints)
    {
        ArgumentNullException.ThrowIfNull(heli);
        var slot = new SkyDivers { LeveLEnemiesGroup = group, AlertPos = landing, moverNotDropPoint = [.. notAtWaypoints] };
        var diver = SkyDiverCommando.Build(heli.World, heli.Transform, CabinPoint, projectiles, playerHead, slot.name + " " + (heli.skyDivers.Count + 1));
        slot.CommandoEnmey = diver.GameObject;
        heli.skyDivers.Add(slot);
        heli.totalSkyDivers = heli.skyDivers.Count;
        return diver;
    }

    // A bar 5 m wide above the rotor, hidden until the first hit; the fill sits straight under the
    // canvas, which the controller shows and hides as the fill's parent.
    private static UiImage PowerBar(GameObject heli)
    {
        var world = heli.World;
        var canvas = world.CreateObject("PowerBar", heli.Transform, active: false);
        canvas.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        canvas.AddComponent(new Canvas { WorldSpace = true, WorldWidth = 5f, ReferenceWidth = 200f, ReferenceHeight = 22f, MaxDistance = 400f });
        var backing = world.CreateObject("Backing", canvas.Transform);
        backing.AddComponent(UiRect.Stretch());
        backing.AddComponent(new UiImage { Color = UiStyle.HudBacking, RaycastTarget = false });
        var fill = world.CreateObject("Power", canvas.Transform);
        fill.AddComponent(UiRect.Stretch(4f));
        return (UiImage)fill.AddComponent(new UiImage { Color = UiStyle.Bad, Fill = FillMethod.Horizontal, FillAmount = 1f, RaycastTarget = false });
    }

    // The wreck's fire: the blast, flames licking up and a column of black smoke, made inactive.
    private static GameObject Burning(World world, Transform heli)
    {
        var root = world.CreateObject("HeliFire", heli, active: false);
        var blast = DestructionEffect.Template(world, root.Transform);
        blast.Transform.LocalScale = new Vector3(2f);
        blast.SetActive(true);
        var flames = world.CreateObject("Flames", root.Transform);
        var fire = ParticlePresets.Fire(flames);
        fire.EmitBox = new Vector3(2.4f, 0.6f, 4f);
        fire.StartSize = 1.6f;
        fire.Rate = 60f;
        var smoke = world.CreateObject("Smoke", root.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var column = ParticlePresets.Smoke(smoke);
        column.Rate = 24f;
        column.StartSize = 1.6f;
        return root;
    }
}
