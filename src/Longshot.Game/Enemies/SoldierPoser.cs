using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Game.Content.Soldiers;
using static Longshot.Game.Enemies.PoseChannel;
using static Longshot.Game.Enemies.SoldierAnimator;

namespace Longshot.Game.Enemies;

/// <summary>
/// Moves the joints of the <see cref="SoldierFigure"/> on its object from the <see cref="Animator"/>
/// on the same object, every frame after the frame's logic: idle breathing, walk and run, kneeling,
/// aim and recoil, reload (layer 3, "Rifle_Reload_2"), the flinch of a hit and the fall of death.
/// Runs on game time only, so the same inputs always give the same pose, and stands still while
/// the game is paused.
/// </summary>
/// <remarks>
/// The parameters are smoothed before they pick and weigh the poses, so a parameter that jumps
/// (the logic sets them outright) still moves the body over a fraction of a second. The arms reach
/// the weapon by solving each arm's two bones for its grip, so the hands stay on the weapon
/// whichever way it is held.
/// </remarks>
public sealed class SoldierPoser : Component
{
    /// <summary>How long the death fall takes, in seconds; after it the body lies still.</summary>
    public const float FallSeconds = 0.8f;

    /// <summary>Height of the hips above the ground when lying on the back.</summary>
    public const float LyingHeight = 0.13f;

    private const float Tau = MathF.PI * 2f;
    private const float PalmReach = 0.03f;
    private const float MaxAimPitch = 60f, MaxAimYaw = 75f;
    // A jump of the body (a warp, a respawn) is not a stride.
    private const float MaxGroundSpeed = 12f, MaxTurnRate = 720f;

    private static readonly Vector3 Down = -Vector3.UnitY;
    // Elbows point down and out, the right one (the trigger arm) further out.
    private static readonly Vector3 PoleL = new(-0.45f, -1f, 0.15f);
    private static readonly Vector3 PoleR = new(0.9f, -0.7f, 0.25f);

    // Working poses, made when the component starts so that a copy of a soldier gets its own.
    private SoldierPose _pose = null!, _layer = null!;

    private SoldierFigure? _figure;
    private Animator? _animator;
    private bool _primed;
    private float _time, _phase, _deadTime, _sinceShot = 10f, _shotClock, _ownReload, _reloadTime, _hitTime = -1f, _aimWeight;
    private Vector3 _lastPosition;
    private float _lastHeading;

    // The inputs, smoothed. "StandingPose" is smoothed after it has been read as a stance, so that a
    // change from one value to another goes straight there, not through the stances listed between.
    private Smoothed _alert, _move, _gait, _shoot, _crouch, _shoulder, _reload, _aimPitch, _aimYaw, _sideways, _groundSpeed, _turnRate;
    private SmoothedVector _holdGrip, _holdTurn;

    /// <summary>Seconds between the recoil kicks while "IsShoot" holds (the enemy's fire rate); 0 kicks only on <see cref="Kick"/>.</summary>
    public float FireInterval { get; set; } = 0.5f;

    /// <summary>About how long the body takes to follow a change of parameters, in seconds.</summary>
    public float BlendSeconds { get; set; } = 0.2f;

    /// <summary>Shifts this figure's breathing and stride in time so that a squad does not move in step.</summary>
    public float TimeOffset { get; set; }

    /// <summary>
    /// A point to aim at instead of the aim parameters: the torso and weapon turn towards it (within
    /// the same limits). The logic's aim parameters are blend values; this is for a caller that
    /// wants the weapon to point where the shots go.
    /// </summary>
    public Transform? AimTarget { get; set; }

    /// <summary>
    /// Leave the muzzle's turn in the world as the soldier's logic set it while the weapon moves: the
    /// shots go where the logic aims, not where the recoil or the breathing tips the barrel.
    /// </summary>
    public bool HoldsMuzzleAim { get; set; }

    /// <summary>Beyond this distance from <see cref="Viewer"/>, in metres, the body is posed only every <see cref="FarEvery"/>th frame.</summary>
    public const float FarDistance = 60f;

    /// <summary>How often a far body is posed: once in this many frames.</summary>
    public const int FarEvery = 3;

