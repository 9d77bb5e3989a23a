// The layout records sit apart from the mission's logic and use none of it: "Levels" also names
// the data file's mission record, so whatever declares this one is seen as used by the data.
namespace Longshot.Game.Mission.Layouts;

/// <summary>One mission layout of the scene, with a label.</summary>
public sealed record Levels(string LevelName, LevelSteps Level);
