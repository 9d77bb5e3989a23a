using Longshot.Engine;

namespace Longshot.Game.Menu;

/// <summary>
/// Tells the player, once, in a menu popup, that the run before this one ended in a crash and where
/// its report lies, so it can be sent along with what happened.
/// </summary>
public sealed class CrashNotice : Component
{
    /// <summary>Object name of the popup.</summary>
    public const string PopupName = "LastRunCrashed";

    public const string Title = "THE LAST RUN CRASHED";

    /// <summary>The popup's message for a report at <paramref name="reportPath"/>.</summary>
    public static string Message(string reportPath) =>
        $"The game stopped on an error last time. A report of the crash is in {reportPath}";

    // In Start, after the first start's own popups were made in their OnEnable: this one comes on top.
    protected override void Start()
    {
        if (World.PreviousCrash is not { Told: false } crash) return;
        var shown = FindObjectOfType<GameController>()?.ShowPopup(PopupName, Title, Message(crash.ReportPath), "OK", "ok");
        if (shown is not null) crash.MarkTold();
    }
}
