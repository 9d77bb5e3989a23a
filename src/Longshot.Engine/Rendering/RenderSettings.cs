namespace Longshot.Engine.Rendering;

/// <summary>The look of a scene: sky, ambient light and distance fog. One per scene.</summary>
public sealed class RenderSettings : Component
{
    public Color SkyColor { get; set; } = new(135, 180, 225);
    public Color AmbientColor { get; set; } = new(90, 95, 110);
    public float AmbientIntensity { get; set; } = 1f;
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(170, 190, 210);

    /// <summary>Distance where fog begins and where it hides everything, in metres.</summary>
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 400f;

    public static RenderSettings? Of(World world) => world.FindObjectOfType<RenderSettings>();
}
