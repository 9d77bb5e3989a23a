/*
 * Exercises Configuration.Load, which lays a user's JSON file over shipped defaults, with values
 * then read by dotted path. The tests go from a good file merged key by key, through files
 * rejected whole, to files where a single key has the wrong type and the rest still counts. Each
 * case writes config.json into its own temporary folder, and a Log collects what was reported.
 */
using Longshot.Engine.Resources;

namespace Longshot.Engine.Tests.Core;

public sealed class ConfigurationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases never share a
    /// config.json.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("longshot-config-").FullName;
    private const string Defaults = """{ "ads": { "netA": { "id": "A-1", "fill": 0.8 }, "order": ["NetA", "NetB"] }, "moreGames": "" }""";

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void User_file_overrides_single_keys_and_keeps_the_other_defaults()
    {
        var file = Path.Combine(_dir, "config.json");
        // The trailing comma before the closing brace is deliberate input: the loader has to
        // accept it.
        File.WriteAllText(file, """{ "ads": { "netA": { "id": "mine" } }, "moreGames": "http://127.0.0.1:9/list.xml", }""");
        var config = Configuration.Load(Defaults, file, new Log());
        Assert.Equal("mine", config.GetString("ads.netA.id"));
        Assert.Equal(0.8, config.GetNumber("ads.netA.fill"));
        Assert.Equal(["NetA", "NetB"], config.GetStrings("ads.order"));
        Assert.Equal("http://127.0.0.1:9/list.xml", config.GetString("moreGames"));
        Assert.Equal("none", config.GetString("ads.netZ.id", "none"));
        // The value is the text "mine", so a numeric read gives the fallback instead of throwing.
        Assert.Equal(3.0, config.GetNumber("ads.netA.id", 3.0));
    }

    [Theory]
    [InlineData("{ not json", "is ignored")]
    [InlineData("[1, 2]", "is ignored")]
    [InlineData("", "is empty")]
    [InlineData(" \n\t ", "is empty")]
    [InlineData("folder", "a folder")]
    [InlineData("fifo", "FIFO")]
    [InlineData("too large", "more than the limit")]
    public void A_broken_user_file_is_reported_and_the_defaults_hold(string content, string reported)
    {
        var file = Path.Combine(_dir, "config.json");
        switch (content)
        {
            case "folder": Directory.CreateDirectory(file); break;
            case "fifo": MakeFifo(file); break;
            // The text is well-formed JSON, and the characters around the filler push it past
            // SettingsLimit, so size is the reason left for rejecting it.
            case "too large": File.WriteAllText(file, "{\"moreGames\": \"" + new string('x', RegularFile.SettingsLimit) + "\"}"); break;
            default: File.WriteAllText(file, content); break;
        }
        var log = new Log();
        var config = Configuration.Load(Defaults, file, log);
        Assert.Equal("A-1", config.GetString("ads.netA.id"));
        Assert.Equal("", config.GetString("moreGames", "absent"));
        // Exactly one line may match both the path and the reason; other log lines don't matter.
        Assert.Single(log.Lines, l => l.Contains(file) && l.Contains(reported));
    }

    [Theory]
    [InlineData("""{ "moreGames": 5 }""", "moreGames")]
    [InlineData("""{ "ads": "none" }""", "ads")]
    [InlineData("""{ "ads": { "netA": { "fill": "high" } } }""", "ads.netA.fill")]
    [InlineData("""{ "ads": { "order": "NetA" } }""", "ads.order")]
    [InlineData("""{ "moreGames": null }""", "moreGames")]
    public void A_known_key_of_the_wrong_type_is_reported_and_keeps_its_shipped_value(string content, string key)
    {
        var file = Path.Combine(_dir, "config.json");
        // Replace touches every closing brace, so a nested file gets "extra" at each level: for
        // ads.netA.fill that means inside netA, inside ads and at the top. The top-level one is
        // what the test reads back.
        File.WriteAllText(file, content.Replace("}", ", \"extra\": 1 }", StringComparison.Ordinal));
        var log = new Log();
        var config = Configuration.Load(Defaults, file, log);
        Assert.Equal("A-1", config.GetString("ads.netA.id"));
        Assert.Equal(0.8, config.GetNumber("ads.netA.fill"));
        Assert.Equal(["NetA", "NetB"], config.GetStrings("ads.order"));
        Assert.Equal("", config.GetString("moreGames", "absent"));
        Assert.Equal(1, config.GetNumber("extra"));   // the rest of the file still counts
        Assert.Single(log.Lines, l => l.Contains($"\"{key}\"") && l.Contains("the shipped value stays"));
    }

    /// <summary>
    /// Makes a named pipe with the mkfifo command. Nothing ever writes to it, so a plain blocking
    /// open for reading would hang the test; Load has to recognise it first. The exit code check
    /// stops the test here if the pipe could not be made.
    /// </summary>
    private static void MakeFifo(string path)
    {
        var start = new System.Diagnostics.ProcessStartInfo("mkfifo") { UseShellExecute = false };
        start.ArgumentList.Add(path);
        using var process = System.Diagnostics.Process.Start(start)!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
