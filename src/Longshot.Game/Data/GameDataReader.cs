using System.Xml;
using Longshot.Engine;

namespace Longshot.Game.Data;

/// <summary>
/// Reads the mission file "CustomData/GameData" and the gun file "CustomData/GunStore" into two
/// catalogues that serve the whole run: the mission map looks its missions up here, the gun store
/// its guns.
/// </summary>
/// <remarks>
/// One reader per run: the first one made keeps its object across scene loads and fills the
/// catalogues; a later one (the main menu loaded again) removes its own object at the end of the
/// frame. The catalogues are process-wide, so whichever reader a scene finds serves the same data.
/// </remarks>
public sealed class GameDataReader : Component
{
    /// <summary>Resource name of the mission file.</summary>
    public const string GameDataResource = "CustomData/GameData";

    /// <summary>Resource name of the gun file.</summary>
    public const string GunStoreResource = "CustomData/GunStore";

    private static List<Seasons> _allSeason = [];
    private static List<GunStore> _allGuns = [];
    private static string? _gameData;
    private static string? _gunStoreData;

    /// <summary>A reader has already been created in this run.</summary>
    public static bool isLoaded { get; private set; }

    /// <summary>The mission catalogue, in file order.</summary>
    public IReadOnlyList<Seasons> AllSeason => _allSeason;

    /// <summary>The gun catalogue, in file order.</summary>
    public IReadOnlyList<GunStore> AllGuns => _allGuns;

    /// <summary>The text of the mission file the catalogue was read from; null when none served.</summary>
    public string? GameData => _gameData;

    /// <summary>The text of the gun file the catalogue was read from; null when none served.</summary>
    public string? GunStoreData => _gunStoreData;

    /// <summary>Forgets the catalogues and the one-reader mark, as at the start of a run (tests only).</summary>
    internal static void ResetForTests()
    {
        isLoaded = false;
        _allSeason = [];
        _allGuns = [];
        _gameData = null;
        _gunStoreData = null;
    }

    protected override void Awake()
    {
        if (isLoaded)
        {
            // The reader of an earlier main menu is alive and keeps serving.
            Destroy(GameObject);
            return;
        }
        isLoaded = true;
        World.DontDestroyOnLoad(GameObject);
        var seasons = DataFiles.Missions.Read(World, nameof(GameDataReader));
        if (seasons is not null) (_allSeason, _gameData) = (seasons.Records, seasons.Text);
        var guns = DataFiles.Guns.Read(World, nameof(GameDataReader));
        if (guns is not null) (_allGuns, _gunStoreData) = (guns.Records, guns.Text);
    }

    // ---- parsing ---------------------------------------------------------------------------

    /// <summary>Parses mission file text into a new <see cref="AllSeason"/>; false (logged) when the text cannot be used.</summary>
    public bool ReadingSeason(string file)
    {
        var read = ParseSeasons(file, out var problem);
        if (read is null)
        {
            Log($"{nameof(GameDataReader)}.{nameof(ReadingSeason)}: the mission file cannot be used ({problem}); the catalogue stays as it was.");
            return false;
        }
        (_allSeason, _gameData) = (read.Records, read.Text);
        return true;
    }

    /// <summary>Parses gun file text into a new <see cref="AllGuns"/>; false (logged) when the text cannot be used.</summary>
    public bool ReadingGunStore(string file)
    {
        var read = ParseGuns(file, out var problem);
        if (read is null)
        {
            Log($"{nameof(GameDataReader)}.{nameof(ReadingGunStore)}: the gun file cannot be used ({problem}); the catalogue stays as it was.");
            return false;
        }
        (_allGuns, _gunStoreData) = (read.Records, read.Text);
        return true;
    }

    /// <summary>Bounds of a mission's numbers: beyond them a mission could not be played or would flood the purse.</summary>
    public const int MaxMissions = 1000, MaxReward = 1_000_000, MaxEnemies = 100, MaxPrice = 100_000_000;

