using System.Globalization;

namespace Longshot.Desktop;

/// <summary>The command line of the desktop executable, parsed without opening anything.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxSize = 16384;

    /// <summary>The lowest 3D render scale, in percent of the window.</summary>
    public const int MinRenderScale = 50;

    /// <summary>Frames run by <c>--screenshot</c>, <c>--bench</c> and <c>--headless</c> when <c>--frames</c> is not given.</summary>
    public const int DefaultFrames = 60;

    public const string Usage =
        """
        Usage: longshot [options]
          --width N          window width in pixels (320..16384, default 1280)
          --height N         window height in pixels (240..16384, default 720)
          --fullscreen       fill the screen
          --vsync            wait for the display between frames (the default)
          --no-vsync         do not wait for the display; frames are capped at 60 unless --fps-cap says otherwise
          --fps-cap N        at most N frames per second (1..1000; default the display's rate)
          --aa MODE          anti-aliasing: off or 4x (default off: on a software renderer 4x doubles the frame time)
          --render-scale N   draw the 3D scene at N % of the window, 50..100 (default 100); the UI stays sharp
          --dev              developer keyboard shortcuts
          --frames N         run N frames, then exit (1..10000000)
          --screenshot FILE  render the frames, write the window to FILE (.png), exit
          --record-audio FILE  render the game's own mix of the frames to FILE (.wav), without a sound card, exit
          --bench            print frame-time figures (median, 99th percentile, fps, draw calls, triangles, objects), exit
          --headless         run the game without a window or native library, exit
          --sandbox NAME     open a sandbox scene; an unknown name lists the sandboxes
          --probe FILE       write what is on screen (controls, texts, popups, enemies in view) to FILE as JSON, ten times a second
          --version          print the game's version
          --help             show this text
        """;

    public bool Fullscreen { get; private set; }
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    /// <summary>Wait for the display between frames; on by default.</summary>
    public bool VSync { get; private set; } = true;

    /// <summary>True when the command line said <c>--vsync</c> or <c>--no-vsync</c>.</summary>
    public bool VSyncGiven { get; private set; }

    /// <summary>0 when no cap was given: the host picks one (see <see cref="Platform.FramePacing"/>).</summary>
    public int FpsCap { get; private set; }

    /// <summary>Multisample anti-aliasing samples: 0 (off) or 4.</summary>
    public int Antialiasing { get; private set; }

    /// <summary>The 3D scene's resolution, in percent of the window's (<see cref="MinRenderScale"/>..100).</summary>
    public int RenderScale { get; private set; } = 100;
    public bool Dev { get; private set; }

    /// <summary>The frame count of the run, or null to run until the window closes.</summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }

    /// <summary>Where the run's own mix is written as a WAV file (the sound card is left alone), or null.</summary>
    public string? RecordAudioPath { get; private set; }
    public bool Bench { get; private set; }
    public bool Headless { get; private set; }
    public string? Sandbox { get; private set; }

    /// <summary>Where the window writes what is on screen for a test that plays it (<see cref="ScreenProbe"/>), or null.</summary>
    public string? ProbePath { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>True when the command line set the window's size or full screen.</summary>
    public bool WindowGiven { get; private set; }

    /// <summary>A run that the player plays until closing the window (not a screenshot, benchmark or counted run).</summary>
    public bool Interactive => FramesToRun is null && !Headless;

    /// <summary>The window the player left last time, unless the command line says otherwise or the run is not played.</summary>
    public void Apply(WindowSettings saved)
    {
        if (WindowGiven || !Interactive) return;
        (Width, Height, Fullscreen) = (saved.Width, saved.Height, saved.Fullscreen);
    }

    /// <summary>Frames to run: the given count, the default for runs that must end, or null.</summary>
    public int? FramesToRun => Frames ?? (ScreenshotPath is not null || RecordAudioPath is not null || Bench || Headless ? DefaultFrames : null);

    /// <summary>Reads the flags; on a bad flag or value, <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            switch (flag)
            {
                case "--fullscreen": options.Fullscreen = true; options.WindowGiven = true; break;
                case "--vsync": options.VSync = true; options.VSyncGiven = true; break;
                case "--no-vsync": options.VSync = false; options.VSyncGiven = true; break;
                case "--dev": options.Dev = true; break;
                case "--bench": options.Bench = true; break;
                case "--headless": options.Headless = true; break;
                case "--help" or "-h": options.Help = true; break;
                case "--version": options.Version = true; break;
                case "--width":
                    if (!TryInt(args, ref i, MinWidth, MaxSize, out var w, out error)) return false;
                    options.Width = w;
                    options.WindowGiven = true;
                    break;
                case "--height":
                    if (!TryInt(args, ref i, MinHeight, MaxSize, out var h, out error)) return false;
                    options.Height = h;
                    options.WindowGiven = true;
                    break;
                case "--fps-cap":
                    if (!TryInt(args, ref i, 1, 1000, out var cap, out error)) return false;
                    options.FpsCap = cap;
                    break;
                case "--render-scale":
                    if (!TryInt(args, ref i, MinRenderScale, 100, out var scale, out error)) return false;
                    options.RenderScale = scale;
                    break;
                case "--aa":
                    if (!TryText(args, ref i, out var aa, out error)) return false;
                    switch (aa.ToLowerInvariant())
                    {
                        case "off" or "0": options.Antialiasing = 0; break;
                        case "4x" or "4": options.Antialiasing = 4; break;
                        default:
                            error = $"--aa takes off or 4x, not '{aa}'.";
                            return false;
                    }
                    break;
                case "--frames":
                    if (!TryInt(args, ref i, 1, 10_000_000, out var frames, out error)) return false;
                    options.Frames = frames;
                    break;
                case "--screenshot":
                    if (!TryFile(args, ref i, ".png", "a PNG", out var path, out error)) return false;
                    options.ScreenshotPath = path;
                    break;
                case "--record-audio":
                    if (!TryFile(args, ref i, ".wav", "a WAV file", out var wav, out error)) return false;
                    options.RecordAudioPath = wav;
                    break;
                case "--sandbox":
                    if (!TryText(args, ref i, out var name, out error)) return false;
                    options.Sandbox = name;
                    break;
                case "--probe":
                    if (!TryText(args, ref i, out var probe, out error)) return false;
                    options.ProbePath = probe;
                    break;
                default:
                    error = $"Unknown option '{flag}'.";
                    return false;
            }
        }
        if (options.Headless && (options.ScreenshotPath is not null || options.Bench || options.Fullscreen || options.ProbePath is not null))
        {
            error = "--headless opens no window: it cannot be combined with --screenshot, --bench, --fullscreen or --probe.";
            return false;
        }
        return true;
    }

    /// <summary>A file name that must end in <paramref name="ending"/>, for a flag that writes <paramref name="what"/>.</summary>
    private static bool TryFile(IReadOnlyList<string> args, ref int i, string ending, string what, out string path, out string error)
    {
        string flag = args[i];
        if (!TryText(args, ref i, out path, out error)) return false;
        if (path.EndsWith(ending, StringComparison.OrdinalIgnoreCase)) return true;
        error = $"{flag} writes {what}: give a file name ending in {ending}, not '{path}'.";
        return false;
    }

    private static bool TryText(IReadOnlyList<string> args, ref int i, out string value, out string error)
    {
        value = "";
        error = "";
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            error = $"{args[i]} needs a value.";
            return false;
        }
        value = args[++i];
        return true;
    }

    private static bool TryInt(IReadOnlyList<string> args, ref int i, int min, int max, out int value, out string error)
    {
        value = 0;
        string flag = args[i];
        if (!TryText(args, ref i, out var text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = $"{flag} takes a whole number from {min} to {max}, not '{text}'.";
            return false;
        }
        return true;
    }
}
