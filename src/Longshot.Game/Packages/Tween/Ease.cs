namespace Longshot.Game.Packages.Tween;

/// <summary>The shape of a tween over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,
    /// <summary>Starts backwards a little, then goes.</summary>
    InBack,
    /// <summary>Overshoots the end a little and settles back: the pop-in.</summary>
    OutBack,
    OutBounce,
}

/// <summary>The easing curves: each maps 0 to 0 and 1 to 1 exactly.</summary>
public static class Easing
{
    // The usual overshoot of the back curves (about 10 %).
    private const float Back = 1.70158f;

    /// <summary>The eased value of <paramref name="t"/> (clamped to 0..1) along <paramref name="ease"/>.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (float.IsNaN(t)) return 0f;
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t),
            Ease.InOutSine => 0.5f - 0.5f * MathF.Cos(MathF.PI * t),
            Ease.InBack => t * t * ((Back + 1f) * t - Back),
            Ease.OutBack => 1f + Cube(t - 1f) * (Back + 1f) + (t - 1f) * (t - 1f) * Back,
            Ease.OutBounce => Bounce(t),
            _ => t,
        };
    }

    private static float Cube(float x) => x * x * x;

    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
