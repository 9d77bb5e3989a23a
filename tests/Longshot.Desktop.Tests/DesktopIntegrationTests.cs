/*
 * Checks the game's ties to the desktop from outside, by running real programs and reading what
 * they print or leave on disk. One test starts the game and asks the X server about its window,
 * another reads the launcher entry beside the tests, and two run the install script against a
 * temporary data folder. Exec runs each helper program and returns its exit code and both streams,
 * and DesktopEntry turns a launcher file into a dictionary. The window class, the entry's
 * StartupWMClass and the file names in the install test have to change together.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Longshot.Desktop.Tests;

/// <summary>
/// The game as the desktop sees it: the window's name and icon, the launcher entry, and the script
/// that puts the entry, its icons and the AppStream description in the user's data folder and takes
/// them away again.
/// </summary>
public class DesktopIntegrationTests
{
    /// <summary>
    /// The folder the tests run from; the launcher entry, metainfo, icons, install script and game
    /// are all looked up here.
    /// </summary>
    private static readonly string Beside = AppContext.BaseDirectory;

    [DisplayFact(Needs = "xprop")]
    public void The_window_is_named_after_the_game_and_carries_its_icon_in_every_size()
    {
        // The frame count only has to outlast the 30 second wait below: at 60 a second, 100000
        // frames take almost 28 minutes. The finally block ends the run.
        using var game = LongshotProcess.Start(["--sandbox", "demo", "--frames", "100000"], environment: null);
        try
        {
            // This game's own window (other tests may have windows of the same name open), and its
            // icon, which is set a moment after the window appears.
            string? id = null;
            string props = "", errors = "";
            List<string> sizes = [];
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited)
            {
                // No match prints nothing, which leaves id null and makes the next round search
                // again. Once found, the id is kept and xdotool is not run any more.
                id ??= Exec("xdotool", "search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Longshot$")
                    .Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (id is not null)
                {
                    (_, props, errors) = Exec("xprop", "-len", "10000000", "-id", id, "WM_CLASS", "_NET_WM_ICON");
                    // A property line with "Icon (64 x 64)" becomes "64x64". An empty list means
                    // the icon is not set yet, so the loop goes on.
                    sizes = Regex.Matches(props, @"Icon \((\d+) x (\d+)\)").Select(m => $"{m.Groups[1]}x{m.Groups[2]}").ToList();
                    if (sizes.Count > 0) break;
                }
                Thread.Sleep(100);
            }
            Assert.True(id is not null, "no window named \"Longshot\" of the game's process appeared");
            // The launcher entry's StartupWMClass ties the window to it: both must say the same.
            Assert.Contains("WM_CLASS(STRING) = \"Longshot\", \"Longshot\"", props);
            // SequenceEqual compares the order too, so the icons have to be listed from the
            // smallest to the largest.
            Assert.True(sizes.SequenceEqual(["64x64", "128x128", "256x256"]), $"icons: [{string.Join(", ", sizes)}]\n{errors}");
        }
        finally
        {
            // Kill does not wait for the end, so WaitForExit holds the test until the process is
            // gone.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    [Fact]
    public void The_launcher_entry_has_what_a_desktop_needs_to_list_and_start_the_game()
    {
        // Read returns a plain dictionary, so a key missing from the entry fails the test with a
        // KeyNotFoundException at its lookup.
        var entry = DesktopEntry.Read(Path.Combine(Beside, "longshot.desktop"));
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("Longshot", entry["Name"]);
        Assert.Equal("longshot", entry["Icon"]);
        Assert.Equal("false", entry["Terminal"]);
        Assert.Contains("Game;", entry["Categories"]);
        Assert.Equal("Longshot", entry["StartupWMClass"]);
        Assert.False(string.IsNullOrWhiteSpace(entry["Exec"]));
        Assert.Contains("longshot.desktop", File.ReadAllText(Path.Combine(Beside, "longshot.metainfo.xml")));
    }

    public static TheoryData<string> Layouts => ["unpacked build", "repository"];

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_install_script_puts_the_entry_and_icons_in_XDG_DATA_HOME_and_takes_them_away_again(string layout)
    {
        // The Exec line expected of the script depends on where it is run from: the repository's
        // copy starts the project through dotnet, the unpacked one starts the program beside it.
        // The quotes keep a path with spaces in one piece.
        var (script, exec) = layout == "repository"
            ? (Path.Combine(RepositoryRoot(), "build", "install-desktop.sh"), $"dotnet run -c Release --project \"{Path.Combine(RepositoryRoot(), "src", "Longshot.Desktop")}\"")
            : (Path.Combine(Beside, "install-desktop.sh"), $"\"{Path.Combine(Beside, "longshot")}\"");
        using var data = new TempFolder();
        // The order matters: the icon comparison below takes the 128 x 128 file as installed[4].
        string[] installed =
        [
            "applications/longshot.desktop",
            "metainfo/longshot.metainfo.xml",
            "icons/hicolor/scalable/apps/longshot.svg",
            "icons/hicolor/64x64/apps/longshot.png",
            "icons/hicolor/128x128/apps/longshot.png",
            "icons/hicolor/256x256/apps/longshot.png",
        ];
        // Points the script at the temporary folder, so that the test leaves the user's own data
        // folder alone.
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data.Path };

        var install = Exec("sh", environment, script);
        Assert.True(install.Code == 0, install.Errors);
        foreach (var file in installed) Assert.True(File.Exists(Path.Combine(data.Path, file)), $"{file} was not installed\n{install.Output}");
        var entry = Path.Combine(data.Path, "applications", "longshot.desktop");
        Assert.Equal(exec, DesktopEntry.Read(entry)["Exec"]);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Beside, "icons", "longshot-128.png")), File.ReadAllBytes(Path.Combine(data.Path, installed[4])));
        if (OnPath("desktop-file-validate"))
        {
            var valid = Exec("desktop-file-validate", entry);
            // Exit code 0 is not enough: a remark printed by the validator fails the test as well.
            Assert.True(valid.Code == 0 && valid.Output.Trim().Length == 0, valid.Output + valid.Errors);
        }

        var uninstall = Exec("sh", environment, script, "--uninstall");
        Assert.True(uninstall.Code == 0, uninstall.Errors);
        foreach (var file in installed) Assert.False(File.Exists(Path.Combine(data.Path, file)), $"{file} was left behind");
    }

    [Fact]
    public void The_install_script_refuses_an_unknown_flag_and_installs_nothing()
    {
        using var data = new TempFolder();
        var run = Exec("sh", new Dictionary<string, string> { ["XDG_DATA_HOME"] = data.Path }, Path.Combine(Beside, "install-desktop.sh"), "--remove");
        Assert.Equal(2, run.Code);
        Assert.Contains("usage:", run.Errors);
        // Not even an empty subfolder may be left, so the flag has to be refused before the script
        // creates anything.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
    }

    /// <summary>The keys of a launcher entry's [Desktop Entry] group; a key given twice is a fault in the file.</summary>
    private static class DesktopEntry
    {
        /// <summary>
        /// Lines outside the [Desktop Entry] group are skipped, because other groups may repeat
        /// keys such as Name and Exec, which would otherwise count as given twice.
        /// </summary>
        public static Dictionary<string, string> Read(string path)
        {
            var keys = new Dictionary<string, string>();
            string? group = null;
            foreach (var raw in File.ReadAllLines(path))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                if (line.StartsWith('[')) { group = line; continue; }
                if (group != "[Desktop Entry]") continue;
                // Only the first equals sign splits the line: "Exec=env A=1 longshot" gives the
                // key "Exec" and the value "env A=1 longshot". A position of 0 (no key) or -1 (no
                // sign) fails.
                int eq = line.IndexOf('=');
                Assert.True(eq > 0, $"not a key=value line: {line}");
                Assert.True(keys.TryAdd(line[..eq].Trim(), line[(eq + 1)..].Trim()), $"{line[..eq]} is given twice");
            }
            Assert.True(keys.Count > 0, $"{path} has no [Desktop Entry] group");
            return keys;
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test folder towards the root and stops at the first folder that holds
        // the solution file.
        for (var dir = new DirectoryInfo(Beside); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Longshot.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Longshot.slnx above {Beside}");
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, program)));

    private static (int Code, string Output, string Errors) Exec(string program, params string[] args) => Exec(program, null, args);

    private static (int Code, string Output, string Errors) Exec(string program, IDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // These are added to the inherited environment or replace single entries of it, so PATH
        // still reaches the child.
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs. If one were left until after the exit, a
        // program that filled that pipe would block on writing and never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }
}
