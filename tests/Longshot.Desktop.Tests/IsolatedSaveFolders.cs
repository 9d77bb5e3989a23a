using System.Runtime.CompilerServices;

namespace Longshot.Desktop.Tests;

/// <summary>
/// Points the save, configuration and crash-report folders of every run in these tests (in-process and the
/// executables they start) at a fresh temporary folder, so the tests never touch a player's save.
/// </summary>
internal static class IsolatedSaveFolders
{
    public static string Root { get; private set; } = "";

    [ModuleInitializer]
    internal static void Isolate()
    {
        Root = Directory.CreateTempSubdirectory("longshot-desktop-tests-").FullName;
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(Root, "data"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(Root, "config"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(Root, "state"));
    }
}
