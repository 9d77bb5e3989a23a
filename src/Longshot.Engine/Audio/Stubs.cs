namespace Longshot.Engine.Audio;

// Placeholder shapes; the audio model replaces this file.
public interface IAudioOutput { }
public sealed class SilentAudioOutput : IAudioOutput { }
public sealed class AudioSystem
{
    internal AudioSystem(IAudioOutput output) => Output = output;
    public IAudioOutput Output { get; }
    internal void Update(Clock clock) { }
}
