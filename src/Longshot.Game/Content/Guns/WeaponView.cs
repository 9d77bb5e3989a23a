using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Rendering;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Content.Guns;

/// <summary>
/// The gun in hand as the player sees it. Sits on an object under the player's camera; the weapon
/// logic tells it what happens (<see cref="IWeaponView"/>) and it shows it: the model of the gun,
/// its bob while walking and sway with the look, the kick of each shot and its return, the reload
/// (magazine out and in, shells into the shotgun, the sniper's bolt), the motions of taking it out
/// and putting it away, the flash, the casings, the tracer, the marks on what was hit, the hit
/// marker and the sounds. It decides nothing.
/// </summary>
/// <remarks>
/// Every motion is an offset from the gun's rest that dies away or ends on its own, so the gun
/// always comes back to rest. The pose is set in the late update, after the logic's calls of the
/// frame. The object must hang under the camera: its parts are drawn in front by that camera only.
/// A shot's <see cref="Impact"/> should follow its <see cref="Fired"/> in the same frame, so that the
/// tracer heads for the point hit.
/// </remarks>
public sealed class WeaponView : Component, IWeaponView
{
    // ---- tuning -------------------------------------------------------------------------------

    /// <summary>Bob at full walking speed: metres up and down, and side to side.</summary>
    public const float BobHeight = 0.014f, BobSide = 0.012f;

    /// <summary>Steps a second at a walk and at a sprint (one bob cycle is two steps).</summary>
    public const float StepRateWalk = 3.6f, StepRateSprint = 5.2f;

    /// <summary>How far the gun lags per degree of turn, and the most it lags (metres).</summary>
    public const float SwayPerDegree = 0.0025f, MaxSway = 0.03f;

    /// <summary>The most the kicks of shots in quick succession add up to, in single kicks.</summary>
    public const float MaxKickStack = 1.6f;

    /// <summary>How far the gun drops and dips when it is put away.</summary>
    public const float LowerDrop = 0.28f, LowerPitch = 45f;

    /// <summary>Seconds the muzzle flash shows.</summary>
    public const float FlashTime = 0.05f;

    /// <summary>Where the tracer heads when the shot met nothing: this far along the muzzle.</summary>
    public const float TracerReach = 150f;

    /// <summary>The largest offset from rest any motion can give (metres), and the largest turn (degrees).</summary>
    public const float MaxOffset = LowerDrop + BobHeight + BobSide + MaxSway + 0.2f, MaxTilt = LowerPitch + 45f;

    private const float KickStiffness = 24f; // a critically damped spring: peaks after 1/24 s
    private const float SwayFollow = 10f;

    /// <summary>Plays the take-out and take-in faster (above 1) or slower.</summary>
    public float AnimationSpeed { get; set; } = 1f;

    // ---- state --------------------------------------------------------------------------------

    private GunModel? _model;
    private Transform? _pivot;
    private WeaponEffects? _effects;
    private HitMarker? _marker;
    private AudioSource? _audio;
    private readonly List<(MeshRenderer Look, Vector3 Scale)> _flash = new();

    private float _walk, _walkTarget, _bobPhase, _idle;
    private Vector2 _lookDelta, _sway;
    private bool _scoped;

    private float _kick, _kickSpeed;
    private float _flashLeft;

    private float _lowered, _lowerFrom, _lowerTo, _lowerTime, _lowerDuration;

    private float _reloadTime, _reloadDuration;
    private int _reloadCues;

    private float _cycleTime = float.PositiveInfinity, _cycleDuration;
    private bool _cycleEjected, _cycleSounded;
    private bool _warheadGone;

    // ---- what others read ---------------------------------------------------------------------

    /// <summary>The model in hand (empty hands included); null before the first <see cref="Show"/>.</summary>
    public GunModel? Model => _model;

    /// <summary>The gun's name in hand, "" for empty hands or none.</summary>
    public string GunName => _model?.GunName ?? "";

    /// <summary>Seconds the gun in hand takes to come out or go away at this <see cref="AnimationSpeed"/>.</summary>
    public float SwitchTime => (_model?.SwitchTime ?? 0.5f) / Math.Max(0.01f, AnimationSpeed);

