using System.Numerics;
using Longshot.Engine.Rendering;

namespace Longshot.Engine.UI;

/// <summary>
/// The root of a UI tree: this object and everything below it. Positions and sizes below it are in
/// reference pixels of a <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> layout, scaled
/// to the window by min(width / reference width, height / reference height).
/// </summary>
/// <remarks>
/// A canvas below another canvas is part of the outer tree and does not sort on its own.
/// A <see cref="WorldSpace"/> canvas (a health bar over a soldier) is instead centred on its
/// object's position as the main camera sees it, <see cref="WorldWidth"/> metres wide and always
/// facing the camera; it draws behind every window canvas, far ones behind near ones.
/// </remarks>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher sort order draw over lower ones and get the pointer first.</summary>
    public int SortOrder { get; set; }

    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>Reference pixels to window pixels, as of the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Placed in the 3D world at this object's position rather than over the window.</summary>
    public bool WorldSpace { get; set; }

    /// <summary>Width in metres of a world-space canvas; its height keeps the reference aspect.</summary>
    public float WorldWidth { get; set; } = 1f;

    /// <summary>A world-space canvas farther than this many metres from the camera is hidden.</summary>
    public float MaxDistance { get; set; } = 150f;

    /// <summary>
    /// A world-space canvas lets the pointer through unless this is set, so the crosshair over a
    /// soldier's health bar still shoots the soldier. Window canvases always take it.
    /// </summary>
    public bool CatchesPointerInWorld { get; set; }

    /// <summary>Whether the canvas was drawn at the last layout (false for a world canvas behind the camera, too far, or without a camera).</summary>
    public bool IsShown { get; internal set; }

    /// <summary>The canvas's rectangle in window pixels as of the last layout.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Metres from the main camera along its view, as of the last layout (world canvases only).</summary>
    public float Depth { get; internal set; }

    protected internal override void OnEnable() => World.Ui.Track(this, true);
    protected internal override void OnDisable() => World.Ui.Track(this, false);

    /// <summary>The scale for a window of that size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (ReferenceWidth <= 0f || ReferenceHeight <= 0f) return 1f;
        return Math.Max(0f, Math.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));
    }

    /// <summary>
    /// Where a world-space canvas shows through <paramref name="camera"/>: its window rectangle,
    /// reference-to-window scale and depth; null when it is behind the camera, nearer than the near
    /// plane, or farther than <see cref="MaxDistance"/>.
    /// </summary>
    public (RectF Rect, float Scale, float Depth)? PlaceInWorld(Camera camera, int screenWidth, int screenHeight) =>
        PlaceInWorld(new Camera.Lens(camera), screenWidth, screenHeight);

    internal (RectF Rect, float Scale, float Depth)? PlaceInWorld(in Camera.Lens camera, int screenWidth, int screenHeight)
    {
        if (ReferenceWidth <= 0f || ReferenceHeight <= 0f || WorldWidth <= 0f || screenHeight <= 0) return null;
        var position = Transform.Position;
        var eye = camera.Eye;
        float depth = Vector3.Dot(position - eye, camera.Forward);
        if (depth < Math.Max(camera.NearClip, 1e-3f) || Vector3.Distance(position, eye) > MaxDistance) return null;
        var (pixel, inFront) = camera.ToScreen(position, screenWidth, screenHeight);
        if (!inFront) return null;
        float pixelsPerMetre = screenHeight / (2f * depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        float scale = WorldWidth * pixelsPerMetre / ReferenceWidth;
        float w = ReferenceWidth * scale, h = ReferenceHeight * scale;
        return (new RectF(pixel.X - w / 2f, pixel.Y - h / 2f, w, h), scale, depth);
    }
}
