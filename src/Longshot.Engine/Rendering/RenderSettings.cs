namespace Longshot.Engine.Rendering;

/// <summary>The look of a scene: sky, ambient light and distance fog. One per scene.</summary>
public sealed class RenderSettings : Component
{
    /// <summary>The sky at the horizon, and the window's clear colour.</summary>
    public Color SkyColor { get; set; } = new(135, 180, 225);

    /// <summary>The sky straight up; the same as <see cref="SkyColor"/> for a flat sky.</summary>
    public Color SkyTopColor { get; set; } = new(70, 125, 205);

    /// <summary>A disc of <see cref="SunColor"/> where the scene's light comes from.</summary>
    public bool SunDisc { get; set; } = true;
    public Color SunColor { get; set; } = new(255, 246, 215);

    /// <summary>The sun's width seen from the ground, in degrees (its glow reaches twice as far).</summary>
    public float SunSize { get; set; } = 4f;

    /// <summary>
    /// Primitives, and custom renderers with a <see cref="MeshRenderer.LowDetailMesh"/>, farther than
    /// this many times their size (the half-diagonal of their box) draw their cheaper mesh: a 1 m
    /// ball at 40 m, a soldier's head at 6 m, a tree's crown at 150 m.
    /// </summary>
    public float LowDetailDistance { get; set; } = 40f;

    public Color AmbientColor { get; set; } = new(90, 95, 110);
    public float AmbientIntensity { get; set; } = 1f;
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(170, 190, 210);

    /// <summary>Distance where fog begins and where it hides everything, in metres.</summary>
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 400f;

    /// <summary>
    /// How far a camera needs to see: nothing past the fog's end shows but fog, so the far clip
    /// stops there (fewer pixels and triangles to draw).
    /// </summary>
    public float FarClipFor(Camera camera) =>
        Fog && FogEnd > FogStart && FogEnd > camera.NearClip ? Math.Min(camera.FarClip, FogEnd * 1.02f) : camera.FarClip;

    public static RenderSettings? Of(World world) => world.FindObjectOfType<RenderSettings>();
}
