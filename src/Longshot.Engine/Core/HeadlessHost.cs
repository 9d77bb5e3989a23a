namespace Longshot.Engine;

/// <summary>
/// Runs a world without a window: a fixed frame time, scripted input, no native library.
/// Used by the tests, the benchmarks and <c>--headless</c> runs.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(WorldOptions? options = null, float frameTime = 1f / 60f)
    {
        if (frameTime <= 0f) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "The frame time must be positive.");
        Input = options?.InputSource as Input.ScriptedInput ?? new Input.ScriptedInput();
        World = new World(new WorldOptions
        {
            Store = options?.Store, Resources = options?.Resources, WallClock = options?.WallClock,
            Log = options?.Log, InputSource = Input, AudioOutput = options?.AudioOutput,
            Browser = options?.Browser, Config = options?.Config, PersistentDataPath = options?.PersistentDataPath,
            ScreenWidth = options?.ScreenWidth ?? 1280, ScreenHeight = options?.ScreenHeight ?? 720,
            RandomSeed = options?.RandomSeed, DeveloperShortcuts = options?.DeveloperShortcuts ?? false,
            PreviousCrash = options?.PreviousCrash,
        });
        FrameTime = frameTime;
    }

    public World World { get; }
    public Input.ScriptedInput Input { get; }
    public float FrameTime { get; set; }

    /// <summary>When set (the default), an error thrown by a callback fails the run at the end of its frame.</summary>
    public bool FailOnError { get; set; } = true;

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) StepOnce();
    }

    /// <summary>Runs frames until this many real seconds have passed.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        RunFrames(frames);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            StepOnce();
        }
        return condition();
    }

    private void StepOnce()
    {
        int errors = World.ErrorCount;
        World.Step(FrameTime);
        if (FailOnError && World.ErrorCount > errors)
            throw new InvalidOperationException($"A callback failed in frame {World.Time.FrameCount}: {World.LastError}");
    }
}
