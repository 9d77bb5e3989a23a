using Longshot.Engine;
using Longshot.Engine.Audio;
using Raylib_cs;

namespace Longshot.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. A one-shot voice plays an alias of its clip's Raylib sound
/// (made on first play), so a clip can sound several times at once. A looped voice is a stream fed
/// from the clip each frame, wrapping from its last sample to its first, so the loop has no gap.
/// Pause and resume are Raylib's own: a resumed voice carries on from the sample it stopped at.
/// Without a device everything is silent and nothing fails.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Past this many loaded clips, those no voice plays are unloaded (generated clips may come and go).</summary>
    internal const int SoundsKept = 64;

    /// <summary>
    /// Frames in each half of a loop's double buffer: 186 ms at 44.1 kHz, so a loop keeps playing
    /// through a slow frame (even at pitch 3) before the next frame tops it up.
    /// </summary>
    internal const int StreamFrames = 8192;

    private readonly Log _log;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private readonly float[] _chunk = new float[StreamFrames];
    private int _nextVoice = 1;

    /// <param name="openDevice">False keeps the output silent without touching the sound card (tests).</param>
    public RaylibAudioOutput(Log log, bool openDevice = true)
    {
        _log = log;
        if (!openDevice) return;
        // The device search's own messages (ALSA's, and Raylib's warning) say nothing a player can use:
        // the one line below says what happened and what to check.
        AlsaErrors.Quiet();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        HasDevice = Raylib.IsAudioDeviceReady();
        if (!HasDevice) _log.Write("Audio: no sound device could be opened (is one connected and not held by another program?); the game runs silently");
    }

    public bool HasDevice { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan = 0f)
    {
        if (!HasDevice || clip.Samples.Length == 0) return 0;
        var v = loop ? StartLoop(clip) : StartOnce(clip);
        if (v is null) return 0;
        int voice = _nextVoice++;
        _voices[voice] = v;
        SetVolume(voice, volume);
        SetPitch(voice, pitch);
        SetPan(voice, pan);
        if (v.IsLoop) Raylib.PlayAudioStream(v.Stream);
        else Raylib.PlaySound(v.Sound);
        return voice;
    }

    private Voice? StartOnce(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            if (_sounds.Count >= SoundsKept) UnloadUnusedSounds();
            sound = ToSound(clip);
            _sounds[clip] = sound;
        }
        if (!Raylib.IsSoundValid(sound)) return null;
        return new Voice(clip) { Sound = Raylib.LoadSoundAlias(sound) };
    }

    private Voice? StartLoop(AudioClip clip)
    {
        // NOTE: the default buffer size is global in Raylib; set it for this stream only.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream)) return null;
        var v = new Voice(clip) { IsLoop = true, Stream = stream };
        // Both halves start empty: fill them before it plays.
        Feed(v);
        Feed(v);
        return v;
    }

    /// <summary>Copies the next <see cref="StreamFrames"/> samples of the loop into the stream's free half.</summary>
    private void Feed(Voice v)
    {
        var samples = v.Clip.Samples;
        for (int i = 0; i < _chunk.Length; i++)
        {
            _chunk[i] = samples[v.Cursor];
            if (++v.Cursor == samples.Length) v.Cursor = 0;
        }
        fixed (float* data = _chunk) Raylib.UpdateAudioStream(v.Stream, data, _chunk.Length);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.IsLoop)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.IsLoop) Raylib.SetAudioStreamVolume(v.Stream, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        pitch = Math.Clamp(pitch, AudioSystem.MinPitch, AudioSystem.MaxPitch);
        if (v.IsLoop) Raylib.SetAudioStreamPitch(v.Stream, pitch);
        else Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public void SetPan(int voice, float pan)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        // NOTE: Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        float raylibPan = (1f - Math.Clamp(pan, -1f, 1f)) / 2f;
        if (v.IsLoop) Raylib.SetAudioStreamPan(v.Stream, raylibPan);
        else Raylib.SetSoundPan(v.Sound, raylibPan);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.IsLoop) Raylib.PauseAudioStream(v.Stream);
        else Raylib.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.IsLoop) Raylib.ResumeAudioStream(v.Stream);
        else Raylib.ResumeSound(v.Sound);
    }

    /// <summary>Tops up the loops and forgets one-shots that reached their end (a paused one has not).</summary>
    public void Update()
    {
        if (_voices.Count == 0) return;
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.IsLoop)
            {
                // At most both halves, each filled once.
                for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(v.Stream); i++) Feed(v);
            }
            else if (!v.Paused && !Raylib.IsSoundPlaying(v.Sound)) _ended.Add(id);
        }
        foreach (var id in _ended) Stop(id);
    }

    /// <summary>Clips loaded as Raylib sounds.</summary>
    internal int LoadedSounds => _sounds.Count;

    /// <summary>Voices held by <see cref="Pause"/>.</summary>
    internal int PausedVoices => _voices.Values.Count(v => v.Paused);

    private void UnloadUnusedSounds()
    {
        var playing = _voices.Values.Where(v => !v.IsLoop).Select(v => v.Clip).ToHashSet(ReferenceEqualityComparer.Instance);
        foreach (var clip in _sounds.Keys.Where(c => !playing.Contains(c)).ToArray())
        {
            Raylib.UnloadSound(_sounds[clip]);
            _sounds.Remove(clip);
        }
    }

    /// <summary>A Raylib sound holding the clip's mono 32-bit float samples.</summary>
    private static Sound ToSound(AudioClip clip)
    {
        var wave = new Wave
        {
            SampleCount = (uint)clip.Samples.Length, // frames: one sample each in mono
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 32,
            Channels = 1,
        };
        fixed (float* samples = clip.Samples)
        {
            // LoadSoundFromWave copies (and converts) the samples, so a pinned view is enough.
            wave.Data = samples;
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        if (HasDevice) Raylib.CloseAudioDevice();
        HasDevice = false;
    }

    private sealed class Voice(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;
        public bool IsLoop { get; init; }
        public Sound Sound { get; init; }
        public AudioStream Stream { get; init; }
        public bool Paused { get; set; }

        /// <summary>Next sample of the clip a loop's stream is fed.</summary>
        public int Cursor { get; set; }
    }
}
