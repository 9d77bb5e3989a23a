/*
 * Drives the mission map through a simulated game and checks the texts it shows, the values it
 * leaves in the store and the scene that results. xUnit builds a new instance for each test, so
 * the game world, menu driver and hand-moved clock start fresh. A test usually writes progress or
 * daily-mission keys, calls Start to open the menu and get the map, acts on the map, then reads
 * labels, popup and store. Keys written before Start are there when the menu opens; keys written
 * later need a redraw, through Draw or by showing the map again. Launch tests also run a frame
 * before they look at the scene name.
 */
using Longshot.Engine.Storage;
using Longshot.Game.Data;
using Longshot.Game.Menu;

namespace Longshot.Game.Tests.Menu;

/// <summary>The mission map: what it shows, the arrows, the launch checks and the daily cool-down.</summary>
public sealed class UIManagerTests : IDisposable
{
    /// <summary>
    /// The clock starts here and DailyDone counts back from it, so the age of a daily mission is
    /// exact and does not depend on the machine's date.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);
    private readonly ManualClock _clock = new(Noon);
    private readonly GameTestWorld _game;
    private readonly MenuDriver _menu;

    public UIManagerTests()
    {
        // A frame lasts 0.05 s, so RunFrames(1) takes only a twentieth of a second off a countdown
        // and 1.5 s is 30 frames.
        _game = new GameTestWorld(frameTime: 0.05f, wallClock: _clock);
        _menu = new MenuDriver(_game);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Opens the menu and gets past the privacy question, so that the map can be used. The popup
    /// assertions in the tests therefore concern popups raised after this point.
    /// </summary>
    private UIManager Start()
    {
        _menu.Start();
        _menu.AgreeToPrivacy();
        return _menu.Map;
    }

    [Fact]
    public void First_run_shows_Primary_level_1_of_the_series_unlocked_and_both_arrows_stay_on_it()
    {
        var map = Start();
        int levels = map.GameData!.GetSeason(GameValues.Glasgow)!.GetSeries(GameValues.Primary)!.listOfLevels.Count;
        Assert.Equal("1/" + levels, map.LEVEL!.Text);
        Assert.Equal(" ", map.LEVEL_STATUS!.Text);
        Assert.Equal(GameValues.Glasgow, map.SEASON!.Text);
        Assert.Equal(GameValues.Primary, map.SERIES!.Text);
        // With only level 1 unlocked, both arrows have nowhere else to go: next is refused, and
        // back from 1 wraps to the highest unlocked level, which is 1 again.
        map.nextLevel();
        Assert.Equal(1, map.level);
        map.prevLevel();
        Assert.Equal(1, map.level);
        Assert.Equal(1, _game.Store.GetInt(GameKeys.Level(GameValues.Glasgow, GameValues.Primary)));
        _game.Host.RunSeconds(3f);
        Assert.Equal(map.GameData.GetLevel(GameValues.Glasgow, GameValues.Primary, 1)!.Objective, map.OBJECTIVE!.Text);
    }

    [Fact]
    public void The_recommended_guns_button_says_whether_a_gun_of_the_missions_type_is_equipped()
    {
        var map = Start();
        Assert.Equal("Sniper", map.recommendedGun);
        // Nothing has been equipped yet, so the caption offers to equip and the hint is the one
        // for having no gun.
        Assert.Equal((UIManager.EquipWord, UIManager.NoGunHint), (map.EquipCaption!.Text, map.EquipHint!.Text));

        _game.Store.SetString(GameKeys.SniperCurrentGunName, "Sniper"); // equipped in the store
        // Switching the object off and on makes the map refresh its caption by itself, with no
        // direct call. The next step calls ShowEquipState instead, so both ways of refreshing are
        // covered.
        map.GameObject.SetActive(false);
        map.GameObject.SetActive(true); // the map shown again on the way back
        Assert.Equal((UIManager.EquippedWord, "Your Sniper goes with you."), (map.EquipCaption.Text, map.EquipHint.Text));

        _game.Store.SetString(GameKeys.SniperCurrentGunName, "SVD"); // another of the type: the mission goes with it
        map.ShowEquipState();
        Assert.Equal((UIManager.EquipWord, "Your SVD goes with you."), (map.EquipCaption.Text, map.EquipHint.Text));
    }

    /// <summary>
    /// The shown reward is the record's times 1.25 with the fraction dropped: 150 gives 187.5 and
    /// so 187, 3 gives 3.75 and so 3, 400 gives 500 and 8 gives 10. Zero stays zero.
    /// </summary>
    [Theory]
    [InlineData(150, 3, 187, 3)]
    [InlineData(400, 8, 500, 10)]
    [InlineData(0, 0, 0, 0)]
    public void Rewards_carry_a_quarter_more_rounded_down_and_are_launched_as_shown(int cashReward, int goldReward, int cash, int gold)
    {
        var map = Start();
        // Feeds the map a one-level mission file with known rewards, so the expected figures don't
        // hang on the shipped data. DrawUI must follow, since the labels still show the earlier
        // record.
        Assert.True(map.GameData!.ReadingSeason(Data.DataFileFixtures.Missions(
            $"<level><number>1</number><objective>Test</objective><reward_cash>{cashReward}</reward_cash><reward_gold>{goldReward}</reward_gold><xp>40</xp><gun>Sniper</gun><gun_type>Sniper</gun_type><time>150</time></level>")));
        map.DrawUI(GameValues.Glasgow, GameValues.Primary, 1);
        Assert.Equal(cash.ToString(), map.CASH!.Text);
        Assert.Equal(gold.ToString(), map.GOLD!.Text);
        // PlayGame stops at the empty inventory popup when no fitting gun is equipped, and then it
        // writes no rewards to the store.
        _menu.EquipGuns();
        map.PlayGame();
        Assert.Equal(cash, _game.Store.GetInt(GameKeys.CashReward));
        Assert.Equal(gold, _game.Store.GetInt(GameKeys.GoldReward));
        Assert.Equal(40, _game.Store.GetInt(GameKeys.XpReward));
    }

    [Fact]
    public void The_briefing_shows_the_countdown_the_mission_then_runs_whatever_the_record_says()
    {
        var map = Start();
        Assert.True(map.GameData!.ReadingSeason(Data.DataFileFixtures.Missions(
            "<level><number>1</number><objective>Test</objective><reward_cash>100</reward_cash><gun>Sniper</gun><gun_type>Sniper</gun_type><time>180</time></level>")));
        map.DrawUI(GameValues.Glasgow, GameValues.Primary, 1);
        // The record asks for 180 s, which would read 00:03:00. The map shows 400 s instead: 6
        // minutes and 40 seconds.
        Assert.Equal("00:06:40", map.LEVEL_TIME!.Text);

        _menu.EquipGuns();
        map.PlayGame();
        _game.Host.RunFrames(1);
        var mission = Longshot.Game.Mission.GamePlayController.Instance!;
        Assert.Equal(SceneNames.Gameplay, _game.SceneName);
        // The mission may already have lost a frame of its countdown. Rounding up restores the
        // whole second, for example 399.95 to 400, before it is compared with the briefing.
        Assert.Equal(map.LEVEL_TIME.Text, UIManager.BriefingTime(MathF.Ceiling(mission.time)));
    }

    /// <summary>
    /// For 3725 s the hours are 3725 / 3600 = 1, the minutes 3725 / 60 = 62 and the seconds the
    /// remaining 5.
    /// </summary>
    [Theory]
    [InlineData(150f, "00:02:30")]
    [InlineData(400f, "00:06:40")]
    // The minutes are not reduced to the hour.
    [InlineData(3725f, "01:62:05")]
    public void Briefing_times_read_hours_minutes_and_seconds(float seconds, string text) => Assert.Equal(text, UIManager.BriefingTime(seconds));

    [Fact]
    public void With_every_level_unlocked_the_arrows_wrap_from_the_last_to_1_and_from_1_to_the_last()
    {
        var map = Start();
        int levels = map.GameData!.GetSeason(GameValues.Glasgow)!.GetSeries(GameValues.Primary)!.listOfLevels.Count;
        // The stored number is one more than the highest unlocked level, so levels + 1 opens them
        // all. Draw then starts on the highest unlocked level, here the last.
        _game.Store.SetInt(GameKeys.LevelComp(GameValues.Glasgow, GameValues.Primary), levels + 1);
        map.Draw(GameValues.Primary);
        Assert.Equal(levels, map.level);
        map.nextLevel();
        Assert.Equal(1, map.level);
        map.prevLevel();
        Assert.Equal(levels, map.level);
        Assert.Equal(levels, _game.Store.GetInt(GameKeys.Level(GameValues.Glasgow, GameValues.Primary)));
        Assert.Null(_menu.Popup);
    }

    [Fact]
    public void With_four_levels_unlocked_next_from_4_says_why_5_is_shut_and_stays_while_back_from_1_wraps_to_4()
    {
        // A stored 5 unlocks levels 1 to 4, and the map opens on 4. It is written before Start, so
        // no redraw is needed.
        _game.Store.SetInt(GameKeys.LevelComp(GameValues.Glasgow, GameValues.Primary), 5);
        var map = Start();
        Assert.Equal(4, map.level);
        map.nextLevel();
        Assert.Equal(4, map.level);
        Assert.Equal("4/" + map.total_levels, map.LEVEL!.Text);
        Assert.Equal(UIManager.Locked, _menu.PopupTitle);
        Assert.Equal("Contract 5 is locked. Complete contract 4 to unlock it.", _menu.Popup!.msg!.Text);
        // Closes the refusal before going on, so that the back arrow is tried with no popup open.
        _menu.Press(_menu.Popup);

        map.ShowLevel(1);
        // Back from 1 wraps to the highest unlocked level, 4, and not to the last of the series.
        // The level reached is also written to the store.
        map.prevLevel();
        Assert.Equal(4, map.level);
        Assert.Equal(4, _game.Store.GetInt(GameKeys.Level(GameValues.Glasgow, GameValues.Primary)));
    }

    /// <summary>
    /// The reason depends on the distance. Contract 5 comes straight after the open 4 and is
    /// unlocked by it, while 9 lies further on, so its message still names 4 but explains the
    /// chain.
    /// </summary>
    [Theory]
    [InlineData(5, UIManager.Locked, "Contract 5 is locked. Complete contract 4 to unlock it.")]
    [InlineData(9, UIManager.Locked, "Contract 9 is locked. Complete contract 4 first: each contract unlocks the next one.")]
    public void A_locked_level_of_the_strip_says_why_it_is_shut_and_the_map_stays(int badge, string title, string message)
    {
        _game.Store.SetInt(GameKeys.LevelComp(GameValues.Glasgow, GameValues.Primary), 5);
        var map = Start();
        _menu.Controller.OpenMenu("MissionSelection");
        // Badges are indexed from zero, so contract 5 is entry 4. Click must return true: a locked
        // badge still takes the click, because the click is what brings up the explanation.
        Assert.True(map.LevelBadges[badge - 1].Face!.GetComponent<Longshot.Engine.UI.UiButton>()!.Click());
        Assert.Equal(4, map.level);
        Assert.Equal(title, _menu.PopupTitle);
        Assert.Equal(message, _menu.Popup!.msg!.Text);
    }

    [Fact]
    public void Next_from_the_last_level_with_a_ground_says_the_next_is_still_being_planned()
    {
        // A ninth mission record for a series of eight layouts, with all eight completed.
        _game.Store.SetInt(GameKeys.LevelComp(GameValues.Spring, GameValues.SniperSeries), 9);
        var map = Start();
        map.GameData!.GetSeason(GameValues.Spring)!.GetSeries(GameValues.SniperSeries)!
            .Add(new GameDataReader.Levels { levelNo = 9, Objective = "Not planned yet", Gun = "Sniper", GunType = GameValues.SniperGunType });
        // Draw is given only a series. The season comes from the store, so it has to be set before
        // the call.
        _game.Store.SetString(GameKeys.GPSeason, GameValues.Spring);
        map.Draw(GameValues.SniperSeries);
        Assert.Equal(8, map.level);
        map.nextLevel();
        Assert.Equal(8, map.level);
        // Level 9 is also past the unlocked ones here, as the stored number is 9. The missing
        // ground is checked ahead of the lock, so the title is the coming soon one and not Locked.
        Assert.Equal(UIManager.ComingSoon, _menu.PopupTitle);
    }

    /// <summary>
    /// Against the stored number, a level is completed when it is at least two below, next when it
    /// is exactly one below, and locked when it is equal. By that count 21 against 22 would be
    /// next, but a level without a layout is coming soon whatever the progress.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "Completed")]
    [InlineData(4, 5, "Next")]
    [InlineData(4, 4, "Locked")]
    [InlineData(21, 22, UIManager.ComingSoon)] // beyond the series' layouts
    public void The_level_strip_tells_completed_next_locked_and_coming_soon_apart(int level, int levelComp, string state) =>
        Assert.Equal(state, UIManager.BadgeState(GameValues.Glasgow, GameValues.Primary, level, levelComp));

    [Fact]
    public void A_level_without_a_mission_ground_is_coming_soon_and_does_not_launch()
    {
        // A ninth mission record for a series of eight layouts: the map knows it, no ground holds it.
        _game.Store.SetInt(GameKeys.LevelComp(GameValues.Spring, GameValues.SniperSeries), 10);
        var map = Start();
        _menu.EquipGuns();
        map.GameData!.GetSeason(GameValues.Spring)!.GetSeries(GameValues.SniperSeries)!
            .Add(new GameDataReader.Levels { levelNo = 9, Objective = "Not planned yet", Gun = "Sniper", GunType = GameValues.SniperGunType });
        _game.Store.SetString(GameKeys.GPSeason, GameValues.Spring);
        map.Draw(GameValues.SniperSeries);
        Assert.Equal(9, map.level);
        Assert.Equal(UIManager.ComingSoon, map.LEVEL_STATUS!.Text);
        map.PlayGame();
        Assert.Equal(UIManager.ComingSoon, _menu.PopupTitle);
        // A launch shows in the scene name after a frame, so one is run before the test concludes
        // that the menu is still there.
        _game.Host.RunFrames(1);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
    }

    [Fact]
    public void Without_a_gun_of_the_needed_type_play_points_to_the_store_at_the_recommended_gun()
    {
        var map = Start();
        map.PlayGame();
        Assert.Equal("Empty Inventory", _menu.PopupTitle);
        Assert.Equal("GUN STORE", _menu.Popup!.buttonText!.Text);
        // The popup's action carries the gun's name, which is how the press on its button opens
        // the store at that gun.
        Assert.Equal(map.recommendedGun, _menu.Popup.action);
        _menu.Press(_menu.Popup);
        _game.Host.RunSeconds(0.3f);
        // Single throws unless exactly one menu is at full alpha, so this also proves that the
        // menu left behind is no longer fully shown.
        Assert.Equal("GunStore", _menu.Controller.Menues.Single(p => p.Alpha == 1f).GameObject.Name);
        Assert.Equal(map.recommendedGun, _menu.Store.CurrentGunName!.Text);
        // No reward key exists, so the launch was refused before anything of the mission was
        // written.
        Assert.False(_game.Store.HasKey(GameKeys.CashReward));
    }

    [Fact]
    public void An_absent_equipped_gun_key_does_not_block_the_launch_and_the_launched_mission_clears_the_mission_over_flag()
    {
        var map = Start();
        // The flag is static and outlives a mission. It is set by hand so that the last assertion
        // can only pass if the launch resets it.
        Longshot.Game.Mission.GamePlayController.isOver = true;
        // A missing key is not treated like the state of a first run, which the test above shows
        // being refused. Here the launch goes through.
        _game.Store.DeleteKey(GameKeys.SniperCurrentGunName);
        map.PlayGame();
        _game.Host.RunFrames(1);
        Assert.Equal(SceneNames.Gameplay, _game.SceneName);
        Assert.False(Longshot.Game.Mission.GamePlayController.isOver);
    }

    /// <summary>
    /// Writes the state a finished daily mission leaves: the done mark, the wall-clock moment and
    /// the full cool-down. The map takes the time since that moment off the cool-down, so 3 hours
    /// ago leaves 21 of 24. Call it before Start.
    /// </summary>
    private void DailyDone(TimeSpan ago)
    {
        _game.Store.SetString(GameKeys.GameDailyMission, GameValues.Done);
        _game.Store.SetString(GameKeys.DailyMissionTime, LocalMoment.Write(Noon - ago));
        _game.Store.SetFloat(GameKeys.DailyMissionRemainingTime, UIManager.DailyCoolDown);
    }

    [Fact]
    public void A_daily_mission_done_3_hours_ago_shows_21_hours_and_play_says_wait()
    {
        DailyDone(TimeSpan.FromHours(3));
        var map = Start();
        _menu.EquipGuns();
        map.Draw(GameValues.Daily);
        _game.Host.RunFrames(1);
        // The frames already run have taken a little off 21 hours, so the text is just below it.
        // Only the tens of the seconds are compared, which leaves room for the frames the start
        // needs.
        Assert.StartsWith("20h:59m:5", map.DAILY_TIME!.Text);
        map.PlayGame();
        Assert.Equal("Daily Missions", _menu.PopupTitle);
        Assert.Equal("you will get a new daily mission after a while", _menu.Popup!.msg!.Text);
    }

    [Fact]
    public void An_hour_in_the_background_or_closed_counts_on_the_wall_clock()
    {
        DailyDone(TimeSpan.FromHours(3));
        var map = Start();
        _game.World.SetApplicationPaused(true);
        // Only the wall clock moves, with no frames run. The hour can reach the countdown solely
        // through the clock reading when the game is resumed.
        _clock.Advance(TimeSpan.FromHours(1));
        _game.World.SetApplicationPaused(false);
        _game.Host.RunFrames(1);
        Assert.StartsWith("19h:59m:5", map.DAILY_TIME!.Text);

        // Quit, an hour away, and back.
        _game.World.Quit();
        _clock.Advance(TimeSpan.FromHours(1));
        _game.World.Scenes.LoadScene(SceneNames.MainMenu);
        _game.Host.RunFrames(2);
        // The scene was loaded again, so the map is asked from the driver once more and not taken
        // from the local variable.
        Assert.StartsWith("18h:59m:5", _menu.Map.DAILY_TIME!.Text);
    }

    [Fact]
    public void When_the_countdown_ends_on_the_open_map_the_daily_mission_is_playable_at_once()
    {
        // One second short of 24 hours leaves a cool-down of one second, which the 1.5 s run below
        // outlasts.
        DailyDone(TimeSpan.FromSeconds(86400 - 1));
        var map = Start();
        // Read this flag by its use: it is true while the cool-down still runs and false once the
        // daily mission can be played.
        Assert.True(map.canPlayDailyMission);
        _game.Host.RunSeconds(1.5f);
        Assert.False(map.canPlayDailyMission);
        // The end of the countdown also resets the stored mark, so the launch below is allowed
        // without reopening the map.
        Assert.Equal(GameValues.NotDone, _game.Store.GetString(GameKeys.GameDailyMission));
        Assert.Equal("00h:00m:00s", map.DAILY_TIME!.Text);
        _menu.EquipGuns();
        map.Draw(GameValues.Daily);
        map.PlayGame();
        _game.Host.RunFrames(1);
        Assert.Equal(SceneNames.Gameplay, _game.SceneName);
    }

    [Theory]
    [InlineData("ShowMoreGames", "More Games", "moregames")]
    [InlineData("ShowPolicy", "Privacy Policy", "policy")]
    [InlineData("RateUS", "Rate US", "rateus")]
    public void The_menu_popups_carry_their_action(string operation, string title, string action)
    {
        var map = Start();
        // The operation is looked up by its name, so it must stay public and without parameters.
        // Renaming it still compiles and shows up only when this test runs.
        typeof(UIManager).GetMethod(operation)!.Invoke(map, null);
        Assert.Equal(title, _menu.PopupTitle);
        Assert.Equal(action, _menu.Popup!.action);
        _menu.Press(_menu.Popup);
        Assert.Null(_menu.Popup);
        // With no address set up, pressing the button closes the popup and leaves a log line.
        Assert.Contains(_game.World.Log.Lines, l => l.Contains("No address is configured"));
    }
}
