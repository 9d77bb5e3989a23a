namespace Longshot.Engine.UI;

/// <summary>
/// The root of a UI tree: this object and everything below it. Positions and sizes below it are in
/// reference pixels of a <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> layout, scaled
/// to the window by min(width / reference width, height / reference height).
/// </summary>
/// <remarks>A canvas below another canvas is part of the outer tree and does not sort on its own.</remarks>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher sort order draw over lower ones and get the pointer first.</summary>
    public int SortOrder { get; set; }

    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>Reference pixels to window pixels, as of the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    protected internal override void OnEnable() => World.Ui.Track(this, true);
    protected internal override void OnDisable() => World.Ui.Track(this, false);

    /// <summary>The scale for a window of that size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (ReferenceWidth <= 0f || ReferenceHeight <= 0f) return 1f;
        return Math.Max(0f, Math.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));
    }
}
