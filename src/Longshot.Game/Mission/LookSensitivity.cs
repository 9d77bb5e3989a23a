using Longshot.Engine.Storage;
using Longshot.Game.Data;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Mission;

/// <summary>
/// The look sensitivity setting: degrees per look unit of both mouse looks, stored as "sens". Its
/// range is a factor of <see cref="Span"/> either side of the looks' default, and the pause menu's
/// slider runs over it evenly in ratio, so the default sits in the middle and a small move of the
/// slider changes the speed by a small share wherever it stands.
/// </summary>
public static class LookSensitivity
{
    public const float Default = SmoothMouseLookPre.DefaultSensitivity;

    /// <summary>How many times slower or faster than the default the slider goes.</summary>
    public const float Span = 4f;

    public const float Min = Default / Span, Max = Default * Span;

    /// <summary>The stored sensitivity within the range; null when none is stored or it is not a positive number.</summary>
    /// <remarks>An older save may hold a value of an earlier, narrower slider: it is brought into the range rather than dropped.</remarks>
    public static float? Read(IKeyStore store)
    {
        if (!store.HasKey(GameKeys.Sens)) return null;
        float value = store.GetFloat(GameKeys.Sens);
        return value > 0f && float.IsFinite(value) ? Math.Clamp(value, Min, Max) : null;
    }

    /// <summary>Where on the slider (0 to 1) a sensitivity stands; outside the range, at its end.</summary>
    public static float SliderPosition(float sensitivity) =>
        MathF.Log(Math.Clamp(sensitivity, Min, Max) / Min) / MathF.Log(Max / Min);

    /// <summary>The sensitivity at a slider position (0 to 1).</summary>
    public static float AtSliderPosition(float position) => Min * MathF.Pow(Max / Min, Math.Clamp(position, 0f, 1f));
}
