/*
 * Covers choosing and buying a season in the menu, and which map the menu returns to after a
 * mission. SeasonSelectionTests starts the menu in its constructor and then works on
 * LevelSelection and on the one map tied to the sniper series. SeasonReturnTests leaves the start
 * to each test, because the stored mission must be in place before the menu loads. In both classes
 * the visible panel is found by its opacity, so time has to run before it is checked.
 */
using Longshot.Game.Data;
using Longshot.Game.Menu;

namespace Longshot.Game.Tests.Menu;

/// <summary>The season selection: first-run locks, buying a season with gold, the weather cards, and the seasons' map.</summary>
public sealed class SeasonSelectionTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.05f);
    private readonly MenuDriver _menu;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each starts from its own world with the
    /// first-run menu open and its popups answered.
    /// </summary>
    public SeasonSelectionTests()
    {
        _menu = new MenuDriver(_game);
        _menu.Start();
        _menu.AgreeToPrivacy();
        _menu.CloseAll();
    }

    public void Dispose() => _game.Dispose();

    private LevelSelection Selection => _game.World.FindObjectOfType<LevelSelection>()!;
    /// <summary>
    /// The menu holds more than one map, so the seasons' map is picked by its fixed series. Single
    /// throws if none or several match.
    /// </summary>
    private UIManager SeasonMap => _game.World.FindObjectsOfType<UIManager>().Single(m => m.FixedSeries == GameValues.SniperSeries);

    /// <summary>
    /// Name of the fully opaque panel, or null while none is. SingleOrDefault throws when two are
    /// opaque, so reading this also checks that panels do not overlap.
    /// </summary>
    private string? OpenPanel =>
        _menu.Controller.Menues.SingleOrDefault(p => p.Alpha >= 1f)?.GameObject.Name;

    /// <summary>
    /// Runs ten frames after the choice so that the panel can reach full opacity, which OpenPanel
    /// looks for.
    /// </summary>
    private void Select(string name)
    {
        Selection.selectSeason(name);
        _game.Host.RunSeconds(0.5f);
    }

    private string[] WeatherTexts => [Selection.temperatureText!.Text, Selection.visibilityText!.Text, Selection.fogText!.Text, Selection.humidityText!.Text];

    [Fact]
    public void On_a_first_run_spring_opens_at_once_and_snow_and_autumn_ask_to_be_bought()
    {
        // A marker value: it must still be there after the selection, which shows that choosing a
        // season does not store a series.
        _game.Store.SetString(GameKeys.GPSeries, GameValues.Daily);
        Assert.Equal(GameValues.SeasonUnlocked, _game.Store.GetString(GameKeys.Spring));
        Assert.Equal(GameValues.SeasonLocked, _game.Store.GetString(GameKeys.Snow));
        Assert.Equal(GameValues.SeasonLocked, _game.Store.GetString(GameKeys.Autumn));
        Assert.Equal(2, _game.Store.GetInt(GameKeys.LevelComp(GameValues.Spring, GameValues.SniperSeries)));
        Assert.False(_game.Store.HasKey(GameKeys.LevelComp(GameValues.Snow, GameValues.SniperSeries)));

        Select(GameKeys.Spring);

        Assert.Null(_menu.Popup);
        Assert.Equal(GameValues.Spring, _game.Store.GetString(GameKeys.GPSeason));
        Assert.Equal("LevelSelection", OpenPanel);
        Assert.Equal(GameValues.Spring, SeasonMap.SEASON!.Text);
        Assert.Equal(GameValues.SniperSeries, SeasonMap.SERIES!.Text);
        // The map shows the level one below the stored count: the first-run 2 gives level 1.
        Assert.Equal("1/8", SeasonMap.LEVEL!.Text);
        Assert.Equal(" ", SeasonMap.LEVEL_STATUS!.Text);
        // Selecting stores only the season.
        Assert.Equal(GameValues.Daily, _game.Store.GetString(GameKeys.GPSeries));
        Assert.False(_game.Store.HasKey(GameKeys.Level(GameValues.Spring, GameValues.SniperSeries)));

        foreach (var locked in new[] { GameKeys.Snow, GameKeys.Autumn })
        {
            Select(locked);
            Assert.Equal("Season Locked", _menu.PopupTitle);
            Assert.Equal("Do you want to purchase using 200 Gold?", _menu.Popup!.msg!.Text);
            Assert.Equal("purchaseSeason" + LevelSelection.StoredName(locked), _menu.Popup!.action);
            // CloseAll presses PURCHASE here. The first-run 100 gold does not cover the price of
            // 200, so the season stays locked and the chosen season stays Spring.
            _menu.CloseAll();
            Assert.Equal(GameValues.Spring, _game.Store.GetString(GameKeys.GPSeason));
        }
    }

    /// <summary>
    /// 250 gold pays the 200 and leaves 50; 150 is not enough and stays whole.
    /// </summary>
    [Theory]
    [InlineData(250, 50, GameValues.SeasonUnlocked)]
    [InlineData(150, 150, GameValues.SeasonLocked)]
    public void Buying_snow_takes_200_gold_when_there_is_enough(int gold, int left, string state)
    {
        _game.Store.SetInt(GameKeys.TotalGold, gold);

        Select(GameKeys.Snow);
        _menu.Press(_menu.Popup!);

        Assert.Equal(left, _game.Store.GetInt(GameKeys.TotalGold));
        Assert.Equal(state, _game.Store.GetString(GameKeys.Snow));
        bool bought = state == GameValues.SeasonUnlocked;
        // A purchase also stores the level count a new season starts with, 2. Without one the key
        // is missing and reads as 0.
        Assert.Equal(bought ? 2 : 0, _game.Store.GetInt(GameKeys.LevelComp(GameValues.Snow, GameValues.SniperSeries)));

        // Choosing the season again shows the effect: a bought one opens without a question, a
        // refused one asks once more.
        Select(GameKeys.Snow);
        if (bought)
        {
            Assert.Null(_menu.Popup);
            Assert.Equal(["-17° C", "2 KM", "30 %", "65 %"], WeatherTexts);
            Assert.Equal(GameValues.Snow, _game.Store.GetString(GameKeys.GPSeason));
        }
        else Assert.Equal("Season Locked", _menu.PopupTitle);
    }

    [Theory]
    [InlineData(GameKeys.Spring, "25° C", "5 KM", "10 %", "40 %")]
    [InlineData(GameKeys.Snow, "-17° C", "2 KM", "30 %", "65 %")]
    [InlineData(GameKeys.Autumn, "30° C", "10 KM", "3 %", "20 %")]
    public void Each_season_shows_its_weather(string season, string temperature, string visibility, string fog, string humidity)
    {
        // Fills the card directly, without going through the lock check that selectSeason makes.
        Selection.setValues(season);

        Assert.Equal([temperature, visibility, fog, humidity], WeatherTexts);
        Assert.Equal(season, Selection.Season);
        Assert.Same(season switch { GameKeys.Snow => Selection.snowImage, GameKeys.Autumn => Selection.autumnImage, _ => Selection.springImage }, Selection.seasonImage!.Texture);
        Assert.Equal('\u00b0', Selection.degree);
    }

    /// <summary>
    /// Names must match the season keys exactly. "Snow" is the stored name used in action words and
    /// not the key, so it is ignored like any unknown name.
    /// </summary>
    [Theory]
    [InlineData("Snow")]
    [InlineData("glasgow")]
    [InlineData("")]
    public void Another_name_changes_neither_the_card_nor_the_store(string name)
    {
        // Autumn's 30° C is the value that must survive the calls below.
        Selection.setValues(GameKeys.Autumn);
        string before = _game.Store.GetString(GameKeys.GPSeason);

        Select(name);
        Selection.setLevelUI(name);

        Assert.Equal("30° C", Selection.temperatureText!.Text);
        Assert.Equal(before, _game.Store.GetString(GameKeys.GPSeason));
        Assert.Null(_menu.Popup);
    }

    [Fact]
    public void The_seasons_map_steps_and_launches_the_sniper_series_of_the_season_on_its_ground()
    {
        // Without an equipped gun, play would stop at the empty inventory popup.
        _menu.EquipGuns();
        _game.Store.SetInt(GameKeys.LevelComp(GameValues.Spring, GameValues.SniperSeries), 4);
        // Leaves an earlier hunt in the store, on another ground. The launch has to remove it, or
        // the mission could be taken for that hunt.
        _game.Store.SetString(GameKeys.HuntMission, new HuntMission(HuntSeries.Rifle, 2, GameValues.Snow).Format());
        Select(GameKeys.Spring);
        // A stored count of 4 opens the map on level 3.
        Assert.Equal("3/8", SeasonMap.LEVEL!.Text);

        SeasonMap.prevLevel();
        Assert.Equal("2/8", SeasonMap.LEVEL.Text);
        // Stepping, unlike selecting, does store the series and the level: from 3 back to 2.
        Assert.Equal(GameValues.SniperSeries, _game.Store.GetString(GameKeys.GPSeries));
        Assert.Equal(2, _game.Store.GetInt(GameKeys.Level(GameValues.Spring, GameValues.SniperSeries)));

        SeasonMap.PlayGame();
        _game.Host.RunFrames(2);

        Assert.Equal(SceneNames.Gameplay, _game.SceneName);
        Assert.False(_game.Store.HasKey(GameKeys.HuntMission));
        Assert.NotNull(_game.World.Find("Ground_" + GameValues.Spring));
    }
}

