using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;
using Longshot.Game.Look;
using Longshot.Game.Mission;
using Longshot.Game.Sounds;

namespace Longshot.Game.Scenes;

/// <summary>
/// The mission HUD: countdown, enemies left and the step, score, crosshair and scope, the player's
/// weapon, ammunition, grenades and health, arrows toward enemies out of view, on-screen buttons
/// for every control, the hint and intro popup, the pause menu's template and the end banner.
/// </summary>
/// <remarks>
/// Everything hangs from the window's edges (never from the centre with a large offset), so it
/// stays on screen from 800×600 to 1920×1080: the canvas scales by the smaller ratio, and the
/// edges are where the window's are.
/// </remarks>
public static class MissionHud
{
    /// <summary>What the HUD needs from the scene.</summary>
    public sealed record HudParts(GamePlayController Controller, PauseControl Pause, IHudPlayer Player, IPlayerControls Controls, Func<PlayerZoom?> Zoom);

    /// <summary>The on-screen controls: object name, label, and the action word the button carries.</summary>
    public static readonly IReadOnlyList<(string Name, string Label, string Action)> Controls =
    [
        ("Forward", "Forward", "forward"),
        ("Crouch", "Crouch", "crouch"),
        ("Prone", "Prone", "prone"),
        ("Grenade", "Grenade", "grenade"),
        ("SwitchWeapon", "Switch", "switch"),
        ("Reload", "Reload", "reload"),
        ("Scope", "Scope", "scope"),
        ("Fire", "Fire", "fire"),
    ];

    private static readonly Vector2 ButtonSize = new(118f, 52f);
    private const float Gap = 10f;

    public static GameObject Build(World world, HudParts parts)
    {
        var canvas = UiBuilder.Canvas(world, "HUD");
        var controller = parts.Controller;
        controller.CanvasObj = canvas;
        controller.click = MenuSounds.Clip("click");

        // What the player plays with; hidden while a bullet camera has the view, which the player may skip.
        var play = UiBuilder.Element(canvas, "Play", UiRect.Stretch());
        var playGroup = (CanvasGroup)play.AddComponent(new CanvasGroup());
        // The scope's black surround first, so every readout below draws over it and stays readable.
        var crosshair = BuildCrosshair(play);
        ScopeOverlayBuilder.Build(play, crosshair, parts.Player, parts.Zoom);
        var pill = new Vector2(210f, 48f);
        var timer = UiBuilder.Backing(play, "TimerBacking", UiRect.TopLeft(new Vector2(UiStyle.Margin, 16f), pill)).GameObject;
        controller.GameTimerTxt = UiBuilder.Text(timer, "GameTimer", UiRect.Stretch(), "", UiStyle.HudSize, UiStyle.Text, TextAlign.Center);
        var progress = UiBuilder.Backing(play, "ProgressBacking", TopCenter(new Vector2(0f, 16f), new Vector2(300f, 48f))).GameObject;
        controller.progressTxt = UiBuilder.Text(progress, "Progress", UiRect.Stretch(), "", UiStyle.HudSize, UiStyle.Header, TextAlign.Center);
        var stepBacking = UiBuilder.Backing(play, "StepBacking", TopCenter(new Vector2(265f, 23f), new Vector2(210f, 34f))).GameObject;
        var step = UiBuilder.Text(stepBacking, "Step", UiRect.Stretch(), "", UiStyle.SmallSize, UiStyle.Text, TextAlign.Center);
        var score = UiBuilder.Backing(play, "ScoreBacking", UiRect.TopRight(new Vector2(-UiStyle.Margin, 16f), pill)).GameObject;
        controller.scoreTxt = UiBuilder.Text(score, "Score", UiRect.Stretch(UiStyle.Padding), "0", UiStyle.HudSize, UiStyle.Text, TextAlign.Right);
        UiBuilder.Button(play, "Pause", UiRect.TopRight(new Vector2(-UiStyle.Margin, 74f), new Vector2(120f, 44f)), "Pause", "pause", () => parts.Pause.Press("pause"), UiStyle.SmallSize);
        play.AddComponent(new EnemyArrows());
        var readout = BuildPlayerPanel(play, parts.Player);
        readout.Step = step;
        var buttons = BuildControls(play, parts, readout);

        var skip = UiBuilder.Text(canvas, "SkipHint", new UiRect
        {
            AnchorMin = new Vector2(0.5f, 1f), AnchorMax = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f),
            AnchoredPosition = new Vector2(0f, -UiStyle.Margin), SizeDelta = new Vector2(420f, 30f),
        }, "Click or Space: skip", UiStyle.SmallSize, UiStyle.TextDim, TextAlign.Center);
        canvas.AddComponent(new BulletViewHud { Play = playGroup, SkipHint = skip.GameObject });