    /// <summary>The longest level time, in seconds.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>
    /// The mission file as the game uses it: every season and series the maps look up, each with
    /// missions numbered 1, 2, … without a gap or a repeat, so no map is left with a mission it cannot find.
    /// </summary>
    internal static Parsed<Seasons>? ParseAllSeasons(string text, out string problem)
    {
        if (ParseSeasons(text, out problem) is not { } read) return null;
        var wanted = GameValues.CitySeries.Select(s => (GameValues.Glasgow, s))
            .Concat(GameValues.SeasonalGrounds.Select(g => (g, GameValues.SniperSeries)));
        foreach (var (seasonName, seriesName) in wanted)
        {
            var series = read.Records.Find(s => s.Name == seasonName)?.GetSeries(seriesName);
            var numbers = series?.listOfLevels.Select(l => l.levelNo).Order().ToList();
            if (numbers is null || numbers.Count == 0) problem = $"it has no missions of {seasonName} {seriesName}";
            else if (!numbers.SequenceEqual(Enumerable.Range(1, numbers.Count)))
                problem = $"the missions of {seasonName} {seriesName} are numbered {string.Join(", ", numbers)}, not 1 to {numbers.Count}";
            else continue;
            return null;
        }
        return read;
    }

    /// <summary>The gun file as the store uses it: both categories, each gun named and priced in cash or gold.</summary>
    internal static Parsed<GunStore>? ParseAllGuns(string text, out string problem)
    {
        if (ParseGuns(text, out problem) is not { } read) return null;
        foreach (var type in new[] { GameValues.Rifle, GameValues.SniperGunType })
        {
            if (read.Records.Find(c => c.Name == type) is not { listOfGuns.Count: > 0 } category) problem = $"it has no {type} guns";
            else if (category.listOfGuns.FirstOrDefault(g => string.IsNullOrWhiteSpace(g.Name) || g.PriceType is not (GameValues.Cash or GameValues.Gold)) is { } bad)
                problem = $"the {type} gun \"{bad.Name}\" has no name or a price in neither cash nor gold";
            else continue;
            return null;
        }
        return read;
    }

    /// <summary>A parsed file: its records and the text they came from.</summary>
    internal sealed record Parsed<T>(List<T> Records, string Text);

    /// <summary>The seasons of a mission file, or null when it is not well-formed, a number does not parse, or it holds no season.</summary>
    internal static Parsed<Seasons>? ParseSeasons(string text, out string problem)
    {
        var list = DataFile.Records(text, out problem);
        if (list is null) return null;
        var seasons = new List<Seasons>();
        try
        {
            foreach (var seasonNode in DataFile.Elements(list))
            {
                var season = new Seasons { Name = seasonNode.Name };
                foreach (var seriesNode in DataFile.Elements(seasonNode.LastChild))
                {
                    var series = new Series { Name = seriesNode.Name };
                    foreach (var levelNode in DataFile.Elements(seriesNode.LastChild))
                        series.Add(ReadLevel(levelNode, $"{season.Name} {series.Name}, level element {series.listOfLevels.Count + 1}"));
                    season.Add(series);
                }
                seasons.Add(season);
            }
        }
        catch (DataFileException e)
        {
            problem = e.Message;
            return null;
        }
        if (seasons.Count == 0)
        {
            problem = "its season list is empty";
            return null;
        }
        return new Parsed<Seasons>(seasons, text);
    }

