namespace Longshot.Engine.Rendering;

/// <summary>A directional light shining along the object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(255, 244, 225);
    public float Intensity { get; set; } = 1f;
}