    /// <summary>The model's offset from its rest in the camera's frame, this frame.</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>The model's turn from its rest, Euler degrees (x nose up, y left, z roll), this frame.</summary>
    public Vector3 Tilt { get; private set; }

    /// <summary>0 in hand … 1 put away.</summary>
    public float Lowered => _lowered;

    /// <summary>Whether the model is out of sight (behind the scope or put away).</summary>
    public bool IsHidden => _pivot is null || !_pivot.GameObject.ActiveSelf;

    /// <summary>Whether a reload is being shown.</summary>
    public bool IsReloading => _reloadTime < _reloadDuration;

    /// <summary>Whether the muzzle flash shows now.</summary>
    public bool IsFlashing => _flashLeft > 0f;

    /// <summary>Seconds the muzzle flash still shows.</summary>
    public float FlashTimeLeft => Math.Max(0f, _flashLeft);

    /// <summary>Whether the gun is still, in hand and at rest: no kick, reload, cycling, switch or sway left.</summary>
    public bool IsAtRest => Offset.Length() < 0.004f && Tilt.Length() < 0.5f && !IsReloading && float.IsPositiveInfinity(_cycleTime) && _lowered < 1e-3f;

    /// <summary>The shots' marks in the world, shared by every view of the scene.</summary>
    public WeaponEffects Effects => _effects ??= World.FindObjectOfType<WeaponEffects>() ?? World.CreateObject("Weapon Effects").AddComponent<WeaponEffects>();

