using System.Collections;
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.Enemies;

// The fighting half: aiming, the firing cadence and the five timed routines. The routines work
// only by rewriting CurrentBehave, setting animation parameters, moving with the primitives and waiting.
public sealed partial class SniperEnemies
{
    /// <summary>"StandingPose" of the standing pose once the run is a second old.</summary>
    private float StandingPoseValue => 0.1f + (0.8f - 0.1f) * Math.Clamp(Clock, 0f, 1f);

    // Whole seconds from a to b − 1, and real seconds from a to b, both from the world's seeded source.
    private WaitForSeconds WaitInt(int a, int b) => new(World.Random.Next(a, b));
    private WaitForSeconds WaitReal(float a, float b) => new(a + World.Random.NextSingle() * (b - a));

    private void SetPose(float value) => Anim?.SetFloat(SoldierAnimator.StandingPose, value);
    private void SetShoot(bool value) => Anim?.SetBool(SoldierAnimator.IsShoot, value);

    // Every cycle starts here: a dead soldier's routine hides the bar and ends.
    private bool EndsDead()
    {
        if (!IsDeadPose && !dead) return false;
        HideCanvas();
        return true;
    }

    // ---- firing ------------------------------------------------------------------------------

    /// <summary>One shot: a bullet from the muzzle, the next fire sound in turn, and the next shot due after <see cref="fireRate"/>.</summary>
    private void Fire()
    {
        if (bullet is not null && bulletSpawnPoint is not null)
        {
            var rotation = Spread.Apply(bulletSpawnPoint.Rotation, DistanceToPlayer(), World.Random);
            var shot = World.Instantiate(bullet, bulletSpawnPoint.Position, rotation);
            if (!shot.ActiveSelf) shot.SetActive(true);
            if (shot.GetComponent<bulletNormal>() is { } b) b.Shooter = GameObject;
            (_flash ??= ShotFlash.On(bulletSpawnPoint)).Show(rotation);
        }
        if (index < FireSound.Count)
        {
            audioController?.PlayOneShot(FireSound[index]);
            index++;
            if (index > FireSound.Count - 1) index = 0;
        }
        bulletTime = Clock + fireRate;
    }

    private ShotFlash? _flash;

    private float DistanceToPlayer() => player is null ? 0f : Vector3.Distance(Transform.Position, player.Transform.Position);

    // ---- aiming ------------------------------------------------------------------------------

    /// <summary>The random sweep: sideways ±<see cref="aimingX"/>, up 0 to <see cref="aimingY"/>, one period every 2π s.</summary>
    public void aiming()
    {
        if (IsDeadPose) { HideCanvas(); return; }
        float s = MathF.Sin(Clock);
        valueAimX = s * aimingX;
        valueAimY = aimingY * (s + 1f) * 0.5f;
        Anim?.SetFloat(SoldierAnimator.VerAimAngle, valueAimY);
        Anim?.SetFloat(SoldierAnimator.HorAimAngle, valueAimX);
    }

    /// <summary>Standing or crouched: aim and turn at the player, muzzle at the head; the routine decides when it shoots.</summary>
    public void StandingAimingToPlayer()
    {
        if (IsDeadPose) { HideCanvas(); return; }
        SetAimAngles();
        TurnToPlayer();
        PointMuzzleAtHead();
    }

    /// <summary>Arrived at its destination: aim, turn and shoot, except while the layer-3 reload plays.</summary>
    public void aimingToPlayer()
    {
        if (IsDeadPose) { HideCanvas(); return; }
        SetAimAngles();
        PointMuzzleAtHead();
        TurnToPlayer();
        if (Anim is not null)
        {
            var reload = Anim.GetCurrentStateInfo(SoldierAnimator.ReloadLayer);
            if (reload.IsName(SoldierAnimator.ReloadState) && reload.NormalizedTime > 0f) return;
        }
        SetShoot(true);
    }

