/*
 * Runs the UI sandbox as a separate process, reads its screenshot back and compares pixels with
 * the rectangles and colours that UiSandbox exposes. Screenshot does the run, At turns a fraction
 * of a rectangle into a position, and AssertColour compares the pixel there. The list test also
 * builds the scene on a headless host in this process to learn where its rows lie, so both runs
 * have to use the same width and height.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Scenes.Sandboxes;

namespace Longshot.Desktop.Tests;

/// <summary>The UI sandbox in a real window: textures show their own colours and the list stays inside its window.</summary>
public class UiWindowTests
{
    private const int Width = 1280, Height = 720;

    private static PngImage Screenshot()
    {
        // The process id keeps test runs side by side apart. Tests in one class run one after
        // another, so they can share the name.
        var path = Path.Combine(Path.GetTempPath(), $"longshot-ui-test-{Environment.ProcessId}.png");
        try
        {
            var (code, output, errors) = LongshotProcess.Run(["--sandbox", "ui", "--screenshot", path, "--frames", "10", "--width", $"{Width}", "--height", $"{Height}"]);
            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            var image = PngImage.Read(path);
            // Positions are used as pixel coordinates without scaling, so a screenshot of another
            // size would make every later check look in the wrong place.
            Assert.Equal((Width, Height), (image.Width, image.Height));
            return image;
        }
        finally
        {
            // Also reached when the run failed before writing a picture, since File.Delete accepts
            // a missing file.
            File.Delete(path);
        }
    }

    /// <summary>
    /// The fractions run from 0 at the left or top to 1 at the right or bottom: with X 100 and
    /// Width 40, an fx of 0.25 gives 110.
    /// </summary>
    private static Vector2 At(RectF r, float fx, float fy) => new(r.X + r.Width * fx, r.Y + r.Height * fy);

    private static void AssertColour(PngImage image, Vector2 at, Color expected, float tolerance, string what)
    {
        var (r, g, b) = image.At((int)at.X, (int)at.Y);
        // The distance covers the three channels together: 2 off in each gives about 3.5, which
        // already fails a tolerance of 3.
        float off = Vector3.Distance(new Vector3(r, g, b), new Vector3(expected.R, expected.G, expected.B));
        Assert.True(off <= tolerance, $"{what} at ({at.X:0}, {at.Y:0}) is ({r}, {g}, {b}), not {expected}");
    }

    [DisplayFact]
    public void Textured_images_show_their_pixels_a_sprite_its_cell_and_decoded_bytes_their_colours()
    {
        var image = Screenshot();

        // Point-sampled, untinted: the texture's own colours, exactly enough.
        AssertColour(image, At(UiSandbox.ExactTexture, 0.25f, 0.25f), UiSandbox.ExactTopLeft, 3f, "the 2 × 2 texture's top-left");
        AssertColour(image, At(UiSandbox.ExactTexture, 0.75f, 0.25f), UiSandbox.ExactTopRight, 3f, "its top-right");
        AssertColour(image, At(UiSandbox.ExactTexture, 0.25f, 0.75f), UiSandbox.ExactBottomLeft, 3f, "its bottom-left");
        AssertColour(image, At(UiSandbox.ExactTexture, 0.75f, 0.75f), UiSandbox.ExactBottomRight, 3f, "its bottom-right");
        foreach (var (fx, fy) in new[] { (0.1f, 0.1f), (0.5f, 0.5f), (0.9f, 0.9f) })
            AssertColour(image, At(UiSandbox.Sprite, fx, fy), UiSandbox.SpriteColor, 3f, "the sprite");
        AssertColour(image, At(UiSandbox.Decoded, 0.25f, 0.5f), UiSandbox.DecodedLeft, 3f, "the PNG's left half");
        AssertColour(image, At(UiSandbox.Decoded, 0.75f, 0.5f), UiSandbox.DecodedRight, 3f, "the PNG's right half");
    }

    [DisplayFact]
    public void The_list_shows_its_rows_inside_its_window_and_nothing_of_them_below_it()
    {
        // Where the rows are laid out, from the same scene on the headless host.
        var host = new HeadlessHost(new WorldOptions { ScreenWidth = Width, ScreenHeight = Height });
        host.World.Scenes.Register("ui", UiSandbox.Build);
        host.World.Boot();
        host.RunFrames(2);
        var rows = Enumerable.Range(1, UiSandbox.Rows).Select(i => host.World.Find("Row " + i)!.GetComponent<UiRect>()!.ScreenRect).ToList();
        var inside = rows.First(r => r.Y >= UiSandbox.ListView.Y && r.Bottom <= UiSandbox.ListView.Bottom);
        // The row has to start well below the list but end inside the window, so that it would be
        // visible in the screenshot if the list did not clip it.
        var below = rows.First(r => r.Y > UiSandbox.ListView.Bottom + 20f && r.Bottom < Height);

        var image = Screenshot();

        // The row's face is its colour shaded by the button texture (lighter at the top), away from its label.
        var face = At(inside, 0.06f, 0.3f);
        var (r, g, b) = image.At((int)face.X, (int)face.Y);
        // Shows that the sampled point really is a row's green face, for example (90, 200, 120),
        // because the loop below uses it as the colour that must not appear.
        Assert.True(g > 150 && g > r + 80 && g > b + 40, $"the row inside the list is ({r}, {g}, {b}) at {face}");
        foreach (var (fx, fy) in new[] { (0.06f, 0.3f), (0.5f, 0.5f), (0.94f, 0.7f) })
        {
            var p = At(below, fx, fy);
            var (r2, g2, b2) = image.At((int)p.X, (int)p.Y);
            float off = Vector3.Distance(new Vector3(r2, g2, b2), new Vector3(r, g, b));
            Assert.True(off > 60f, $"a row below the list shows through at ({p.X:0}, {p.Y:0}): ({r2}, {g2}, {b2})");
        }
    }
}
