using System.Numerics;

namespace Longshot.Engine.Audio;

/// <summary>
/// The sound of the world: every playing source and positional one-shot, the master and group
/// volumes, the global pause, and the output they go to. Reached as <see cref="World.Audio"/>.
/// </summary>
/// <remarks>
/// Voices follow real time unless their source asks to follow the time scale. Volume and pause
/// changes made here reach the playing voices at once; movement of sources and the listener is
/// picked up once a frame, after the late callbacks.
/// </remarks>
public sealed class AudioSystem
{
    public const float DefaultMinDistance = 1f;
    public const float DefaultMaxDistance = 500f;

    /// <summary>A scene's sounds fade out over this when the next scene replaces it.</summary>
    public const float SceneFadeSeconds = 0.1f;

    /// <summary>Slowest and fastest playback any output is asked for.</summary>
    public const float MinPitch = 0.01f, MaxPitch = 8f;

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioSource> _walk = new();
    private readonly List<AudioSource> _applyWalk = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<PointVoice> _pointVoices = new();
    private readonly float[] _groupVolumes = new float[GroupCount];
    private static readonly int GroupCount = Enum.GetValues<AudioGroup>().Length;
    private float _volume = 1f;
    private bool _muted;
    private bool _paused;
    private bool _warnedListeners;
    private Log? _log;

    private sealed class PointVoice
    {
        public int Voice;
        public Vector3 Position;
        public float Volume;
        public float SpatialBlend;
        public float MinDistance;
        public float MaxDistance;
        public AudioRolloffMode Rolloff;
        public AudioGroup Group;
        public bool Held;
    }

    internal AudioSystem(IAudioOutput output)
    {
        Output = output;
        Array.Fill(_groupVolumes, 1f);
    }

    public IAudioOutput Output { get; }

