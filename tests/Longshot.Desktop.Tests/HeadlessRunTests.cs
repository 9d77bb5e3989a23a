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
        Assert.Contains("headless: 30 frames, 0.50 s of game time, scene Sandbox demo", output);
        Assert.Contains("0 errors", output);
        Assert.Contains("libc.so", errors); // the loader did report its work
        Assert.DoesNotContain("libraylib", errors);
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
        System.Numerics.Vector3 Run()
        {
            var host = new HeadlessHost();
            Assert.True(DesktopOptions.TryParse(["--sandbox", "flight"], out var options, out _));
            GameStartup.Boot(host.World, options);
            host.RunFrames(200);
            return Longshot.Engine.Rendering.Camera.Main(host.World)!.Transform.Position;
        }

        var a = Run();
        Assert.Equal(a, Run());
        Assert.NotEqual(new System.Numerics.Vector3(0f, 1.7f, 8f), a); // it has left its first point
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_and_exits_1()
    {
        var (code, _, errors) = LongshotProcess.Run(["--frames", "5"], new Dictionary<string, string> { ["DISPLAY"] = "" });

        Assert.Equal(1, code);
        Assert.Contains("Could not open a window: No DISPLAY is set", errors);
    }

    [Fact]
    public void The_demo_button_changes_its_text_when_clicked_and_only_then()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register(DemoScene.Name, DemoScene.Build);
        host.World.Boot();
        host.RunFrames(2);
        var panel = host.World.FindObjectOfType<DemoPanel>()!;
        var button = panel.ButtonRect;

        host.Input.Click(new System.Numerics.Vector2(button.X - 5, button.Y + 5));
        host.RunFrames(2); // the press, then the release
        Assert.Equal(DemoPanel.ButtonIdle, ButtonLabel(panel));

        host.Input.Click(button.Center);
        host.RunFrames(1);
        Assert.Equal("Clicked 1 time", ButtonLabel(panel));
        host.RunFrames(3); // holding nothing: no more clicks
        host.Input.Click(button.Center);
        host.RunFrames(1);
        Assert.Equal("Clicked 2 times", ButtonLabel(panel));
    }

    // What the renderer is handed for the button: the last text drawn inside its rectangle.
    private static string? ButtonLabel(DemoPanel panel)
    {
        var items = new List<UiDrawItem>();
        panel.World.Ui.BuildDrawList(items);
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
        File.WriteAllBytes(Path.Combine(folder, "prefs.db"), garbage);

        var (code, output, errors) = LongshotProcess.Run(["--headless", "--frames", "5"], new Dictionary<string, string> { ["XDG_DATA_HOME"] = data });

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        var kept = Assert.Single(Directory.GetFiles(folder, "prefs.db.broken-*"));
        Assert.Equal(garbage, File.ReadAllBytes(kept));
        Assert.True(File.Exists(Path.Combine(folder, "prefs.db")));
        Assert.Contains("prefs.db.broken-", errors + output);
    }
}
