namespace Longshot.Game.Data;

/// <summary>The fixed words the game stores under its keys, and the season and series names.</summary>
public static class GameValues
{
    public const string True = "True";
    public const string False = "False";

    public const string NotDone = "NotDone";
    public const string Done = "Done";
    public const string Claimed = "Claimed";

    public const string GameUpStatus = "GameUp";
    public const string GameOverStatus = "GameOver";
    public const string None = "NONE";

    public const string Glasgow = "Glasgow";
    public const string Primary = "Primary";
    public const string Daily = "Daily";
    public const string Support = "Support";

    /// <summary>The three series of the city map, in map order.</summary>
    public static readonly IReadOnlyList<string> CitySeries = [Primary, Daily, Support];

    // Seasonal grounds and their one series.
    public const string Spring = "Spring";
    public const string Snow = "Snow";
    public const string Autumn = "Autumn";
    public const string SniperSeries = "Sniper";

    /// <summary>Levels of each season's "Sniper" series.</summary>
    public const int SniperLevels = 8;

    /// <summary>The three seasonal grounds, in selection order.</summary>
    public static readonly IReadOnlyList<string> SeasonalGrounds = [Spring, Snow, Autumn];

    // Gun types (the gun store's categories) and price currencies.
    public const string Rifle = "Rifle";
    public const string SniperGunType = "Sniper";
    public const string Cash = "cash";
    public const string Gold = "gold";

    // Gun ownership and the empty equipped slot.
    public const string Unpurchased = "unpurchased";
    public const string Purchased = "purchased";
    public const string Equiped = "equiped";
    public const string NoGun = "NAN";
    public const string Unlocked = "Unlocked";

    // Season locks ("spring", "snow", "autumn").
    public const string SeasonLocked = "locked";
    public const string SeasonUnlocked = "unlocked";

    /// <summary>The rifle the store shows first when no rifle is equipped.</summary>
    public const string DefaultRifle = "MP5";
}
