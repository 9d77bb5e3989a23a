/*
 * Tests the start-up check that fetches listed data files from a server, installs or refuses them,
 * and then lets the main menu come. A test may first place a local copy and its version record,
 * then registers an answer on a local HTTP server, boots the game and runs frames to the menu,
 * collecting the progress texts to assert on. The game uses the same temp folder and key store as
 * the test, so copies and records have to be in place before Boot.
 */
using Longshot.Game.Services;
using System.Diagnostics;
using System.Text;
using Longshot.Engine;
using Longshot.Engine.Resources;
using Longshot.Engine.Storage;
using Longshot.Engine.Tests.Web;
using Longshot.Game.Data;
using Longshot.Game.Goals;
using Longshot.Game.Menu;

namespace Longshot.Game.Tests.Services;

/// <summary>
/// xUnit builds a new instance for each test case, so folder, server, store and request count start
/// fresh, and Dispose runs after each case.
/// </summary>
public sealed class StartUpCheckTests : IDisposable
{
    private const string Name = LevelTable.FileName;
    /// <summary>
    /// Given to the game as its persistent data path, so a file written here is the copy the check
    /// finds.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly TestHttpServer _server = new();
    /// <summary>
    /// Shared with the booted game: a version set before Boot is what the check compares with, and
    /// what the check stores can be read back afterwards.
    /// </summary>
    private readonly MemoryKeyStore _store = new();
    /// <summary>
    /// Counts requests answered through Serve. It is raised with Interlocked because the server's
    /// handlers can run on other threads than the test.
    /// </summary>
    private int _requests;

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The smallest table, with one level. The version is text so that a test can pass "two" or an
    /// empty one.
    /// </summary>
    private static string Table(string version, int need) =>
        $"<PlayerLevels><version>{version}</version><levels><xp_1><xp_need>{need}</xp_need><player_level>1</player_level></xp_1></levels></PlayerLevels>";

    private string LocalPath => Path.Join(_folder.Path, Name + ".xml");

    private void Serve(string body, string name = Name) => Serve(200, body, name);

    private void Serve(int status, string body, string name = Name)
    {
        // The header needs the length in bytes, which for UTF-8 can differ from the number of
        // characters, so the body is encoded first.
        var bytes = Encoding.UTF8.GetBytes(body);
        _server.Route("/" + name, (s, t) =>
        {
            Interlocked.Increment(ref _requests);
            return TestHttpServer.WriteAsync(s, TestHttpServer.Head(status, "text/xml", bytes.Length), bytes, t);
        });
    }

    private GameTestWorld Boot(string? address = null, string name = Name)
    {
        // In this raw string doubled braces insert values and single ones are JSON. Only a null
        // address is replaced by the server's, so an empty one reaches the configuration as it is.
        // The timeout of 3 seconds stays well inside the 10 that RunToMenu waits.
        string json = $$"""{ "downloads": { "dataFiles": ["{{name}}"], "dataFileAddresses": ["{{address ?? _server.Url("/" + name)}}"], "timeoutSeconds": 3 } }""";
        var game = new GameTestWorld(0.05f, new WorldOptions { Config = Configuration.Load(json, null, new Log()), PersistentDataPath = _folder.Path, Store = _store });
        game.World.Boot(SceneNames.StartScreen);
        return game;
    }

    /// <summary>Runs frames, giving the transfers real time, until the menu shows (or 10 s of wall time pass).</summary>
    private static List<string> RunToMenu(GameTestWorld game, Action? eachFrame = null)
    {
        var said = new List<string>();
        var watch = Stopwatch.StartNew();
        while (game.SceneName != SceneNames.MainMenu && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            game.Host.RunFrames(1);
            eachFrame?.Invoke();
            // A text is added only when it differs from the last one, so a message held for many
            // frames is one entry, while one that comes back later is listed again. Once the
            // start-up screen is gone the lookup gives null and nothing is added.
            if (game.World.FindObjectOfType<StartUp>()?.progress?.Text is { Length: > 0 } text && (said.Count == 0 || said[^1] != text)) said.Add(text);
            // A frame moves game time by 0.05 s almost at once, but the sockets work in real time;
            // without this pause game time would run far ahead of the transfers.
            Thread.Sleep(2);
        }
        // The loop also ends when the wall time is used up, and this turns that case into a
        // failure.
        Assert.Equal(SceneNames.MainMenu, game.SceneName);
        Assert.Equal(1, game.World.Log.Lines.Count(l => l == "Scene loaded: " + SceneNames.MainMenu));
        return said;
    }

