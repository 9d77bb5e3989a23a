using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Packages.Minimap;

/// <summary>The minimap's sprites, drawn in code: white shapes that a marker's colour tints.</summary>
public static class MinimapSprites
{
    private const int Size = 32;

    /// <summary>A round dot with a dark rim: an enemy on foot, a landed sky diver.</summary>
    public static readonly PixelTexture Dot = Draw((x, y) => Disc(x, y, 13f, 2.5f));

    /// <summary>An arrow pointing up: the player, at the centre of the map.</summary>
    public static readonly PixelTexture Arrow = Draw((x, y) =>
    {
        // A chevron: inside the triangle from the tip (16, 3) to (4, 29) and (28, 29), outside the notch at the bottom.
        float ax = MathF.Abs(x - 16f);
        bool inTriangle = y >= 3f && y <= 29f && ax <= (y - 3f) * 12f / 26f;
        bool inNotch = y > 21f && ax < (y - 21f) * 1.2f;
        return inTriangle && !inNotch ? 1f : 0f;
    });

    /// <summary>A canopy over a dot: a sky diver still falling.</summary>
    public static readonly PixelTexture Parachute = Draw((x, y) =>
    {
        float canopy = y < 14f && (x - 16f) * (x - 16f) / 196f + (y - 14f) * (y - 14f) / 100f <= 1f ? 1f : 0f;
        float lines = y >= 14f && y < 24f && (MathF.Abs(x - 16f - (x < 16f ? -(24f - y) * 0.9f : (24f - y) * 0.9f)) < 1.2f) ? 0.9f : 0f;
        float body = (x - 16f) * (x - 16f) + (y - 26f) * (y - 26f) <= 16f ? 1f : 0f;
        return MathF.Max(canopy, MathF.Max(lines, body));
    });

    /// <summary>A rotor cross over a body, nose up: a helicopter.</summary>
    public static readonly PixelTexture Heli = Draw((x, y) =>
    {
        bool body = (x - 16f) * (x - 16f) / 30f + (y - 14f) * (y - 14f) / 80f <= 1f;
        bool tail = MathF.Abs(x - 16f) < 1.6f && y > 14f && y < 30f;
        float d1 = MathF.Abs((x - 16f) - (y - 14f)) / 1.414f, d2 = MathF.Abs((x - 16f) + (y - 14f)) / 1.414f;
        bool rotor = (d1 < 1.3f || d2 < 1.3f) && (x - 16f) * (x - 16f) + (y - 14f) * (y - 14f) < 196f;
        return body || tail || rotor ? 1f : 0f;
    });

    /// <summary>A square with a rim: a vehicle.</summary>
    public static readonly PixelTexture Square = Draw((x, y) => MathF.Abs(x - 16f) < 11f && MathF.Abs(y - 16f) < 8f ? (MathF.Abs(x - 16f) > 8.5f || MathF.Abs(y - 16f) > 5.5f ? 0.55f : 1f) : 0f);

    /// <summary>A thin circle: the map's range rings.</summary>
    public static readonly PixelTexture Ring = Draw((x, y) =>
    {
        float d = MathF.Sqrt((x - 16f) * (x - 16f) + (y - 16f) * (y - 16f));
        return d > 14.6f && d < 15.8f ? 1f : 0f;
    });

    /// <summary>The sky diver's two markers by sprite number: 0 falling, 1 landed.</summary>
    public static IReadOnlyList<UiTexture> SkyDiverSprites { get; } = [Parachute, Dot];

    private static float Disc(float x, float y, float radius, float rim)
    {
        float d = MathF.Sqrt((x - 16f) * (x - 16f) + (y - 16f) * (y - 16f));
        if (d > radius) return 0f;
        return d > radius - rim ? 0.35f : 1f;
    }

    // A white sprite whose brightness is the shape's value and whose alpha covers it, edges softened by 4 samples a pixel.
    private static PixelTexture Draw(Func<float, float, float> shape)
    {
        var t = new PixelTexture(Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float sum = 0f, cover = 0f;
                for (int s = 0; s < 4; s++)
                {
                    float v = shape(x + 0.25f + 0.5f * (s % 2), y + 0.25f + 0.5f * (s / 2));
                    if (v > 0f) { sum += v; cover += 1f; }
                }
                byte light = (byte)(cover > 0f ? 255f * sum / cover : 0f);
                t.SetPixel(x, y, new Color(light, light, light, (byte)(255f * cover / 4f)));
            }
        t.MarkChanged();
        return t;
    }
}
