using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Look;

/// <summary>
/// The look of every screen in one place: font sizes, colours of backdrops, panels, buttons in each
/// state, headers and popups, the good/bad pair, and the generated textures that give panels and
/// buttons their rounded, edged shape. Scene builders take their looks from here through
/// <see cref="Scenes.UiBuilder"/>.
/// </summary>
public static class UiStyle
{
    // ---- font sizes, in reference pixels ----------------------------------------------------
    public const float TitleSize = 76f;
    public const float HeaderSize = 40f;
    public const float SubheaderSize = 28f;
    public const float BodySize = 22f;
    public const float SmallSize = 18f;
    public const float ButtonTextSize = 24f;
    public const float HudSize = 26f;
    public const float BannerSize = 54f;

    // ---- spacing, in reference pixels --------------------------------------------------------
    public const float Margin = 24f;
    public const float Padding = 16f;
    public const float ButtonHeight = 52f;

    // ---- colours -------------------------------------------------------------------------------
    /// <summary>Behind a whole screen (start-up, menu).</summary>
    public static readonly Color Backdrop = new(15, 19, 25);
    /// <summary>A second backdrop colour for the screens' subtle texture.</summary>
    public static readonly Color BackdropGrain = new(20, 25, 33);
    public static readonly Color Panel = new(30, 37, 48, 240);
    /// <summary>A strip across the top of a panel that holds its header.</summary>
    public static readonly Color PanelHeader = new(40, 50, 66, 250);
    /// <summary>Behind HUD texts over the 3D scene, so they read on sky and on walls.</summary>
    public static readonly Color HudBacking = new(8, 10, 14, 165);
    /// <summary>Dims everything behind a popup or the pause panel.</summary>
    public static readonly Color Dimmer = new(4, 6, 10, 175);

    public static readonly Color Header = new(240, 228, 200);
    public static readonly Color Text = new(234, 237, 242);
    public static readonly Color TextDim = new(150, 160, 175);
    /// <summary>The game's accent: the loading bar, highlights, the scope's marks.</summary>
    public static readonly Color Accent = new(222, 170, 70);
    public static readonly Color Track = new(46, 54, 66);

    public static readonly Color ButtonNormal = new(58, 76, 102);
    public static readonly Color ButtonHover = new(80, 108, 148);
    public static readonly Color ButtonPressed = new(34, 44, 60);
    public static readonly Color ButtonDisabled = new(86, 88, 92, 200);
    public static readonly Color ButtonText = new(240, 242, 246);
    /// <summary>
    /// The rim a button shows while the pointer is over it: its face only lightens as far as its label
    /// stays readable, too little to tell at a glance which button a click would press.
    /// </summary>
    public static readonly Color ButtonHoverRim = new(255, 238, 200);

    /// <summary>
    /// Good and bad outcomes: a sky blue and a vermilion, told apart by hue and by lightness with
    /// every common colour-vision deficiency (red-green especially), never red against green.
    /// </summary>
    public static readonly Color Good = new(86, 180, 233);
    public static readonly Color Bad = new(232, 108, 20);

    // ---- generated textures (tinted by the colours above) --------------------------------------
    /// <summary>Texture pixels at each nine-slice edge of <see cref="PanelTexture"/> and <see cref="ButtonTexture"/>.</summary>
    public const float SliceEdge = 10f;

    /// <summary>A rounded panel: a light rim around a slightly darker body, white so any colour tints it.</summary>
    public static readonly PixelTexture PanelTexture = RoundedBox(32, radius: 9f, rim: 2f, body: 205, rimValue: 255, shade: 0);

    /// <summary>A rounded button face, lighter at the top than at the bottom.</summary>
    public static readonly PixelTexture ButtonTexture = RoundedBox(32, radius: 8f, rim: 1.5f, body: 235, rimValue: 255, shade: 45);

    /// <summary>Behind the start-up and menu screens: the lighter backdrop colour in the middle, darkening to the edges.</summary>
    public static readonly PixelTexture BackdropTexture = Vignette(160, 90, BackdropGrain, Backdrop);

    /// <summary>The rounded outline of <see cref="ButtonTexture"/> alone, see-through inside: the hover rim.</summary>
    public static readonly PixelTexture OutlineTexture = RoundedOutline(32, radius: 8f, width: 3f);

    /// <summary>A round dot, for markers and slider handles.</summary>
    public static readonly PixelTexture DotTexture = RoundedBox(32, radius: 16f, rim: 2.5f, body: 225, rimValue: 255, shade: 0);

    /// <summary>A soft glow: <paramref name="centre"/> in the middle, <paramref name="edge"/> at the corners.</summary>
    public static PixelTexture Vignette(int width, int height, Color centre, Color edge)
    {
        var texture = new PixelTexture(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float dx = (x + 0.5f) / width * 2f - 1f, dy = (y + 0.5f) / height * 2f - 1f;
                float t = Math.Clamp((dx * dx + dy * dy) / 2f, 0f, 1f);
                texture.SetPixel(x, y, Color.Lerp(centre, edge, MathF.Sqrt(t)));
            }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>A white rounded outline <paramref name="width"/> pixels wide round a square <paramref name="size"/> pixels a side, see-through inside.</summary>
    public static PixelTexture RoundedOutline(int size, float radius, float width)
    {
        var texture = new PixelTexture(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float inside = Inside(x + 0.5f, y + 0.5f, size, radius);
                float coverage = Math.Clamp(inside + 0.5f, 0f, 1f) * Math.Clamp(width - inside + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, new Color(255, 255, 255, (byte)MathF.Round(coverage * 255f)));
            }
        texture.MarkChanged();
        return texture;
    }

    // Distance of a point inside the rounded outline of a square, negative outside.
    private static float Inside(float px, float py, int size, float radius)
    {
        float cx = Math.Clamp(px, radius, size - radius), cy = Math.Clamp(py, radius, size - radius);
        float inside = radius - MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
        return Math.Min(inside, Math.Min(Math.Min(px, size - px), Math.Min(py, size - py)));
    }

    /// <summary>
    /// A white rounded square <paramref name="size"/> pixels a side: antialiased corners of
    /// <paramref name="radius"/>, a rim of <paramref name="rim"/> pixels at <paramref name="rimValue"/>, the body
    /// at <paramref name="body"/>, darkened by up to <paramref name="shade"/> towards the bottom.
    /// </summary>
    public static PixelTexture RoundedBox(int size, float radius, float rim, byte body, byte rimValue, byte shade)
    {
        var texture = new PixelTexture(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance inside the rounded outline, at the pixel's centre.
                float inside = Inside(x + 0.5f, y + 0.5f, size, radius);
                float coverage = Math.Clamp(inside + 0.5f, 0f, 1f);
                float v = inside < rim ? rimValue : body - shade * (y / (float)(size - 1));
                byte value = (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
                texture.SetPixel(x, y, new Color(value, value, value, (byte)MathF.Round(coverage * 255f)));
            }
        }
        texture.MarkChanged();
        return texture;
    }
}
