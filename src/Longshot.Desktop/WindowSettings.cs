using System.Text.Json;
using Longshot.Engine;

namespace Longshot.Desktop;

/// <summary>
/// The window as the player left it (size, full screen), kept in <c>window.json</c> beside the
/// configuration so the next start opens the same way. Flags on the command line win over it.
/// </summary>
public sealed record WindowSettings(int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    public static WindowSettings Default { get; } = new(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight, false);

    /// <summary>The saved settings, or the defaults when there are none or the file is unusable (logged).</summary>
    public static WindowSettings Load(string path, Log log)
    {
        if (!File.Exists(path)) return Default;
        try
        {
            var saved = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path));
            if (saved is { Width: >= DesktopOptions.MinWidth and <= DesktopOptions.MaxSize, Height: >= DesktopOptions.MinHeight and <= DesktopOptions.MaxSize })
                return saved;
            log.Write($"Window settings in {path} are out of range; using {Default.Width}x{Default.Height}.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write($"Window settings in {path} could not be read ({e.Message}); using {Default.Width}x{Default.Height}.");
        }
        return Default;
    }

    /// <summary>Writes the settings; a failure is logged and the game goes on.</summary>
    public bool Save(string path, Log log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(this));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Window settings not saved to {path}: {e.Message}");
            return false;
        }
    }
}
