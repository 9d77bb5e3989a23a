using Longshot.Engine.Storage;
using Longshot.Game.Content.Grounds;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Data;

/// <summary>The stored hunt: what reads as one, what winning it opens, and which ground the mission scene stands on for it.</summary>
public sealed class HuntMissionTests
{
    [Theory]
    [InlineData("rifle 3 Snow", HuntSeries.Rifle, 3, GameValues.Snow)]
    [InlineData("shotgun 12 Autumn", HuntSeries.Shotgun, 12, GameValues.Autumn)]
    [InlineData("  rifle  1  Spring ", HuntSeries.Rifle, 1, GameValues.Spring)]
    public void A_stored_hunt_reads_back(string text, string series, int level, string ground)
    {
        Assert.Equal(new HuntMission(series, level, ground), HuntMission.Parse(text));
        Assert.Equal(new HuntMission(series, level, ground), HuntMission.Parse(new HuntMission(series, level, ground).Format()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("rifle 0 Snow")]
    [InlineData("rifle -2 Snow")]
    [InlineData("rifle two Snow")]
    [InlineData("axe 1 Spring")]
    [InlineData("rifle 1 Glasgow")]
    [InlineData("rifle 1 snow")]
    [InlineData("rifle 1")]
    [InlineData("rifle 1 Snow extra")]
    public void Anything_else_is_no_hunt(string text) => Assert.Null(HuntMission.Parse(text));

    [Theory]
    [InlineData(1, GameValues.Spring)]
    [InlineData(2, GameValues.Snow)]
    [InlineData(3, GameValues.Autumn)]
    [InlineData(4, GameValues.Spring)]
    public void Hunting_levels_take_the_grounds_in_turn(int level, string ground) => Assert.Equal(ground, HuntMission.GroundOf(level));

    [Theory]
    // Levels open before (null: never stored), level shown before, level won; open and shown after.
    [InlineData(null, 1, 1, 2, 2)]
    [InlineData(3, 3, 3, 4, 4)]
    // Winning an older level again opens nothing and keeps the level the player chose.
    [InlineData(4, 2, 2, 4, 2)]
    [InlineData(4, 1, 3, 4, 1)]
    public void A_won_hunt_opens_the_next_level_of_its_series_only_when_it_was_the_highest_open(int? openBefore, int shownBefore, int won, int open, int shown)
    {
        var store = new MemoryKeyStore();
        if (openBefore is { } o) store.SetInt(GameKeys.ShotgunLevelsOpen, o);
        store.SetInt(GameKeys.CurrentShotgunLevel, shownBefore);
        store.SetInt(GameKeys.CurrentRifleLevel, 1);

        new HuntMission(HuntSeries.Shotgun, won, HuntMission.GroundOf(won)).RecordWin(store);

        Assert.Equal((open, shown), (HuntSeries.LevelsOpen(store, HuntSeries.Shotgun), store.GetInt(GameKeys.CurrentShotgunLevel)));
        // The other series is its own.
        Assert.Equal((1, 1), (HuntSeries.LevelsOpen(store, HuntSeries.Rifle), store.GetInt(GameKeys.CurrentRifleLevel)));
    }

    [Theory]
    // Stored hunt, GPSeason, GPSeries: ground and layouts, or none for the city.
    [InlineData("rifle 2 Snow", GameValues.Glasgow, GameValues.Primary, GameValues.Snow, HuntSeries.Rifle)]
    [InlineData(null, GameValues.Autumn, GameValues.SniperSeries, GameValues.Autumn, GameValues.Autumn)]
    [InlineData(null, GameValues.Glasgow, GameValues.Primary, null, null)]
    [InlineData(null, GameValues.Glasgow, GameValues.SniperSeries, null, null)]
    // A broken stored hunt plays what the map stored.
    [InlineData("rifle nine Snow", GameValues.Spring, GameValues.SniperSeries, GameValues.Spring, GameValues.Spring)]
    public void The_mission_scene_finds_its_ground_from_the_stored_keys(string? hunt, string season, string series, string? ground, string? layouts)
    {
        var store = new MemoryKeyStore();
        if (hunt is not null) store.SetString(GameKeys.HuntMission, hunt);
        store.SetString(GameKeys.GPSeason, season);
        store.SetString(GameKeys.GPSeries, series);

        var choice = GroundChoice.For(store);

        Assert.Equal(ground, choice?.Ground);
        Assert.Equal(layouts, choice?.Layouts);
    }
}