    /// <summary>Rangers and rooftop targets: the muzzle trails the player with a small random scatter.</summary>
    public void Standing_Roof_Aiming()
    {
        if (IsDeadPose) { HideCanvas(); return; }
        SetAimAngles();
        if (player is not null && bulletSpawnPoint is not null)
        {
            var r = World.Random;
            var aim = PlayerBodyCentre() + new Vector3(r.NextSingle(), r.NextSingle() * 0.1f, r.NextSingle() * 0.1f);
            _scatterPoint ??= World.CreateObject("AimPoint", Transform).Transform;
            _scatterPoint.Position = aim;
            _aimedAt = _scatterPoint;
            var look = aim - bulletSpawnPoint.Position;
            if (look.LengthSquared() > 1e-6f)
                bulletSpawnPoint.Rotation = Quaternion.Normalize(Quaternion.Lerp(bulletSpawnPoint.Rotation, Transform.LookRotation(look, Vector3.UnitY), Math.Clamp(Time.DeltaTime * 10f, 0f, 1f)));
        }
        TurnToPlayer();
    }

    // The scattered aim is about the player's position. The player's origin is at its feet, where the
    // capsule is narrowest and a shot from above meets the ground first: aimed there, a ranger 20 m
    // away hit about one shot in forty. A marksman aims at the chest, four fifths up the capsule:
    // it shows over a parapet while the player stands, and sinks behind it when the player crouches.
    private Vector3 PlayerBodyCentre()
    {
        var at = player!.Transform;
        if (_playerCapsule is not { } capsule || capsule.GameObject != player) return at.Position;
        return at.TransformPoint(capsule.Center + Vector3.UnitY * (ChestShare - 0.5f) * capsule.Height);
    }

    private const float ChestShare = 0.8f;

    // Both aim blends take the angle between the two positions seen from the world origin.
    private void SetAimAngles()
    {
        if (player is null || Anim is null) return;
        float angle = AngleDegrees(Transform.Position, player.Transform.Position);
        Anim.SetFloat(SoldierAnimator.VerAimAngle, angle);
        Anim.SetFloat(SoldierAnimator.HorAimAngle, angle);
    }

