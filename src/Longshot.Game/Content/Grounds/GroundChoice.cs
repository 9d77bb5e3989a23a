using Longshot.Engine.Storage;
using Longshot.Game.Data;

namespace Longshot.Game.Content.Grounds;

/// <summary>
/// Which seasonal ground the mission scene stands on, and whose layouts it plays there: a stored
/// hunt plays its series on its ground; a season's "Sniper" series plays on that season's ground.
/// </summary>
/// <param name="Ground">"Spring", "Snow" or "Autumn".</param>
/// <param name="Layouts">What <see cref="GroundLayouts.Load"/> reads: the season, or the hunting series.</param>
/// <param name="Hunt">True for a hunt, whose ground keeps its own look whatever season the map last stored.</param>
public sealed record GroundChoice(string Ground, string Layouts, bool Hunt)
{
    /// <summary>The ground the stored keys ask for; null for a city mission.</summary>
    public static GroundChoice? For(IKeyStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (HuntMission.Read(store) is { } hunt) return new GroundChoice(hunt.Ground, hunt.Series, Hunt: true);
        string season = store.GetString(GameKeys.GPSeason);
        if (store.GetString(GameKeys.GPSeries) == GameValues.SniperSeries && GameValues.SeasonalGrounds.Contains(season))
            return new GroundChoice(season, season, Hunt: false);
        return null;
    }
}
