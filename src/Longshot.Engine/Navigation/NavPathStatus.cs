namespace Longshot.Engine.Navigation;

/// <summary>How far a found path goes.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the start is not on or near the walkable area.</summary>
    None,

    /// <summary>The path ends at the requested point.</summary>
    Complete,

    /// <summary>
    /// The requested point cannot be reached (blocked, off the area, or walled in); the path ends
    /// at the reachable point nearest to it.
    /// </summary>
    Partial,
}
