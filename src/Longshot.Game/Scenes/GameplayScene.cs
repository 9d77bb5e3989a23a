using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Navigation;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;
using Longshot.Game.Content;
using Longshot.Game.Content.Grounds;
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

        // A season's "Sniper" series or a hunt stands on a seasonal ground, which bakes its own walkable hills.
        var ground = GroundChoice.For(world.Store);
        if (ground is not null) SeasonalGround.Build(world, ground.Ground, seasonLooks: !ground.Hunt);
        // The district with its walkable streets, square and roofs; the buildings' colliders block it.
        else CityStreet.Build(world, walkable: true);

        var manager = world.CreateObject("GameManager");
        var music = manager.AddComponent(new AudioSource { Clip = SoundCatalogue.Get("mission-music"), Group = AudioGroup.Music, Loop = true, PlayOnAwake = false, Volume = 0.5f });
        var controller = new GamePlayController { Musics = (AudioSource)music };
        manager.AddComponent(controller);
        var pause = manager.AddComponent<PauseControl>();
        InputControl? input = null; // made with the player below; the HUD's grenade button holds it then
        BuildHud(world, controller, pause, hold => input?.GernadeFire(hold));
        SaveNotice.Add(world);

        var player = world.CreateObject("Player");
        player.Tag = "Player";
        // The player walks to each firing position on the street; where it looks is the mouse's.
        player.AddComponent(new NavMeshAgent { Speed = 4f, Acceleration = 12f, StoppingDistance = 0.1f, UpdateRotation = false });
        input = (InputControl)player.AddComponent(new InputControl());
        PlayerBody.Build(player);
        var eye = world.CreateObject("Camera", player.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var camera = (Camera)eye.AddComponent(new Camera());
        eye.AddComponent<AudioListener>();
        eye.AddComponent<PlayerFire>();
        var look = (PlayerLook)player.AddComponent(new PlayerLook { cameraTransform = eye.Transform });
        player.AddComponent(new PlayerZoom { Camera = camera, Look = look });

        // A broken layout file leaves the scene without layouts: the step controller then sends the
        // mission back to the menu, after the reader has said what is wrong in the log.
        var levels = new List<Levels>();
        var layouts = (ground is not null ? GroundLayouts.Load(world, ground.Layouts) : MissionLayouts.Load(world, series)) ?? [];
        var projectiles = SoldierTemplates.BuildProjectiles(world, Ragdolls);
        for (int i = 0; i < layouts.Count; i++) levels.Add(LayoutBuilder.Build(world, layouts[i], i, projectiles, eye.Transform));

        world.CreateObject("StepMission").AddComponent(new StepMissionController
        {
            TotalLevel = levels,
            Player = player,
            ref_InputControl = input,
        });
    }

    private static void BuildHud(World world, GamePlayController controller, PauseControl pause, Action<bool> grenade)
    {
        var canvas = UiBuilder.Canvas(world, "HUD");
        var pill = new Vector2(210f, 48f);
        var timer = UiBuilder.Backing(canvas, "TimerBacking", UiRect.TopLeft(new Vector2(UiStyle.Margin, 16f), pill)).GameObject;
        controller.GameTimerTxt = UiBuilder.Text(timer, "GameTimer", UiRect.Stretch(), "", UiStyle.HudSize, UiStyle.Text, TextAlign.Center);
        var progress = UiBuilder.Backing(canvas, "ProgressBacking", UiRect.Center(new Vector2(300f, 48f), new Vector2(0f, -320f))).GameObject;
        controller.progressTxt = UiBuilder.Text(progress, "Progress", UiRect.Stretch(), "", UiStyle.HudSize, UiStyle.Header, TextAlign.Center);
        var score = UiBuilder.Backing(canvas, "ScoreBacking", UiRect.TopRight(new Vector2(-UiStyle.Margin, 16f), pill)).GameObject;
        controller.scoreTxt = UiBuilder.Text(score, "Score", UiRect.Stretch(UiStyle.Padding), "0", UiStyle.HudSize, UiStyle.Text, TextAlign.Right);
        BuildCrosshair(canvas);
        var headShot = UiBuilder.Text(canvas, "HeadShot", UiRect.Center(new Vector2(400f, 50f), new Vector2(0f, -80f)), "Head Shot", UiStyle.BannerSize, UiStyle.Bad, TextAlign.Center);
        headShot.GameObject.SetActive(false);
        controller.hitText = headShot.GameObject;
        // Hints from targets ("Grenade", "Destroy Heli"): a short popup that does not stop the game.
        var hint = UiBuilder.Panel(canvas, "HintPopup", UiRect.Center(new Vector2(560f, 124f), new Vector2(0f, -190f)), UiStyle.Panel, catchesPointer: false).GameObject;
        var hintTitle = UiBuilder.Header(hint, "Title", UiRect.TopLeft(new Vector2(0f, 12f), new Vector2(560f, 44f)), "", TextAlign.Center, UiStyle.SubheaderSize);
        var hintMessage = UiBuilder.Label(hint, "Message", UiRect.TopLeft(new Vector2(0f, 64f), new Vector2(560f, 44f)), "", TextAlign.Center);
        hint.SetActive(false);
        controller.introPopUp = new GamePlayController.IntroMessagePopup { popUp = hint, hud = canvas, title = hintTitle, message = hintMessage };
        // Held, then let go to throw: the press and the release both reach the player's controls.
        var grenadeButton = UiBuilder.Button(canvas, "Grenade", UiRect.BottomCenter(new Vector2(420f, -30f), new Vector2(140f, 56f)), "Grenade", "grenade", () => grenade(true));
        grenadeButton.Released += () => grenade(false);

        var bannerBacking = UiBuilder.Panel(canvas, "EndBannerBacking", UiRect.Center(new Vector2(640f, 110f), new Vector2(0f, -140f)), UiStyle.Panel, catchesPointer: false);
        var banner = UiBuilder.Text(bannerBacking.GameObject, "EndBanner", UiRect.Stretch(), "", UiStyle.BannerSize, UiStyle.Header, TextAlign.Center);
        banner.GameObject.AddComponent<MissionEndBanner>().Text = banner;
        bannerBacking.Enabled = false;
        bannerBacking.GameObject.AddComponent(new BannerLook { Backing = bannerBacking, Text = banner });
        pause.Panel = BuildPausePanel(canvas, pause);
        // Drawn last, over everything, until the mission controller fades it out.
        controller.blacky = UiBuilder.Image(canvas, "Blacky", UiRect.Stretch(), Color.Black, catchesPointer: false);
    }

    /// <summary>Four short ticks around a centre dot, each with a dark edge so it shows on sky and on walls.</summary>
    private static void BuildCrosshair(GameObject canvas)
    {
        var cross = UiBuilder.Element(canvas, "Crosshair", UiRect.Center(new Vector2(40f, 40f)));
        var shadow = new Color(0, 0, 0, 150);
        (Vector2 Size, Vector2 Offset)[] ticks =
        [
            (new(2f, 10f), new(0f, -13f)), (new(2f, 10f), new(0f, 13f)), (new(10f, 2f), new(-13f, 0f)), (new(10f, 2f), new(13f, 0f)), (new(3f, 3f), Vector2.Zero),
        ];
        foreach (var (size, offset) in ticks)
        {
            UiBuilder.Image(cross, "Shadow", UiRect.Center(size + new Vector2(2f, 2f), offset), shadow, catchesPointer: false);
            UiBuilder.Image(cross, "Tick", UiRect.Center(size, offset), Color.White, catchesPointer: false);
        }
    }

    private static CanvasGroup BuildPausePanel(GameObject canvas, PauseControl pause)
    {
        (string Action, string Label)[] buttons = [("resume", "Resume"), ("replay", "Replay"), ("main", "Main menu")];
        var (dimmer, panel) = UiBuilder.Popup(canvas, "PausePanel", new Vector2(380f, 96f + buttons.Length * 66f + 20f), "Paused");
        var group = (CanvasGroup)dimmer.AddComponent(new CanvasGroup());
        for (int i = 0; i < buttons.Length; i++)
        {
            var (action, label) = buttons[i];
            UiBuilder.Button(panel, label, UiRect.TopLeft(new Vector2(40f, 96f + i * 66f), new Vector2(300f, UiStyle.ButtonHeight)), label, action, () => pause.Press(action));
        }
        return group;
    }

    /// <summary>Shows the end banner's backing only while it says something, in the good or the bad colour.</summary>
    private sealed class BannerLook : Component
    {
        public UiImage? Backing;
        public UiText? Text;

        protected override void LateUpdate()
        {
            if (Backing is null || Text is null) return;
            Backing.Enabled = Text.Text.Length > 0;
            Text.Color = Text.Text == MissionEndBanner.Failed ? UiStyle.Bad : UiStyle.Good;
        }
    }
}
