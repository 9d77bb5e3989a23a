using System.Runtime.CompilerServices;
using Longshot.Engine;
using Longshot.Engine.Resources;

namespace Longshot.Game.Data;

/// <summary>
/// Downloaded copies of data files in the persistent data folder: where one lives, whether it is
/// usable, replacing it safely, and the one lookup every reader uses (a valid local copy first,
/// the shipped file otherwise).
/// </summary>
public static class LocalCopies
{
    /// <summary>The largest data file read or downloaded.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Resource folder of the shipped data files.</summary>
    public const string ResourceFolder = "CustomData/";

    /// <summary>Key of the stored version of the local copy of <paramref name="name"/>.</summary>
    public static string VersionKey(string name) => name + "_version";

    /// <summary>
    /// The local copy's path of the data file <paramref name="name"/>: the folder, a separator, the
    /// name and ".xml". Null, with why, for a name that would leave the folder or is not a plain file name.
    /// </summary>
    public static string? PathOf(World world, string name, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(name)) problem = "the name is empty";
        else if (name.Contains("..", StringComparison.Ordinal)) problem = "it holds \"..\"";
        else if (name.IndexOfAny(['/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]) >= 0) problem = "it holds a path separator";
        else if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Any(char.IsControl)) problem = "it holds a character a file name cannot";
        if (problem.Length > 0) return null;
        string folder = Path.GetFullPath(world.PersistentDataPath);
        string path = Path.GetFullPath(Path.Join(folder, name + ".xml"));
        if (!path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problem = "it would lie outside the data folder";
            return null;
        }
        return path;
    }

    /// <summary>Whether <paramref name="text"/> is a usable copy of the data file <paramref name="name"/> with a whole-number version.</summary>
    public static bool IsValid(string name, string text, out int version, out string problem)
    {
        // The reader that will use the file checks it, with all the content it needs.
        return DataFile.TryVersion(text, out version, out problem) && DataFiles.Check(name, text, out problem);
    }

    /// <summary>The text of the local copy of <paramref name="name"/>, or null (with why) when there is none or it cannot be read.</summary>
    public static string? ReadText(World world, string name, out string problem)
    {
        if (PathOf(world, name, out problem) is not { } path) return null;
        if (RegularFile.WhatElse(path) is { } other)
        {
            problem = other == "missing" ? "there is no local copy" : "the local copy is " + other;
            return null;
        }
        return RegularFile.TryReadText(path, MaxBytes, out var text, out problem) ? text : null;
    }

    /// <summary>
    /// Reads the data file <paramref name="name"/> ("PlayerLevels"): the local copy when it exists and
    /// passes <paramref name="whole"/>, otherwise the game's own file through <paramref name="parse"/>
    /// (<see cref="DataFile.Read"/>). A copy that is refused is logged.
    /// </summary>
    internal static T? Read<T>(World world, string reader, string name, string catalogue, DataFile.Parser<T> whole, DataFile.Parser<T> parse) where T : class
    {
        if (ReadText(world, name, out var missing) is { } text)
        {
            if (whole(text, out var problem) is { } local)
            {
                LogOnce(world, $"{reader}: reading the downloaded copy of \"{name}\".");
                return local;
            }
            LogOnce(world, $"{reader}: the downloaded copy of \"{name}\" cannot be used ({problem}); reading the game's own.");
        }
        else if (missing != "there is no local copy") LogOnce(world, $"{reader}: the downloaded copy of \"{name}\" is not used: {missing}.");
        return DataFile.Read(world, reader, ResourceFolder + name, catalogue, parse);
    }

    // Lines already written in a run: a list read on every visit to its panel says why once, not each time.
    private static readonly ConditionalWeakTable<World, HashSet<string>> Said = new();

    private static void LogOnce(World world, string line)
    {
        if (Said.GetOrCreateValue(world).Add(line)) world.Log.Write(line);
    }

    /// <summary>
    /// Replaces the local copy of <paramref name="name"/> by <paramref name="body"/> when it is a valid
    /// data file, through <see cref="FileReplace"/> (never in place, never through a link). False, with
    /// why, when it is refused or cannot be written; the old copy then stays.
    /// </summary>
    public static bool TryReplace(World world, string name, byte[] body, out int version, out string problem)
    {
        version = 0;
        if (PathOf(world, name, out problem) is not { } path) return false;
        ReadOnlySpan<byte> span = body;
        if (span.StartsWith(System.Text.Encoding.UTF8.Preamble)) span = span[System.Text.Encoding.UTF8.Preamble.Length..];
        if (!IsValid(name, System.Text.Encoding.UTF8.GetString(span), out version, out problem)) return false;
        // Byte for byte as the server sent it.
        if (FileReplace.TryWrite(path, body, out var failure)) return true;
        problem = "it could not be written: " + failure;
        return false;
    }
}
