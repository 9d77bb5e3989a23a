using Longshot.Engine.Rendering;

namespace Longshot.Game.Mission;

/// <summary>
/// A texture shared by many renderers of a ground (every rock by the water, every tree crown):
/// setting <see cref="Texture"/> swaps it on all of them at once, the way a season changes the look.
/// </summary>
public sealed class TerrainMaterial(string name)
{
    private TextureSpec? _texture;

    /// <summary>What the ground calls this group ("ground", "trees" ...).</summary>
    public string Name { get; } = name;

    /// <summary>The renderers that wear this material.</summary>
    public List<MeshRenderer> Renderers { get; } = [];

    /// <summary>The texture every renderer of the group shows; set it to swap them all.</summary>
    public TextureSpec? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            foreach (var r in Renderers) r.Texture = value;
        }
    }

    /// <summary>Adds a renderer to the group and dresses it in the group's texture.</summary>
    public MeshRenderer Add(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        Renderers.Add(renderer);
        renderer.Texture = _texture;
        return renderer;
    }
}
