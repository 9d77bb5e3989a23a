namespace Longshot.Engine.Audio;

/// <summary>
/// A sound player on a scene object: one clip at a time (<see cref="Play"/>), plus any number of
/// one-shots over it. With <see cref="SpatialBlend"/> above 0 it is heard from the object's position.
/// </summary>
/// <remarks>
/// A muted source still plays (at volume 0), so <see cref="IsPlaying"/> and <see cref="Time"/> run
/// as usual. Disabling the source stops it. <see cref="Pause"/> holds the clip and the one-shots
/// together; a one-shot played on a paused source waits for <see cref="UnPause"/>. A voice held by
/// the world's pause or by a time scale of 0 still counts as playing: it has not ended.
/// </remarks>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private AudioGroup _group;
    private bool _mute;
    private bool _followTimeScale;
    private bool _ignoreListenerPause;
    private int _voice;
    private AudioClip? _voiceClip;
    private float _time;
    private bool _paused;
    private bool _held;
    private bool _voiceFresh;
    private bool _warnedNoClip;
    private List<(int Voice, float Scale)> _oneShots = new();

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); ApplyIfSounding(); }
    }

    /// <summary>Playback speed; 1 is normal. Kept between 0.01 and 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 3f); ApplyIfSounding(); }
    }

    public bool Loop { get; set; }

    /// <summary>Start <see cref="Clip"/> whenever the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool Mute
    {
        get => _mute;
        set { _mute = value; ApplyIfSounding(); }
    }

    /// <summary>The volume group the settings turn up or down for this source.</summary>
    public AudioGroup Group
    {
        get => _group;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Not an audio group; use one of {string.Join(", ", Enum.GetNames<AudioGroup>())}.");
            _group = value;
            ApplyIfSounding();
        }
    }

    /// <summary>
    /// The pitch is multiplied by the world's time scale, so slow motion sounds slowed; at a time
    /// scale of 0 the source holds where it is. Off: the source plays in real time whatever the scale.
    /// </summary>
    public bool FollowTimeScale
    {
        get => _followTimeScale;
        set { _followTimeScale = value; ApplyIfSounding(); }
    }

    /// <summary>Plays on through the world's pause (<see cref="AudioSystem.Paused"/>): the pause menu's own sounds.</summary>
    public bool IgnoreListenerPause
    {
        get => _ignoreListenerPause;
        set { _ignoreListenerPause = value; ApplyIfSounding(); }
    }

    /// <summary>0 plays flat (the same everywhere), 1 fully positional; between is a blend.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float MinDistance { get; set; } = AudioSystem.DefaultMinDistance;
    public float MaxDistance { get; set; } = AudioSystem.DefaultMaxDistance;

    /// <summary>How the volume falls from <see cref="MinDistance"/> to <see cref="MaxDistance"/>.</summary>
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Linear;

    /// <summary>The clip or a one-shot is sounding (false while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (GameObjectOrNull is null || _paused) return false;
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
        _time = 0f;
        if (Clip is null)
        {
            if (!_warnedNoClip)
            {
                _warnedNoClip = true;
                Log($"AudioSource on {Name}: {nameof(Play)} with no {nameof(Clip)}; set a clip first.");
            }
        }
        else
        {
            _voice = StartVoice(Clip, 1f, Loop);
            _voiceClip = _voice != 0 ? Clip : null;
            _voiceFresh = true;
        }
        // Play ends a pause: the one-shots held with the old clip go on too.
        if (_paused) { _paused = false; Apply(); }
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

    /// <summary>Holds the clip and the one-shots where they are; <see cref="UnPause"/> carries on from there.</summary>
    public void Pause()
    {
        if (_paused || !IsPlaying) return;
        _paused = true;
        Apply();
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        Apply();
    }

    /// <summary>Plays a clip once over whatever the source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log($"AudioSource on {Name}: {nameof(PlayOneShot)} was given no clip; nothing plays.");
            return;
        }
        volumeScale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        int voice = StartVoice(clip, volumeScale, false);
        if (voice != 0) _oneShots.Add((voice, volumeScale));
    }

    private int StartVoice(AudioClip clip, float scale, bool loop)
    {
        var audio = World.Audio;
        audio.AddSource(this);
        // A source with nothing sounding takes up the hold of the moment, so its first voice starts right.
        if (_voice == 0 && _oneShots.Count == 0) _held = ShouldHold;
        int voice = audio.Output.Play(clip, EffectiveVolume(scale, out float pan), OutputPitch, loop, pan);
        if (voice != 0 && _held) audio.Output.Pause(voice);
        return voice;
    }

    private void StopVoice()
    {
        if (_voice != 0 && GameObjectOrNull is not null) World.Audio.Output.Stop(_voice);
        _voice = 0;
        _voiceClip = null;
    }

    /// <summary>Whether the voices stand still now: paused here, by the world's pause, or by a time scale of 0.</summary>
    private bool ShouldHold =>
        _paused
        || (World.Audio.Paused && !_ignoreListenerPause)
        || (_followTimeScale && World.Time.TimeScale <= 0f);

    /// <summary>The speed the output plays at: the pitch, times the time scale when following it.</summary>
    private float OutputPitch => AudioSystem.OutputPitch(_followTimeScale ? _pitch * World.Time.TimeScale : _pitch);

    private float EffectiveVolume(float scale, out float pan)
    {
        var audio = World.Audio;
        float gain = audio.SpatialGain(Transform.Position, _spatialBlend, MinDistance, MaxDistance, out pan, RolloffMode);
        return _mute ? 0f : _volume * scale * gain * audio.GroupGain(_group);
    }

    private void ApplyIfSounding()
    {
        if (_voice != 0 || _oneShots.Count > 0) Apply();
    }

    /// <summary>Brings every voice of the source in line with its volume, place, pitch and hold, now.</summary>
    internal void Apply()
    {
        if (GameObjectOrNull is null || IsDestroyed) return;
        var output = World.Audio.Output;
        bool hold = ShouldHold;
        bool changed = hold != _held;
        _held = hold;
        float pitch = OutputPitch;
        if (_voice != 0) ApplyTo(output, _voice, 1f, pitch, changed);
        foreach (var (voice, scale) in _oneShots) ApplyTo(output, voice, scale, pitch, changed);
    }

    private void ApplyTo(IAudioOutput output, int voice, float scale, float pitch, bool holdChanged)
    {
        output.SetVolume(voice, EffectiveVolume(scale, out float pan));
        output.SetPan(voice, pan);
        output.SetPitch(voice, pitch);
        if (!holdChanged) return;
        if (_held) output.Pause(voice);
        else output.Resume(voice);
    }

    /// <summary>Once a frame from the audio system: time moves on, voices follow, ended voices are let go.</summary>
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
            else if (_voiceFresh) _voiceFresh = false; // started during this frame: it has not played a whole frame yet
            else if (!_held)
            {
                _time += realDelta * OutputPitch;
                if (_voiceClip is { Length: > 0f } c && Loop) _time %= c.Length;
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!output.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
        }
        if (_voice == 0 && _oneShots.Count == 0)
        {
            _paused = false;
            World.Audio.RemoveSource(this);
            return;
        }
        Apply();
    }

    // A copy plays nothing yet: the original's voices stay the original's.
    internal override void OnCloned() => Forget();

    // A copy made from a template starts silent, with voices of its own.
    protected internal override void Awake() => Forget();

    private void Forget()
    {
        _voice = 0;
        _voiceClip = null;
        _time = 0f;
        _paused = false;
        _held = false;
        _voiceFresh = false;
        _oneShots = new();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => World.Audio.RemoveSource(this);
}
