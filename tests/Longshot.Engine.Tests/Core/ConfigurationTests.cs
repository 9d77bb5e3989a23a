using Longshot.Engine.Resources;

namespace Longshot.Engine.Tests.Core;

public sealed class ConfigurationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longshot-config-").FullName;
    private const string Defaults = """{ "ads": { "netA": { "id": "A-1", "fill": 0.8 }, "order": ["NetA", "NetB"] }, "moreGames": "" }""";

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void User_file_overrides_single_keys_and_keeps_the_other_defaults()
    {
        var file = Path.Combine(_dir, "config.json");
        File.WriteAllText(file, """{ "ads": { "netA": { "id": "mine" } }, "moreGames": "http://127.0.0.1:9/list.xml", }""");
        var config = Configuration.Load(Defaults, file, new Log());
        Assert.Equal("mine", config.GetString("ads.netA.id"));
        Assert.Equal(0.8, config.GetNumber("ads.netA.fill"));
        Assert.Equal(["NetA", "NetB"], config.GetStrings("ads.order"));
        Assert.Equal("http://127.0.0.1:9/list.xml", config.GetString("moreGames"));
        Assert.Equal("none", config.GetString("ads.netZ.id", "none"));
        Assert.Equal(3.0, config.GetNumber("ads.netA.id", 3.0));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_broken_user_file_is_reported_and_the_defaults_hold(string content)
    {
        var file = Path.Combine(_dir, "config.json");
        File.WriteAllText(file, content);
        var log = new Log();
        var config = Configuration.Load(Defaults, file, log);
        Assert.Equal("A-1", config.GetString("ads.netA.id"));
        if (content.Length > 0) Assert.True(log.Contains("is ignored"));
    }
}
