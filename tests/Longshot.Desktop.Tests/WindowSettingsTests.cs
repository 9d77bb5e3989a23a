/*
 * Checks how WindowSettings loads and saves its file and how DesktopOptions combines the result
 * with the command line. Load falls back to Default, silently when there is no file and with a log
 * line when the file is unusable, while Save returns whether it succeeded. Each file test gets a
 * path of its own from FreshFile, so none sees what another wrote.
 */
using Longshot.Engine;

namespace Longshot.Desktop.Tests;

public class WindowSettingsTests
{
    /// <summary>
    /// The folder in this path does not exist yet. Save creates it, but a test that writes the file
    /// by hand has to do so itself.
    /// </summary>
    private static string FreshFile() => Path.Combine(IsolatedSaveFolders.Root, Guid.NewGuid().ToString("N"), WindowSettings.FileName);

    [Fact]
    public void The_window_is_kept_between_runs_and_a_broken_file_gives_the_default()
    {
        var file = FreshFile();
        var log = new Log();
        Assert.Equal(WindowSettings.Default, WindowSettings.Load(file, log));
        Assert.True(new WindowSettings(1600, 900, true).Save(file, log));
        Assert.Equal(new WindowSettings(1600, 900, true), WindowSettings.Load(file, log));
        Assert.Empty(log.Lines);

        // Three kinds of damage: text that is not JSON, valid JSON with a width that is not
        // accepted, and a JSON null that holds no settings at all.
        foreach (var broken in new[] { "{ not json", """{"Width": 5, "Height": 900, "Fullscreen": false}""", "null" })
        {
            File.WriteAllText(file, broken);
            Assert.Equal(WindowSettings.Default, WindowSettings.Load(file, log));
        }
        Assert.Equal(3, log.Lines.Count);
    }

    [Theory]
    [InlineData("fifo", "FIFO")]
    [InlineData("folder", "a folder")]
    [InlineData("too large", "more than the limit")]
    public void A_file_that_is_not_small_and_regular_is_refused_without_waiting(string what, string reported)
    {
        var file = FreshFile();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Opening a pipe for reading normally waits for a writer, and there is none here, so Load
        // has to recognise it without such a wait.
        if (what == "fifo") Storage.BrokenSaves.MakeFifo(file);
        else if (what == "folder") Directory.CreateDirectory(file);
        else File.WriteAllText(file, new string(' ', 2 * 1024 * 1024));
        var log = new Log();
        Assert.Equal(WindowSettings.Default, WindowSettings.Load(file, log));
        Assert.Contains(reported, Assert.Single(log.Lines));
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var file = FreshFile();
        var log = new Log();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // A stale temporary file of the fixed name a crash used to leave is not in the way.
        File.WriteAllText(file + ".tmp", "half written");
        Assert.True(new WindowSettings(1600, 900, true).Save(file, log));
        Assert.True(new WindowSettings(1024, 768, false).Save(file, log));
        Assert.Equal(new WindowSettings(1024, 768, false), WindowSettings.Load(file, log));
        // The only .tmp file is the stale one from above, so both saves removed whatever temporary
        // file they used.
        Assert.Equal([file, file + ".tmp"], Directory.GetFiles(Path.GetDirectoryName(file)!).Order());

        // Where the file cannot be written, nothing is left behind either.
        var blocked = Path.Combine(file, "inside", WindowSettings.FileName);
        Assert.False(new WindowSettings(1024, 768, false).Save(blocked, log));
        Assert.Single(log.Lines, l => l.Contains("not saved"));
    }

    /// <summary>
    /// The saved window is 1600 × 900 and fullscreen, and only the empty line takes it. One flag is
    /// enough to drop it whole: --width 800 gives 800 × 720 in a window, with the default height
    /// and not the saved 900.
    /// </summary>
    [Theory]
    [InlineData("", 1600, 900, true)]
    [InlineData("--width 800", 800, 720, false)]
    [InlineData("--fullscreen", 1280, 720, true)]
    [InlineData("--screenshot a.png", 1280, 720, false)]
    [InlineData("--frames 10", 1280, 720, false)]
    public void Flags_and_counted_runs_win_over_the_saved_window(string line, int width, int height, bool fullscreen)
    {
        // Dropping empty entries turns the empty line into no arguments at all, where a plain
        // split would give one empty argument.
        Assert.True(DesktopOptions.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var options, out var error), error);
        options.Apply(new WindowSettings(1600, 900, true));
        Assert.Equal((width, height, fullscreen), (options.Width, options.Height, options.Fullscreen));
    }
}
