using System.Numerics;

namespace Longshot.Game.Enemies;

/// <summary>
/// How far an enemy's shots stray from where its muzzle points: a cone of <see cref="NearDegrees"/>
/// up close widening to <see cref="FarDegrees"/> at <see cref="FarDistance"/> metres and beyond.
/// The default strays not at all.
/// </summary>
public readonly record struct AimSpread(float NearDegrees, float FarDegrees, float FarDistance)
{
    /// <summary>The half-angle of the cone at this distance, in degrees.</summary>
    public float DegreesAt(float distance)
    {
        if (FarDistance <= 0f) return Math.Max(0f, NearDegrees);
        float t = Math.Clamp(distance / FarDistance, 0f, 1f);
        return Math.Max(0f, NearDegrees + (FarDegrees - NearDegrees) * t);
    }

    /// <summary>The muzzle's rotation turned by a random angle within the cone.</summary>
    public Quaternion Apply(Quaternion muzzle, float distance, Random random)
    {
        float degrees = DegreesAt(distance);
        if (degrees <= 0f) return muzzle;
        // Uniform over the cone's disc: a random direction round the axis, a square-root radius.
        float angle = degrees * MathF.Sqrt(random.NextSingle()) * MathF.PI / 180f;
        float around = random.NextSingle() * 2f * MathF.PI;
        var axis = new Vector3(MathF.Cos(around), MathF.Sin(around), 0f);
        return Quaternion.Normalize(muzzle * Quaternion.CreateFromAxisAngle(axis, angle));
    }
}
