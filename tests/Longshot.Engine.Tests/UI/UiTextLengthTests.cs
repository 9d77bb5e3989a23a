/*
 * Covers how UiText shortens text longer than UiText.MaxLength and reports it in the world's log.
 * One test sets the text on a component already in a world, the other before it has one, when the
 * log line has to wait until the component is added.
 */
using System.Numerics;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public class UiTextLengthTests
{
    [Fact]
    public void An_overlong_text_shows_its_first_characters_and_is_logged_once()
    {
        var host = new HeadlessHost(new WorldOptions());
        var canvas = UiScene.Canvas(host.World);
        var text = UiScene.Element(canvas, "Name", UiRect.TopLeft(Vector2.Zero, new Vector2(60, 60))).AddComponent<UiText>();
        // The emoji is two chars, at indexes MaxLength - 1 and MaxLength, so a cut after MaxLength
        // chars would split it.
        string overlong = new string('x', UiText.MaxLength - 1) + "😀" + new string('y', 5000);

        text.Text = overlong;
        text.Text = overlong; // as a label refreshed every frame

        // The cut falls inside the pair, so the whole pair goes.
        Assert.Equal(new string('x', UiText.MaxLength - 1) + "…", text.Text);
        var line = Assert.Single(host.World.Log.Lines, l => l.StartsWith("UI:", StringComparison.Ordinal));
        Assert.Contains($"\"Name\" is {overlong.Length} characters long", line);
        text.Text = "short";
        Assert.Equal("short", text.Text);
    }

    [Fact]
    public void A_text_cut_before_its_object_is_made_is_logged_when_it_is_added()
    {
        var host = new HeadlessHost(new WorldOptions());
        var canvas = UiScene.Canvas(host.World);
        var text = new UiText { Text = new string('z', UiText.MaxLength + 1) };

        UiScene.Element(canvas, "Early", UiRect.TopLeft(Vector2.Zero, new Vector2(60, 60))).AddComponent(text);

        // MaxLength kept characters plus the one-character ellipsis; no surrogate pair straddles
        // the cut here, so nothing more is dropped.
        Assert.Equal(UiText.MaxLength + 1, text.Text.Length);
        Assert.Contains(host.World.Log.Lines, l => l.StartsWith("UI: the text of \"Early\"", StringComparison.Ordinal));
    }
}
