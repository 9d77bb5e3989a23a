using System.Reflection;

namespace Longshot.Game.Data;

/// <summary>The game's version, as the build stamped it on the game's assembly (one number, set in the build's properties).</summary>
public static class GameVersion
{
    /// <summary>The version number, such as "0.9.0".</summary>
    public static string Number { get; } = Read();

    /// <summary>The name and number as a player reads them: "Longshot 0.9.0".</summary>
    public static string Named => $"Longshot {Number}";

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        string? stamped = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // A build that adds its source revision ("0.9.0+abc123") still shows the number alone.
        if (!string.IsNullOrEmpty(stamped)) return stamped.Split('+')[0];
        return assembly.GetName().Version?.ToString(3) ?? "unknown";
    }
}
