using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Animals;

/// <summary>A coat an animal can wear: a colour and an optional pattern.</summary>
public sealed record AnimalSkin(string Name, Color Coat, TextureSpec? Pattern = null)
{
    /// <summary>The deer coats: red summer, grey-brown winter, pale, and a spotted fawn.</summary>
    public static IReadOnlyList<AnimalSkin> DeerSkins { get; } =
    [
        new("Red", new Color(150, 92, 52)),
        new("Grey", new Color(118, 100, 82), new TextureSpec(TexturePattern.Noise, new Color(124, 106, 86), new Color(100, 86, 70), 20)),
        new("Pale", new Color(184, 152, 112)),
        new("Spotted", new Color(160, 104, 60), new TextureSpec(TexturePattern.Noise, new Color(170, 112, 64), new Color(214, 190, 158), 48, Seed: 7)),
    ];
}
