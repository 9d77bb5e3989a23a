/*
 * Checks that each store folder comes from its XDG variable when that holds an absolute path, and
 * otherwise from the home folder, by handing the path methods a reader over a dictionary so that
 * no row has to change the process's environment.
 */
using Longshot.Desktop.Storage;

namespace Longshot.Desktop.Tests.Storage;

public sealed class StorePathsTests
{
    [Theory]
    [InlineData("/xdg/data", "/xdg/config", "/xdg/state", "/xdg/data/longshot", "/xdg/config/longshot", "/xdg/state/longshot")]
    [InlineData(null, null, null, "/home/p/.local/share/longshot", "/home/p/.config/longshot", "/home/p/.local/state/longshot")]
    [InlineData("", "", "", "/home/p/.local/share/longshot", "/home/p/.config/longshot", "/home/p/.local/state/longshot")]
    [InlineData("relative/data", "relative/config", "relative/state", "/home/p/.local/share/longshot", "/home/p/.config/longshot", "/home/p/.local/state/longshot")]
    public void Folders_follow_the_xdg_variables_then_the_home_folder(string? dataHome, string? configHome, string? stateHome, string data, string config, string state)
    {
        // An unset variable is a key with a null value here, and GetValueOrDefault gives null for
        // it just as for a missing key.
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_DATA_HOME"] = dataHome, ["XDG_CONFIG_HOME"] = configHome, ["XDG_STATE_HOME"] = stateHome };
        string? Read(string name) => env.GetValueOrDefault(name);
        Assert.Equal(data, StorePaths.DataFolder(Read));
        Assert.Equal(config, StorePaths.ConfigFolder(Read));
        Assert.Equal(state, StorePaths.StateFolder(Read));
    }
}
