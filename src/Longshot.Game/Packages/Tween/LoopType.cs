namespace Longshot.Game.Packages.Tween;

/// <summary>How a looping tween begins its next round.</summary>
public enum LoopType
{
    /// <summary>From the start again.</summary>
    Restart,
    /// <summary>Back the way it came, then forth again.</summary>
    Yoyo,
}
