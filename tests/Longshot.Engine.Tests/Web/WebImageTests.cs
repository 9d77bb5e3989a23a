/*
 * Feeds WebImage.TryRead small PNG and JPEG headers, damaged ones and other content, and checks
 * that it gives either format and size or a plain false, never an exception.
 */
using System.Text;
using Longshot.Engine.Web;

namespace Longshot.Engine.Tests.Web;

public sealed class WebImageTests
{
    /// <summary>
    /// A null format means the bytes must be refused. The PNG cut at 20 bytes ends after signature,
    /// chunk length, type and width (8 + 4 + 4 + 4), before the height. A JPEG segment length
    /// counts its own two bytes, so 0 is invalid and gives a reader no way forward.
    /// </summary>
    public static TheoryData<string, byte[], WebImageFormat?, int, int> Cases => new()
    {
        { "png", ImageBytes.Png(640, 480), WebImageFormat.Png, 640, 480 },
        { "jpeg baseline", ImageBytes.Jpeg(1024, 768), WebImageFormat.Jpeg, 1024, 768 },
        { "jpeg progressive", ImageBytes.Jpeg(3, 65535, 0xC2), WebImageFormat.Jpeg, 3, 65535 },
        { "png cut short", ImageBytes.Png(640, 480)[..20], null, 0, 0 },
        { "png of no width", ImageBytes.Png(0, 480), null, 0, 0 },
        { "png past int range", ImageBytes.Png(-1, 480), null, 0, 0 },
        { "jpeg cut inside the frame header", ImageBytes.Jpeg(10, 10)[..33], null, 0, 0 },
        { "jpeg scan before any frame", [0xFF, 0xD8, 0xFF, 0xDA, 0, 2], null, 0, 0 },
        { "jpeg segment length 0", [0xFF, 0xD8, 0xFF, 0xE0, 0, 0, 0xFF, 0xC0], null, 0, 0 },
        { "gif", Encoding.ASCII.GetBytes("GIF89a\x01\x00\x01\x00"), null, 0, 0 },
        { "html", Encoding.UTF8.GetBytes("<html><body>not an image</body></html>"), null, 0, 0 },
        { "empty", [], null, 0, 0 },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_header_gives_the_format_and_size_or_nothing(string what, byte[] bytes, WebImageFormat? format, int width, int height)
    {
        bool read = WebImage.TryRead(bytes, out var image);
        Assert.True(read == format.HasValue, what);
        if (format is null) return;
        Assert.Equal(format, image!.Format);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The image keeps the caller's array and not a copy, so later changes to that array would
        // show in it.
        Assert.Same(bytes, image.Bytes);
    }
}