    /// <summary>
    /// Writes the file and its record together, since the check compares the stored number and not
    /// only the file.
    /// </summary>
    private void LocalCopy(int version, int need)
    {
        File.WriteAllText(LocalPath, Table(version.ToString(), need));
        _store.SetInt(LocalCopies.VersionKey(Name), version);
    }

    /// <summary>
    /// The need of level 1 tells which table won: 500 is the local copy, 100 the shipped table, and
    /// other numbers come from the server.
    /// </summary>
    private static int ReadNeed(GameTestWorld game) => Data.DataFileFixtures.ReadLevels(game.World).NeedOf(1);

    [Fact]
    public void Without_a_local_copy_the_file_is_downloaded_its_version_kept_and_the_reader_takes_it()
    {
        Serve(Table("3", 777));
        using var game = Boot();
        var said = RunToMenu(game);
        Assert.Contains("[0/1] Downloading necessary files...", said);
        Assert.Contains("[1/1] Downloaded Successfully", said);
        Assert.Equal(3, _store.GetInt(LocalCopies.VersionKey(Name)));
        Assert.Equal(Table("3", 777), File.ReadAllText(LocalPath));
        Assert.Equal(777, ReadNeed(game));
        // No "*.download" file may be left beside the installed one.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.download"));
    }

    [Fact]
    public void An_equal_version_downloads_nothing_more()
    {
        LocalCopy(3, 500);
        Serve(Table("3", 777));
        using var game = Boot();
        var said = RunToMenu(game);
        Assert.Contains("[1/1] Downloaded", said);
        // The single request is the one that reads the server's version. As 3 equals 3, the local
        // 500 stays although the server offers 777.
        Assert.Equal(1, _requests);
        Assert.Equal(500, ReadNeed(game));
    }

    [Fact]
    public void A_lower_version_on_the_server_also_replaces_the_copy()
    {
        LocalCopy(3, 500);
        Serve(Table("2", 640));
        using var game = Boot();
        var said = RunToMenu(game);
        Assert.Contains("[1/1] Successfully Updated", said);
        // Versions are compared for difference, not for which is higher: 2 against a stored 3
        // still updates. It takes two requests, one more than the equal version needs.
        Assert.Equal(2, _requests);
        Assert.Equal(2, _store.GetInt(LocalCopies.VersionKey(Name)));
        Assert.Equal(640, ReadNeed(game));
    }