    /// <summary>
    /// Who looks at the body (the player's eyes): a body further than <see cref="FarDistance"/> from
    /// it moves its joints less often, which nobody sees at that range. Null poses every frame.
    /// </summary>
    public Transform? Viewer { get; set; }

    /// <summary>The figure being posed (found on the object when the component starts).</summary>
    public SoldierFigure? Figure => _figure;

    /// <summary>How far the death fall has gone, 0..1.</summary>
    public float DeathProgress => Math.Clamp(_deadTime / FallSeconds, 0f, 1f);

    /// <summary>One recoil kick now (for a shot the logic fires off the cadence).</summary>
    public void Kick() => _sinceShot = 0f;

    protected override void Start()
    {
        _pose = new SoldierPose();
        _layer = new SoldierPose();
        _figure = GetComponent<SoldierFigure>();
        _animator = GetComponent<Animator>();
        if (_figure is null || _animator is null)
        {
            Log($"{nameof(SoldierPoser)} on {Name} needs a {nameof(SoldierFigure)} and an {nameof(Animator)} on the same object; it does nothing.");
            Enabled = false;
        }
    }

    protected override void LateUpdate()
    {
        if (_figure is null || _animator is null) return;
        float dt = Time.DeltaTime + _skipped;
        if (SkipsThisFrame())
        {
            _skipped = dt;
            return;
        }
        _skipped = 0f;
        var holds = WeaponHolds.For(_figure.WeaponKind);
        ReadInputs(_animator, dt, holds);
        BuildPose(_figure.WeaponKind, holds);
        var muzzleAim = _figure.Muzzle.Rotation;
        Apply(_figure);
        if (HoldsMuzzleAim) _figure.Muzzle.Rotation = muzzleAim;
    }

    // Game time not yet posed, and the frame of the cycle this body takes among the far ones.
    private float _skipped;
    private int _slot = -1;

    // A far body skips frames on a fixed cycle, each body on its own frame of it (from its name,
    // so the same scene always poses the same bodies on the same frames). A dying one never skips.
    private bool SkipsThisFrame()
    {
        if (Viewer is not { } viewer || viewer.GameObject.IsDestroyed || DeathProgress > 0f || Bool(_animator!, IsDead)) return false;
        if (Vector3.DistanceSquared(viewer.Position, Transform.Position) <= FarDistance * FarDistance) return false;
        if (_slot < 0)
        {
            uint hash = 2166136261;
            foreach (char c in Name) hash = (hash ^ c) * 16777619;
            _slot = (int)(hash % FarEvery);
        }
        return (Time.FrameCount + _slot) % FarEvery != 0;
    }

    // ---- parameters --------------------------------------------------------------------------