    /// <summary>Master volume 0..1 over every voice.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Clamp01(value); ApplyAll(); }
    }

    /// <summary>When set, every voice plays at volume 0 (and still runs its course).</summary>
    public bool Muted
    {
        get => _muted;
        set { _muted = value; ApplyAll(); }
    }

    /// <summary>
    /// Holds every voice where it is (the game's pause), except those of sources with
    /// <see cref="AudioSource.IgnoreListenerPause"/> (the pause menu's own sounds). Sounds started
    /// while paused wait for the pause to end.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set { _paused = value; ApplyAll(); }
    }

    /// <summary>Volume 0..1 of one group, under the master volume.</summary>
    public float GetGroupVolume(AudioGroup group) => _groupVolumes[Index(group)];

    /// <summary>Sets a group's volume 0..1; its playing voices change at once.</summary>
    public void SetGroupVolume(AudioGroup group, float volume)
    {
        _groupVolumes[Index(group)] = Clamp01(volume);
        ApplyAll();
    }

    /// <summary>Master, mute and group volume together: what a voice of the group is multiplied by.</summary>
    internal float GroupGain(AudioGroup group) => _muted ? 0f : _volume * _groupVolumes[Index(group)];

    /// <summary>The listener positional sound is heard from: the last one enabled.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Positional one-shots still playing.</summary>
    public int PointVoiceCount => _pointVoices.Count;

    /// <summary>
    /// Plays a clip once at a point in the world, rolled off with distance from the listener and
    /// panned by where it lies; it pauses with <see cref="Paused"/>. Returns the voice, or 0.
    /// </summary>
    public int PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f, float spatialBlend = 1f, float pitch = 1f,
        float minDistance = DefaultMinDistance, float maxDistance = DefaultMaxDistance,
        AudioRolloffMode rolloff = AudioRolloffMode.Linear, AudioGroup group = AudioGroup.Effects)
    {
        if (clip is null)
        {
            _log?.Write($"{nameof(PlayClipAtPoint)} was given no clip; nothing plays. Pass a clip from SoundSynth or the content.");
            return 0;
        }
        _ = Index(group); // an unknown group fails here, with the groups there are
        var p = new PointVoice
        {
            Position = position, Volume = Clamp01(volume), SpatialBlend = Clamp01(spatialBlend),
            MinDistance = minDistance, MaxDistance = maxDistance, Rolloff = rolloff, Group = group,
        };
        float gain = SpatialGain(position, p.SpatialBlend, minDistance, maxDistance, out float pan, rolloff);
        p.Voice = Output.Play(clip, p.Volume * gain * GroupGain(group), OutputPitch(float.IsNaN(pitch) ? 1f : pitch), false, pan);
        if (p.Voice == 0) return 0;
        if (_paused) { Output.Pause(p.Voice); p.Held = true; }
        _pointVoices.Add(p);
        return p.Voice;
    }

    /// <summary>
    /// Gain 0..1 of a sound at a point for the listener: 1 up to <paramref name="minDistance"/>,
    /// falling by <paramref name="rolloff"/> to 0 at <paramref name="maxDistance"/> and beyond,
    /// blended with 1 by <paramref name="spatialBlend"/>. Pan runs from -1 (left) to 1 (right)
    /// along the listener's right. Without a listener, 1 and centred.
    /// </summary>
    public float SpatialGain(Vector3 position, float spatialBlend, float minDistance, float maxDistance, out float pan,
        AudioRolloffMode rolloff = AudioRolloffMode.Linear)
    {
        pan = 0f;
        var listener = Listener;
        spatialBlend = Clamp01(spatialBlend);
        if (spatialBlend <= 0f || listener is null) return 1f;
        var offset = position - listener.Transform.Position;
        float d = offset.Length();
        float roll = Rolloff(d, Math.Max(0f, minDistance), maxDistance, rolloff);
        if (d > 1e-5f) pan = spatialBlend * Math.Clamp(Vector3.Dot(offset / d, listener.Transform.Right), -1f, 1f);
        return 1f + (roll - 1f) * spatialBlend;
    }

    private static float Rolloff(float d, float min, float max, AudioRolloffMode mode)
    {
        if (!(d > min)) return 1f;
        if (!(d < max) || max <= min) return 0f;
        if (mode == AudioRolloffMode.Linear) return 1f - (d - min) / (max - min);
        // Inverse distance (a minimum of 0 would make it 0 at once: treat it as a small radius).
        float m = Math.Max(min, 0.01f);
        float atMax = m / max;
        return Math.Clamp((m / d - atMax) / (1f - atMax), 0f, 1f);
    }

    /// <summary>The pitch an output is asked for: slowest and fastest clamped, never 0 (a stopped voice is paused instead).</summary>
    internal static float OutputPitch(float pitch) => Math.Clamp(pitch, MinPitch, MaxPitch);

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

    /// <summary>Once a frame, after the late callbacks: voices move on by the real frame time; volume, pan, pitch and pause follow.</summary>
    internal void Update(Clock clock)
    {
        if (Output is SilentAudioOutput silent) silent.Advance(clock.UnscaledDeltaTime);
        Output.Update();

        _walk.Clear();
        _walk.AddRange(_sources);
        foreach (var s in _walk) s.Refresh(clock.UnscaledDeltaTime);

        for (int i = _pointVoices.Count - 1; i >= 0; i--)
        {
            if (!Output.IsPlaying(_pointVoices[i].Voice)) _pointVoices.RemoveAt(i);
        }
        ApplyPointVoices();
    }

    /// <summary>Runs a scene change: the voices it stops fade out over <see cref="SceneFadeSeconds"/>.</summary>
    internal void ChangingScene(Action change)
    {
        float usual = Output.StopFadeSeconds;
        Output.StopFadeSeconds = SceneFadeSeconds;
        try { change(); }
        finally { Output.StopFadeSeconds = usual; }
    }

    /// <summary>Pushes volumes and pause to every playing voice now, not at the end of the frame.</summary>
    private void ApplyAll()
    {
        _applyWalk.Clear();
        _applyWalk.AddRange(_sources);
        foreach (var s in _applyWalk) s.Apply();
        ApplyPointVoices();
    }

    private void ApplyPointVoices()
    {
        foreach (var p in _pointVoices)
        {
            float gain = SpatialGain(p.Position, p.SpatialBlend, p.MinDistance, p.MaxDistance, out float pan, p.Rolloff);
            Output.SetVolume(p.Voice, p.Volume * gain * GroupGain(p.Group));
            Output.SetPan(p.Voice, pan);
            if (p.Held == _paused) continue;
            p.Held = _paused;
            if (_paused) Output.Pause(p.Voice);
            else Output.Resume(p.Voice);
        }
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private static int Index(AudioGroup group)
    {
        int i = (int)group;
        if ((uint)i >= (uint)GroupCount)
            throw new ArgumentOutOfRangeException(nameof(group), group, $"Not an audio group; use one of {string.Join(", ", Enum.GetNames<AudioGroup>())}.");
        return i;
    }
}
