/*
 * Drives a mission from set-up through countdown, scoring and ending to the scene change, and
 * reads the outcome from the key store, the game clock, the log and the current scene name. Each
 * test writes the store values it needs and chooses the mission before it boots a scene, because
 * the controller reads them while it sets up. Endings and scene loads are delayed, so the host
 * must then run frames or seconds before their results can be checked. The over flag and the
 * controller instance are static, so several tests check what one mission leaves behind for the
 * next.
 */
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Mission;

public sealed class GamePlayControllerTests : IDisposable
{
    /// <summary>
    /// The world steps by this length, so expected times can be worked out to the frame.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly GameTestWorld _game = new(Frame);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The mission must be chosen before the boot, since set-up reads it then. The level given here
    /// counts from 1, while the controller's own level is an index: 3 here becomes 2 there.
    /// </summary>
    private GamePlayController StartBare(string series = GameValues.Primary, int level = 1)
    {
        _game.ChooseMission(series, level);
        _game.World.Boot(GameTestWorld.Bare);
        return _game.Controller;
    }

    /// <summary>
    /// The bonus and the time scale start from odd values, so the test passes only if set-up really
    /// resets them. HasKey shows that the zero bonus was written and not just read as a default. No
    /// frame has run after the boot, so the countdown is still at its full 400 s.
    /// </summary>
    [Fact]
    public void Set_up_reads_the_level_and_clears_the_bonus()
    {
        _game.Store.SetInt(GameKeys.LevelBonus, 99);
        _game.World.Time.TimeScale = 0.3f;
        var c = StartBare(GameValues.Primary, 3);
        Assert.Equal(2, c.level);
        Assert.Equal(0, _game.Store.GetInt(GameKeys.LevelBonus));
        Assert.True(_game.Store.HasKey(GameKeys.LevelBonus));
        Assert.Equal(1f, _game.World.Time.TimeScale);
        Assert.Equal(400f, c.time);
        Assert.True(c.isGameStarted);
    }

    /// <summary>
    /// The null row leaves the music key unwritten, and a missing setting counts as off.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData(null, false)]
    public void Set_up_plays_the_music_only_when_it_is_on_and_lifts_the_black_cover_even_when_time_stands(string? musics, bool plays)
    {
        if (musics is not null) _game.Store.SetString(GameKeys.Musics, musics);
        _game.ChooseMission(GameValues.Primary, 1);
        _game.World.Scenes.Register("Dressed", w =>
        {
            var manager = w.CreateObject("GameManager");
            // With PlayOnAwake off, the source stays silent unless the controller starts it, so
            // IsPlaying shows the controller's decision.
            var music = (AudioSource)manager.AddComponent(new AudioSource { Clip = SoundSynth.Beep(440f, 2f), Loop = true, PlayOnAwake = false });
            var canvas = w.CreateObject("HUD");
            canvas.AddComponent<Canvas>();
            var cover = w.CreateObject("Blacky", canvas.Transform);
            cover.AddComponent(UiRect.Stretch());
            var blacky = (UiImage)cover.AddComponent(new UiImage { Color = Color.Black, RaycastTarget = false });
            manager.AddComponent(new GamePlayController { Musics = music, blacky = blacky });
        });
        _game.World.Boot("Dressed");
        var c = _game.Controller;
        Assert.Equal(plays, c.Musics!.IsPlaying);

        // The pause sets the time scale to 0 before any frame is run. The cover must still go
        // within three frames, so lifting it cannot depend on game time.
        c.Hud("pause");
        _game.Host.RunFrames(3);
        Assert.Equal(0f, _game.World.Time.TimeScale);
        var drawn = new List<UiDrawItem>();
        _game.World.Ui.BuildDrawList(drawn);
        // The cover is looked for by its effect: a visible item without red that is at least as
        // wide as the screen.
        Assert.DoesNotContain(drawn, d => d.Color.R == 0 && d.Color.A > 0 && d.Rect.Width >= _game.World.ScreenWidth);
    }

