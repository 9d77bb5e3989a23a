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

    /// <summary>
    /// Drawn after everything solid, blended by the colour's alpha, farthest first, without hiding
    /// what lies behind (glass, smoke, a scope's soft edge). A colour with alpha below 255 is
    /// transparent too.
    /// </summary>
    public bool Transparent { get; set; }

    /// <summary>Adds its colour to what lies behind instead of covering it (muzzle flash, tracers); implies transparent.</summary>
    public bool Additive { get; set; }

    /// <summary>True when the renderer belongs to the transparent pass.</summary>
    public bool IsTransparent => Transparent || Additive || Color.A < 255;

    /// <summary>
    /// Drawn only by the camera the renderer hangs under, after the rest of the scene and in a depth
    /// range of its own in front of it, so that a near object (the gun in hand) never sinks into a
    /// wall the camera stands against. Other cameras leave it out.
    /// </summary>
    public bool InFront { get; set; }

    /// <summary>
    /// A solid box that hides what stands behind it (a building): the renderer leaves out what it
    /// covers wholly. It occludes by its transform's box (the unit cube placed by it), drawn or
    /// not, so a part merged into a bigger mesh and hidden still occludes; flag only parts that
    /// fill that box.
    /// </summary>
    public bool Occluder { get; set; }

    /// <summary>A custom renderer's cheaper mesh beyond the scene's <see cref="RenderSettings.LowDetailDistance"/>; primitives have their own.</summary>
    public Mesh? LowDetailMesh { get; set; }

    /// <summary>
    /// The size in metres of what the cheaper meshes leave out, which sets how far out the renderer
    /// keeps its detail; 0 for its own size. A terrain's coarse mesh loses cells, not the whole
    /// chunk, so it gives the size of a cell.
    /// </summary>
    public float DetailSize { get; set; }

    /// <summary>Shows a camera's picture instead of <see cref="Texture"/> (a screen in the scene, a scope's view).</summary>
    public RenderTextureTarget? RenderTexture { get; set; }
}

/// <summary>A texture made by code from a pattern and two colours (see <see cref="TexturePixels"/> for what each pattern does with them).</summary>
public sealed record TextureSpec(TexturePattern Pattern, Color A, Color B, int Cells = 8, int Seed = 1);

public enum TexturePattern
{
    Checker,
    Noise,
    Stripes,
    Bricks,
    /// <summary>Cast slabs: fine grain, stains and the joints of <c>Cells</c> slabs a side.</summary>
    Concrete,
    /// <summary>Dark grain (A) with a dashed centre line (B) running along the texture's height.</summary>
    Asphalt,
    /// <summary>A facade (A) with <c>Cells</c> × <c>Cells</c> windows of glass (B), some of them lit.</summary>
    Windows,
    /// <summary>Rows of round-backed tiles (A) with shadowed gaps (B).</summary>
    RoofTiles,
    /// <summary>Brushed plates (A) with seams and rivets (B).</summary>
    Metal,
    /// <summary>Blotches in four tones between A and B.</summary>
    Camouflage,
    /// <summary>Blades and patches between A and B.</summary>
    Grass,
    /// <summary>Long furrows along the height: bark (A) and its cracks (B).</summary>
    Bark,
    /// <summary>Clumps of leaves (A) with dark gaps (B).</summary>
    Leaves,
    /// <summary>White drifts (A) with soft blue shadows (B) and glints.</summary>
    Snow,
    /// <summary>Smooth, barely mottled between A and B.</summary>
    Skin,
    /// <summary>A round soft spot: A at the centre fading to B and to transparent at the rim (particles, blob shadows).</summary>
    Spot,
}
