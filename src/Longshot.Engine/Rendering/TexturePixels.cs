namespace Longshot.Engine.Rendering;

/// <summary>
/// The pixels of a generated texture: RGBA, row by row from the top, square. Every pattern tiles:
/// its right edge meets its left and its bottom its top, since grounds and walls repeat it.
/// </summary>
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
        var n = new TileNoise(spec.Seed);

        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int cx = x * cells / size;
                int cy = y * cells / size;
                // u, v across the tile 0..1; the patterns below read them.
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float t = spec.Pattern switch
                {
                    TexturePattern.Checker => (cx + cy) % 2,
                    TexturePattern.Stripes => cy % 2,
                    TexturePattern.Noise => cellValues[cy * cells + cx],
                    TexturePattern.Bricks => Brick(x, y, size, cells),
                    TexturePattern.Concrete => Concrete(n, u, v, cells),
                    TexturePattern.Asphalt => Asphalt(n, u, v),
                    TexturePattern.Windows => Windows(n, u, v, cells),
                    TexturePattern.RoofTiles => RoofTiles(u, v, cells),
                    TexturePattern.Metal => Metal(n, u, v, cells),
                    TexturePattern.Camouflage => Camouflage(n, u, v, cells),
                    TexturePattern.Grass => Grass(n, u, v, cells),
                    TexturePattern.Bark => Bark(n, u, v, cells),
                    TexturePattern.Leaves => Leaves(n, u, v, cells),
                    TexturePattern.Snow => Snow(n, u, v, cells),
                    TexturePattern.Skin => 0.5f * n.Fractal(u, v, Math.Max(2, cells), 3),
                    TexturePattern.Spot => Spot(u, v),
                    _ => 0f,
                };
                var c = Color.Lerp(spec.A, spec.B, t);
                if (spec.Pattern == TexturePattern.Spot) c = c with { A = (byte)MathF.Round(c.A * SpotAlpha(u, v)) };
                int o = (y * size + x) * 4;
                data[o] = c.R;
                data[o + 1] = c.G;
                data[o + 2] = c.B;
                data[o + 3] = c.A;
            }
        }
        return data;
    }

    /// <summary>
    /// The texture with all its smaller levels after it, each half the size of the one before down
    /// to 1×1, every pixel the mean of the four it covers: the layout GL takes for a texture
    /// uploaded with its mip levels. <paramref name="pixels"/> is RGBA, square, a power of two wide.
    /// </summary>
    /// <remarks>
    /// Made on the CPU rather than by the GL driver: a software driver makes them by drawing into
    /// the texture level by level, and textures made so cost a wait for the rasterizer every frame.
    /// </remarks>
    public static byte[] WithMipLevels(byte[] pixels, int size, out int levels)
    {
        if (size < 1 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), size, "Mip levels need a power-of-two size.");
        if (pixels.Length != size * size * 4) throw new ArgumentException($"A {size}×{size} RGBA texture has {size * size * 4} bytes, not {pixels.Length}.", nameof(pixels));
        levels = 1;
        int total = pixels.Length;
        for (int s = size / 2; s >= 1; s /= 2, levels++) total += s * s * 4;
        var chain = new byte[total];
        pixels.CopyTo(chain, 0);
        int from = 0, to = pixels.Length;
        for (int s = size; s > 1; s /= 2)
        {
            int half = s / 2;
            for (int y = 0; y < half; y++)
                for (int x = 0; x < half; x++)
                {
                    int a = from + ((2 * y) * s + 2 * x) * 4, b = a + s * 4, o = to + (y * half + x) * 4;
                    // Rounded to nearest, so a flat colour stays exactly itself all the way down.
                    for (int c = 0; c < 4; c++)
                        chain[o + c] = (byte)((chain[a + c] + chain[a + 4 + c] + chain[b + c] + chain[b + 4 + c] + 2) / 4);
                }
            from = to;
            to += half * half * 4;
        }
        return chain;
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

    /// <summary>Distance to the nearest cell edge, in cells (0 on an edge, 0.5 in the middle).</summary>
    private static float EdgeDistance(float a, int cells)
    {
        float f = a * cells - MathF.Floor(a * cells);
        return MathF.Min(f, 1f - f);
    }

    private static float Concrete(TileNoise n, float u, float v, int cells)
    {
        float grain = 0.35f * n.Fractal(u, v, 32, 3) + 0.35f * n.Fractal(u, v, 4, 2);
        float joint = MathF.Min(EdgeDistance(u, Math.Max(1, cells / 4)), EdgeDistance(v, Math.Max(1, cells / 4))) < 0.006f ? 0.5f : 0f;
        return Math.Clamp(grain + joint, 0f, 1f);
    }

    private static float Asphalt(TileNoise n, float u, float v)
    {
        float grain = 0.25f * n.Value(u, v, 96);
        // A dashed centre line: 4 % of the width, painted for half of each tile's length.
        bool line = MathF.Abs(u - 0.5f) < 0.02f && v < 0.5f;
        return line ? 0.92f + 0.08f * n.Value(u, v, 64) : grain;
    }

    private static float Windows(TileNoise n, float u, float v, int cells)
    {
        float fu = u * cells - MathF.Floor(u * cells), fv = v * cells - MathF.Floor(v * cells);
        bool glass = fu is > 0.22f and < 0.78f && fv is > 0.2f and < 0.72f;
        if (!glass)
        {
            // Sill under the window, darker.
            bool sill = fu is > 0.18f and < 0.82f && fv is >= 0.72f and < 0.78f;
            return sill ? 0.35f : 0.12f * n.Value(u, v, 64);
        }
        // Glass: mostly B; one window in five lit brighter than the rest, a reflection band across.
        int wx = (int)(u * cells), wy = (int)(v * cells);
        float lit = Hash(wx, wy, 91) < 0.2f ? 1f : 0.85f;
        float band = fu + fv * 0.6f is > 0.55f and < 0.65f ? -0.1f : 0f;
        return Math.Clamp(lit + band, 0f, 1f);
    }

    private static float RoofTiles(float u, float v, int cells)
    {
        int row = (int)(v * cells);
        float fu = u * cells + (row % 2 == 1 ? 0.5f : 0f);
        fu -= MathF.Floor(fu);
        float fv = v * cells - row;
        // Round backs: light in the middle of a tile, dark at its sides and at the lower lip.
        float round = 1f - MathF.Sin(MathF.PI * fu);
        float lip = fv > 0.85f ? 1f : 0f;
        return Math.Clamp(0.55f * round + lip * 0.8f, 0f, 1f);
    }

    private static float Metal(TileNoise n, float u, float v, int cells)
    {
        float brushed = 0.25f * n.Value(u, v, 4, 128) + 0.1f * n.Value(u, v, 8);
        int plates = Math.Max(1, cells / 4);
        float eu = EdgeDistance(u, plates), ev = EdgeDistance(v, plates);
        if (MathF.Min(eu, ev) < 0.008f) return 1f;
        // Rivets near each plate's corners.
        float du = eu - 0.05f, dv = ev - 0.05f;
        if (du * du + dv * dv < 0.0004f) return 0.8f;
        return brushed;
    }

    private static float Camouflage(TileNoise n, float u, float v, int cells)
    {
        float f = n.Fractal(u, v, Math.Max(2, cells / 2), 3);
        float g = n.Fractal(u + 0.37f, v + 0.61f, Math.Max(2, cells / 2), 2);
        // Four flat tones, blotches with hard edges.
        return f < 0.42f ? 0f : f < 0.55f ? 0.35f : g < 0.5f ? 0.7f : 1f;
    }

    private static float Grass(TileNoise n, float u, float v, int cells)
    {
        float patches = 0.5f * n.Fractal(u, v, Math.Max(2, cells / 2), 2);
        float blades = 0.5f * n.Value(u, v, 128, 32);
        return Math.Clamp(patches + blades, 0f, 1f);
    }

    private static float Bark(TileNoise n, float u, float v, int cells)
    {
        // Stretched along the height: furrows run up the trunk.
        float furrow = n.Fractal(u, v, Math.Max(8, cells * 4), Math.Max(1, cells / 2), 3);
        return furrow < 0.35f ? 1f : 0.4f * n.Value(u, v, 64);
    }

    private static float Leaves(TileNoise n, float u, float v, int cells)
    {
        float clump = n.Fractal(u, v, Math.Max(4, cells * 2), 3);
        return clump < 0.38f ? 1f : 0.3f * n.Value(u, v, 128);
    }

    private static float Snow(TileNoise n, float u, float v, int cells)
    {
        float drift = 0.6f * MathF.Max(0f, n.Fractal(u, v, Math.Max(2, cells / 2), 3) - 0.45f) * 2f;
        // A few glints: lighter than A by pulling the mix the other way.
        float glint = n.Value(u, v, 128) > 0.97f ? -0.2f : 0f;
        return Math.Clamp(drift + glint, 0f, 1f);
    }

    private static float Spot(float u, float v)
    {
        float d = MathF.Min(1f, 2f * MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)));
        return d;
    }

    /// <summary>1 at the centre of a spot, 0 at its rim and beyond, smoothly.</summary>
    private static float SpotAlpha(float u, float v)
    {
        float d = MathF.Min(1f, 2f * MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)));
        float t = 1f - d;
        return t * t * (3f - 2f * t);
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144269504);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth value noise on a lattice that wraps at whole periods, so it tiles.</summary>
    private readonly struct TileNoise(int seed)
    {
        /// <summary>0..1 at (u, v) on a lattice of <paramref name="period"/> points a side.</summary>
        public float Value(float u, float v, int period) => Value(u, v, period, period);

        /// <summary>As <see cref="Value(float, float, int)"/>, with its own period across and down (stretched grain).</summary>
        public float Value(float u, float v, int periodX, int periodY)
        {
            float x = u * periodX, y = v * periodY;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3f - 2f * fx);
            fy = fy * fy * (3f - 2f * fy);
            float a = At(x0, y0, periodX, periodY), b = At(x0 + 1, y0, periodX, periodY), c = At(x0, y0 + 1, periodX, periodY), d = At(x0 + 1, y0 + 1, periodX, periodY);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong; 0..1.</summary>
        public float Fractal(float u, float v, int period, int octaves) => Fractal(u, v, period, period, octaves);

        public float Fractal(float u, float v, int periodX, int periodY, int octaves)
        {
            float sum = 0f, weight = 1f, total = 0f;
            for (int o = 0; o < octaves; o++)
            {
                sum += Value(u, v, periodX << o, periodY << o) * weight;
                total += weight;
                weight *= 0.5f;
            }
            return sum / total;
        }

        private float At(int x, int y, int periodX, int periodY)
        {
            x = ((x % periodX) + periodX) % periodX;
            y = ((y % periodY) + periodY) % periodY;
            return Hash(x, y, seed + periodX * 31 + periodY);
        }
    }
}
