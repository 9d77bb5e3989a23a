namespace Longshot.Engine.Audio;

/// <summary>
/// Where sound goes: the sound card on the desktop, nowhere in tests or on a machine without one.
/// Voices are numbered by the output; a voice that has ended reports not playing, a paused one
/// still reports playing (it has not ended).
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when no device could be opened: everything still works, silently.</summary>
    bool HasDevice { get; }

    /// <summary>Starts a clip; returns a voice number, or 0 when nothing could be played.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, float pan = 0f);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>Pan from -1 (left) through 0 (centre) to 1 (right).</summary>
    void SetPan(int voice, float pan);

    /// <summary>Holds a voice where it is; <see cref="Resume"/> carries on from the same sample.</summary>
    void Pause(int voice);
    void Resume(int voice);

    /// <summary>
    /// How long a stopped voice takes to fade to nothing. A scene change lengthens it for the
    /// moment its sounds are let go, so the old scene fades out rather than cuts.
    /// </summary>
    float StopFadeSeconds { get => 0f; set { } }

    /// <summary>Called once a frame on the main thread.</summary>
    void Update();
}
