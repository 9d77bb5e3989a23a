/*
 * Runs the game without a window and checks its report, its files and its exit code. Tests that
 * depend on environment variables, a kill or a file size limit start a separate process through
 * LongshotProcess; the others call Program.Run or drive a HeadlessHost directly in this process.
 * The save tests each use their own folder under IsolatedSaveFolders.Root, passed as
 * XDG_DATA_HOME, in which the game keeps longshot/prefs.db. Frame counts stand for game time at 60
 * frames a second, so changing that step would upset several numbers here.
 */
using Longshot.Game.Scenes.Sandboxes;
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Desktop.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void Headless_runs_the_frames_without_loading_the_native_library()
    {
        // LD_DEBUG makes the loader name every library it opens on standard error.
        var (code, output, errors) = LongshotProcess.Run(["--headless", "--frames", "30", "--sandbox", "demo"], new Dictionary<string, string> { ["LD_DEBUG"] = "libs" });

        Assert.Equal(0, code);
        // 30 frames at 60 a second make the 0.50 s.
        Assert.Contains("headless: 30 frames, 0.50 s of game time, scene Sandbox demo", output);
        Assert.Contains("0 errors", output);
        Assert.Contains("libc.so", errors); // the loader did report its work
        Assert.DoesNotContain("libraylib", errors);
    }

    [Fact]
    public void A_headless_run_records_its_own_mix_to_a_wav_file()
    {
        string folder = Directory.CreateTempSubdirectory("longshot-mix-").FullName;
        string wav = Path.Combine(folder, "menu.wav");
        var output = new StringWriter();
        // 120 frames at 60 a second give the two seconds of sound that the length check counts on:
        // 705600 bytes of samples and 44 of header, 705644 in all.
        int code = Program.Run(["--headless", "--frames", "120", "--record-audio", wav], output, new StringWriter());

        Assert.True(code == 0, output.ToString());
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // In this header the sample format is stored at byte 20 and the number of channels at byte
        // 22, two bytes each.
        Assert.Equal(3, BitConverter.ToInt16(bytes, 20)); // 32-bit float
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22)); // stereo
        // Two seconds at 44.1 kHz, stereo floats, after the 44-byte header.
        Assert.Equal(44 + 2 * 44100 * 2 * 4, bytes.Length);
        Assert.Contains("audio: " + wav + ", 2.00 s; peak", output.ToString());
        Directory.Delete(folder, true);
    }

    [Theory]
    [InlineData("battle")]
    [InlineData("gallery")]
    [InlineData("flight")]
    public void The_render_sandboxes_run_headless_without_errors(string sandbox)
    {
        var output = new StringWriter();
        int code = Program.Run(["--headless", "--frames", "120", "--sandbox", sandbox], output, new StringWriter());

        Assert.True(code == 0, output.ToString());
        Assert.Contains("0 errors", output.ToString());
    }

    [Fact]
    public void The_camera_flight_moves_the_mission_camera_the_same_way_every_run()
    {
        // Every call builds a new host and boots it afresh, so nothing carries over from one
        // flight to the next. 200 frames are about 3.3 s of flight.
        System.Numerics.Vector3 Run()
        {
            var host = new HeadlessHost();
            Assert.True(DesktopOptions.TryParse(["--sandbox", "flight"], out var options, out _));
            GameStartup.Boot(host.World, options);
            host.RunFrames(200);
            return Longshot.Engine.Rendering.Camera.Main(host.World)!.Transform.Position;
        }

        var a = Run();
        // The positions are compared exactly, without a tolerance, so a step that depended on the
        // real clock would soon show up here.
        Assert.Equal(a, Run());
        Assert.NotEqual(new System.Numerics.Vector3(0f, 1.7f, 8f), a); // it has left its first point
    }

    /// <summary>
    /// The two rows fail for different reasons: an empty DISPLAY counts as not set, while the other
    /// names a server that does not answer.
    /// </summary>
    [Theory]
    [InlineData("", "Could not open a window: No DISPLAY is set")]
    [InlineData(":999", "Could not open a window: The X server of DISPLAY ':999'")] // no server listens on 999 on a test machine
    public void Without_a_display_the_window_run_says_so_in_one_line_and_exits_1(string display, string line)
    {
        var (code, output, errors) = LongshotProcess.Run(["--frames", "5"], new Dictionary<string, string> { ["DISPLAY"] = display });

        Assert.Equal(1, code);
        StartTests.AssertOneLine(line, output, errors);
    }

    [Fact]
    public void The_demo_button_changes_its_text_when_clicked_and_only_then()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register(DemoScene.Name, DemoScene.Build);
        host.World.Boot();
        // The scene has to be built and running before its panel can be found and the button's
        // place read.
        host.RunFrames(2);
        var panel = host.World.FindObjectOfType<DemoPanel>()!;
        var button = panel.ButtonRect;

        // This lands 5 to the left of the button's edge and must change nothing.
        host.Input.Click(new System.Numerics.Vector2(button.X - 5, button.Y + 5));
        host.RunFrames(2); // the press, then the release
        Assert.Equal(DemoPanel.ButtonIdle, ButtonLabel(panel));

        host.Input.Click(button.Center);
        host.RunFrames(2); // it acts when let go over it
        Assert.Equal("Clicked 1 time", ButtonLabel(panel));
        host.RunFrames(3); // holding nothing: no more clicks
        host.Input.Click(button.Center);
        host.RunFrames(2);
        // The count goes on from the first click, and the word takes its plural from two upwards.
        Assert.Equal("Clicked 2 times", ButtonLabel(panel));
    }

    // What the renderer is handed for the button: the last text drawn inside its rectangle.
    private static string? ButtonLabel(DemoPanel panel)
    {
        var items = new List<UiDrawItem>();
        panel.World.Ui.BuildDrawList(items);
        // Later items are drawn over earlier ones, so the last match is the one seen. Last throws
        // if no text has its centre inside the button, which fails the test.
        return items.Last(i => i.Kind == UiDrawKind.Text && panel.ButtonRect.Contains(i.Rect.Center)).Text;
    }
}