    /// <summary>The HUD's hit marker, shared by every view of the scene.</summary>
    public HitMarker Marker => _marker ??= World.FindObjectOfType<HitMarker>() ?? World.CreateObject("Hit Marker").AddComponent<HitMarker>();

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        _audio.PlayOnAwake = false;
        _audio.SpatialBlend = 0f;
    }

    // The pools are made before the first shot, so that shot does not wait for them.
    protected override void Start()
    {
        _ = Effects;
        _ = Marker;
    }

    // ---- IWeaponView --------------------------------------------------------------------------

    /// <inheritdoc/>
    public void Show(string gunName)
    {
        if (_pivot is not null) World.Destroy(_pivot.GameObject);
        var pivot = World.CreateObject("View Model", Transform);
        _pivot = pivot.Transform;
        _model = GunModel.Build(World, _pivot, gunName ?? "");
        _flash.Clear();
        if (_model.Muzzle is { } muzzle && _model.FlashSize > 0f) BuildFlash(muzzle, _model.FlashSize);
        _kick = _kickSpeed = 0f;
        _reloadTime = _reloadDuration = 0f;
        _cycleTime = float.PositiveInfinity;
        _warheadGone = false;
        _flashLeft = 0f;
        // The sounds are made on first use: make this gun's now, not in the middle of its first shot.
        foreach (var sound in SoundsOf(_model)) SoundCatalogue.TryGet(sound, out _);
        Pose();
    }

    /// <summary>Every sound the gun in hand can make.</summary>
    private static IEnumerable<string> SoundsOf(GunModel model)
    {
        if (model.IsEmptyHands) return ["draw"];
        string[] common = [model.FireSound, "draw", "hit-marker", "kill-confirm", "casing"];
        return common.Concat(ReloadCuesOf(model.Action).Select(c => c.Sound)).Append(model.Action == GunAction.Pump ? "pump" : "bolt");
    }

    /// <inheritdoc/>
    public void TakeOut(float seconds)
    {
        StartLowering(1f, seconds);
        Play("draw", 0.6f);
    }

    /// <inheritdoc/>
    public void TakeIn(float seconds)
    {
        _lowered = 1f;
        StartLowering(0f, seconds);
        Play("draw", 0.8f);
    }

    /// <inheritdoc/>
    public void Fired()
    {
        if (_model is null || _model.IsEmptyHands) return;
        _kickSpeed += KickStiffness * MathF.E; // one kick peaks at 1
        if (_model.Muzzle is { } muzzle)
        {
            _flashLeft = FlashTime;
            // Each flash turned and sized a little differently, so fast fire flickers.
            float roll = (float)World.Random.NextDouble() * 360f;
            float size = 0.8f + (float)World.Random.NextDouble() * 0.5f;
            foreach (var (look, scale) in _flash)
            {
                look.Transform.LocalScale = scale * size;
                look.Visible = true;
            }
            if (_flash.Count > 0) _flash[0].Look.Transform.Parent!.LocalRotation = Transform.FromEuler(new Vector3(0f, 0f, roll));
            Effects.MuzzleSmoke(muzzle, _model.Action == GunAction.Launcher ? 30 : 6);
            Effects.Tracer(muzzle.Position, muzzle.Position + muzzle.Forward * TracerReach);
        }
        Play(_model.FireSound, 1f);
        switch (_model.Action)
        {
            case GunAction.Pistol:
            case GunAction.Magazine:
                if (_model.Ejector is { } port) Effects.Eject(port, _model.Casing);
                break;
            case GunAction.Pump:
                StartCycle(0.55f);
                break;
            case GunAction.Bolt:
                StartCycle(0.95f);
                break;
            case GunAction.Launcher:
                _warheadGone = true;
                break;
        }
    }

    /// <inheritdoc/>
    public void Reload(float seconds)
    {
        if (_model is null || _model.IsEmptyHands) return;
        _reloadDuration = Math.Max(0.05f, seconds);
        _reloadTime = 0f;
        _reloadCues = 0;
        _cycleTime = float.PositiveInfinity;
    }

    /// <inheritdoc/>
    public void Motion(float walkSpeed01, Vector2 lookDelta, bool scoped)
    {
        _walkTarget = Math.Clamp(float.IsFinite(walkSpeed01) ? walkSpeed01 : 0f, 0f, 1f);
        _lookDelta = new Vector2(Finite(lookDelta.X), Finite(lookDelta.Y));
        _scoped = scoped;
    }

    /// <inheritdoc/>
    public void Impact(Vector3 point, Vector3 normal, bool flesh, bool kill)
    {
        Effects.Impact(point, normal, flesh);
        Effects.RetargetTracer(point);
        if (flesh)
        {
            Marker.Show(kill);
            Play(kill ? "kill-confirm" : "hit-marker", kill ? 0.9f : 0.7f);
        }
    }

    // ---- each frame ---------------------------------------------------------------------------

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt > 0f) Advance(dt);
        Pose();
        _lookDelta = Vector2.Zero; // a turn counts for the frame it was reported in
    }

    private void Advance(float dt)
    {
        // Walking: the bob's size follows the speed smoothly; its phase runs with the steps.
        _walk += (_walkTarget - _walk) * (1f - MathF.Exp(-dt * 6f));
        float stepRate = StepRateWalk + (StepRateSprint - StepRateWalk) * _walk;
        if (_walk > 0.01f) _bobPhase = (_bobPhase + dt * stepRate * MathF.PI) % MathF.Tau;
        _idle = (_idle + dt) % 100f;

        // Sway: the gun trails the look, then catches up.
        var target = Vector2.Clamp(-_lookDelta * SwayPerDegree, new Vector2(-MaxSway), new Vector2(MaxSway));
        _sway += (target - _sway) * (1f - MathF.Exp(-dt * SwayFollow));

        // Kick: a critically damped spring pulled back to zero.
        float accel = -KickStiffness * KickStiffness * _kick - 2f * KickStiffness * _kickSpeed;
        _kickSpeed += accel * dt;
        _kick = Math.Clamp(_kick + _kickSpeed * dt, -0.3f, MaxKickStack);
        if (_kick >= MaxKickStack && _kickSpeed > 0f) _kickSpeed = 0f;

        if (_flashLeft > 0f)
        {
            _flashLeft -= dt;
            if (_flashLeft <= 0f) foreach (var (look, _) in _flash) look.Visible = false;
        }

        if (_lowerTime < _lowerDuration)
        {
            _lowerTime = Math.Min(_lowerDuration, _lowerTime + dt);
            _lowered = _lowerFrom + (_lowerTo - _lowerFrom) * Smooth(_lowerTime / _lowerDuration);
        }

        if (IsReloading)
        {
            _reloadTime = Math.Min(_reloadDuration, _reloadTime + dt);
            ReloadCues(_reloadTime / _reloadDuration);
            if (!IsReloading) _warheadGone = false;
        }

        if (!float.IsPositiveInfinity(_cycleTime))
        {
            _cycleTime += dt;
            CycleCues();
            if (_cycleTime >= _cycleDuration) _cycleTime = float.PositiveInfinity;
        }
    }

    /// <summary>Places the model and its moving parts for this frame.</summary>
    private void Pose()
    {
        if (_pivot is null || _model is null) return;
        var m = _model;
        float bob = _walk;
        float bobY = -BobHeight * bob * (1f - MathF.Cos(2f * _bobPhase)) / 2f;
        float bobX = BobSide * bob * MathF.Sin(_bobPhase);
        float breathe = 0.0015f * MathF.Sin(_idle * 1.7f);

        var offset = new Vector3(bobX + _sway.X, bobY + breathe - _sway.Y, 0f);
        var tilt = new Vector3(_sway.Y * 120f, _sway.X * 80f, -_sway.X * 250f - bobX * 150f);

        // Kick: back and up, muzzle first.
        float kick = Math.Max(0f, _kick);
        offset += new Vector3(0f, kick * m.KickBack * 0.25f, kick * m.KickBack);
        tilt += new Vector3(kick * m.KickUp, 0f, 0f);

        // Reload and cycling: the whole gun turns to show its side, the parts move.
        var (reloadOffset, reloadTilt) = ReloadPose();
        offset += reloadOffset;
        tilt += reloadTilt;

        // Put away: down and nose first out of the view's bottom.
        offset += new Vector3(0f, -LowerDrop * _lowered, 0.05f * _lowered);
        tilt += new Vector3(-LowerPitch * _lowered, 0f, 10f * _lowered);

        Offset = offset;
        Tilt = tilt;
        _pivot.LocalPosition = m.Rest + offset;
        _pivot.LocalRotation = Transform.FromEuler(m.RestTurn + tilt);
        bool hidden = _scoped || (_lowered > 0.995f && _lowerTo > 0.5f);
        if (_pivot.GameObject.ActiveSelf == hidden) _pivot.GameObject.SetActive(!hidden);
    }

    // ---- reload and the cycling after a shot --------------------------------------------------

    /// <summary>The gun's turn and the parts' places for the reload or cycling under way.</summary>
    private (Vector3 Offset, Vector3 Tilt) ReloadPose()
    {
        var m = _model!;
        m.Magazine?.Set(Vector3.Zero);
        m.Pump?.Set(Vector3.Zero);
        m.Bolt?.Set(Vector3.Zero);
        m.Slide?.Set(new Vector3(0f, 0f, 0.028f * Math.Clamp(_kick, 0f, 1f)));
        m.Magazine?.Show(true);
        m.Warhead?.Set(Vector3.Zero);
        m.Warhead?.Show(!_warheadGone);
        m.ArmLeft.Set(Vector3.Zero);
        m.ArmRight.Set(Vector3.Zero);
        m.HeldShell?.Show(false);

        var offset = Vector3.Zero;
        var tilt = Vector3.Zero;
        if (!float.IsPositiveInfinity(_cycleTime))
        {
            float u = Math.Clamp(_cycleTime / _cycleDuration, 0f, 1f);
            if (m.Action == GunAction.Pump) PumpStroke(m, u, ref offset, ref tilt);
            else if (m.Action == GunAction.Bolt) BoltStroke(m, u, ref offset, ref tilt);
        }
        if (!IsReloading) return (offset, tilt);

        float r = _reloadTime / _reloadDuration;
        float lift = Bump(r, 0f, 0.15f, 0.85f, 1f);
        switch (m.Action)
        {
            case GunAction.Pistol:
            case GunAction.Magazine:
            {
                // Raised and turned to show the magazine well; the magazine drops, the left hand brings a new one.
                bool pistol = m.Action == GunAction.Pistol;
                tilt += (pistol ? new Vector3(28f, 14f, -38f) : new Vector3(16f, 10f, -32f)) * lift;
                offset += (pistol ? new Vector3(-0.05f, 0.07f, 0.02f) : new Vector3(-0.05f, 0.07f, 0.03f)) * lift;
                if (m.Magazine is { } mag)
                {
                    float drop = Ease(Clamp01((r - 0.12f) / 0.16f));
                    float rise = Ease(Clamp01((r - 0.5f) / 0.2f));
                    bool gone = r > 0.28f && r < 0.5f;
                    var down = pistol ? new Vector3(0f, -0.16f, 0.03f) : new Vector3(0f, -0.22f, 0.04f);
                    float away = r < 0.5f ? drop : 1f - rise;
                    mag.Set(down * away, new Vector3(-20f * away, 0f, 0f));
                    mag.Show(!gone);
                    // The left hand leaves the gun for the magazine, brings it up and goes back.
                    float reach = Bump(r, 0.22f, 0.36f, 0.72f, 0.86f);
                    var toMag = mag.RestPosition - m.ArmLeft.RestPosition + new Vector3(0f, -0.07f, 0.01f);
                    var carried = r is > 0.36f and < 0.72f ? mag.Transform.LocalPosition - mag.RestPosition : Vector3.Zero;
                    m.ArmLeft.Set(toMag * reach + carried);
                }
                if (pistol && m.Slide is { } slide && r > 0.76f && r < 0.86f)
                    slide.Set(new Vector3(0f, 0f, 0.028f * Bump(r, 0.76f, 0.79f, 0.8f, 0.86f)));
                else if (!pistol && r > 0.78f && r < 0.92f)
                    offset += new Vector3(0f, 0f, 0.015f * Bump(r, 0.78f, 0.82f, 0.84f, 0.92f)); // the charging pull
                break;
            }
            case GunAction.Pump:
            {
                // Rolled over to show the loading port underneath; the left hand pushes shells in one by one.
                tilt += new Vector3(14f, 8f, 30f) * lift;
                offset += new Vector3(-0.06f, 0.09f, 0.03f) * lift;
                const int shells = 4;
                float loading = Clamp01((r - 0.15f) / 0.62f);
                if (r > 0.15f && r < 0.77f)
                {
                    float phase = loading * shells % 1f;
                    var fetch = new Vector3(-0.04f, -0.16f, 0.2f);
                    var port = new Vector3(0f, -0.035f, 0.23f);
                    float toPort = MathF.Sin(phase * MathF.PI);
                    m.ArmLeft.Set(Vector3.Lerp(fetch, port, toPort));
                    // The shell shows in the hand on its way to the port, and is gone once pushed in.
                    m.HeldShell?.Show(phase < 0.5f);
                }
                else m.ArmLeft.Set(new Vector3(-0.04f, -0.16f, 0.2f) * Bump(r, 0.1f, 0.15f, 0.77f, 0.82f));
                if (r > 0.84f) PumpStroke(m, Clamp01((r - 0.84f) / 0.15f), ref offset, ref tilt);
                break;
            }
            case GunAction.Bolt:
            {
                tilt += new Vector3(14f, 10f, -20f) * lift;
                offset += new Vector3(-0.03f, 0.035f, 0.02f) * lift;
                if (r < 0.3f) BoltOpen(m, Clamp01((r - 0.08f) / 0.2f));
                else if (r < 0.75f) BoltOpen(m, 1f);
                else BoltOpen(m, 1f - Clamp01((r - 0.75f) / 0.17f));
                if (m.Magazine is { } mag)
                {
                    float drop = Ease(Clamp01((r - 0.3f) / 0.12f));
                    float rise = Ease(Clamp01((r - 0.52f) / 0.16f));
                    var down = new Vector3(0f, -0.25f, 0.02f);
                    mag.Set(r < 0.52f ? down * drop : down * (1f - rise));
                    mag.Show(!(r > 0.42f && r < 0.52f));
                    float reach = Bump(r, 0.28f, 0.4f, 0.68f, 0.8f);
                    m.ArmLeft.Set((mag.RestPosition - m.ArmLeft.RestPosition + new Vector3(0f, -0.06f, 0f)) * reach
                        + (r is > 0.4f and < 0.68f ? mag.Transform.LocalPosition - mag.RestPosition : Vector3.Zero));
                }
                break;
            }
            case GunAction.Launcher:
            {
                // The tube comes down off the shoulder; a new warhead goes in at the front.
                tilt += new Vector3(-14f, 12f, 10f) * lift;
                offset += new Vector3(-0.02f, -0.06f, 0.05f) * lift;
                if (m.Warhead is { } warhead)
                {
                    float push = Ease(Clamp01((r - 0.35f) / 0.35f));
                    bool inHand = r > 0.3f;
                    warhead.Show(r < 0.12f ? !_warheadGone : inHand);
                    var out_ = new Vector3(0f, -0.06f, -0.3f);
                    warhead.Set(out_ * (1f - push));
                    float reach = Bump(r, 0.15f, 0.3f, 0.72f, 0.85f);
                    var toTip = warhead.RestPosition + new Vector3(0f, -0.05f, -0.25f) - m.ArmLeft.RestPosition;
                    m.ArmLeft.Set(toTip * reach + (r is > 0.3f and < 0.72f ? out_ * (1f - push) : Vector3.Zero));
                }
                break;
            }
        }
        return (offset, tilt);
    }

    private static void PumpStroke(GunModel m, float u, ref Vector3 offset, ref Vector3 tilt)
    {
        float back = MathF.Sin(Clamp01(u) * MathF.PI);
        m.Pump?.Set(new Vector3(0f, 0f, 0.085f * back));
        tilt += new Vector3(4f, 0f, 6f) * back;
        offset += new Vector3(0f, 0f, 0.01f) * back;
    }

    private static void BoltStroke(GunModel m, float u, ref Vector3 offset, ref Vector3 tilt)
    {
        // Up, back, forward, down: the gun rolls a little to meet the hand.
        float open = u < 0.5f ? Clamp01(u / 0.35f) : 1f - Clamp01((u - 0.65f) / 0.3f);
        BoltOpen(m, open);
        tilt += new Vector3(6f, 0f, -14f) * Bump(u, 0f, 0.2f, 0.8f, 1f);
        offset += new Vector3(-0.01f, 0.01f, 0f) * Bump(u, 0f, 0.2f, 0.8f, 1f);
    }

    /// <summary>The bolt at <paramref name="open"/>: 0 closed, 0.5 turned up, 1 up and drawn back.</summary>
    private static void BoltOpen(GunModel m, float open)
    {
        if (m.Bolt is not { } bolt) return;
        float turn = Clamp01(open * 2f);
        float draw = Clamp01(open * 2f - 1f);
        bolt.Set(new Vector3(0f, 0f, 0.08f * draw), new Vector3(0f, 0f, 65f * turn));
        m.ArmRight.Set(new Vector3(0.03f, 0.07f, 0.04f + 0.08f * draw) * Clamp01(open * 3f));
    }

    private void StartCycle(float seconds)
    {
        _cycleDuration = seconds / Math.Max(0.01f, AnimationSpeed);
        _cycleTime = -0.12f; // a beat after the shot before the hand works it
        _cycleEjected = _cycleSounded = false;
    }

    private void CycleCues()
    {
        if (_model is null) return;
        float u = _cycleTime / _cycleDuration;
        if (!_cycleSounded && u >= 0f)
        {
            Play(_model.Action == GunAction.Pump ? "pump" : "bolt", 0.9f);
            _cycleSounded = true;
        }
        if (!_cycleEjected && u >= 0.45f && _model.Ejector is { } port)
        {
            Effects.Eject(port, _model.Casing);
            _cycleEjected = true;
        }
    }

    /// <summary>The sounds of the reload, each once when its moment passes.</summary>
    private void ReloadCues(float r)
    {
        var cues = ReloadCuesOf(_model!.Action);
        while (_reloadCues < cues.Length && r >= cues[_reloadCues].At)
        {
            // The bolt opened at the start of the reload throws out the spent case.
            if (_model.Action == GunAction.Bolt && _reloadCues == 0 && _model.Ejector is { } port) Effects.Eject(port, _model.Casing);
            Play(cues[_reloadCues].Sound, 0.8f);
            _reloadCues++;
        }
    }

    // When each reload makes its sounds, as a share of the reload.
    private static readonly (float At, string Sound)[] PumpCues = [(0.15f, "shell-in"), (0.3f, "shell-in"), (0.46f, "shell-in"), (0.61f, "shell-in"), (0.85f, "pump")];
    private static readonly (float At, string Sound)[] BoltCues = [(0.1f, "bolt"), (0.32f, "mag-out"), (0.66f, "mag-in"), (0.78f, "bolt")];
    private static readonly (float At, string Sound)[] LauncherCues = [(0.2f, "mag-out"), (0.68f, "rocket-load")];
    private static readonly (float At, string Sound)[] PistolCues = [(0.14f, "mag-out"), (0.68f, "mag-in"), (0.8f, "bolt")];
    private static readonly (float At, string Sound)[] MagazineCues = [(0.14f, "mag-out"), (0.68f, "mag-in"), (0.82f, "bolt")];

    private static (float At, string Sound)[] ReloadCuesOf(GunAction action) => action switch
    {
        GunAction.Pump => PumpCues,
        GunAction.Bolt => BoltCues,
        GunAction.Launcher => LauncherCues,
        GunAction.Pistol => PistolCues,
        _ => MagazineCues,
    };

    // ---- pieces -------------------------------------------------------------------------------

    /// <summary>The flash: a hot core, a cone of fire and a four-pointed star across the muzzle, additive.</summary>
    private void BuildFlash(Transform muzzle, float size)
    {
        var parts = new GunParts(World);
        var holder = parts.Pivot("Flash", muzzle, Vector3.Zero);
        var hot = new Color(255, 236, 170);
        var fire = new Color(255, 150, 40);
        Add(parts.Ball("FlashCore", holder, new Vector3(0f, 0f, -size * 0.15f), new Vector3(size * 0.45f), hot));
        Add(parts.Turned("FlashCone", holder, Vector3.Zero, [(0f, size * 0.18f), (size * 0.35f, size * 0.24f), (size * 1.1f, 0f)], fire));
        Add(parts.Box("FlashStarA", holder, new Vector3(0f, 0f, -size * 0.1f), new Vector3(size * 1.3f, size * 0.08f, size * 0.05f), fire));
        Add(parts.Box("FlashStarB", holder, new Vector3(0f, 0f, -size * 0.1f), new Vector3(size * 0.08f, size * 1.3f, size * 0.05f), fire));

        void Add(MeshRenderer r)
        {
            r.Additive = true;
            r.Unlit = true;
            r.Visible = false;
            _flash.Add((r, r.Transform.LocalScale));
        }
    }

    private void StartLowering(float to, float seconds)
    {
        _lowerFrom = _lowered;
        _lowerTo = to;
        _lowerTime = 0f;
        _lowerDuration = Math.Max(1e-3f, float.IsFinite(seconds) ? seconds : 0f);
        if (seconds <= 0f || !float.IsFinite(seconds))
        {
            _lowered = to;
            _lowerTime = _lowerDuration;
        }
    }

    private void Play(string sound, float volume)
    {
        if (_audio is not null && SoundCatalogue.TryGet(sound, out var clip)) _audio.PlayOneShot(clip, volume);
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
    private static float Smooth(float u) => Clamp01(u) * Clamp01(u) * (3f - 2f * Clamp01(u));
    private static float Ease(float u) => Smooth(u);

    /// <summary>0 before <paramref name="a"/>, rising to 1 by <paramref name="b"/>, 1 until <paramref name="c"/>, back to 0 by <paramref name="d"/>.</summary>
    private static float Bump(float u, float a, float b, float c, float d)
    {
        if (u <= a || u >= d) return 0f;
        if (u < b) return Smooth((u - a) / (b - a));
        if (u <= c) return 1f;
        return 1f - Smooth((u - c) / (d - c));
    }
}