    private void ReadInputs(Animator a, float dt, WeaponHolds holds)
    {
        _time += dt;
        float magnitude = Float(a, InputMagnitude);
        float alert = Math.Clamp(magnitude * 2f, 0f, 1f);
        float move = Math.Clamp(magnitude * 2f - 1f, 0f, 1f);
        float speed = MathF.Max(MathF.Abs(Float(a, Vertical)), MathF.Abs(Float(a, Horizontal)));
        float gait = Math.Clamp((speed - 0.2f) / 0.6f, 0f, 1f);
        bool shooting = Bool(a, IsShoot);
        var (stanceCrouch, shoulder, hold) = Stance(Math.Clamp(Float(a, StandingPose), 0f, 1f), holds);
        float crouch = Bool(a, IsCrouch) ? 1f : stanceCrouch;
        var (pitch, yaw) = AimTarget is { } target && !target.GameObject.IsDestroyed
            ? AnglesTowards(target.Position)
            : (Float(a, VerAimAngle), Float(a, HorAimAngle));
        pitch = Math.Clamp(pitch, -MaxAimPitch, MaxAimPitch);
        yaw = Math.Clamp(yaw, -MaxAimYaw, MaxAimYaw);
        float sideways = Math.Clamp(Float(a, Horizontal), -1f, 1f);

        // Reload: the layer-3 state's own clock when it plays; "IsReload" alone loops the motion on ours.
        var state = a.LayerCount > ReloadLayer ? a.GetCurrentStateInfo(ReloadLayer) : default;
        float reloadTarget = 0f;
        if (state.IsName(ReloadState)) { _reloadTime = state.NormalizedTime; reloadTarget = Envelope(_reloadTime); _ownReload = 0f; }
        else if (Bool(a, IsReload))
        {
            _ownReload = (_ownReload + dt / ReloadSeconds) % 1f;
            _reloadTime = _ownReload;
            reloadTarget = 1f;
        }

        bool dead = Bool(a, IsDead);
        _deadTime = dead ? Math.Min(FallSeconds, _deadTime + dt) : Math.Max(0f, _deadTime - dt);

        if (!_primed)
        {
            // The first frame takes the parameters as they stand: a figure placed kneeling starts kneeling.
            _primed = true;
            (_alert, _move, _gait, _shoot, _crouch, _shoulder, _reload, _aimPitch, _aimYaw, _sideways) =
                (new(alert), new(move), new(gait), new(shooting ? 1f : 0f), new(crouch), new(shoulder), new(reloadTarget), new(pitch), new(yaw), new(sideways));
            (_holdGrip, _holdTurn) = (new(hold.Grip), new(hold.Euler));
            _phase = TimeOffset * Tau;
            _lastPosition = Transform.Position;
            _lastHeading = MathF.Atan2(Transform.Forward.X, -Transform.Forward.Z) * 180f / MathF.PI;
        }
        float blend = MathF.Max(0.01f, BlendSeconds);
        _alert.Follow(alert, blend, dt);
        _move.Follow(move, blend, dt);
        _gait.Follow(gait, blend, dt);
        _shoot.Follow(shooting ? 1f : 0f, blend, dt);
        _crouch.Follow(crouch, blend * 1.5f, dt);
        _shoulder.Follow(shoulder, blend, dt);
        _holdGrip.Follow(hold.Grip, blend, dt);
        _holdTurn.Follow(hold.Euler, blend, dt);
        _reload.Follow(reloadTarget, blend * 0.5f, dt);
        _aimPitch.Follow(pitch, blend, dt);
        _aimYaw.Follow(yaw, blend, dt);
        _sideways.Follow(sideways, blend, dt);

        _phase = (_phase + dt * Tau * Cadence(dt)) % (Tau * 64f);

        // Recoil on the fire cadence: the first shot of a burst goes at once, as the logic's does.
        _sinceShot += dt;
        if (shooting && !dead && FireInterval > 0f)
        {
            _shotClock -= dt;
            if (_shotClock <= 0f) { Kick(); _shotClock += FireInterval; if (_shotClock <= 0f) _shotClock = FireInterval; }
        }
        else _shotClock = 0f;

        var hit = a.LayerCount > HitReactionLayer ? a.GetCurrentStateInfo(HitReactionLayer) : default;
        _hitTime = hit.IsName(HitState) ? hit.NormalizedTime : -1f;
    }

    /// <summary>
    /// A value that follows its target like a critically damped spring: it sets off without a jolt,
    /// arrives without overshoot, and takes up a new target mid-way without a kink.
    /// </summary>
    private struct Smoothed(float value)
    {
        public float Value = value;
        private float _velocity;

        public void Follow(float target, float seconds, float dt)
        {
            if (dt <= 0f) return;
            float omega = 2f / seconds, x = omega * dt;
            float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
            float change = Value - target;
            float temp = (_velocity + omega * change) * dt;
            _velocity = (_velocity - omega * temp) * decay;
            Value = target + (change + temp) * decay;
        }

        public static implicit operator float(Smoothed s) => s.Value;
    }

    /// <summary>Three <see cref="Smoothed"/> values side by side.</summary>
    private struct SmoothedVector(Vector3 value)
    {
        private Smoothed _x = new(value.X), _y = new(value.Y), _z = new(value.Z);

        public readonly Vector3 Value => new(_x.Value, _y.Value, _z.Value);

