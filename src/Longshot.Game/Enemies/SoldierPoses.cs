using System.Numerics;
using Longshot.Game.Content.Soldiers;
using static Longshot.Game.Enemies.PoseChannel;

namespace Longshot.Game.Enemies;

/// <summary>
/// Where the weapon sits in the shoulders' upright frame: the right hand's grip, and the weapon's
/// turn in degrees (pitch lifts the muzzle, yaw turns it left, roll tips it over).
/// </summary>
internal readonly record struct WeaponHold(Vector3 Grip, Vector3 Euler)
{
    public static WeaponHold Lerp(WeaponHold a, WeaponHold b, float t) =>
        new(Vector3.Lerp(a.Grip, b.Grip, t), Vector3.Lerp(a.Euler, b.Euler, t));
}

/// <summary>The ways a weapon is held, per weapon kind.</summary>
internal sealed record WeaponHolds(WeaponHold LowReady, WeaponHold Ready, WeaponHold AtEase, WeaponHold Carry, WeaponHold Aim, WeaponHold Reload)
{
    private static readonly WeaponHolds Rifle = new(
        LowReady: new(new(0.14f, 0.23f, -0.19f), new(-26f, 34f, 0f)),
        Ready: new(new(0.14f, 0.28f, -0.24f), new(-12f, 14f, 0f)),
        AtEase: new(new(0.1f, 0.26f, -0.2f), new(38f, 40f, 10f)),
        Carry: new(new(0.24f, 0.03f, -0.1f), new(-52f, 6f, 0f)),
        Aim: new(new(0.13f, 0.41f, -0.28f), new(0f, 0f, 0f)),
        Reload: new(new(0.1f, 0.24f, -0.24f), new(-8f, 24f, -30f)));

    // The tube rides on the right shoulder in every hold but the reload, where it is lowered to load from
    // the rear; carried, it points well up so that it shows as a long slant even from in front.
    private static readonly WeaponHolds Launcher = new(
        LowReady: new(new(0.17f, 0.36f, -0.14f), new(52f, -6f, -8f)),
        Ready: new(new(0.17f, 0.4f, -0.2f), new(30f, -4f, -6f)),
        AtEase: new(new(0.17f, 0.35f, -0.12f), new(60f, -6f, -10f)),
        Carry: new(new(0.18f, 0.35f, -0.12f), new(55f, -6f, -8f)),
        Aim: new(new(0.16f, 0.42f, -0.2f), new(0f, 0f, 0f)),
        Reload: new(new(0.16f, 0.18f, -0.22f), new(-4f, 12f, 0f)));

    public static WeaponHolds For(SoldierWeapon weapon) => weapon == SoldierWeapon.Launcher ? Launcher : Rifle;
}

/// <summary>
/// The pose library: each method writes one pose (or one region of it) from the animation's
/// inputs. The poser blends them by the smoothed parameter weights.
/// </summary>
internal static class SoldierPoses
{
    /// <summary>Where the left hand takes a fresh magazine from: a belt pouch, in the torso's frame.</summary>
    public static readonly Vector3 Pouch = new(-0.12f, -0.02f, -0.17f);

    private const float Tau = MathF.PI * 2f;

    /// <summary>Standing on straight legs with the weapon in both hands; breathing on a 3.6 s cycle.</summary>
    public static void Stand(SoldierPose p, WeaponHold hold, float time, float alert)
    {
        p.Clear();
        float breath = MathF.Sin(time * Tau / 3.6f);
        p[ThighOutL] = p[ThighOutR] = 4f + 2f * alert;
        p[KneeBendL] = p[KneeBendR] = 3f + 7f * alert;
        p[ThighLiftL] = p[ThighLiftR] = 1.5f + 3f * alert;
        p[ToeL] = p[ToeR] = -(p[ThighLiftL] - p[KneeBendL]);
        p[SpineBend] = 2f + 4f * alert + 1.2f * breath;
        p[SpineTwist] = -8f * alert;
        p[NeckBend] = -1f - 0.8f * breath;
        p[NeckTurn] = 6f * alert;
        SetHold(p, hold);
        p[WeaponY] += 0.006f * breath;
        p[LeftOnWeapon] = p[RightOnWeapon] = 1f;
        p[ShoulderOutL] = p[ShoulderOutR] = 8f;
        p[ElbowBendL] = p[ElbowBendR] = 10f;
    }

