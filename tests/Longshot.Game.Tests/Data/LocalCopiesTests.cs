using Longshot.Engine;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Data;

public sealed class LocalCopiesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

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
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void The_path_is_the_folder_a_separator_and_the_name()
    {
        Assert.Equal(Path.Join(Path.GetFullPath(_folder.Path), "PlayerLevels.xml"), LocalCopies.PathOf(_host.World, "PlayerLevels", out _));
    }

    [Fact]
    public void A_local_copy_that_does_not_parse_is_passed_over_for_the_shipped_table()
    {
        File.WriteAllText(_folder.File("PlayerLevels.xml"), "<PlayerLevels><version>9</version><levels><xp_1><xp_need>x</xp_need></xp_1></levels>");
        Assert.Equal(100, DataFileFixtures.ReadLevels(_host.World).NeedOf(1));
        Assert.True(_host.World.Log.Contains("the downloaded copy of \"PlayerLevels\" cannot be used"));
    }

    [Fact]
    public void A_folder_in_place_of_the_copy_is_reported_and_the_shipped_table_read()
    {
        Directory.CreateDirectory(_folder.File("PlayerLevels.xml"));
        Assert.Equal(100, DataFileFixtures.ReadLevels(_host.World).NeedOf(1));
        Assert.True(_host.World.Log.Contains("is not used: the local copy is a folder"));
    }

    [Fact]
    public void A_reader_takes_the_local_copy_when_there_is_one()
    {
        Assert.Equal(100, DataFileFixtures.ReadLevels(_host.World).NeedOf(1));
        File.WriteAllText(_folder.File("PlayerLevels.xml"), "<PlayerLevels><version>2</version><levels><xp_1><xp_need>321</xp_need><player_level>1</player_level></xp_1></levels></PlayerLevels>");
        Assert.Equal(321, DataFileFixtures.ReadLevels(_host.World).NeedOf(1));
    }

    private const string NewTable = "<PlayerLevels><version>3</version><levels><xp_1><xp_need>321</xp_need><player_level>1</player_level></xp_1></levels></PlayerLevels>";

    [Fact]
    public void A_replace_puts_a_new_file_in_place_and_never_writes_into_the_old_one()
    {
        string copy = _folder.File("PlayerLevels.xml");
        File.WriteAllText(copy, "old copy");
        // A reader that opened the old copy keeps its bytes only when the new copy is a new file renamed over it.
        using var reader = new FileStream(copy, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        Assert.True(LocalCopies.TryReplace(_host.World, "PlayerLevels", System.Text.Encoding.UTF8.GetBytes(NewTable), out int version, out var problem), problem);

        Assert.Equal(3, version);
        Assert.Equal("old copy", new StreamReader(reader).ReadToEnd());
        Assert.Equal(NewTable, File.ReadAllText(copy));
        Assert.Equal(["PlayerLevels.xml"], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
    }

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
        Assert.Null(copy.LinkTarget);
        Assert.Equal(NewTable, File.ReadAllText(copy.FullName));
    }
}
