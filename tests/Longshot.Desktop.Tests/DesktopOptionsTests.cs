/*
 * Covers the way from a command line to the game's settings and exit codes. The table tests hand
 * single lines to DesktopOptions.TryParse and check either one value read from the result or a
 * part of the refusal. One test carries the parsed flags on through GameStartup.Options into a
 * World and a HeadlessHost, and the last two call Program.Run in this process with string writers
 * to see what a user would be told.
 */
using Longshot.Game.Scenes.Sandboxes;
using Longshot.Engine;
using Longshot.Engine.Storage;

namespace Longshot.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void No_flags_give_a_resizable_1280_by_720_window_that_runs_until_closed()
    {
        Assert.True(DesktopOptions.TryParse([], out var o, out _));
        // A cap of 0 here means that none was given; typing "--fps-cap 0" is refused, as the table
        // of bad flags shows.
        Assert.Equal((1280, 720, false, true, 0, false), (o.Width, o.Height, o.Fullscreen, o.VSync, o.FpsCap, o.Dev));
        Assert.Equal((0, 100), (o.Antialiasing, o.RenderScale));
        Assert.Null(o.FramesToRun);
        Assert.Null(o.ScreenshotPath);
    }

    /// <summary>
    /// Each row is a command line, what to read from the options, and the value expected. The
    /// values are compared as objects, so their types must match: inside a tuple a frame count
    /// needs the (int?) cast, while alone a nullable int is boxed as a plain int and 5 will do.
    /// </summary>
    public static TheoryData<string, Func<DesktopOptions, object?>, object?> Good => new()
    {
        { "--width 1920", o => o.Width, 1920 },
        { "--height 1080", o => o.Height, 1080 },
        { "--fullscreen", o => o.Fullscreen, true },
        { "--vsync", o => (o.VSync, o.VSyncGiven), (true, true) },
        { "--no-vsync", o => (o.VSync, o.VSyncGiven), (false, true) },
        { "--aa off", o => o.Antialiasing, 0 },
        { "--aa 4x", o => o.Antialiasing, 4 },
        { "--render-scale 50", o => o.RenderScale, 50 },
        { "--fps-cap 144", o => o.FpsCap, 144 },
        { "--dev", o => o.Dev, true },
        { "--frames 5", o => o.FramesToRun, 5 },
        { "--screenshot out/shot.png --frames 12", o => (o.ScreenshotPath, o.FramesToRun), ("out/shot.png", (int?)12) },
        { "--screenshot shot.PNG", o => o.FramesToRun, DesktopOptions.DefaultFrames },
        { "--record-audio mix.wav", o => (o.RecordAudioPath, o.FramesToRun, o.Interactive), ("mix.wav", (int?)DesktopOptions.DefaultFrames, false) },
        { "--bench", o => (o.Bench, o.FramesToRun), (true, (int?)DesktopOptions.DefaultFrames) },
        { "--headless --frames 3", o => (o.Headless, o.FramesToRun), (true, (int?)3) },
        { "--sandbox demo", o => o.Sandbox, "demo" },
        { "--probe seen.json", o => o.ProbePath, "seen.json" },
        { "--width 320 --height 240", o => (o.Width, o.Height), (320, 240) },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_flags_are_read(string line, Func<DesktopOptions, object?> read, object? expected)
    {
        // The line is cut at every single space, so a row cannot hold a value with a space in it.
        Assert.True(DesktopOptions.TryParse(line.Split(' '), out var options, out var error), error);
        Assert.Equal(expected, read(options));
    }

    [Theory]
    [InlineData("--frames 1", false)]
    [InlineData("--dev", true)]
    [InlineData("--headless --dev", true)]
    public void The_dev_flag_turns_the_developer_shortcuts_on_in_the_world_of_a_window_or_headless_run(string line, bool on)
    {
        Assert.True(DesktopOptions.TryParse(line.Split(' '), out var flags, out var error), error);
        // Both worlds below are built from these same options in every row, whether or not the
        // line says --headless.
        var options = GameStartup.Options(new Log(), new MemoryKeyStore(), flags, flags.Width, flags.Height);

        Assert.Equal(on, new World(options).DeveloperShortcuts); // the window's world
        Assert.Equal(on, new HeadlessHost(options).World.DeveloperShortcuts); // the --headless run's
    }

    /// <summary>
    /// Each reason is only a part of the message. A word starting with two dashes is not taken as a
    /// value, so "--frames --bench" lacks one, while "-5" is read as a value and refused for its
    /// range.
    /// </summary>
    [Theory]
    [InlineData("--width", "--width needs a value")]
    [InlineData("--width wide", "from 320 to 16384, not 'wide'")]
    [InlineData("--width 100", "not '100'")]
    [InlineData("--height -5", "not '-5'")]
    [InlineData("--fps-cap 0", "from 1 to 1000")]
    [InlineData("--frames 0", "--frames takes")]
    [InlineData("--aa 8x", "--aa takes off or 4x, not '8x'")]
    [InlineData("--render-scale 40", "from 50 to 100")]
    [InlineData("--render-scale", "--render-scale needs a value")]
    [InlineData("--frames 1.5", "not '1.5'")]
    [InlineData("--frames --bench", "--frames needs a value")]
    [InlineData("--screenshot shot.jpg", "ending in .png")]
    [InlineData("--record-audio mix.mp3", "--record-audio writes a WAV file: give a file name ending in .wav, not 'mix.mp3'")]
    [InlineData("--sandbox", "--sandbox needs a value")]
    [InlineData("--windowed", "Unknown option '--windowed'")]
    [InlineData("--headless --screenshot a.png", "--headless opens no window")]
    [InlineData("--headless --probe seen.json", "--headless opens no window")]
    [InlineData("--probe", "--probe needs a value")]
    public void Bad_flags_are_refused_with_a_reason(string line, string reason)
    {
        Assert.False(DesktopOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("--width x")]
    [InlineData("--bogus")]
    public void A_bad_command_line_prints_the_usage_and_exits_2(string line)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Program.Run(line.Split(' '), output, errors);

        Assert.Equal(2, code);
        Assert.Contains("Usage: longshot", errors.ToString());
        // The usage goes to the error writer alone, so a script reading standard output gets
        // nothing.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void An_unknown_sandbox_lists_the_known_ones_and_exits_2()
    {
        var errors = new StringWriter();
        Assert.Equal(2, Program.Run(["--sandbox", "nowhere"], new StringWriter(), errors));
        Assert.Contains($"Known sandboxes: {string.Join(", ", Sandboxes.Names)}.", errors.ToString());
        // The check above builds its text from Sandboxes.Names and would also pass with an empty
        // list; this one needs demo to be there with another name after it.
        Assert.Contains("demo, ", errors.ToString());
    }
}
