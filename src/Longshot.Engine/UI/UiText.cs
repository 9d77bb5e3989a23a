namespace Longshot.Engine.UI;

/// <summary>A line (or lines) of text in a UI rectangle. Not a raycast target unless asked.</summary>
public sealed class UiText : UiGraphic
{
    public override bool RaycastTarget { get; set; }

    /// <summary>
    /// The most characters a text shows. A longer one (a downloaded name, a hostile data file) is cut
    /// there, with a log line, so that no text from outside can fill the screen or slow every frame's layout.
    /// </summary>
    public const int MaxLength = 1000;

    private string _text = "";
    private int _cutFrom; // the length of a text that was cut and not yet logged

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value.Length <= MaxLength)
            {
                _text = value;
                return;
            }
            // Never half a surrogate pair at the cut.
            int keep = char.IsHighSurrogate(value[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
            string cut = value[..keep] + "…";
            // The same text set again every frame is logged once.
            if (cut == _text) return;
            _text = cut;
            _cutFrom = value.Length;
            if (GameObjectOrNull is not null) LogCut();
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (_cutFrom > 0) LogCut();
    }

    private void LogCut()
    {
        World.Log.Write($"UI: the text of \"{Name}\" is {_cutFrom} characters long; it shows the first {MaxLength}.");
        _cutFrom = 0;
    }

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