        public void Follow(Vector3 target, float seconds, float dt)
        {
            _x.Follow(target.X, seconds, dt);
            _y.Follow(target.Y, seconds, dt);
            _z.Follow(target.Z, seconds, dt);
        }
    }

    /// <summary>Pitch (up) and yaw (right) in degrees from the shoulders to a world point, in the body's frame.</summary>
    private (float Pitch, float Yaw) AnglesTowards(Vector3 point)
    {
        var shoulders = _figure!.Spine.TransformPoint(new Vector3(0f, SoldierFigure.ShoulderRise, 0f));
        var d = Transform.InverseTransformDirection(point - shoulders);
        if (d.LengthSquared() < 1e-6f) return (0f, 0f);
        const float deg = 180f / MathF.PI;
        return (MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * deg, MathF.Atan2(d.X, -d.Z) * deg);
    }

    /// <summary>
    /// Stride cycles a second: the gait's own pace in place, or, once the body is carried over the
    /// ground (a navigation agent moves it), the pace whose strides cover that ground, so the feet do
    /// not skate. Turning on the spot steps at a quick shuffle.
    /// </summary>
    private float Cadence(float dt)
    {
        var at = Transform.Position;
        var facing = Transform.Forward;
        float heading = MathF.Atan2(facing.X, -facing.Z) * 180f / MathF.PI;
        if (dt > 0f)
        {
            var moved = at - _lastPosition;
            moved.Y = 0f;
            _groundSpeed.Follow(Math.Min(moved.Length() / dt, MaxGroundSpeed), 0.25f, dt);
            float turned = MathF.Abs(((heading - _lastHeading) % 360f + 540f) % 360f - 180f);
            _turnRate.Follow(Math.Min(turned / dt, MaxTurnRate), 0.2f, dt);
        }
        _lastPosition = at;
        _lastHeading = heading;
        float gait = Math.Clamp(_gait.Value, 0f, 1f);
        float own = SoldierPoses.Lerp(SoldierPoses.Lerp(0.9f, 1.4f, gait), 1.7f, Shuffle);
        float carried = Math.Clamp(_groundSpeed / SoldierPoses.Lerp(1.45f, 2.6f, gait), 0.6f, 2.4f);
        return SoldierPoses.Lerp(own, carried, Math.Clamp((_groundSpeed - 0.1f) / 0.4f, 0f, 1f));
    }

    /// <summary>How much a standing body turning on the spot steps round, 0..1.</summary>
    private float Shuffle => SoldierPoses.Ramp(_turnRate, 25f, 90f) * Math.Clamp(1f - _move, 0f, 1f) * Math.Clamp(1f - _crouch, 0f, 1f);

    private static float Envelope(float t) => SoldierPoses.Ramp(t, 0f, 0.1f) * (1f - SoldierPoses.Ramp(t, 0.9f, 1f));

    private static float Float(Animator a, string name) => a.HasParameter(name) ? a.GetFloat(name) : 0f;

    private static bool Bool(Animator a, string name) => a.HasParameter(name) && a.GetBool(name);

    /// <summary>The kneel share and the hold that a "StandingPose" value asks for, and how far it shoulders the weapon.</summary>
    private static (float Crouch, float Shoulder, WeaponHold Hold) Stance(float value, WeaponHolds h)
    {
        // 0 ready, 0.1 kneeling, 0.3 weapon low, 0.4 ready, 0.5 shouldered, 0.8 at ease.
        ReadOnlySpan<float> keys = [0f, 0.1f, 0.3f, 0.4f, 0.5f, 0.8f];
        ReadOnlySpan<float> crouch = [0f, 1f, 0f, 0f, 0f, 0f];
        ReadOnlySpan<float> shoulder = [0f, 0f, 0f, 0f, 1f, 0f];
        WeaponHold Hold(int key) => key switch { 2 => h.LowReady, 5 => h.AtEase, _ => h.Ready };
        int i = 0;
        while (i < keys.Length - 2 && value > keys[i + 1]) i++;
        float t = Math.Clamp((value - keys[i]) / (keys[i + 1] - keys[i]), 0f, 1f);
        return (SoldierPoses.Lerp(crouch[i], crouch[i + 1], t), SoldierPoses.Lerp(shoulder[i], shoulder[i + 1], t), WeaponHold.Lerp(Hold(i), Hold(i + 1), t));
    }

