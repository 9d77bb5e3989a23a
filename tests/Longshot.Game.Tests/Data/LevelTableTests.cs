/*
 * Covers how LevelTable reads its XML and answers three questions: the need of a level, the level
 * for an experience total, and the total at which a level begins. Most tests build a text with the
 * fixtures' Table, where level n needs 100 × n, and hand it to Parse. The broken-table test goes
 * through a world and ReadLevels instead, because the log line and the fallback to the shipped
 * table belong to that route.
 */
using Longshot.Game.Data;
using static Longshot.Game.Tests.Data.DataFileFixtures;

namespace Longshot.Game.Tests.Data;

/// <summary>The player level table: the entry that serves each level, refused entries, broken tables, and levels from experience.</summary>
public sealed class LevelTableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this and Dispose reset the static state on
    /// both sides of every case.
    /// </summary>
    public LevelTableTests() => GameTestWorld.ResetStatics();

    public void Dispose() => GameTestWorld.ResetStatics();

    /// <summary>
    /// Turns a refusal into an exception with the parser's own reason, for tests that expect a
    /// usable table.
    /// </summary>
    private static LevelTable Parse(string text) => LevelTable.Parse(text, out var problem) ?? throw new InvalidOperationException(problem);

    [Theory]
    [InlineData(3, 300, 3)]   // its own entry
    [InlineData(1, 100, 1)]
    [InlineData(10, 1000, 10)]
    [InlineData(11, 1000, 10)] // past the last entry the need of level 10 stays in force
    [InlineData(0, 100, 1)]    // no level yet reads as level 1, never as a need of 0
    public void A_level_is_served_by_its_own_entry_or_the_last_one_below_it(int level, int need, int levelNo)
    {
        var table = Parse(Table(10));

        Assert.True(table.TryGetEntry(level, out int n, out int l));
        Assert.Equal((need, levelNo), (n, l));
        Assert.Equal(10, table.Size);
        Assert.Empty(table.Rejected);
    }

    [Fact]
    public void Fields_of_an_entry_are_read_in_any_order_and_a_later_entry_of_the_same_name_wins()
    {
        // The root and list are named t and l here: the parser goes by their place, and by name
        // only for the entries and their fields. The first entry also shows that player_level may
        // be left out.
        var table = Parse("<t><v>1</v><l>"
            + "<xp_1><xp_need>100</xp_need></xp_1>"
            + "<xp_2><player_level>2</player_level><note>x</note><xp_need>250</xp_need></xp_2>"
            + "<xp_3><xp_need>400</xp_need><player_level>3</player_level></xp_3>"
            + "<xp_3><xp_need>450</xp_need><player_level>3</player_level></xp_3>"
            + "<xp_04><xp_need>9</xp_need></xp_04><level_5><xp_need>9</xp_need></level_5>"
            + "</l></t>");

        Assert.True(table.TryGetEntry(2, out int need2, out int level2));
        Assert.Equal((250, 2), (need2, level2));
        Assert.Equal(450, table.NeedOf(3));
        Assert.Equal(450, table.NeedOf(4)); // "xp_04" and "level_5" name no level
        Assert.Equal(3, table.LastLevel);
        // Size counts the elements in the list, not the levels served: xp_1, xp_2, xp_3 twice,
        // xp_04 and level_5 make 6, while the last level is 3.
        Assert.Equal(6, table.Size);
    }

    /// <summary>
    /// Reasons are matched from their start, so a row may give the whole message or just its
    /// beginning.
    /// </summary>
    public static TheoryData<string, string> BadNeeds => new()
    {
        { "<xp_need>0</xp_need>", "xp_5 needs 0 experience, and a need must be positive; level 5 keeps the need of the level before it" },
        { "<xp_need>-40</xp_need>", "xp_5 needs -40 experience" },
        { "<player_level>5</player_level>", "xp_5 has no xp_need; level 5 keeps the need of the level before it" },
    };

    [Theory]
    [MemberData(nameof(BadNeeds))]
    public void An_entry_with_no_positive_need_is_refused_and_the_need_before_it_stays(string fields, string reason)
    {
        // The bad entry sits between good ones, so the test sees both the fallback to level 4 and
        // that reading goes on to level 6.
        var table = Parse(Table(4, $"<xp_5>{fields}</xp_5><xp_6><xp_need>600</xp_need><player_level>6</player_level></xp_6>"));

        Assert.True(table.TryGetEntry(5, out int need, out int level));
        Assert.Equal((400, 4), (need, level));
        Assert.Contains(table.Rejected, r => r.StartsWith(reason, StringComparison.Ordinal));
        Assert.Equal(600, table.NeedOf(6));
        // The level-up walk ends: 100+200+300+400 reaches level 5, which passes at the need of 4.
        Assert.Equal(5, table.LevelForXp(1000));
        // Level 5 costs 400, the need of level 4, so level 6 begins at 1000 + 400.
        Assert.Equal(6, table.LevelForXp(1400));
    }

    [Fact]
    public void A_refused_entry_does_not_overwrite_an_earlier_entry_of_the_same_name()
    {
        var table = Parse(Table(3, "<xp_2><xp_need>0</xp_need></xp_2>"));
        Assert.Equal(200, table.NeedOf(2));
        Assert.Single(table.Rejected);
    }

    /// <summary>
    /// A null text leaves the resource out altogether. The last two rows are refused as a whole,
    /// unlike a bad later entry, because level 1 has no level before it whose need could stand in.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenTables => new()
    {
        { "missing", null, "it is missing" },
        { "not XML", "<PlayerLevels><levels><xp_1>", "not well-formed XML" },
        { "bad number", Table(2, "<xp_3><xp_need>3OO</xp_need></xp_3>"), "xp_3: <xp_need> reads \"3OO\", which is not a whole number" },
        { "level 1 needs nothing", "<p><v>1</v><l><xp_1><xp_need>0</xp_need></xp_1><xp_2><xp_need>50</xp_need></xp_2></l></p>", "xp_1 has no positive xp_need" },
        { "empty list", "<p><v>1</v><l/></p>", "xp_1 has no positive xp_need" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_missing_or_broken_table_is_logged_and_the_shipped_table_serves(string why, string? text, string reason)
    {
        var files = new Dictionary<string, string>();
        if (text is not null) files[LevelTable.Resource] = text;
        var world = Host(files).World;

        var table = ReadLevels(world);

        var line = Assert.Single(world.Log.Lines);
        Assert.StartsWith("Levels: \"CustomData/PlayerLevels\" cannot be used (", line);
        Assert.Contains(reason, line);
        Assert.EndsWith("reading the copy shipped with the game instead.", line);
        // The broken texts hold three entries at most, so a size of 50 proves that the shipped
        // table was served.
        Assert.Equal(50, table.Size);
        Assert.True(table.NeedOf(3) > 0, why);
    }

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(599, 3)]
    [InlineData(600, 4)]  // past the table every level takes the last need, 300
    [InlineData(899, 4)]
    [InlineData(900, 5)]
    [InlineData(int.MaxValue, 7158280)] // 600 for levels 1 to 3, then 300 a level; no walk of millions of levels
    public void The_level_of_an_experience_total_takes_each_level_at_its_own_need(int totalXp, int level)
    {
        // The needs are 100, 200 and 300, so levels 2, 3 and 4 begin at 100, 300 and 600. For
        // int.MaxValue, (2147483647 - 600) / 300 gives 7158276 whole levels on top of level 4,
        // hence 7158280.
        var table = Parse(Table(3));
        Assert.Equal(level, table.LevelForXp(totalXp));
    }

    [Fact]
    public void The_experience_to_reach_a_level_is_where_that_level_begins()
    {
        // Leaves two kinds of hole: xp_4 is absent and xp_5 is refused. Both levels cost 300, the
        // need of level 3, and from level 6 on each costs 700.
        var table = Parse(Table(3, "<xp_5><xp_need>0</xp_need></xp_5><xp_6><xp_need>700</xp_need></xp_6>"));
        Assert.Equal(0, table.XpToReach(1));
        for (int level = 2; level <= 12; level++)
        {
            long at = table.XpToReach(level);
            // XpToReach returns a long, but the cast loses nothing here: level 12 begins at 1200 +
            // 6 × 700 = 5400.
            Assert.Equal(level, table.LevelForXp((int)at));
            // One point less must still be the level before, which pins the boundary from both
            // sides.
            Assert.Equal(level - 1, table.LevelForXp((int)at - 1));
        }
        Assert.Equal(100 + 200 + 300 + 300 + 300, table.XpToReach(6));
    }

    [Fact]
    public void An_empty_table_needs_nothing_and_stays_at_level_1()
    {
        Assert.Equal(0, LevelTable.Empty.NeedOf(4));
        // A need of 0 must not let the level climb: without a positive need there is nothing to
        // divide by or count down.
        Assert.Equal(1, LevelTable.Empty.LevelForXp(5000));
        Assert.False(LevelTable.Empty.TryGetEntry(1, out _, out _));
    }
}
