using System.Diagnostics;
using Longshot.Desktop.Audio;
using Longshot.Desktop.Platform;
using Longshot.Desktop.Rendering;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Desktop.Storage;
using Longshot.Engine.Web;
using Raylib_cs;

namespace Longshot.Desktop;

/// <summary>
/// Runs the game in a Raylib window: mouse and keyboard into the engine's input, the world
/// stepped with the real frame time, then drawn. The only place that opens a window.
/// </summary>
internal static class DesktopHost
{
    public const string Title = "Longshot";

    /// <summary>With <c>--dev</c>, this key crashes the game on purpose, past every handler, to try the crash report.</summary>
    public const Key CrashKey = Key.F12;

    /// <summary>Runs until the window closes, the game quits, or the frames of the options are done; the exit code.</summary>
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        // ---- Initialization ------------------------------------------------------------
        if (DisplayProbe.WhyNoDisplay() is { } noDisplay)
        {
            errors.WriteLine($"Could not open a window: {noDisplay}");
            return 1;
        }
        var log = new Log { Echo = true };
        // What is said before the window opens waits, so the log's first line can name the renderer.
        var beforeWindow = new Log();
        var windowFile = Path.Combine(StorePaths.ConfigFolder(), WindowSettings.FileName);
        options.Apply(WindowSettings.Load(windowFile, beforeWindow));
        var flags = ConfigFlags.ResizableWindow;
        if (options.Antialiasing >= 4) flags |= ConfigFlags.Msaa4xHint;
        var (vsync, cap) = FramePacing.Choose(options, 0);
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("Could not open a window: the graphics driver gave no OpenGL 3.3 context (update the driver, or run under xvfb-run -a).");
            return 1;
        }
        WindowIcon.Set(beforeWindow);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's pause key, not a way out
        string glRenderer = GlInfo.Describe();
        CrashReports.Renderer = glRenderer;
        log.Write(RunFacts.StartLine(glRenderer, $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}"));
        foreach (var line in beforeWindow.Lines) log.Write(line);
        var windowed = (Width: options.Width, Height: options.Height);
        if (options.Fullscreen) ToggleFullscreen(ref windowed);
        if (vsync && options.FpsCap == 0 && options.FramesToRun is null) cap = FramePacing.Choose(options, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())).Cap;
        int capNow = cap;
        Raylib.SetTargetFPS(capNow);

        var audio = new RaylibAudioOutput(log, openDevice: options.RecordAudioPath is null);
        using var save = GameStartup.OpenSave(log);
        using var input = new RaylibInput(log);
        // Without a sound card the engine's silent output stands in, so sounds still take their time
        // to play and the game behaves as it does with one.
        // A recording takes the game's own mix and leaves the sound card alone.
        var recorder = options.RecordAudioPath is null ? null : new AudioRecorder();
        IAudioOutput sound = recorder is not null ? recorder.Output : audio.HasDevice ? audio : new SilentAudioOutput();
        var world = new World(GameStartup.Options(log, save, options, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), input, sound, new SystemBrowser(log)));
        GameStartup.Boot(world, options);
        var renderer = new Renderer(log, options.RenderScale);
        var probe = options.ProbePath is { } probePath ? new ScreenProbe(probePath, log) : null;
        var stats = new FrameStats();
        var scene = new SceneCounts();
        // The first frames generate textures and upload meshes: a measurement leaves them out.
        int warmUp = options.Bench && options.FramesToRun is { } n ? Math.Min(10, n / 4) : 0;
        int? framesToRun = options.FramesToRun;
        int exitCode = 0;
        bool screenshotWritten = false;
        bool cursorCaptured = false;
        bool wasMinimized = false;
        var clock = Stopwatch.StartNew();
        double lastFrame = 0;

        // ---- Main loop -----------------------------------------------------------------
        for (int frame = 1; !Raylib.WindowShouldClose() && !world.QuitRequested; frame++)
        {
            // Update
            double now = clock.Elapsed.TotalSeconds;
            float frameTime = frame == 1 ? 1f / 60f : (float)(now - lastFrame);
            lastFrame = now;
            if (frame > 1 + warmUp) stats.Add(frameTime);
            int capWanted = FramePacing.CapFor(cap, Raylib.IsWindowFocused(), options.Interactive);
            if (capWanted != capNow) Raylib.SetTargetFPS(capNow = capWanted);

            // Play asks for the pointer; an open dialog (a popup, the pause menu) frees it for its buttons.
            if (world.Ui.PointerCaptured != cursorCaptured)
            {
                cursorCaptured = world.Ui.PointerCaptured;
                if (cursorCaptured) Raylib.DisableCursor();
                else Raylib.EnableCursor();
                input.SetCaptured(cursorCaptured);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen(ref windowed);
            // A minimised window is the desktop's "in the background": the game hears it as a pause, and
            // the restore as a resume. A window that only lost the focus is paused by the world itself.
            bool minimized = Raylib.IsWindowMinimized();
            if (minimized != wasMinimized) world.SetApplicationPaused(wasMinimized = minimized);
            world.ScreenWidth = Raylib.GetScreenWidth();
            world.ScreenHeight = Raylib.GetScreenHeight();
            world.Step(frameTime);
            if (options.Dev && world.Input.GetKeyDown(CrashKey))
                throw new InvalidOperationException($"The developer crash key ({CrashKey}) was pressed: a crash on purpose, to try the crash report.");
            recorder?.Capture(frameTime);

            // Draw
            bool last = frame == framesToRun;
            Raylib.BeginDrawing();
            renderer.Draw(world);
            probe?.Update(world, renderer.UiDrawn, Raylib.GetWindowPosition(), now);
            if (frame > 1 + warmUp) scene.Add(renderer.Scene);
            if (last && options.ScreenshotPath is { } path)
            {
                if (SaveScreenshot(path, errors)) screenshotWritten = true;
                else exitCode = 1;
            }
            Raylib.EndDrawing();
            if (last) break;
        }

        // ---- De-Initialization ---------------------------------------------------------
        if (options.Interactive)
        {
            bool full = Raylib.IsWindowFullscreen();
            if (!full) windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            new WindowSettings(windowed.Width, windowed.Height, full).Save(windowFile, log);
        }
        world.Quit();
        renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        if (options.Bench)
        {
            string aa = options.Antialiasing >= 4 ? "4x" : "off";
            output.WriteLine(stats.Summary($"bench {world.Scenes.Active?.Name ?? "(no scene)"} {options.Width}x{options.Height} aa {aa} scale {options.RenderScale}%") + "; " + scene.Summary());
        }
        if (recorder is not null && !GameStartup.WriteRecording(recorder, options, output, log)) exitCode = 1;
        if (screenshotWritten) output.WriteLine($"screenshot: {options.ScreenshotPath}");
        else if (options.ScreenshotPath is not null && exitCode == 0)
        {
            errors.WriteLine($"The game ended before frame {framesToRun}; no screenshot was written.");
            exitCode = 1;
        }
        return exitCode;
    }

    /// <summary>The scene renderer's counts per frame over a run, for <c>--bench</c>.</summary>
    private sealed class SceneCounts
    {
        private long _frames, _drawCalls, _triangles, _objects, _culled;

        public void Add(SceneRenderer scene)
        {
            _frames++;
            _drawCalls += scene.DrawCalls;
            _triangles += scene.Triangles;
            _objects += scene.ObjectsSubmitted;
            _culled += scene.ObjectsCulled;
        }

        public string Summary()
        {
            double n = Math.Max(1, _frames);
            return FormattableString.Invariant(
                $"per frame {_drawCalls / n:F0} draw calls, {_triangles / n:F0} triangles, {_objects / n:F0} objects submitted, {_culled / n:F0} culled");
        }
    }

    /// <summary>Full screen at the monitor's size, or back to the window's last size.</summary>
    private static void ToggleFullscreen(ref (int Width, int Height) windowed)
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowed.Width, windowed.Height);
            return;
        }
        windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG file.</summary>
    private static bool SaveScreenshot(string path, TextWriter errors)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Cannot write the screenshot to '{path}': {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive(); // draw what is still queued before reading the pixels back
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!saved) errors.WriteLine($"Cannot write the screenshot to '{path}': choose a writable .png file.");
        return saved;
    }
}
