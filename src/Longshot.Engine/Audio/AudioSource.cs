namespace Longshot.Engine.Audio;

/// <summary>
/// A sound player on a scene object: one clip at a time (<see cref="Play"/>), plus any number of
/// one-shots over it. With <see cref="SpatialBlend"/> above 0 it is heard from the object's position.
/// </summary>
/// <remarks>
/// A muted source still plays (at volume 0), so <see cref="IsPlaying"/> and <see cref="Time"/> run
/// as usual. Disabling the source stops it. Pausing stops one-shots for good.
/// </remarks>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private int _voice;
    private AudioClip? _voiceClip;
    private float _voiceVolume;
    private float _time;
    private bool _paused;
    private bool _voiceFresh;
    private bool _warnedNoClip;
    private List<(int Voice, float Scale)> _oneShots = new();

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; 1 is normal. Kept between 0.01 and 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 3f);
            if (_voice != 0) World.Audio.Output.SetPitch(_voice, _pitch);
        }
    }

    public bool Loop { get; set; }

    /// <summary>Start <see cref="Clip"/> whenever the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool Mute { get; set; }

    /// <summary>0 plays flat (the same everywhere), 1 fully positional; between is a blend.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float MinDistance { get; set; } = AudioSystem.DefaultMinDistance;
    public float MaxDistance { get; set; } = AudioSystem.DefaultMaxDistance;

    /// <summary>The clip or a one-shot is sounding (false while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (GameObjectOrNull is null) return false;
            var output = World.Audio.Output;
            if (_voice != 0 && output.IsPlaying(_voice)) return true;
            foreach (var s in _oneShots) if (output.IsPlaying(s.Voice)) return true;
            return false;
        }
    }

    public bool IsPaused => _paused;

    /// <summary>Seconds into the clip; wraps for a looped clip. (The world's clock is <c>World.Time</c>.)</summary>
    public new float Time => _time;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what the source was playing (one-shots go on).</summary>
    public void Play()
    {
        StopVoice();
        _paused = false;
        _time = 0f;
        if (Clip is null)
        {
            if (!_warnedNoClip)
            {
                _warnedNoClip = true;
                Log($"AudioSource on {Name}: {nameof(Play)} with no {nameof(Clip)}; set a clip first.");
            }
            return;
        }
        StartVoice(Clip, 0f);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopVoice();
        _paused = false;
        _time = 0f;
        if (GameObjectOrNull is null) return;
        var output = World.Audio.Output;
        foreach (var s in _oneShots) output.Stop(s.Voice);
        _oneShots.Clear();
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> carries on from there.</summary>
    public void Pause()
    {
        if (_voice == 0 || !World.Audio.Output.IsPlaying(_voice)) return;
        StopVoice();
        _paused = true;
        var output = World.Audio.Output;
        foreach (var s in _oneShots) output.Stop(s.Voice);
        _oneShots.Clear();
    }

    public void UnPause()
    {
        if (!_paused || Clip is null) return;
        _paused = false;
        StartVoice(Clip, _time);
    }

    /// <summary>Plays a clip once over whatever the source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log($"AudioSource on {Name}: {nameof(PlayOneShot)} was given no clip; nothing plays.");
            return;
        }
        volumeScale = Math.Clamp(volumeScale, 0f, 1f);
        World.Audio.AddSource(this);
        int voice = World.Audio.Output.Play(clip, EffectiveVolume(volumeScale, out float pan), _pitch, false, pan);
        if (voice != 0) _oneShots.Add((voice, volumeScale));
    }

    private void StartVoice(AudioClip clip, float offset)
    {
        var played = offset > 0f ? From(clip, offset, Loop) : clip;
        World.Audio.AddSource(this);
        _voiceVolume = EffectiveVolume(1f, out float pan);
        _voice = World.Audio.Output.Play(played, _voiceVolume, _pitch, Loop, pan);
        _voiceClip = clip;
        _time = offset;
        _voiceFresh = true;
    }

    private void StopVoice()
    {
        if (_voice != 0 && GameObjectOrNull is not null) World.Audio.Output.Stop(_voice);
        _voice = 0;
        _voiceClip = null;
    }

    /// <summary>The clip from <paramref name="offset"/> seconds on; for a loop, the rest then the start, so it loops the same.</summary>
    private static AudioClip From(AudioClip clip, float offset, bool loop)
    {
        int start = Math.Clamp((int)(offset * clip.SampleRate), 0, clip.Samples.Length);
        var rest = clip.Samples.AsSpan(start);
        var samples = new float[loop ? clip.Samples.Length : rest.Length];
        rest.CopyTo(samples);
        if (loop) clip.Samples.AsSpan(0, start).CopyTo(samples.AsSpan(rest.Length));
        return new AudioClip(clip.Name, samples, clip.SampleRate);
    }

    private float EffectiveVolume(float scale, out float pan)
    {
        var audio = World.Audio;
        float gain = audio.SpatialGain(Transform.Position, _spatialBlend, MinDistance, MaxDistance, out pan);
        return Mute ? 0f : _volume * scale * gain * audio.MasterGain;
    }

    /// <summary>Once a frame from the audio system: time moves on, volumes follow, ended voices are let go.</summary>
    internal void Refresh(float realDelta)
    {
        if (GameObjectOrNull is null || IsDestroyed) { World.Audio.RemoveSource(this); return; }
        var output = World.Audio.Output;
        if (_voice != 0)
        {
            if (!output.IsPlaying(_voice))
            {
                _voice = 0;
                _voiceClip = null;
                _time = 0f;
            }
            else
            {
                // A voice started during this frame has not played a whole frame yet.
                if (_voiceFresh) _voiceFresh = false;
                else _time += realDelta * _pitch;
                if (_voiceClip is { Length: > 0f } c && Loop) _time %= c.Length;
                output.SetVolume(_voice, EffectiveVolume(1f, out _));
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (voice, scale) = _oneShots[i];
            if (!output.IsPlaying(voice)) _oneShots.RemoveAt(i);
            else output.SetVolume(voice, EffectiveVolume(scale, out _));
        }
        if (_voice == 0 && _oneShots.Count == 0 && !_paused) World.Audio.RemoveSource(this);
    }

    // A copy plays nothing yet: the original's voices stay the original's.
    internal override void OnCloned()
    {
        _voice = 0;
        _voiceClip = null;
        _time = 0f;
        _paused = false;
        _voiceFresh = false;
        _oneShots = new();
    }

    protected internal override void Awake()
    {
        // A copy made from a template starts silent, with voices of its own.
        _voice = 0;
        _voiceClip = null;
        _paused = false;
        _time = 0f;
        _oneShots = new();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => World.Audio.RemoveSource(this);
}
