namespace Longshot.Engine.Tests.Web;

/// <summary>The first bytes of image files, made by hand: enough for the header reader, no pixels.</summary>
public static class ImageBytes
{
    public static byte[] Png(int width, int height) =>
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A,
        0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        .. BigEndian(width), .. BigEndian(height),
        8, 6, 0, 0, 0, 0xDE, 0xAD, 0xBE, 0xEF,
    ];

    /// <summary>A JPEG with an APP0 segment, fill bytes and a restart-free frame header of the given kind (0xC0 baseline, 0xC2 progressive).</summary>
    public static byte[] Jpeg(int width, int height, byte frame = 0xC0) =>
    [
        0xFF, 0xD8,
        0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
        0xFF, 0xC4, 0x00, 0x04, 0x00, 0x00,                  // a Huffman table is not a frame header
        0xFF, 0xFF, frame, 0x00, 0x11, 0x08,
        (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width,
        0x03, 0x01, 0x22, 0x00, 0x02, 0x11, 0x01, 0x03, 0x11, 0x01,
        0xFF, 0xDA,
    ];

    private static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
}
