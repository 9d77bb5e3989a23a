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
    /// <remarks>Through <see cref="FileReplace"/>: a crash leaves the old settings or the new ones.</remarks>
    public bool Save(string path, Log log)
    {
        if (FileReplace.TryWrite(path, JsonSerializer.SerializeToUtf8Bytes(this), out var problem)) return true;
        log.Write($"Window settings not saved to {path}: {problem}");
        return false;
    }
}
