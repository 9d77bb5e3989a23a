namespace Longshot.Desktop.Tests;

/// <summary>The scope in a real window: black round it with a soft edge, the scene and the reticle inside.</summary>
public class ScopeWindowTests
{
    private const int Width = 1280, Height = 720;

    [DisplayFact]
    public void Through_the_scope_the_surround_is_black_the_edge_soft_and_the_reticle_dark_over_the_scene()
    {
        var path = Path.Combine(Path.GetTempPath(), $"longshot-scope-test-{Environment.ProcessId}.png");
        try
        {
            var (code, output, errors) = LongshotProcess.Run(["--sandbox", "scope", "--screenshot", path, "--frames", "420", "--width", $"{Width}", "--height", $"{Height}"]);
            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            var image = PngImage.Read(path);
            int Light(int x, int y)
            {
                var c = image.At(x, y);
                return (c.R + c.G + c.B) / 3;
            }

            // Beside the lens (the lens is as tall as the window, centred): black.
            Assert.True(Light(200, 300) < 8, $"the side of the scope is {image.At(200, 300)}");
            // Along the lens's middle row, from the clear middle out to the rim: darker step by step.
            int radius = Height / 2;
            int clear = Light(Width / 2 - (int)(radius * 0.8f), Height / 2 - 40);
            int edge = Light(Width / 2 - (int)(radius * 0.95f), Height / 2 - 40);
            int rim = Light(Width / 2 - (int)(radius * 0.995f), Height / 2 - 40);
            Assert.True(clear > 40, $"the clear part of the lens is dark ({clear})");
            Assert.True(clear > edge && edge > rim, $"no soft edge: {clear}, {edge}, {rim}");
            // The reticle's fine horizontal line crosses the middle.
            Assert.True(Light(Width / 2 - 100, Height / 2) < clear / 2, $"no reticle line: {image.At(Width / 2 - 100, Height / 2)}");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
