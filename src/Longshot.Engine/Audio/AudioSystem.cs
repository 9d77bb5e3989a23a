namespace Longshot.Engine.Audio;

// Placeholder until the audio model is written.
public sealed class AudioSystem
{
    internal AudioSystem(IAudioOutput output) => Output = output;
    public IAudioOutput Output { get; }
    internal void Update(Clock clock) => Output.Update();
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public bool HasDevice => false;
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan = 0f) => 0;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Update() { }
}
