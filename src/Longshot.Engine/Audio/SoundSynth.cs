namespace Longshot.Engine.Audio;

/// <summary>
/// Small generated sounds, so the game has a voice without sound files. The same arguments and
/// seed always give the same samples; every sample stays within -1..1. One-shots fade to nothing
/// at their end; loops run on from their last sample into their first. The game asks for them by
/// name through <see cref="SoundCatalogue"/>, which makes each once.
/// </summary>
public static partial class SoundSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A shorter rifle shot (0.8 s) for stand-ins; <see cref="Rifle"/> is the full one.</summary>
    public static AudioClip Gunshot(int seed = 1, float seconds = 0.8f, int sampleRate = DefaultSampleRate) =>
        Shot("gunshot", seed, seconds, sampleRate, RifleShape, peak: 0.95f);

    /// <summary>A short UI click: a 2 kHz tick with a touch of noise.</summary>
    public static AudioClip Click(int seed = 1, float seconds = 0.03f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(Click));
        var rng = new Noise(seed);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)sampleRate;
            float env = MathF.Exp(-t * 250f);
            samples[i] = env * (0.7f * MathF.Sin(2f * MathF.PI * 2000f * t) + 0.3f * rng.Next());
        }
        return Finish("click", samples, sampleRate, peak: 0.6f);
    }

    /// <summary>A sine tone with soft edges (5 ms in and out) so it does not pop.</summary>
    public static AudioClip Beep(float frequency, float seconds = 0.15f, float volume = 0.5f, int sampleRate = DefaultSampleRate)
    {
        if (!(frequency > 0f) || frequency >= sampleRate / 2f)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"The frequency must be above 0 and below half the sample rate ({sampleRate / 2} Hz).");
        var samples = Buffer(seconds, sampleRate, nameof(Beep));
        volume = Math.Clamp(volume, 0f, 1f);
        float edge = Math.Min(0.005f * sampleRate, samples.Length / 2f);
        for (int i = 0; i < samples.Length; i++)
        {
            float env = Math.Min(1f, Math.Min(i, samples.Length - 1 - i) / Math.Max(1f, edge));
            samples[i] = volume * env * MathF.Sin(2f * MathF.PI * frequency * i / sampleRate);
        }
        return Finish($"beep-{frequency:0}", samples, sampleRate, peak: 0f);
    }

    /// <summary>
    /// Wind for an ambient loop: low-passed noise that swells and falls. The end runs into the
    /// start, so it loops without a seam.
    /// </summary>
    public static AudioClip Wind(int seed = 1, float seconds = 4f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(Wind));
        int fade = Math.Min(samples.Length / 4, sampleRate / 4);
        var raw = new float[samples.Length + fade];
        var rng = new Noise(seed);
        float a = 0f, b = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            a += (rng.Next() - a) * 0.02f;
            b += (a - b) * 0.05f;
            raw[i] = b;
        }
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)samples.Length;
            // Whole cycles over the clip, so the swell also loops.
            float swell = 0.6f + 0.25f * MathF.Sin(2f * MathF.PI * t) + 0.15f * MathF.Sin(2f * MathF.PI * 3f * t + 1f);
            float v = raw[i];
            // The head blends with the tail that runs past the end, which is what precedes it in a loop.
            if (i < fade) v = raw[samples.Length + i] * (1f - i / (float)fade) + v * (i / (float)fade);
            samples[i] = v * swell;
        }
        return Finish("wind", samples, sampleRate, peak: 0.5f, loop: true);
    }

    private static float[] Buffer(float seconds, int sampleRate, string what)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (!(seconds > 0f) || seconds > 60f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"A {what} sound lasts more than 0 and at most 60 seconds.");
        return new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    /// <summary>
    /// Takes out any offset, scales to the peak (0 leaves the level alone) and clamps to -1..1.
    /// A one-shot's first 1 ms fades in and its last 4 ms fade out, so it starts and stops at
    /// nothing rather than on a click; a loop keeps its ends, which meet.
    /// </summary>
    private static AudioClip Finish(string name, float[] samples, int sampleRate, float peak, bool loop = false)
    {
        // An offset pushes the speaker to one side for as long as the sound lasts, and steps when it ends.
        if (loop)
        {
            float mean = samples.Average();
            for (int i = 0; i < samples.Length; i++) samples[i] -= mean;
        }
        else RemoveDrift(samples, sampleRate);
        float max = 0f;
        foreach (var s in samples) max = Math.Max(max, MathF.Abs(s));
        float k = peak > 0f && max > 1e-6f ? peak / max : 1f;
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i] * k, -1f, 1f);
        if (!loop)
        {
            int fadeIn = Math.Min(samples.Length / 2, sampleRate / 1000);
            for (int i = 0; i < fadeIn; i++) samples[i] *= i / (float)fadeIn;
            int fade = Math.Min(samples.Length / 2, sampleRate / 250);
            for (int i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= i / (float)fade;
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>A 20 Hz high-pass over a one-shot: what a speaker cannot play (offset, slow drift) goes.</summary>
    private static void RemoveDrift(float[] samples, int sampleRate)
    {
        float rc = 1f / (2f * MathF.PI * MasterBus.HighPassHz);
        float a = rc / (rc + 1f / sampleRate);
        float x0 = 0f, y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y = a * (y + samples[i] - x0);
            x0 = samples[i];
            samples[i] = y;
        }
    }

    /// <summary>
    /// Low-passed noise that repeats with the buffer: the filter runs round twice and keeps the
    /// second lap, so its last sample leads into its first as any other two do.
    /// </summary>
    private static float[] LoopNoise(int seed, int length, float cutoff, int sampleRate)
    {
        var raw = new float[length];
        var rng = new Noise(seed);
        for (int i = 0; i < length; i++) raw[i] = rng.Next();
        var lp = new LowPass(cutoff, sampleRate);
        var output = new float[length];
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < length; i++) output[i] = lp.Run(raw[i]);
        return output;
    }

    /// <summary>Adds to a loop's buffer, going round past its end, so what rings on past the end is heard at the start.</summary>
    private static void AddWrapped(float[] loop, int at, float value) => loop[(at % loop.Length + loop.Length) % loop.Length] += value;

    private static float Seconds(int i, int sampleRate) => i / (float)sampleRate;
}
