/*
 * Covers JSON objects that give the same key twice, first in the player's file and then in the
 * shipped defaults. Either way the whole document is dropped and a log line says so, with no
 * choice made between the duplicates.
 */
using Longshot.Engine.Resources;

namespace Longshot.Engine.Tests.Core;

public sealed class DuplicateKeyConfigurationTests : IDisposable
{
    private const string Shipped = "{\"ads\": {\"on\": true, \"id\": \"shipped\"}}";
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("{\"ads\": {\"on\": false}, \"ads\": {\"on\": false}}")]
    [InlineData("{\"ads\": {\"id\": \"a\", \"id\": \"b\"}}")]
    public void A_player_file_with_a_key_given_twice_is_reported_and_ignored(string json)
    {
        string file = _folder.File("config.json");
        File.WriteAllText(file, json);
        var log = new Log();
        var config = Configuration.Load(Shipped, file, log);
        Assert.Equal("shipped", config.GetString("ads.id"));
        // The first input sets this to false in both copies, so true shows that nothing from the
        // file was applied.
        Assert.True(config.GetBool("ads.on"));
        Assert.Contains(log.Lines, l => l.Contains(file) && l.Contains("ignored"));
    }

    [Fact]
    public void Shipped_defaults_with_a_key_given_twice_are_reported_and_reads_give_fallbacks()
    {
        var log = new Log();
        var config = Configuration.Load("{\"a\": 1, \"a\": 2}", null, log);
        // With no user file and the defaults dropped, the answer is neither 1 nor 2 but the
        // caller's 7.
        Assert.Equal(7, config.GetNumber("a", 7));
        Assert.Contains(log.Lines, l => l.Contains("shipped defaults"));
    }
}
