namespace Longshot.Engine.Audio;

// Guns: each shot is a bright crack, a body of filtered noise, a low thump that drops in pitch,
// and a tail; the kinds differ in how heavy, how short and how far the shot carries.
public static partial class SoundSynth
{
    /// <summary>A rifle shot: sharp crack, full body, a short roll away.</summary>
    public static AudioClip Rifle(int seed = 1, float seconds = 1.2f, int sampleRate = DefaultSampleRate) =>
        Shot("rifle", seed, seconds, sampleRate, RifleShape, peak: 0.95f);

    private static readonly ShotShape RifleShape = new(
        CrackDecay: 90f, Crack: 0.5f, BodyCutoff: 1800f, BodyDecay: 16f,
        ThumpFrom: 110f, ThumpTo: 55f, ThumpDecay: 18f, Thump: 0.6f,
        TailCutoff: 600f, TailDecay: 4.5f, Tail: 0.22f);

    /// <summary>A pistol shot: snappier and lighter than the rifle, over in half a second.</summary>
    public static AudioClip Pistol(int seed = 1, float seconds = 0.5f, int sampleRate = DefaultSampleRate) =>
        Shot("pistol", seed, seconds, sampleRate, new ShotShape(
            CrackDecay: 150f, Crack: 0.55f, BodyCutoff: 2600f, BodyDecay: 32f,
            ThumpFrom: 180f, ThumpTo: 90f, ThumpDecay: 35f, Thump: 0.45f,
            TailCutoff: 900f, TailDecay: 11f, Tail: 0.15f), peak: 0.85f);

    /// <summary>A shotgun blast: broad and heavy, a dark boom.</summary>
    public static AudioClip Shotgun(int seed = 1, float seconds = 1.1f, int sampleRate = DefaultSampleRate) =>
        Shot("shotgun", seed, seconds, sampleRate, new ShotShape(
            CrackDecay: 60f, Crack: 0.35f, BodyCutoff: 1100f, BodyDecay: 9f,
            ThumpFrom: 80f, ThumpTo: 38f, ThumpDecay: 11f, Thump: 0.8f,
            TailCutoff: 450f, TailDecay: 4f, Tail: 0.3f), peak: 0.95f);

    /// <summary>
    /// A sniper shot: a supersonic crack and a deep boom, then echoes off the far buildings and a
    /// long low rumble that dies away over the clip.
    /// </summary>
    public static AudioClip Sniper(int seed = 1, float seconds = 2.8f, int sampleRate = DefaultSampleRate)
    {
        var dry = Shot("sniper", seed, seconds, sampleRate, new ShotShape(
            CrackDecay: 130f, Crack: 0.6f, BodyCutoff: 1500f, BodyDecay: 11f,
            ThumpFrom: 90f, ThumpTo: 42f, ThumpDecay: 12f, Thump: 0.75f,
            TailCutoff: 260f, TailDecay: 1.9f, Tail: 0.2f), peak: 0f).Samples;
        var wet = (float[])dry.Clone();
        // Each echo comes later, quieter and duller: it has travelled further.
        (float Delay, float Gain, float Cutoff)[] echoes = [(0.23f, 0.38f, 2200f), (0.51f, 0.24f, 1400f), (0.88f, 0.15f, 900f), (1.34f, 0.08f, 600f)];
        foreach (var (delay, gain, cutoff) in echoes)
        {
            int offset = (int)(delay * sampleRate);
            var lp = new LowPass(cutoff, sampleRate);
            for (int i = 0; i + offset < wet.Length; i++) wet[i + offset] += gain * lp.Run(dry[i]) * 0.5f;
        }
        return Finish("sniper", wet, sampleRate, peak: 0.95f);
    }

    private readonly record struct ShotShape(
        float CrackDecay, float Crack, float BodyCutoff, float BodyDecay,
        float ThumpFrom, float ThumpTo, float ThumpDecay, float Thump,
        float TailCutoff, float TailDecay, float Tail);

