/*
 * Renders one-shot and looping sounds sample by sample: a method takes a zeroed array from
 * `Buffer`, which rejects a bad length or rate, fills it, and passes it to `Finish`, which scales
 * it to the peak, clamps it and builds the clip. One-shots shape noise and tones with decays in
 * seconds. Loops keep their parts periodic over the buffer and pass `loop: true`, so the ends stay
 * unfaded. The noise, filter and oscillator structs carry state from call to call, so adding,
 * dropping or reordering a draw changes what a given seed sounds like.
 */
namespace Longshot.Engine.Audio;

// What the world makes: steps, hits, explosions, vehicles, doors, birds.
public static partial class SoundSynth
{
    /// <summary>A footstep on a street: heel then toe, a soft thud with a little grit.</summary>
    public static AudioClip Footstep(int seed = 1, float seconds = 0.3f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(Footstep));
        var rng = new Noise(seed);
        var thud = new LowPass(420f, sampleRate);
        var grit = new LowPass(2500f, sampleRate);
        // The toe lands 50 to 70 ms after the heel, drawn once so that it varies with the seed.
        float toe = rng.Range(0.05f, 0.07f);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Seconds(i, sampleRate);
            float n = rng.Next();
            float heel = Math.Min(1f, t / 0.004f) * MathF.Exp(-t * 32f);
            // Before the toe lands the ramp would be negative and the exponential above 1, so the
            // envelope is held at 0 until then.
            float ball = t < toe ? 0f : 0.55f * Math.Min(1f, (t - toe) / 0.003f) * MathF.Exp(-(t - toe) * 40f);
            // A second draw gates the grit: about 45% of samples pass in full and the rest at a
            // fifth, which roughens the hiss.
            float crunch = grit.High(n) * (rng.Unit() > 0.55f ? 1f : 0.2f);
            samples[i] = (heel + ball) * (thud.Run(n) * 0.6f + 0.12f * crunch);
        }
        return Finish("footstep", samples, sampleRate, peak: 0.6f);
    }

    /// <summary>A bullet into a body: a dull, damp thwack with no ring.</summary>
    public static AudioClip HitFlesh(int seed = 1, float seconds = 0.3f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(HitFlesh));
        var rng = new Noise(seed);
        var thwack = new LowPass(900f, sampleRate);
        var squish = new BandPass(380f, 0.6f, sampleRate);
        var low = new Sine(85f, sampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Seconds(i, sampleRate);
            float n = rng.Next();
            float attack = Math.Min(1f, t / 0.001f);
            // The fastest decay is on the low-passed noise and the slowest on the band at 380 Hz:
            // they fall to 1/e in about 26 and 56 ms, so the damp part outlasts the smack.
            samples[i] = attack * (0.5f * thwack.Run(n) * MathF.Exp(-t * 38f)
                + 0.8f * low.Next() * MathF.Exp(-t * 28f)
                + 0.6f * squish.Run(n) * MathF.Exp(-t * 18f));
        }
        return Finish("hit-flesh", samples, sampleRate, peak: 0.8f);
    }

    /// <summary>A bullet on steel: a tick, then a clang of inharmonic partials ringing out.</summary>
    public static AudioClip HitMetal(int seed = 1, float seconds = 0.9f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(HitMetal));
        var rng = new Noise(seed);
        (float Freq, float Gain, float Decay)[] partials = [(620f, 1f, 6.5f), (1573f, 0.7f, 8f), (2480f, 0.5f, 11f), (3710f, 0.35f, 14f), (5230f, 0.2f, 19f)];
        foreach (var (freq, gain, decay) in partials)
        {
            // Each partial gets its own detune of up to 1% and its own starting phase, so seeds
            // differ in timbre as well as in the tick.
            var sine = new Sine(freq * rng.Range(0.99f, 1.01f), sampleRate, rng.Range(0f, 6.28f));
            for (int i = 0; i < samples.Length; i++)
            {
                float t = Seconds(i, sampleRate);
                // A random phase can start the sine well away from 0; the 0.5 ms ramp hides that
                // step. Higher partials decay faster: 620 Hz reaches 1/e after about 154 ms, 5230
                // Hz after 53 ms.
                samples[i] += gain * 0.3f * Math.Min(1f, t / 0.0005f) * MathF.Exp(-t * decay) * sine.Next();
            }
        }
        var tick = new LowPass(4000f, sampleRate);
        for (int i = 0; i < samples.Length; i++) samples[i] += 0.5f * tick.High(rng.Next()) * MathF.Exp(-Seconds(i, sampleRate) * 300f);
        return Finish("hit-metal", samples, sampleRate, peak: 0.85f);
    }

    /// <summary>An explosion: a blast whose brightness falls away into a rumble, a deep thump, and debris crackle.</summary>
    public static AudioClip Explosion(int seed = 1, float seconds = 3f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(Explosion));
        var rng = new Noise(seed);
        var blast = new LowPass(3000f, sampleRate);
        var crackle = new LowPass(2500f, sampleRate);
        var thump = new Sweep();
        float debris = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Seconds(i, sampleRate);
            float n = rng.Next();
            // The cut-off is renewed every 32 samples, sparing an exponential and a square root on
            // the others. It falls from 3040 Hz at the start to about 284 Hz after one second. The
            // filter keeps its running value, so the change does not restart it.
            if ((i & 31) == 0) blast.SetCutoff(140f + 2900f * MathF.Exp(-t * 3f), sampleRate);
            float attack = Math.Min(1f, t / 0.008f);
            float rumble = blast.Run(n) * MathF.Exp(-t * 1.6f);
            float low = thump.Next(28f + 30f * MathF.Exp(-t * 5f), sampleRate) * MathF.Exp(-t * 2.8f);
            // Sparse pops of falling debris, thinning out.
            if (rng.Unit() > 0.9985f) debris = rng.Range(0.3f, 1f) * MathF.Exp(-t * 2.2f);
            // The decay is per sample, not per second: a pop falls to 1/e in about 200 samples,
            // 4.5 ms at 44100 Hz. A new pop replaces the level left by the last.
            debris *= 0.995f;
            samples[i] = attack * (0.55f * rumble + 0.9f * low + 0.5f * crackle.Run(debris * rng.Next()));
        }
        return Finish("explosion", samples, sampleRate, peak: 0.95f);
    }

    /// <summary>A helicopter overhead, looped: blade slaps eleven times a second over a turbine whine and a drone.</summary>
    public static AudioClip Helicopter(int seed = 1, float seconds = 2f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(Helicopter));
        int n = samples.Length;
        // Whole numbers of slaps and whine cycles over the loop, so it comes round seamlessly.
        float slaps = MathF.Round(11f * n / sampleRate), cycles = n / (float)sampleRate;
        // Different seeds keep the two noises from being the same stream merely filtered twice.
        var air = LoopNoise(seed, n, 700f, sampleRate);
        var drone = LoopNoise(seed + 1, n, 140f, sampleRate);
        // Over the default 2 s this gives 2640 whine cycles and 110 thump cycles.
        float whine = MathF.Round(1320f * cycles), thump = MathF.Round(55f * cycles);
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            // The fraction of the current slap already played: with 22 slaps, u = 0.25 gives 5.5,
            // so p = 0.5.
            float p = slaps * u - MathF.Floor(slaps * u);
            // Zero at p = 0 and down to about 0.0001 by p = 1, so one slap meets the next without
            // a jump. The peak comes at about p = 0.012, roughly 1 ms in.
            float slap = (1f - MathF.Exp(-p * 300f)) * MathF.Exp(-p * 9f);
            samples[i] = slap * (0.55f * air[i] + 0.6f * MathF.Sin(2f * MathF.PI * thump * u))
                + 0.25f * drone[i]
                + 0.04f * MathF.Sin(2f * MathF.PI * whine * u) + 0.02f * MathF.Sin(2f * MathF.PI * 2f * whine * u);
        }
        return Finish("helicopter", samples, sampleRate, peak: 0.7f, loop: true);
    }

    /// <summary>A car engine idling, looped: the firing note and its overtones, a throb per cylinder, some rumble.</summary>
    public static AudioClip CarEngine(int seed = 1, float seconds = 2f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(CarEngine));
        int n = samples.Length;
        float cycles = n / (float)sampleRate;
        // Rounded to whole cycles so both meet at the seam: 84 firings and 3 sways over 2 s. The
        // overtones are whole multiples of the firing count, so they close too.
        float firing = MathF.Round(42f * cycles), wobble = MathF.Round(1.5f * cycles);
        var rng = new Noise(seed);
        var phases = new float[10];
        var amps = new float[phases.Length];
        // Fixed phase offsets do not disturb the loop. Amplitudes fall as 1, 0.54, 0.37 and so on.
        for (int k = 0; k < phases.Length; k++) (phases[k], amps[k]) = (rng.Range(0f, 6.28f), 1f / MathF.Pow(k + 1, 0.9f));
        var rumble = LoopNoise(seed + 1, n, 260f, sampleRate);
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float note = 0f;
            for (int k = 0; k < phases.Length; k++) note += MathF.Sin(2f * MathF.PI * firing * (k + 1) * u + phases[k]) * amps[k];
            float c = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * firing * u);
            // The fourth power narrows the cosine to a short pulse per firing: throb is 1 at its
            // top but only 0.625 halfway down, where c = 0.5.
            float throb = 0.6f + 0.4f * c * c * c * c;
            float sway = 0.9f + 0.1f * MathF.Sin(2f * MathF.PI * wobble * u);
            samples[i] = sway * (0.35f * note * throb + 0.3f * rumble[i]);
        }
        return Finish("car-engine", samples, sampleRate, peak: 0.6f, loop: true);
    }

    /// <summary>A wooden door: a creak as it swings, then the thunk and the latch.</summary>
    public static AudioClip Door(int seed = 1, float seconds = 1f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(Door));
        var rng = new Noise(seed);
        var wood = new BandPass(720f, 0.08f, sampleRate);
        var grain = new BandPass(1550f, 0.1f, sampleRate);
        var thud = new LowPass(350f, sampleRate);
        var low = new Sine(72f, sampleRate);
        var latch = new BandPass(2600f, 0.1f, sampleRate);
        // Times in seconds. The 50 ms between them stays silent, and a clip of 0.6 s or less ends
        // before the thunk.
        const float swing = 0.55f, shut = 0.6f;
        float stick = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Seconds(i, sampleRate);
            float n = rng.Next();
            float v = 0f;
            if (t < swing)
            {
                // Stick-slip: the hinge jerks at a rate that rises and falls as the door swings.
                float rate = 95f + 55f * MathF.Sin(MathF.PI * t / swing) + 10f * rng.Next();
                stick += rate / sampleRate;
                float pulse = 0f;
                // Taking off 1 rather than resetting to 0 keeps the remainder, so the pulses hold
                // their average rate. At 150 Hz and 44100 samples a second, one falls about every
                // 294 samples.
                if (stick >= 1f) { stick -= 1f; pulse = rng.Range(0.6f, 1f); }
                // Safe only inside the swing: past it the sine turns negative and the root would
                // be NaN.
                float swell = MathF.Sqrt(MathF.Sin(MathF.PI * t / swing));
                // The pulse lasts a single sample, but the filters run on every sample of the
                // swing, so they ring between jerks.
                v += swell * (2.4f * wood.Run(pulse) + 1.2f * grain.Run(pulse));
            }
            if (t >= shut)
            {
                float d = t - shut;
                v += Math.Min(1f, d / 0.002f) * (0.35f * thud.Run(n) * MathF.Exp(-d * 26f) + 0.5f * low.Next() * MathF.Exp(-d * 20f));
                // The latch follows the thunk by 25 ms. The decay is on the filter's input, so the
                // band's own ring shapes the tail.
                if (d > 0.025f) v += 0.3f * latch.Run(n * MathF.Exp(-(d - 0.025f) * 280f));
            }
            samples[i] = v;
        }
        return Finish("door", samples, sampleRate, peak: 0.75f);
    }

    /// <summary>Birdsong for the city's parks, looped: a few seeded birds, each a short phrase of sweeping chirps.</summary>
    public static AudioClip Birds(int seed = 1, float seconds = 6f, int sampleRate = DefaultSampleRate)
    {
        var samples = Buffer(seconds, sampleRate, nameof(Birds));
        var rng = new Noise(seed);
        int phrases = Math.Max(1, (int)(seconds * 1.3f));
        for (int p = 0; p < phrases; p++)
        {
            float at = rng.Range(0f, seconds);
            int chirps = 2 + (int)(rng.Unit() * 4f);
            float from = rng.Range(2600f, 4200f), to = from * rng.Range(0.7f, 1.5f);
            // The gap runs from one chirp's start to the next and is no shorter than the longest
            // chirp, so chirps of one phrase do not overlap.
            float length = rng.Range(0.04f, 0.09f), gap = rng.Range(0.09f, 0.15f);
            float gain = rng.Range(0.3f, 1f);
            for (int c = 0; c < chirps; c++)
            {
                int start = (int)((at + c * gap) * sampleRate);
                int count = (int)(length * sampleRate);
                var voice = new Sweep();
                for (int i = 0; i < count; i++)
                {
                    float u = i / (float)count;
                    // A straight glide with a 35 Hz wobble of 120 Hz either way; `u * length` is
                    // the time into the chirp in seconds.
                    float f = from + (to - from) * u + 120f * MathF.Sin(2f * MathF.PI * 35f * u * length);
                    float env = MathF.Sin(MathF.PI * u);
                    // A phrase may start near the end, so its index can pass the buffer: in 264600
                    // samples, 264700 lands on 100. Birds that overlap add up.
                    AddWrapped(samples, start + i, gain * env * env * voice.Next(f, sampleRate));
                }
            }
        }
        return Finish("birds", samples, sampleRate, peak: 0.5f, loop: true);
    }
}