    private static Levels ReadLevel(XmlElement node, string where)
    {
        var level = new Levels();
        foreach (var field in DataFile.Elements(node))
        {
            switch (field.Name)
            {
                case "number": level.levelNo = DataFile.Int(field, where, 1, MaxMissions); break;
                case "objective": level.Objective = field.InnerText; break;
                case "reward_gold": level.GoldReward = DataFile.Int(field, where, 0, MaxReward); break;
                case "reward_cash": level.CashReward = DataFile.Int(field, where, 0, MaxReward); break;
                case "gun": level.Gun = field.InnerText; break;
                case "xp": level.Xp = DataFile.Int(field, where, 0, MaxReward); break;
                case "chief": level.Chiefs = DataFile.Int(field, where, 0, MaxEnemies); break;
                case "commandor": level.Commandors = DataFile.Int(field, where, 0, MaxEnemies); break;
                case "ranger": level.Rangers = DataFile.Int(field, where, 0, MaxEnemies); break;
                case "soldier": level.Soldiers = DataFile.Int(field, where, 0, MaxEnemies); break;
                case "time": level.LevelTime = DataFile.Float(field, where, 1f, MaxSeconds); break;
                case "target": level.MainTarget = field.InnerText; break;
                case "gun_type": level.GunType = field.InnerText; break;
            }
        }
        return level;
    }

    /// <summary>The gun categories of a gun file, or null when it is not well-formed, a number does not parse, or it holds no category.</summary>
    internal static Parsed<GunStore>? ParseGuns(string text, out string problem)
    {
        var list = DataFile.Records(text, out problem);
        if (list is null) return null;
        var categories = new List<GunStore>();
        try
        {
            foreach (var categoryNode in DataFile.Elements(list))
            {
                var category = new GunStore { Name = categoryNode.Name };
                // Guns sit directly in their category, with no list element between.
                foreach (var gunNode in DataFile.Elements(categoryNode))
                    category.Add(ReadGun(gunNode, $"{category.Name}, gun element {category.listOfGuns.Count + 1}"));
                categories.Add(category);
            }
        }
        catch (DataFileException e)
        {
            problem = e.Message;
            return null;
        }
        if (categories.Count == 0)
        {
            problem = "its category list is empty";
            return null;
        }
        return new Parsed<GunStore>(categories, text);
    }

    private static MyGuns ReadGun(XmlElement node, string where)
    {
        var gun = new MyGuns();
        foreach (var field in DataFile.Elements(node))
        {
            switch (field.Name)
            {
                case "name": gun.Name = field.InnerText; break;
                case "price_value": gun.Price = DataFile.Int(field, where, 0, MaxPrice); break;
                case "price_type": gun.PriceType = field.InnerText; break;
                case "clip": gun.Clip = DataFile.Int(field, where, 0, 100); break;
                case "accuracy": gun.Accuracy = DataFile.Int(field, where, 0, 100); break;
                case "damage": gun.Damage = DataFile.Int(field, where, 0, 100); break;
                case "range": gun.Range = DataFile.Int(field, where, 0, 100); break;
            }
        }
        return gun;
    }

    // ---- lookups -------------------------------------------------------------------------

    /// <summary>The season of that name ("Glasgow", "Spring"...), or null.</summary>
    public Seasons? GetSeason(string name) => _allSeason.Find(s => s.Name == name);

    /// <summary>The mission record of a season, series and level number, as the mission map shows it; null when there is none.</summary>
    public Levels? GetLevel(string season, string series, int levelNo) =>
        GetSeason(season)?.GetSeries(series)?.GetLevel(levelNo);

    /// <summary>The gun category of that name ("Rifle", "Sniper"), or null.</summary>
    public GunStore? GetGunType(string gunType) => _allGuns.Find(c => c.Name == gunType);

    /// <summary>The gun of a category by name, as the gun store shows it; null when there is none.</summary>
    public MyGuns? GetGun(string gunType, string gunName) => GetGunType(gunType)?.GetGun(gunName);

    /// <summary>The gun of that name in any category (the first in file order), or null.</summary>
    public MyGuns? GetGun(string gunName)
    {
        foreach (var category in _allGuns)
            if (category.GetGun(gunName) is { } gun) return gun;
        return null;
    }

    // ---- records -------------------------------------------------------------------------

