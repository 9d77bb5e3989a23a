using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Services;

/// <summary>
/// A strip at the foot of the screen that tells the player their progress is not reaching the disk,
/// and why, for as long as the save says so. It never blocks a click: play goes on under it.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>The words before the save's own cause ("the disk is full").</summary>
    public const string Prefix = "Progress can't be saved: ";

    /// <summary>Above the scene's own canvases, so a fade or a pause panel does not hide it.</summary>
    public const int SortOrder = 100;

    private GameObject? _strip;
    private UiText? _text;

    /// <summary>What the strip says now; empty while every write is on disk.</summary>
    public string Shown => _strip is { ActiveSelf: true } && _text is not null ? _text.Text : "";

    /// <summary>Adds the notice, on its own canvas, to the scene being built.</summary>
    public static SaveNotice Add(World world)
    {
        var root = world.CreateObject("SaveNotice");
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        var notice = (SaveNotice)root.AddComponent(new SaveNotice());
        var strip = world.CreateObject("Strip", root.Transform);
        strip.AddComponent(UiRect.BottomCenter(new Vector2(0f, -16f), new Vector2(900f, 40f)));
        strip.AddComponent(new UiImage { Color = new Color(60, 20, 16, 220), RaycastTarget = false });
        var label = world.CreateObject("Label", strip.Transform);
        label.AddComponent(UiRect.Stretch());
        notice._text = (UiText)label.AddComponent(new UiText { FontSize = 24f, Color = new Color(255, 225, 160), Align = TextAlign.Center });
        notice._strip = strip;
        notice.Refresh();
        return notice;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_strip is null || _text is null) return;
        string? problem = World.Store.SaveProblem;
        if (problem is not null) _text.Text = Prefix + problem;
        if (_strip.ActiveSelf != problem is not null) _strip.SetActive(problem is not null);
    }
}
