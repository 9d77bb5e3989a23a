namespace Longshot.Engine.Audio;

// Interface stings and the two music loops. Loops are written round a ring: a note that rings
// past the end is heard at the start, so the loop has no seam.
public static partial class SoundSynth
{
    /// <summary>One tick of a cash count: a small bright coin.</summary>
    public static AudioClip CashTick(int seed = 1, float seconds = 0.07f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(CashTick));
        var rng = new Noise(seed);
        var a = new Sine(3520f, sampleRate);
        var b = new Sine(5280f * rng.Range(0.995f, 1.005f), sampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Seconds(i, sampleRate);
            float env = Math.Min(1f, t / 0.0005f) * MathF.Exp(-t * 70f);
            samples[i] = env * (0.6f * a.Next() + 0.35f * b.Next() + 0.2f * rng.Next() * MathF.Exp(-t * 600f));
        }
        return Finish("cash-tick", samples, sampleRate, peak: 0.5f);
    }

    /// <summary>A level-up sting: a rising major arpeggio of bells into a held chord.</summary>
    public static AudioClip LevelUp(int seed = 1, float seconds = 1.3f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(LevelUp));
        var rng = new Noise(seed);
        int[] arpeggio = [72, 76, 79, 84]; // C5 E5 G5 C6
        for (int k = 0; k < arpeggio.Length; k++) Note(samples, sampleRate, k * 0.09f, Midi(arpeggio[k]), 0.3f, 0.5f, Timbre.Bell, ref rng, wrap: false);
        foreach (int m in (int[])[84, 88, 91]) Note(samples, sampleRate, 0.36f, Midi(m), 0.65f, 0.3f, Timbre.Bell, ref rng, wrap: false);
        return Finish("level-up", samples, sampleRate, peak: 0.7f);
    }

    /// <summary>The menu's music, looped: a calm A minor, F, C, G at 80 beats a minute; pads, a plucked arpeggio, a soft bass.</summary>
    public static AudioClip MenuMusic(int seed = 1, int sampleRate = DefaultSampleRate)
    {
        const float beat = 0.75f;
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        var samples = Buffer(chords.Length * 4 * beat, sampleRate, nameof(MenuMusic));
        var rng = new Noise(seed);
        int[] pattern = [0, 1, 2, 1, 2, 1, 0, 2];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float start = bar * 4 * beat;
            var chord = chords[bar];
            foreach (int m in chord) Note(samples, sampleRate, start, Midi(m), 4 * beat, 0.13f, Timbre.Pad, ref rng);
            for (int e = 0; e < 8; e++)
                Note(samples, sampleRate, start + e * beat / 2, Midi(chord[pattern[e]] + 12), 0.3f, 0.16f, Timbre.Pluck, ref rng);
            Note(samples, sampleRate, start, Midi(chord[0] - 12), 2 * beat, 0.3f, Timbre.Bass, ref rng);
            Note(samples, sampleRate, start + 2 * beat, Midi(chord[0] - 12), 2 * beat, 0.22f, Timbre.Bass, ref rng);
        }
        return Finish("menu-music", samples, sampleRate, peak: 0.7f, loop: true);
    }

    /// <summary>The mission's music, looped: a tense D minor, B flat, G minor, A at 100 beats a minute; driving bass, kick, ticking hats, low strings.</summary>
    public static AudioClip MissionMusic(int seed = 1, int sampleRate = DefaultSampleRate)
    {
        const float beat = 0.6f;
        int[][] chords = [[50, 53, 57], [46, 50, 53], [43, 46, 50], [45, 49, 52]];
        var samples = Buffer(chords.Length * 4 * beat, sampleRate, nameof(MissionMusic));
        var rng = new Noise(seed);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float start = bar * 4 * beat;
            var chord = chords[bar];
            foreach (int m in chord) Note(samples, sampleRate, start, Midi(m + 12), 4 * beat, 0.08f, Timbre.Pad, ref rng);
            for (int e = 0; e < 8; e++)
            {
                float at = start + e * beat / 2;
                Note(samples, sampleRate, at, Midi(chord[0] - 12 + (e == 7 ? 7 : 0)), beat / 2, e % 2 == 0 ? 0.3f : 0.2f, Timbre.Bass, ref rng);
                if (e % 2 == 1) Hat(samples, sampleRate, at, 0.3f, ref rng);
                if (e % 4 == 0) Kick(samples, sampleRate, at, 0.45f);
            }
            // A high figure on the last beat of each bar, answered an octave up on the last bar.
            Note(samples, sampleRate, start + 3 * beat, Midi(chord[2] + 12), beat, 0.16f, Timbre.Pluck, ref rng);
            Note(samples, sampleRate, start + 3.5f * beat, Midi(chord[1] + (bar == 3 ? 24 : 12)), beat, 0.13f, Timbre.Pluck, ref rng);
        }
        return Finish("mission-music", samples, sampleRate, peak: 0.7f, loop: true);
    }

    private enum Timbre { Pad, Pluck, Bass, Bell }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// Writes one note: partials with their own fades, an attack, a hold for <paramref name="length"/>
    /// seconds, then a release. Wrapped round the buffer for loops; cut at its end otherwise.
    /// </summary>
    private static void Note(float[] into, int sampleRate, float start, float frequency, float length, float gain, Timbre timbre, ref Noise rng, bool wrap = true)
    {
        (float Ratio, float Amp, float Decay)[] partials = timbre switch
        {
            Timbre.Pad => [(1f, 1f, 0f), (1.004f, 0.6f, 0f), (2f, 0.3f, 0f), (3f, 0.12f, 0f)],
            Timbre.Pluck => [(1f, 1f, 4f), (2f, 0.5f, 7f), (3f, 0.25f, 11f), (4f, 0.12f, 15f)],
            Timbre.Bass => [(1f, 1f, 3f), (2f, 0.35f, 6f), (3f, 0.12f, 9f)],
            _ => [(1f, 1f, 3f), (2f, 0.35f, 5f), (3f, 0.18f, 7f), (4.2f, 0.1f, 9f)],
        };
        float attack = timbre == Timbre.Pad ? 0.35f : timbre == Timbre.Bass ? 0.006f : 0.002f;
        float release = timbre == Timbre.Pad ? 0.8f : 0.25f;
        int begin = (int)(start * sampleRate);
        int hold = (int)(length * sampleRate), total = hold + (int)(release * sampleRate);
        if (!wrap) total = Math.Min(total, into.Length - begin);
        else total = Math.Min(total, into.Length); // never more than once round
        foreach (var (ratio, amp, decay) in partials)
        {
            var sine = new Sine(frequency * ratio, sampleRate, rng.Range(0f, 6.28f));
            float fade = MathF.Exp(-decay / sampleRate), env = 1f;
            for (int i = 0; i < total; i++)
            {
                float t = Seconds(i, sampleRate);
                float shape = Math.Min(1f, t / attack);
                if (i > hold)
                {
                    // Raised-cosine release to exactly nothing.
                    float r = (i - hold) / (float)(total - hold);
                    shape *= 0.5f + 0.5f * MathF.Cos(MathF.PI * Math.Min(1f, r));
                }
                float v = gain * amp * env * shape * sine.Next();
                env *= fade;
                if (wrap) AddWrapped(into, begin + i, v);
                else into[begin + i] += v;
            }
        }
    }

    private static void Kick(float[] into, int sampleRate, float start, float gain)
    {
        int begin = (int)(start * sampleRate), count = (int)(0.3f * sampleRate);
        var body = new Sweep();
        for (int i = 0; i < count; i++)
        {
            float t = Seconds(i, sampleRate);
            float env = Math.Min(1f, t / 0.002f) * MathF.Exp(-t * 14f) * (1f - i / (float)count);
            AddWrapped(into, begin + i, gain * env * body.Next(42f + 70f * MathF.Exp(-t * 35f), sampleRate));
        }
    }

    private static void Hat(float[] into, int sampleRate, float start, float gain, ref Noise rng)
    {
        int begin = (int)(start * sampleRate), count = (int)(0.08f * sampleRate);
        var air = new LowPass(7000f, sampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = Seconds(i, sampleRate);
            // A 2 ms attack: a hat struck in one sample is a tick, not a hat.
            AddWrapped(into, begin + i, gain * Math.Min(1f, t / 0.002f) * MathF.Exp(-t * 60f) * (1f - i / (float)count) * air.High(rng.Next()));
        }
    }
}
