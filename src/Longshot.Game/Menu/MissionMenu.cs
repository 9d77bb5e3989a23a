using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Services;

namespace Longshot.Game.Menu;

/// <summary>
/// A stand-in main menu: shows the outcome the last mission left in "GameStatus" and launches a
/// mission of a chosen season, series and level.
/// </summary>
public sealed class MissionMenu : Component
{
    /// <summary>"GameStatus" as found when the menu started; empty when there was none.</summary>
    public string LastStatus { get; private set; } = "";

    /// <summary>The text that shows <see cref="LastStatus"/>; bound by the scene.</summary>
    public UiText? statusTxt;

    private double _sceneLoadedAt;

    protected override void Awake()
    {
        _sceneLoadedAt = Time.RealTimeAsDouble;
        // First run: the kill counters, contracts and daily flag get their defaults before anything reads them.
        GameConstants.Attach(World);
        _ = new GameConstants();
        WriteMissionDefaults();
        LastStatus = World.Store.GetString(GameKeys.GameStatus);
        if (LastStatus.Length > 0) Log($"Last mission: {LastStatus}");
    }

    // The city series start at level 1 with only level 1 unlocked, and the map shows the city's primary series.
    private void WriteMissionDefaults()
    {
        var store = World.Store;
        foreach (var s in GameValues.CitySeries)
            if (!store.HasKey(GameKeys.LevelComp(GameValues.Glasgow, s))) store.SetInt(GameKeys.LevelComp(GameValues.Glasgow, s), 2);
        foreach (var s in GameValues.CitySeries)
            if (!store.HasKey(GameKeys.Level(GameValues.Glasgow, s))) store.SetInt(GameKeys.Level(GameValues.Glasgow, s), 1);
        if (!store.HasKey(GameKeys.GPSeries)) store.SetString(GameKeys.GPSeries, GameValues.Primary);
        if (!store.HasKey(GameKeys.GPSeason)) store.SetString(GameKeys.GPSeason, GameValues.Glasgow);
    }

    protected override void Start()
    {
        Cursor.Captured = false;
        if (statusTxt is not null)
            statusTxt.Text = LastStatus.Length > 0 ? "Last mission: " + LastStatus : "Choose a mission";
    }

    /// <summary>
    /// Writes the hand-over keys of the mission and loads the mission scene; false (and a log line)
    /// when the choice is not a mission.
    /// </summary>
    public bool Launch(string season, string series, int level)
    {
        if (string.IsNullOrWhiteSpace(season) || string.IsNullOrWhiteSpace(series) || level < 1)
        {
            Log($"{nameof(MissionMenu)}.{nameof(Launch)}: '{season}' '{series}' level {level} is not a mission; give a season, a series and a level from 1.");
            return false;
        }
        var store = World.Store;
        store.SetString(GameKeys.GPSeason, season);
        store.SetString(GameKeys.GPSeries, series);
        store.SetInt(GameKeys.Level(season, series), level);
        store.SetFloat(GameKeys.Timer, store.GetFloat(GameKeys.Timer) + (float)(Time.RealTimeAsDouble - _sceneLoadedAt));
        // Standing in for the result screen, which takes the last outcome over.
        GamePlayController.isOver = false;

        if (IntegrationManager.Instance is { } services) services.LoadScene(SceneNames.Gameplay);
        else
        {
            Log($"No {nameof(IntegrationManager)} in this run; loading {SceneNames.Gameplay} directly.");
            World.Scenes.LoadScene(SceneNames.Gameplay);
        }
        return true;
    }
}
