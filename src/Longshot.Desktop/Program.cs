/*
 * Turns a command line into one run of the game and an exit code. Main hands Run to the crash
 * guard, and Run first settles what needs no game: a bad command line or unknown sandbox gives 2,
 * help and version give 0. Only then does it start the windowed host or the headless loop, whose
 * code is 1 when the world counted errors or the recording failed.
 */
using Longshot.Desktop.Platform;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Game.Data;
using Longshot.Game.Scenes.Sandboxes;

namespace Longshot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything writes: a refused write must fail, not end the process.
        if (Platform.FileSizeSignal.IgnoreIt() is { } problem) Console.Error.WriteLine($"A file-size limit may end the game: {problem}.");
        return CrashReports.Guard(() => Run(args, Console.Out, Console.Error), Console.Error);
    }

    /// <summary>The whole executable, with its output streams given (the tests read them).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            errors.WriteLine(error);
            errors.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            output.WriteLine(GameVersion.Named);
            return 0;
        }
        if (options.Sandbox is { } name && !Sandboxes.Exists(name))
        {
            errors.WriteLine($"No sandbox is named '{name}'. Known sandboxes: {string.Join(", ", Sandboxes.Names)}.");
            return 2;
        }
        return options.Headless ? RunHeadless(options, output) : DesktopHost.Run(options, output, errors);
    }

    /// <summary>Runs the game on the headless host: no window, no native library.</summary>
    private static int RunHeadless(DesktopOptions options, TextWriter output)
    {
        var log = new Log { Echo = true };
        log.Write(RunFacts.StartLine(RunFacts.NoRenderer, "none (headless)"));
        using var save = GameStartup.OpenSave(log);
        // Made before the host, because its output goes into the host's options; null when no
        // recording path was given.
        var recorder = options.RecordAudioPath is null ? null : new AudioRecorder();
        var host = new HeadlessHost(GameStartup.Options(log, save, options, options.Width, options.Height, audio: recorder?.Output))
        {
            FailOnError = false,
        };
        var world = host.World;
        GameStartup.Boot(world, options);
        // Only a missing count takes the default; a count of 0 would skip the loop.
        int frames = options.FramesToRun ?? DesktopOptions.DefaultFrames;
        for (int f = 0; f < frames; f++)
        {
            // One frame per call, so the recorder captures after each with that frame's time.
            host.RunFrames(1);
            recorder?.Capture(host.FrameTime);
        }
        world.Quit();
        // A failed recording returns here, so the summary line below is not printed.
        if (recorder is not null && !GameStartup.WriteRecording(recorder, options, output, log)) return 1;
        output.WriteLine(FormattableString.Invariant(
            $"headless: {frames} frames, {world.Time.Time:F2} s of game time, scene {world.Scenes.Active?.Name ?? "(none)"}, {world.Objects.Count} objects, {world.ErrorCount} errors"));
        // Read after Quit, so errors counted while quitting also turn the code to 1.
        return world.ErrorCount == 0 ? 0 : 1;
    }
}
