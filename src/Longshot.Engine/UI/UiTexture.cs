using Longshot.Engine.Rendering;
using Longshot.Engine.Web;

namespace Longshot.Engine.UI;

/// <summary>
/// What a UI image shows. The engine only describes the texture; the renderer turns it into GPU
/// pixels once and again whenever <see cref="Version"/> moves on. Other kinds (a render target of a
/// second camera, for a scope or a minimap) derive from this class; a renderer draws a kind it does
/// not know as the plain colour.
/// </summary>
public abstract class UiTexture
{
    /// <summary>Size in texture pixels; 0 when only the renderer knows it (a named texture).</summary>
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>Changes whenever the pixels change, so the renderer uploads them again.</summary>
    public int Version { get; protected set; }

    /// <summary>Texture pixels smoothed when scaled (true) or kept sharp (false, for pixel art and crisp icons).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>A texture the renderer knows by name.</summary>
    public static implicit operator UiTexture(string name) => new NamedTexture(name);

    /// <summary>The pixels of a generated pattern, <paramref name="size"/> pixels square.</summary>
    public static PixelTexture FromSpec(TextureSpec spec, int size = 64) => new(size, size, TexturePixels.Generate(spec, size));

    /// <summary>A downloaded or shipped PNG or JPEG; null (never an exception) when the bytes are neither.</summary>
    public static EncodedTexture? FromBytes(byte[]? bytes) =>
        WebImage.TryRead(bytes, out var image) ? new EncodedTexture(image) : null;
}

/// <summary>A texture the renderer looks up by name; unknown names draw as the plain colour.</summary>
public sealed class NamedTexture(string name) : UiTexture
{
    public string Name { get; } = name ?? throw new ArgumentNullException(nameof(name));
    public override int Width => 0;
    public override int Height => 0;
    public override bool Equals(object? obj) => obj is NamedTexture n && n.Name == Name;
    public override int GetHashCode() => Name.GetHashCode(StringComparison.Ordinal);
    public override string ToString() => Name;

    /// <summary>Compares by name, so a test or a lookup can use the plain string.</summary>
    public static bool operator ==(NamedTexture? a, NamedTexture? b) => Equals(a, b);
    public static bool operator !=(NamedTexture? a, NamedTexture? b) => !Equals(a, b);
}

/// <summary>
/// RGBA pixels made by code, row by row from the top: a generated pattern, a drawn icon, a minimap.
/// Change them with <see cref="SetPixels"/> (or edit <see cref="Pixels"/> and call <see cref="MarkChanged"/>).
/// </summary>
public sealed class PixelTexture : UiTexture
{
    private readonly int _width;
    private readonly int _height;

    public PixelTexture(int width, int height, byte[]? pixels = null)
    {
        if (width < 1 || height < 1 || (long)width * height > WebImage.MaxSide * (long)WebImage.MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to {WebImage.MaxSide} pixels a side, not {width} × {height}.");
        _width = width;
        _height = height;
        Pixels = new byte[width * height * 4];
        if (pixels is not null) SetPixels(pixels);
    }

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>The RGBA bytes, <see cref="Width"/> × <see cref="Height"/> × 4.</summary>
    public byte[] Pixels { get; }

    public void SetPixels(byte[] pixels)
    {
        if (pixels.Length != Pixels.Length)
            throw new ArgumentException($"A {Width} × {Height} texture takes {Pixels.Length} RGBA bytes, not {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(Pixels, 0);
        MarkChanged();
    }

    public Color GetPixel(int x, int y)
    {
        int o = Offset(x, y);
        return new Color(Pixels[o], Pixels[o + 1], Pixels[o + 2], Pixels[o + 3]);
    }

    /// <summary>Sets one pixel; call <see cref="MarkChanged"/> when a batch of them is done.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        int o = Offset(x, y);
        Pixels[o] = c.R;
        Pixels[o + 1] = c.G;
        Pixels[o + 2] = c.B;
        Pixels[o + 3] = c.A;
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
        MarkChanged();
    }

    /// <summary>Tells the renderer the pixels changed.</summary>
    public void MarkChanged() => Version++;

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width} × {Height} texture.");
        return (y * Width + x) * 4;
    }
}

/// <summary>A PNG or JPEG as bytes (a downloaded icon, say); the renderer decodes it.</summary>
public sealed class EncodedTexture(WebImage image) : UiTexture
{
    public WebImage Image { get; } = image ?? throw new ArgumentNullException(nameof(image));
    public override int Width => Image.Width;
    public override int Height => Image.Height;
}
