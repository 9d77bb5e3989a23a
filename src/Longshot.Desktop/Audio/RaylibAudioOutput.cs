using Longshot.Engine;
using Longshot.Engine.Audio;
using Raylib_cs;

namespace Longshot.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. Each clip becomes one Raylib sound (made on first play);
/// every voice plays an alias of it, so a clip can sound several times at once. Looping voices
/// start again when they end. Without a device everything is silent and nothing fails.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Past this many loaded clips, those no voice plays are unloaded (a resumed source brings a new clip each time).</summary>
    internal const int SoundsKept = 64;

    private readonly Log _log;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private int _nextVoice = 1;

    /// <param name="openDevice">False keeps the output silent without touching the sound card (tests).</param>
    public RaylibAudioOutput(Log log, bool openDevice = true)
    {
        _log = log;
        if (!openDevice) return;
        Raylib.InitAudioDevice();
        HasDevice = Raylib.IsAudioDeviceReady();
        if (!HasDevice) _log.Write("Audio: no sound device could be opened; the game runs silently");
    }

    public bool HasDevice { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan = 0f)
    {
        if (!HasDevice || clip.Samples.Length == 0) return 0;
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            if (_sounds.Count >= SoundsKept) UnloadUnusedSounds();
            sound = ToSound(clip);
            _sounds[clip] = sound;
        }
        if (!Raylib.IsSoundValid(sound)) return 0;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, Math.Clamp(pitch, 0.05f, 8f));
        // NOTE: Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(alias, (1f - Math.Clamp(pan, -1f, 1f)) / 2f);
        Raylib.PlaySound(alias);
        int voice = _nextVoice++;
        _voices[voice] = new Voice(clip, alias, loop);
        return voice;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.Sound, Math.Clamp(pitch, 0.05f, 8f));
    }

    /// <summary>Restarts looping voices that reached their end and forgets the others.</summary>
    public void Update()
    {
        if (_voices.Count == 0) return;
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _ended.Add(id);
        }
        foreach (var id in _ended) Stop(id);
    }

    /// <summary>Clips loaded as Raylib sounds.</summary>
    internal int LoadedSounds => _sounds.Count;

    private void UnloadUnusedSounds()
    {
        var playing = _voices.Values.Select(v => v.Clip).ToHashSet(ReferenceEqualityComparer.Instance);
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

    private readonly record struct Voice(AudioClip Clip, Sound Sound, bool Loop);
}
