/*
 * Checks the figures FrameStats derives from added frame times, given in seconds and reported in
 * milliseconds, for a run of 100 frames and for an empty one.
 */
using Longshot.Desktop.Platform;

namespace Longshot.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Mean_99th_percentile_and_rate_of_a_run()
    {
        var stats = new FrameStats();
        // The total is 99 × 0.010 + 0.110 = 1.1 s, so the mean is 11 ms.
        for (int i = 0; i < 99; i++) stats.Add(0.010);
        stats.Add(0.110); // one long frame

        Assert.Equal(11.0, stats.MeanMilliseconds, 6);
        // 99 of the 100 frames took 10 ms, so only the percentile 1.0 reaches the long one.
        Assert.Equal(10.0, stats.PercentileMilliseconds(0.99), 6);
        Assert.Equal(110.0, stats.PercentileMilliseconds(1.0), 6);
        Assert.Equal(100 / 1.1, stats.FramesPerSecond, 6);
        Assert.Equal(10.0, stats.MedianMilliseconds, 6);
        Assert.Contains("100 frames, mean 11.00 ms, p99 10.00 ms, 90.9 fps, median 10.00 ms", stats.Summary("bench"));
    }

    [Fact]
    public void An_empty_run_reports_zeros()
    {
        var stats = new FrameStats();
        // Without frames there is nothing to divide by; the answer must be 0, not NaN.
        Assert.Equal((0.0, 0.0, 0.0), (stats.MeanMilliseconds, stats.PercentileMilliseconds(0.99), stats.FramesPerSecond));
    }
}
