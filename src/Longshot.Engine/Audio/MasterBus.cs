namespace Longshot.Engine.Audio;

/// <summary>
/// The last stage of the mix, on interleaved stereo: a ~20 Hz high-pass takes out any offset, then
/// a look-ahead limiter turns the whole mix down ahead of a peak so nothing passes
/// <see cref="Ceiling"/> (−1 dBFS). Many shots at once get quieter rather than clipped.
/// </summary>
public sealed class MasterBus
{
    /// <summary>−1 dBFS: the loudest sample the bus lets out.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1f / 20f);

    public const float HighPassHz = 20f;

    /// <summary>How far ahead the limiter looks: long enough to ramp the gain down smoothly before a shot's attack.</summary>
    public const float LookAheadSeconds = 0.003f;

    /// <summary>How fast the gain comes back after a peak (seconds to recover most of the way).</summary>
    public const float ReleaseSeconds = 0.15f;

    private readonly int _lookAhead;
    private readonly float[] _delay; // stereo frames, a ring
    private readonly float[] _needed; // gain each frame in the ring needs
    private readonly float _hpCoeff, _attack, _release;
    private float _hpInL, _hpInR, _hpOutL, _hpOutR;
    private float _gain = 1f;
    private int _at;

    public MasterBus(int sampleRate)
    {
        _lookAhead = Math.Max(1, (int)(LookAheadSeconds * sampleRate));
        _delay = new float[_lookAhead * 2];
        _needed = new float[_lookAhead];
        Array.Fill(_needed, 1f);
        float rc = 1f / (2f * MathF.PI * HighPassHz);
        _hpCoeff = rc / (rc + 1f / sampleRate);
        // The gain reaches a peak's need within the look-ahead (five time constants), and lets go slowly.
        _attack = 1f - MathF.Exp(-5f / _lookAhead);
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The limiter's gain now (1 when it is not holding anything down).</summary>
    public float Gain => _gain;

    /// <summary>Runs <paramref name="frames"/> stereo frames of <paramref name="buffer"/> through the bus in place.</summary>
    public void Process(Span<float> buffer, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            float l = buffer[2 * f], r = buffer[2 * f + 1];
            // One-pole high-pass: y = a (y' + x - x').
            _hpOutL = _hpCoeff * (_hpOutL + l - _hpInL); _hpInL = l;
            _hpOutR = _hpCoeff * (_hpOutR + r - _hpInR); _hpInR = r;
            l = _hpOutL; r = _hpOutR;

            float peak = Math.Max(MathF.Abs(l), MathF.Abs(r));
            _needed[_at] = peak > Ceiling ? Ceiling / peak : 1f;
            // What leaves is the frame that came in a look-ahead ago; the gain covers it and every frame behind it.
            float outL = _delay[2 * _at], outR = _delay[2 * _at + 1];
            float outPeak = Math.Max(MathF.Abs(outL), MathF.Abs(outR));
            float target = outPeak > Ceiling ? Ceiling / outPeak : 1f;
            foreach (var n in _needed) target = Math.Min(target, n);
            _gain += (target - _gain) * (target < _gain ? _attack : _release);

            _delay[2 * _at] = l; _delay[2 * _at + 1] = r;
            if (++_at == _lookAhead) _at = 0;
            // The ramp ends a hair short of its target; the clamp catches that last fraction.
            buffer[2 * f] = Math.Clamp(outL * _gain, -Ceiling, Ceiling);
            buffer[2 * f + 1] = Math.Clamp(outR * _gain, -Ceiling, Ceiling);
        }
    }
}
