using System.Text.Json;
using System.Text.Json.Nodes;

namespace Longshot.Engine.Resources;

/// <summary>
/// Settings of the game: the defaults shipped with it, overridden key by key by the player's
/// <c>config.json</c>. Keys are dotted paths ("ads.netA.interstitialId"). A file that cannot be
/// read or parsed is reported in the log and ignored, so the defaults still hold.
/// </summary>
public sealed class Configuration
{
    /// <summary>Name of the shipped defaults among the game's text resources.</summary>
    public const string DefaultsResource = "Config/Defaults";

    private readonly JsonObject _root;

    private Configuration(JsonObject root) => _root = root;

    public static Configuration Empty => new(new JsonObject());

    /// <summary>Reads the shipped defaults (JSON text, may be null) and overlays the file at <paramref name="userFile"/> if it exists.</summary>
    public static Configuration Load(string? defaultsJson, string? userFile, Log log)
    {
        var root = Parse(defaultsJson, "the shipped defaults", log) ?? new JsonObject();
        if (userFile is not null && File.Exists(userFile))
        {
            string? text = null;
            try { text = File.ReadAllText(userFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write($"Configuration file {userFile} could not be read ({e.Message}); using the defaults.");
            }
            var user = Parse(text, userFile, log);
            if (user is not null) Merge(root, user);
        }
        return new Configuration(root);
    }

    private static JsonObject? Parse(string? json, string source, Log log)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            // A key given twice is refused here: the parsed object would throw on first use instead.
            if (JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false }) is JsonObject obj)
                return obj;
            log.Write($"Configuration in {source} is not a JSON object; it is ignored.");
        }
        catch (JsonException e)
        {
            log.Write($"Configuration in {source} is not valid JSON ({e.Message}); it is ignored.");
        }
        return null;
    }

    private static void Merge(JsonObject into, JsonObject from)
    {
        foreach (var (key, value) in from)
        {
            if (value is JsonObject child && into[key] is JsonObject existing) Merge(existing, child);
            else into[key] = value?.DeepClone();
        }
    }

    private JsonNode? Find(string path)
    {
        JsonNode? node = _root;
        foreach (var part in path.Split('.'))
        {
            if (node is not JsonObject obj || !obj.TryGetPropertyValue(part, out node)) return null;
        }
        return node;
    }

    public string GetString(string path, string fallback = "") =>
        Find(path) is JsonValue v && v.TryGetValue<string>(out var s) ? s : fallback;

    public double GetNumber(string path, double fallback = 0) =>
        Find(path) is JsonValue v && v.TryGetValue<double>(out var d) ? d : fallback;

    public bool GetBool(string path, bool fallback = false) =>
        Find(path) is JsonValue v && v.TryGetValue<bool>(out var b) ? b : fallback;

    public IReadOnlyList<string> GetStrings(string path) =>
        Find(path) is JsonArray a ? a.Select(n => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null).OfType<string>().ToList() : [];
}
