/*
 * Checks that StorePaths builds its folders from the XDG variables when they hold absolute paths,
 * and from the home folder when they are unset, empty or relative.
 */
using Longshot.Desktop.Storage;

namespace Longshot.Desktop.Tests.Storage;

public sealed class StorePathsTests
{
    [Theory]
    [InlineData("/xdg/data", "/xdg/config", "/xdg/data/longshot", "/xdg/config/longshot")]
    [InlineData(null, null, "/home/p/.local/share/longshot", "/home/p/.config/longshot")]
    [InlineData("", "", "/home/p/.local/share/longshot", "/home/p/.config/longshot")]
    [InlineData("relative/data", "relative/config", "/home/p/.local/share/longshot", "/home/p/.config/longshot")]
    public void Folders_follow_the_xdg_variables_then_the_home_folder(string? dataHome, string? configHome, string data, string config)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_DATA_HOME"] = dataHome, ["XDG_CONFIG_HOME"] = configHome };
        // Takes the place of the process environment, so the result does not depend on the machine
        // running the test.
        string? Read(string name) => env.GetValueOrDefault(name);
        Assert.Equal(data, StorePaths.DataFolder(Read));
        Assert.Equal(config, StorePaths.ConfigFolder(Read));
    }
}
