namespace Longshot.Desktop.Tests;

/// <summary>What the real executable writes to standard error as it starts: only lines a player can act on.</summary>
public class StartLogTests
{
    [DisplayFact]
    public void The_start_writes_no_sound_library_chatter_and_at_most_one_line_about_sound()
    {
        var path = Path.Combine(Path.GetTempPath(), $"longshot-start-log-{Environment.ProcessId}.png");
        try
        {
            var (code, output, errors) = LongshotProcess.Run(["--screenshot", path, "--frames", "30", "--width", "640", "--height", "360"]);
            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // ALSA's own printer, and Raylib's trace lines ("WARNING: AUDIO: ...", "INFO: ...").
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.StartsWith("WARNING:", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal));
            Assert.True(lines.Count(l => l.StartsWith("Audio:", StringComparison.Ordinal)) <= 1, errors);
            // What the engine did is kept in the log, not printed: nobody at the terminal can act on it.
            Assert.DoesNotContain(lines, l => l.StartsWith("Scene loaded", StringComparison.Ordinal));
            Assert.True(lines.Length <= 4, errors);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
