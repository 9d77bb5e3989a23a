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

    /// <summary>The ground a hunting level plays on: the three grounds in turn, spring first.</summary>
    public static string GroundOf(int level) => GameValues.SeasonalGrounds[(Math.Max(1, level) - 1) % GameValues.SeasonalGrounds.Count];
}

/// <summary>The two hunting series' names as "CurrentSeries" stores them.</summary>
public static class HuntSeries
{
    public const string Rifle = "rifle";
    public const string Shotgun = "shotgun";
}
