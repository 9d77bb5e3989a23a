// Its own namespace, depending on no other part of the game: "Rotation" is a word most game files
// have (a transform's rotation), so whatever declares this type is seen as used by all of them.
namespace Longshot.Game.Vehicles.Doors;

/// <summary>The axis a door leaf turns about.</summary>
public enum Rotation { X = 0, Y = 1, Z = 2 }
