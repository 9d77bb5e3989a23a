using Longshot.Engine;

namespace Longshot.Game.Data;

/// <summary>
/// Every data file the game reads, each with the one parser its reader uses. The readers read
/// through <see cref="Kind{T}.Read"/> and the start-up check installs a download only when
/// <see cref="Check"/> passes it, so what is installed is exactly what the game will use.
/// </summary>
public static class DataFiles
{
    /// <summary>
    /// One data file: its name (in the data-file list, the data folder and "CustomData/"), what it
    /// fills, its reader's parser, and that parser with the content the reader needs on top.
    /// </summary>
    public sealed class Kind<T> where T : class
    {
        internal Kind(string name, string catalogue, DataFile.Parser<T> parse, DataFile.Parser<T> whole) =>
            (Name, Catalogue, Parse, Whole) = (name, catalogue, parse, whole);

        public string Name { get; }

        /// <summary>What the file fills, as the log names it ("the level table").</summary>
        public string Catalogue { get; }

        /// <summary>The reader's parser: the form and every number in range.</summary>
        internal DataFile.Parser<T> Parse { get; }

        /// <summary>The reader's parser with all the content it needs (every day, every level, every mission of a series).</summary>
        internal DataFile.Parser<T> Whole { get; }

        /// <summary>
        /// The downloaded copy when it passes <see cref="Whole"/>, else the shipped file through
        /// <see cref="Parse"/>: the game's own copy is the last resort, so a gap in it costs only that gap.
        /// Null (logged) when neither can be used.
        /// </summary>
        public T? Read(World world, string reader) => LocalCopies.Read(world, reader, Name, Catalogue, Whole, Parse);

        internal bool Check(string text, out string problem) => Whole(text, out problem) is not null;
    }

    public static readonly Kind<LevelTable> Levels = new(LevelTable.FileName, "the level table", LevelTable.Parse, LevelTable.ParseWhole);
    internal static readonly Kind<GameDataReader.Parsed<GameDataReader.Seasons>> Missions = new("GameData", "the mission catalogue", GameDataReader.ParseSeasons, GameDataReader.ParseAllSeasons);
    internal static readonly Kind<GameDataReader.Parsed<GameDataReader.GunStore>> Guns = new("GunStore", "the gun catalogue", GameDataReader.ParseGuns, GameDataReader.ParseAllGuns);
    public static readonly Kind<Dictionary<string, List<GoalEntry>>> Tasks = new(GoalFile.TasksName, "the daily tasks", GoalFile.ParseDays, GoalFile.ParseTasks);
    public static readonly Kind<List<GoalEntry>> Achievements = new(GoalFile.AchievementsName, "the achievements", GoalFile.ParseEntries, GoalFile.ParseAchievements);
    public static readonly Kind<HuntLevels> RifleSeries = new(HuntLevels.RifleName, "the rifle series", HuntLevels.Parse, HuntLevels.ParseWhole);
    public static readonly Kind<HuntLevels> ShotgunSeries = new(HuntLevels.ShotgunName, "the shotgun series", HuntLevels.Parse, HuntLevels.ParseWhole);

    private delegate bool Checker(string text, out string problem);

    private static readonly Dictionary<string, Checker> Checks = new(StringComparer.Ordinal)
    {
        [Levels.Name] = Levels.Check,
        [Missions.Name] = Missions.Check,
        [Guns.Name] = Guns.Check,
        [Tasks.Name] = Tasks.Check,
        [Achievements.Name] = Achievements.Check,
        [RifleSeries.Name] = RifleSeries.Check,
        [ShotgunSeries.Name] = ShotgunSeries.Check,
    };

    /// <summary>
    /// Whether <paramref name="text"/> is a file the reader of <paramref name="name"/> would use,
    /// all its content there and every number in range. A name no reader reads is refused: nothing
    /// would use it, and it should not land in the data folder.
    /// </summary>
    public static bool Check(string name, string text, out string problem)
    {
        if (Checks.TryGetValue(name, out var check)) return check(text, out problem);
        problem = $"no part of the game reads a data file named \"{name}\"";
        return false;
    }
}
