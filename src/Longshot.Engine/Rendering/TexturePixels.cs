namespace Longshot.Engine.Rendering;

/// <summary>The pixels of a generated texture: RGBA, row by row from the top, square.</summary>
public static class TexturePixels
{
    public const int DefaultSize = 256;

    /// <summary>Makes the pixels of <paramref name="spec"/>; the same spec always gives the same pixels.</summary>
    public static byte[] Generate(TextureSpec spec, int size = DefaultSize)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), size, "A texture needs at least one pixel.");
        int cells = Math.Clamp(spec.Cells, 1, size);
        var data = new byte[size * size * 4];
        var noise = new Random(spec.Seed);
        // One random value per cell for the noise pattern, so cells read as patches at any size.
        var cellValues = new float[cells * cells];
        for (int i = 0; i < cellValues.Length; i++) cellValues[i] = noise.NextSingle();

        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int cx = x * cells / size;
                int cy = y * cells / size;
                float t = spec.Pattern switch
                {
                    TexturePattern.Checker => (cx + cy) % 2,
                    TexturePattern.Stripes => cy % 2,
                    TexturePattern.Noise => cellValues[cy * cells + cx],
                    TexturePattern.Bricks => Brick(x, y, size, cells),
                    _ => 0f,
                };
                var c = Color.Lerp(spec.A, spec.B, t);
                int o = (y * size + x) * 4;
                data[o] = c.R;
                data[o + 1] = c.G;
                data[o + 2] = c.B;
                data[o + 3] = c.A;
            }
        }
        return data;
    }

    /// <summary>Colour A for bricks, B for the mortar lines; every other row shifted by half a brick.</summary>
    private static float Brick(int x, int y, int size, int cells)
    {
        float rowHeight = size / (float)cells;
        float brickWidth = rowHeight * 2f;
        int row = (int)(y / rowHeight);
        float shifted = x + (row % 2 == 1 ? brickWidth / 2f : 0f);
        float inRow = y - row * rowHeight;
        float inBrick = shifted % brickWidth;
        float mortar = MathF.Max(1f, rowHeight / 10f);
        return inRow < mortar || inBrick < mortar ? 1f : 0f;
    }
}
