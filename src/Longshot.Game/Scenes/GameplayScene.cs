using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Navigation;
using Longshot.Engine.Rendering;
using Longshot.Game.Content;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Services;

namespace Longshot.Game.Scenes;

/// <summary>
/// The mission scene: the ground, the mission controller, the player with its camera, the layouts of
/// the chosen series with their enemy soldiers, and the step controller, created last so that it
/// wakes after the mission controller has set up.
/// </summary>
public static class GameplayScene
{
    /// <summary>Dead soldiers become jointed ragdolls; false makes them play their fall instead.</summary>
    public const bool Ragdolls = true;

    /// <summary>Height of the player's eyes above its feet.</summary>
    public const float EyeHeight = 1.6f;

    public static void Build(World world)
    {
        var series = world.Store.GetString(GameKeys.GPSeries);

        var environment = CityStreet.Build(world);
        // The walkable street between the firing positions; the buildings' colliders block it.
        var street = world.CreateObject("Street", environment);
        street.Transform.Position = new Vector3(0f, 0f, -20f);
        street.AddComponent(new NavMeshSurface { Size = new Vector3(120f, 0f, 120f), CellSize = 0.5f });

        var manager = world.CreateObject("GameManager");
        var music = manager.AddComponent(new AudioSource { Clip = SoundCatalogue.Get("mission-music"), Group = AudioGroup.Music, Loop = true, PlayOnAwake = false, Volume = 0.5f });
        var controller = new GamePlayController { Musics = (AudioSource)music };
        manager.AddComponent(controller);
        var pause = (PauseControl)manager.AddComponent(new PauseControl());
        // The player's view for the HUD; it is given the player's parts once they are made below.
        var hudPlayer = (StandInHudPlayer)manager.AddComponent(new StandInHudPlayer());
        PlayerZoom? zoom = null;
        MissionHud.Build(world, new MissionHud.Parts(controller, pause, hudPlayer, hudPlayer, () => zoom));
        controller.playerControls = hudPlayer;
        SaveNotice.Add(world);

        var player = world.CreateObject("Player");
        player.Tag = "Player";
        // The player walks to each firing position on the street; where it looks is the mouse's.
        player.AddComponent(new NavMeshAgent { Speed = 4f, Acceleration = 12f, StoppingDistance = 0.1f, UpdateRotation = false });
        var input = (InputControl)player.AddComponent(new InputControl());
        PlayerBody.Build(player);
        var eye = world.CreateObject("Camera", player.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var camera = (Camera)eye.AddComponent(new Camera());
        eye.AddComponent<AudioListener>();
        var gun = (PlayerFire)eye.AddComponent(new PlayerFire());
        var look = (PlayerLook)player.AddComponent(new PlayerLook { cameraTransform = eye.Transform });
        zoom = (PlayerZoom)player.AddComponent(new PlayerZoom { Camera = camera, Look = look, Player = hudPlayer });
        hudPlayer.Health = player.GetComponent<PlayerHealth>();
        hudPlayer.Gun = gun;
        hudPlayer.Input = input;

        var levels = new List<Levels>();
        var layouts = MissionLayouts.For(series);
        var projectiles = SoldierTemplates.BuildProjectiles(world, Ragdolls);
        for (int i = 0; i < layouts.Count; i++) levels.Add(BuildLayout(world, layouts[i], i, projectiles, eye.Transform));

        world.CreateObject("StepMission").AddComponent(new StepMissionController
        {
            TotalLevel = levels,
            Player = player,
            ref_InputControl = input,
        });
    }

    private static Levels BuildLayout(World world, MissionLayouts.Layout plan, int index, SoldierTemplates.Projectiles projectiles, Transform playerHead)
    {
        var root = world.CreateObject("Layout_" + (index + 1));
        var start = world.CreateObject("PlayerStart", root.Transform);
        start.Transform.Position = plan.PlayerStart;
        var groups = new List<GameObject>();
        var positions = new List<Transform>();
        for (int s = 0; s < plan.Steps.Length; s++)
        {
            var step = plan.Steps[s];
            var point = world.CreateObject("FiringPosition_" + (s + 1), root.Transform);
            point.Transform.Position = step.FiringPosition;
            positions.Add(point.Transform);
            // Hidden until the step controller shows it, so its soldiers set up when their step begins.
            var group = world.CreateObject("Step_" + (s + 1), root.Transform, active: false);
            groups.Add(group);
            // The soldiers' patrol and alert points sit beside the group: its children are the enemies it counts.
            var points = world.CreateObject("Points_" + (s + 1), root.Transform);
            for (int t = 0; t < step.Targets.Length; t++) BuildSoldier(world, group.Transform, points.Transform, step.Targets[t], t, projectiles, playerHead);
        }
        return new Levels(plan.Name, new LevelSteps
        {
            CurrentLevel = root,
            PlayerStartingPoint = start.Transform,
            Enemies = groups,
            PlayerPosition = positions,
        });
    }

    private static void BuildSoldier(World world, Transform group, Transform points, MissionLayouts.Target target, int index,
        SoldierTemplates.Projectiles projectiles, Transform playerHead)
    {
        var at = target.Position;
        var name = $"{target.Kind}_{index + 1}";
        Transform Point(string label, Vector3 offset)
        {
            var p = world.CreateObject($"{name}_{label}", points);
            p.Transform.Position = at + offset;
            return p.Transform;
        }
        // Patrol a few steps to either side; when alerted, dash to cover ahead and then beside it.
        List<Transform> patrol = [Point("Patrol_1", new Vector3(-2.5f, 0f, 0f)), Point("Patrol_2", new Vector3(2.5f, 0f, 0f))];
        List<Transform> alert = [Point("Alert_1", new Vector3(3f, 0f, 3f)), Point("Alert_2", new Vector3(-3f, 0f, 4f))];
        SoldierTemplates.Build(world, group, name, SoldierTemplates.For(target.Kind), at, projectiles, patrol, alert, playerHead);
    }
}
