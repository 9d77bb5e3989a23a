namespace Longshot.Game.Enemies;

/// <summary>The numbers of a soldier pose, in degrees unless named otherwise, grouped by body region.</summary>
internal enum PoseChannel
{
    // Legs and hips. Lift swings a thigh forward, Out spreads it sideways, Bend folds the knee,
    // Toe lifts the toes.
    ThighLiftL, ThighLiftR, ThighOutL, ThighOutR, KneeBendL, KneeBendR, ToeL, ToeR, HipsLean, HipsYaw, HipsRoll,
    // Torso and head. Bend leans forward, Twist turns the shoulders to the left.
    SpineBend, SpineTwist, SpineRoll, NeckBend, NeckTurn, NeckRoll,
    // The weapon's place in the shoulders' upright frame (metres, then degrees: muzzle up, to the left, rolled).
    WeaponX, WeaponY, WeaponZ, WeaponPitch, WeaponYaw, WeaponRoll,
    // How much each hand holds the weapon (0..1) and where the left hand goes off it (0..1).
    LeftOnWeapon, RightOnWeapon, LeftToMagazine, LeftToPouch,
    // Free arms, used as far as a hand is off the weapon.
    ShoulderLiftL, ShoulderOutL, ElbowBendL, ShoulderLiftR, ShoulderOutR, ElbowBendR,
    Count,
}

/// <summary>A region of channels that a pose layer may own on its own.</summary>
internal readonly record struct PoseRegion(PoseChannel First, PoseChannel Last)
{
    public static readonly PoseRegion Legs = new(PoseChannel.ThighLiftL, PoseChannel.HipsRoll);
    public static readonly PoseRegion Torso = new(PoseChannel.SpineBend, PoseChannel.NeckRoll);
    public static readonly PoseRegion Arms = new(PoseChannel.WeaponX, PoseChannel.ElbowBendR);
    public static readonly PoseRegion All = new(PoseChannel.ThighLiftL, PoseChannel.ElbowBendR);
}

/// <summary>One pose as a row of numbers, so that poses blend channel by channel without pops.</summary>
internal sealed class SoldierPose
{
    private readonly float[] _values = new float[(int)PoseChannel.Count];

    public float this[PoseChannel c]
    {
        get => _values[(int)c];
        set => _values[(int)c] = value;
    }

    public void CopyFrom(SoldierPose other) => Array.Copy(other._values, _values, _values.Length);

    public void Clear() => Array.Clear(_values);

    /// <summary>Moves the channels of <paramref name="region"/> a fraction <paramref name="weight"/> of the way to <paramref name="other"/>.</summary>
    public void BlendTo(SoldierPose other, float weight, PoseRegion region)
    {
        float w = Math.Clamp(weight, 0f, 1f);
        if (w <= 0f) return;
        for (int i = (int)region.First; i <= (int)region.Last; i++) _values[i] += (other._values[i] - _values[i]) * w;
    }

    /// <summary>Adds <paramref name="other"/> times <paramref name="weight"/> to every channel.</summary>
    public void Add(SoldierPose other, float weight)
    {
        if (weight == 0f) return;
        for (int i = 0; i < _values.Length; i++) _values[i] += other._values[i] * weight;
    }
}
