/*
 * Runs Longshot as a process to draw the demo scene into a PNG, then checks the pixels of that
 * picture. The same scene is built again in process on a headless host, only so that its camera
 * can say where each box should appear. The screenshot is then sampled at those points. The two
 * agree only while both use the same screen size, so both take it from one pair of constants.
 */
using System.Numerics;
using Longshot.Game.Scenes.Sandboxes;
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Desktop.Tests;

public class WindowTests
{
    private const int Width = 1280, Height = 720;

    [DisplayFact]
    public void The_demo_screenshot_shows_lit_boxes_fading_into_the_fog()
    {
        // The process id keeps two test runs on one machine from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"longshot-window-test-{Environment.ProcessId}.png");
        try
        {
            var (code, output, errors) = LongshotProcess.Run(["--sandbox", "demo", "--screenshot", path, "--frames", "20", "--width", $"{Width}", "--height", $"{Height}"]);
            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            var image = PngImage.Read(path);
            Assert.Equal((Width, Height), (image.Width, image.Height));

            // Not blank: sky, ground checker, shading, fog and text make many colours.
            var colours = new HashSet<(byte, byte, byte)>();
            // Every third pixel each way is enough: 427 by 240, about 102,000 samples.
            for (int y = 0; y < image.Height; y += 3)
                for (int x = 0; x < image.Width; x += 3) colours.Add(image.At(x, y));
            Assert.True(colours.Count > 500, $"only {colours.Count} distinct colours");

            // Where the boxes stand on screen, from the same scene on the headless host.
            var host = new HeadlessHost(new WorldOptions { ScreenWidth = Width, ScreenHeight = Height });
            host.World.Scenes.Register(DemoScene.Name, DemoScene.Build);
            host.World.Boot();
            var camera = Camera.Main(host.World)!;
            Vector3 fog = Rgb(DemoScene.FogColor), sky = Rgb(DemoScene.Sky);
            var fogDistance = new List<float>();
            var seenAt = new List<string>();
            foreach (var d in DemoScene.BoxDistances)
            {
                var box = host.World.Find($"Box {d:0} m")!.Transform;
                var (pixel, inFront) = camera.WorldToScreenPoint(box.Position, Width, Height);
                // Checked before the pixel is read, since a point behind the camera or outside the
                // picture has no pixel to compare.
                Assert.True(inFront && pixel.X is >= 0 and < Width && pixel.Y is >= 0 and < Height, $"the {d} m box is off screen");
                var seen = Rgb(image.At((int)pixel.X, (int)pixel.Y));
                if (d <= 10f) Assert.True(Vector3.Distance(seen, sky) > 60f, $"the {d} m box looks like the sky: {seen}");
                fogDistance.Add(Vector3.Distance(seen, fog));
                seenAt.Add($"{d} m at ({pixel.X:0},{pixel.Y:0}) {seen}");
            }
            // Nearest box far from the fog colour, farthest close to it, and the trend between.
            Assert.True(fogDistance[0] > 80f, $"the nearest box is already fogged: {string.Join("; ", seenAt)}");
            Assert.True(fogDistance[^1] < 40f, $"the farthest box is not fogged: {string.Join("; ", seenAt)}");
            // Only the two ends and their inner neighbours are compared, so boxes in the middle
            // may be out of order. This needs at least two distances.
            Assert.True(fogDistance[^1] < fogDistance[0] && fogDistance[^2] < fogDistance[1], string.Join("; ", seenAt));

            var skyPixel = Rgb(image.At(Width / 4, 200)); // open sky between the title and the turning shape
            Assert.True(Vector3.Distance(skyPixel, sky) < 12f, $"the sky is {skyPixel}");
        }
        finally
        {
            // Runs after a failed assertion too, so no picture stays behind in the temp folder.
            File.Delete(path);
        }
    }

    private static Vector3 Rgb((byte R, byte G, byte B) c) => new(c.R, c.G, c.B);
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
