namespace Longshot.Engine.Storage;

/// <summary>
/// The persisted key store: int, float and string values under case-sensitive keys. An absent key
/// reads 0, 0.0 or "" (or the given fallback). Every write is durable before the call returns.
/// </summary>
public interface IKeyStore
{
    int GetInt(string key, int fallback = 0);
    float GetFloat(string key, float fallback = 0f);
    string GetString(string key, string fallback = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
}
