namespace Longshot.Game.Data;

/// <summary>
/// The player level table as a scene component: when created it reads the shipped table and holds
/// the need and number of the player's current level ("curr_lvl").
/// </summary>
public sealed class PlayerLevels : Longshot.Engine.Component
{
    /// <summary>The "xp_need" of the current level: experience needed to pass to the next one.</summary>
    public int xpNeeded;

    /// <summary>The "player_level" of the current level's entry.</summary>
    public int levelNo;

    /// <summary>Number of entries in the table's level list.</summary>
    public int size;

    /// <summary>The table last read.</summary>
    public LevelTable Table { get; private set; } = LevelTable.Empty;

    protected override void Awake()
    {
        var table = LocalCopies.Read(World, nameof(PlayerLevels), LevelTable.FileName, "the level table", LevelTable.Parse);
        if (table is not null) Use(table);
    }

    /// <summary>Reads the downloaded copy of <paramref name="name"/> when there is one; nothing happens otherwise.</summary>
    public void checkFileExists(string name)
    {
        if (LocalCopies.ReadText(World, name, out var problem) is { } text) readingData(text);
        else Log($"{nameof(PlayerLevels)}.{nameof(checkFileExists)}: {problem}.");
    }

    /// <summary>
    /// Parses a level table and sets <see cref="xpNeeded"/> and <see cref="levelNo"/> from the entry of
    /// the current level. Text that is not a usable table is logged and changes nothing.
    /// </summary>
    public void readingData(string text)
    {
        var table = LevelTable.Parse(text, out var problem);
        if (table is null)
        {
            Log($"{nameof(PlayerLevels)}.{nameof(readingData)}: the level table cannot be used ({problem}); the current need stays {xpNeeded}.");
            return;
        }
        Use(table);
    }

    /// <summary>Experience a player of <paramref name="level"/> needs to reach the next level.</summary>
    public int NeedOf(int level) => Table.NeedOf(level);

    /// <summary>The player level reached with <paramref name="totalXp"/> experience gathered from level 1.</summary>
    public int LevelForXp(int totalXp) => Table.LevelForXp(totalXp);

    private void Use(LevelTable table)
    {
        foreach (var reason in table.Rejected) Log($"{nameof(PlayerLevels)}: refused an entry of the level table: {reason}.");
        Table = table;
        size = table.Size;
        if (table.TryGetEntry(World.Store.GetInt(GameKeys.CurrLvl), out int need, out int playerLevel))
            (xpNeeded, levelNo) = (need, playerLevel);
    }
}
