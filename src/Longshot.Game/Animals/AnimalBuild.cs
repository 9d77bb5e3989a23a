using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Animals;

/// <summary>
/// The proportions (metres) and colours of one kind of animal. <see cref="BodyHeight"/> is the
/// height of the shoulders' and hips' pivots, which the two leg bones reach down from.
/// </summary>
public sealed record AnimalBuild(
    float BodyLength, float BodyHeight, float BodyWidth, float BodyDepth,
    float UpperLeg, float LowerLeg, float LegThickness,
    float NeckLength, float NeckThickness, float NeckRise, float HeadLength, float HeadSize,
    Color Coat, Color Belly, Color Hooves, TextureSpec? Pattern = null)
{
    /// <summary>The look of each kind.</summary>
    public static AnimalBuild Of(Animal.Animals kind) => kind switch
    {
        Animal.Animals.Deer => new(1.25f, 0.95f, 0.36f, 0.46f, 0.45f, 0.5f, 0.09f, 0.55f, 0.15f, 50f, 0.34f, 0.18f,
            new Color(146, 98, 58), new Color(222, 204, 176), new Color(40, 32, 28)),
        Animal.Animals.Bear => new(1.55f, 0.78f, 0.66f, 0.74f, 0.36f, 0.42f, 0.2f, 0.28f, 0.42f, 15f, 0.36f, 0.36f,
            new Color(78, 54, 36), new Color(96, 70, 48), new Color(30, 24, 20),
            new TextureSpec(TexturePattern.Noise, new Color(84, 58, 38), new Color(64, 44, 30), 24)),
        Animal.Animals.Rhino => new(2.4f, 0.82f, 0.95f, 1.05f, 0.38f, 0.44f, 0.26f, 0.3f, 0.55f, -10f, 0.7f, 0.5f,
            new Color(128, 124, 118), new Color(110, 106, 100), new Color(70, 66, 62),
            new TextureSpec(TexturePattern.Noise, new Color(134, 130, 124), new Color(112, 108, 102), 16)),
        Animal.Animals.Rabit => new(0.34f, 0.16f, 0.17f, 0.2f, 0.08f, 0.08f, 0.045f, 0.06f, 0.1f, 40f, 0.13f, 0.11f,
            new Color(150, 128, 104), new Color(228, 220, 208), new Color(120, 100, 84)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No look for this kind of animal."),
    };
}
