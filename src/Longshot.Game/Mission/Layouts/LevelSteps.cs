using Longshot.Engine;

namespace Longshot.Game.Mission.Layouts;

/// <summary>
/// A mission layout: its root, the player's start, one enemy group per step (each child one enemy)
/// and the firing position of each step, in step order.
/// </summary>
public sealed record LevelSteps
{
    /// <summary>Root of the layout; only the current layout is shown.</summary>
    public required GameObject CurrentLevel { get; init; }

    /// <summary>Where the player and the weapon rig start, with their orientation.</summary>
    public required Transform PlayerStartingPoint { get; init; }

    public List<GameObject> Enemies { get; init; } = [];
    public List<Transform> PlayerPosition { get; init; } = [];
    public List<GameObject> specialHeli { get; init; } = [];
    public List<GameObject> AutomaticDoorsUsed { get; init; } = [];
}
