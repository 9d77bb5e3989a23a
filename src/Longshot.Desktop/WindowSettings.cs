using System.Text.Json;
using Longshot.Engine;
using Longshot.Engine.Resources;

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
    /// <remarks>Only a regular file of at most 1 MiB is read: a FIFO or a device in its place is refused, never waited on.</remarks>
    public static WindowSettings Load(string path, Log log)
    {
        if (RegularFile.WhatElse(path) == "missing") return Default;
        if (!RegularFile.TryReadText(path, RegularFile.SettingsLimit, out string text, out string problem))
        {
            log.Write($"Window settings in {path} are not used: {problem}; using {Default.Width}x{Default.Height}.");
            return Default;
        }
        try
        {
            var saved = JsonSerializer.Deserialize<WindowSettings>(text);
            if (saved is { Width: >= DesktopOptions.MinWidth and <= DesktopOptions.MaxSize, Height: >= DesktopOptions.MinHeight and <= DesktopOptions.MaxSize })
                return saved;
            log.Write($"Window settings in {path} are out of range; using {Default.Width}x{Default.Height}.");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            log.Write($"Window settings in {path} could not be read ({e.Message}); using {Default.Width}x{Default.Height}.");
        }
        return Default;
    }

    /// <summary>Writes the settings; a failure is logged and the game goes on.</summary>
    /// <remarks>
    /// Written whole under a name of its own beside the file, flushed to the disk, then renamed over it:
    /// a crash leaves the old settings or the new ones, and two copies of the game never share a temporary file.
    /// </remarks>
    public bool Save(string path, Log log)
    {
        string temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(file, this);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Window settings not saved to {path}: {e.Message}");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The settings were not saved either way; a stray temporary file is only untidy.
                log.Write($"Window settings: could not remove {temporary}: {cleanup.Message}");
            }
            return false;
        }
    }
}
