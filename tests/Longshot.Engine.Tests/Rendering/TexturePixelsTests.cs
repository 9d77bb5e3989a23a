/*
 * Checks generated textures pixel by pixel, reading them as rows of four bytes in red, green,
 * blue, alpha order. Each test builds a spec, generates a square picture and samples spots where
 * the pattern's outcome can be worked out from the cell count and size. The last two tests feed
 * such pictures into the mip chain builder, which puts all levels into one array, largest first.
 */
using Longshot.Engine.Rendering;

namespace Longshot.Engine.Tests.Rendering;

public class TexturePixelsTests
{
    private static Color At(byte[] pixels, int size, int x, int y)
    {
        // Pixel (16, 1) of a 64-pixel picture starts at byte (1 × 64 + 16) × 4 = 320.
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
        // Four cells over 64 pixels are 16 pixels each, so x = 16 is the first pixel of the second
        // cell and (15, 15) below is the last of the first.
        Assert.Equal(Color.Green, At(pixels, 64, 16, 0));
        Assert.Equal(Color.Green, At(pixels, 64, 0, 16));
        Assert.Equal(Color.Red, At(pixels, 64, 16, 16));
        Assert.Equal(Color.Red, At(pixels, 64, 15, 15));
    }

    [Fact]
    public void Noise_depends_on_the_seed_only()
    {
        var a = new TextureSpec(TexturePattern.Noise, Color.Black, Color.White, Cells: 16, Seed: 1);
        // The empty with makes a separate but equal spec, so the match rests on its values and not
        // on it being the same object.
        Assert.Equal(TexturePixels.Generate(a, 32), TexturePixels.Generate(a with { }, 32));
        Assert.NotEqual(TexturePixels.Generate(a, 32), TexturePixels.Generate(a with { Seed = 2 }, 32));
    }

    /// <summary>
    /// Selected by enum value, so a pattern with a value above Concrete joins these checks by
    /// itself.
    /// </summary>
    public static TheoryData<TexturePattern> CityPatterns => new(Enum.GetValues<TexturePattern>().Where(p => p >= TexturePattern.Concrete));

    [Theory]
    [MemberData(nameof(CityPatterns))]
    public void Every_pattern_is_repeatable_uses_both_colours_and_tiles_without_a_seam(TexturePattern pattern)
    {
        const int size = 128;
        var spec = new TextureSpec(pattern, new Color(250, 250, 250), new Color(10, 10, 10), Cells: 4, Seed: 3);
        var pixels = TexturePixels.Generate(spec, size);
        Assert.Equal(pixels, TexturePixels.Generate(spec with { }, size));

        // Both ends of the range appear: the pattern is not a flat fill of one colour.
        var greys = Enumerable.Range(0, size * size).Select(i => pixels[i * 4]).ToArray();
        Assert.True(greys.Max() - greys.Min() > 40, $"{pattern} spans only {greys.Min()}..{greys.Max()}");

        // Across the wrap, neighbours differ no more than neighbours inside do (on average).
        double inside = 0, across = 0;
        for (int y = 0; y < size; y++)
        {
            // Both colours are grey, so red alone stands for brightness. This sums the steps
            // between columns 64 and 65, the next line those between column 127 and column 0,
            // which meet when the texture repeats.
            inside += Math.Abs(At(pixels, size, size / 2, y).R - At(pixels, size, size / 2 + 1, y).R);
            across += Math.Abs(At(pixels, size, size - 1, y).R - At(pixels, size, 0, y).R);
        }
        // The extra 4 levels per row keep a pattern that happens to be flat in the middle, with
        // inside at 0, from failing over slight noise at the wrap.
        Assert.True(across <= inside * 2 + size * 4, $"{pattern}: a seam at the wrap ({across / size:F1} across against {inside / size:F1} inside)");
    }

