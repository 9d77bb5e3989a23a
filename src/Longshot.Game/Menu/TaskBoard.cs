using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Menu;

/// <summary>
/// The tasks panel's board: counts the result screen's "UpdateRecords" refreshes (the cards below
/// it refresh themselves from the same message) and shows how many rewards wait on the badge.
/// </summary>
public sealed class TaskBoard : Component
{
    /// <summary>Refreshes received since the menu started.</summary>
    public int Refreshes { get; private set; }

    /// <summary>How many tasks and achievements can be claimed now.</summary>
    public Func<int>? Claimable;

    /// <summary>The badge: shown with the count while anything can be claimed, hidden otherwise.</summary>
    public GameObject? Badge;

    /// <summary>The count the badge shows (0 when hidden).</summary>
    public int Waiting { get; private set; }

    /// <summary>The result screen's refresh, sent while the mission keys still exist.</summary>
    public void UpdateRecords() => Refreshes++;

    protected override void LateUpdate()
    {
        int waiting = Claimable?.Invoke() ?? 0;
        if (waiting == Waiting && Badge?.ActiveSelf == waiting > 0) return;
        Waiting = waiting;
        if (Badge is null) return;
        Badge.SetActive(waiting > 0);
        if (Badge.SelfAndDescendants().Select(o => o.GetComponent<UiText>()).OfType<UiText>().FirstOrDefault() is { } count)
            count.Text = waiting > 9 ? "9+" : waiting.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