    // ---- the pose ----------------------------------------------------------------------------

    private void BuildPose(SoldierWeapon weapon, WeaponHolds holds)
    {
        bool launcher = weapon == SoldierWeapon.Launcher;
        var stanceHold = new WeaponHold(_holdGrip.Value, _holdTurn.Value);
        float still = 1f - _move;
        float crouch = _crouch * still;
        float aim = MathF.Max(_shoot, _shoulder * _alert * still);
        _aimWeight = aim;

        SoldierPoses.Stand(_pose, WeaponHold.Lerp(holds.LowReady, stanceHold, _alert), _time + TimeOffset, _alert);

        if (crouch > 0f)
        {
            _layer.CopyFrom(_pose);
            SoldierPoses.Kneel(_layer);
            _layer[SpineBend] += 6f;
            _pose.BlendTo(_layer, crouch, PoseRegion.Legs);
            _pose.BlendTo(_layer, crouch, PoseRegion.Torso);
        }
        float shuffle = Shuffle;
        if (shuffle > 0f)
        {
            // Small quick steps, the walk's at under half its swing.
            _layer.CopyFrom(_pose);
            SoldierPoses.Stride(_layer, _phase, 0f);
            _pose.BlendTo(_layer, 0.45f * shuffle, PoseRegion.Legs);
        }
        if (_move > 0f)
        {
            _layer.CopyFrom(_pose);
            SoldierPoses.Stride(_layer, _phase, _gait);
            SoldierPoses.StrideArms(_layer, holds.Carry, _phase, _gait);
            _pose.BlendTo(_layer, _move, PoseRegion.Legs);
            _pose.BlendTo(_layer, _move, PoseRegion.Torso);
            _pose.BlendTo(_layer, _move * (1f - aim), PoseRegion.Arms);
            // Sideways steps turn the legs and keep the shoulders on the aim.
            _pose[HipsYaw] -= 40f * _sideways * _move;
            _pose[SpineTwist] += 40f * _sideways * _move;
        }
        if (aim > 0f)
        {
            _layer.CopyFrom(_pose);
            SoldierPoses.Aim(_layer, holds.Aim);
            _pose.BlendTo(_layer, aim, PoseRegion.Arms);
            _layer.CopyFrom(_pose);
            SoldierPoses.AimTorso(_layer, launcher);
            _pose.BlendTo(_layer, aim * (1f - 0.5f * _move), PoseRegion.Torso);
        }
        if (_reload > 0.001f)
        {
            _layer.CopyFrom(_pose);
            SoldierPoses.Reload(_layer, holds.Reload, _reloadTime);
            _pose.BlendTo(_layer, _reload, PoseRegion.Arms);
            _layer.CopyFrom(_pose);
            SoldierPoses.ReloadTorso(_layer);
            _pose.BlendTo(_layer, _reload * 0.8f, PoseRegion.Torso);
        }
        if (_hitTime >= 0f)
        {
            // Knocked back at once, recovered over the rest of the state.
            float b = _hitTime < 0.2f ? SoldierPoses.Ramp(_hitTime, 0f, 0.2f) : 1f - SoldierPoses.Ramp(_hitTime, 0.2f, 1f);
            SoldierPoses.Flinch(_layer);
            _pose.Add(_layer, b);
        }
        float kick = _sinceShot < 0.04f ? _sinceShot / 0.04f : MathF.Exp(-(_sinceShot - 0.04f) / 0.1f);
        if (kick > 0.001f)
        {
            SoldierPoses.Recoil(_layer, launcher);
            _pose.Add(_layer, kick * aim);
        }
        if (_deadTime > 0f)
        {
            float f = DeathProgress;
            SoldierPoses.Dead(_layer);
            // The knees give way half-way down.
            _layer[KneeBendL] += 40f * MathF.Sin(MathF.PI * f);
            _layer[KneeBendR] += 30f * MathF.Sin(MathF.PI * f);
            _pose.BlendTo(_layer, SoldierPoses.Ramp(f, 0f, 0.75f), PoseRegion.All);
        }
    }

