namespace Longshot.Desktop.Tests;

/// <summary>
/// A test that needs a sound device: skipped, with the reason, on a machine with no ALSA playback
/// device and no sound server socket (a build machine, a container).
/// </summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute()
    {
        if (!HasSoundDevice()) Skip = "no sound device here (no /dev/snd playback device, no PulseAudio or PipeWire socket)";
    }

    private static bool HasSoundDevice()
    {
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*p").Any()) return true;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            return runtime is not null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