    /// <summary>Kneeling on the right knee, left foot planted ahead, leaning into the weapon (legs and torso lean).</summary>
    public static void Kneel(SoldierPose p)
    {
        p[ThighLiftL] = 78f; p[KneeBendL] = 92f; p[ToeL] = 14f; p[ThighOutL] = 10f;
        // The back foot lies flat behind the shin, instep down.
        p[ThighLiftR] = -4f; p[KneeBendR] = 92f; p[ToeR] = -78f; p[ThighOutR] = 6f;
        p[HipsLean] = 0f; p[HipsYaw] = -12f; p[HipsRoll] = 0f;
    }

    /// <summary>Walking (gait 0) to running (gait 1) at cycle <paramref name="phase"/> (radians): legs, hips and torso swing.</summary>
    public static void Stride(SoldierPose p, float phase, float gait)
    {
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        float lift = Lerp(24f, 46f, gait), fold = Lerp(38f, 100f, gait), stanceFold = Lerp(6f, 16f, gait);
        // The knee folds while its thigh swings forward (cos > 0), and stays nearly straight under load.
        p[ThighLiftL] = lift * s + Lerp(2f, 8f, gait);
        p[ThighLiftR] = -lift * s + Lerp(2f, 8f, gait);
        p[KneeBendL] = stanceFold + fold * MathF.Max(0f, c);
        p[KneeBendR] = stanceFold + fold * MathF.Max(0f, -c);
        p[ToeL] = -(p[ThighLiftL] - p[KneeBendL]) * 0.7f;
        p[ToeR] = -(p[ThighLiftR] - p[KneeBendR]) * 0.7f;
        p[ThighOutL] = p[ThighOutR] = 3f;
        p[HipsLean] = Lerp(2f, 8f, gait);
        p[HipsYaw] = 6f * s;
        p[HipsRoll] = 3f * MathF.Sin(phase * 2f) * (1f - gait);
        p[SpineBend] = Lerp(3f, 12f, gait);
        p[SpineTwist] = -Lerp(8f, 14f, gait) * s;
        p[SpineRoll] = 0f;
        p[NeckBend] = -Lerp(2f, 8f, gait);
        p[NeckTurn] = 0.6f * -p[SpineTwist] - p[HipsYaw];
    }

    /// <summary>The arms of a stride: the weapon carried in the right hand, the left arm swinging against the left leg.</summary>
    public static void StrideArms(SoldierPose p, WeaponHold carry, float phase, float gait)
    {
        float s = MathF.Sin(phase);
        SetHold(p, carry);
        p[WeaponPitch] += Lerp(6f, 12f, gait) * s;
        p[WeaponY] += 0.02f * MathF.Abs(MathF.Cos(phase)) * gait;
        p[LeftOnWeapon] = 0f;
        p[RightOnWeapon] = 1f;
        p[LeftToMagazine] = p[LeftToPouch] = 0f;
        p[ShoulderLiftL] = -Lerp(28f, 55f, gait) * s + Lerp(4f, 14f, gait);
        p[ShoulderOutL] = Lerp(8f, 14f, gait);
        p[ElbowBendL] = Lerp(18f, 85f, gait) + 12f * MathF.Max(0f, -s);
        p[ShoulderLiftR] = 10f; p[ShoulderOutR] = 10f; p[ElbowBendR] = 30f;
    }

    /// <summary>The weapon shouldered along the aim: arms, plus the shoulder turn and the cheek on the stock.</summary>
    public static void Aim(SoldierPose p, WeaponHold aim)
    {
        SetHold(p, aim);
        p[LeftOnWeapon] = p[RightOnWeapon] = 1f;
        p[LeftToMagazine] = p[LeftToPouch] = 0f;
    }

    /// <summary>The torso of the aim: the left shoulder turned forward, the head down to the sights.</summary>
    public static void AimTorso(SoldierPose p, bool launcher)
    {
        p[SpineTwist] = launcher ? -8f : -24f;
        p[SpineRoll] = launcher ? 0f : -3f;
        p[SpineBend] = 4f;
        p[NeckBend] = 9f;
        p[NeckTurn] = launcher ? 10f : 22f;
        p[NeckRoll] = launcher ? 0f : -8f;
    }

