/*
 * Keeps ints, floats and strings in one dictionary, so a key has a single slot and the last write
 * replaces both value and type.
 */
namespace Longshot.Engine.Storage;

/// <summary>A key store held in memory, for tests and headless runs. Writes always succeed: memory is all it promises.</summary>
public sealed class MemoryKeyStore : IKeyStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// Nothing is converted: after SetFloat(key, 2f), GetInt(key, 7) returns 7 although HasKey is
    /// true.
    /// </summary>
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public bool SetInt(string key, int value) { _values[key] = value; return true; }
    public bool SetFloat(string key, float value) { _values[key] = value; return true; }
    /// <summary>
    /// A stored null would fail the type test in GetString and yield the fallback, so it becomes an
    /// empty string.
    /// </summary>
    public bool SetString(string key, string value) { _values[key] = value ?? ""; return true; }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public bool DeleteKey(string key) { _values.Remove(key); return true; }

    /// <summary>
    /// A live view, not a copy: adding a key while enumerating it throws.
    /// </summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;
}
