using System.Runtime.InteropServices;
using Longshot.Game.Data;

namespace Longshot.Desktop.Platform;

/// <summary>What a run is: the game's version and the machine it is on. The log's first line and every crash report start with it.</summary>
internal static class RunFacts
{
    /// <summary>The renderer of a run without a window.</summary>
    public const string NoRenderer = "none (no window)";

    public static string Os => $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}";

    /// <summary>The log's first line: version, OS, GL renderer and window size.</summary>
    public static string StartLine(string renderer, string window) =>
        $"{GameVersion.Named} on {Os}, GL renderer {renderer}, window {window}";
}