    /// <summary>
    /// The reload over its normalised time: the weapon rolls over, the left hand takes the magazine,
    /// goes to the pouch and back, seats the new one and returns to the fore-end; the head watches.
    /// </summary>
    public static void Reload(SoldierPose p, WeaponHold hold, float t)
    {
        SetHold(p, hold);
        p[LeftOnWeapon] = p[RightOnWeapon] = 1f;
        float toMag = Ramp(t, 0.05f, 0.2f) * (1f - Ramp(t, 0.78f, 0.92f));
        float toPouch = Ramp(t, 0.28f, 0.45f) * (1f - Ramp(t, 0.55f, 0.7f));
        p[LeftToMagazine] = toMag;
        p[LeftToPouch] = toPouch;
        // The push that seats the magazine jolts the weapon.
        float seat = Bump(t, 0.7f, 0.78f);
        p[WeaponY] += 0.03f * seat;
        p[WeaponPitch] += 4f * seat;
    }

    /// <summary>The torso while reloading: head bowed to the weapon.</summary>
    public static void ReloadTorso(SoldierPose p)
    {
        p[NeckBend] = 22f;
        p[NeckTurn] = 8f;
        p[SpineBend] = 8f;
    }

    /// <summary>Lying on the back after the fall: legs straight and apart, arms flung out, head to one side.</summary>
    public static void Dead(SoldierPose p)
    {
        p.Clear();
        p[ThighOutL] = 10f; p[ThighOutR] = 14f;
        p[ThighLiftL] = 4f; p[ThighLiftR] = 2f;
        p[KneeBendL] = 6f; p[KneeBendR] = 12f;
        p[ToeL] = -35f; p[ToeR] = -30f;
        p[SpineTwist] = 6f;
        p[NeckTurn] = 35f; p[NeckBend] = -6f;
        p[LeftOnWeapon] = p[RightOnWeapon] = 0f;
        p[ShoulderLiftL] = 10f; p[ShoulderOutL] = 70f; p[ElbowBendL] = 25f;
        p[ShoulderLiftR] = -5f; p[ShoulderOutR] = 55f; p[ElbowBendR] = 15f;
        // Dropped flat beside the right side, muzzle towards the head. Lying on the back, the torso's
        // forward axis points at the sky, so the ground is 0.13 m along its +Z.
        SetHold(p, new WeaponHold(new Vector3(0.42f, -0.05f, 0.07f), new Vector3(90f, 0f, 0f)));
    }

    /// <summary>The flinch added on top of a pose, at its peak: head and shoulders knocked back.</summary>
    public static void Flinch(SoldierPose p)
    {
        p.Clear();
        p[SpineBend] = -14f;
        p[SpineRoll] = 7f;
        p[SpineTwist] = 6f;
        p[NeckBend] = -16f;
        p[KneeBendL] = p[KneeBendR] = 10f;
        p[WeaponPitch] = 12f;
        p[WeaponY] = 0.04f;
    }

    /// <summary>The kick of one shot, at its peak: the weapon back and up into the shoulder.</summary>
    public static void Recoil(SoldierPose p, bool launcher)
    {
        p.Clear();
        p[WeaponZ] = launcher ? 0.03f : 0.05f;
        p[WeaponPitch] = launcher ? 3f : 7f;
        p[SpineBend] = -3f;
        p[NeckBend] = -2f;
    }

    private static void SetHold(SoldierPose p, WeaponHold h)
    {
        p[WeaponX] = h.Grip.X; p[WeaponY] = h.Grip.Y; p[WeaponZ] = h.Grip.Z;
        p[WeaponPitch] = h.Euler.X; p[WeaponYaw] = h.Euler.Y; p[WeaponRoll] = h.Euler.Z;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>0 before <paramref name="from"/>, 1 after <paramref name="to"/>, smooth between.</summary>
    public static float Ramp(float t, float from, float to)
    {
        float x = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>A smooth hump from 0 at <paramref name="from"/> to 1 in the middle and back to 0 at <paramref name="to"/>.</summary>
    public static float Bump(float t, float from, float to)
    {
        if (t <= from || t >= to) return 0f;
        return MathF.Sin((t - from) / (to - from) * MathF.PI);
    }
}