    private static AudioClip Shot(string name, int seed, float seconds, int sampleRate, ShotShape g, float peak)
    {
        var samples = Buffer(seconds, sampleRate, name);
        var rng = new Noise(seed);
        var crackFilter = new LowPass(3500f, sampleRate);
        var body = new LowPass(g.BodyCutoff, sampleRate);
        var tail = new LowPass(g.TailCutoff, sampleRate);
        var thump = new Sweep();
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Seconds(i, sampleRate);
            float n = rng.Next();
            float attack = Math.Min(1f, t / 0.0004f);
            float crack = crackFilter.High(n) * MathF.Exp(-t * g.CrackDecay);
            float boom = body.Run(n) * MathF.Exp(-t * g.BodyDecay) * 0.5f;
            float drop = g.ThumpTo + (g.ThumpFrom - g.ThumpTo) * MathF.Exp(-t * 30f);
            float low = thump.Next(drop, sampleRate) * MathF.Exp(-t * g.ThumpDecay);
            float roll = tail.Run(n) * MathF.Exp(-t * g.TailDecay) * 0.5f;
            samples[i] = attack * (g.Crack * crack + boom + g.Thump * low + g.Tail * roll);
        }
        return Finish(name, samples, sampleRate, peak);
    }

    /// <summary>A magazine reload: release click, the magazine seated with a knock, the bolt racked.</summary>
    public static AudioClip Reload(int seed = 1, float seconds = 0.75f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(Reload));
        var rng = new Noise(seed);
        Clack(samples, sampleRate, ref rng, at: 0.02f, ring: 2300f, decay: 220f, gain: 0.6f);
        Clack(samples, sampleRate, ref rng, at: 0.30f, ring: 1250f, decay: 120f, gain: 1f, knock: 0.8f);
        Clack(samples, sampleRate, ref rng, at: 0.52f, ring: 3100f, decay: 260f, gain: 0.7f);
        Clack(samples, sampleRate, ref rng, at: 0.60f, ring: 2700f, decay: 200f, gain: 0.8f, knock: 0.3f);
        return Finish("reload", samples, sampleRate, peak: 0.8f);
    }

    /// <summary>A spent brass case bouncing on stone: bright, inharmonic, each bounce sooner and softer.</summary>
    public static AudioClip Casing(int seed = 1, float seconds = 0.6f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(Casing));
        var rng = new Noise(seed);
        (float At, float Gain)[] bounces = [(0f, 1f), (0.13f, 0.6f), (0.22f, 0.4f), (0.28f, 0.25f), (0.32f, 0.15f)];
        float[] partials = [4100f, 6450f, 9150f];
        foreach (var (at, gain) in bounces)
        {
            int start = (int)(at * sampleRate);
            float detune = rng.Range(0.97f, 1.03f);
            for (int p = 0; p < partials.Length; p++)
            {
                var sine = new Sine(partials[p] * detune, sampleRate, rng.Range(0f, 6.28f));
                float decay = 38f + 14f * p, amp = gain / (1f + p);
                for (int i = start; i < samples.Length; i++)
                {
                    float t = Seconds(i - start, sampleRate);
                    float env = MathF.Exp(-t * decay);
                    if (env < 1e-4f) break;
                    samples[i] += amp * env * Math.Min(1f, t / 0.0003f) * sine.Next();
                }
            }
        }
        return Finish("casing", samples, sampleRate, peak: 0.6f);
    }

    /// <summary>A mechanical click: a noise tick through a ringing band, and if asked a low knock under it.</summary>
    private static void Clack(float[] samples, int sampleRate, ref Noise rng, float at, float ring, float decay, float gain, float knock = 0f)
    {
        int start = (int)(at * sampleRate);
        var band = new BandPass(ring, 0.12f, sampleRate);
        var thud = new LowPass(300f, sampleRate);
        for (int i = start; i < samples.Length; i++)
        {
            float t = Seconds(i - start, sampleRate);
            float env = MathF.Exp(-t * decay);
            float knockEnv = MathF.Exp(-t * 45f);
            if (env < 1e-4f && knockEnv * knock < 1e-4f) break;
            float n = rng.Next();
            samples[i] += gain * (0.5f * band.Run(n * env) + 0.25f * n * MathF.Exp(-t * 900f)) + knock * 0.2f * thud.Run(n) * knockEnv;
        }
    }
}