    /// <summary>
    /// Fractions of a second are dropped: 400 s less one frame is 399 whole seconds, 6 minutes and
    /// 39. Hours and minutes are each taken from the whole time, so 3725 s gives 1 hour, 62 minutes
    /// and 5 seconds. Minutes are not padded with a zero.
    /// </summary>
    [Theory]
    [InlineData(400f, "00:6:39")] // the first frame
    [InlineData(65.5f, "00:1:05")]
    [InlineData(59.5f, "00:0:59")]
    [InlineData(3725f, "01:62:05")] // minutes are not taken modulo the hour
    public void Countdown_display(float remainingAfterFrame, string shown)
    {
        var c = StartBare();
        // One frame is added because the frame run below takes it off again, leaving the row's
        // value. The 400 s row keeps the start value, to show the first frame as a player sees it.
        if (remainingAfterFrame != 400f) c.time = remainingAfterFrame + Frame;
        _game.Host.RunFrames(1);
        Assert.Equal(shown, c.TimerDisplay);
    }

    [Fact]
    public void The_mission_fails_on_the_frame_when_less_than_a_second_remains()
    {
        var c = StartBare();
        // After one frame 1 s and half a frame remain, so the mission goes on. After the second
        // the rest is half a frame short of 1 s, and it fails. The half frame keeps both checks
        // clear of rounding.
        c.time = 1f + 1.5f * Frame;
        _game.Host.RunFrames(1);
        Assert.True(c.isGameStarted);
        Assert.False(_game.Store.HasKey(GameKeys.GameStatus));
        _game.Host.RunFrames(1);
        Assert.False(c.isGameStarted);
        // The remaining fraction is thrown away, so the time ends at exactly 0 and not just under
        // 1.
        Assert.Equal(0f, c.time);
        Assert.Equal(GameValues.GameOverStatus, _game.Store.GetString(GameKeys.GameStatus));
        Assert.True(GamePlayController.isOver);
        // The status is stored at once, but the menu loads only after the banner time. The extra
        // 0.05 s is three frames of margin.
        _game.Host.RunSeconds(GamePlayController.EndBannerTime + 0.05f);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
    }

    /// <summary>
    /// The flag is raised after the boot because set-up clears it. It stops the countdown by
    /// itself, with no ending having been run.
    /// </summary>
    [Fact]
    public void The_countdown_stands_while_a_mission_is_over()
    {
        var c = StartBare();
        GamePlayController.isOver = true;
        _game.Host.RunSeconds(2f);
        Assert.Equal(400f, c.time);
    }

    /// <summary>
    /// The static flag stays raised in the menu after the controller is gone. If the next set-up
    /// did not clear it, the new countdown would stand at 400 instead of reaching about 398 after 2
    /// s.
    /// </summary>
    [Fact]
    public void A_mission_entered_after_an_ended_one_without_the_result_screens_button_runs_its_countdown()
    {
        StartBare().PlayerDead();
        _game.Host.RunSeconds(GamePlayController.EndBannerTime + 0.05f);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
        Assert.True(GamePlayController.isOver);
        Assert.Null(GamePlayController.Instance);

        // Straight into the next mission, as a hunt's launch or a scene loaded directly goes.
        var next = StartBare();
        _game.Host.RunSeconds(2f);
        Assert.False(GamePlayController.isOver);
        Assert.InRange(next.time, 397.9f, 398.1f);
    }

    /// <summary>
    /// A plain int sum of two int.MaxValue amounts would wrap to a negative number. The stored
    /// totals must stop at their separate limits instead, and the score display must show the
    /// bounded value.
    /// </summary>
    [Fact]
    public void Score_and_bonus_stop_at_their_bounds()
    {
        var c = StartBare();
        c.addScoreBonus(int.MaxValue, int.MaxValue);
        c.addScoreBonus(int.MaxValue, int.MaxValue);
        c.addBonus(int.MaxValue);
        Assert.Equal((ProfileLimits.MaxScore, ProfileLimits.MaxCurrency), (_game.Store.GetInt(GameKeys.PlayerGameScore), _game.Store.GetInt(GameKeys.LevelBonus)));
        Assert.Equal(ProfileLimits.MaxScore.ToString(), c.ScoreDisplay);
    }

