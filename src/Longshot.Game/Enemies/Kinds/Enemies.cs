// Its own namespace, depending on no other part of the game: "Enemies" is also the name of each
// mission layout's list of enemy groups, so whatever declares this type is seen as used by the
// mission.
namespace Longshot.Game.Enemies.Kinds;

/// <summary>The kind of an enemy soldier; set-up writes its name into the soldier's name.</summary>
public enum Enemies { Select = 0, Chief = 1, Commandor = 2, Soldier = 3, Ranger = 4, Roof = 5, rocketLauncher = 6 }
