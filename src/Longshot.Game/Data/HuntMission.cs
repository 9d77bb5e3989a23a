using System.Globalization;
using Longshot.Engine.Storage;

namespace Longshot.Game.Data;

/// <summary>
/// Which hunt the mission scene plays: the weapon series ("rifle" or "shotgun"), its level from 1,
/// and the seasonal ground it plays on. Stored under "HuntMission" as "rifle 3 Snow".
/// </summary>
public sealed record HuntMission(string Series, int Level, string Ground)
{
    /// <summary>The stored text of this hunt.</summary>
    public string Format() => string.Create(CultureInfo.InvariantCulture, $"{Series} {Level} {Ground}");

    /// <summary>The hunt stored in <paramref name="store"/>, or null when none is (a map mission) or the text is not one.</summary>
    public static HuntMission? Read(IKeyStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.HasKey(GameKeys.HuntMission) ? Parse(store.GetString(GameKeys.HuntMission)) : null;
    }

    /// <summary>Reads "series level ground"; null for anything else.</summary>
    public static HuntMission? Parse(string text)
    {
        var parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3 || parts[0] is not (HuntSeries.Rifle or HuntSeries.Shotgun)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1) return null;
        if (!GameValues.SeasonalGrounds.Contains(parts[2])) return null;
        return new HuntMission(parts[0], level, parts[2]);
    }

    /// <summary>
    /// A won hunt: winning the highest open level of its series opens the next one and makes it the
    /// level shown; winning an older level again changes nothing.
    /// </summary>
    public void RecordWin(IKeyStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (Level < HuntSeries.LevelsOpen(store, Series)) return;
        store.SetInt(HuntSeries.OpenKey(Series), Level + 1);
        store.SetInt(HuntSeries.LevelKey(Series), Level + 1);
    }

    /// <summary>The ground a hunting level plays on: the three grounds in turn, spring first.</summary>
    public static string GroundOf(int level) => GameValues.SeasonalGrounds[(Math.Max(1, level) - 1) % GameValues.SeasonalGrounds.Count];
}

/// <summary>The two hunting series' names as "CurrentSeries" stores them, and the keys of their progress.</summary>
public static class HuntSeries
{
    public const string Rifle = "rifle";
    public const string Shotgun = "shotgun";

    /// <summary>The key of the level shown and played of a series.</summary>
    public static string LevelKey(string series) => series == Shotgun ? GameKeys.CurrentShotgunLevel : GameKeys.CurrentRifleLevel;

    /// <summary>The key of how many levels of a series are open.</summary>
    public static string OpenKey(string series) => series == Shotgun ? GameKeys.ShotgunLevelsOpen : GameKeys.RifleLevelsOpen;

    /// <summary>How many levels of a series are open: the first until a won hunt opens more (the series may have fewer).</summary>
    public static int LevelsOpen(IKeyStore store, string series)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Math.Max(1, store.GetInt(OpenKey(series)));
    }
}
