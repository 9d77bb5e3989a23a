using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>
/// A window onto a taller <see cref="Content"/>: the mouse wheel over it and a drag on it scroll the
/// content up and down, clipped to this element's rectangle. Buttons and toggles inside act when
/// released without a drag, so dragging the list does not press them.
/// </summary>
/// <remarks>
/// The content is pinned to the top of the view and moved by <see cref="Offset"/>; its height is its
/// own rectangle's, or the rows of a grid on it. Add a <see cref="UiClip"/> only if the view is
/// not clipped already: the view clips by itself.
/// </remarks>
public sealed class UiScrollView : Component
{
    private float _offset;

    /// <summary>The element that scrolls; a child of the view.</summary>
    public UiRect? Content { get; set; }

    /// <summary>Reference pixels one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>Window pixels the pointer must move with the button held before a press turns into a drag.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>How far the content is scrolled down, in reference pixels, from 0 to <see cref="MaxOffset"/>.</summary>
    public float Offset
    {
        get => _offset;
        set => _offset = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxOffset);
    }

    /// <summary>Content height less view height in reference pixels, as of the last layout; 0 when it all fits.</summary>
    public float MaxOffset { get; private set; }

    /// <summary>The content's height in reference pixels, as of the last layout.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>The view's height in reference pixels, as of the last layout.</summary>
    public float ViewHeight { get; private set; }

    /// <summary>0 at the top, 1 at the bottom (0 when it all fits).</summary>
    public float NormalizedOffset => MaxOffset > 0f ? _offset / MaxOffset : 0f;

    public event Action<float>? Scrolled;

    /// <summary>Scrolls by <paramref name="referencePixels"/> (positive moves the content up), kept in the limits.</summary>
    public void ScrollBy(float referencePixels)
    {
        float before = _offset;
        Offset = _offset + referencePixels;
        if (_offset != before) Scrolled?.Invoke(_offset);
    }

    /// <summary>Pins the content to the top, sized by its grid when it has one, and moves it by the offset.</summary>
    /// <summary>Reference-to-window scale of the view's canvas, as of the last layout.</summary>
    internal float CanvasScale { get; private set; } = 1f;

    internal void Arrange(RectF view, float scale)
    {
        CanvasScale = scale;
        var content = Content;
        if (content is null || content.IsDestroyed || content.Transform.Parent != Transform) return;
        float viewWidth = scale > 0f ? view.Width / scale : view.Width;
        ViewHeight = scale > 0f ? view.Height / scale : view.Height;
        var grid = content.GetComponent<GridLayout>();
        float height = grid is { Enabled: true } ? grid.HeightFor(grid.CountArranged(), viewWidth) : content.SizeDelta.Y;
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = Vector2.UnitX;
        content.Pivot = Vector2.Zero;
        content.SizeDelta = new Vector2(0f, height);
        ContentHeight = height;
        MaxOffset = Math.Max(0f, height - ViewHeight);
        _offset = Math.Clamp(_offset, 0f, MaxOffset);
        content.AnchoredPosition = new Vector2(0f, -_offset);
    }
}