    /// <summary>A season of the mission file: the city map or a seasonal ground.</summary>
    public sealed class Seasons
    {
        private readonly List<Series> _series = [];

        /// <summary>The season's element name.</summary>
        public string Name { get; internal set; } = "";

        /// <summary>The season's series, in file order.</summary>
        public IReadOnlyList<Series> listOfSeries => _series;

        internal void Add(Series series) => _series.Add(series);

        /// <summary>The series at position <paramref name="id"/> (from 0), or null.</summary>
        public Series? getSeriesWithID(int id) => id >= 0 && id < _series.Count ? _series[id] : null;

        /// <summary>The series of that name ("Primary", "Sniper"...), or null.</summary>
        public Series? GetSeries(string name) => _series.Find(s => s.Name == name);
    }

    /// <summary>A series of missions of one season.</summary>
    public sealed class Series
    {
        private readonly List<Levels> _levels = [];

        /// <summary>The series' element name.</summary>
        public string Name { get; internal set; } = "";

        /// <summary>The series' missions, in file order (not necessarily by number).</summary>
        public IReadOnlyList<Levels> listOfLevels => _levels;

        internal void Add(Levels level) => _levels.Add(level);

        /// <summary>The mission at position <paramref name="id"/> (from 0), or null.</summary>
        public Levels? getLevelsWithId(int id) => id >= 0 && id < _levels.Count ? _levels[id] : null;

        /// <summary>The mission with that level number (the first in file order), or null.</summary>
        public Levels? GetLevel(int levelNo) => _levels.Find(l => l.levelNo == levelNo);
    }

    /// <summary>One mission record. A field whose element is absent keeps 0, or null for a text.</summary>
    public sealed class Levels
    {
        /// <summary>One-based level number; the map finds a mission by it, not by its position.</summary>
        public int levelNo { get; set; }

        /// <summary>Mission briefing shown on the map.</summary>
        public string? Objective { get; internal set; }

        /// <summary>Level time in seconds.</summary>
        public float LevelTime { get; internal set; }

        public int GoldReward { get; internal set; }
        public int CashReward { get; internal set; }

        /// <summary>Experience reward.</summary>
        public int Xp { get; internal set; }

        /// <summary>Name of the recommended gun.</summary>
        public string? Gun { get; internal set; }

        public int Chiefs { get; internal set; }
        public int Commandors { get; internal set; }
        public int Soldiers { get; internal set; }
        public int Rangers { get; internal set; }

        /// <summary>Kind of the main target.</summary>
        public string? MainTarget { get; internal set; }

        /// <summary>Gun category the mission needs ("Rifle" or "Sniper").</summary>
        public string? GunType { get; internal set; }
    }

    /// <summary>A gun category of the gun file; its name is the gun type the store passes.</summary>
    public sealed class GunStore
    {
        private readonly List<MyGuns> _guns = [];

        /// <summary>The category's element name.</summary>
        public string Name { get; internal set; } = "";

        /// <summary>The category's guns, in file order.</summary>
        public IReadOnlyList<MyGuns> listOfGuns => _guns;

        internal void Add(MyGuns gun) => _guns.Add(gun);

        /// <summary>The gun of that name, or null.</summary>
        public MyGuns? GetGun(string name) => _guns.Find(g => g.Name == name);
    }

    /// <summary>One gun on sale. The four ratings are on a 0 to 100 scale.</summary>
    public sealed class MyGuns
    {
        /// <summary>Gun name, matched against gun pictures and gun objects ("MP5", "MK 11").</summary>
        public string? Name { get; internal set; }

        /// <summary>Currency of the price: "cash" or "gold".</summary>
        public string? PriceType { get; internal set; }

        public int Price { get; internal set; }
        public int Clip { get; internal set; }
        public int Accuracy { get; internal set; }
        public int Damage { get; internal set; }
        public int Range { get; internal set; }
    }
}
