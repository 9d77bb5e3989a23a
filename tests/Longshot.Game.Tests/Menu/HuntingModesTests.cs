/*
 * Runs the hunting modes panel in a test world and compares what it shows, stores and launches
 * with the level files embedded in the game's assembly. Tests seed the store with levels, energy
 * or a series, start the menu through MenuDriver, then act on PlayModes or press its badges.
 * Expected figures come from Shipped, which reads the same files with the game's own parser, so
 * they follow the data when it is edited. The store carries the result from step to step: play
 * writes the hunt and its rewards there, and the result screen pays them out.
 */
using Longshot.Game.Animals;
using Longshot.Game.Data;
using Longshot.Game.Look;
using Longshot.Game.Menu;

namespace Longshot.Game.Tests.Menu;

/// <summary>The hunting modes: the first run, the series' weather, the energy check, choosing an open level, levels not open, and a hunt played to its reward and the next level.</summary>
public sealed class HuntingModesTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.05f);
    /// <summary>
    /// Set in the constructor because a field initializer cannot refer to _game, another instance
    /// field.
    /// </summary>
    private readonly MenuDriver _menu;

    public HuntingModesTests() => _menu = new MenuDriver(_game);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, because a scene load replaces the menu's objects. After a hunt this
    /// finds the panel of the newly loaded menu, where a kept reference would point to the old one.
    /// </summary>
    private PlayModes Modes => _game.World.FindObjectOfType<PlayModes>()!;

    /// <summary>
    /// Seed the store before calling this when the panel must start from those values. CloseAll
    /// answers any remaining popup with its main button, so a popup whose main button does
    /// something would do it here.
    /// </summary>
    private void Start(bool withServices = false)
    {
        _menu.Start(withServices);
        _menu.AgreeToPrivacy();
        _menu.CloseAll();
    }

    /// <summary>
    /// Parses a series file from the game's assembly, and fails the test with the parser's message
    /// if the file is bad. The lists it fills count from 0, so level n is at index n - 1.
    /// </summary>
    private static PlayModes.series Shipped(string file)
    {
        var s = new PlayModes.series();
        Assert.True(PlayModes.Parse(new Longshot.Engine.Resources.EmbeddedTextResources(typeof(PlayModes).Assembly).Load(file)!, s, out var problem), problem);
        return s;
    }

    [Fact]
    public void On_a_first_run_the_rifle_series_shows_its_first_level_and_play_stores_its_rewards()
    {
        Start();
        var rifle = Shipped(PlayModes.RifleFile);
        var shown = Modes.GameSeries[0];

        // Nothing was seeded, so these values are the ones start-up leaves in an empty store.
        Assert.Equal(HuntSeries.Rifle, _game.Store.GetString(GameKeys.CurrentSeries));
        Assert.Equal(1, _game.Store.GetInt(GameKeys.CurrentRifleLevel));
        Assert.Equal(1, _game.Store.GetInt(GameKeys.CurrentShotgunLevel));
        Assert.Equal("Sniper Series", shown.panel_title_series!.Text);
        Assert.Equal($"{rifle.level_number[0]}/{rifle.Count}", shown.currentLevel_info!.Text);
        Assert.Equal(rifle.level_objectives[0], shown.panel_currentObjText!.Text);
        Assert.Equal(rifle.level_reward_cash[0].ToString(), shown.panel_currentCashRewardText!.Text);
        Assert.Equal(rifle.level_reward_gold[0].ToString(), shown.panel_currentGoldRewardText!.Text);
        Assert.Equal("Required " + rifle.level_gun_type[0], shown.panel_currentGunText!.Text);
        Assert.True(Modes.PlayGameBtn!.Interactable);
        // With the stored defaults energy is 10: play launches.
        Assert.Equal(10, _game.Store.GetInt(GameKeys.CurrEnergy));

        Modes.PlayGame();
        _game.Host.RunFrames(2);

        Assert.Equal(SceneNames.Gameplay, _game.SceneName);
        Assert.Equal(HuntSeries.Rifle, _game.Store.GetString(GameKeys.CurrentSeries));
        // The rewards are copied to the store at launch, taken from index 0 for level 1.
        Assert.Equal(rifle.level_reward_cash[0], _game.Store.GetInt(GameKeys.CashReward));
        Assert.Equal(rifle.level_reward_gold[0], _game.Store.GetInt(GameKeys.GoldReward));
        Assert.Equal(rifle.xp[0], _game.Store.GetInt(GameKeys.XpReward));
        Assert.Equal(new HuntMission(HuntSeries.Rifle, 1, GameValues.Spring), HuntMission.Read(_game.Store));
        Assert.NotNull(_game.World.Find("Ground_" + GameValues.Spring));
    }

    /// <summary>
    /// Format template: {0} is the weather of level 1 and {1} that of level 3, while level 2 gives
    /// none. Any other brace added to the text would have to be doubled for string.Format.
    /// </summary>
    private const string TwoWeathers = """
        <?xml version="1.0"?>
        <RifleSeries><levels>
          <level><number>1</number><objective>A</objective><reward_cash>10</reward_cash><reward_gold>1</reward_gold><gun>Sniper</gun><weather>{0}</weather><xp>5</xp></level>
          <level><number>2</number><objective>B</objective><reward_cash>20</reward_cash><reward_gold>2</reward_gold><gun>Sniper</gun><xp>6</xp></level>
          <level><number>3</number><objective>C</objective><reward_cash>30</reward_cash><reward_gold>3</reward_gold><gun>Sniper</gun><weather>{1}</weather><xp>7</xp></level>
        </levels></RifleSeries>
        """;

    /// <summary>
    /// The two cases mirror each other, so neither weather can pass by being a fixed preference.
    /// With cloudy then sunny, levels 1, 2 and 3 all show the sunny icon, even though level 1 asks
    /// for cloudy.
    /// </summary>
    [Theory]
    [InlineData("cloudy", "sunny")]
    [InlineData("sunny", "cloudy")]
    public void The_series_weather_is_the_last_one_its_file_gives_for_every_level(string first, string last)
    {
        // With fewer levels open, levels 2 and 3 would be shown as the nearest open one and the
        // counter check below would fail.
        _game.Store.SetInt(GameKeys.RifleLevelsOpen, 3);
        Start();
        Modes.readingDataRifle(string.Format(TwoWeathers, first, last));
        Assert.Equal(last, Modes.GameSeries[0].weatherName);

        for (int level = 1; level <= 3; level++)
        {
            // The drawing follows the stored level, so each pass stores the level first and draws
            // after.
            _game.Store.SetInt(GameKeys.CurrentRifleLevel, level);
            Modes.DrawingUI_rifle();
            Assert.Same(last == "sunny" ? Modes.sunnyIcon : Modes.cloudyIcon, Modes.GameSeries[0].weatherIcon!.Texture);
            Assert.Equal(level + "/3", Modes.GameSeries[0].currentLevel_info!.Text);
        }
    }

    [Fact]
    public void With_no_energy_play_offers_the_refill_and_launches_nothing()
    {
        Start();
        _game.Store.SetInt(GameKeys.CurrEnergy, 0);
        // Removed so that finding the key absent later proves that the refused play stored no
        // reward.
        _game.Store.DeleteKey(GameKeys.CashReward);

        Modes.PlayGame();
        _game.Host.RunFrames(1);

        Assert.Equal("Low Energy", _menu.PopupTitle);
        Assert.Equal("Do you want to Fill energy? or wait for 15 minutes!", _menu.Popup!.msg!.Text);
        Assert.Equal("energyLowForPlay", _menu.Popup.action);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
        Assert.False(_game.Store.HasKey(GameKeys.CashReward));
        Assert.False(_game.Store.HasKey(GameKeys.HuntMission));

        // PURCHASE: the energy refill offer.
        _menu.Press(_menu.Popup);
        Assert.Equal("Purchase Energy", _menu.PopupTitle);
        // The second popup makes the purchase: one press adds one unit, taking energy from 0 to 1.
        _menu.Press(_menu.Popup!);
        Assert.Equal(1, _game.Store.GetInt(GameKeys.CurrEnergy));
    }

    /// <summary>
    /// The shown level is the stored one held between 1 and the number of open levels. With 3 open,
    /// 99 and 5 both become 3; with no open count stored only level 1 is open, so 0 and 99 both
    /// become 1.
    /// </summary>
    [Theory]
    // Stored level, levels open (null: never stored), level shown and launched.
    [InlineData(0, null, 1)]
    [InlineData(99, null, 1)]
    [InlineData(99, 3, 3)]
    [InlineData(5, 3, 3)]
    public void A_stored_level_that_is_not_open_is_shown_and_launched_as_the_nearest_open_one(int stored, int? open, int level)
    {
        _game.Store.SetInt(GameKeys.CurrentShotgunLevel, stored);
        if (open is { } o) _game.Store.SetInt(GameKeys.ShotgunLevelsOpen, o);
        // Makes the shotgun series the current one, so that PlayGame launches it and not the
        // first-run rifle series.
        _game.Store.SetString(GameKeys.CurrentSeries, HuntSeries.Shotgun);
        Start();
        var shotgun = Shipped(PlayModes.ShotgunFile);

        Assert.Equal("Assault Series", Modes.GameSeries[1].panel_title_series!.Text);
        Assert.Equal($"{level}/{shotgun.Count}", Modes.GameSeries[1].currentLevel_info!.Text);
        Modes.PlayGame();
        _game.Host.RunFrames(2);

        Assert.Equal(new HuntMission(HuntSeries.Shotgun, level, HuntMission.GroundOf(level)), HuntMission.Read(_game.Store));
        Assert.Equal(shotgun.level_reward_cash[level - 1], _game.Store.GetInt(GameKeys.CashReward));
        // The limit is applied when the level is read and is not written back: a stored 99 is
        // still 99 after level 3 was launched.
        Assert.Equal(stored, _game.Store.GetInt(GameKeys.CurrentShotgunLevel));
    }

    [Fact]
    public void A_press_on_an_open_level_chooses_it_and_a_locked_level_says_it_is_locked()
    {
        _game.Store.SetInt(GameKeys.RifleLevelsOpen, 3);
        Start();
        _menu.Controller.OpenMenu("HuntingModes");
        // Gives the panel four frames at 0.05 s each before its badges are checked and pressed.
        _game.Host.RunSeconds(0.2f);
        var rifle = Shipped(PlayModes.RifleFile);
        var badges = Modes.GameSeries[0].levelBadges;
        Assert.Equal(rifle.Count, badges.Count(b => b.Face!.GameObject.ActiveSelf));
        // Colour tells how far the series is open, not which level is chosen. With 3 levels open,
        // 1 and 2 are Good, 3, the newest open one, is Accent, and 4 is locked.
        Assert.Equal([UiStyle.Good, UiStyle.Good, UiStyle.Accent, UIManager.LockedBadge], badges.Take(4).Select(b => b.Face!.Color));

        _menu.Click("RifleCardLevel2");
        Assert.Null(_menu.Popup);
        Assert.Equal(2, _game.Store.GetInt(GameKeys.CurrentRifleLevel));
        Assert.Equal($"2/{rifle.Count}", Modes.GameSeries[0].currentLevel_info!.Text);
        Assert.Equal(rifle.level_objectives[1], Modes.GameSeries[0].panel_currentObjText!.Text);
        // The chosen level is marked by size, separately from its colour.
        Assert.Equal(new System.Numerics.Vector2(1.25f), badges[1].Rect!.Scale);

        _menu.Click("RifleCardLevel4");
        Assert.Equal(UIManager.Locked, _menu.PopupTitle);
        // The message names the level before the pressed one, and the refused press must leave
        // level 2 chosen.
        Assert.Equal("Win level 3 to open level 4.", _menu.Popup!.msg!.Text);
        _menu.CloseAll();
        Assert.Equal(2, _game.Store.GetInt(GameKeys.CurrentRifleLevel));
        Assert.Equal($"2/{rifle.Count}", Modes.GameSeries[0].currentLevel_info!.Text);

        Modes.PlayGame();
        _game.Host.RunFrames(2);
        Assert.Equal(new HuntMission(HuntSeries.Rifle, 2, GameValues.Snow), HuntMission.Read(_game.Store));
        Assert.Equal(rifle.level_reward_cash[1], _game.Store.GetInt(GameKeys.CashReward));
    }

    [Fact]
    public void A_hunt_played_to_the_end_pays_its_stored_rewards_on_the_result_screen_and_opens_the_next_level()
    {
        // Level 2 is both the newest open level and the chosen one, so winning it has to open
        // level 3.
        _game.Store.SetInt(GameKeys.RifleLevelsOpen, 2);
        _game.Store.SetInt(GameKeys.CurrentRifleLevel, 2);
        Start(withServices: true);
        var rifle = Shipped(PlayModes.RifleFile);
        // Read after Start, so that cash given by start-up is part of the starting sum and not
        // mistaken for a reward.
        int cashBefore = _game.Store.GetInt(GameKeys.TotalCash);

        Modes.PlayGame();
        Assert.True(_game.Host.RunUntil(() => _game.SceneName == SceneNames.Gameplay, 10f));
        _game.Host.RunFrames(2);
        // The second level plays on the snow ground.
        Assert.NotNull(_game.World.Find("Ground_" + GameValues.Snow));
        // The condition does the hunting too: each check kills the active animals still alive, so
        // any that become active later are caught by a later check. It ends when the store says
        // the mission is won, or fails after 30 s.
        Assert.True(_game.Host.RunUntil(() =>
        {
            foreach (var a in _game.World.FindObjectsOfType<AnimalHealth>().Where(a => a.GameObject.ActiveInHierarchy && !a.IsDead)) a.Die();
            return _game.Store.GetString(GameKeys.GameStatus) == GameValues.GameUpStatus;
        }, 30f));
        Assert.True(_game.Host.RunUntil(() => _menu.Result is not null, 30f), "The result screen never showed.");
        var screen = _menu.Result!;
        _game.Host.RunSeconds(10f);
        Assert.Equal(rifle.level_reward_cash[1].ToString(), screen.LevelRewardCash!.Text);

        screen.collectReward();
        // The payout runs over several frames, so the total is read only once the counter has
        // stopped.
        Assert.True(_game.Host.RunUntil(() => !_menu.Controller.isCounter, 20f));
        // The bonus is not in the level file, so it is taken from the screen and added to the
        // expected total.
        int bonus = int.Parse(screen.BonusRewardCash!.Text);
        Assert.Equal(cashBefore + rifle.level_reward_cash[1] + bonus, _game.Store.GetInt(GameKeys.TotalCash));
        // The hunting modes now show the level the win opened.
        Assert.Equal((3, 3), (_game.Store.GetInt(GameKeys.CurrentRifleLevel), HuntSeries.LevelsOpen(_game.Store, HuntSeries.Rifle)));
        Assert.Equal($"3/{rifle.Count}", Modes.GameSeries[0].currentLevel_info!.Text);
        Assert.Equal(UiStyle.Accent, Modes.GameSeries[0].levelBadges[2].Face!.Color);
    }
}
