using System.Diagnostics.CodeAnalysis;

namespace Longshot.Engine.Web;

/// <summary>
/// A downloaded PNG or JPEG: its format and size as read from the header, and the encoded bytes. The
/// desktop decodes the pixels when it draws it; the engine never does.
/// </summary>
public sealed class WebImage
{
    /// <summary>Sides past this are refused by image requests, before anything tries to decode them.</summary>
    public const int MaxSide = 16384;

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private WebImage(WebImageFormat format, int width, int height, byte[] bytes)
    {
        Format = format;
        Width = width;
        Height = height;
        Bytes = bytes;
    }

    public WebImageFormat Format { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Bytes { get; }

    /// <summary>Recognises a PNG or JPEG by its first bytes and reads its size; false for anything else.</summary>
    public static bool TryRead(byte[]? bytes, [NotNullWhen(true)] out WebImage? image)
    {
        image = null;
        if (bytes is null) return false;
        if (TryReadPng(bytes, out int width, out int height))
            image = new WebImage(WebImageFormat.Png, width, height, bytes);
        else if (TryReadJpeg(bytes, out width, out height))
            image = new WebImage(WebImageFormat.Jpeg, width, height, bytes);
        return image is not null;
    }

    private static bool TryReadPng(ReadOnlySpan<byte> b, out int width, out int height)
    {
        width = height = 0;
        // Signature, then the first chunk must be IHDR: length (4), "IHDR", width (4), height (4), all big-endian.
        if (b.Length < 24 || !b[..8].SequenceEqual(PngSignature) || !b.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        uint w = ReadUInt32(b[16..]), h = ReadUInt32(b[20..]);
        if (w is 0 or > int.MaxValue || h is 0 or > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> b, out int width, out int height)
    {
        width = height = 0;
        if (b.Length < 4 || b[0] != 0xFF || b[1] != 0xD8) return false;
        int i = 2;
        // Walk the marker segments up to the frame header (SOFn), which holds the size.
        while (i < b.Length)
        {
            if (b[i] != 0xFF) return false;
            while (i < b.Length && b[i] == 0xFF) i++; // fill bytes
            if (i >= b.Length) return false;
            byte marker = b[i++];
            if (marker is 0x01 or 0xD8 or (>= 0xD0 and <= 0xD7)) continue; // no length follows
            if (marker is 0xD9 or 0xDA) return false; // end of image, or a scan before any frame header
            if (i + 2 > b.Length) return false;
            int length = (b[i] << 8) | b[i + 1];
            if (length < 2) return false;
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                // length (2), precision (1), height (2), width (2)
                if (i + 7 > b.Length) return false;
                height = (b[i + 3] << 8) | b[i + 4];
                width = (b[i + 5] << 8) | b[i + 6];
                return width > 0 && height > 0;
            }
            i += length;
        }
        return false;
    }

    private static uint ReadUInt32(ReadOnlySpan<byte> b) => (uint)(b[0] << 24 | b[1] << 16 | b[2] << 8 | b[3]);
}
