namespace Longshot.Engine.Audio;

// The guns in hand: the shots the soldiers' guns lack, the sounds of working a gun (magazine,
// shells, pump, bolt, drawing it) and the two short tones that answer a hit and a kill.
public static partial class SoundSynth
{
    /// <summary>A sub-machine gun shot: light and quick, a pistol round fired from a longer barrel.</summary>
    public static AudioClip Smg(int seed = 1, float seconds = 0.45f, int sampleRate = DefaultSampleRate) =>
        Shot("smg", seed, seconds, sampleRate, new ShotShape(
            CrackDecay: 170f, Crack: 0.5f, BodyCutoff: 2200f, BodyDecay: 38f,
            ThumpFrom: 160f, ThumpTo: 85f, ThumpDecay: 40f, Thump: 0.4f,
            TailCutoff: 800f, TailDecay: 13f, Tail: 0.14f), peak: 0.85f);

    /// <summary>A suppressed marksman rifle: a muffled cough with the bullet's crack still in it.</summary>
    public static AudioClip Marksman(int seed = 1, float seconds = 0.7f, int sampleRate = DefaultSampleRate) =>
        Shot("marksman", seed, seconds, sampleRate, new ShotShape(
            CrackDecay: 220f, Crack: 0.35f, BodyCutoff: 700f, BodyDecay: 22f,
            ThumpFrom: 120f, ThumpTo: 60f, ThumpDecay: 24f, Thump: 0.55f,
            TailCutoff: 400f, TailDecay: 8f, Tail: 0.12f), peak: 0.85f);

    /// <summary>A rocket leaving its launcher: a hard pop, then the motor's roar rushing away.</summary>
    public static AudioClip RocketLaunch(int seed = 1, float seconds = 1.6f, int sampleRate = DefaultSampleRate)
    {
        var samples = Shot("rocket-launch", seed, seconds, sampleRate, new ShotShape(
            CrackDecay: 80f, Crack: 0.4f, BodyCutoff: 900f, BodyDecay: 10f,
            ThumpFrom: 90f, ThumpTo: 40f, ThumpDecay: 14f, Thump: 0.7f,
            TailCutoff: 500f, TailDecay: 5f, Tail: 0.2f), peak: 0f).Samples;
        var rng = new Noise(seed + 7);
        var roar = new LowPass(1500f, sampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Seconds(i, sampleRate);
            // The motor lights a moment after the pop and fades as it flies off.
            float env = Math.Min(1f, Math.Max(0f, t - 0.04f) / 0.06f) * MathF.Exp(-t * 2.6f);
            roar.SetCutoff(1500f * MathF.Exp(-t * 1.2f) + 200f, sampleRate);
            samples[i] += 0.35f * env * roar.Run(rng.Next());
        }
        return Finish("rocket-launch", samples, sampleRate, peak: 0.95f);
    }

    /// <summary>A pump shotgun worked: the fore-end slides back with a clack and forward with a heavier one.</summary>
    public static AudioClip Pump(int seed = 1, float seconds = 0.5f, int sampleRate = DefaultSampleRate) =>
        Clacks("pump", seed, seconds, sampleRate, [(0.01f, 1500f, 140f, 0.8f, 0.5f), (0.05f, 2600f, 260f, 0.5f, 0f), (0.22f, 1200f, 120f, 1f, 0.9f)]);

    /// <summary>A bolt worked: lifted, drawn back with a slide, pushed home and locked down.</summary>
    public static AudioClip Bolt(int seed = 1, float seconds = 0.7f, int sampleRate = DefaultSampleRate) =>
        Clacks("bolt", seed, seconds, sampleRate, [(0.01f, 3000f, 300f, 0.6f, 0f), (0.12f, 2200f, 90f, 0.5f, 0.2f), (0.34f, 1800f, 160f, 1f, 0.6f), (0.46f, 3300f, 320f, 0.7f, 0f)]);

