using System.Numerics;

namespace Longshot.Game.Content.Grounds;

/// <summary>
/// The named places of the seasonal grounds that layouts may use instead of coordinates: the
/// player's start behind the ridge, three high points on the ridge's knolls and three hides lower
/// down the ridge behind rocks. Heights are the ground's.
/// </summary>
public static class GroundPoints
{
    /// <summary>Where the player comes in, behind the ridge.</summary>
    public static readonly Vector2 Start = new(0f, 100f);

    /// <summary>The knoll tops: long views across the valley.</summary>
    public static readonly Vector2[] HighPoints = [.. GroundShape.Knolls.Select(k => k.At)];

    /// <summary>Low firing places down the ridge's face, each behind a screen of rocks.</summary>
    public static readonly Vector2[] Hides = [new(-25f, 44f), new(48f, 42f), new(-100f, 50f)];

    /// <summary>Every named place with its name ("Start", "HighPoint_1" ..., "Hide_1" ...).</summary>
    public static IEnumerable<(string Name, Vector2 At)> All()
    {
        yield return ("Start", Start);
        for (int i = 0; i < HighPoints.Length; i++) yield return ($"HighPoint_{i + 1}", HighPoints[i]);
        for (int i = 0; i < Hides.Length; i++) yield return ($"Hide_{i + 1}", Hides[i]);
    }

    /// <summary>Every place the player may stand at: no tree grows within a few metres of these.</summary>
    public static IEnumerable<Vector2> Stands() => All().Select(p => p.At);
}
