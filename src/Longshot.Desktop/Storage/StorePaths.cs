namespace Longshot.Desktop.Storage;

/// <summary>Where the game keeps its save, its configuration and its crash reports, after the XDG base directory rules.</summary>
public static class StorePaths
{
    public const string AppFolder = "longshot";

    /// <summary>
    /// <c>$XDG_DATA_HOME/longshot</c>, or <c>~/.local/share/longshot</c> when that is unset, empty or not
    /// an absolute path. <paramref name="environment"/> reads a variable (the process environment by default).
    /// </summary>
    public static string DataFolder(Func<string, string?>? environment = null) =>
        Resolve(environment ?? Environment.GetEnvironmentVariable, "XDG_DATA_HOME", ".local", "share");

    /// <summary>
    /// <c>$XDG_CONFIG_HOME/longshot</c>, or <c>~/.config/longshot</c> when that is unset, empty or not
    /// an absolute path. <paramref name="environment"/> reads a variable (the process environment by default).
    /// </summary>
    public static string ConfigFolder(Func<string, string?>? environment = null) =>
        Resolve(environment ?? Environment.GetEnvironmentVariable, "XDG_CONFIG_HOME", ".config");

    /// <summary>
    /// <c>$XDG_STATE_HOME/longshot</c>, or <c>~/.local/state/longshot</c> when that is unset, empty or not
    /// an absolute path: what the game leaves behind that is neither save nor settings (crash reports).
    /// </summary>
    public static string StateFolder(Func<string, string?>? environment = null) =>
        Resolve(environment ?? Environment.GetEnvironmentVariable, "XDG_STATE_HOME", ".local", "state");

    private static string Resolve(Func<string, string?> environment, string variable, params string[] underHome)
    {
        // The XDG rules say a relative value is to be ignored, as if unset.
        var set = environment(variable);
        if (!string.IsNullOrEmpty(set) && Path.IsPathFullyQualified(set))
            return Path.Combine(set, AppFolder);
        return Path.Combine([Home(environment), .. underHome, AppFolder]);
    }

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home)) return home;
        home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // No home at all (a bare service account): keep the save beside the other temporary files.
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}
