namespace Longshot.Engine;

/// <summary>Checks of settings made by content code, with messages that name the setting.</summary>
internal static class Guard
{
    /// <summary>The value when it is finite and 0 or more; otherwise an error naming <paramref name="setting"/> ("Rigidbody.Drag").</summary>
    public static float NonNegative(float value, string setting) =>
        value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(setting, value, $"{setting} needs a finite value of 0 or more.");

    /// <summary>The value when it is finite and above 0; otherwise an error naming <paramref name="setting"/>.</summary>
    public static float Positive(float value, string setting) =>
        value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(setting, value, $"{setting} needs a finite value above 0.");
}
