using System.Globalization;

namespace Longshot.Game.Data;

/// <summary>
/// The player level table of "CustomData/PlayerLevels": for each player level the experience it
/// needs before the next level. Entries are "xp_" + level number, each with "xp_need" and
/// "player_level".
/// </summary>
/// <remarks>
/// A level without a usable entry (none, or a need of 0 or less) takes the need of the closest
/// level below it that has one, as a player past the last entry keeps levelling at the last need.
/// A need of 0 or less is refused when the table is read: the level-up test would repeat without end.
/// </remarks>
public sealed class LevelTable
{
    /// <summary>Resource name of the shipped table.</summary>
    public const string Resource = LocalCopies.ResourceFolder + FileName;

    /// <summary>The table's name in the data-file list and in the persistent data folder.</summary>
    public const string FileName = "PlayerLevels";

    private const string EntryPrefix = "xp_";

    /// <summary>The largest need and "player_level" a table may hold; beyond them a player would never level up.</summary>
    public const int MaxNeed = 100_000_000, MaxPlayerLevel = 1_000_000;

    /// <summary>Usable entries by level number: the need and the "player_level" value.</summary>
    private readonly SortedList<int, (int Need, int PlayerLevel)> _entries;

    private LevelTable(SortedList<int, (int, int)> entries, int size, List<string> rejected)
    {
        _entries = entries;
        Size = size;
        Rejected = rejected;
    }

    /// <summary>A table with no entry: every need is 0.</summary>
    public static LevelTable Empty { get; } = new(new SortedList<int, (int, int)>(), 0, []);

    /// <summary>Number of entries in the file's level list, usable or not.</summary>
    public int Size { get; }

    /// <summary>Highest level with a usable entry; 0 for an empty table.</summary>
    public int LastLevel => _entries.Count == 0 ? 0 : _entries.Keys[^1];

    /// <summary>Why each refused entry was refused, in file order.</summary>
    public IReadOnlyList<string> Rejected { get; }

    /// <summary>
    /// Reads a level table, or null when the text is not a usable table (not well-formed, a number
    /// that does not parse, or no positive need for level 1). Refused entries are listed in <see cref="Rejected"/>.
    /// </summary>
    public static LevelTable? Parse(string text, out string problem)
    {
        var list = DataFile.Records(text, out problem);
        if (list is null) return null;
        var entries = new SortedList<int, (int, int)>();
        var rejected = new List<string>();
        int size = 0;
        try
        {
            foreach (var entry in DataFile.Elements(list))
            {
                size++;
                // Only "xp_" + a number without leading zeros names a level; other entries never match one.
                if (!entry.Name.StartsWith(EntryPrefix, StringComparison.Ordinal)
                    || !int.TryParse(entry.Name.AsSpan(EntryPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                    || EntryPrefix + level.ToString(CultureInfo.InvariantCulture) != entry.Name
                    || level < 1)
                    continue;
                int? need = null, playerLevel = null;
                foreach (var field in DataFile.Elements(entry))
                {
                    if (field.Name == "xp_need") need = DataFile.Int(field, entry.Name, int.MinValue, MaxNeed);
                    else if (field.Name == "player_level") playerLevel = DataFile.Int(field, entry.Name, 1, MaxPlayerLevel);
                }
                if (need is not > 0)
                {
                    // A later entry of the same name overwrites an earlier one, but a refused one does not.
                    rejected.Add(need is null
                        ? $"{entry.Name} has no xp_need; level {level} keeps the need of the level before it"
                        : $"{entry.Name} needs {need} experience, and a need must be positive; level {level} keeps the need of the level before it");
                    continue;
                }
                entries[level] = (need.Value, playerLevel ?? level);
            }
        }
        catch (DataFileException e)
        {
            problem = e.Message;
            return null;
        }
        if (!entries.ContainsKey(1))
        {
            problem = "xp_1 has no positive xp_need, so a player could never leave level 1";
            return null;
        }
        return new LevelTable(entries, size, rejected);
    }

    /// <summary>
    /// The table as the game uses it: every level from 1 to the last has a usable entry of its own, so
    /// a file from outside cannot leave levels to borrow a need by accident. Null, with why, otherwise.
    /// </summary>
    public static LevelTable? ParseWhole(string text, out string problem)
    {
        if (Parse(text, out problem) is not { } table) return null;
        if (table.Rejected.Count > 0) problem = table.Rejected[0];
        else if (table._entries.Count != table.LastLevel)
        {
            int gap = Enumerable.Range(1, table.LastLevel).First(l => !table._entries.ContainsKey(l));
            problem = $"it has no entry {EntryPrefix}{gap}; every level up to {EntryPrefix}{table.LastLevel} must have one";
        }
        else return table;
        return null;
    }

    /// <summary>
    /// The entry that serves a player level: its own, or the closest usable one below it; levels
    /// below 1 are served by level 1. False for an empty table.
    /// </summary>
    public bool TryGetEntry(int level, out int need, out int playerLevel)
    {
        var keys = _entries.Keys;
        int lo = 0, hi = keys.Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (keys[mid] <= level) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        if (found < 0 && keys.Count > 0) found = 0;
        if (found < 0)
        {
            need = playerLevel = 0;
            return false;
        }
        (need, playerLevel) = _entries.Values[found];
        return true;
    }

    /// <summary>Experience a player of <paramref name="level"/> needs to reach the next level; 0 only for an empty table.</summary>
    public int NeedOf(int level) => TryGetEntry(level, out int need, out _) ? need : 0;

    /// <summary>The player level reached with <paramref name="totalXp"/> experience gathered from level 1, each level taking its own need.</summary>
    public int LevelForXp(int totalXp)
    {
        if (_entries.Count == 0) return 1;
        long xp = Math.Max(0, totalXp);
        int level = 1;
        for (; level <= LastLevel; level++)
        {
            int need = NeedOf(level);
            if (xp < need) return level;
            xp -= need;
        }
        // Past the last entry every level takes the last need.
        return (int)Math.Min(int.MaxValue, level + xp / NeedOf(LastLevel));
    }

    /// <summary>Total experience needed from level 1 to reach <paramref name="level"/>.</summary>
    public long XpToReach(int level)
    {
        long total = 0;
        for (int l = 1; l < level && l <= LastLevel; l++) total += NeedOf(l);
        if (level > LastLevel + 1 && _entries.Count > 0) total += (long)(level - 1 - LastLevel) * NeedOf(LastLevel);
        return total;
    }
}
