/*
 * Paints the menu's pictures in code, pixel by pixel. Each drawing method makes a new
 * PixelTexture, works out its pixels' colours from their positions, calls MarkChanged once after
 * the last write and hands the texture to the caller. Nothing is cached here, so a second call
 * paints the picture again. Skyline and Box paint into a texture their caller made and leave
 * MarkChanged to that caller. Variation comes from Noise, which rests on Hash, so equal arguments
 * give equal pictures; SparkTexture paints nothing and passes on UiStyle's dot.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Look;

namespace Longshot.Game.Scenes;

/// <summary>
/// The generated pictures of the main menu: the city at dusk behind it, the gun pictures of the
/// store and the map, and the small currency icons.
/// </summary>
public static class MenuArt
{
    // A fixed hash, not play: the same skyline and windows in every run.
    private static uint Hash(uint x)
    {
        // The shifts and the odd multipliers each map different inputs to different outputs, so no
        // two inputs collide. The multiplications rely on uint wrap-around, and zero stays zero.
        x ^= x >> 16; x *= 0x7feb352dU; x ^= x >> 15; x *= 0x846ca68bU; x ^= x >> 16;
        return x;
    }

    /// <summary>
    /// The products may overflow and wrap, which only stirs the bits further. The low 16 bits
    /// divided by 65535 give 0 to 1 with both ends possible; Noise(0, 0) is exactly 0.
    /// </summary>
    private static float Noise(int a, int b) => (Hash((uint)(a * 73856093) ^ (uint)(b * 19349663)) & 0xFFFF) / 65535f;

    /// <summary>Glasgow at dusk: a warm sky over two rows of towers with lit windows.</summary>
    public static PixelTexture DuskCity(int width = 640, int height = 360)
    {
        var t = new PixelTexture(width, height);
        var top = new Color(14, 18, 40);
        var mid = new Color(72, 50, 92);
        var low = new Color(236, 128, 66);
        int horizon = (int)(height * 0.74f);
        for (int y = 0; y < height; y++)
        {
            // With 360 rows the horizon is row 266, so v passes 1 below it (row 359 gives about
            // 1.35) and the clamp holds the low colour there. The horizon is a divisor, so height
            // must be at least 2.
            float v = y / (float)horizon;
            var sky = v < 0.55f ? Color.Lerp(top, mid, v / 0.55f) : Color.Lerp(mid, low, Math.Clamp((v - 0.55f) / 0.45f, 0f, 1f));
            for (int x = 0; x < width; x++) t.SetPixel(x, y, sky);
        }
        // A low sun behind the towers.
        int sunX = (int)(width * 0.68f), sunY = (int)(height * 0.66f);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float d = MathF.Sqrt((x - sunX) * (x - sunX) + (y - sunY) * (y - sunY));
                // At height 360 the glow reaches zero 198 pixels from the sun, and the solid disc
                // has a radius of 25.2. At 99 pixels glow is 0.5 and the blend 0.5 * 0.5 * 0.6 =
                // 0.15.
                float glow = Math.Clamp(1f - d / (height * 0.55f), 0f, 1f);
                if (glow <= 0f) continue;
                // The glow mixes with the sky colour already stored, so this pass has to follow
                // the gradient and come before the towers that hide part of the sun.
                var c = t.GetPixel(x, y);
                t.SetPixel(x, y, Color.Lerp(c, d < height * 0.07f ? new Color(255, 220, 160) : new Color(255, 170, 90), d < height * 0.07f ? 1f : glow * glow * 0.6f));
            }
        // The far row goes first, rising from the horizon row; the near row, measured from the
        // bottom edge, then paints over it.
        Skyline(t, horizon, seed: 1, minH: 0.10f, maxH: 0.30f, colour: new Color(58, 40, 70), windows: 0.04f, minW: 14, maxW: 34);
        Skyline(t, height, seed: 2, minH: 0.22f, maxH: 0.55f, colour: new Color(16, 14, 24), windows: 0.14f, minW: 26, maxW: 60);
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Walks from left to right, one tower per turn, until x passes the right edge. Adding 10, 20
    /// or 30 to the seed gives height, spire and gap noise sequences apart from the width's. Towers
    /// are filled down to the bottom of the picture, not just to baseY, so the far row still shows
    /// in the gaps of the near one. Keep minW positive, or x may stop advancing.
    /// </summary>
    private static void Skyline(PixelTexture t, int baseY, int seed, float minH, float maxH, Color colour, float windows, int minW, int maxW)
    {
        int x = 0, i = 0;
        while (x < t.Width)
        {
            int w = minW + (int)(Noise(seed, i) * (maxW - minW));
            int h = (int)(t.Height * (minH + Noise(seed + 10, i) * (maxH - minH)));
            int top = Math.Max(0, baseY - h);
            bool spire = Noise(seed + 20, i) > 0.8f;
            for (int yy = top; yy < t.Height; yy++)
                for (int xx = x; xx < Math.Min(t.Width, x + w); xx++)
                {
                    var c = colour;
                    // Windows on a grid; some lit warm, most dark.
                    int gx = (xx - x) % 6, gy = (yy - top) % 7;
                    // A window is 3 by 3 pixels in a cell of 6 by 7. The margins drop the cells
                    // along the left and top edges, so the first windows start 6 columns in and 7
                    // rows down. The windows value is about the share that is lit: 0.14 is roughly
                    // one in seven.
                    if (xx - x > 2 && xx - x < w - 2 && yy > top + 4 && gx < 3 && gy < 3 && Noise(xx / 6 + seed * 1000, yy / 7) < windows)
                        c = new Color(255, 200, 110);
                    t.SetPixel(xx, yy, c);
                }
            // About one tower in five gets a mast two pixels wide. The last tower may reach past
            // the right edge, hence the check on xx.
            if (spire)
                for (int yy = Math.Max(0, top - 18); yy < top; yy++)
                    for (int xx = x + w / 2 - 1; xx <= x + w / 2; xx++)
                        if (xx >= 0 && xx < t.Width) t.SetPixel(xx, yy, colour);
            x += w + (int)(Noise(seed + 30, i) * 6);
            i++;
        }
    }

    /// <summary>A scope's view ring: a thin dark circle with cross hairs, clear inside, for the main menu's right side.</summary>
    public static PixelTexture ScopeRing(int size = 256)
    {
        var t = new PixelTexture(size, size);
        float c = size / 2f, r = size / 2f - 3f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c, d = MathF.Sqrt(dx * dx + dy * dy);
                byte a = 0;
                // The first match wins: outer ring, cross hairs that stop short of the middle,
                // then a small ring around that gap. At size 256 the gap has a radius of 15.36
                // pixels. The remaining pixels keep alpha 0.
                if (MathF.Abs(d - r) < 2.5f) a = 230;
                else if (d < r && (MathF.Abs(dx) < 1f || MathF.Abs(dy) < 1f) && MathF.Abs(d) > size * 0.06f) a = 170;
                else if (d < r && MathF.Abs(d - size * 0.06f) < 1f) a = 200;
                t.SetPixel(x, y, new Color(20, 16, 20, a));
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>A gold coin.</summary>
    public static PixelTexture Coin(Color face, Color rim, int size = 32)
    {
        var t = new PixelTexture(size, size);
        float c = size / 2f, r = size / 2f - 1f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                // A soft edge one pixel wide: with r = 15, a distance of 14.5 gives 1, 15 gives
                // 0.5 and 15.5 gives 0.
                float cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
                var col = d > r - 3f ? rim : Color.Lerp(face, rim, (y / (float)size) * 0.4f);
                t.SetPixel(x, y, col with { A = (byte)(255 * cover) });
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>The sunny weather icon: a sun with rays.</summary>
    public static PixelTexture Sun(int size = 64)
    {
        var t = new PixelTexture(size, size);
        // At size 64 r is 14.08, so the rays run from about 19.7 to 29.6 pixels and stay inside
        // the half width of 32. The sine of four times the angle is zero every 45 degrees, which
        // makes eight rays, each about 7 degrees wide.
        float c = size / 2f, r = size * 0.22f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c, d = MathF.Sqrt(dx * dx + dy * dy);
                // Eight rays between 1.4 and 2 radii out.
                float ray = MathF.Abs(MathF.Sin(MathF.Atan2(dy, dx) * 4f)) < 0.25f && d > r * 1.4f && d < r * 2.1f ? 1f : 0f;
                float disc = Math.Clamp(r - d + 0.5f, 0f, 1f);
                float cover = MathF.Max(disc, ray);
                t.SetPixel(x, y, new Color(255, (byte)(200 + 30 * disc), 60, (byte)(255 * cover)));
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>The cloudy weather icon: three grey puffs on a flat base.</summary>
    public static PixelTexture Cloud(int size = 64)
    {
        var t = new PixelTexture(size, size);
        (float X, float Y, float R)[] puffs = [(0.32f, 0.58f, 0.17f), (0.52f, 0.46f, 0.22f), (0.72f, 0.6f, 0.15f)];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size, cover = 0f;
                // The largest cover wins, so overlapping puffs merge without a seam. Multiplying
                // by size turns the fractional distance into pixels, for a soft edge one pixel
                // wide.
                foreach (var p in puffs)
                    cover = MathF.Max(cover, Math.Clamp((p.R - MathF.Sqrt((u - p.X) * (u - p.X) + (v - p.Y) * (v - p.Y))) * size + 0.5f, 0f, 1f));
                // The base ends at 0.75, level with the lowest points of the outer puffs (0.58 +
                // 0.17 and 0.6 + 0.15).
                if (v > 0.6f && v < 0.75f && u > 0.2f && u < 0.84f) cover = 1f;
                t.SetPixel(x, y, new Color((byte)(230 - 60 * v), (byte)(234 - 60 * v), (byte)(240 - 50 * v), (byte)(255 * cover)));
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>A banknote: the cash icon.</summary>
    public static PixelTexture Note(int w = 40, int h = 26)
    {
        var t = new PixelTexture(w, h);
        var paper = new Color(110, 190, 120);
        var edge = new Color(50, 120, 70);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool border = x < 2 || y < 2 || x >= w - 2 || y >= h - 2;
                float dx = x - w / 2f, dy = y - h / 2f;
                // A ring about 3.5 to 5.5 pixels from the centre, the roots of 12 and 30; it does
                // not scale with w and h.
                bool mark = dx * dx + dy * dy < 30f && dx * dx + dy * dy > 12f;
                t.SetPixel(x, y, border || mark ? edge : paper);
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>A lightning bolt: the energy icon.</summary>
    public static PixelTexture Bolt(int size = 32)
    {
        var t = new PixelTexture(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float fy = y / (float)size, fx = x / (float)size;
                // Both bands slant left as y grows, and the bar joins them: at fy = 0.5 the upper
                // one spans 0.25 to 0.48 and the lower 0.49 to 0.73.
                bool upper = fy < 0.55f && fx > 0.55f - fy * 0.6f && fx < 0.78f - fy * 0.6f;
                bool lower = fy >= 0.45f && fx > 0.42f - (fy - 0.45f) * 0.6f + 0.1f && fx < 0.66f - (fy - 0.45f) * 0.6f + 0.1f;
                bool bar = fy > 0.45f && fy < 0.56f && fx > 0.28f && fx < 0.74f;
                t.SetPixel(x, y, upper || lower || bar ? new Color(255, 214, 64) : new Color(0, 0, 0, 0));
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// A side view of a gun drawn from its kind: long barrels and scopes for sniper rifles, a
    /// magazine for rifles, a short slide for the pistol, a tube for the launcher.
    /// </summary>
    public static PixelTexture Gun(string name, bool sniper, int width = 320, int height = 120)
    {
        // Later boxes cover earlier ones, so the order of the calls matters. The x positions are
        // laid out for a width of 320 and do not scale; only mid follows the height.
        var t = new PixelTexture(width, height);
        t.Fill(new Color(0, 0, 0, 0));
        var metal = new Color(72, 78, 88);
        var dark = new Color(38, 42, 50);
        var wood = new Color(120, 78, 44);
        var light = new Color(150, 158, 170);
        // An empty name counts as character 0 instead of failing on name[0]. The seed only
        // lengthens the magazine in the default case, by up to 10 pixels.
        float seed = Noise(name.Length, name.Length > 0 ? name[0] : 0);
        int mid = height / 2;
        switch (name)
        {
            case "M1911":
                Box(t, 90, mid - 18, 140, 22, metal, light);
                Box(t, 200, mid + 2, 26, 46, dark, metal);
                Box(t, 186, mid + 4, 14, 14, dark, dark);
                break;
            case "RPG":
                Box(t, 20, mid - 10, 280, 20, new Color(70, 90, 60), new Color(110, 130, 90));
                Box(t, 0, mid - 18, 40, 36, new Color(90, 96, 70), new Color(130, 136, 100));
                Box(t, 150, mid + 10, 14, 36, dark, metal);
                Box(t, 200, mid + 10, 12, 30, dark, metal);
                break;
            case "Shotgun":
                Box(t, 10, mid - 12, 220, 12, metal, light);
                Box(t, 60, mid + 2, 90, 12, wood, new Color(160, 110, 60));
                Box(t, 220, mid - 14, 50, 26, dark, metal);
                Box(t, 262, mid - 10, 56, 30, wood, new Color(160, 110, 60));
                break;
            default:
                // Either way the body starts at x = 160 (10 + 150 or 70 + 90) and ends at 270, so
                // the stock runs from 266 to 310 and overlaps it by 4 pixels.
                int barrel = sniper ? 150 : 90;
                int body = 110;
                int x0 = 10 + (sniper ? 0 : 60);
                Box(t, x0, mid - 8, barrel, 8, metal, light);
                Box(t, x0 + barrel, mid - 14, body, 24, dark, metal);
                Box(t, x0 + barrel + body - 4, mid - 12, 320 - (x0 + barrel + body) - 6, 28, sniper ? wood : dark, sniper ? new Color(160, 110, 60) : metal);
                if (sniper)
                {
                    // The scope, with a lens glint, and a bipod under the barrel.
                    Box(t, x0 + barrel + 6, mid - 34, 86, 14, dark, metal);
                    Box(t, x0 + barrel + 2, mid - 38, 14, 22, dark, metal);
                    Box(t, x0 + barrel + 80, mid - 38, 14, 22, dark, metal);
                    Box(t, x0 + barrel + 30, mid - 22, 8, 10, dark, dark);
                    Box(t, x0 + 30, mid, 4, 40, dark, dark);
                    Box(t, x0 + 44, mid, 4, 40, dark, dark);
                }
                else
                {
                    Box(t, x0 + barrel + 30, mid + 10, 22, 36 + (int)(seed * 10), dark, metal);
                    Box(t, x0 + barrel + 70, mid + 10, 14, 26, dark, metal);
                    Box(t, x0 + barrel + 20, mid - 24, 40, 10, dark, metal);
                }
                break;
        }
        t.MarkChanged();
        return t;
    }

    // A filled box with a lighter top edge, clipped to the picture.
    private static void Box(PixelTexture t, int x, int y, int w, int h, Color body, Color top)
    {
        // The lighter edge is counted from y, not from the clipped start, so a box at y = -2 shows
        // one light row. A zero or negative size draws nothing.
        for (int yy = Math.Max(0, y); yy < Math.Min(t.Height, y + h); yy++)
            for (int xx = Math.Max(0, x); xx < Math.Min(t.Width, x + w); xx++)
                t.SetPixel(xx, yy, yy < y + 3 ? top : body);
    }

    /// <summary>A seasonal ground: a sky over rolling hills with a line of trees, in the season's colours.</summary>
    public static PixelTexture Landscape(Color skyTop, Color skyLow, Color hills, Color trees, int width = 264, int height = 250)
    {
        var t = new PixelTexture(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float fx = x / (float)width;
                int far = (int)(height * (0.55f + 0.06f * MathF.Sin(fx * 7f + 1f)));
                int near = (int)(height * (0.72f + 0.05f * MathF.Sin(fx * 4.5f + 3f)));
                // Painted from back to front, each test overriding the last: sky, far hills faded
                // towards the low sky colour, near hills, trees. The near ridge stays below the
                // far one, at 0.67 of the height or lower against 0.61 at most.
                Color c = Color.Lerp(skyTop, skyLow, y / (float)height);
                if (y > far) c = Color.Lerp(hills, skyLow, 0.35f);
                if (y > near) c = hills;
                // Trees along the near ridge: narrow triangles.
                int column = x % 14, treeTop = near - 14 - (int)(Noise(x / 14, 7) * 16f);
                // Each 14-pixel column holds one tree, its tip 14 to 30 pixels above the ridge.
                // The half width grows by 0.35 per row, so ten rows below the tip it is 3.5
                // pixels.
                if (y < near + 2 && y > treeTop && MathF.Abs(column - 7) < (y - treeTop) * 0.35f) c = trees;
                t.SetPixel(x, y, c);
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>A soft spark for the bursts.</summary>
    public static PixelTexture SparkTexture => UiStyle.DotTexture;
}