    /// <summary>
    /// The kills arrive through the mission's events and not by a direct call, so this also covers
    /// the controller's subscription. The first number of a kill goes to the score (50 + 70 = 120),
    /// the second to the bonus (100 + 150 = 250).
    /// </summary>
    [Fact]
    public void Score_and_bonus_are_running_totals()
    {
        var c = StartBare();
        var events = MissionEvents.Of(_game.World);
        var enemy = _game.World.CreateObject("Enemy");
        events.RaiseEnemyKilled(new EnemyKill(50, 100, enemy));
        events.RaiseEnemyKilled(new EnemyKill(70, 150, enemy));
        Assert.Equal(120, _game.Store.GetInt(GameKeys.PlayerGameScore));
        Assert.Equal(250, _game.Store.GetInt(GameKeys.LevelBonus));
        Assert.Equal("120", c.ScoreDisplay);
        c.addBonus(5);
        Assert.Equal(255, _game.Store.GetInt(GameKeys.LevelBonus));
    }

    /// <summary>
    /// The 40 left from before must not be paid out again, so the bonus is written as 0 at set-up.
    /// The score key is created only by scoring, so it stays absent here.
    /// </summary>
    [Fact]
    public void A_mission_without_kills_leaves_no_score_and_a_zero_bonus()
    {
        _game.Store.SetInt(GameKeys.LevelBonus, 40);
        var c = StartBare();
        c.PlayerDead();
        _game.Host.RunSeconds(GamePlayController.EndBannerTime + 0.1f);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
        Assert.Equal(0, _game.Store.GetInt(GameKeys.LevelBonus));
        Assert.False(_game.Store.HasKey(GameKeys.PlayerGameScore));
    }

    /// <summary>
    /// The stored number moves on only when it equals the level just played plus one: level 3 with
    /// 4 gives 5, while replaying level 2 leaves 4. Primary stops at 21. Daily goes from 6 back to
    /// 2 and Support from 11 back to 2. Support adds a contract even for a replayed level, and
    /// Sniper changes nothing.
    /// </summary>
    [Theory]
    // series, L, C before, C after, contracts added
    [InlineData("Primary", 3, 4, 5, 0)]
    [InlineData("Primary", 2, 4, 4, 0)]
    [InlineData("Primary", 19, 20, 21, 0)]
    [InlineData("Primary", 20, 21, 21, 0)]
    [InlineData("Daily", 5, 6, 2, 0)]
    [InlineData("Daily", 2, 3, 4, 0)]
    [InlineData("Support", 4, 5, 6, 1)]
    [InlineData("Support", 4, 9, 9, 1)]
    [InlineData("Support", 10, 11, 2, 1)]
    [InlineData("Sniper", 3, 4, 4, 0)]
    public void Completion_updates_the_series(string series, int level, int compBefore, int compAfter, int contractsAdded)
    {
        var comp = GameKeys.LevelComp(GameValues.Glasgow, series);
        _game.Store.SetInt(comp, compBefore);
        _game.Store.SetInt(GameKeys.GameContracts, 3);
        var c = StartBare(series, level);
        // The status and the over flag are set within this call, while the series number and the
        // contracts follow later.
        c.LevelCompleted();
        Assert.Equal(GameValues.GameUpStatus, _game.Store.GetString(GameKeys.GameStatus));
        Assert.True(GamePlayController.isOver);
        _game.Host.RunSeconds(1.9f);
        Assert.Equal(compBefore, _game.Store.GetInt(comp)); // the bookkeeping waits 2 s
        _game.Host.RunSeconds(0.2f);
        Assert.Equal(compAfter, _game.Store.GetInt(comp));
        Assert.Equal(3 + contractsAdded, _game.Store.GetInt(GameKeys.GameContracts));
        // At 2.1 s the bookkeeping is done but the scene still stands. The menu comes in the next
        // 2 s, so the totals are stored before the mission's scene goes.
        Assert.Equal(GameTestWorld.Bare, _game.SceneName);
        _game.Host.RunSeconds(2f);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
    }

