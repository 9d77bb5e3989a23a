using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Rendering;
using Longshot.Game.Data;

namespace Longshot.Game.Mission;

/// <summary>
/// The scope. <see cref="Zooming"/> toggles <see cref="zoomHold"/>; on the desktop the right button
/// holds it (or toggles it with the "ScopeToggle" setting). In the scope the wheel steps the zoom,
/// eased; the look slows with the zoom so the reticle crosses the target as fast as the mouse moves;
/// the view sways in a slow figure eight, less crouched and prone, and Shift holds the breath to
/// steady it for a few seconds, with a short worse sway after.
/// </summary>
public sealed class PlayerZoom : Component
{
    public float NormalFieldOfView = 60f;

    /// <summary>The zoom steps, as fields of view in degrees, widest first; the wheel moves between them.</summary>
    public float[] ZoomSteps = [18f, 10f, 6f, 3.5f];

    /// <summary>Seconds (real time) to bring the scope fully up or down.</summary>
    public float ZoomTime = 0.15f;

    /// <summary>Seconds (real time) for a wheel step to settle most of the way (the ease's time constant).</summary>
    public float StepEase = 0.08f;

    public Camera? Camera;
    public Packages.Fps.FpsPlayer? Look;
    public IHudPlayer? Player;

    /// <summary>Looking through the scope.</summary>
    public bool zoomHold;

    /// <summary>The right button toggles the scope rather than holding it.</summary>
    public bool ToggleMode;

    /// <summary>The player's multiplier of the matched scope sensitivity.</summary>
    public float SensitivityMultiplier = 1f;

    // ---- sway and breath -------------------------------------------------------------------

    /// <summary>Half the width of the figure eight in degrees, standing; crouched and prone scale it down.</summary>
    public float SwayAmplitude = 0.6f;
    public const float CrouchedSway = 0.55f, ProneSway = 0.25f;
    /// <summary>Seconds (game time) for one loop of the figure eight.</summary>
    public float SwayPeriod = 5f;
    /// <summary>Game seconds a full breath can be held.</summary>
    public float BreathHoldTime = 4f;
    /// <summary>Game seconds for an empty breath to fill again.</summary>
    public float BreathRecoverTime = 3f;
    /// <summary>Game seconds of the worse sway after a held breath is let go.</summary>
    public float PenaltyTime = 1.5f;
    /// <summary>How much the sway grows at the start of the penalty.</summary>
    public float PenaltySway = 2.5f;
    /// <summary>What is left of the sway while the breath is held.</summary>
    public const float HeldSway = 0.03f;

    /// <summary>0 with the view wide, 1 with the scope fully up.</summary>
    public float Amount { get; private set; }

    /// <summary>The zoomed field of view now, easing toward the chosen step.</summary>
    public float ZoomedFieldOfView { get; private set; }

    /// <summary>Index of the chosen step of <see cref="ZoomSteps"/>.</summary>
    public int ZoomStep { get; private set; }

    /// <summary>Breath left, 1 full to 0 empty.</summary>
    public float Breath { get; private set; } = 1f;

    public bool HoldingBreath { get; private set; }

    /// <summary>Game seconds of the penalty left.</summary>
    public float Penalty { get; private set; }

    /// <summary>The view's sway offset now in degrees (x yaw, y pitch).</summary>
    public Vector2 Sway { get; private set; }

    /// <summary>Metres to what the reticle covers; null when it covers nothing within reach.</summary>
    public float? Range { get; private set; }

    /// <summary>The look's sensitivity outside the scope.</summary>
    public float BaseSensitivity { get; private set; } = -1f;

    /// <summary>How far the range readout looks, metres.</summary>
    public const float RangeReach = 1500f;

    private bool _breathControl;
    private bool _breathControlUsed;
    private float _swayClock;
    private Vector2 _appliedSway;
    private float _basePitch;
    private Quaternion _written;
    private bool _wasWalking;
    private InputControl? _walker;

