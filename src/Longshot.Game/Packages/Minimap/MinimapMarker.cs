using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Packages.Minimap;

/// <summary>
/// Shows its object on the HUD minimap: a sprite of <see cref="Size"/> pixels in <see cref="Color"/>.
/// Only markers on active objects show, so the enemies of the steps not yet begun stay off the map.
/// </summary>
public sealed class MinimapMarker : Component
{
    private float _size = 16f;

    /// <summary>The sprite; null draws a plain square.</summary>
    public UiTexture? Sprite { get; set; }

    /// <summary>Width and height on the map in reference pixels.</summary>
    public float Size
    {
        get => _size;
        set => _size = float.IsFinite(value) ? Math.Clamp(value, 1f, 256f) : 16f;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Turn the sprite with the object's heading (a helicopter's nose), else it stays upright.</summary>
    public bool TurnsWithObject { get; set; }

    /// <summary>Puts a marker on <paramref name="target"/> (replacing one it has) and returns it.</summary>
    public static MinimapMarker Add(GameObject target, UiTexture? sprite, float size, Color? color = null, bool turns = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        Remove(target);
        return (MinimapMarker)target.AddComponent(new MinimapMarker { Sprite = sprite, Size = size, Color = color ?? Color.White, TurnsWithObject = turns });
    }

    /// <summary>Takes <paramref name="target"/>'s marker off the map at once; false when it had none.</summary>
    public static bool Remove(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var marker = target.GetComponent<MinimapMarker>();
        if (marker is null) return false;
        // Off the map this frame, though the component itself goes at the end of the frame.
        marker.Enabled = false;
        target.World.Destroy(marker);
        return true;
    }
}