    /// <summary>
    /// Each row is an answer and whether a local copy exists. Being well-formed is not enough:
    /// version 4 with a need of 0 parses, yet is refused like the HTML page.
    /// </summary>
    public static TheoryData<string, bool> BrokenAnswers => new()
    {
        { "<html><body>Service unavailable</body>", true },
        { "not xml at all", true },
        { Table("two", 640), true },
        { Table("", 640), true },
        { Table("4", 0), true },   // a table without a usable need for level 1
        { "<!DOCTYPE x [<!ENTITY e 'x'>]>" + Table("4", 640), true },
        { "<html><body>Service unavailable</body>", false },
        { Table("4", 0), false },
    };

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void A_broken_answer_keeps_the_old_copy_and_its_version_and_the_check_moves_on(string answer, bool hasCopy)
    {
        if (hasCopy) LocalCopy(3, 500);
        Serve(answer);
        using var game = Boot();
        var said = RunToMenu(game);
        Assert.Contains("[1/1] PlayerLevels: the server sent no valid file", said);
        // Without a copy the record is 1, the value start-up gives a listed file that has none. A
        // refused version 4 must not be stored, or the check would later take the file as already
        // fetched.
        Assert.Equal(hasCopy ? 3 : 1, _store.GetInt(LocalCopies.VersionKey(Name)));
        Assert.Equal(hasCopy, File.Exists(LocalPath));
        if (hasCopy) Assert.Equal(Table("3", 500), File.ReadAllText(LocalPath));
        // Without a copy the shipped table is read.
        Assert.Equal(hasCopy ? 500 : 100, ReadNeed(game));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.download"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_network_error_says_so_keeps_the_copy_and_the_menu_still_comes(bool hasCopy)
    {
        if (hasCopy) LocalCopy(3, 500);
        // The status decides here: "oops" is no XML either, yet the message is the one for the
        // connection and not the one for an invalid file.
        Serve(500, "oops");
        using var game = Boot();
        var said = RunToMenu(game);
        Assert.Contains("[1/1] Check your internet connection!", said);
        Assert.Equal(hasCopy ? 3 : 1, _store.GetInt(LocalCopies.VersionKey(Name)));
        Assert.Equal(hasCopy ? 500 : 100, ReadNeed(game));
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("PlayerLevels.xml")]
    public void A_file_without_a_web_address_is_not_asked_for_and_the_menu_still_comes(string address)
    {
        LocalCopy(3, 500);
        using var game = Boot(address);
        var said = RunToMenu(game);
        Assert.Contains("[1/1] PlayerLevels: no web address is set", said);
        // The log has no line from the web client, which shows that the address was turned down
        // before a request was made.
        Assert.DoesNotContain(game.World.Log.Lines, l => l.StartsWith("Web:", StringComparison.Ordinal));
        Assert.Equal(500, ReadNeed(game));
    }

    [Fact]
    public void A_server_that_is_not_there_is_a_network_error()
    {
        int port;
        // Opening and closing a server yields a port that was free a moment ago and has no
        // listener now, so the connection is refused.
        using (var probe = new TestHttpServer()) port = probe.Port;
        using var game = Boot($"http://127.0.0.1:{port}/{Name}");
        var said = RunToMenu(game);
        Assert.Contains("[1/1] Check your internet connection!", said);
    }

    [Fact]
    public void A_slow_server_moves_the_check_bar_and_the_menu_still_comes()
    {
        var body = Encoding.UTF8.GetBytes(Table("5", 900));
        _server.Route("/" + Name, async (s, t) =>
        {
            await s.WriteAsync(Encoding.ASCII.GetBytes(TestHttpServer.Head(200, "text/xml", body.Length)), t);
            // Rounding down and adding one gives at most six pieces: 200 bytes make pieces of 34,
            // five full ones and a last one of 30, which Math.Min cuts short. With 150 ms after
            // each, the whole body takes under a second, inside the timeout.
            int piece = body.Length / 6 + 1;
            for (int at = 0; at < body.Length; at += piece)
            {
                await s.WriteAsync(body.AsMemory(at, Math.Min(piece, body.Length - at)), t);
                await s.FlushAsync(t);
                await Task.Delay(150, t);
            }
        });
        using var game = Boot();
        var fills = new List<float>();
        RunToMenu(game, () =>
        {
            if (game.World.FindObjectOfType<StartUp>()?.bar is { } bar) fills.Add(bar.FillAmount);
        });
        // At least one frame must show a partly filled bar, so a bar that jumps from empty to full
        // fails.
        Assert.Contains(fills, f => f > 0.05f && f < 0.95f);
        Assert.Equal(5, _store.GetInt(LocalCopies.VersionKey(Name)));
    }

    [Fact]
    public void A_server_that_never_finishes_times_out_and_the_menu_still_comes()
    {
        _server.Route("/" + Name, async (s, t) =>
        {
            // The header promises 1000 bytes and none follow. The wait of 30 seconds outlasts
            // RunToMenu's 10, so the menu can only come through the client's own timeout.
            await s.WriteAsync(Encoding.ASCII.GetBytes(TestHttpServer.Head(200, "text/xml", 1000)), t);
            await Task.Delay(TimeSpan.FromSeconds(30), t);
        });
        using var game = Boot();
        var said = RunToMenu(game);
        // The message lists the texts seen and the last web log line. It is built even when the
        // check passes, so Last needs at least one line starting with "Web" and throws without it.
        Assert.True(said.Contains("[1/1] Check your internet connection!"), string.Join(" | ", said) + game.World.Log.Lines.Last(l => l.StartsWith("Web")));
    }

    /// <summary>A shipped data file at version <paramref name="version"/>, with one text replaced.</summary>
    private static string Changed(string name, int version, string from, string to)
    {
        var shipped = DataFile.Shipped.Load(LocalCopies.ResourceFolder + name)!;
        // Stops here if the shipped file no longer holds the text, since Replace would then change
        // nothing. Replace changes every occurrence, not just the first.
        Assert.Contains(from, shipped);
        var changed = shipped.Replace(from, to, StringComparison.Ordinal);
        // The hunting series ship without a version; a copy on a server carries one.
        changed = changed.Contains("<version>", StringComparison.Ordinal)
            ? System.Text.RegularExpressions.Regex.Replace(changed, "<version>[^<]*</version>", $"<version>{version}</version>")
            : changed.Replace($"<{name}>", $"<{name}><version>{version}</version>", StringComparison.Ordinal);
        Assert.NotEqual(shipped, changed);
        return changed;
    }

    /// <summary>
    /// The fourth value is also the key that Shown switches on, so the two must match letter for
    /// letter; an unknown one throws.
    /// </summary>
    public static TheoryData<string, string, string, string> Downloads => new()
    {
        // file, text of the shipped file, what the server's copy says instead, where the menu shows it
        { LevelTable.FileName, "<xp_need>100</xp_need>", "<xp_need>777</xp_need>", "experience the header asks for" },
        { "GameData", "<objective>", "<objective>Downloaded brief. ", "briefing of the first city mission" },
        { "GunStore", "<price_value>80</price_value>", "<price_value>90</price_value>", "price of the cheapest gun" },
        { "RifleSeries", "<objective>", "<objective>Downloaded hunt. ", "briefing of the first rifle hunt" },
    };

    // What the main menu uses of each file, read where the player sees it.
    private static string Shown(GameTestWorld game, string where) => where switch
    {
        "experience the header asks for" => game.World.FindObjectOfType<GameController>()!.xpNeeded.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "briefing of the first city mission" => game.World.FindObjectOfType<GameDataReader>()!.GetLevel(GameValues.Glasgow, GameValues.Primary, 1)!.Objective!,
        "price of the cheapest gun" => game.World.FindObjectOfType<GameDataReader>()!.AllGuns.SelectMany(c => c.listOfGuns).Min(g => g.Price).ToString(System.Globalization.CultureInfo.InvariantCulture),
        "briefing of the first rifle hunt" => game.World.FindObjectOfType<PlayModes>()!.GameSeries[0].level_objectives[0],
        _ => throw new ArgumentException(where),
    };

    [Theory]
    [MemberData(nameof(Downloads))]
    public void A_downloaded_file_is_what_the_menu_then_uses(string name, string from, string to, string where)
    {
        Serve(Changed(name, 4, from, to), name);
        using var game = Boot(name: name);
        var said = RunToMenu(game);
        // Two more frames let the menu's objects take in the data before it is read.
        game.Host.RunFrames(2);
        Assert.Contains("[1/1] Downloaded Successfully", said);
        Assert.Equal(4, _store.GetInt(LocalCopies.VersionKey(name)));
        string shown = Shown(game, where);
        // Cuts the expected text out of the replacement, from after the first ">" to the next "<":
        // "<xp_need>777</xp_need>" gives "777". StartsWith is needed because a briefing goes on
        // with its shipped text after the inserted words.
        Assert.True(shown.StartsWith(to[(to.IndexOf('>') + 1)..].Split('<')[0], StringComparison.Ordinal), $"the {where} reads \"{shown}\"");
    }

    [Fact]
    public void A_task_list_without_the_days_of_the_sequence_is_refused_once_and_the_tasks_stay()
    {
        // Well-formed, with tasks, but its days are not "day_1" … "day_8": installed, it would leave every day empty.
        string week = "<Tasks><version>6</version><days>" + string.Concat(new[] { "monday", "tuesday" }.Select(d =>
            $"<{d}><task><title>Play</title><task_type>timer</task_type><reward_type>cash</reward_type><task_target>5</task_target><reward_value>100</reward_value></task></{d}>")) + "</days></Tasks>";
        Serve(week, "Tasks");
        using var game = Boot(name: "Tasks");
        var said = RunToMenu(game);
        Assert.Contains("[1/1] Tasks: the server sent no valid file", said);
        Assert.Equal(1, _store.GetInt(LocalCopies.VersionKey("Tasks")));
        Assert.False(File.Exists(Path.Join(_folder.Path, "Tasks.xml")));
        // Exactly one log line may report the refusal, and it has to name the missing "day_1".
        Assert.Single(game.World.Log.Lines, l => l.Contains("the server's \"Tasks\" is not used", StringComparison.Ordinal) && l.Contains("day_1", StringComparison.Ordinal));
        game.Host.RunFrames(2);
        // Nothing was installed, so titles here show that the menu still has a task list to work
        // with.
        Assert.NotEmpty(game.World.FindObjectOfType<DailyTasks>()!.title);
    }

    [Fact]
    public void A_wrong_copy_installed_before_is_passed_over_though_the_server_keeps_its_version()
    {
        // An older game installed this list and stored its version; the server still offers that version.
        string week = "<Tasks><version>6</version><days><monday><task><title>Play</title><task_type>timer</task_type><reward_type>cash</reward_type><task_target>5</task_target><reward_value>100</reward_value></task></monday></days></Tasks>";
        File.WriteAllText(Path.Join(_folder.Path, "Tasks.xml"), week);
        // The record and the server both say 6. For a usable copy that would end the check with
        // nothing downloaded.
        _store.SetInt(LocalCopies.VersionKey("Tasks"), 6);
        Serve(week, "Tasks");
        using var game = Boot(name: "Tasks");
        var said = RunToMenu(game);
        // Checked again since the game cannot use it, and refused again.
        Assert.Contains("[1/1] Tasks: the server sent no valid file", said);
        game.Host.RunFrames(2);
        Assert.NotEmpty(game.World.FindObjectOfType<DailyTasks>()!.title);
        Assert.Contains(game.World.Log.Lines, l => l.Contains("the downloaded copy of \"Tasks\" cannot be used", StringComparison.Ordinal));
    }

    [Fact]
    public void A_copy_the_game_cannot_use_is_replaced_by_a_good_download_of_the_same_version()
    {
        // Matching "xp_2>" changes the opening and the closing tag alike, so the XML stays
        // well-formed while level 2 goes missing from the sequence. The version becomes 6 to equal
        // both the record and the server.
        File.WriteAllText(LocalPath, Data.DataFileFixtures.Table(3).Replace("xp_2>", "xp_5>", StringComparison.Ordinal).Replace("<version>1<", "<version>6<", StringComparison.Ordinal));
        _store.SetInt(LocalCopies.VersionKey(Name), 6);
        Serve(Table("6", 654));
        using var game = Boot();
        var said = RunToMenu(game);
        // The text is the one for a first download, not "Successfully Updated": a copy the game
        // cannot use counts as no copy.
        Assert.Contains("[1/1] Downloaded Successfully", said);
        Assert.Equal(Table("6", 654), File.ReadAllText(LocalPath));
        Assert.Equal(654, ReadNeed(game));
    }
}
