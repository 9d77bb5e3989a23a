using System.Numerics;
using Longshot.Game.Data;
using Kind = Longshot.Game.Enemies.SniperEnemies.Enemies;

namespace Longshot.Game.Content;

/// <summary>
/// The mission layouts of the city series: per level a player start and a list of steps, each a
/// firing position and the soldiers of that step, each a kind at a place. The player faces -Z at the start.
/// </summary>
public static class MissionLayouts
{
    /// <summary>One enemy of a step: where it stands (feet on the street) and its kind.</summary>
    public sealed record Target(Vector3 Position, Kind Kind);

    public sealed record Step(Vector3 FiringPosition, Target[] Targets);

    public sealed record Layout(string Name, Vector3 PlayerStart, Step[] Steps);

    private static readonly Vector3 Start = new(0f, 0f, 10f);
    private static readonly Vector3 P0 = new(0f, 0f, 0f);
    private static readonly Vector3 P1 = new(6f, 0f, -8f);
    private static readonly Vector3 P2 = new(-4f, 0f, -16f);

    private static Target S(float x, float z) => new(new Vector3(x, 0f, z), Kind.Soldier);
    private static Target C(float x, float z) => new(new Vector3(x, 0f, z), Kind.Chief);
    private static Target M(float x, float z) => new(new Vector3(x, 0f, z), Kind.Commandor);
    private static Target R(float x, float z) => new(new Vector3(x, 0f, z), Kind.Ranger);
    private static Target F(float x, float z) => new(new Vector3(x, 0f, z), Kind.Roof);
    private static Target L(float x, float z) => new(new Vector3(x, 0f, z), Kind.rocketLauncher);

    public static readonly Layout[] Primary =
    [
        new("Primary 1", Start, [new(P0, [S(-4, -35), S(3, -38)]), new(P1, [M(8, -45)])]),
        new("Primary 2", Start, [new(P0, [S(-6, -32), R(0, -36), S(5, -34)]), new(P1, [C(2, -44), S(10, -48)])]),
        new("Primary 3", Start,
        [
            new(P0, [S(-3, -30), S(4, -33)]),
            new(P1, [R(0, -42), C(7, -45), M(12, -40)]),
            new(P2, [S(-10, -52), F(-2, -55), S(3, -50), R(-6, -58)]),
        ]),
        new("Primary 4", Start, [new(P0, [S(2, -40)]), new(P1, [C(4, -46), L(9, -44)])]),
    ];

    public static readonly Layout[] Daily =
    [
        new("Daily 1", Start, [new(P0, [S(-2, -30), M(5, -36)]), new(P1, [R(1, -40), C(11, -42)])]),
        new("Daily 2", Start, [new(P0, [S(0, -34)]), new(P1, [S(3, -41), R(8, -47), C(13, -43)])]),
        new("Daily 3", Start,
        [
            new(P0, [S(-5, -31), S(-1, -35), M(4, -30), R(8, -37)]),
            new(P1, [C(6, -44)]),
            new(P2, [F(-8, -50), L(0, -54)]),
        ]),
    ];

    public static readonly Layout[] Support =
    [
        new("Support 1", Start, [new(P0, [S(3, -33)]), new(P1, [R(5, -43), C(10, -46)])]),
        new("Support 2", Start, [new(P0, [S(-7, -36), M(-2, -31), R(6, -35)]), new(P1, [C(9, -49)])]),
        new("Support 3", Start,
        [
            new(P0, [S(-4, -34), S(2, -32)]),
            new(P1, [R(4, -47), C(12, -44)]),
            new(P2, [M(-9, -56), S(-3, -52), F(2, -57)]),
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