/// <summary>Coming back to the menu from a seasonal contract, and going on to the city from there.</summary>
public sealed class SeasonReturnTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.05f);
    private readonly MenuDriver _menu;

    /// <summary>
    /// Only builds the driver. The tests store a mission first, since the menu picks its panel from
    /// it while starting.
    /// </summary>
    public SeasonReturnTests() => _menu = new MenuDriver(_game);

    public void Dispose() => _game.Dispose();

    private string? OpenPanel => _menu.Controller.Menues.SingleOrDefault(p => p.Alpha >= 1f)?.GameObject.Name;

    /// <summary>
    /// A sniper mission in Snow returns to the seasons' map and a city mission to the city's. The
    /// third case repeats the first with a stored hunt, and the hunt decides.
    /// </summary>
    [Theory]
    [InlineData(GameValues.SniperSeries, GameValues.Snow, false, "LevelSelection")]
    [InlineData(GameValues.Primary, GameValues.Glasgow, false, "MissionSelection")]
    // A hunt goes back to the city's map whatever the map last stored.
    [InlineData(GameValues.SniperSeries, GameValues.Snow, true, "MissionSelection")]
    public void The_result_screen_shows_over_the_map_of_the_mission_played(string series, string season, bool hunt, string panel)
    {
        _game.ChooseMission(series, 2, season);
        if (hunt) _game.Store.SetString(GameKeys.HuntMission, new HuntMission(HuntSeries.Rifle, 1, GameValues.Spring).Format());
        _game.Store.SetString(GameKeys.GameStatus, GameValues.GameUpStatus);
        // No mission is played here, so its end is imitated with the stored status and this static
        // flag.
        Longshot.Game.Mission.GamePlayController.isOver = true;

        _menu.Start();
        _game.Host.RunSeconds(0.5f);

        Assert.NotNull(_menu.Result);
        Assert.Equal(panel, OpenPanel);
    }

    /// <summary>
    /// The stored season starts as Spring. Drawing a city series on the city's map must set it back
    /// to Glasgow, in the store as well as on screen.
    /// </summary>
    [Fact]
    public void After_a_seasonal_contract_a_city_series_shows_the_city_again()
    {
        _game.ChooseMission(GameValues.SniperSeries, 1, GameValues.Spring);
        _menu.Start();
        _menu.AgreeToPrivacy();
        _menu.CloseAll();

        _menu.ShowOnMap(GameValues.Primary, 1);

        Assert.Equal(GameValues.Glasgow, _game.Store.GetString(GameKeys.GPSeason));
        Assert.Equal(GameValues.Glasgow, _menu.Map.SEASON!.Text);
        Assert.Equal(GameValues.Primary, _menu.Map.SERIES!.Text);
    }
}
