using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;
using Longshot.Game.Content;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Services;

namespace Longshot.Game.Scenes;

/// <summary>
/// The mission scene: the ground, the mission controller, the player with its camera, the layouts of
/// the chosen series (stand-in targets for now) and the step controller, created last so that it
/// wakes after the mission controller has set up.
/// </summary>
public static class GameplayScene
{
    /// <summary>Height of the player's eyes above its feet.</summary>
    public const float EyeHeight = 1.6f;

    public static void Build(World world)
    {
        var series = world.Store.GetString(GameKeys.GPSeries);

        var environment = world.CreateObject("Environment");
        environment.AddComponent(new RenderSettings());
        var sun = world.CreateObject("Sun", environment.Transform);
        sun.AddComponent(new Light());
        sun.Transform.LocalEulerAngles = new Vector3(-50f, 30f, 0f);
        var ground = world.CreateObject("Ground", environment.Transform);
        ground.Tag = "Ground";
        ground.Transform.LocalScale = new Vector3(300f, 1f, 300f);
        ground.AddComponent(new MeshRenderer
        {
            Shape = PrimitiveShape.Plane,
            // Asphalt: a fine grey noise, repeated so it stays grainy underfoot.
            Color = new Color(150, 150, 155),
            Texture = new TextureSpec(TexturePattern.Noise, new Color(120, 120, 124), new Color(95, 96, 100), 32),
            TextureTiling = new Vector2(40f, 40f),
        });

        CityBackdrop.Build(world, environment.Transform);
        // The walkable street between the firing positions; the buildings' colliders block it.
        var street = world.CreateObject("Street", environment.Transform);
        street.Transform.Position = new Vector3(0f, 0f, -20f);
        street.AddComponent(new NavMeshSurface { Size = new Vector3(120f, 0f, 120f), CellSize = 0.5f });

        var manager = world.CreateObject("GameManager");
        var music = manager.AddComponent(new AudioSource { Clip = SoundSynth.Wind(seed: 3, seconds: 6f), Loop = true, PlayOnAwake = false, Volume = 0.5f });
        var controller = new GamePlayController { Musics = (AudioSource)music };
        manager.AddComponent(controller);
        var pause = manager.AddComponent<PauseControl>();
        BuildHud(world, controller, pause);
        SaveNotice.Add(world);

        var player = world.CreateObject("Player");
        player.Tag = "Player";
        // The player walks to each firing position on the street; where it looks is the mouse's.
        player.AddComponent(new NavMeshAgent { Speed = 4f, Acceleration = 12f, StoppingDistance = 0.1f, UpdateRotation = false });
        var input = player.AddComponent<InputControl>();
        var eye = world.CreateObject("Camera", player.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var camera = (Camera)eye.AddComponent(new Camera());
        eye.AddComponent<PlayerFire>();
        var look = (PlayerLook)player.AddComponent(new PlayerLook { cameraTransform = eye.Transform });
        player.AddComponent(new PlayerZoom { Camera = camera, Look = look });

        var levels = new List<Levels>();
        var layouts = MissionLayouts.For(series);
        for (int i = 0; i < layouts.Count; i++) levels.Add(BuildLayout(world, layouts[i], i));

        world.CreateObject("StepMission").AddComponent(new StepMissionController
        {
            TotalLevel = levels,
            Player = player,
            ref_InputControl = input,
        });
    }

    private static void BuildHud(World world, GamePlayController controller, PauseControl pause)
    {
        var canvas = UiBuilder.Canvas(world, "HUD");
        controller.GameTimerTxt = UiBuilder.Text(canvas, "GameTimer", UiRect.TopLeft(new Vector2(20f, 16f), new Vector2(240f, 36f)), "", 28f, Color.White);
        controller.progressTxt = UiBuilder.Text(canvas, "Progress", UiRect.Center(new Vector2(300f, 36f), new Vector2(0f, -320f)), "", 28f, Color.White, TextAlign.Center);
        controller.scoreTxt = UiBuilder.Text(canvas, "Score", UiRect.TopRight(new Vector2(-20f, 16f), new Vector2(240f, 36f)), "0", 28f, Color.White, TextAlign.Right);
        UiBuilder.Image(canvas, "Crosshair", UiRect.Center(new Vector2(6f, 6f)), Color.White, catchesPointer: false);
        var banner = UiBuilder.Text(canvas, "EndBanner", UiRect.Center(new Vector2(800f, 70f), new Vector2(0f, -140f)), "", 52f, new Color(250, 235, 190), TextAlign.Center);
        banner.GameObject.AddComponent<MissionEndBanner>().Text = banner;
        pause.Panel = BuildPausePanel(canvas, pause);
        // Drawn last, over everything, until the mission controller fades it out.
        controller.blacky = UiBuilder.Image(canvas, "Blacky", UiRect.Stretch(), Color.Black, catchesPointer: false);
    }

    private static CanvasGroup BuildPausePanel(GameObject canvas, PauseControl pause)
    {
        var panel = UiBuilder.Image(canvas, "PausePanel", UiRect.Stretch(), new Color(10, 12, 16, 170)).GameObject;
        var group = (CanvasGroup)panel.AddComponent(new CanvasGroup());
        UiBuilder.Text(panel, "Title", UiRect.Center(new Vector2(400f, 60f), new Vector2(0f, -120f)), "Paused", 48f, Color.White, TextAlign.Center);
        (string Action, string Label)[] buttons = [("resume", "Resume"), ("replay", "Replay"), ("main", "Main menu")];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (action, label) = buttons[i];
            UiBuilder.Button(panel, label, UiRect.Center(new Vector2(260f, 52f), new Vector2(0f, -30f + i * 66f)), label, action, () => pause.Press(action));
        }
        return group;
    }

    private static Levels BuildLayout(World world, MissionLayouts.Layout plan, int index)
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
            var group = world.CreateObject("Step_" + (s + 1), root.Transform);
            groups.Add(group);
            for (int t = 0; t < step.Targets.Length; t++) BuildTarget(world, group.Transform, step.Targets[t], t);
        }
        return new Levels(plan.Name, new LevelSteps
        {
            CurrentLevel = root,
            PlayerStartingPoint = start.Transform,
            Enemies = groups,
            PlayerPosition = positions,
        });
    }

    private static void BuildTarget(World world, Transform group, Vector3 position, int index)
    {
        var target = world.CreateObject("Target_" + (index + 1), group);
        target.Transform.Position = position;
        target.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.8f, 0.6f) });
        target.AddComponent<StandInTarget>();
        // The look is scaled on its own child so the collider keeps plain metres.
        var body = world.CreateObject("Body", target.Transform);
        body.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
        body.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Capsule, Color = new Color(170, 60, 50) });
    }
}
