using System.Numerics;

namespace Longshot.Engine.Audio;

/// <summary>
/// The sound of the world: every playing source and positional one-shot, the master volume, and
/// the output they go to. Reached as <see cref="World.Audio"/>; voices follow real time, not the
/// time scale.
/// </summary>
public sealed class AudioSystem
{
    public const float DefaultMinDistance = 1f;
    public const float DefaultMaxDistance = 500f;

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioSource> _walk = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<PointVoice> _pointVoices = new();
    private float _volume = 1f;
    private bool _warnedListeners;
    private Log? _log;

    private struct PointVoice
    {
        public int Voice;
        public Vector3 Position;
        public float Volume;
    }

    internal AudioSystem(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; }

    /// <summary>Master volume 0..1 over every voice.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When set, every voice plays at volume 0 (and still runs its course).</summary>
    public bool Muted { get; set; }

    internal float MasterGain => Muted ? 0f : _volume;

    /// <summary>The listener positional sound is heard from: the last one enabled.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Positional one-shots still playing.</summary>
    public int PointVoiceCount => _pointVoices.Count;

    /// <summary>Plays a clip once at a point in the world, rolled off with distance from the listener. Returns the voice, or 0.</summary>
    public int PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null)
        {
            _log?.Write($"{nameof(PlayClipAtPoint)} was given no clip; nothing plays. Pass a clip from SoundSynth or the content.");
            return 0;
        }
        volume = Math.Clamp(volume, 0f, 1f);
        float gain = SpatialGain(position, 1f, DefaultMinDistance, DefaultMaxDistance, out float pan);
        int voice = Output.Play(clip, volume * gain * MasterGain, 1f, false, pan);
        if (voice != 0) _pointVoices.Add(new PointVoice { Voice = voice, Position = position, Volume = volume });
        return voice;
    }

    /// <summary>
    /// Gain 0..1 of a sound at a point for the listener: 1 up to <paramref name="minDistance"/>,
    /// falling in a straight line to 0 at <paramref name="maxDistance"/>, blended with 1 by
    /// <paramref name="spatialBlend"/>. Pan runs from -1 (left) to 1 (right). Without a listener, 1 and centred.
    /// </summary>
    public float SpatialGain(Vector3 position, float spatialBlend, float minDistance, float maxDistance, out float pan)
    {
        pan = 0f;
        var listener = Listener;
        spatialBlend = Math.Clamp(spatialBlend, 0f, 1f);
        if (spatialBlend <= 0f || listener is null) return 1f;
        var offset = position - listener.Transform.Position;
        float d = offset.Length();
        float roll;
        if (d <= minDistance) roll = 1f;
        else if (d >= maxDistance || maxDistance <= minDistance) roll = 0f;
        else roll = 1f - (d - minDistance) / (maxDistance - minDistance);
        if (d > 1e-5f) pan = spatialBlend * Math.Clamp(Vector3.Dot(offset / d, listener.Transform.Right), -1f, 1f);
        return 1f + (roll - 1f) * spatialBlend;
    }

    internal void AddSource(AudioSource source)
    {
        _log ??= source.World.Log;
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void RemoveSource(AudioSource source) => _sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        _log ??= listener.World.Log;
        _listeners.Remove(listener);
        _listeners.Add(listener);
        if (_listeners.Count > 1 && !_warnedListeners)
        {
            _warnedListeners = true;
            _log.Write($"There are {_listeners.Count} audio listeners; sound is heard from the one on {listener.Name}. Keep one per scene.");
        }
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>Once a frame, after the late callbacks: voices move on by the real frame time, volumes follow.</summary>
    internal void Update(Clock clock)
    {
        if (Output is SilentAudioOutput silent) silent.Advance(clock.UnscaledDeltaTime);
        Output.Update();

        _walk.Clear();
        _walk.AddRange(_sources);
        foreach (var s in _walk) s.Refresh(clock.UnscaledDeltaTime);

        for (int i = _pointVoices.Count - 1; i >= 0; i--)
        {
            var p = _pointVoices[i];
            if (!Output.IsPlaying(p.Voice)) { _pointVoices.RemoveAt(i); continue; }
            float gain = SpatialGain(p.Position, 1f, DefaultMinDistance, DefaultMaxDistance, out _);
            Output.SetVolume(p.Voice, p.Volume * gain * MasterGain);
        }
    }
}
