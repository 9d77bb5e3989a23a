using System.Numerics;
using Longshot.Game.Data;

namespace Longshot.Game.Content;

/// <summary>
/// The mission layouts of the city series: per level a player start and a list of steps, each a
/// firing position and the stand-in targets of that step. The player faces -Z at the start.
/// </summary>
public static class MissionLayouts
{
    public sealed record Step(Vector3 FiringPosition, Vector3[] Targets);

    public sealed record Layout(string Name, Vector3 PlayerStart, Step[] Steps);

    private static readonly Vector3 Start = new(0f, 0f, 10f);
    private static readonly Vector3 P0 = new(0f, 0f, 0f);
    private static readonly Vector3 P1 = new(6f, 0f, -8f);
    private static readonly Vector3 P2 = new(-4f, 0f, -16f);

    private static Vector3 T(float x, float z) => new(x, 1f, z);

    public static readonly Layout[] Primary =
    [
        new("Primary 1", Start, [new(P0, [T(-4, -35), T(3, -38)]), new(P1, [T(8, -45)])]),
        new("Primary 2", Start, [new(P0, [T(-6, -32), T(0, -36), T(5, -34)]), new(P1, [T(2, -44), T(10, -48)])]),
        new("Primary 3", Start,
        [
            new(P0, [T(-3, -30), T(4, -33)]),
            new(P1, [T(0, -42), T(7, -45), T(12, -40)]),
            new(P2, [T(-10, -52), T(-2, -55), T(3, -50), T(-6, -58)]),
        ]),
        new("Primary 4", Start, [new(P0, [T(2, -40)]), new(P1, [T(4, -46), T(9, -44)])]),
    ];

    public static readonly Layout[] Daily =
    [
        new("Daily 1", Start, [new(P0, [T(-2, -30), T(5, -36)]), new(P1, [T(1, -40), T(11, -42)])]),
        new("Daily 2", Start, [new(P0, [T(0, -34)]), new(P1, [T(3, -41), T(8, -47), T(13, -43)])]),
        new("Daily 3", Start,
        [
            new(P0, [T(-5, -31), T(-1, -35), T(4, -30), T(8, -37)]),
            new(P1, [T(6, -44)]),
            new(P2, [T(-8, -50), T(0, -54)]),
        ]),
    ];

    public static readonly Layout[] Support =
    [
        new("Support 1", Start, [new(P0, [T(3, -33)]), new(P1, [T(5, -43), T(10, -46)])]),
        new("Support 2", Start, [new(P0, [T(-7, -36), T(-2, -31), T(6, -35)]), new(P1, [T(9, -49)])]),
        new("Support 3", Start,
        [
            new(P0, [T(-4, -34), T(2, -32)]),
            new(P1, [T(4, -47), T(12, -44)]),
            new(P2, [T(-9, -56), T(-3, -52), T(2, -57)]),
        ]),
    ];

    /// <summary>The layouts of a series; none for a series this scene has no content for.</summary>
    public static IReadOnlyList<Layout> For(string series) => series switch
    {
        GameValues.Primary => Primary,
        GameValues.Daily => Daily,
        GameValues.Support => Support,
        _ => [],
    };
}
