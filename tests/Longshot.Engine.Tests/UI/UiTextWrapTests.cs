using System.Numerics;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public class UiTextWrapTests
{
    // The headless measure: half the font size a character, so at size 20 each character is 10 wide.
    public static TheoryData<string, float, string[]> Breaks => new()
    {
        { "one line that fits", 500f, ["one line that fits"] },
        { "the quick brown fox", 100f, ["the quick", "brown fox"] },       // 9 characters a line at most
        { "the quick brown fox", 90f, ["the quick", "brown fox"] },        // exactly 9 still fits
        { "the quick brown fox", 80f, ["the", "quick", "brown", "fox"] },
        { "first\nsecond line here", 120f, ["first", "second line", "here"] }, // its own break kept
        { "a longwordwithoutspaces b", 60f, ["a", "longwo", "rdwith", "outspa", "ces b"] }, // cut where it overflows
        { "two  spaces", 300f, ["two  spaces"] },                          // fits: left as written
        { "", 100f, [""] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_between_words_with_the_headless_measure(string text, float width, string[] lines)
    {
        Assert.Equal(lines, TextLayout.Wrap(text, width, 20f, FixedTextMeasure.Instance));
    }

    [Fact]
    public void A_wrapping_text_reaches_the_renderer_broken_for_its_rectangle_at_the_window_scale()
    {
        // Twice the reference size: a 60-wide rectangle is 120 pixels and size 10 text is 20 pixels, 10 a character.
        var host = new HeadlessHost(new WorldOptions { ScreenWidth = 2560, ScreenHeight = 1440 });
        var canvas = UiScene.Canvas(host.World);
        var text = UiScene.Element(canvas, "t", UiRect.TopLeft(Vector2.Zero, new Vector2(60, 60))).AddComponent<UiText>();
        text.Text = "the quick brown fox";
        text.FontSize = 10f;
        text.Align = TextAlign.Right;
        text.VerticalAlign = TextVerticalAlign.Bottom;
        var plain = UiScene.Element(canvas, "p", UiRect.TopLeft(Vector2.Zero, new Vector2(60, 60))).AddComponent<UiText>();
        plain.Text = "the quick brown fox";

        var items = new List<UiDrawItem>();
        host.World.Ui.BuildDrawList(items);
        Assert.Equal("the quick brown fox", items[0].Text); // wrap is off by default
        text.Wrap = true;
        items.Clear();
        host.World.Ui.BuildDrawList(items);

        Assert.Equal("the quick\nbrown fox", items[0].Text);
        Assert.Equal((20f, TextAlign.Right, TextVerticalAlign.Bottom), (items[0].FontSize, items[0].Align, items[0].VerticalAlign));
        Assert.Equal("the quick brown fox", items[1].Text);

        // A new text, and a bigger font, are wrapped anew.
        text.Text = "jumps over the dog";
        items.Clear();
        host.World.Ui.BuildDrawList(items);
        Assert.Equal("jumps over\nthe dog", items[0].Text);
        text.FontSize = 20f; // 40 pixels high, 20 a character: 6 characters a line
        items.Clear();
        host.World.Ui.BuildDrawList(items);
        Assert.Equal("jumps\nover\nthe\ndog", items[0].Text);
    }

    [Theory]
    [InlineData(TextVerticalAlign.Top, 0f)]
    [InlineData(TextVerticalAlign.Middle, 28f)]   // (100 - (20 + 24)) / 2
    [InlineData(TextVerticalAlign.Bottom, 56f)]
    public void Two_lines_sit_at_the_top_middle_or_bottom_of_their_rectangle(TextVerticalAlign align, float top)
    {
        Assert.Equal(44f, TextLayout.BlockHeight(2, 20f), 3);
        Assert.Equal(top, TextLayout.FirstLineTop(0f, 100f, 2, 20f, align), 3);
    }

    [Theory]
    [InlineData(TextAlign.Left, 10f)]
    [InlineData(TextAlign.Center, 45f)]
    [InlineData(TextAlign.Right, 80f)]
    public void A_line_sits_left_centre_or_right(TextAlign align, float left)
    {
        Assert.Equal(left, TextLayout.LineLeft(10f, 100f, 30f, align), 3);
    }
}
