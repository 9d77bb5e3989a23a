namespace Longshot.Engine.UI;

/// <summary>A line (or lines) of text in a UI rectangle. Not a raycast target unless asked.</summary>
public sealed class UiText : UiGraphic
{
    public override bool RaycastTarget { get; set; }

    public string Text { get; set; } = "";

    /// <summary>Height of the font in reference pixels.</summary>
    public float FontSize { get; set; } = 20f;

    public TextAlign Align { get; set; } = TextAlign.Left;

    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Break lines between words so none is wider than the rectangle.</summary>
    public bool Wrap { get; set; }

    // The last wrap, kept while the text, width, size and measure stay the same: most texts do not change from frame to frame.
    private (string Text, float Width, float Size, ITextMeasure? Measure) _wrappedFor;
    private string _wrapped = "";

    /// <summary>The text with its lines broken for <paramref name="width"/> window pixels at <paramref name="fontSize"/>.</summary>
    internal string Wrapped(float width, float fontSize, ITextMeasure measure)
    {
        var key = (Text, width, fontSize, measure);
        if (_wrappedFor != key)
        {
            _wrappedFor = key;
            _wrapped = string.Join('\n', TextLayout.Wrap(Text, width, fontSize, measure));
        }
        return _wrapped;
    }
}
