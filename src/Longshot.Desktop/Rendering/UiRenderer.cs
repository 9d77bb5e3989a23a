using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Raylib_cs;

namespace Longshot.Desktop.Rendering;

/// <summary>
/// Draws a UI draw list over the 3D scene: rectangles filled with a colour or a tinted texture
/// (whole, a sprite's part, or nine-sliced), cut by their fill amount, turned and clipped as the
/// list says; and text in a system font loaded at a few sizes (Raylib's own font when the machine
/// has none). It also measures text with that font, for the engine's word wrap.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable, ITextMeasure
{
    // Up to the title at 1.5 times the reference window (76 × 1.5), so big text is drawn down, not blown up.
    private static readonly int[] FontSizes = [16, 24, 32, 48, 72, 96, 128];
    // A texture no image has shown for this many frames is unloaded.
    private const int TextureKeepFrames = 300;

    private readonly Log _log;
    private readonly List<(int Size, Font Font)> _fonts = new();
    private readonly int[] _codepoints;
    private readonly Dictionary<UiTexture, Loaded> _textures = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly List<UiTexture> _stale = new();
    private long _frame;
    private RectF? _scissor;

    private sealed class Loaded
    {
        public Texture2D Texture;
        public bool Valid;
        public int Version;
        public long LastUsed;
    }

    public UiRenderer(Log log, string? fontFile)
    {
        _log = log;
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
        // Only the fallback is worth a line: installing a system font (DejaVu, Liberation, Noto) mends it.
        if (FontFile is null) log.Write("UI font: no system font found (install DejaVu, Liberation or Noto fonts); using Raylib's built-in font");
    }

    /// <summary>The system font in use, or null when Raylib's built-in font draws the text.</summary>
    public string? FontFile { get; }

    /// <summary>
    /// Textures of kinds this renderer does not make itself (a camera's render target): return the
    /// GPU texture to draw and whether its rows are stored bottom-up (as Raylib's render textures
    /// are), or null for the plain colour.
    /// </summary>
    public Func<UiTexture, (Texture2D Texture, bool FlipY)?>? OtherTextures { get; set; }

    /// <summary>Width of one line of text in window pixels with the font that draws it.</summary>
    public float Width(string text, float fontSize)
    {
        var (font, spacing) = FontFor(fontSize);
        return Raylib.MeasureTextEx(font, text, fontSize, spacing).X;
    }

    /// <summary>Draws the list from item <paramref name="from"/> on (those before it are on the window already) and ends the UI's frame.</summary>
    public void Draw(List<UiDrawItem> items, int from = 0)
    {
        _frame++;
        DrawRange(items, from, items.Count);
        ForgetUnused();
    }

    /// <summary>Draws items <paramref name="from"/> up to <paramref name="to"/> (not included) into whatever is bound.</summary>
    public void DrawRange(List<UiDrawItem> items, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var item = items[i];
            if (item.Color.A == 0) continue;
            if (!SetClip(item.Clip)) continue;
            if (item.Kind == UiDrawKind.Image) DrawImage(item);
            else if (!string.IsNullOrEmpty(item.Text)) DrawText(item);
        }
        SetClip(null);
    }

    // ---- clipping --------------------------------------------------------------------------

    /// <summary>Scissors to the clip (whole pixels); false when nothing of it is left to draw in.</summary>
    private bool SetClip(RectF? clip)
    {
        if (clip == _scissor) return clip is not { } c || (c.Width >= 1f && c.Height >= 1f);
        if (_scissor is not null) Raylib.EndScissorMode();
        _scissor = clip;
        if (clip is not { } r) return true;
        if (r.Width < 1f || r.Height < 1f) return false;
        int x = (int)MathF.Round(r.X), y = (int)MathF.Round(r.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Round(r.Right) - x, (int)MathF.Round(r.Bottom) - y);
        return true;
    }

    // ---- images ----------------------------------------------------------------------------

    private void DrawImage(UiDrawItem item)
    {
        var color = SceneRenderer.ToRl(item.Color);
        bool flip = false;
        var texture = item.Texture is null ? null : TextureFor(item.Texture, out flip);
        float w = item.Rect.Width, h = item.Rect.Height;
        var source = texture is { } t ? item.Source ?? new RectF(0f, 0f, t.Width, t.Height) : default;
        // Bottom-up rows: the same part counted from the bottom, drawn with a negative height.
        if (flip && texture is { } f) source = new RectF(source.X, f.Height - source.Bottom, source.Width, source.Height);
        float fill = Math.Clamp(item.FillAmount, 0f, 1f);

        if (texture is { } sliced && !item.Slice.IsZero)
        {
            // Nine-slice panels are not cut by a fill: they draw whole.
            foreach (var piece in NineSlice.Cut(w, h, source, item.Slice, item.SliceScale))
                DrawPiece(item, piece.Dest, sliced, piece.Source, color, flip);
            return;
        }
        switch (item.Fill)
        {
            case FillMethod.None:
                DrawPiece(item, new RectF(0f, 0f, w, h), texture, source, color, flip);
                break;
            case FillMethod.Horizontal:
                // Fills from the left edge; a texture is cut with it, not squeezed.
                if (fill <= 0f) break;
                DrawPiece(item, new RectF(0f, 0f, w * fill, h), texture, source with { Width = source.Width * fill }, color, flip);
                break;
            case FillMethod.Vertical:
                // Fills from the bottom edge.
                if (fill <= 0f) break;
                var cut = flip ? source with { Height = source.Height * fill } : source with { Y = source.Bottom - source.Height * fill, Height = source.Height * fill };
                DrawPiece(item, new RectF(0f, h - h * fill, w, h * fill), texture, cut, color, flip);
                break;
            case FillMethod.Radial:
                DrawRadial(item, fill, color);
                break;
        }
    }

    /// <summary>Draws a part of the item (<paramref name="part"/>, from its top-left corner, before its turn) in a colour or a texture.</summary>
    private static void DrawPiece(UiDrawItem item, RectF part, Texture2D? texture, RectF source, Raylib_cs.Color color, bool flipY = false)
    {
        var dest = new Rectangle(item.Rect.X, item.Rect.Y, part.Width, part.Height);
        var origin = new Vector2(-part.X, -part.Y);
        if (texture is { } t)
            Raylib.DrawTexturePro(t, new Rectangle(source.X, source.Y, source.Width, flipY ? -source.Height : source.Height), dest, origin, item.Rotation, color);
        else if (item.Rotation == 0f)
            Raylib.DrawRectangleRec(new Rectangle(item.Rect.X + part.X, item.Rect.Y + part.Y, part.Width, part.Height), color);
        else
            Raylib.DrawRectanglePro(dest, origin, item.Rotation, color);
    }

    private void DrawRadial(UiDrawItem item, float fill, Raylib_cs.Color color)
    {
        if (fill <= 0f) return;
        var r = item.Rect;
        // A pie from twelve o'clock, clockwise (turned with the item), cut to the rectangle and the item's clip.
        var cut = item.Clip is { } clip ? clip.Intersect(r) : r;
        if (cut.Width < 1f || cut.Height < 1f) return;
        var center = item.Rotation == 0f ? r.Center : Turned(item, new Vector2(r.Width / 2f, r.Height / 2f));
        var saved = _scissor;
        SetClip(item.Rotation == 0f ? cut : item.Clip);
        // Plain, the pie fills the rectangle to its corners; over a texture (a round dot) it keeps to the inscribed circle.
        float radius = item.Texture is null && item.Rotation == 0f ? MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2f + 1f : Math.Min(r.Width, r.Height) / 2f;
        Raylib.DrawCircleSector(center, radius, -90f + item.Rotation, -90f + item.Rotation + 360f * fill, 64, color);
        SetClip(saved);
    }

    /// <summary>A point given from the item's top-left corner, before its turn, in window pixels.</summary>
    private static Vector2 Turned(UiDrawItem item, Vector2 offset)
    {
        float a = item.Rotation * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(item.Rect.X + offset.X * c - offset.Y * s, item.Rect.Y + offset.X * s + offset.Y * c);
    }

    // ---- textures --------------------------------------------------------------------------

    /// <summary>The GPU texture for an engine texture, made or refreshed as needed; null draws the plain colour.</summary>
    private Texture2D? TextureFor(UiTexture texture, out bool flipY)
    {
        flipY = false;
        if (texture is not (PixelTexture or EncodedTexture))
        {
            var other = OtherTextures?.Invoke(texture);
            if (other is null) Warn($"UI: no texture for '{texture}', drawn in its plain colour");
            flipY = other?.FlipY ?? false;
            return other?.Texture;
        }
        if (!_textures.TryGetValue(texture, out var loaded))
        {
            loaded = new Loaded { Version = texture.Version };
            Load(texture, loaded);
            _textures[texture] = loaded;
        }
        else if (loaded.Version != texture.Version && texture is PixelTexture pixels)
        {
            loaded.Version = texture.Version;
            if (loaded.Valid) Raylib.UpdateTexture(loaded.Texture, pixels.Pixels);
        }
        loaded.LastUsed = _frame;
        return loaded.Valid ? loaded.Texture : null;
    }

    private void Load(UiTexture texture, Loaded into)
    {
        Image image;
        switch (texture)
        {
            case PixelTexture pixels:
                image = Raylib.GenImageColor(pixels.Width, pixels.Height, Raylib_cs.Color.White);
                fixed (byte* source = pixels.Pixels)
                    Buffer.MemoryCopy(source, image.Data, pixels.Pixels.Length, pixels.Pixels.Length);
                break;
            case EncodedTexture encoded:
                image = Raylib.LoadImageFromMemory(encoded.Image.Format == Longshot.Engine.Web.WebImageFormat.Png ? ".png" : ".jpg", encoded.Image.Bytes);
                if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                {
                    Warn($"UI: an image of {encoded.Image.Bytes.Length} bytes could not be decoded; drawn in its plain colour");
                    return;
                }
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                break;
            default:
                return;
        }
        into.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        into.Valid = into.Texture.Id != 0;
        if (!into.Valid) return;
        Raylib.SetTextureFilter(into.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(into.Texture, TextureWrap.Clamp);
    }

    private void ForgetUnused()
    {
        _stale.Clear();
        foreach (var (texture, loaded) in _textures)
            if (_frame - loaded.LastUsed > TextureKeepFrames) _stale.Add(texture);
        foreach (var texture in _stale)
        {
            if (_textures[texture].Valid) Raylib.UnloadTexture(_textures[texture].Texture);
            _textures.Remove(texture);
        }
    }

    private void Warn(string message)
    {
        if (_warned.Add(message)) _log.Write(message);
    }

    // ---- text ------------------------------------------------------------------------------

    private void DrawText(UiDrawItem item)
    {
        var (font, spacing) = FontFor(item.FontSize);
        var lines = item.Text!.Split('\n');
        var r = item.Rect;
        var color = SceneRenderer.ToRl(item.Color);
        float top = TextLayout.FirstLineTop(0f, r.Height, lines.Length, item.FontSize, item.VerticalAlign);
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            float width = Raylib.MeasureTextEx(font, lines[i], item.FontSize, spacing).X;
            var at = new Vector2(TextLayout.LineLeft(0f, r.Width, width, item.Align), top + i * item.FontSize * TextLayout.LineSpacing);
            if (item.Rotation == 0f)
                Raylib.DrawTextEx(font, lines[i], new Vector2(MathF.Round(r.X + at.X), MathF.Round(r.Y + at.Y)), item.FontSize, spacing, color);
            else
                Raylib.DrawTextPro(font, lines[i], new Vector2(r.X, r.Y), -at, item.Rotation, item.FontSize, spacing, color);
        }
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
        foreach (var loaded in _textures.Values)
            if (loaded.Valid) Raylib.UnloadTexture(loaded.Texture);
        _textures.Clear();
    }
}