    [Fact]
    public void Asphalt_has_its_line_painted_down_the_middle_in_the_second_colour()
    {
        var spec = new TextureSpec(TexturePattern.Asphalt, new Color(60, 60, 60), new Color(240, 240, 240));
        var pixels = TexturePixels.Generate(spec, 100);
        Assert.True(At(pixels, 100, 50, 10).R > 200, "no line in the middle");
        Assert.True(At(pixels, 100, 50, 80).R < 100, "the line is not dashed");
        Assert.True(At(pixels, 100, 20, 10).R < 100, "the line is too wide");
    }

    [Fact]
    public void A_spot_is_opaque_at_its_centre_and_clear_at_its_rim()
    {
        var pixels = TexturePixels.Generate(new TextureSpec(TexturePattern.Spot, Color.White, Color.White), 64);
        Assert.True(At(pixels, 64, 32, 32).A > 240);
        // Halfway from the centre to the rim the alpha must lie in between, which rules out a
        // hard-edged disc.
        Assert.True(At(pixels, 64, 48, 32).A is > 30 and < 220);
        Assert.Equal(0, At(pixels, 64, 0, 0).A);
        Assert.Equal(0, At(pixels, 64, 63, 32).A);
    }

    [Fact]
    public void Windows_light_a_few_of_their_panes()
    {
        var spec = new TextureSpec(TexturePattern.Windows, new Color(0, 0, 0), new Color(255, 255, 255), Cells: 8, Seed: 2);
        var pixels = TexturePixels.Generate(spec, 256);
        // Sample the middle of each pane's upper half: lit ones are pure B, the rest a shade darker.
        int lit = 0;
        for (int wy = 0; wy < 8; wy++)
            for (int wx = 0; wx < 8; wx++)
                if (At(pixels, 256, wx * 32 + 10, wy * 32 + 10).R > 250) lit++;
        Assert.InRange(lit, 3, 30);
    }

    [Fact]
    public void Mip_levels_follow_the_picture_each_the_mean_of_the_four_pixels_above_it()
    {
        // A 4×4 checker of 1-pixel cells: every 2×2 block holds two of each colour.
        var spec = new TextureSpec(TexturePattern.Checker, new Color(200, 0, 100, 255), new Color(0, 100, 50, 255), Cells: 4);
        var pixels = TexturePixels.Generate(spec, 4);
        var chain = TexturePixels.WithMipLevels(pixels, 4, out int levels);

        Assert.Equal(3, levels); // 4×4, 2×2, 1×1
        Assert.Equal((16 + 4 + 1) * 4, chain.Length);
        Assert.Equal(pixels, chain[..pixels.Length]);
        // The mean of two pixels of each colour: (200 + 0) / 2 = 100, (0 + 100) / 2 = 50, (100 +
        // 50) / 2 = 75. The 2×2 level fills bytes 64 to 79 and the 1×1 level the last four.
        var grey = new Color(100, 50, 75, 255);
        for (int i = 0; i < 4; i++) Assert.Equal(grey, At(chain[64..80], 2, i % 2, i / 2));
        Assert.Equal(grey, At(chain[80..], 1, 0, 0));
    }

    [Fact]
    public void Mip_levels_keep_a_flat_colour_exact_and_refuse_sizes_that_do_not_halve()
    {
        var flat = TexturePixels.Generate(new TextureSpec(TexturePattern.Checker, new Color(7, 9, 11, 13), new Color(7, 9, 11, 13)), 8);
        var chain = TexturePixels.WithMipLevels(flat, 8, out int levels);
        Assert.Equal(4, levels);
        // Each chunk is one pixel of any level; a rounding error in the averaging would shift
        // these values as the levels go down.
        Assert.All(chain.Chunk(4), px => Assert.Equal(new byte[] { 7, 9, 11, 13 }, px));

        // The array has the right length for 6×6, so the size itself is refused: 6 halves to 3,
        // which does not halve again. In the next line the size is fine but 10 bytes are not the
        // 64 that 4×4 needs.
        Assert.Throws<ArgumentOutOfRangeException>(() => TexturePixels.WithMipLevels(new byte[6 * 6 * 4], 6, out _));
        Assert.Throws<ArgumentException>(() => TexturePixels.WithMipLevels(new byte[10], 4, out _));
    }
}