    /// <summary>Look sensitivity in the scope relative to outside it, so the view turns by the same share of the screen: tan(zoomed / 2) / tan(fov / 2).</summary>
    public static float SensitivityRatio(float zoomedFieldOfView, float fieldOfView)
    {
        float wide = MathF.Tan(fieldOfView * MathF.PI / 360f);
        if (!(wide > 0f) || !float.IsFinite(wide)) return 1f;
        return MathF.Tan(Math.Clamp(zoomedFieldOfView, 0.1f, 179f) * MathF.PI / 360f) / wide;
    }

    /// <summary>The stance's share of the standing sway.</summary>
    public static float StanceSway(PlayerStance stance) => stance switch
    {
        PlayerStance.Crouched => CrouchedSway,
        PlayerStance.Prone => ProneSway,
        _ => 1f,
    };

    /// <summary>The HUD's scope control: the scope up or down, unless the gun is reloading or the view is third-person.</summary>
    public void Zooming()
    {
        if (Player is { IsReloading: true } or { IsThirdPerson: true }) return;
        zoomHold = !zoomHold;
    }

    /// <summary>An on-screen or scripted breath control, held (true) and let go (false); Shift does the same.</summary>
    public void HoldBreath(bool held)
    {
        // A new press may start a hold once the scope is up; letting go makes the next press a new one.
        if (!held) _breathControlUsed = false;
        _breathControl = held;
    }

    /// <summary>A new outside-the-scope sensitivity (the pause menu's slider).</summary>
    public void SetBaseSensitivity(float value)
    {
        if (!(value > 0f) || !float.IsFinite(value)) return;
        BaseSensitivity = value;
        ApplySensitivity();
    }

    protected override void Start()
    {
        var store = World.Store;
        ToggleMode = store.GetString(GameKeys.ScopeToggle) == GameValues.True;
        if (store.HasKey(GameKeys.ScopeSens) && store.GetFloat(GameKeys.ScopeSens) is > 0f and var m && float.IsFinite(m)) SensitivityMultiplier = m;
        if (Look is not null)
        {
            if (LookSensitivity.Read(store) is { } stored) Look.Sensitivity = stored;
            BaseSensitivity = Look.Sensitivity;
        }
        ZoomedFieldOfView = ZoomSteps.Length > 0 ? ZoomSteps[0] : NormalFieldOfView;
        _walker = World.FindObjectOfType<InputControl>();
        if (Camera is not null) _written = Camera.Transform.LocalRotation;
    }

    protected override void Update()
    {
        if (Camera is null || Time.TimeScale == 0f) return;
        var input = World.Input;
        ReadScopeButton(input);
        // Sent to a new firing position, the player leaves the scope.
        bool walking = _walker is { IsWalking: true };
        if (walking && !_wasWalking) zoomHold = false;
        _wasWalking = walking;
        if (Player is { IsReloading: true } or { IsThirdPerson: true }) zoomHold = false;

        float real = Time.UnscaledDeltaTime;
        float step = ZoomTime <= 0f ? 1f : real / ZoomTime;
        Amount = Math.Clamp(Amount + (zoomHold ? step : -step), 0f, 1f);
        if (zoomHold && ZoomSteps.Length > 0)
        {
            float wheel = input.GetAxis("Mouse Scroll Wheel");
            if (wheel > 0f) ZoomStep = Math.Min(ZoomStep + 1, ZoomSteps.Length - 1);
            else if (wheel < 0f) ZoomStep = Math.Max(ZoomStep - 1, 0);
        }
        float target = ZoomSteps.Length > 0 ? ZoomSteps[Math.Clamp(ZoomStep, 0, ZoomSteps.Length - 1)] : NormalFieldOfView;
        ZoomedFieldOfView += (target - ZoomedFieldOfView) * (StepEase <= 0f ? 1f : 1f - MathF.Exp(-real / StepEase));
        float eased = Amount * Amount * (3f - 2f * Amount);
        Camera.FieldOfView = NormalFieldOfView + (ZoomedFieldOfView - NormalFieldOfView) * eased;
        ApplySensitivity();
        UpdateBreath(input);
        UpdateRange();
    }