    /// <summary>The angle in degrees (0 to 180) between two vectors; 0 when either is zero.</summary>
    public static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * 180f / MathF.PI;
    }

    private void TurnToPlayer()
    {
        if (player is null) return;
        var n = player.Transform.Position - Transform.Position;
        var flat = new Vector3(n.X, 0f, n.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        TurnTowards(Transform, Transform.LookRotation(Vector3.Normalize(flat), Vector3.UnitY), Time.DeltaTime * 10f);
    }

    // Turning a body moves its hit zones, which the physics then refits: leave a body that already faces its way alone.
    internal static void TurnTowards(Transform t, Quaternion target, float step)
    {
        var now = t.Rotation;
        if (MathF.Abs(Quaternion.Dot(now, target)) > 0.9999999f) return;
        t.Rotation = Quaternion.Slerp(now, target, Math.Clamp(step, 0f, 1f));
    }

    // What this frame's aim step aimed at, for the poser; null when it aimed at nothing.
    private Transform? _aimedAt;
    // Where the rooftop aim's scattered point lies this frame.
    private Transform? _scatterPoint;

    private void PointMuzzleAtHead()
    {
        if (bulletSpawnPoint is null || playerHead is null) return;
        _aimedAt = playerHead;
        var look = playerHead.Position - bulletSpawnPoint.Position;
        if (look.LengthSquared() > 1e-6f) TurnTowards(bulletSpawnPoint, Transform.LookRotation(look, Vector3.UnitY), 1f);
    }

    // ---- routines ----------------------------------------------------------------------------

    /// <summary>The reload step: stop firing, no behaviour, the reload sound unless another sound still plays, the reload trigger.</summary>
    internal void ReloadStep()
    {
        SetShoot(false);
        CurrentBehave = Behave.Select;
        if (audioSouce is not null && !audioSouce.IsPlaying) PlayRandom(ReloadSound);
        Anim?.SetTrigger(SoldierAnimator.ReloadTrg);
    }

    // Patrol: rest 2 to 4 s, walk 3 to 5 s, and again.
    private IEnumerator _roaming()
    {
        if (EndsDead()) yield break;
        stoped();
        yield return WaitInt(2, 5);
        walking();
        yield return WaitInt(3, 6);
        walking();
        StartCoroutine(_roaming());
    }

    // Chiefs: run and shoot, reload, stand; run on, shoot, reload, stand.
    private IEnumerator _reload_and_shoot()
    {
        if (EndsDead()) yield break;
        CurrentBehave = Behave.Select;
        stoped();
        SetPose(0.1f);
        CurrentBehave = Behave.AIMING_PLAYER;
        runing();
        yield return WaitInt(4, 7);
        defaultAnim();
        SetShoot(false);
        CurrentBehave = Behave.Select;
        PlayRandom(ReloadSound);
        Anim?.SetTrigger(SoldierAnimator.ReloadTrg);
        yield return new WaitForSeconds(1f);
        SetPose(StandingPoseValue);
        yield return WaitInt(2, 5);
        stoped();
        SetPose(0.1f);
        runing();
        CurrentBehave = Behave.AIMING_PLAYER;
        yield return WaitInt(3, 6);
        ReloadStep();
        yield return new WaitForSeconds(1f);
        SetPose(StandingPoseValue);
        yield return WaitInt(2, 4);
        StartCoroutine(_reload_and_shoot());
    }

    // Soldiers: from alert point to alert point, shooting at each; then standing and crouched fire where they are.
    private IEnumerator _roaming_standing_shooting()
    {
        if (EndsDead()) yield break;
        if (canCrouch)
        {
            SetShoot(false);
            CurrentBehave = Behave.Select;
            SetPose(StandingPoseValue);
            yield return WaitInt(4, 7);
            stoped();
            SetPose(0.1f);
            CurrentBehave = Behave.Crouching;
            SetShoot(true);
            yield return WaitInt(4, 6);
            ReloadStep();
            StartCoroutine(_roaming_standing_shooting());
            yield break;
        }
        stoped();
        SetPose(0.1f);
        runing();
        CurrentBehave = Behave.AIMING_PLAYER;
        yield return WaitInt(5, 9);
        ReloadStep();
        yield return new WaitForSeconds(1f);
        SetPose(StandingPoseValue);
        yield return new WaitForSeconds(1f);
        SetPose(0.1f);
        runing();
        CurrentBehave = Behave.AIMING_PLAYER;
        yield return WaitInt(6, 11);
        ReloadStep();
        yield return new WaitForSeconds(1f);
        SetPose(StandingPoseValue);
        yield return WaitInt(5, 7);
        StartCoroutine(_roaming_standing_shooting());
    }

    // Rangers and rooftop targets: volleys with the scattered aim, a reload and a pause between them.
    private IEnumerator _standing_shooting()
    {
        if (EndsDead()) yield break;
        SetShoot(false);
        stoped();
        SetPose(0.1f);
        SetShoot(true);
        CurrentBehave = Behave.StandingRoof;
        yield return WaitInt(4, 6);
        if (audioSouce is not null && !audioSouce.IsPlaying) PlayRandom(ReloadSound);
        SetShoot(false);
        Anim?.SetTrigger(SoldierAnimator.ReloadTrg);
        yield return new WaitForSeconds(1f);
        SetPose(StandingPoseValue);
        yield return WaitInt(0, 5);
        StartCoroutine(_standing_shooting());
    }

    // Rocket crews: turn to the player, load, fire one missile, ease the pose back, wait.
    private IEnumerator RocketLauncherBehaviour()
    {
        if (EndsDead()) yield break;
        CurrentBehave = Behave.STANDING;
        yield return new WaitForSeconds(1f);
        stoped();
        Anim?.SetTrigger(SoldierAnimator.ReloadTrg);
        yield return new WaitForSeconds(3f);
        SetPose(0.5f);
        yield return new WaitForSeconds(0.2f);
        if (ref_launcher is not null) ref_launcher.Shoot();
        else Log($"{Name}: a rocket crew without a missile launcher fires nothing; give it one.");
        yield return WaitInt(3, 5);
        while (EasePose(0.3f)) yield return null;
        yield return WaitInt(7, 12);
        while (EasePose(0.4f)) yield return null;
        yield return WaitReal(0.5f, 2f);
        StartCoroutine(RocketLauncherBehaviour());
    }

    // Moves the pose one frame's step towards the target; false once it is there.
    private bool EasePose(float target)
    {
        if (smoothDelta == target) return false;
        float step = Time.DeltaTime * 10f;
        smoothDelta = MathF.Abs(target - smoothDelta) <= step ? target : smoothDelta + MathF.Sign(target - smoothDelta) * step;
        SetPose(smoothDelta);
        return true;
    }
}
