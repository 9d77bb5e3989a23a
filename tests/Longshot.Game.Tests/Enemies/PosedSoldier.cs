using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Enemies;

/// <summary>A soldier figure with its animator and poser on a headless world at 60 frames a second.</summary>
internal sealed class PosedSoldier
{
    public PosedSoldier(SoldierLook look = SoldierLook.Soldier, HeadlessHost? host = null, float x = 0f)
    {
        Host = host ?? new HeadlessHost(frameTime: 1f / 60f);
        Figure = SoldierFigure.Build(Host.World, look);
        Figure.Transform.Position = new Vector3(x, 0f, 0f);
        Animator = Figure.GameObject.AddComponent<Animator>();
        SoldierAnimator.Configure(Animator);
        // No recoil unless a test asks for it, so aim angles read clean.
        Poser = (SoldierPoser)Figure.GameObject.AddComponent(new SoldierPoser { FireInterval = 0f });
    }

    public HeadlessHost Host { get; }
    public SoldierFigure Figure { get; }
    public Animator Animator { get; }
    public SoldierPoser Poser { get; }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>A point in the figure's own frame (forward is −Z, right is +X).</summary>
    public Vector3 Local(Transform t) => Figure.Transform.InverseTransformPoint(t.Position);

    public float HipsHeight => Figure.Hips.Position.Y;

    /// <summary>Angle between the torso's up axis and the world's, in degrees.</summary>
    public float SpineTilt => Degrees(MathF.Acos(Math.Clamp(Figure.Spine.Up.Y, -1f, 1f)));

    /// <summary>The larger knee fold of the two, in degrees (0 for a straight leg).</summary>
    public float KneeFold => MathF.Max(Fold(Figure.HipL, Figure.KneeL, Figure.AnkleL), Fold(Figure.HipR, Figure.KneeR, Figure.AnkleR));

    public float MuzzlePitch => Degrees(MathF.Asin(Math.Clamp(Figure.Muzzle.Forward.Y, -1f, 1f)));

    /// <summary>Muzzle heading, positive to the figure's right.</summary>
    public float MuzzleYaw => Degrees(MathF.Atan2(Figure.Muzzle.Forward.X, -Figure.Muzzle.Forward.Z));

    /// <summary>The left palm's distance from where the weapon's fore-end is held.</summary>
    public float LeftHandOffGrip => Vector3.Distance(Palm(Figure.WristL), Figure.GripL.Position);

    public float RightHandOffGrip => Vector3.Distance(Palm(Figure.WristR), Figure.Weapon.Position);

    /// <summary>The palm sits a little past the wrist along the forearm.</summary>
    public static Vector3 Palm(Transform wrist) => wrist.TransformPoint(new Vector3(0f, -0.03f, 0f));

    /// <summary>Where every joint and the muzzle stand in the figure's frame, to compare frames.</summary>
    public Vector3[] JointPositions() => [.. Figure.Joints.Select(Local), Local(Figure.Muzzle), Local(Figure.WristL), Local(Figure.WristR)];

    private static float Fold(Transform hip, Transform knee, Transform ankle)
    {
        var thigh = Vector3.Normalize(knee.Position - hip.Position);
        var shin = Vector3.Normalize(ankle.Position - knee.Position);
        return Degrees(MathF.Acos(Math.Clamp(Vector3.Dot(thigh, shin), -1f, 1f)));
    }

    private static float Degrees(float radians) => radians * 180f / MathF.PI;
}
