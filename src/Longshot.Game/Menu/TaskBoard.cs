using Longshot.Engine;

namespace Longshot.Game.Menu;

/// <summary>
/// The tasks panel's receiver of "UpdateRecords": the daily tasks and achievements refresh their
/// counts from the kill counters here once they exist; for now it counts the refreshes.
/// </summary>
public sealed class TaskBoard : Component
{
    /// <summary>Refreshes received since the menu started.</summary>
    public int Refreshes { get; private set; }

    /// <summary>The result screen's refresh, sent while the mission keys still exist.</summary>
    public void UpdateRecords() => Refreshes++;
}
