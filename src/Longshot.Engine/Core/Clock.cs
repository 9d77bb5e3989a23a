namespace Longshot.Engine;

/// <summary>
/// Frame time of the world. Game time follows <see cref="TimeScale"/>; real time and the
/// unscaled frame time do not. A time scale of 0 stands game time and physics still.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest real frame the clock accepts, so a stall does not become a jump.</summary>
    public const float MaxFrameTime = 0.25f;

    private float _timeScale = 1f;

    /// <summary>Game seconds since the world started.</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game frame time smoothed over recent frames.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public float RealTimeSinceStartup => (float)RealTimeAsDouble;
    public double RealTimeAsDouble { get; private set; }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Multiplier from real to game time; 0 pauses, 1 is normal speed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    internal void BeginFrame(float realDeltaSeconds)
    {
        float real = Math.Clamp(realDeltaSeconds, 0f, MaxFrameTime);
        UnscaledDeltaTime = real;
        DeltaTime = real * _timeScale;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
        TimeAsDouble += DeltaTime;
        RealTimeAsDouble += real;
        FrameCount++;
    }
}
