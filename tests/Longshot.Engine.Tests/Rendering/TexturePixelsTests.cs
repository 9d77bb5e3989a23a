using Longshot.Engine.Rendering;

namespace Longshot.Engine.Tests.Rendering;

public class TexturePixelsTests
{
    private static Color At(byte[] pixels, int size, int x, int y)
    {
        int o = (y * size + x) * 4;
        return new Color(pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]);
    }

    [Fact]
    public void A_checker_alternates_its_two_colours_cell_by_cell()
    {
        var spec = new TextureSpec(TexturePattern.Checker, Color.Red, Color.Green, Cells: 4);
        var pixels = TexturePixels.Generate(spec, 64);

        Assert.Equal(64 * 64 * 4, pixels.Length);
        Assert.Equal(Color.Red, At(pixels, 64, 0, 0));
        Assert.Equal(Color.Green, At(pixels, 64, 16, 0));
        Assert.Equal(Color.Green, At(pixels, 64, 0, 16));
        Assert.Equal(Color.Red, At(pixels, 64, 16, 16));
        Assert.Equal(Color.Red, At(pixels, 64, 15, 15));
    }

    [Fact]
    public void Noise_depends_on_the_seed_only()
    {
        var a = new TextureSpec(TexturePattern.Noise, Color.Black, Color.White, Cells: 16, Seed: 1);
        Assert.Equal(TexturePixels.Generate(a, 32), TexturePixels.Generate(a with { }, 32));
        Assert.NotEqual(TexturePixels.Generate(a, 32), TexturePixels.Generate(a with { Seed = 2 }, 32));
    }
}