    private void ReadScopeButton(InputSystem input)
    {
        if (World.Ui.MouseTakenByUi) return;
        if (ToggleMode)
        {
            if (input.GetButtonDown(GameButtons.Zoom)) Zooming();
            return;
        }
        if (input.GetButtonDown(GameButtons.Zoom) && !zoomHold) Zooming();
        else if (input.GetButtonUp(GameButtons.Zoom) && zoomHold) Zooming();
    }

    private void ApplySensitivity()
    {
        if (Look is null || BaseSensitivity <= 0f || Camera is null) return;
        float scoped = SensitivityRatio(Camera.FieldOfView, NormalFieldOfView) * (1f + (SensitivityMultiplier - 1f) * Amount);
        Look.Sensitivity = BaseSensitivity * scoped;
    }

    private void UpdateBreath(InputSystem input)
    {
        float dt = Time.DeltaTime;
        bool wantsHold = Amount > 0.5f && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) || _breathControl);
        bool pressed = input.GetKeyDown(Key.LeftShift) || input.GetKeyDown(Key.RightShift) || (_breathControl && !_breathControlUsed);
        if (HoldingBreath)
        {
            Breath = Math.Max(0f, Breath - dt / BreathHoldTime);
            if (!wantsHold || Breath <= 0f)
            {
                HoldingBreath = false;
                // The longer the breath was held, the worse the sway afterwards.
                Penalty = PenaltyTime * (0.35f + 0.65f * (1f - Breath));
            }
        }
        else
        {
            Penalty = Math.Max(0f, Penalty - dt);
            if (Penalty <= 0f) Breath = Math.Min(1f, Breath + dt / BreathRecoverTime);
            // A fresh hold needs some breath and no penalty running; the key must be pressed anew.
            if (wantsHold && pressed && Breath > 0.25f && Penalty <= 0f)
            {
                HoldingBreath = true;
                _breathControlUsed = _breathControl;
            }
        }
        _swayClock += dt;
        float angle = _swayClock * 2f * MathF.PI / MathF.Max(0.1f, SwayPeriod);
        Sway = new Vector2(MathF.Sin(angle), 0.5f * MathF.Sin(2f * angle)) * (SwayScale() * Amount);
    }

    /// <summary>The sway's half-width in degrees now: the stance's share, steadied by a held breath, worse during the penalty.</summary>
    public float SwayScale()
    {
        float scale = SwayAmplitude * StanceSway(Player?.Stance ?? PlayerStance.Standing);
        if (HoldingBreath) return scale * HeldSway;
        if (Penalty > 0f) return scale * (1f + (PenaltySway - 1f) * (Penalty / PenaltyTime));
        return scale;
    }

    private void UpdateRange()
    {
        if (Camera is null || Amount <= 0f)
        {
            Range = null;
            return;
        }
        Range = World.Physics.Raycast(Camera.Transform.Position, Camera.Transform.Forward, out var hit, RangeReach) ? hit.Distance : null;
    }

    // The sway turns the camera itself, so the shot goes where the reticle is. The look writes a plain
    // tilt; when it has written one since the last frame, that tilt (less the sway it read) is the base.
    protected override void LateUpdate()
    {
        if (Camera is null) return;
        var cam = Camera.Transform;
        if (cam.LocalRotation != _written)
        {
            float x = cam.LocalEulerAngles.X;
            _basePitch = (x > 180f ? x - 360f : x) - _appliedSway.Y;
        }
        else if (_appliedSway == Vector2.Zero && Sway == Vector2.Zero) return;
        _appliedSway = Sway;
        cam.LocalRotation = Transform.FromEuler(new Vector3(_basePitch + Sway.Y, Sway.X, 0f));
        _written = cam.LocalRotation;
    }
}