        var headShot = UiBuilder.Text(canvas, "HeadShot", UiRect.Center(new Vector2(400f, 50f), new Vector2(0f, -80f)), "Head Shot", UiStyle.BannerSize, UiStyle.Bad, TextAlign.Center);
        headShot.GameObject.SetActive(false);
        controller.hitText = headShot.GameObject;

        BuildTutorial(play);
        BuildPopup(canvas, controller, buttons);
        BuildEndBanner(canvas);
        controller.pauseMenu = BuildPauseMenu(canvas);
        // Drawn last, over everything, until the mission controller fades it out.
        controller.blacky = UiBuilder.Image(canvas, "Blacky", UiRect.Stretch(), Color.Black, catchesPointer: false);
        return canvas;
    }

    /// <summary>Top edge centred at <paramref name="offset"/> below the middle of the parent's top edge.</summary>
    public static UiRect TopCenter(Vector2 offset, Vector2 size) => new()
    {
        AnchorMin = new Vector2(0.5f, 0f), AnchorMax = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), AnchoredPosition = offset, SizeDelta = size,
    };

    /// <summary>Bottom-left corner at <paramref name="offset"/> from the parent's bottom-left corner (negative y moves up).</summary>
    public static UiRect BottomLeft(Vector2 offset, Vector2 size) => new()
    {
        AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(0f, 1f), Pivot = new Vector2(0f, 1f), AnchoredPosition = offset, SizeDelta = size,
    };

    /// <summary>Bottom-right corner at <paramref name="offset"/> from the parent's bottom-right corner.</summary>
    public static UiRect BottomRight(Vector2 offset, Vector2 size) => new()
    {
        AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = Vector2.One, AnchoredPosition = offset, SizeDelta = size,
    };

    /// <summary>Four short ticks around a centre dot, each with a dark edge so it shows on sky and on walls.</summary>
    private static GameObject BuildCrosshair(GameObject canvas)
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
        return cross;
    }

    private static HudReadout BuildPlayerPanel(GameObject canvas, IHudPlayer player)
    {
        var health = UiBuilder.Backing(canvas, "HealthBacking", BottomLeft(new Vector2(UiStyle.Margin, -148f), new Vector2(320f, 40f))).GameObject;
        var healthText = UiBuilder.Text(health, "HealthText", UiRect.TopLeft(new Vector2(12f, 0f), new Vector2(110f, 40f)), "", UiStyle.SmallSize, UiStyle.Text);
        var bar = UiBuilder.Bar(health, "HealthBar", UiRect.TopLeft(new Vector2(122f, 13f), new Vector2(184f, 14f)), UiStyle.Good);
        var panel = UiBuilder.Backing(canvas, "WeaponBacking", BottomLeft(new Vector2(UiStyle.Margin, -UiStyle.Margin), new Vector2(320f, 116f))).GameObject;
        var weapon = UiBuilder.Text(panel, "Weapon", UiRect.TopLeft(new Vector2(14f, 8f), new Vector2(292f, 36f)), "", UiStyle.SubheaderSize, UiStyle.Header);
        var ammo = UiBuilder.Text(panel, "Ammo", UiRect.TopLeft(new Vector2(14f, 44f), new Vector2(292f, 32f)), "", UiStyle.HudSize, UiStyle.Text);
        var grenades = UiBuilder.Text(panel, "Grenades", UiRect.TopLeft(new Vector2(14f, 78f), new Vector2(292f, 28f)), "", UiStyle.SmallSize, UiStyle.TextDim);
        return (HudReadout)canvas.AddComponent(new HudReadout
        {
            Player = player, Weapon = weapon, Ammo = ammo, Grenades = grenades, HealthText = healthText,
            HealthBar = bar,
        });
    }

    private static Dictionary<string, UiButton> BuildControls(GameObject canvas, HudParts parts, HudReadout readout)
    {
        // Three across, so the pad stays clear of the middle of the bottom edge (an ad banner's place).
        const int columns = 3;
        int rows = (Controls.Count + columns - 1) / columns;
        var size = new Vector2(columns * ButtonSize.X + (columns - 1) * Gap, rows * ButtonSize.Y + (rows - 1) * Gap);
        var pad = UiBuilder.Element(canvas, "Controls", BottomRight(new Vector2(-UiStyle.Margin, -UiStyle.Margin), size));
        var made = new Dictionary<string, UiButton>();
        var c = parts.Controls;
        for (int i = 0; i < Controls.Count; i++)
        {
            var (name, label, action) = Controls[i];
            var at = new Vector2(i % columns * (ButtonSize.X + Gap), i / columns * (ButtonSize.Y + Gap));
            Action press = action switch
            {
                "forward" => c.Forward,
                "crouch" => c.Crouch,
                "prone" => c.Prone,
                "grenade" => () => c.Grenade(true),
                "switch" => c.SwitchWeapon,
                "reload" => c.Reload,
                "scope" => () => parts.Zoom()?.Zooming(),
                _ => () => c.Fire(true),
            };
            var button = UiBuilder.Button(pad, name, UiRect.TopLeft(at, ButtonSize), label, action, press, UiStyle.SmallSize);
            // Controls of play act the moment they are pressed, as their keys do.
            button.ActsOnPress = true;
            // Held, then let go: the grenade throws and the fire stops on the release.
            if (action == "grenade") button.Released += () => c.Grenade(false);
            if (action == "fire") button.Released += () => c.Fire(false);
            made[name] = button;
        }
        readout.CrouchLabel = made["Crouch"].GameObject.Transform.Find("Label")?.GameObject.GetComponent<UiText>();
        readout.ProneLabel = made["Prone"].GameObject.Transform.Find("Label")?.GameObject.GetComponent<UiText>();
        return made;
    }

    /// <summary>The tutorial's steps: name, what it says, the caption of its button and the step that button opens.</summary>
    public static readonly IReadOnlyList<(string Step, string Text, string Button, string Next)> TutorialSteps =
    [
        ("step_1", "Once these tips are read, the mouse looks around. Hold the right button for the scope; the wheel zooms.", "Next", "step_2"),
        ("step_2", "Left button fires. In the scope, Shift holds your breath to steady the aim.", "Next", "step_3"),
        ("step_3", "R reloads, Q and E change weapons, G throws a grenade. Esc pauses.", "Got it", TutorialGame.End),
    ];

    // Shown until the player has read it to the end once; Enter moves on as the step's button does.
    private static void BuildTutorial(GameObject parent)
    {
        var root = UiBuilder.Element(parent, "Tutorial", UiRect.TopLeft(new Vector2(UiStyle.Margin, 330f), new Vector2(380f, 150f)));
        var steps = new List<GameObject>();
        var tutorial = new TutorialGame();
        foreach (var (step, text, button, next) in TutorialSteps)
        {
            var panel = UiBuilder.Backing(root, "TutorialBacking", UiRect.Stretch()).GameObject;
            panel.Name = step;
            var label = UiBuilder.Label(panel, "Text", UiRect.TopLeft(new Vector2(16f, 10f), new Vector2(348f, 80f)), text, TextAlign.Left, UiStyle.SmallSize);
            label.Wrap = true;
            var nextButton = UiBuilder.Button(panel, "TutorialNext", UiRect.TopLeft(new Vector2(224f, 96f), new Vector2(140f, 42f)), button, "tutorial", () => tutorial.OpenStep(next), UiStyle.SmallSize);
            // The pointer is free while a step is shown, for its button; Enter or Space moves on as the button does.
            panel.AddComponent(new UiDialog { Confirm = nextButton });
            steps.Add(panel);
        }
        // The end step closes the overlay: nothing more to read.
        var end = UiBuilder.Element(root, TutorialGame.End, UiRect.Stretch());
        steps.Add(end);
        tutorial.Steps = steps;
        root.AddComponent(tutorial);
    }

    // Hints from targets ("Grenade", "Destroy Heli") and the first mission's weapon intro share one popup;
    // only the intro shows its button, and it stands the game still until the button is pressed.
    private static void BuildPopup(GameObject canvas, GamePlayController controller, Dictionary<string, UiButton> buttons)
    {
        var size = new Vector2(560f, 124f);
        var hint = UiBuilder.Panel(canvas, "HintPopup", TopCenter(new Vector2(0f, 120f), new Vector2(size.X, 196f)), UiStyle.Panel, catchesPointer: false).GameObject;
        var title = UiBuilder.Header(hint, "Title", UiRect.TopLeft(new Vector2(0f, 12f), new Vector2(size.X, 44f)), "", TextAlign.Center, UiStyle.SubheaderSize);
        var message = UiBuilder.Label(hint, "Message", UiRect.TopLeft(new Vector2(0f, 64f), new Vector2(size.X, 44f)), "", TextAlign.Center);
        var button = UiBuilder.Button(hint, "IntroButton", UiRect.TopLeft(new Vector2((size.X - 240f) / 2f, 122f), new Vector2(240f, UiStyle.ButtonHeight)), "", "switchweapon", controller.Level1SwitchWeapon);
        var caption = button.GameObject.Transform.Find("Label")?.GameObject.GetComponent<UiText>();
        button.GameObject.SetActive(false);
        hint.SetActive(false);
        // Only the intro, which shows the button, waits for a choice: Enter or Space presses it.
        var dialog = (UiDialog)hint.AddComponent(new UiDialog { Confirm = button });
        dialog.Enabled = false;
        controller.introPopUp = new GamePlayController.IntroMessagePopup
        {
            popUp = hint, hud = canvas, title = title, message = message, buttonText = caption, button = button.GameObject, dialog = dialog,
            introHud = [Highlight(buttons["SwitchWeapon"]), Highlight(buttons["Grenade"])],
        };
    }

    /// <summary>A glowing frame around a control that the first mission's intro points at.</summary>
    private static GameObject Highlight(UiButton button)
    {
        var frame = UiBuilder.Panel(button.GameObject, "Highlight", UiRect.Stretch(-6f), new Color(UiStyle.Accent.R, UiStyle.Accent.G, UiStyle.Accent.B, 120), catchesPointer: false).GameObject;
        frame.AddComponent(new Pulse());
        frame.SetActive(false);
        return frame;
    }

    private static void BuildEndBanner(GameObject canvas)
    {
        // A dark band across the whole width, so the words read over sky, smoke and a bright street alike.
        var band = UiBuilder.Image(canvas, "EndBannerBacking", new UiRect
        {
            AnchorMin = new Vector2(0f, 0.5f), AnchorMax = new Vector2(1f, 0.5f), Pivot = new Vector2(0.5f, 0.5f),
            AnchoredPosition = new Vector2(0f, -40f), SizeDelta = new Vector2(0f, 130f),
        }, new Color(6, 8, 12, 215), catchesPointer: false);
        var banner = UiBuilder.Text(band.GameObject, "EndBanner", UiRect.Stretch(), "", UiStyle.BannerSize, UiStyle.Header, TextAlign.Center);
        var end = (MissionEndBanner)banner.GameObject.AddComponent(new MissionEndBanner { Text = banner });
        band.Enabled = false;
        band.GameObject.AddComponent(new BannerLook { Backing = band, Text = banner, Banner = end });
    }

    /// <summary>
    /// The pause menu's template, hidden; <see cref="GamePlayController.Hud"/> makes a copy named
    /// "PauseMenu" each time the game pauses.
    /// </summary>
    private static GameObject BuildPauseMenu(GameObject canvas)
    {
        (string Action, string Label)[] buttons = [("resume", "Resume"), ("replay", "Replay"), ("main", "Main menu")];
        const float width = 460f, top = 88f, sliderBlock = 66f, settingRow = 60f, buttonRow = 64f;
        float height = top + 2f * sliderBlock + 2f * settingRow + buttons.Length * buttonRow + 16f;
        var (dimmer, panel) = UiBuilder.Popup(canvas, "PauseMenuTemplate", new Vector2(width, height), "Paused");
        var menu = (PauseMenu)dimmer.AddComponent(new PauseMenu { click = MenuSounds.Clip("click") });
        float y = top;
        UiBuilder.Label(panel, "SensLabel", UiRect.TopLeft(new Vector2(40f, y), new Vector2(width - 80f, 26f)), "Look sensitivity", TextAlign.Left, UiStyle.SmallSize);
        menu.Slider = Slider(panel, "Sensitivity", UiRect.TopLeft(new Vector2(40f, y + 32f), new Vector2(width - 80f, 22f)));
        y += sliderBlock;
        UiBuilder.Label(panel, "ScopeSensLabel", UiRect.TopLeft(new Vector2(40f, y), new Vector2(width - 80f, 26f)), "Scope sensitivity", TextAlign.Left, UiStyle.SmallSize);
        menu.ScopeSlider = Slider(panel, "ScopeSensitivity", UiRect.TopLeft(new Vector2(40f, y + 32f), new Vector2(width - 80f, 22f)));
        y += sliderBlock;
        menu.ScopeModeLabel = SettingButton(panel, "ScopeMode", y, width, "scopemode");
        y += settingRow;
        menu.BulletCamLabel = SettingButton(panel, "BulletCam", y, width, "bulletcam");
        y += settingRow + 6f;
        var dialog = (UiDialog)dimmer.AddComponent(new UiDialog());
        foreach (var (action, label) in buttons)
        {
            var button = UiBuilder.Button(panel, label, UiRect.TopLeft(new Vector2(40f, y), new Vector2(width - 80f, UiStyle.ButtonHeight)), label, action, static () => { });
            // Enter resumes, and Esc, which opened the menu, closes it again.
            if (action == "resume") dialog.Confirm = dialog.Cancel = button;
            y += buttonRow;
        }
        dimmer.SetActive(false);
        return dimmer;
    }

    private static UiText? SettingButton(GameObject panel, string name, float y, float width, string action)
    {
        var button = UiBuilder.Button(panel, name, UiRect.TopLeft(new Vector2(40f, y), new Vector2(width - 80f, 48f)), "", action, static () => { }, UiStyle.SmallSize);
        return button.GameObject.Transform.Find("Label")?.GameObject.GetComponent<UiText>();
    }

    private static UiSlider Slider(GameObject parent, string name, UiRect rect)
    {
        var track = UiBuilder.Panel(parent, name, rect, UiStyle.Track);
        track.SliceScale = 0.5f;
        var fill = UiBuilder.Image(track.GameObject, "Fill", UiRect.Stretch(3f), UiStyle.Accent, catchesPointer: false);
        fill.Fill = FillMethod.Horizontal;
        var handle = UiBuilder.Image(track.GameObject, "Handle", new UiRect
        {
            AnchorMin = new Vector2(0f, 0.5f), AnchorMax = new Vector2(0f, 0.5f), SizeDelta = new Vector2(28f, 28f),
        }, Color.White, catchesPointer: false);
        handle.Texture = UiStyle.DotTexture;
        var slider = (UiSlider)track.GameObject.AddComponent(new UiSlider { FillImage = fill });
        slider.Handle = handle.GameObject.GetComponent<UiRect>();
        return slider;
    }

    /// <summary>Shows the end banner's backing only while it says something, in the good or the bad colour.</summary>
    private sealed class BannerLook : Component
    {
        public UiImage? Backing;
        public UiText? Text;
        public MissionEndBanner? Banner;

        protected override void LateUpdate()
        {
            if (Backing is null || Text is null) return;
            Backing.Enabled = Text.Text.Length > 0;
            Text.Color = Banner is { IsFailure: true } ? UiStyle.Bad : UiStyle.Good;
        }
    }

    /// <summary>While a bullet camera has the view, the play HUD steps aside and the skip hint shows.</summary>
    private sealed class BulletViewHud : Component
    {
        public CanvasGroup? Play;
        public GameObject? SkipHint;

        protected override void LateUpdate()
        {
            bool bulletView = Camera.Main(World) is { Depth: Bullet_Preset_Controller.CameraDepth };
            if (Play is not null)
            {
                Play.Alpha = bulletView ? 0f : 1f;
                Play.Interactable = Play.BlocksRaycasts = !bulletView;
            }
            SkipHint?.SetActive(bulletView);
        }
    }

    /// <summary>Breathes a highlight's alpha in real time, so it draws the eye while the game stands still.</summary>
    private sealed class Pulse : Component
    {
        protected override void LateUpdate()
        {
            if (GetComponent<UiImage>() is not { } image) return;
            float t = 0.5f + 0.5f * MathF.Sin(Time.RealTimeSinceStartup * 5f);
            image.Color = new Color(image.Color.R, image.Color.G, image.Color.B, (byte)(70 + 120 * t));
        }
    }
}
