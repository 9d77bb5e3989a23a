using System.Diagnostics;
using Longshot.Engine;

namespace Longshot.Desktop.Rendering;

/// <summary>Finds a sans-serif TrueType or OpenType font file on this machine, or none.</summary>
internal static class SystemFontFinder
{
    private static readonly string[] FontFolders = ["/usr/share/fonts", "/usr/local/share/fonts"];
    private static readonly string[] Preferred = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf"];

    /// <summary>The font file fontconfig picks for "sans-serif", else a scan of the usual folders; null when there is none.</summary>
    /// <param name="log">Where a folder that cannot be listed or a missing fontconfig is reported.</param>
    public static string? Find(Log? log = null)
    {
        var fromFontconfig = AskFontconfig(log);
        if (IsUsable(fromFontconfig)) return fromFontconfig;
        return Scan(FontFolders.Append(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts")), log);
    }

    /// <summary>The best font file under the folders: a preferred family first, else the first TTF/OTF by name.</summary>
    public static string? Scan(IEnumerable<string> folders, Log? log = null)
    {
        var files = new List<string>();
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                files.AddRange(Directory.EnumerateFiles(folder, "*.*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true })
                    .Where(IsUsable));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that vanished or cannot be listed only narrows the choice; the others still count.
                log?.Write($"Fonts: cannot list {folder}: {e.Message}");
            }
        }
        foreach (var name in Preferred)
        {
            var hit = files.FirstOrDefault(f => Path.GetFileName(f).Equals(name, StringComparison.OrdinalIgnoreCase));
            if (hit is not null) return hit;
        }
        return files.Order(StringComparer.Ordinal).FirstOrDefault();
    }

    public static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    private static string? AskFontconfig(Log? log)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans-serif");
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            return output.Result.Trim();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the folders are scanned instead.
            log?.Write($"Fonts: fc-match could not be run ({e.Message}); looking in the font folders.");
            return null;
        }
    }
}
