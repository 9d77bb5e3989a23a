using Longshot.Engine;
using Raylib_cs;

namespace Longshot.Desktop.Platform;

/// <summary>
/// Gives the window the game's icon (the same PNGs the launcher entry installs), so the task bar and
/// the window switcher show the scope over the skyline and not the desktop's blank application icon.
/// </summary>
internal static class WindowIcon
{
    /// <summary>Every size goes to the window: the desktop picks the one that fits its bar without blurring a smaller one.</summary>
    public static readonly int[] Sizes = [64, 128, 256];

    public static string PathOf(int size) => Path.Combine(AppContext.BaseDirectory, "icons", $"longshot-{size}.png");

    /// <summary>Sets the icons found; a missing or unreadable one is said in the log and the window goes on without it.</summary>
    public static unsafe void Set(Log log)
    {
        var images = new List<Image>();
        foreach (int size in Sizes)
        {
            string path = PathOf(size);
            var image = File.Exists(path) ? Raylib.LoadImage(path) : default;
            if (image.Width == 0)
            {
                log.Write($"window icon: could not read {path}; the window keeps the desktop's default icon for that size");
                continue;
            }
            // The X server takes icons only as 32-bit RGBA.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0) return;
        var array = images.ToArray();
        fixed (Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        foreach (var image in array) Raylib.UnloadImage(image);
    }
}
