namespace Longshot.Engine.Audio;

/// <summary>
/// What a recorded stereo mix looks like to the ear's worst enemies: its peak, samples at or past
/// full scale, the largest jump between two samples, the largest jump out of or into a millisecond
/// of silence (a sound that starts or stops on a click, rather than a noisy sound's own roughness),
/// and how much of it is silence.
/// </summary>
public readonly record struct MixFigures(float PeakDbfs, int Clipped, float LargestStep, float LargestEdgeStep, float SilenceShare)
{
    /// <summary>Below this (−60 dBFS) a frame counts as silent.</summary>
    public const float SilenceLevel = 0.001f;

    /// <summary>The silence on one side of a step that makes it an edge: 1 ms at 44.1 kHz.</summary>
    public const int EdgeFrames = 44;

    /// <summary>The figures of interleaved stereo <paramref name="samples"/>.</summary>
    public static MixFigures Of(IReadOnlyList<float> samples)
    {
        float peak = 0f, step = 0f;
        int clipped = 0, silent = 0, frames = samples.Count / 2;
        for (int f = 0; f < frames; f++)
        {
            float l = samples[2 * f], r = samples[2 * f + 1];
            float loud = Math.Max(MathF.Abs(l), MathF.Abs(r));
            peak = Math.Max(peak, loud);
            if (MathF.Abs(l) >= 1f) clipped++;
            if (MathF.Abs(r) >= 1f) clipped++;
            if (loud < SilenceLevel) silent++;
            if (f > 0)
                step = Math.Max(step, Math.Max(MathF.Abs(l - samples[2 * f - 2]), MathF.Abs(r - samples[2 * f - 1])));
        }
        float db = peak > 0f ? 20f * MathF.Log10(peak) : float.NegativeInfinity;
        return new MixFigures(db, clipped, step, EdgeStep(samples, frames), frames > 0 ? silent / (float)frames : 1f);
    }

    private static float EdgeStep(IReadOnlyList<float> samples, int frames)
    {
        // loud[f] counts the frames before f that are not silent, so any window's count is a difference.
        var loud = new int[frames + 1];
        for (int f = 0; f < frames; f++)
            loud[f + 1] = loud[f] + (Math.Max(MathF.Abs(samples[2 * f]), MathF.Abs(samples[2 * f + 1])) >= SilenceLevel ? 1 : 0);
        float edge = 0f;
        for (int f = EdgeFrames; f + EdgeFrames <= frames; f++)
        {
            bool silentBefore = loud[f] - loud[f - EdgeFrames] == 0;
            bool silentAfter = loud[f + EdgeFrames] - loud[f] == 0;
            if (!silentBefore && !silentAfter) continue;
            float step = Math.Max(MathF.Abs(samples[2 * f] - samples[2 * f - 2]), MathF.Abs(samples[2 * f + 1] - samples[2 * f - 1]));
            edge = Math.Max(edge, step);
        }
        return edge;
    }

    public override string ToString() => FormattableString.Invariant(
        $"peak {PeakDbfs:F1} dBFS, {Clipped} clipped samples, largest step {LargestStep:F3} (out of or into silence {LargestEdgeStep:F3}), silence {SilenceShare:P0}");
}
