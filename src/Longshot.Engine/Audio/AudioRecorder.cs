using System.Text;

namespace Longshot.Engine.Audio;

/// <summary>
/// Records the game's own mix without a sound card: give <see cref="Output"/> to the world, call
/// <see cref="Capture"/> after each frame with its real time, and write the result as a WAV file
/// (32-bit float stereo, so anything past full scale would show as it is) or measure it.
/// </summary>
public sealed class AudioRecorder
{
    private readonly List<float> _samples = new();
    private float[] _block = new float[2048];
    private double _owed; // frames of time not yet rendered (a frame's time is rarely a whole number of samples)

    /// <param name="shaped">False records the plain, unshaped mix (see <see cref="MixingAudioOutput"/>).</param>
    public AudioRecorder(int sampleRate = SoundSynth.DefaultSampleRate, bool shaped = true) => Output = new MixingAudioOutput(sampleRate, shaped);

    public MixingAudioOutput Output { get; }
    public int SampleRate => Output.SampleRate;

    /// <summary>Interleaved stereo samples recorded so far.</summary>
    public IReadOnlyList<float> Samples => _samples;

    public float Seconds => _samples.Count / 2f / SampleRate;

    /// <summary>Renders the mix for <paramref name="seconds"/> of real time and keeps it.</summary>
    public void Capture(float seconds)
    {
        if (!(seconds > 0f)) return;
        _owed += seconds * SampleRate;
        int frames = (int)_owed;
        _owed -= frames;
        if (_block.Length < frames * 2) _block = new float[frames * 2];
        Output.Render(_block, frames);
        for (int i = 0; i < frames * 2; i++) _samples.Add(_block[i]);
    }

    /// <summary>Writes the recording to a WAV file; returns an error message, or null when written.</summary>
    public string? TryWrite(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var file = File.Create(path);
            Write(file);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Cannot write the sound recording to '{path}': {e.Message}";
        }
    }

    /// <summary>The recording as a WAV stream: IEEE float, two channels.</summary>
    public void Write(Stream stream)
    {
        const short FloatFormat = 3, Channels = 2, Bits = 32;
        int dataBytes = _samples.Count * 4;
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(FloatFormat);
        w.Write(Channels);
        w.Write(SampleRate);
        w.Write(SampleRate * Channels * Bits / 8);
        w.Write((short)(Channels * Bits / 8));
        w.Write(Bits);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in _samples) w.Write(s);
    }
}
