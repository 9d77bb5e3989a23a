using System.Numerics;

namespace Longshot.Game.Content.Grounds;

/// <summary>
/// The lie of the land shared by the three seasonal grounds: a ridge in the south where the player
/// takes position, a valley with a lake, and a long slope of meadows rising north to a forested
/// crest, closed in by hills east and west. The player looks north (-Z) across the valley.
/// </summary>
/// <remarks>All three seasons stand on this one shape, so a layout plays the same on each.</remarks>
public static class GroundShape
{
    /// <summary>Corner of the ground with the least X and Z.</summary>
    public static readonly Vector2 Min = new(-240f, -300f);

    /// <summary>Samples a side and the distance between them, in metres.</summary>
    public const int Samples = 121;
    public const float CellSize = 4f;

    /// <summary>Height of the lake's surface.</summary>
    public const float WaterLevel = -1f;

    /// <summary>The lake's centre line across the valley, along Z.</summary>
    public const float LakeZ = -30f;

    /// <summary>Knolls along the ridge the player shoots from: centre, height above the ridge, radius.</summary>
    public static readonly (Vector2 At, float Height, float Radius)[] Knolls =
    [
        (new Vector2(-60f, 72f), 6f, 16f),
        (new Vector2(10f, 62f), 4.5f, 14f),
        (new Vector2(85f, 70f), 7f, 18f),
    ];

    /// <summary>Width of the ground along X and Z, metres.</summary>
    public static float Extent => (Samples - 1) * CellSize;

    /// <summary>The ground's height at (x, z), the same formula the collider and the mesh are sampled from.</summary>
    public static float HeightAt(float x, float z)
    {
        float ridge = 14f * Bell(z - 65f, 45f);
        float farSlope = 30f * Smooth((-60f - z) / 180f);
        float valley = -5f * Bell(z - LakeZ, 16f);
        // Hills close the ground in behind the player and at both sides.
        float behind = 22f * Smooth((z - 105f) / 70f);
        float sides = 34f * Smooth((MathF.Abs(x) - 150f) / 80f);
        float hills = 3.5f * MathF.Sin(x * 0.021f + 0.7f) * MathF.Cos(z * 0.017f - 0.4f)
            + 1.8f * MathF.Sin(x * 0.053f + z * 0.031f + 1.3f)
            + 0.7f * MathF.Sin(x * 0.11f - z * 0.09f);
        // Calmer by the lake, so its shore is one line.
        hills *= 0.35f + 0.65f * (1f - Bell(z - LakeZ, 22f));
        float knolls = 0f;
        foreach (var (at, height, radius) in Knolls)
            knolls += height * Bell(Vector2.Distance(new Vector2(x, z), at), radius);
        return ridge + farSlope + valley + behind + sides + hills + knolls;
    }

    /// <summary>The grid of heights for a heightfield: [z × <see cref="Samples"/> + x], relative to the ground's origin.</summary>
    public static float[] Heights()
    {
        var heights = new float[Samples * Samples];
        for (int j = 0; j < Samples; j++)
            for (int i = 0; i < Samples; i++)
                heights[j * Samples + i] = HeightAt(Min.X + i * CellSize, Min.Y + j * CellSize);
        return heights;
    }

    /// <summary>A point on the ground at (x, z), <paramref name="above"/> metres over it.</summary>
    public static Vector3 On(float x, float z, float above = 0f) => new(x, HeightAt(x, z) + above, z);

    /// <summary>True where (x, z) lies under the lake.</summary>
    public static bool UnderWater(float x, float z) => HeightAt(x, z) < WaterLevel + 0.2f;

    /// <summary>How steep the ground is at (x, z): 0 level, 1 at 45 degrees.</summary>
    public static float Slope(float x, float z)
    {
        const float d = 1f;
        float dx = (HeightAt(x + d, z) - HeightAt(x - d, z)) / (2f * d);
        float dz = (HeightAt(x, z + d) - HeightAt(x, z - d)) / (2f * d);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static float Bell(float d, float width) => MathF.Exp(-(d * d) / (width * width));

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
