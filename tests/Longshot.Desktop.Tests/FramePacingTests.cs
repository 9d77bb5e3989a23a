using Longshot.Desktop.Platform;

namespace Longshot.Desktop.Tests;

public class FramePacingTests
{
    [Theory]
    // A played game: vsync, with a cap at the display's rate in case the display cannot wait.
    [InlineData("", 144, true, 144)]
    [InlineData("", 0, true, FramePacing.DefaultCap)]
    // Without vsync, 60 unless a cap is given.
    [InlineData("--no-vsync", 144, false, FramePacing.DefaultCap)]
    [InlineData("--no-vsync --fps-cap 240", 144, false, 240)]
    [InlineData("--fps-cap 30", 60, true, 30)]
    // Screenshots and benchmarks run flat out unless told otherwise.
    [InlineData("--bench", 60, false, 0)]
    [InlineData("--screenshot a.png", 60, false, 0)]
    [InlineData("--bench --vsync", 60, true, 0)]
    [InlineData("--bench --fps-cap 50", 60, false, 50)]
    public void Frames_are_paced_by_vsync_or_a_cap(string line, int refresh, bool vsync, int cap)
    {
        Assert.True(DesktopOptions.TryParse(line.Length == 0 ? [] : line.Split(' '), out var options, out var error), error);
        Assert.Equal((vsync, cap), FramePacing.Choose(options, refresh));
    }

    [Theory]
    [InlineData(60, true, true, 60)]
    [InlineData(60, false, true, FramePacing.UnfocusedCap)]
    [InlineData(5, false, true, 5)]
    [InlineData(0, false, true, FramePacing.UnfocusedCap)]
    [InlineData(0, false, false, 0)] // a benchmark behind other windows still runs flat out
    public void A_window_behind_others_drops_to_a_low_cap(int chosen, bool focused, bool interactive, int cap)
    {
        Assert.Equal(cap, FramePacing.CapFor(chosen, focused, interactive));
    }
}
