namespace Longshot.Engine.Storage;

/// <summary>
/// The persisted key store: int, float and string values under case-sensitive keys. An absent key
/// reads 0, 0.0 or "" (or the given fallback). Every write is durable before the call returns.
/// </summary>
/// <remarks>
/// Each key holds one value of one type; writing a value of another type replaces it, and reading
/// a key with the wrong type gives the fallback. The writes return true once the value is saved;
/// false means it was not (the store logs why) and the value read back is the one from before.
/// </remarks>
public interface IKeyStore
{
    int GetInt(string key, int fallback = 0);
    float GetFloat(string key, float fallback = 0f);
    string GetString(string key, string fallback = "");

    /// <returns>True when the value is saved; false when the write failed (logged, nothing changed).</returns>
    bool SetInt(string key, int value);

    /// <returns>True when the value is saved; false when the write failed (logged, nothing changed).</returns>
    bool SetFloat(string key, float value);

    /// <returns>True when the value is saved; false when the write failed (logged, nothing changed).</returns>
    bool SetString(string key, string value);

    bool HasKey(string key);

    /// <returns>True when the key is gone for good (also when it was absent); false when the delete failed.</returns>
    bool DeleteKey(string key);
}
