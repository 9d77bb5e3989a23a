using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>A rectangle in window pixels, origin top-left, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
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
/// carry the alpha of every fade group above the element.
/// </summary>
public readonly record struct UiDrawItem(
    UiDrawKind Kind,
    RectF Rect,
    Color Color,
    string? Text = null,
    float FontSize = 20f,
    TextAlign Align = TextAlign.Left,
    float FillAmount = 1f,
    FillMethod Fill = FillMethod.None,
    string? Texture = null);