    // ---- onto the joints ---------------------------------------------------------------------

    private void Apply(SoldierFigure f)
    {
        var p = _pose;
        var hipsRot = Transform.FromEuler(new Vector3(-p[HipsLean], p[HipsYaw], p[HipsRoll]));
        var thighL = Transform.FromEuler(new Vector3(p[ThighLiftL], 0f, -p[ThighOutL]));
        var thighR = Transform.FromEuler(new Vector3(p[ThighLiftR], 0f, p[ThighOutR]));
        var kneeL = Transform.FromEuler(new Vector3(-p[KneeBendL], 0f, 0f));
        var kneeR = Transform.FromEuler(new Vector3(-p[KneeBendR], 0f, 0f));
        var ankleL = Transform.FromEuler(new Vector3(p[ToeL], 0f, 0f));
        var ankleR = Transform.FromEuler(new Vector3(p[ToeR], 0f, 0f));

        // The lowest point of either leg rests on the ground; the fall then tips the body back about the feet.
        // A falling body no longer stands on its toes, so the feet's ends stop counting once it falls.
        float fall = DeathProgress;
        bool feet = fall <= 0f;
        float ground = -MathF.Min(
            Lowest(hipsRot, f.HipL.LocalPosition, thighL, kneeL, ankleL, feet),
            Lowest(hipsRot, f.HipR.LocalPosition, thighR, kneeR, ankleR, feet));
        float tip = MathF.PI / 2f * fall * fall; // falling gathers speed
        f.Hips.LocalPosition = new Vector3(0f, LyingHeight + (ground - LyingHeight) * MathF.Cos(tip), ground * 0.7f * MathF.Sin(tip));
        f.Hips.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tip) * hipsRot;
        f.HipL.LocalRotation = thighL; f.KneeL.LocalRotation = kneeL; f.AnkleL.LocalRotation = ankleL;
        f.HipR.LocalRotation = thighR; f.KneeR.LocalRotation = kneeR; f.AnkleR.LocalRotation = ankleR;

        // Aim angles turn the shoulders' frame; the stance leans and twists the torso within it.
        // While aiming, the shoulders' frame is held square to the body's facing whatever the hips do
        // (a kneel turns them, a stride sways them), so the aim angles are the weapon's own.
        float aimShare = 1f - _move * (1f - _shoot);
        var square = Quaternion.Slerp(Quaternion.Identity, Quaternion.Inverse(hipsRot), Math.Clamp(_aimWeight, 0f, 1f));
        var aimRot = square * Transform.FromEuler(new Vector3(_aimPitch * aimShare, -_aimYaw * aimShare, 0f));
        var stance = Transform.FromEuler(new Vector3(-p[SpineBend], p[SpineTwist], p[SpineRoll]));
        f.Spine.LocalRotation = aimRot * stance;
        f.Neck.LocalRotation = Transform.FromEuler(new Vector3(-p[NeckBend], p[NeckTurn], p[NeckRoll]));

        // The weapon is held in the upright frame, so undo the torso's lean and twist for it.
        var unStance = Quaternion.Inverse(stance);
        var hold = Transform.FromEuler(new Vector3(p[WeaponPitch], p[WeaponYaw], p[WeaponRoll]));
        var weaponRot = unStance * hold;
        var weaponPos = Vector3.Transform(new Vector3(p[WeaponX], p[WeaponY], p[WeaponZ]), unStance);
        f.Weapon.LocalPosition = weaponPos;
        f.Weapon.LocalRotation = weaponRot;

