/*
 * Boots a small scene with the mission controller, the pause control and the HUD, then checks what
 * the HUD shows and what its buttons set off. The constructor registers the scene and Start boots
 * it, so a window size is set before Start, while the player's values and the scope can change
 * afterwards. Clicks go through simulated input at a part's place on the screen. Their effects are
 * read from the recorded control calls, the store, the reported events or the objects in the
 * world, after the host has run the frames they need.
 */
using System.Numerics;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Scenes;
using Longshot.Game.Services;
using Longshot.Game.Tests.Mission;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The player's controls as the HUD presses them, recorded.</summary>
internal sealed class RecordingControls : IPlayerControls
{
    /// <summary>
    /// Keeps the calls in the order they came. A held control leaves two entries, such as "fire"
    /// and then "fire up", so a release that never comes shows as a missing entry.
    /// </summary>
    public List<string> Pressed { get; } = [];
    public void Fire(bool held) => Pressed.Add(held ? "fire" : "fire up");
    public void SwitchWeapon() => Pressed.Add("switch");
    public void Grenade(bool held) => Pressed.Add(held ? "grenade" : "grenade up");
    public void Crouch() => Pressed.Add("crouch");
    public void Prone() => Pressed.Add("prone");
    public void Forward() => Pressed.Add("forward");
    public void Reload() => Pressed.Add("reload");
    public void ChangeWeapon(int position) => Pressed.Add("weapon " + position);
    public void RemoveAllWeapons() => Pressed.Add("clear weapons");
}

/// <summary>The mission HUD on its own: the mission controller, the pause control and the HUD, with a test player.</summary>
public sealed class MissionHudTests : IDisposable
{
    private const string Scene = "HudOnly";
    private readonly GameTestWorld _game = new(1f / 60f);
    private readonly FakeHudPlayer _player = new();
    private readonly RecordingControls _controls = new();
    /// <summary>
    /// Null until a test makes a scope. The HUD gets a function that reads this field, not the
    /// value it had at the time, so a scope made after the boot still reaches the HUD.
    /// </summary>
    private PlayerZoom? _zoom;

