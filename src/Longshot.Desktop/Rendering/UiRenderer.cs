using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Raylib_cs;

namespace Longshot.Desktop.Rendering;

/// <summary>
/// Draws a UI draw list over the 3D scene: filled rectangles cut by their fill amount, and text
/// in a system font loaded at a few sizes (Raylib's own font when the machine has none).
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private static readonly int[] FontSizes = [16, 24, 32, 48, 72];
    private readonly List<(int Size, Font Font)> _fonts = new();
    private readonly int[] _codepoints;

    public UiRenderer(Log log, string? fontFile)
    {
        // Printable ASCII and Latin-1, enough for the game's texts.
        _codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
        if (fontFile is not null)
        {
            foreach (var size in FontSizes)
            {
                var font = Raylib.LoadFontEx(fontFile, size, _codepoints, _codepoints.Length);
                if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) continue;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                _fonts.Add((size, font));
            }
        }
        FontFile = _fonts.Count > 0 ? fontFile : null;
        log.Write(FontFile is null ? "UI font: none found, using Raylib's built-in font" : $"UI font: {Path.GetFileName(FontFile)}");
    }

    /// <summary>The system font in use, or null when Raylib's built-in font draws the text.</summary>
    public string? FontFile { get; }

    public void Draw(List<UiDrawItem> items)
    {
        foreach (var item in items)
        {
            if (item.Color.A == 0) continue;
            if (item.Kind == UiDrawKind.Image) DrawImage(item);
            else if (!string.IsNullOrEmpty(item.Text)) DrawText(item);
        }
    }

    private static void DrawImage(UiDrawItem item)
    {
        var color = SceneRenderer.ToRl(item.Color);
        var r = item.Rect;
        float fill = Math.Clamp(item.FillAmount, 0f, 1f);
        switch (item.Fill)
        {
            case FillMethod.None:
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), color);
                break;
            case FillMethod.Horizontal:
                // Fills from the left edge.
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * fill, r.Height), color);
                break;
            case FillMethod.Vertical:
                // Fills from the bottom edge.
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Bottom - r.Height * fill, r.Width, r.Height * fill), color);
                break;
            case FillMethod.Radial:
                if (fill <= 0f) break;
                // A pie from twelve o'clock, clockwise, cut to the rectangle.
                Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                float radius = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2f + 1f;
                Raylib.DrawCircleSector(r.Center, radius, -90f, -90f + 360f * fill, 64, color);
                Raylib.EndScissorMode();
                break;
        }
    }

    private void DrawText(UiDrawItem item)
    {
        var (font, spacing) = FontFor(item.FontSize);
        var text = item.Text!;
        var size = Raylib.MeasureTextEx(font, text, item.FontSize, spacing);
        var r = item.Rect;
        float x = item.Align switch
        {
            TextAlign.Center => r.X + (r.Width - size.X) / 2f,
            TextAlign.Right => r.Right - size.X,
            _ => r.X,
        };
        float y = r.Y + (r.Height - size.Y) / 2f;
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(x), MathF.Round(y)), item.FontSize, spacing, SceneRenderer.ToRl(item.Color));
    }

    /// <summary>The loaded size nearest above the wanted one (sharper scaled down than up).</summary>
    private (Font Font, float Spacing) FontFor(float fontSize)
    {
        if (_fonts.Count == 0) return (Raylib.GetFontDefault(), Math.Max(1f, fontSize / 10f));
        foreach (var (size, font) in _fonts)
            if (size >= fontSize) return (font, 0f);
        return (_fonts[^1].Font, 0f);
    }

    public void Dispose()
    {
        foreach (var (_, font) in _fonts) Raylib.UnloadFont(font);
        _fonts.Clear();
    }
}
