using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Scenes.Sandboxes;

namespace Longshot.Desktop.Tests;

/// <summary>The login bonus popup in a real window: collected days green, the offered day gold, the days ahead blue.</summary>
public class BonusWindowTests
{
    private const int Width = 1280, Height = 720;

    // The day cards' places, from the same scene on the headless host.
    private static RectF Day(HeadlessHost host, int day) => host.World.Find("Day" + day)!.GetComponent<UiRect>()!.ScreenRect;

    [DisplayFact]
    public void Three_collected_days_show_green_the_fourth_gold_and_the_rest_blue()
    {
        var host = new HeadlessHost(new WorldOptions { ScreenWidth = Width, ScreenHeight = Height });
        host.World.Scenes.Register("bonus", BonusSandbox.Build);
        host.World.Boot();
        host.RunFrames(2);

        var folder = Directory.CreateTempSubdirectory("longshot-bonus-").FullName;
        var path = Path.Combine(folder, "bonus.png");
        try
        {
            var (code, output, errors) = LongshotProcess.Run(["--sandbox", "bonus", "--screenshot", path, "--frames", "10", "--width", $"{Width}", "--height", $"{Height}"],
                new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data") });
            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            var image = PngImage.Read(path);
            foreach (int day in new[] { 1, 2, 3, 4, 5, 7 })
            {
                var r = Day(host, day);
                // Low on the card, left of the centre: the card's face, clear of the icon and the texts.
                var (red, green, blue) = image.At((int)(r.X + r.Width * 0.12f), (int)(r.Y + r.Height * 0.55f));
                string what = $"day {day} is ({red}, {green}, {blue})";
                if (day < 4) Assert.True(green > red + 40 && green > blue + 10, what + ", not green");
                else if (day == 4) Assert.True(red > blue + 60 && green > blue + 30, what + ", not gold");
                else Assert.True(blue > red + 20 && red < 120, what + ", not blue");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
