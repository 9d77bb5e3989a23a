namespace Longshot.Engine.Rendering;

/// <summary>
/// A picture that a <see cref="Camera"/> draws into instead of the window (a gun in the store, the
/// minimap). A <see cref="MeshRenderer.RenderTexture"/> shows it in the scene; a UI image shows it
/// by naming it: <c>UiImage.Texture = target.Name</c>.
/// </summary>
public sealed class RenderTextureTarget
{
    /// <summary>The most pixels a side may have.</summary>
    public const int MaxSize = 4096;

    /// <summary>What every render-texture name starts with, so that it cannot clash with a texture file.</summary>
    public const string NamePrefix = "render:";

    public RenderTextureTarget(string name, int width, int height)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A render texture needs a name that UI images can refer to.", nameof(name));
        if (width is < 1 or > MaxSize) throw new ArgumentOutOfRangeException(nameof(width), width, $"A render texture is 1 to {MaxSize} pixels wide.");
        if (height is < 1 or > MaxSize) throw new ArgumentOutOfRangeException(nameof(height), height, $"A render texture is 1 to {MaxSize} pixels high.");
        Name = NamePrefix + name;
        Width = width;
        Height = height;
    }

    /// <summary>The name a UI image gives as its texture to show this picture.</summary>
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The picture is drawn again every this many frames (a still store picture can use a large number).</summary>
    public int RefreshEveryFrames { get; set; } = 1;

    /// <summary>The colour behind everything the camera sees; null for the scene's sky.</summary>
    public Color? Background { get; set; }
}
