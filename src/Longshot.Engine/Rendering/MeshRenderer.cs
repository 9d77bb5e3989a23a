namespace Longshot.Engine.Rendering;

public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    /// <summary>A 1×1 square in the X/Z plane, facing up.</summary>
    Plane,
    /// <summary>The renderer's <see cref="MeshRenderer.Mesh"/>.</summary>
    Custom,
}

/// <summary>
/// Draws a unit primitive (or a mesh) scaled by the object's transform, in a colour and an
/// optional generated texture. Unit size: cube 1 m, sphere 1 m across, cylinder and capsule 1 m
/// across and 2 m tall, plane 1 m square.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;
    public Mesh? Mesh { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>A generated texture by name (see <see cref="TextureSpec"/>), or null for plain colour.</summary>
    public TextureSpec? Texture { get; set; }

    /// <summary>How many times the texture repeats across the shape (a 400 m ground with a 4 m checker: 100).</summary>
    public System.Numerics.Vector2 TextureTiling { get; set; } = System.Numerics.Vector2.One;

    /// <summary>Unlit objects ignore lights and fog (sky, muzzle flash).</summary>
    public bool Unlit { get; set; }

    /// <summary>Hidden renderers are skipped, but their object keeps running.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Renderers with the same non-zero group and no movement may be merged into one mesh.</summary>
    public int StaticBatch { get; set; }
}

/// <summary>A texture made by code: a checker or a noise of two colours.</summary>
public sealed record TextureSpec(TexturePattern Pattern, Color A, Color B, int Cells = 8, int Seed = 1);

public enum TexturePattern
{
    Checker,
    Noise,
    Stripes,
    Bricks,
}