public class BrokenSaveStartTests
{
    [Fact]
    public void A_broken_save_is_moved_aside_and_the_game_still_starts()
    {
        var data = Path.Combine(IsolatedSaveFolders.Root, "broken-save-run");
        var folder = Path.Combine(data, "longshot");
        Directory.CreateDirectory(folder);
        var garbage = "this is not a database, just words the player's disk left behind"u8.ToArray();
        // The file is put where the game looks for its save before the game starts, so the first
        // open meets it.
        File.WriteAllBytes(Path.Combine(folder, "prefs.db"), garbage);

        var (code, output, errors) = LongshotProcess.Run(["--headless", "--frames", "5"], new Dictionary<string, string> { ["XDG_DATA_HOME"] = data });

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        // Single demands exactly one file set aside, and the next check that its bytes are
        // untouched. A new prefs.db must stand in the old one's place.
        var kept = Assert.Single(Directory.GetFiles(folder, "prefs.db.broken-*"));
        Assert.Equal(garbage, File.ReadAllBytes(kept));
        Assert.True(File.Exists(Path.Combine(folder, "prefs.db")));
        Assert.Contains("prefs.db.broken-", errors + output);
    }
}

public class UnusableStartFilesTests
{
    private const int FramesToMenu = 330; // 5.5 s of game time: the start-up scene hands over at 5 s

    public static TheoryData<string> BrokenSaveCases => Storage.BrokenSaves.All;