    /// <summary>A gun drawn or put away: cloth rustling and a light knock of metal.</summary>
    public static AudioClip Draw(int seed = 1, float seconds = 0.4f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(Draw));
        var rng = new Noise(seed);
        var cloth = new BandPass(2500f, 1.4f, sampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Seconds(i, sampleRate);
            float env = MathF.Sin(MathF.PI * Math.Min(1f, t / 0.3f)) * (t < 0.3f ? 1f : 0f);
            samples[i] = 0.5f * env * cloth.Run(rng.Next());
        }
        Clack(samples, sampleRate, ref rng, at: 0.26f, ring: 2100f, decay: 180f, gain: 0.8f, knock: 0.3f);
        return Finish("draw", samples, sampleRate, peak: 0.6f);
    }

    /// <summary>A magazine released and pulled out.</summary>
    public static AudioClip MagOut(int seed = 1, float seconds = 0.3f, int sampleRate = DefaultSampleRate) =>
        Clacks("mag-out", seed, seconds, sampleRate, [(0.01f, 2800f, 260f, 0.7f, 0f), (0.08f, 1600f, 110f, 0.6f, 0.2f)]);

    /// <summary>A magazine pushed home: a scrape and a firm knock.</summary>
    public static AudioClip MagIn(int seed = 1, float seconds = 0.3f, int sampleRate = DefaultSampleRate) =>
        Clacks("mag-in", seed, seconds, sampleRate, [(0.01f, 1900f, 200f, 0.4f, 0f), (0.06f, 1150f, 120f, 1f, 0.9f)]);

    /// <summary>A shell thumbed into a shotgun's tube.</summary>
    public static AudioClip ShellIn(int seed = 1, float seconds = 0.2f, int sampleRate = DefaultSampleRate) =>
        Clacks("shell-in", seed, seconds, sampleRate, [(0.01f, 1700f, 200f, 0.8f, 0.5f), (0.05f, 2600f, 300f, 0.4f, 0f)]);

    /// <summary>A rocket pushed into the launcher's tube: a long scrape and a heavy seat.</summary>
    public static AudioClip RocketLoad(int seed = 1, float seconds = 0.6f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(RocketLoad));
        var rng = new Noise(seed);
        var scrape = new BandPass(900f, 0.6f, sampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Seconds(i, sampleRate);
            float env = t < 0.35f ? Math.Min(1f, t / 0.05f) * 0.6f : 0f;
            samples[i] = env * scrape.Run(rng.Next());
        }
        Clack(samples, sampleRate, ref rng, at: 0.36f, ring: 800f, decay: 80f, gain: 1f, knock: 1f);
        return Finish("rocket-load", samples, sampleRate, peak: 0.8f);
    }

    /// <summary>A hit confirmed: a short dry tick, high and bright.</summary>
    public static AudioClip HitMarker(int seed = 1, float seconds = 0.08f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(HitMarker));
        var rng = new Noise(seed);
        var tone = new Sine(3200f, sampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Seconds(i, sampleRate);
            float env = Math.Min(1f, t / 0.001f) * MathF.Exp(-t * 60f);
            samples[i] = env * (0.8f * tone.Next() + 0.2f * rng.Next());
        }
        return Finish("hit-marker", samples, sampleRate, peak: 0.7f);
    }

    /// <summary>A kill confirmed: two rising bell notes, unlike the hit's tick.</summary>
    public static AudioClip KillConfirm(int seed = 1, float seconds = 0.5f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(KillConfirm));
        var rng = new Noise(seed);
        (float At, float Pitch)[] notes = [(0f, 880f), (0.09f, 1320f)];
        foreach (var (at, pitch) in notes)
        {
            var fundamental = new Sine(pitch, sampleRate);
            var overtone = new Sine(pitch * 2.76f, sampleRate);
            int start = (int)(at * sampleRate);
            for (int i = start; i < samples.Length; i++)
            {
                float t = Seconds(i - start, sampleRate);
                float env = Math.Min(1f, t / 0.002f) * MathF.Exp(-t * 9f);
                samples[i] += env * (0.6f * fundamental.Next() + 0.15f * overtone.Next() + 0.03f * rng.Next());
            }
        }
        return Finish("kill-confirm", samples, sampleRate, peak: 0.75f);
    }

    /// <summary>A run of mechanical clicks: (time, ring, decay, gain, knock) each.</summary>
    private static AudioClip Clacks(string name, int seed, float seconds, int sampleRate, (float At, float Ring, float Decay, float Gain, float Knock)[] clicks)
    {
        var samples = Buffer(seconds, sampleRate, name);
        var rng = new Noise(seed);
        foreach (var c in clicks) Clack(samples, sampleRate, ref rng, c.At, c.Ring, c.Decay, c.Gain, c.Knock);
        return Finish(name, samples, sampleRate, peak: 0.8f);
    }
}
