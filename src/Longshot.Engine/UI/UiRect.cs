using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>
/// Where a UI element sits in its parent's rectangle. Anchors and pivot are fractions of the parent
/// rectangle, (0, 0) its top-left corner and (1, 1) its bottom-right; <see cref="AnchoredPosition"/>
/// (the pivot's offset from the anchor point, y down) and <see cref="SizeDelta"/> (size beyond the
/// anchored span) are in reference pixels. The parent rectangle of a top-level element is the window.
/// </summary>
/// <remarks>
/// An object below a canvas without a rectangle of its own takes its parent's. <see cref="Scale"/>
/// and <see cref="Rotation"/> turn and size the element about its pivot after layout, children and
/// hit-testing included, so a pop-in or a turning minimap does not move its neighbours.
/// </remarks>
public sealed class UiRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;
    public Vector2 Pivot { get; set; } = Half;
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Size factor about the pivot (or <see cref="TransformOrigin"/>), applied after layout (1, 1 leaves it as laid out).</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Degrees clockwise on screen about the pivot (or <see cref="TransformOrigin"/>), applied after layout.</summary>
    public float Rotation { get; set; }

    /// <summary>
    /// The point <see cref="Scale"/> and <see cref="Rotation"/> work about, as a fraction of the
    /// rectangle ((0.5, 0.5) its centre); null for the pivot. Lets an element placed by its corner turn about its middle.
    /// </summary>
    public Vector2? TransformOrigin { get; set; }

    /// <summary>
    /// The window-pixel box around the element as drawn, refreshed by the UI system every frame:
    /// its rectangle itself when nothing above it is scaled or turned.
    /// </summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>The rectangle as laid out, before this element's and its parents' scale and rotation.</summary>
    public RectF LayoutRect { get; internal set; }

    /// <summary>From <see cref="LayoutRect"/>'s coordinates to window pixels.</summary>
    public Matrix3x2 ToScreen { get; internal set; } = Matrix3x2.Identity;

    /// <summary>A window point in <see cref="LayoutRect"/>'s coordinates (a point outside when the element is squashed flat).</summary>
    public Vector2 ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(ToScreen, out var inverse) ? Vector2.Transform(screen, inverse) : new Vector2(float.NaN);

    /// <summary>A window point as a fraction of the element's rectangle: (0, 0) top-left, (1, 1) bottom-right.</summary>
    public Vector2 ScreenToNormalized(Vector2 screen)
    {
        var local = ScreenToLocal(screen);
        var r = LayoutRect;
        return new Vector2(r.Width > 0f ? (local.X - r.X) / r.Width : 0f, r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f);
    }

    /// <summary>The own transform about the pivot of a rectangle laid out at <paramref name="rect"/>; false when it changes nothing.</summary>
    internal bool LocalTransform(RectF rect, out Matrix3x2 local)
    {
        local = Matrix3x2.Identity;
        if (Scale == Vector2.One && Rotation == 0f) return false;
        var about = TransformOrigin ?? Pivot;
        var pivot = new Vector2(rect.X + about.X * rect.Width, rect.Y + about.Y * rect.Height);
        local = Matrix3x2.CreateScale(Scale, pivot) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f, pivot);
        return true;
    }

    /// <summary>Places this rectangle in a parent rectangle of window pixels, offsets scaled by <paramref name="scale"/>.</summary>
    public RectF ComputeIn(RectF parent, float scale)
    {
        float minX = parent.X + AnchorMin.X * parent.Width;
        float minY = parent.Y + AnchorMin.Y * parent.Height;
        float maxX = parent.X + AnchorMax.X * parent.Width;
        float maxY = parent.Y + AnchorMax.Y * parent.Height;
        float w = maxX - minX + SizeDelta.X * scale;
        float h = maxY - minY + SizeDelta.Y * scale;
        float pivotX = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X * scale;
        float pivotY = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y * scale;
        return new RectF(pivotX - Pivot.X * w, pivotY - Pivot.Y * h, w, h);
    }

    // ---- common anchorings ----------------------------------------------------------------

    /// <summary>Fills the parent, less <paramref name="inset"/> reference pixels on every side.</summary>
    public UiRect AnchorStretch(float inset = 0f) =>
        Set(Vector2.Zero, Vector2.One, Half, Vector2.Zero, new Vector2(-2f * inset, -2f * inset));

    /// <summary>Top-left corner at <paramref name="offset"/> (right and down) from the parent's top-left corner.</summary>
    public UiRect AnchorTopLeft(Vector2 offset, Vector2 size) => Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, offset, size);

    /// <summary>Top-right corner at <paramref name="offset"/> from the parent's top-right corner (negative x moves left).</summary>
    public UiRect AnchorTopRight(Vector2 offset, Vector2 size) => Set(Vector2.UnitX, Vector2.UnitX, Vector2.UnitX, offset, size);

    /// <summary>Bottom edge centred at <paramref name="offset"/> from the middle of the parent's bottom edge (negative y moves up).</summary>
    public UiRect AnchorBottomCenter(Vector2 offset, Vector2 size)
    {
        var p = new Vector2(0.5f, 1f);
        return Set(p, p, p, offset, size);
    }

    /// <summary>Bottom-right corner at <paramref name="offset"/> from the parent's bottom-right corner (negative x and y move in).</summary>
    public UiRect AnchorBottomRight(Vector2 offset, Vector2 size) => Set(Vector2.One, Vector2.One, Vector2.One, offset, size);

    /// <summary>Centred on the parent's centre, moved by <paramref name="offset"/>.</summary>
    public UiRect AnchorCenter(Vector2 size, Vector2 offset = default) => Set(Half, Half, Half, offset, size);

    public static UiRect Stretch(float inset = 0f) => new UiRect().AnchorStretch(inset);
    public static UiRect TopLeft(Vector2 offset, Vector2 size) => new UiRect().AnchorTopLeft(offset, size);
    public static UiRect TopRight(Vector2 offset, Vector2 size) => new UiRect().AnchorTopRight(offset, size);
    public static UiRect BottomCenter(Vector2 offset, Vector2 size) => new UiRect().AnchorBottomCenter(offset, size);
    public static UiRect BottomRight(Vector2 offset, Vector2 size) => new UiRect().AnchorBottomRight(offset, size);
    public static UiRect Center(Vector2 size, Vector2 offset = default) => new UiRect().AnchorCenter(size, offset);

    private UiRect Set(Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = min;
        AnchorMax = max;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }
}
