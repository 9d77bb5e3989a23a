namespace Longshot.Engine.Audio;

// The building blocks of SoundSynth: seeded noise, filters and oscillators, each a few lines.

/// <summary>White noise in -1..1 from a seeded xorshift, the same on every machine.</summary>
internal struct Noise(int seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : (uint)seed * 2654435761u | 1u;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Uniform in 0..1.</summary>
    public float Unit() => (Next() + 1f) * 0.5f;

    /// <summary>Uniform in lo..hi.</summary>
    public float Range(float lo, float hi) => lo + (hi - lo) * Unit();
}

/// <summary>
/// One-pole low-pass. Its output is scaled so white noise keeps its loudness whatever the
/// cut-off, which lets recipes mix filtered noises by ear.
/// </summary>
internal struct LowPass
{
    private float _a, _y, _norm;

    public LowPass(float cutoff, int sampleRate) => SetCutoff(cutoff, sampleRate);

    public void SetCutoff(float cutoff, int sampleRate)
    {
        _a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.45f) / sampleRate);
        _norm = 1f / MathF.Sqrt(_a / (2f - _a));
    }

    public float Run(float x)
    {
        _y += _a * (x - _y);
        return _y * _norm;
    }

    /// <summary>What is above the cut-off: the input less its low part.</summary>
    public float High(float x)
    {
        _y += _a * (x - _y);
        return x - _y;
    }
}

/// <summary>A resonant band-pass (state-variable); <c>damping</c> 2 is broad, 0.05 rings.</summary>
internal struct BandPass(float centre, float damping, int sampleRate)
{
    private readonly float _f = 2f * MathF.Sin(MathF.PI * Math.Min(centre, sampleRate / 6f) / sampleRate);
    private readonly float _q = damping;
    private float _low, _band;

    public float Run(float x)
    {
        _low += _f * _band;
        float high = x - _low - _q * _band;
        _band += _f * high;
        return _band;
    }
}

/// <summary>A sine by rotation: cheap per sample and exact enough over a minute.</summary>
internal struct Sine
{
    private double _re, _im;
    private readonly double _cos, _sin;

    public Sine(double frequency, int sampleRate, double phase = 0)
    {
        double w = 2 * Math.PI * frequency / sampleRate;
        (_cos, _sin) = (Math.Cos(w), Math.Sin(w));
        (_re, _im) = (Math.Cos(phase), Math.Sin(phase));
    }

    public float Next()
    {
        float v = (float)_im;
        (_re, _im) = (_re * _cos - _im * _sin, _re * _sin + _im * _cos);
        return v;
    }
}

/// <summary>A sine whose frequency may change every sample (sweeps, drops, wobbles).</summary>
internal struct Sweep
{
    private float _phase;

    public float Next(float frequency, int sampleRate)
    {
        _phase += frequency / sampleRate;
        _phase -= MathF.Floor(_phase);
        return MathF.Sin(2f * MathF.PI * _phase);
    }
}
