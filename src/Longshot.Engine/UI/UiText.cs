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
}