    public MissionHudTests()
    {
        _game.World.Scenes.Register(Scene, w =>
        {
            var manager = w.CreateObject("GameManager");
            var controller = (GamePlayController)manager.AddComponent(new GamePlayController());
            var pause = (PauseControl)manager.AddComponent(new PauseControl());
            // The controller and the HUD share one recorder, so button presses and the calls the
            // controller makes itself, such as the intro's weapon change, land in a single ordered
            // list.
            controller.playerControls = _controls;
            MissionHud.Build(w, new MissionHud.HudParts(controller, pause, _player, _controls, () => _zoom));
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The mission is chosen before the boot, and one frame is run so the new objects can be read
    /// and clicked. Tests that listen to IntegrationManager.Instance pass services as true.
    /// </summary>
    private GamePlayController Start(int level = 1, bool services = false)
    {
        _game.ChooseMission(GameValues.Primary, level);
        if (services) _game.BootWithServices(Scene);
        else _game.World.Boot(Scene);
        _game.Host.RunFrames(1);
        return _game.Controller;
    }

    /// <summary>
    /// Throws when there is no object of that name or it has no UiRect, so a click on a missing
    /// button fails the test instead of passing unnoticed.
    /// </summary>
    private Vector2 CentreOf(string name) => _game.World.Find(name)!.GetComponent<UiRect>()!.ScreenRect.Center;

    /// <summary>
    /// The two frames leave room for both press and release: after a click on Grenade, "grenade"
    /// and "grenade up" are both recorded when this returns.
    /// </summary>
    private void Click(string name)
    {
        _game.Host.Input.Click(CentreOf(name));
        _game.Host.RunFrames(2);
    }

    // ---- on-screen controls ------------------------------------------------------------------

    [Theory]
    [InlineData("Forward", "forward")]
    [InlineData("Crouch", "crouch")]
    [InlineData("Prone", "prone")]
    [InlineData("SwitchWeapon", "switch")]
    [InlineData("Reload", "reload")]
    [InlineData("Grenade", "grenade,grenade up")]
    [InlineData("Fire", "fire,fire up")]
    public void Every_on_screen_control_presses_the_players_own_handler(string button, string pressed)
    {
        Start();
        Click(button);
        Assert.Equal(pressed.Split(','), _controls.Pressed);
    }

    [Fact]
    public void The_on_screen_scope_and_pause_controls_work_with_a_click()
    {
        Start();
        var camera = _game.World.CreateObject("Eye").AddComponent(new Longshot.Engine.Rendering.Camera());
        _zoom = (PlayerZoom)_game.World.CreateObject("Scope").AddComponent(new PlayerZoom { Camera = (Longshot.Engine.Rendering.Camera)camera, Player = _player });
        // The scope is newer than the HUD, so a frame is run with both in place before the button
        // is clicked.
        _game.Host.RunFrames(1);
        Click("Scope");
        Assert.True(_zoom.zoomHold);
        Click("Pause");
        Assert.True(_game.Controller.isPause);
        Assert.NotNull(_game.World.Find("PauseMenu"));
    }

    /// <summary>
    /// M82 and MK 11 both have the sniper flag set yet get different reticles, so the choice
    /// depends on the weapon's name as well as on the flag.
    /// </summary>
    [Theory]
    // gun in hand, a sniper gun, reticle shown
    [InlineData("M82", true, "mildot")]
    [InlineData("SVD", true, "mildot")]
    [InlineData("MK 11", true, "reddot")]
    [InlineData("M4", false, "")]
    public void The_scope_shows_mil_dots_for_the_sniper_guns_and_a_red_dot_for_the_marksman_rifle(string gun, bool sniper, string reticle)
    {
        Start();
        _player.WeaponName = gun;
        _player.IsSniper = sniper;
        var camera = (Longshot.Engine.Rendering.Camera)_game.World.CreateObject("Eye").AddComponent(new Longshot.Engine.Rendering.Camera());
        _zoom = (PlayerZoom)_game.World.CreateObject("Scope").AddComponent(new PlayerZoom { Camera = camera, Player = _player });
        _game.Host.RunFrames(1);
        var overlay = _game.World.FindObjectOfType<ScopeOverlay>()!;
        // Checked before zooming too, so the reticle found below is the result of Zooming and not
        // of merely having the gun in hand.
        Assert.Equal("", overlay.Reticle);
        _zoom.Zooming();
        _game.Host.RunSeconds(0.5f);
        Assert.Equal(reticle, overlay.Reticle);
        // The lens and the crosshair replace each other: with a reticle there is a lens and no
        // crosshair, and for the M4 it is the other way round.
        Assert.Equal(reticle.Length > 0, _game.World.Find("Lens") is not null);
        Assert.Equal(reticle.Length == 0, _game.World.Find("Crosshair") is not null);
        if (reticle.Length == 0) return;
        _zoom.HoldBreath(true);
        _game.Host.RunSeconds(1f);
        var gauge = _game.World.Find("Breath")!.Transform.Find("Fill")!.GameObject.GetComponent<UiImage>()!;
        // Equality alone would also hold for a full gauge beside an untouched breath; the limit of
        // 0.9 proves that holding the breath for a second really used some up.
        Assert.Equal(_zoom.Breath, gauge.FillAmount, 3);
        Assert.True(gauge.FillAmount < 0.9f);
    }

    // ---- readouts ----------------------------------------------------------------------------

    [Fact]
    public void The_hud_shows_the_weapon_its_rounds_the_grenades_and_the_health()
    {
        Start();
        _player.WeaponName = "SVD";
        _player.Clip = 4;
        _player.Reserve = 30;
        _player.Grenades = 2;
        // The text rounds up, 74.2 to 75, while the bar keeps the fraction, 0.742. Rounding to the
        // nearest would give 74 and fail.
        _player.Health = 74.2f;
        _game.Host.RunFrames(1);
        string Shown(string name) => _game.World.Find(name)!.GetComponent<UiText>()!.Text;
        Assert.Equal("SVD", Shown("Weapon"));
        Assert.Equal("4 / 30", Shown("Ammo"));
        Assert.Equal("Grenades 2", Shown("Grenades"));
        Assert.Equal("Health 75", Shown("HealthText"));
        Assert.Equal(0.742f, _game.World.Find("HealthBar")!.Transform.Find("Fill")!.GameObject.GetComponent<UiImage>()!.FillAmount, 3);
        // A count of -1 is shown as a dash, and just in its own place: the reserve still reads 30.
        _player.Clip = -1;
        _player.Grenades = -1;
        _game.Host.RunFrames(1);
        Assert.Equal("- / 30", Shown("Ammo"));
        Assert.Equal("Grenades -", Shown("Grenades"));
    }

    /// <summary>
    /// Steps count from zero and the text from one, so step 1 of 3 reads "Position 2". Step 2 of 2
    /// would read 3 and is held at 2.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "Position 1 of 3")]
    [InlineData(1, 3, "Position 2 of 3")]
    [InlineData(2, 2, "Position 2 of 2")] // past the last step (the mission is ending) the last one stays
    public void The_step_reads_position_n_of_m(int step, int steps, string shown) =>
        Assert.Equal(shown, HudReadout.PositionText(step, steps));

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_hud_stays_inside_the_window_and_its_parts_do_not_overlap(int width, int height)
    {
        _game.World.ScreenWidth = width;
        _game.World.ScreenHeight = height;
        Start();
        _game.Host.RunFrames(1);
        // Takes the active buttons and the backings of the readouts. The end banner's backing is
        // left out, so it may lie over other parts without failing the overlap check.
        var parts = _game.World.FindObjectsOfType<UiRect>()
            .Where(r => r.GameObject.ActiveInHierarchy && (r.GetComponent<UiButton>() is not null || r.GameObject.Name.EndsWith("Backing", StringComparison.Ordinal)))
            .Where(r => r.GameObject.Name != "EndBannerBacking")
            .ToList();
        // Without this floor, a HUD that failed to build or a renamed backing would leave little
        // to compare, and the loop below would pass on next to nothing.
        Assert.True(parts.Count >= 14, $"only {parts.Count} HUD parts");
        foreach (var part in parts)
        {
            // Half a pixel is allowed at the right and bottom edges and in overlaps, so parts that
            // merely touch after scaling do not fail; the left and top edges get no such slack.
            var rect = part.ScreenRect;
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.Right <= width + 0.5f && rect.Bottom <= height + 0.5f, $"{part.GameObject.Name} at {rect} leaves the {width}×{height} window");
            foreach (var other in parts)
                if (other != part && !IsBelow(other, part) && !IsBelow(part, other))
                    Assert.False(rect.Intersect(other.ScreenRect).Width > 0.5f && rect.Intersect(other.ScreenRect).Height > 0.5f,
                        $"{part.GameObject.Name} {rect} overlaps {other.GameObject.Name} {other.ScreenRect} at {width}×{height}");
        }
        // The count of enemies left sits at the top edge whatever the window.
        var progress = _game.World.Find("ProgressBacking")!.GetComponent<UiRect>()!.ScreenRect;
        Assert.InRange(progress.Y, 0f, 0.05f * height);
        Assert.Equal(width / 2f, progress.Center.X, 0);
    }

    /// <summary>
    /// Walks up the parents of the inner part. A button lying on its own backing overlaps it by
    /// design, so the caller tries both directions and skips such pairs.
    /// </summary>
    private static bool IsBelow(UiRect inner, UiRect outer)
    {
        for (var t = inner.Transform.Parent; t is not null; t = t.Parent)
            if (t == outer.Transform) return true;
        return false;
    }

    // ---- head-shot text ------------------------------------------------------------------

    [Theory]
    // hits as "zone@seconds", checked at, visible
    [InlineData("Head@0,Body@1.5", 3.4f, true)]
    [InlineData("Head@0,Body@1.5", 3.6f, false)]
    [InlineData("Head@0", 1.9f, true)]
    [InlineData("Head@0", 2.1f, false)]
    [InlineData("Body@0,Legs@1", 0.5f, false)]
    [InlineData("Body@0,Head@1", 2.9f, true)]
    public void The_head_shot_text_shows_for_a_head_and_hides_two_seconds_after_the_latest_hit(string hits, float at, bool visible)
    {
        var c = Start();
        var events = MissionEvents.Of(_game.World);
        float now = 0f;
        foreach (var hit in hits.Split(','))
        {
            var parts = hit.Split('@');
            float when = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            _game.Host.RunSeconds(when - now);
            now = when;
            events.RaiseHit(parts[0]);
        }
        _game.Host.RunSeconds(at - now);
        Assert.Equal(visible, c.hitText!.ActiveSelf);
    }

    // ---- pause -------------------------------------------------------------------------------

    [Fact]
    public void Pausing_reports_once_and_makes_a_pause_menu_on_the_canvas()
    {
        var c = Start(services: true);
        var heard = new List<EventName>();
        // Listening starts after the boot, so the list holds what the pause reports and nothing
        // from the start-up.
        IntegrationManager.Instance!.GameEventReported += heard.Add;
        c.Hud("pause");
        c.Hud("pause");
        Assert.Equal([EventName.OnGamePause], heard);
        var menus = _game.World.FindObjectsOfType<PauseMenu>();
        Assert.Single(menus);
        Assert.Equal("PauseMenu", menus[0].Name);
        Assert.Same(c.CanvasObj!.Transform, menus[0].Transform.Parent);
        Assert.Equal(0f, _game.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("Replay", SceneNames.Gameplay, EventName.OnReplayButton)]
    [InlineData("Main menu", SceneNames.MainMenu, EventName.OnHomeButton)]
    public void Replay_and_main_from_the_pause_menu_report_their_event_twice_and_leave(string button, string scene, EventName reported)
    {
        var c = Start(services: true);
        var heard = new List<EventName>();
        IntegrationManager.Instance!.GameEventReported += heard.Add;
        c.Hud("pause");
        // Gives the new menu a frame to set itself up before Click looks for its button by name.
        _game.Host.RunFrames(1);
        Click(button);
        Assert.Equal([EventName.OnGamePause, reported, reported], heard);
        Assert.Equal(scene, _game.SceneName);
        // The pause had set the time scale to 0; left there, the scene just loaded would stand
        // still.
        Assert.Equal(1f, _game.World.Time.TimeScale);
    }

    [Fact]
    public void The_pause_button_does_nothing_once_the_mission_is_ending()
    {
        var c = Start();
        c.PlayerDead();
        Click("Pause");
        Assert.False(c.isPause);
        Assert.Null(_game.World.Find("PauseMenu"));
        Assert.Equal(1f, _game.World.Time.TimeScale);
    }

    [Fact]
    public void Resume_restores_time_removes_the_menu_and_the_countdown_goes_on()
    {
        var c = Start();
        c.Hud("pause");
        // The host runs a second of frames while the time scale is 0, and the countdown must not
        // move at all, hence the exact comparison. After Resume a second comes off, compared to
        // one decimal because time moves in whole frames.
        float stood = c.time;
        _game.Host.RunSeconds(1f);
        Assert.Equal(stood, c.time);
        Click("Resume");
        Assert.False(c.isPause);
        Assert.Equal(1f, _game.World.Time.TimeScale);
        Assert.Null(_game.World.Find("PauseMenu"));
        _game.Host.RunSeconds(1f);
        Assert.Equal(stood - 1f, c.time, 1);
    }

    [Fact]
    public void The_sensitivity_slider_stores_sens_and_sets_the_mouse_look()
    {
        var c = Start();
        var player = _game.World.CreateObject("Player");
        // The HUD scene has no FpsPlayer of its own, so one is made here for the slider to act on.
        var look = (FpsPlayer)player.AddComponent(new FpsPlayer { BodyLook = (SmoothMouseLookPre)player.AddComponent(new SmoothMouseLookPre()) });
        _game.Host.RunFrames(1);
        c.Hud("pause");
        _game.Host.RunFrames(1);
        var menu = _game.World.FindObjectOfType<PauseMenu>()!;
        // Three quarters of the way: twice the default, of a slider from a quarter to four times it.
        menu.Slider!.Value = 0.75f;
        // The scale is geometric: from 3.75 to 60 is a factor of 16, and 3.75 × 16^0.75 = 3.75 × 8
        // = 30. A NaN passed to setValue leaves the speed as it was.
        Assert.Equal(30f, _game.Store.GetFloat(GameKeys.Sens), 3);
        Assert.Equal(30f, look.Sensitivity, 3);
        menu.setValue(float.NaN);
        Assert.Equal(30f, look.Sensitivity, 3);
    }

    [Fact]
    public void The_pause_menus_settings_cycle_the_bullet_camera_and_switch_the_scope_mode()
    {
        var c = Start();
        c.Hud("pause");
        _game.Host.RunFrames(1);
        string Label(string name) => _game.World.Find(name)!.Transform.Find("Label")!.GameObject.GetComponent<UiText>()!.Text;
        // The setting goes round in three clicks, on, kill shots, off and on again; the store is
        // read after each, so the label and the saved value are held together.
        Assert.Equal("Bullet camera: on", Label("BulletCam"));
        Click("BulletCam");
        Assert.Equal(BulletCameraMode.KillShots, BulletCameraSetting.Read(_game.Store));
        Assert.Equal("Bullet camera: kill shots only", Label("BulletCam"));
        Click("BulletCam");
        Assert.Equal(BulletCameraMode.Off, BulletCameraSetting.Read(_game.Store));
        Click("BulletCam");
        Assert.Equal(BulletCameraMode.On, BulletCameraSetting.Read(_game.Store));

        Click("ScopeMode");
        Assert.Equal(GameValues.True, _game.Store.GetString(GameKeys.ScopeToggle));
        Assert.Equal("Scope: right button toggles", Label("ScopeMode"));
        Assert.True(c.isPause, "a setting does not close the menu");
    }

    // ---- first-mission intro ---------------------------------------------------------------

    [Theory]
    // step, title, message, weapon selected by the button, highlight shown (0 switch, 1 grenade)
    [InlineData(1, "MP5", "Use this Gun and Kill Enemy", 2, 0)]
    [InlineData(2, "M4", "Use this Gun and Kill Enemy", 3, 0)]
    [InlineData(3, "Grenade", "Use this Grenade and destroy Enemy car ", 3, 1)] // the weapon of step 2 again
    [InlineData(4, "Sniper", "Use this Gun and Kill Enemy", 5, 0)]
    [InlineData(5, "ShotGun", "Use this Gun and Kill Enemy", 4, 0)]
    public void The_first_missions_intro_for_each_step(int step, string title, string message, int weapon, int highlight)
    {
        var c = Start(level: 1);
        // The steps before this one were introduced on the way.
        for (int s = 1; s < step; s++)
        {
            // Step 3 gives back the weapon of step 2, so the earlier steps have to be played
            // first. Each round waits just over a second, until the weapons have been cleared;
            // otherwise a late "clear weapons" could land in the list after it is emptied.
            c.LevelOneIntro(s);
            c.Level1SwitchWeapon();
            _game.Host.RunSeconds(1.05f);
        }
        _controls.Pressed.Clear();
        c.LevelOneIntro(step);
        var popup = c.introPopUp!;
        Assert.True(popup.popUp!.ActiveSelf);
        Assert.Equal(title, popup.title!.Text);
        Assert.Equal(message, popup.message!.Text);
        Assert.Equal("Switch Weapon", popup.buttonText!.Text);
        Assert.True(popup.button!.ActiveSelf);
        Assert.True(popup.introHud[highlight].ActiveSelf);
        // There are two highlights, so 1 - highlight is the other one: 0 gives 1 and 1 gives 0.
        Assert.False(popup.introHud[1 - highlight].ActiveSelf);
        Assert.Equal(0f, _game.World.Time.TimeScale);
        _game.Host.RunSeconds(2f);
        Assert.True(popup.popUp.ActiveSelf, "the intro waits for its button");

        Click("IntroButton");
        Assert.Equal(1f, _game.World.Time.TimeScale);
        Assert.False(popup.popUp.ActiveSelf);
        Assert.All(popup.introHud, h => Assert.False(h.ActiveSelf));
        Assert.Equal(["weapon " + weapon], _controls.Pressed);
        // The weapon changes at the click, but the clearing follows about a second later, so the
        // list is compared before and after that wait.
        _game.Host.RunSeconds(1.05f);
        Assert.Equal(["weapon " + weapon, "clear weapons"], _controls.Pressed);
    }

    /// <summary>
    /// Steps 1 and 4 open a popup in the first mission but not in missions 2 and 3, so the mission
    /// counts as well as the step. Time must run on too, as no button would be there to restart it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)] // step 0: nothing
    [InlineData(2, 1, false)] // a later mission: nothing
    [InlineData(3, 4, false)]
    public void No_intro_at_step_zero_or_in_later_missions(int level, int step, bool shows)
    {
        var c = Start(level);
        c.LevelOneIntro(step);
        Assert.Equal(shows, c.introPopUp!.popUp!.ActiveSelf);
        Assert.All(c.introPopUp.introHud, h => Assert.False(h.ActiveSelf));
        Assert.Equal(1f, _game.World.Time.TimeScale);
    }

    /// <summary>
    /// Popup and standstill are separate results: past step 5 there is no text to show, yet time
    /// stops and highlight 0 comes on.
    /// </summary>
    [Fact]
    public void A_step_past_five_shows_no_popup_but_stands_the_game_with_the_switch_highlight()
    {
        var c = Start();
        c.LevelOneIntro(6);
        Assert.False(c.introPopUp!.popUp!.ActiveSelf);
        Assert.True(c.introPopUp.introHud[0].ActiveSelf);
        Assert.Equal(0f, _game.World.Time.TimeScale);
    }

    /// <summary>
    /// A hint uses the intro's popup but leaves time running, so it needs no button and is gone
    /// within 2.1 seconds.
    /// </summary>
    [Fact]
    public void A_targets_hint_hides_the_intro_button_and_closes_by_itself()
    {
        var c = Start();
        c.ShowMessage("Grenade", "Use Grenade and destroy Enemy car ");
        Assert.False(c.introPopUp!.button!.ActiveSelf);
        Assert.Equal(1f, _game.World.Time.TimeScale);
        _game.Host.RunSeconds(2.1f);
        Assert.False(c.introPopUp.popUp!.ActiveSelf);
    }

    // ---- tutorial ----------------------------------------------------------------------------

    [Fact]
    public void The_tutorial_steps_on_by_its_button_or_enter_and_once_done_never_shows_again()
    {
        Start();
        // Joins the names of all open steps, so two open at once would read "step_1,step_2" and
        // fail.
        string Open() => string.Join(",", _game.World.FindObjectOfType<TutorialGame>()!.Steps.Where(s => s.ActiveSelf).Select(s => s.Name));
        Assert.Equal("step_1", Open());
        Click("TutorialNext");
        Assert.Equal("step_2", Open());
        _game.Host.Input.Tap(Longshot.Engine.Input.Key.Enter);
        _game.Host.RunFrames(2);
        Assert.Equal("step_3", Open());
        // Still not done at step 3: the store changes on leaving the last step, not on reaching
        // it.
        Assert.Equal(GameValues.NotDone, _game.Store.GetString(GameKeys.Tutorial));
        Click("TutorialNext");
        Assert.Equal(TutorialGame.End, Open());
        Assert.Equal(GameValues.Done, _game.Store.GetString(GameKeys.Tutorial));
        Assert.Null(_game.World.Find("TutorialNext"));

        // Loading builds the scene again over the same store, where the tutorial is now marked
        // done.
        _game.World.Scenes.LoadScene(Scene);
        _game.Host.RunFrames(2);
        Assert.Null(_game.World.Find("Tutorial"));
    }

    // ---- end banner ------------------------------------------------------------------------

    [Theory]
    [InlineData("win", MissionEndBanner.Completed)]
    [InlineData("time", MissionEndBanner.TimeUp)]
    [InlineData("killed", MissionEndBanner.Killed)]
    public void The_end_banner_says_how_the_mission_ended_for_as_long_whether_won_or_lost(string how, string words)
    {
        var c = Start();
        var banner = _game.World.FindObjectOfType<MissionEndBanner>()!;
        switch (how)
        {
            case "win": c.LevelCompleted(); break;
            // Sets the countdown just above a second and lets the controller run it out, where the
            // other two cases end the mission by a direct call.
            case "time": c.time = 1.01f; break;
            default: c.PlayerDead(); break;
        }
        Assert.True(_game.Host.RunUntil(() => banner.Text!.Text.Length > 0, 1f));
        Assert.Equal(words, banner.Text!.Text);
        var backing = _game.World.Find("EndBannerBacking")!.GetComponent<UiImage>()!;
        _game.Host.RunFrames(1);
        Assert.True(backing.Enabled);
        Assert.True(backing.Color.A >= 200, "the banner's backing keeps the words readable");
        // Taken a frame or so after the words appear; comparing to one decimal absorbs that delay.
        float shownAt = _game.World.Time.Time;
        Assert.True(_game.Host.RunUntil(() => _game.SceneName == SceneNames.MainMenu, 10f));
        Assert.Equal(GamePlayController.EndBannerTime, _game.World.Time.Time - shownAt, 1);
    }
}