    [Theory, MemberData(nameof(BrokenSaveCases))]
    public void The_game_reaches_the_menu_past_any_broken_save_and_keeps_it_aside_unchanged(string what)
    {
        // The case's name becomes part of the folder, with dashes for spaces, so that no case
        // finds another's files.
        var data = Path.Combine(IsolatedSaveFolders.Root, "broken-" + what.Replace(' ', '-'));
        var folder = Path.Combine(data, "longshot");
        Directory.CreateDirectory(folder);
        var bytes = Storage.BrokenSaves.Make(what, Path.Combine(folder, "prefs.db"));

        var (code, output, errors) = LongshotProcess.Run(["--headless", "--frames", FramesToMenu.ToString()], new Dictionary<string, string> { ["XDG_DATA_HOME"] = data }, timeoutMs: 30_000);

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("scene MainMenu", output);
        // GetFileSystemEntries also lists folders, which GetFiles would leave out. A companion
        // file ending in "-journal" is not counted as a second copy.
        Storage.BrokenSaves.AssertKept(what, bytes, Assert.Single(Directory.GetFileSystemEntries(folder, "prefs.db.broken-*"), p => !p.EndsWith("-journal")));
        Assert.Null(Longshot.Engine.Resources.RegularFile.WhatElse(Path.Combine(folder, "prefs.db")));
        Assert.DoesNotContain("Play goes on", errors); // the fresh save takes every write
    }

    [Fact]
    public void A_kill_during_the_first_start_leaves_no_save_or_a_good_one()
    {
        var data = Path.Combine(IsolatedSaveFolders.Root, "killed-first-start");
        var folder = Path.Combine(data, "longshot");
        var save = Path.Combine(folder, "prefs.db");
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data };
        // The kill lands at a slightly different moment each time, so three attempts see more of
        // the states a start can be cut off in.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            // Without this the save of the attempt before would exist already, and the run would
            // not be a first start.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            // Killed the instant the save's name appears: whatever stands there then must be a whole save.
            Assert.True(LongshotProcess.KillWhen(["--headless", "--frames", "100000"], environment, () => File.Exists(save)), "the game never made its save");
            // The second start is the judge: it must take whatever the kill left, without calling
            // the save unusable.
            var (code, output, errors) = LongshotProcess.Run(["--headless", "--frames", "5"], environment, timeoutMs: 30_000);

            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            Assert.DoesNotContain("cannot be used", errors);
            // A name such as "prefs.db.broken-1" counts as a stray. "prefs.db" and
            // "prefs.db-journal" do not begin with "prefs.db." and so pass.
            var stray = Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Where(n => n!.StartsWith("prefs.db.") && !n.EndsWith("-journal")).ToList();
            Assert.True(stray.Count == 0, string.Join(", ", stray));
        }
    }

    [Fact]
    public void A_fifo_in_place_of_config_json_is_refused_without_waiting()
    {
        const string name = "config.json";
        // The game looks in a longshot folder below XDG_CONFIG_HOME, so the variable is given this
        // folder's parent.
        var config = Path.Combine(IsolatedSaveFolders.Root, "fifo-" + name, "longshot");
        Directory.CreateDirectory(config);
        Storage.BrokenSaves.MakeFifo(Path.Combine(config, name));

        // An ordinary open of a FIFO for reading blocks until something opens it for writing, and
        // nothing does here. A game that waited for it would run into the time limit.
        var (code, output, errors) = LongshotProcess.Run(["--headless", "--frames", "5"], new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = Path.GetDirectoryName(config)! }, timeoutMs: 30_000);

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("FIFO", errors);
    }
}

public class FileSizeLimitTests
{
    [Fact]
    public void A_file_size_limit_makes_the_save_fail_and_play_go_on_instead_of_ending_the_game()
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Path.Combine(IsolatedSaveFolders.Root, "file-size-limit");
        // Starts without a save from an earlier run, so that the game has to write a new one under
        // the limit.
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        var environment = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = data,
            // The runtime's double-mapped code memory is a file too: under a limit this small it cannot
            // start at all, before the game has any say.
            ["DOTNET_EnableWriteXorExecute"] = "0",
        };

        // No file may grow past 8 KiB, and 330 frames (5.5 s) are enough to pass the start-up
        // scene and reach the menu.
        var (code, output, errors) = LongshotProcess.Run(["--headless", "--frames", "330"], environment, timeoutMs: 30_000, fileSizeLimitKiB: 8);

        // Ended by SIGXFSZ it would exit with 153 (128 + 25).
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("scene MainMenu", output);
        // The game has to say that saving failed; the broken-save cases above look for the same
        // words to prove that it did not.
        Assert.Contains("Play goes on", errors);
    }
}
