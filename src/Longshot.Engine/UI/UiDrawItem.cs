using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>A rectangle in window pixels, origin top-left, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    /// <summary>The overlap of two rectangles (empty, at this one's corner, when they do not meet).</summary>
    public RectF Intersect(RectF o)
    {
        float x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        float r = Math.Min(Right, o.Right), b = Math.Min(Bottom, o.Bottom);
        return r > x && b > y ? new RectF(x, y, r - x, b - y) : new RectF(x, y, 0f, 0f);
    }

    /// <summary>The smallest rectangle around these points.</summary>
    public static RectF Around(ReadOnlySpan<Vector2> points)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}

/// <summary>Widths of the four edges of a nine-slice image, in texture pixels.</summary>
public readonly record struct UiBorder(float Left, float Top, float Right, float Bottom)
{
    public UiBorder(float all) : this(all, all, all, all) { }
    public bool IsZero => Left <= 0f && Top <= 0f && Right <= 0f && Bottom <= 0f;
}

/// <summary>Where a block of text sits in its rectangle from top to bottom.</summary>
public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum FillMethod
{
    /// <summary>The whole image is drawn whatever the fill amount.</summary>
    None,
    Horizontal,
    Vertical,
    Radial,
}

public enum UiDrawKind
{
    /// <summary>A filled rectangle (an image), cut by its fill amount and method.</summary>
    Image,
    Text,
}

/// <summary>
/// One thing for the renderer to draw over the 3D scene, in back-to-front order; colours already
/// carry the alpha of every fade group above the element and tint the texture.
/// </summary>
/// <param name="Rect">Window pixels; when <paramref name="Rotation"/> is not 0 the rectangle turns about its top-left corner (X, Y).</param>
/// <param name="Text">The text, its lines already broken where it wraps ('\n' between lines).</param>
/// <param name="Source">The part of <paramref name="Texture"/> to show, in texture pixels; null for all of it.</param>
/// <param name="Slice">Nine-slice edges in texture pixels: corners keep their size (times <paramref name="SliceScale"/>), edges and middle stretch.</param>
/// <param name="Clip">Nothing is drawn outside this window rectangle; null for no clip.</param>
public readonly record struct UiDrawItem(
    UiDrawKind Kind,
    RectF Rect,
    Color Color,
    string? Text = null,
    float FontSize = 20f,
    TextAlign Align = TextAlign.Left,
    float FillAmount = 1f,
    FillMethod Fill = FillMethod.None,
    UiTexture? Texture = null,
    float Rotation = 0f,
    RectF? Source = null,
    UiBorder Slice = default,
    float SliceScale = 1f,
    RectF? Clip = null,
    TextVerticalAlign VerticalAlign = TextVerticalAlign.Middle);
