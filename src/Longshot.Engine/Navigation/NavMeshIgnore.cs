namespace Longshot.Engine.Navigation;

/// <summary>
/// Opts an object and everything below it out of navigation baking: its colliders do not block
/// the walkable area (the player, doors that open, pick-ups).
/// </summary>
public sealed class NavMeshIgnore : Component
{
}
