/*
 * Runs the executable as a child process and judges it by exit code and output text, once for its
 * version and once with DISPLAY pointing at a private Xvfb server that lacks GLX.
 */
using System.Diagnostics;
using Longshot.Game.Data;

namespace Longshot.Desktop.Tests;

/// <summary>What the real executable says about itself: its version, and why no window opens.</summary>
public class StartTests
{
    [Fact]
    public void Version_prints_the_one_version_of_the_build_and_exits_0()
    {
        var (code, output, errors) = LongshotProcess.Run(["--version"]);

        Assert.True(code == 0, errors);
        Assert.Matches(@"^Longshot \d+\.\d+\.\d+$", output.Trim());
        // The pattern alone would accept any three dotted numbers; this ties them to
        // GameVersion.Named.
        Assert.Equal(GameVersion.Named, output.Trim());
        Assert.Equal("", errors);
    }

    [InstalledFact("Xvfb")]
    public void An_x_server_without_opengl_gives_one_line_and_exit_1_not_a_crash()
    {
        // A server of our own without its GLX extension: the window library would crash the process on it.
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // With -displayfd 1 the server picks a free display itself and writes its number to
        // standard output.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "640x480x24", "-extension", "GLX", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        using var server = Process.Start(start)!;
        try
        {
            // Drained in the background, since a full pipe would block the server.
            _ = server.StandardError.ReadToEndAsync();
            string? number = server.StandardOutput.ReadLine(); // written once the server accepts connections
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb gave no display number");

            var (code, output, errors) = LongshotProcess.Run(["--frames", "5"], new Dictionary<string, string> { ["DISPLAY"] = ":" + number!.Trim() });

            Assert.Equal(1, code);
            AssertOneLine("Could not open a window: The X server of DISPLAY", output, errors);
            Assert.Contains("no OpenGL (GLX)", errors);
        }
        finally
        {
            // Disposing a Process does not end it, so the server is killed here, even after a
            // failed assertion.
            server.Kill();
            server.WaitForExit();
        }
    }

    internal static void AssertOneLine(string line, string output, string errors)
    {
        // The line may come on either stream; blank lines do not count.
        var lines = (output + errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1, output + errors);
        Assert.StartsWith(line, lines[0]);
    }
}
