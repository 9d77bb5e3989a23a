namespace Longshot.Engine;

/// <summary>
/// The run before this one ended in a crash and left a report the player has not been told about:
/// the host finds it, the game tells the player once.
/// </summary>
public sealed class PreviousCrash(string reportPath, Action? told = null)
{
    /// <summary>Where the report lies, as the player would open it.</summary>
    public string ReportPath { get; } = reportPath;

    public bool Told { get; private set; }

    /// <summary>The player has been told; the host forgets the report's announcement, once, so the next start says nothing.</summary>
    public void MarkTold()
    {
        if (Told) return;
        Told = true;
        told?.Invoke();
    }
}
