using System.Reflection;

namespace Longshot.Engine.Resources;

/// <summary>Text resources shipped with the game, by name ("CustomData/GameData").</summary>
public interface ITextResources
{
    /// <summary>The text of the resource, or null when none has that name.</summary>
    string? Load(string name);
}

/// <summary>
/// Resources embedded in the game's assemblies under their logical names. Looks in the given
/// assemblies, or in every loaded assembly whose name starts with "Longshot".
/// </summary>
public sealed class EmbeddedTextResources : ITextResources
{
    private readonly Assembly[]? _assemblies;

    public EmbeddedTextResources(params Assembly[] assemblies) => _assemblies = assemblies.Length > 0 ? assemblies : null;

    public string? Load(string name)
    {
        var assemblies = _assemblies ?? AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a.GetName().Name?.StartsWith("Longshot", StringComparison.Ordinal) == true).ToArray();
        foreach (var a in assemblies)
        {
            using var stream = a.GetManifestResourceStream(name);
            if (stream is null) continue;
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        return null;
    }
}

/// <summary>Resources given as a table, for tests.</summary>
public sealed class DictionaryTextResources(IReadOnlyDictionary<string, string> texts) : ITextResources
{
    public string? Load(string name) => texts.TryGetValue(name, out var t) ? t : null;
}
