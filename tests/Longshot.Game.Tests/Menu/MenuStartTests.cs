/*
 * Checks which saved values exist once the main menu has started: kill counters, the daily mission
 * flag and the city mission keys. Values that are missing get a default, and values already there
 * must survive, so the tests write theirs before calling StartMenu. Nothing is pressed; starting
 * the scene is the whole action.
 */
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Menu;

public sealed class MenuStartTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.05f);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// One frame is enough for the defaults to be written. The privacy popup is left alone, so they
    /// may not depend on the player agreeing to it.
    /// </summary>
    private void StartMenu()
    {
        _game.World.Boot(SceneNames.MainMenu);
        _game.Host.RunFrames(1);
    }

    [Fact]
    public void A_fresh_store_holds_every_counter_and_flag_once_the_menu_has_started()
    {
        StartMenu();
        string[] counters =
        [
            GameKeys.DailyChiefsKills, GameKeys.DailySoldiersKills, GameKeys.DailyRangersKills, GameKeys.DailyEnemyKills,
            GameKeys.GameChiefsKills, GameKeys.GameSoldiersKills, GameKeys.GameRangersKills, GameKeys.GameEnemyKills,
            GameKeys.GameContracts,
        ];
        // Presence is checked before the value, because a 0 read back could also come from a
        // missing key.
        Assert.All(counters, k => Assert.True(_game.Store.HasKey(k), k + " missing"));
        Assert.All(counters, k => Assert.Equal(0, _game.Store.GetInt(k)));
        Assert.Equal(GameValues.NotDone, _game.Store.GetString(GameKeys.GameDailyMission));
    }

    [Fact]
    public void Starting_the_menu_keeps_stored_counters_and_flags()
    {
        _game.Store.SetInt(GameKeys.GameContracts, 7);
        _game.Store.SetInt(GameKeys.DailyChiefsKills, 3);
        _game.Store.SetString(GameKeys.GameDailyMission, GameValues.Done);
        StartMenu();
        Assert.Equal(7, _game.Store.GetInt(GameKeys.GameContracts));
        Assert.Equal(3, _game.Store.GetInt(GameKeys.DailyChiefsKills));
        Assert.Equal(GameValues.Done, _game.Store.GetString(GameKeys.GameDailyMission));
    }

    /// <summary>
    /// Just the Daily series has saved levels, 4 and 5, and it sits second among the three. Its
    /// neighbours must get the defaults of 1 and 2, which shows that each series is filled in
    /// separately.
    /// </summary>
    [Fact]
    public void Once_the_menu_has_started_the_city_mission_keys_have_their_defaults_and_stored_ones_stay()
    {
        _game.Store.SetString(GameKeys.GPSeries, GameValues.Daily);
        _game.Store.SetInt(GameKeys.LevelComp(GameValues.Glasgow, GameValues.Daily), 5);
        _game.Store.SetInt(GameKeys.Level(GameValues.Glasgow, GameValues.Daily), 4);
        StartMenu();
        Assert.Equal(GameValues.Glasgow, _game.Store.GetString(GameKeys.GPSeason));
        Assert.Equal(GameValues.Daily, _game.Store.GetString(GameKeys.GPSeries));
        int[] levels = [.. GameValues.CitySeries.Select(s => _game.Store.GetInt(GameKeys.Level(GameValues.Glasgow, s)))];
        int[] comps = [.. GameValues.CitySeries.Select(s => _game.Store.GetInt(GameKeys.LevelComp(GameValues.Glasgow, s)))];
        Assert.Equal([1, 4, 1], levels);
        Assert.Equal([2, 5, 2], comps);

        // With the saved series removed, loading the menu again must fall back to Primary. The
        // first half could not show this default, because Daily was saved.
        _game.Store.DeleteKey(GameKeys.GPSeries);
        _game.World.Scenes.LoadScene(SceneNames.MainMenu);
        _game.Host.RunFrames(1);
        Assert.Equal(GameValues.Primary, _game.Store.GetString(GameKeys.GPSeries));
    }
}