    /// <summary>
    /// These keys are written with the delayed bookkeeping, hence the 2.1 s. The cool-down is one
    /// day in seconds, 24 × 3600 = 86400.
    /// </summary>
    [Fact]
    public void A_daily_completion_marks_the_day_done_and_starts_the_cool_down()
    {
        var c = StartBare(GameValues.Daily, 2);
        c.LevelCompleted();
        _game.Host.RunSeconds(2.1f);
        Assert.Equal(GameValues.Done, _game.Store.GetString(GameKeys.GameDailyMission));
        Assert.Equal(86400f, _game.Store.GetFloat(GameKeys.DailyMissionRemainingTime));
        var moment = _game.Store.GetString(GameKeys.DailyMissionTime);
        // The moment is stored as text, so it is read back with the world's own clock. A minute of
        // tolerance covers the time between writing and checking.
        Assert.True(Longshot.Engine.Storage.LocalMoment.TryRead(moment, _game.World.WallClock, out var when), moment);
        Assert.True(Math.Abs((when - _game.World.WallClock.GetUtcNow()).TotalMinutes) < 1);
    }

    /// <summary>
    /// The flag starts as done in every row, so a series that leaves it alone can be told from one
    /// that resets it. The reset happens inside PlayerDead, before any frame runs.
    /// </summary>
    [Theory]
    [InlineData("Daily", "NotDone")]
    [InlineData("Primary", "Done")]
    [InlineData("Support", "Done")]
    public void Failure_clears_the_daily_flag_only_in_the_daily_series(string series, string flagAfter)
    {
        _game.Store.SetString(GameKeys.GameDailyMission, GameValues.Done);
        var c = StartBare(series, 1);
        c.PlayerDead();
        Assert.False(c.isGameStarted);
        Assert.Equal(flagAfter, _game.Store.GetString(GameKeys.GameDailyMission));
    }

    /// <summary>
    /// The first ending wins. The death comes at 1 s, so its scene load would fall at 2 s. At 2.5 s
    /// the scene still stands, which shows that the load was never started, and the completion goes
    /// on to raise the number from 4 to 5.
    /// </summary>
    [Fact]
    public void A_death_during_the_completion_does_not_undo_it()
    {
        var comp = GameKeys.LevelComp(GameValues.Glasgow, GameValues.Primary);
        _game.Store.SetInt(comp, 4);
        var c = StartBare(GameValues.Primary, 3);
        c.LevelCompleted();
        _game.Host.RunSeconds(1f);
        c.PlayerDead();
        _game.Host.RunSeconds(1.5f); // past the failure's own 1 s scene load
        Assert.Equal(GameTestWorld.Bare, _game.SceneName);
        _game.Host.RunSeconds(2f);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
        Assert.Equal(GameValues.GameUpStatus, _game.Store.GetString(GameKeys.GameStatus));
        Assert.Equal(5, _game.Store.GetInt(comp));
        Assert.Equal("gameup", c.action);
        Assert.True(_game.World.Log.Contains("gameover ignored"));
    }

    /// <summary>
    /// The late completion is given 4 s, well past its 2 s bookkeeping delay, so an ending that was
    /// only postponed would show up as a 5 in the store.
    /// </summary>
    [Fact]
    public void A_completion_during_the_failure_does_not_undo_it()
    {
        var comp = GameKeys.LevelComp(GameValues.Glasgow, GameValues.Primary);
        _game.Store.SetInt(comp, 4);
        var c = StartBare(GameValues.Primary, 3);
        c.PlayerDead();
        _game.Host.RunSeconds(0.5f);
        c.LevelCompleted();
        _game.Host.RunSeconds(4f);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
        Assert.Equal(GameValues.GameOverStatus, _game.Store.GetString(GameKeys.GameStatus));
        Assert.Equal(4, _game.Store.GetInt(comp));
    }

