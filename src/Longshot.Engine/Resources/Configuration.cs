using System.Text.Json;
using System.Text.Json.Nodes;

namespace Longshot.Engine.Resources;

/// <summary>
/// Settings of the game: the defaults shipped with it, overridden key by key by the player's
/// <c>config.json</c>. Keys are dotted paths ("ads.netA.interstitialId"). A file that cannot be
/// read or parsed (missing is fine; empty, not a regular file, over 1 MiB, not JSON) is reported in the
/// log and ignored, and a known key given with the wrong type (a number where an address belongs, a
/// text where a group of settings belongs) is reported and keeps its shipped value.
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
        if (userFile is null || RegularFile.WhatElse(userFile) == "missing") return new Configuration(root);
        if (!RegularFile.TryReadText(userFile, RegularFile.SettingsLimit, out string text, out string problem))
        {
            log.Write($"Configuration file {userFile} is not used: {problem}; using the defaults.");
        }
        else if (string.IsNullOrWhiteSpace(text))
        {
            log.Write($"Configuration file {userFile} is empty; using the defaults.");
        }
        else if (Parse(text, userFile, log) is { } user)
        {
            Merge(root, user, "", userFile, log);
            log.Write($"Configuration: {userFile}");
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

    /// <summary>Lays <paramref name="from"/> over <paramref name="into"/>; a value whose type differs from the shipped one is refused.</summary>
    private static void Merge(JsonObject into, JsonObject from, string prefix, string source, Log log)
    {
        foreach (var (key, value) in from)
        {
            string path = prefix + key;
            var existing = into[key];
            if (value is JsonObject child && existing is JsonObject group)
            {
                Merge(group, child, path + ".", source, log);
                continue;
            }
            if (existing is not null && KindOf(existing) != KindOf(value))
            {
                log.Write($"Configuration in {source}: \"{path}\" is {KindOf(value)} where {KindOf(existing)} is expected; the shipped value stays.");
                continue;
            }
            into[key] = value?.DeepClone();
        }
    }

    private static string KindOf(JsonNode? node) => node?.GetValueKind() switch
    {
        JsonValueKind.Object => "a group of settings",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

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
