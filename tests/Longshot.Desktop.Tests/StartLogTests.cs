using Longshot.Game.Data;

namespace Longshot.Desktop.Tests;

/// <summary>What the real executable writes to standard error as it starts: only lines a player can act on.</summary>
public class StartLogTests
{
    [DisplayFact]
    public void The_start_writes_no_sound_library_chatter_and_at_most_one_line_about_sound()
    {
        var lines = WindowRunErrors(30).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // ALSA's own printer, and Raylib's trace lines ("WARNING: AUDIO: ...", "INFO: ...").
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.StartsWith("WARNING:", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal));
        string errors = string.Join('\n', lines);
        Assert.True(lines.Count(l => l.StartsWith("Audio:", StringComparison.Ordinal)) <= 1, errors);
        // What the engine did is kept in the log, not printed: nobody at the terminal can act on it.
        Assert.DoesNotContain(lines, l => l.StartsWith("Scene loaded", StringComparison.Ordinal));
        Assert.True(lines.Length <= 4, errors);
    }

    [DisplayFact]
    public void The_first_line_names_version_os_gl_renderer_and_window_size()
    {
        string first = WindowRunErrors(3).Split('\n')[0].TrimEnd();
        Assert.Matches($@"^{GameVersion.Named.Replace(".", @"\.")} on .+, GL renderer \S.*, window 640x360$", first);
        Assert.DoesNotContain("GL renderer unknown", first);
    }

    [Fact]
    public void A_headless_run_starts_its_log_with_version_and_os()
    {
        var (code, _, errors) = LongshotProcess.Run(["--headless", "--frames", "2"]);

        Assert.Equal(0, code);
        Assert.StartsWith($"{GameVersion.Named} on ", errors);
    }

    // A short window run at 640×360 that must succeed; what it wrote to standard error.
    private static string WindowRunErrors(int frames)
    {
        var path = Path.Combine(Path.GetTempPath(), $"longshot-start-log-{Environment.ProcessId}-{frames}.png");
        try
        {
            var (code, output, errors) = LongshotProcess.Run(["--screenshot", path, "--frames", $"{frames}", "--width", "640", "--height", "360"]);
            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            return errors;
        }
        finally
        {
            File.Delete(path);
        }
    }
}