    /// <summary>
    /// RunSeconds counts the host's frames, which go on during a pause, while the countdown uses
    /// scaled time. The paused value can therefore be compared exactly.
    /// </summary>
    [Fact]
    public void Pause_stops_the_countdown_and_resume_goes_on_from_there()
    {
        var c = StartBare();
        _game.Host.RunSeconds(1f);
        c.Hud("pause");
        Assert.True(c.getPauseStatus());
        Assert.Equal(0f, _game.World.Time.TimeScale);
        float atPause = c.time;
        _game.Host.RunSeconds(3f);
        Assert.Equal(atPause, c.time);
        c.Hud("resume");
        Assert.False(c.isPause);
        Assert.Equal(1f, _game.World.Time.TimeScale);
        _game.Host.RunSeconds(1f);
        Assert.Equal(atPause - 1f, c.time, 0.02f);
    }

    // Sets the speed in its own update, as an ad overlay does when it closes and gives back the speed it found.
    private sealed class SpeedSetter : Component
    {
        /// <summary>
        /// Holds a speed for one update only. It is cleared after use, so later frames show whether
        /// the game takes its own speed back.
        /// </summary>
        public float? Next;

        protected override void Update()
        {
            if (Next is { } speed) Time.TimeScale = speed;
            Next = null;
        }
    }

    /// <summary>
    /// The pause menu and the intro hold the game separately. After "intro pause resume" the intro
    /// still holds it, and only the button lets it run. An outside write of normal speed must not
    /// free it while either hold remains.
    /// </summary>
    [Theory]
    // Steps, each followed by a second of frames; whether game time stands still or runs in that second.
    [InlineData("intro pause resume button", "still still still runs")]
    [InlineData("intro pause button resume", "still still still runs")]
    [InlineData("pause outsider resume", "still still runs")]
    [InlineData("intro outsider button", "still still runs")]
    [InlineData("intro pause outsider resume button", "still still still still runs")]
    public void The_pause_menu_and_the_first_missions_intro_keep_the_game_still_until_both_let_go(string steps, string expected)
    {
        var c = StartBare(GameValues.Primary, 1);
        var setter = (SpeedSetter)_game.World.CreateObject("Outsider").AddComponent(new SpeedSetter());
        _game.Host.RunSeconds(1f);
        // Zip stops at the shorter list, so both strings need the same number of words or the last
        // steps go untested.
        foreach (var (step, want) in steps.Split(' ').Zip(expected.Split(' ')))
        {
            switch (step)
            {
                case "intro": c.LevelOneIntro(1); break;
                case "pause": c.Hud("pause"); break;
                case "resume": c.Hud("resume"); break;
                case "button": c.Level1SwitchWeapon(); break;
                // Only arms the setter. The speed is written in its update, during the second of
                // frames that follows.
                case "outsider": setter.Next = 1f; break;
            }
            // Both are read after the step and before the second runs, so the differences below
            // belong to this step alone.
            float clock = _game.World.Time.Time, countdown = c.time;
            _game.Host.RunSeconds(1f);
            float ran = _game.World.Time.Time - clock;
            if (want == "still")
            {
                Assert.True(ran == 0f, $"after {step}: {ran} s of game time passed");
                Assert.Equal(countdown, c.time);
            }
            else
            {
                Assert.Equal(1f, ran, 0.02f);
                Assert.Equal(countdown - 1f, c.time, 0.02f);
            }
        }
    }

    /// <summary>
    /// The listener is added after the boot, so it hears only what the two calls cause. An unknown
    /// Hud command reports nothing.
    /// </summary>
    [Fact]
    public void Pause_reports_its_game_event()
    {
        _game.ChooseMission(GameValues.Primary, 1);
        _game.BootWithServices(GameTestWorld.Bare);
        var heard = new List<EventName>();
        IntegrationManager.Instance!.GameEventReported += heard.Add;
        _game.Controller.Hud("pause");
        _game.Controller.Hud("something");
        Assert.Equal([EventName.OnGamePause], heard);
    }

