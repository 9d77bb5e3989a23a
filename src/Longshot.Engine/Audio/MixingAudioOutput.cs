namespace Longshot.Engine.Audio;

/// <summary>
/// The game's own mixer: every voice summed to stereo in software and sent through the
/// <see cref="MasterBus"/>. Whoever holds it pulls the mix with <see cref="Render"/> (a recording, a
/// measurement, a sound device's stream), so what is measured is what is heard.
/// </summary>
/// <remarks>
/// Nothing starts or stops on a step: a one-shot's first and last milliseconds are faded, a loop
/// fades in, a stop fades out over <see cref="StopFadeSeconds"/>, and volume and pan changes glide
/// over a few milliseconds. Past <see cref="MaxVoices"/> the quietest voice is let go for the new one.
/// Pan follows an equal-power law, so a sound moving across keeps its loudness.
/// </remarks>
public sealed class MixingAudioOutput : IAudioOutput
{
    /// <summary>Voices sounding at once; a firefight of many soldiers stays within it.</summary>
    public const int MaxVoices = 48;

    public const float OneShotEdgeSeconds = 0.001f;
    public const float LoopFadeInSeconds = 0.05f;
    public const float DefaultStopFadeSeconds = 0.005f;

    // Volume and pan glide to a new value with this time constant instead of jumping.
    private const float GlideSeconds = 0.004f;

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Voice> _releasing = new();
    private readonly List<int> _ended = new();
    private readonly MasterBus? _bus;
    private readonly float _glide;
    private int _next;

    /// <param name="shaped">
    /// False mixes as a plain device does (no bus, no fades, no glides, clipped at full scale):
    /// the reference the measurements compare the shaped mix against.
    /// </param>
    public MixingAudioOutput(int sampleRate = SoundSynth.DefaultSampleRate, bool shaped = true)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        SampleRate = sampleRate;
        Shaped = shaped;
        _bus = shaped ? new MasterBus(sampleRate) : null;
        _glide = shaped ? 1f - MathF.Exp(-1f / (GlideSeconds * sampleRate)) : 1f;
    }

    public bool Shaped { get; }

    public int SampleRate { get; }
    public bool HasDevice => false;

    /// <inheritdoc />
    public float StopFadeSeconds { get; set; } = DefaultStopFadeSeconds;

    /// <summary>Voices playing now (not counting those fading out after a stop).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Voices let go so far to make room under <see cref="MaxVoices"/>.</summary>
    public int Stolen { get; private set; }

    private sealed class Voice(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;
        public double Cursor;
        public float Volume, Pitch, Pan;
        public bool Loop, Paused;
        public float GainL, GainR; // glided towards the volume and pan
        public float Envelope;     // the loop's fade-in, then a stop's fade-out
        public float EnvelopeStep; // per output frame; negative while fading out
        public bool Done;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan = 0f)
    {
        if (clip is null || clip.Samples.Length == 0) return 0;
        if (_voices.Count >= MaxVoices) StealQuietest();
        var v = new Voice(clip) { Volume = Clamp01(volume), Pitch = pitch, Pan = Math.Clamp(pan, -1f, 1f), Loop = loop };
        (v.GainL, v.GainR) = PanGains(v.Volume, v.Pan);
        // A one-shot's own edges are faded as it plays; a loop may start anywhere in its wave.
        v.Envelope = loop && Shaped ? 0f : 1f;
        v.EnvelopeStep = loop && Shaped ? 1f / (LoopFadeInSeconds * SampleRate) : 0f;
        int id = ++_next;
        _voices[id] = v;
        return id;
    }

    private void StealQuietest()
    {
        int quietest = 0;
        float least = float.MaxValue;
        foreach (var (id, v) in _voices)
        {
            if (v.Volume < least) { least = v.Volume; quietest = id; }
        }
        Stolen++;
        Release(quietest, DefaultStopFadeSeconds);
    }

    public void Stop(int voice) => Release(voice, StopFadeSeconds);

    private void Release(int voice, float seconds)
    {
        // A voice stopped before it sounded has nothing to fade from (a scene change lets go of what its first frame started).
        if (!_voices.Remove(voice, out var v) || !Shaped || v.Cursor == 0) return;
        v.EnvelopeStep = -1f / Math.Max(1f, seconds * SampleRate);
        _releasing.Add(v);
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = Clamp01(volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Pitch = pitch;
    }

    public void SetPan(int voice, float pan)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Pan = Math.Clamp(pan, -1f, 1f);
    }

    // A held voice glides to silence and back, so a pause does not click either.
    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    public void Update() { }

    /// <summary>Equal-power pan: left and right gains of a voice at this volume and pan.</summary>
    public static (float Left, float Right) PanGains(float volume, float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (volume * MathF.Cos(angle), volume * MathF.Sin(angle));
    }

    /// <summary>
    /// Mixes the next <paramref name="frames"/> stereo frames into <paramref name="into"/>
    /// (interleaved left, right; at least twice as long) and moves every voice on by them.
    /// </summary>
    public void Render(Span<float> into, int frames)
    {
        if (into.Length < frames * 2) throw new ArgumentException($"The buffer holds {into.Length / 2} stereo frames, fewer than the {frames} asked for.", nameof(into));
        into[..(frames * 2)].Clear();
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            Mix(v, into, frames);
            if (v.Done) _ended.Add(id);
        }
        foreach (var id in _ended) _voices.Remove(id);
        foreach (var v in _releasing) Mix(v, into, frames);
        _releasing.RemoveAll(static v => v.Done);
        if (_bus is not null) _bus.Process(into, frames);
        else foreach (ref var s in into[..(frames * 2)]) s = Math.Clamp(s, -1f, 1f);
    }

    private void Mix(Voice v, Span<float> into, int frames)
    {
        var samples = v.Clip.Samples;
        int length = samples.Length;
        double step = Math.Max(0f, v.Pitch) * v.Clip.SampleRate / SampleRate;
        float edge = OneShotEdgeSeconds * v.Clip.SampleRate;
        var (wantL, wantR) = PanGains(v.Paused ? 0f : v.Volume, v.Pan);
        for (int f = 0; f < frames; f++)
        {
            v.GainL += (wantL - v.GainL) * _glide;
            v.GainR += (wantR - v.GainR) * _glide;
            if (v.EnvelopeStep != 0f)
            {
                v.Envelope = Math.Clamp(v.Envelope + v.EnvelopeStep, 0f, 1f);
                if (v.Envelope <= 0f) { v.Done = true; return; }
                if (v.Envelope >= 1f && v.EnvelopeStep > 0f) v.EnvelopeStep = 0f;
            }
            // A paused voice stands once it has glided to silence.
            if (v.Paused && Math.Max(v.GainL, v.GainR) < 1e-4f) continue;

            int i = (int)v.Cursor;
            float frac = (float)(v.Cursor - i);
            float a = samples[i];
            float b = i + 1 < length ? samples[i + 1] : v.Loop ? samples[0] : 0f;
            float s = a + (b - a) * frac;
            if (!v.Loop && Shaped)
            {
                float remaining = (float)(length - v.Cursor);
                s *= Math.Min(1f, Math.Min((float)v.Cursor / edge, remaining / edge));
            }
            s *= v.Envelope;
            into[2 * f] += s * v.GainL;
            into[2 * f + 1] += s * v.GainR;

            v.Cursor += step;
            if (v.Cursor >= length)
            {
                if (!v.Loop) { v.Done = true; return; }
                v.Cursor %= length;
            }
        }
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
