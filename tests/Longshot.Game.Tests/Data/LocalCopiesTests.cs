/*
 * Exercises the local copies of data files in the world's persistent data folder: which names map
 * to a path, when a reader takes the copy instead of the shipped table, and how TryReplace checks
 * new bytes and puts them in place. Each test case has its own temporary folder, which the host is
 * given as its PersistentDataPath, so a test can plant a file, a link or a folder there first. A
 * refusal is checked by its reason and by a folder that stays empty.
 */
using Longshot.Engine;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Data;

public sealed class LocalCopiesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// The host needs the folder's path, so it is built here, after the field initialiser has made
    /// the folder.
    /// </summary>
    public LocalCopiesTests() => _host = new HeadlessHost(new WorldOptions { PersistentDataPath = _folder.Path });

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("../PlayerLevels")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("/PlayerLevels")]
    [InlineData("a\\b")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("bad\0name")]
    public void A_name_that_could_leave_the_data_folder_is_refused(string name)
    {
        Assert.Null(LocalCopies.PathOf(_host.World, name, out var problem));
        Assert.NotEqual("", problem);
        Assert.False(LocalCopies.TryReplace(_host.World, name, "<a><v>1</v><l/></a>"u8.ToArray(), out _, out _));
        // Not even a partly written file may stay behind in the folder.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void The_path_is_the_folder_a_separator_and_the_name()
    {
        // PathOf returns a full path and adds the .xml itself; callers pass the bare name.
        Assert.Equal(Path.Join(Path.GetFullPath(_folder.Path), "PlayerLevels.xml"), LocalCopies.PathOf(_host.World, "PlayerLevels", out _));
    }

    [Fact]
    public void A_local_copy_that_does_not_parse_is_passed_over_for_the_shipped_table()
    {
        // The root element is never closed, so the text fails as XML. The 100 expected below is
        // the shipped need of level 1.
        File.WriteAllText(_folder.File("PlayerLevels.xml"), "<PlayerLevels><version>9</version><levels><xp_1><xp_need>x</xp_need></xp_1></levels>");
        Assert.Equal(100, DataFileFixtures.ReadLevels(_host.World).NeedOf(1));
        Assert.True(_host.World.Log.Contains("the downloaded copy of \"PlayerLevels\" cannot be used"));
    }

    [Fact]
    public void A_refused_copy_says_why_once_however_often_it_is_read()
    {
        // The pattern matches the opening and the closing tag, so the XML stays well formed while
        // the levels become 1, 5 and 3, with a gap at 2.
        File.WriteAllText(_folder.File("PlayerLevels.xml"), DataFileFixtures.Table(3).Replace("xp_2>", "xp_5>", StringComparison.Ordinal));
        // Three reads of the same bad copy must leave one log line, so a reader that asks often
        // does not flood the log.
        for (int i = 0; i < 3; i++) Assert.Equal(100, DataFileFixtures.ReadLevels(_host.World).NeedOf(1));
        Assert.Single(_host.World.Log.Lines, l => l.Contains("the downloaded copy of \"PlayerLevels\" cannot be used (it has no entry xp_2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_in_place_of_the_copy_is_reported_and_the_shipped_table_read()
    {
        // A folder with the copy's name cannot be opened as a file, so the reader has to notice
        // it, log it and go on to the shipped table.
        Directory.CreateDirectory(_folder.File("PlayerLevels.xml"));
        Assert.Equal(100, DataFileFixtures.ReadLevels(_host.World).NeedOf(1));
        Assert.True(_host.World.Log.Contains("is not used: the local copy is a folder"));
    }

    [Fact]
    public void A_reader_takes_the_local_copy_when_there_is_one()
    {
        // The first read finds no copy and gives the shipped 100. The same world must then see the
        // file written after it, so the first answer may not be kept for good.
        Assert.Equal(100, DataFileFixtures.ReadLevels(_host.World).NeedOf(1));
        File.WriteAllText(_folder.File("PlayerLevels.xml"), "<PlayerLevels><version>2</version><levels><xp_1><xp_need>321</xp_need><player_level>1</player_level></xp_1></levels></PlayerLevels>");
        Assert.Equal(321, DataFileFixtures.ReadLevels(_host.World).NeedOf(1));
    }

    /// <summary>
    /// Version 3 is the number TryReplace has to hand back, and one entry is enough for a level
    /// table to be accepted.
    /// </summary>
    private const string NewTable = "<PlayerLevels><version>3</version><levels><xp_1><xp_need>321</xp_need><player_level>1</player_level></xp_1></levels></PlayerLevels>";

    [Fact]
    public void A_replace_puts_a_new_file_in_place_and_never_writes_into_the_old_one()
    {
        string copy = _folder.File("PlayerLevels.xml");
        File.WriteAllText(copy, "old copy");
        // A reader that opened the old copy keeps its bytes only when the new copy is a new file renamed over it.
        using var reader = new FileStream(copy, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        // The reader above shares delete access, which Windows requires before an open file can be
        // renamed over. The old content is no table at all, and that does not hinder the replace.
        Assert.True(LocalCopies.TryReplace(_host.World, "PlayerLevels", System.Text.Encoding.UTF8.GetBytes(NewTable), out int version, out var problem), problem);

        Assert.Equal(3, version);
        Assert.Equal("old copy", new StreamReader(reader).ReadToEnd());
        Assert.Equal(NewTable, File.ReadAllText(copy));
        // Just the copy itself is left, with no temporary file beside it.
        Assert.Equal(["PlayerLevels.xml"], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The link is planted at the copy's name plus .download, or at the copy's own name. A plain
    /// write to either path would follow the link and change the file it points to.
    /// </summary>
    [Theory]
    [InlineData("PlayerLevels.xml.download")]
    [InlineData("PlayerLevels.xml")]
    public void A_planted_link_is_never_written_through(string planted)
    {
        using var outside = new TempFolder();
        string target = outside.File("victim");
        File.WriteAllText(target, "not the game's");
        File.CreateSymbolicLink(_folder.File(planted), target);

        Assert.True(LocalCopies.TryReplace(_host.World, "PlayerLevels", System.Text.Encoding.UTF8.GetBytes(NewTable), out _, out var problem), problem);

        Assert.Equal("not the game's", File.ReadAllText(target));
        var copy = new FileInfo(_folder.File("PlayerLevels.xml"));
        // A null LinkTarget means an ordinary file: the link itself was replaced, not merely left
        // alone.
        Assert.Null(copy.LinkTarget);
        Assert.Equal(NewTable, File.ReadAllText(copy.FullName));
    }

    private static string Shipped(string name) => DataFile.Shipped.Load(LocalCopies.ResourceFolder + name)!;

    /// <summary>
    /// The defaults form a valid task, so a row that changes one argument is refused for that field
    /// and no other.
    /// </summary>
    private static string Task(string target = "5", string reward = "100") =>
        $"<task><title>Play</title><task_type>kill_target</task_type><reward_type>cash</reward_type><task_target>{target}</task_target><reward_value>{reward}</reward_value></task>";

    /// <summary>
    /// Names the days through dayName, used for both tags to keep the XML well formed. With n == 8
    /// giving "day_9", the file holds day_1 to day_7 and day_9, so day_8 is missing.
    /// </summary>
    private static string Week(Func<int, string> dayName, string task) =>
        "<Tasks><version>7</version><days>" + string.Concat(Enumerable.Range(1, 8).Select(n => $"<{dayName(n)}>{task}</{dayName(n)}>")) + "</days></Tasks>";

    /// <summary>
    /// The value 2147483647 still fits an int, so it gets past the number parser and must be caught
    /// by a range check. Rows made from a shipped file rely on the searched text being in it: if
    /// that text changes, Replace does nothing, the good file is accepted and the test fails.
    /// </summary>
    public static TheoryData<string, string, string> WrongFiles => new()
    {
        // Well-formed files that would wipe or break what their reader serves.
        { "Tasks", Week(n => "day" + n, Task()), "no day_1" },
        { "Tasks", Week(n => n == 8 ? "day_9" : "day_" + n, Task()), "no day_8" },
        { "Tasks", Week(n => "day_" + n, Task(target: "-3")), "outside 1 to" },
        { "Tasks", Week(n => "day_" + n, Task(reward: "2147483647")), "outside 0 to" },
        { "Achievements", "<Achievements><version>3</version><list/></Achievements>", "holds no achievement" },
        { LevelTable.FileName, DataFileFixtures.Table(3).Replace("<xp_need>200</xp_need>", "<xp_need>2147483647</xp_need>", StringComparison.Ordinal), "outside" },
        { LevelTable.FileName, DataFileFixtures.Table(3).Replace("<xp_need>200</xp_need>", "<xp_need>-1</xp_need>", StringComparison.Ordinal), "xp_2 needs -1" },
        { LevelTable.FileName, DataFileFixtures.Table(3).Replace("xp_2>", "xp_5>", StringComparison.Ordinal), "no entry xp_2" },
        { "GameData", Shipped("GameData").Replace("<number>2</number>", "<number>22</number>", StringComparison.Ordinal), "numbered" },
        { "GameData", Shipped("GameData").Replace("<Support>", "<Supprt>", StringComparison.Ordinal).Replace("</Support>", "</Supprt>", StringComparison.Ordinal), "no missions of Glasgow Support" },
        { "GameData", Shipped("GameData").Replace("<soldier>2</soldier>", "<soldier>-2</soldier>", StringComparison.Ordinal), "outside 0 to" },
        { "GunStore", Shipped("GunStore").Replace("<accuracy>95</accuracy>", "<accuracy>950</accuracy>", StringComparison.Ordinal), "outside 0 to 100" },
        { "GunStore", Shipped("GunStore").Replace("<price_type>gold</price_type>", "<price_type>gems</price_type>", StringComparison.Ordinal), "neither cash nor gold" },
        { "RifleSeries", "<RifleSeries><version>2</version><levels><level><number>1</number></level><level><number>3</number></level></levels></RifleSeries>", "numbered 1, 3" },
        { "Weather", "<Weather><version>2</version><days/></Weather>", "no part of the game reads" },
    };

    [Theory]
    [MemberData(nameof(WrongFiles))]
    public void A_well_formed_file_its_reader_could_not_use_whole_is_refused_with_why_and_nothing_is_written(string name, string text, string why)
    {
        Assert.False(LocalCopies.TryReplace(_host.World, name, System.Text.Encoding.UTF8.GetBytes(text), out _, out var problem));
        Assert.Contains(why, problem);
        // The check has to come before any write, so a refused text leaves no trace.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }
}