    /// <summary>
    /// The outcome depends on the status and the pending action together: "main" leaves from a
    /// pause but does nothing after "resume", and a pause with "gameup" pending stays in the scene.
    /// Scene time is added only when the scene is really left.
    /// </summary>
    [Theory]
    // status, pending action, scene after, "GameStatus" after, event reported, scene time added
    [InlineData("gameover", "", "MainMenu", "", null, true)]
    [InlineData("gameup", "main", "MainMenu", "", null, true)]
    [InlineData("paused", "replay", "Gameplay", "", EventName.OnReplayButton, true)]
    [InlineData("paused", "main", "MainMenu", "NONE", EventName.OnHomeButton, true)]
    [InlineData("paused", "gameup", GameTestWorld.Bare, "", null, false)]
    [InlineData("resume", "main", GameTestWorld.Bare, "", null, false)]
    public void Leaving_the_scene(string gameStatus, string action, string sceneAfter, string statusAfter, EventName? reported, bool timeAdded)
    {
        // A starting value of 10 tells adding to the stored time from overwriting it.
        _game.Store.SetFloat(GameKeys.Timer, 10f);
        _game.ChooseMission(GameValues.Primary, 1);
        _game.BootWithServices(GameTestWorld.Bare);
        var heard = new List<EventName>();
        IntegrationManager.Instance!.GameEventReported += heard.Add;
        _game.Host.RunSeconds(2f);
        _game.Controller.action = action;
        _game.Controller.showLoadingBar(gameStatus);
        // The scene change takes effect in the next frame, not inside the call.
        _game.Host.RunFrames(1);

        Assert.Equal(sceneAfter, _game.SceneName);
        Assert.Equal(statusAfter, _game.Store.GetString(GameKeys.GameStatus));
        Assert.Equal(reported is null ? [] : [reported.Value], heard);
        // The scene was loaded one frame before the 2 s ran.
        Assert.Equal(timeAdded ? 12f + Frame : 10f, _game.Store.GetFloat(GameKeys.Timer), 0.02f);
    }

    /// <summary>
    /// In the second row the intro's hold is never released by its button. Leaving must drop it as
    /// well, or the menu would start with its time standing still.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // left from the pause menu over the first mission's intro
    public void The_pause_menu_exits_restore_normal_speed(bool intro)
    {
        _game.ChooseMission(GameValues.Primary, 1);
        _game.BootWithServices(GameTestWorld.Bare);
        if (intro) _game.Controller.LevelOneIntro(1);
        _game.Controller.Hud("pause");
        _game.Controller.pauseButtonsAction("main");
        _game.Host.RunFrames(1);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
        Assert.Equal(1f, _game.World.Time.TimeScale);
        Assert.Equal(GameValues.None, _game.Store.GetString(GameKeys.GameStatus));
    }

    /// <summary>
    /// Stored level 21 gives index 20, past the last layout, and 0 gives index -1, before the
    /// first. Both must end in the menu with a logged reason and not in an index error, and without
    /// raising the over flag.
    /// </summary>
    [Theory]
    [InlineData(21)] // beyond the series' layouts
    [InlineData(0)]  // no level stored at all
    public void A_mission_without_a_layout_goes_back_to_the_menu(int storedLevel)
    {
        _game.ChooseMission(GameValues.Primary, storedLevel);
        _game.BootWithServices(SceneNames.Gameplay);
        _game.Host.RunFrames(2);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
        Assert.Equal(GameValues.None, _game.Store.GetString(GameKeys.GameStatus));
        Assert.True(_game.World.Log.Contains($"mission index {storedLevel - 1} (stored level {storedLevel}) has no layout"));
        Assert.False(GamePlayController.isOver);
    }

    /// <summary>
    /// The layout's second step holds 0 between two filled ones. It is found during the boot,
    /// before the first step is played, so the ending is already "abort" when no frame has run.
    /// </summary>
    [Fact]
    public void A_layout_with_an_empty_step_goes_back_to_the_menu_as_the_end_of_the_mission()
    {
        // Must be set before the boot, which reads the layouts.
        _game.Layouts = [[2, 0, 1]];
        _game.ChooseMission(GameValues.Primary, 1);
        _game.World.Boot(GameTestWorld.Steps);
        Assert.Equal("abort", _game.Controller.EndingBy);
        _game.Host.RunFrames(2);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
        Assert.Equal(1f, _game.World.Time.TimeScale);
        Assert.Equal(GameValues.None, _game.Store.GetString(GameKeys.GameStatus));
        Assert.True(_game.World.Log.Contains("step 2 of layout"));
    }
}
