namespace Longshot.Engine.Audio;

/// <summary>
/// An output without a sound card: voices stay alive for their clip's length divided by the
/// pitch (at pitch 0.5 twice as long), counted on the real frame time the audio system passes on;
/// a paused voice does not move on; looped voices play until stopped. Used in tests and on
/// machines without a sound device, so playing behaves the same.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    // Frame times are float sums; a voice this close to its end has ended.
    private const double EndTolerance = 1e-4;

    private readonly Dictionary<int, Voice> _voices = new();
    private int _next;

    private sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public float Pan;
        public double Remaining;
        public bool Fresh;
        public bool Paused;
    }

    public bool HasDevice => false;

    /// <summary>Voices playing now, by number.</summary>
    public IReadOnlyList<SilentVoice> Voices =>
        _voices.Select(p => new SilentVoice(p.Key, p.Value.Clip, p.Value.Volume, p.Value.Pitch, p.Value.Loop, p.Value.Pan, p.Value.Remaining, p.Value.Paused)).ToList();

    /// <summary>Every clip started so far with the volume it started at, oldest first.</summary>
    public List<(AudioClip Clip, float Volume)> Started { get; } = new();

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan = 0f)
    {
        if (clip is null || clip.Samples.Length == 0) return 0;
        int id = ++_next;
        _voices[id] = new Voice
        {
            Clip = clip, Volume = volume, Pitch = pitch, Loop = loop, Pan = pan,
            Remaining = clip.Length, Fresh = true,
        };
        Started.Add((clip, volume));
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Pitch = pitch;
    }

    public void SetPan(int voice, float pan)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Pan = pan;
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void Update() { }

    /// <summary>
    /// Plays every voice on by this many real seconds; voices started since the last call start
    /// counting from the next one (they began during the frame, not at its start).
    /// </summary>
    public void Advance(float seconds)
    {
        List<int>? ended = null;
        foreach (var (id, v) in _voices)
        {
            if (v.Fresh) { v.Fresh = false; continue; }
            if (v.Loop || v.Paused) continue;
            v.Remaining -= seconds * Math.Max(0f, v.Pitch);
            if (v.Remaining <= EndTolerance) (ended ??= new()).Add(id);
        }
        if (ended is not null) foreach (var id in ended) _voices.Remove(id);
    }
}