        var gripL = weaponPos + Vector3.Transform(f.GripL.LocalPosition, weaponRot);
        var magazine = weaponPos + Vector3.Transform(f.Magazine.LocalPosition, weaponRot);
        var leftTarget = Vector3.Lerp(Vector3.Lerp(gripL, magazine, p[LeftToMagazine]), SoldierPoses.Pouch, p[LeftToPouch]);
        PoseArm(f.ShoulderL, f.ElbowL, leftTarget, PoleL, p[LeftOnWeapon], p[ShoulderLiftL], -p[ShoulderOutL], p[ElbowBendL]);
        PoseArm(f.ShoulderR, f.ElbowR, weaponPos, PoleR, p[RightOnWeapon], p[ShoulderLiftR], p[ShoulderOutR], p[ElbowBendR]);
    }

    private static void PoseArm(Transform shoulder, Transform elbow, Vector3 target, Vector3 pole, float onWeapon, float lift, float roll, float bend)
    {
        var freeUpper = Transform.FromEuler(new Vector3(lift, 0f, roll));
        var freeElbow = Transform.FromEuler(new Vector3(bend, 0f, 0f));
        float w = Math.Clamp(onWeapon, 0f, 1f);
        if (w <= 0f)
        {
            shoulder.LocalRotation = freeUpper;
            elbow.LocalRotation = freeElbow;
            return;
        }
        var (upper, lower) = Reach(shoulder.LocalPosition, target, pole, SoldierFigure.UpperArm, SoldierFigure.Forearm + PalmReach);
        shoulder.LocalRotation = Quaternion.Slerp(freeUpper, upper, w);
        elbow.LocalRotation = Quaternion.Slerp(freeElbow, lower, w);
    }

    /// <summary>
    /// Two-bone reach from <paramref name="root"/> towards <paramref name="target"/>, bending towards
    /// <paramref name="pole"/>: the upper bone's rotation and the lower bone's rotation within it.
    /// A target out of reach gets a straight arm pointing at it.
    /// </summary>
    internal static (Quaternion Upper, Quaternion Lower) Reach(Vector3 root, Vector3 target, Vector3 pole, float upperLength, float lowerLength)
    {
        var to = target - root;
        float distance = to.Length();
        var dir = distance > 1e-5f ? to / distance : Down;
        distance = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + 1e-3f, upperLength + lowerLength - 1e-4f);
        float cos = Math.Clamp((upperLength * upperLength + distance * distance - lowerLength * lowerLength) / (2f * upperLength * distance), -1f, 1f);
        float sin = MathF.Sqrt(1f - cos * cos);
        var side = pole - dir * Vector3.Dot(pole, dir);
        if (side.LengthSquared() < 1e-8f) side = Vector3.Cross(dir, Vector3.UnitX);
        side = Vector3.Normalize(side);
        var upperDir = dir * cos + side * sin;
        var lowerDir = Vector3.Normalize(dir * distance - upperDir * upperLength);
        var upper = FromTo(Down, upperDir);
        var lower = FromTo(Down, Vector3.Transform(lowerDir, Quaternion.Inverse(upper)));
        return (upper, lower);
    }

    /// <summary>The shortest rotation that turns unit vector <paramref name="from"/> onto unit vector <paramref name="to"/>.</summary>
    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot < -0.99999f)
        {
            var axis = Vector3.Cross(from, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(from, Vector3.UnitZ);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>Height of a leg's lowest point (knee, heel or toe) below the hips pivot, as a negative number.</summary>
    private static float Lowest(Quaternion hips, Vector3 hipOffset, Quaternion thigh, Quaternion knee, Quaternion ankle, bool feet)
    {
        var r1 = hips * thigh;
        var kneeAt = Vector3.Transform(hipOffset, hips) + Vector3.Transform(new Vector3(0f, -SoldierFigure.Thigh, 0f), r1);
        var r2 = r1 * knee;
        var ankleAt = kneeAt + Vector3.Transform(new Vector3(0f, -SoldierFigure.Shin, 0f), r2);
        var r3 = r2 * ankle;
        var sole = ankleAt + Vector3.Transform(new Vector3(0f, -SoldierFigure.Sole, 0f), r3);
        float toe = (sole + Vector3.Transform(new Vector3(0f, 0f, -SoldierFigure.Toe), r3)).Y;
        float heel = (sole + Vector3.Transform(new Vector3(0f, 0f, SoldierFigure.Heel), r3)).Y;
        float lowest = MathF.Min(kneeAt.Y - 0.06f, sole.Y);
        return feet ? MathF.Min(lowest, MathF.Min(toe, heel)) : lowest;
    }
}
