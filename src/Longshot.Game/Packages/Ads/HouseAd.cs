using Longshot.Engine;
using Longshot.Game.Data;

namespace Longshot.Game.Packages.Ads;

/// <summary>What a house ad promotes.</summary>
public enum HouseAdKind
{
    Season,
    Gun,
    HuntingMode,
}

/// <summary>
/// An ad for this game itself, made from its own content: a season's grounds, a gun of the store
/// or a hunting mode. Nothing is fetched: every network of the game serves these.
/// </summary>
/// <param name="Stats">For a gun: its ratings (0..100) by name, in the store's order; empty otherwise.</param>
/// <param name="Features">Short points shown in a row when there are no ratings.</param>
public sealed record HouseAd(HouseAdKind Kind, string Title, string Tagline, string Detail, Color Tint, IReadOnlyList<(string Name, int Value)> Stats, IReadOnlyList<string> Features)
{
    /// <summary>The small word over every ad, so it is never taken for part of the game's own screens.</summary>
    public const string Label = "AD";
}

/// <summary>The house ads of the game: one per season, one per gun of the store, one per hunting mode.</summary>
public static class HouseAds
{
    private static readonly Dictionary<string, (string Tagline, string Detail, Color Tint)> SeasonLines = new()
    {
        [GameValues.Spring] = ("Green cover, long sight lines.", "Unlock the Spring grounds in Seasons", new Color(92, 150, 84)),
        [GameValues.Snow] = ("Cold air. Steady hands.", "Unlock the Snow grounds in Seasons", new Color(120, 160, 200)),
        [GameValues.Autumn] = ("Every leaf gives them away.", "Unlock the Autumn grounds in Seasons", new Color(196, 116, 52)),
    };

    /// <summary>Every house ad the game can show, guns read from its gun store file.</summary>
    public static IReadOnlyList<HouseAd> All(World world)
    {
        var ads = new List<HouseAd>();
        foreach (var season in GameValues.SeasonalGrounds)
        {
            var (tagline, detail, tint) = SeasonLines[season];
            ads.Add(new HouseAd(HouseAdKind.Season, season.ToUpperInvariant() + " SEASON", tagline, detail, tint, [], ["Seasonal weather", "New grounds", "Unlock with gold"]));
        }
        ads.AddRange(Guns(world));
        ads.Add(new HouseAd(HouseAdKind.HuntingMode, "RIFLE HUNTING", "Deer at three hundred metres.", "Pick a hunting series from the main menu", new Color(150, 120, 70), [], ["Wild animals", "Rifle series", "Cash rewards"]));
        ads.Add(new HouseAd(HouseAdKind.HuntingMode, "SHOTGUN HUNTING", "Close, fast and loud.", "Pick a hunting series from the main menu", new Color(130, 86, 60), [], ["Close range", "Shotgun series", "Cash rewards"]));
        return ads;
    }

    /// <summary>Picks one ad at random from the world's random source.</summary>
    public static HouseAd Pick(World world, IReadOnlyList<HouseAd> ads) => ads[world.Random.Next(ads.Count)];

    private static IEnumerable<HouseAd> Guns(World world)
    {
        // The guns the store sells: the same file, read the same way, as the store's own catalogue.
        if (DataFiles.Guns.Read(world, nameof(HouseAds)) is not { } catalogue) yield break;
        foreach (var category in catalogue.Records)
        {
            foreach (var gun in category.listOfGuns)
            {
                string name = (gun.Name ?? "").Trim();
                if (name.Length == 0) continue;
                // The store's four ratings, each on a 0 to 100 scale (the clip too: a rating, not a round count).
                var stats = new List<(string, int)> { ("Damage", gun.Damage), ("Accuracy", gun.Accuracy), ("Range", gun.Range), ("Clip", gun.Clip) };
                yield return new HouseAd(HouseAdKind.Gun, name, category.Name == GameValues.SniperGunType ? "Built for the long shot." : "Built for the close fight.",
                    gun.Price > 0 ? $"In the Gun Store for {gun.Price} {gun.PriceType}" : "In the Gun Store now", new Color(96, 140, 196), stats, []);
            }
        }
    }
}
