using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Game.Scenes.Sandboxes;

namespace Longshot.Desktop.Tests;

/// <summary>The gallery sandbox in a real window: a few pixels for each of the renderer's means.</summary>
public class GalleryWindowTests
{
    private const int Width = 1280, Height = 720;

    [DisplayFact]
    public void The_gallery_shows_sky_sun_picture_in_picture_shadow_and_fire()
    {
        var path = Path.Combine(Path.GetTempPath(), $"longshot-gallery-test-{Environment.ProcessId}.png");
        try
        {
            var (code, output, errors) = LongshotProcess.Run(["--sandbox", "gallery", "--screenshot", path, "--frames", "30", "--width", $"{Width}", "--height", $"{Height}"]);
            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            var image = PngImage.Read(path);

            // Where things stand on screen, from the same scene on the headless host.
            var host = new HeadlessHost(new WorldOptions { ScreenWidth = Width, ScreenHeight = Height });
            host.World.Scenes.Register("Gallery", GalleryScene.Build);
            host.World.Boot();
            host.RunFrames(2);
            var camera = Camera.Main(host.World)!;
            Vector2 Pixel(Vector3 world)
            {
                var (p, inFront) = camera.WorldToScreenPoint(world, Width, Height);
                Assert.True(inFront && p.X is >= 0 and < Width && p.Y is >= 0 and < Height, $"{world} is off screen");
                return p;
            }
            var eye = camera.Transform.Position;

            // Sky: bluer at the top of the window than just above the horizon.
            var low = Pixel(eye + new Vector3(70f, 16f, -240f)); // open sky right of the sun, low over the horizon
            var lowSky = Rgb(image.At((int)low.X, (int)low.Y));
            var topSky = Rgb(image.At((int)low.X, 2));
            Assert.True(topSky.Z - topSky.X > lowSky.Z - lowSky.X + 20f, $"no gradient: top {topSky}, low {lowSky}");
            Assert.True(Vector3.Distance(lowSky, Rgb(GalleryScene.Horizon)) < 60f, $"the sky near the horizon is {lowSky}");

            // Sun: white where the light comes from.
            var light = host.World.FindObjectOfType<Light>()!;
            var sun = Pixel(eye - Vector3.Normalize(light.Transform.Forward) * 100f);
            var sunColour = image.At((int)sun.X, (int)sun.Y);
            Assert.True(sunColour is { R: > 240, G: > 235, B: > 215 }, $"the sun is {sunColour}");

            // Picture in picture: the screen shows the studio's background and the orange gun.
            var screen = host.World.Find("Screen")!.Transform;
            var corner = Pixel(screen.Position + new Vector3(-2.9f, 1.6f, 0.05f));
            Assert.True(Vector3.Distance(Rgb(image.At((int)corner.X, (int)corner.Y)), Rgb(GalleryScene.ScreenBackground)) < 20f,
                $"the screen's corner is {image.At((int)corner.X, (int)corner.Y)}");
            var (from, to) = (Pixel(screen.Position + new Vector3(-3f, 1.7f, 0f)), Pixel(screen.Position + new Vector3(3f, -1.7f, 0f)));
            Assert.True(Count(image, from, to, c => c.R > 150 && c.G is > 60 and < 190 && c.B < 90) > 100, "no gun on the screen");

            // Blob shadow: the ground under the floating orb darker than the ground beside it.
            var orb = host.World.Find("Floating Orb")!.Transform.Position;
            float under = Luminance(image, Pixel(orb with { Y = 0f }));
            float beside = Luminance(image, Pixel(orb with { Y = 0f, X = orb.X + 1.6f }));
            Assert.True(under < beside * 0.8f, $"no shadow: {under:F0} under the orb, {beside:F0} beside it");

            // Fire: bright additive flames over the wreck.
            var flames = host.World.Find("Flames")!.Transform.Position;
            var (fa, fb) = (Pixel(flames + new Vector3(-1.5f, 2.5f, 0f)), Pixel(flames + new Vector3(1.5f, -0.5f, 0f)));
            Assert.True(Count(image, fa, fb, c => c.R > 235 && c.G > 150 && c.B < 170) > 30, "no fire");

            // The UI column: the same gun rendered into the store popup's picture, drawn the right way up
            // (its barrel, thinner than the stock, points up to the right, so the orange sits left and low).
            var (pa, pb) = (new Vector2(GalleryScene.UiSpot.X + 16f, GalleryScene.UiSpot.Y + 56f), new Vector2(GalleryScene.UiSpot.X + 288f, GalleryScene.UiSpot.Y + 209f));
            int orange = Count(image, pa, pb, c => c.R > 150 && c.G is > 60 and < 190 && c.B < 90);
            Assert.True(orange > 100, "no gun in the UI picture");
            var mid = (pa + pb) / 2f;
            int lowerLeft = Count(image, new Vector2(pa.X, mid.Y), new Vector2(mid.X, pb.Y), c => c.R > 150 && c.G is > 60 and < 190 && c.B < 90);
            int upperLeft = Count(image, pa, new Vector2(mid.X, mid.Y), c => c.R > 150 && c.G is > 60 and < 190 && c.B < 90);
            Assert.True(lowerLeft > upperLeft, $"the UI picture is upside down: {upperLeft} orange above, {lowerLeft} below");
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static int Count(PngImage image, Vector2 a, Vector2 b, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        for (int y = (int)Math.Min(a.Y, b.Y); y <= (int)Math.Max(a.Y, b.Y); y++)
            for (int x = (int)Math.Min(a.X, b.X); x <= (int)Math.Max(a.X, b.X); x++)
                if (x is >= 0 and < Width && y is >= 0 and < Height && match(image.At(x, y))) n++;
        return n;
    }

    /// <summary>Mean brightness of a 7 × 7 patch, so that the grass texture's grain averages out.</summary>
    private static float Luminance(PngImage image, Vector2 at)
    {
        float sum = 0f;
        for (int dy = -3; dy <= 3; dy++)
            for (int dx = -3; dx <= 3; dx++)
            {
                var c = image.At(Math.Clamp((int)at.X + dx, 0, Width - 1), Math.Clamp((int)at.Y + dy, 0, Height - 1));
                sum += 0.3f * c.R + 0.6f * c.G + 0.1f * c.B;
            }
        return sum / 49f;
    }

    private static Vector3 Rgb((byte R, byte G, byte B) c) => new(c.R, c.G, c.B);
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
