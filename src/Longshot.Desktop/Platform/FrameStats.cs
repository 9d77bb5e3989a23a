namespace Longshot.Desktop.Platform;

/// <summary>Frame times of a run, and the figures <c>--bench</c> prints.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _seconds = new();

    public int Count => _seconds.Count;

    public void Add(double seconds) => _seconds.Add(seconds);

    public double MedianMilliseconds => PercentileMilliseconds(0.5);

    public double MeanMilliseconds => _seconds.Count == 0 ? 0 : _seconds.Average() * 1000.0;

    /// <summary>The frame time that <paramref name="fraction"/> of the frames stay within (nearest rank).</summary>
    public double PercentileMilliseconds(double fraction)
    {
        if (_seconds.Count == 0) return 0;
        var sorted = _seconds.Order().ToArray();
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)] * 1000.0;
    }

    /// <summary>Frames per second over the whole run.</summary>
    public double FramesPerSecond
    {
        get
        {
            double total = _seconds.Sum();
            return total <= 0 ? 0 : _seconds.Count / total;
        }
    }

    public string Summary(string label) =>
        FormattableString.Invariant($"{label}: {Count} frames, mean {MeanMilliseconds:F2} ms, p99 {PercentileMilliseconds(0.99):F2} ms, {FramesPerSecond:F1} fps, median {MedianMilliseconds:F2} ms");
}
