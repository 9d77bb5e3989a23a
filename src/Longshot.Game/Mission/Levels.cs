namespace Longshot.Game.Mission;

/// <summary>One mission layout of the scene, with a label.</summary>
public sealed record Levels(string LevelName, LevelSteps Level);
