namespace Longshot.Game.Data;

/// <summary>The fixed words the game stores under its keys, and the season and series names.</summary>
public static class GameValues
{
    public const string True = "True";
    public const string False = "False";

    public const string NotDone = "NotDone";
    public const string Done = "Done";
    public const string Claimed = "Claimed";

    public const string GameUp = "GameUp";
    public const string GameOver = "GameOver";
    public const string None = "NONE";

    public const string Glasgow = "Glasgow";
    public const string Primary = "Primary";
    public const string Daily = "Daily";
    public const string Support = "Support";

    /// <summary>The three series of the city map, in map order.</summary>
    public static readonly IReadOnlyList<string> CitySeries = [Primary, Daily, Support];
}
