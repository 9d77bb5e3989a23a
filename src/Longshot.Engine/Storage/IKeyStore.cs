namespace Longshot.Engine.Storage;

/// <summary>
/// The persisted key store: int, float and string values under case-sensitive keys. An absent key
/// reads 0, 0.0 or "" (or the given fallback).
/// </summary>
/// <remarks>
/// <para>Each key holds one value of one type; writing a value of another type replaces it, and reading
/// a key with the wrong type gives the fallback.</para>
/// <para>Play never waits on the disk: a write always changes what is read back, at once. Its result says
/// whether the value is also durable. When it is not (a full disk, a read-only file), the store says why
/// in <see cref="SaveProblem"/>, logs it once per cause, and tries again on the next write and on
/// <see cref="Flush"/> (at pause and quit) until it is.</para>
/// </remarks>
public interface IKeyStore
{
    int GetInt(string key, int fallback = 0);
    float GetFloat(string key, float fallback = 0f);
    string GetString(string key, string fallback = "");

    /// <returns>True when the value is on disk; false when it is read back but not yet durable.</returns>
    bool SetInt(string key, int value);

    /// <returns>True when the value is on disk; false when it is read back but not yet durable.</returns>
    bool SetFloat(string key, float value);

    /// <returns>True when the value is on disk; false when it is read back but not yet durable.</returns>
    bool SetString(string key, string value);

    bool HasKey(string key);

    /// <returns>True when the key is gone for good (also when it was absent); false when the delete is not yet durable.</returns>
    bool DeleteKey(string key);

    /// <summary>
    /// Why the values written are not reaching the disk now, in words for the player ("the disk is
    /// full"); null while every write is durable.
    /// </summary>
    string? SaveProblem => null;

    /// <summary>Tries again to make every value written so far durable; true when they all are.</summary>
    bool Flush() => true;
}
