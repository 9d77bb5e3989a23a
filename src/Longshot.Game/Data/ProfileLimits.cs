namespace Longshot.Game.Data;

/// <summary>
/// Bounds of the player's profile values. Every sum that reaches cash, gold, score, experience or
/// the player level is done wide and saturates at these bounds, so neither a long run of rewards nor
/// a save edited to the largest integer can wrap a value round to a negative one.
/// </summary>
/// <remarks>
/// Each bound is the most its field of the menu header shows whole: six digits of cash beside its
/// "+" (gold alike; over a hundred of the dearest gun), seven of score, three of the level, and
/// seven digits of experience over the need in its bar.
/// </remarks>
public static class ProfileLimits
{
    /// <summary>Most cash or gold a player can hold.</summary>
    public const int MaxCurrency = 999_999;

    /// <summary>Highest total score, and highest score of one mission.</summary>
    public const int MaxScore = 9_999_999;

    /// <summary>Most experience held towards the next level.</summary>
    public const int MaxXp = 9_999_999;

    /// <summary>Highest player level; levels start at 1.</summary>
    public const int MaxLevel = 999;

    /// <summary><paramref name="value"/> brought within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static int Saturate(long value, int max, int min = 0) => (int)Math.Clamp(value, min, max);

    /// <summary><paramref name="value"/> + <paramref name="inc"/>, within 0..<paramref name="max"/>.</summary>
    public static int Add(int value, long inc, int max) => Saturate(value + inc, max);

    /// <summary><paramref name="value"/> × <paramref name="factor"/>, within 0..<paramref name="max"/>.</summary>
    public static int Times(int value, int factor, int max) => Saturate((long)value * factor, max);
}
