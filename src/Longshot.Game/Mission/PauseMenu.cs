using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Services;
using Longshot.Game.Sounds;

namespace Longshot.Game.Mission;

/// <summary>
/// The pause menu: a copy of the HUD's template made by <see cref="GamePlayController.Hud"/> while the
/// game is paused. Its buttons ("resume", "replay", "main") close it; its slider sets the look
/// sensitivity, stored as "sens" (see <see cref="LookSensitivity"/> for its range and scale).
/// </summary>
/// <remarks>
/// The buttons carry their action words and this menu listens for them, so every copy of the
/// template answers its own buttons.
/// </remarks>
public sealed class PauseMenu : Component
{
    /// <summary>The player's mouse look, found at the first frame.</summary>
    public Packages.Fps.FpsPlayer? mouse;

    /// <summary>Click sound of the buttons.</summary>
    public AudioClip? click;

    /// <summary>The sensitivity slider, from 0 (slowest) to 1 (fastest), evenly in ratio.</summary>
    public UiSlider? Slider;

    /// <summary>The scope's multiplier of its matched sensitivity, stored as "ScopeSens".</summary>
    public UiSlider? ScopeSlider;
    public const float MinScopeMultiplier = 0.3f, MaxScopeMultiplier = 2f;

    /// <summary>Captions of the two setting buttons: the scope held or toggled, and the bullet camera's mode.</summary>
    public UiText? ScopeModeLabel;
    public UiText? BulletCamLabel;

    private bool _closed;

    protected override void OnEnable() => World.Ui.ButtonClicked += OnButton;
    protected override void OnDisable() => World.Ui.ButtonClicked -= OnButton;

    protected override void Start()
    {
        mouse ??= World.FindObjectOfType<Packages.Fps.FpsPlayer>();
        var store = World.Store;
        var zoom = World.FindObjectOfType<PlayerZoom>();
        if (Slider is not null)
        {
            Slider.MinValue = 0f;
            Slider.MaxValue = 1f;
            float current = LookSensitivity.Read(store) ?? (zoom?.BaseSensitivity > 0f ? zoom.BaseSensitivity : mouse?.Sensitivity ?? LookSensitivity.Default);
            Slider.Value = LookSensitivity.SliderPosition(current);
            Slider.Changed += position => setValue(LookSensitivity.AtSliderPosition(position));
        }
        if (ScopeSlider is not null)
        {
            ScopeSlider.MinValue = MinScopeMultiplier;
            ScopeSlider.MaxValue = MaxScopeMultiplier;
            ScopeSlider.Value = zoom?.SensitivityMultiplier ?? (store.HasKey(GameKeys.ScopeSens) ? store.GetFloat(GameKeys.ScopeSens) : 1f);
            ScopeSlider.Changed += SetScopeMultiplier;
        }
        ShowSettings();
    }

    /// <summary>The scope's sensitivity multiplier: stored and given to the scope.</summary>
    public void SetScopeMultiplier(float value)
    {
        if (!float.IsFinite(value)) return;
        value = Math.Clamp(value, MinScopeMultiplier, MaxScopeMultiplier);
        World.Store.SetFloat(GameKeys.ScopeSens, value);
        if (World.FindObjectOfType<PlayerZoom>() is { } zoom) zoom.SensitivityMultiplier = value;
    }

    /// <summary>Switches the scope between held and toggled by the right button.</summary>
    public void ToggleScopeMode()
    {
        bool toggle = World.Store.GetString(GameKeys.ScopeToggle) != GameValues.True;
        World.Store.SetString(GameKeys.ScopeToggle, toggle ? GameValues.True : GameValues.False);
        if (World.FindObjectOfType<PlayerZoom>() is { } zoom) zoom.ToggleMode = toggle;
        ShowSettings();
    }

    /// <summary>Moves the bullet camera setting on: on, kill shots only, off.</summary>
    public void NextBulletCameraMode()
    {
        BulletCameraSetting.Write(World.Store, BulletCameraSetting.Next(BulletCameraSetting.Read(World.Store)));
        ShowSettings();
    }

    private void ShowSettings()
    {
        if (ScopeModeLabel is not null)
            ScopeModeLabel.Text = World.Store.GetString(GameKeys.ScopeToggle) == GameValues.True ? "Scope: right button toggles" : "Scope: hold right button";
        if (BulletCamLabel is not null)
            BulletCamLabel.Text = BulletCameraSetting.Read(World.Store) switch
            {
                BulletCameraMode.KillShots => "Bullet camera: kill shots only",
                BulletCameraMode.Off => "Bullet camera: off",
                _ => "Bullet camera: on",
            };
    }

    private void OnButton(UiButton button)
    {
        if (_closed || !IsMine(button.Transform)) return;
        switch (button.ActionWord)
        {
            case "resume" or "replay" or "main": ClickButton(button.ActionWord); break;
            case "scopemode": ToggleScopeMode(); break;
            case "bulletcam": NextBulletCameraMode(); break;
        }
    }

    private bool IsMine(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at == Transform) return true;
        return false;
    }

    /// <summary>A look sensitivity (degrees per look unit, kept within its range): stored as "sens" and given to the mouse look (and the scope's base).</summary>
    public void setValue(float value)
    {
        if (!float.IsFinite(value)) return;
        value = Math.Clamp(value, LookSensitivity.Min, LookSensitivity.Max);
        World.Store.SetFloat(GameKeys.Sens, value);
        if (mouse is not null) mouse.Sensitivity = value;
        World.FindObjectOfType<PlayerZoom>()?.SetBaseSensitivity(value);
    }

    /// <summary>"resume" goes back to the game at the speed it had; "replay" and "main" leave the mission.</summary>
    public void ClickButton(string name)
    {
        if (_closed) return;
        var controller = World.FindObjectOfType<GamePlayController>();
        MenuSounds.PlayOnce(this, click);
        switch (name)
        {
            case "resume":
                if (controller is not null) controller.Hud("resume");
                else Time.TimeScale = 1f;
                break;
            case "replay":
                Time.TimeScale = 1f;
                controller?.Report(EventName.OnReplayButton);
                controller?.pauseButtonsAction("replay");
                break;
            case "main":
                Time.TimeScale = 1f;
                controller?.Report(EventName.OnHomeButton);
                controller?.pauseButtonsAction("main");
                break;
            default:
                Log($"{nameof(PauseMenu)}: no button \"{name}\"; use resume, replay or main.");
                return;
        }
        _closed = true;
        Destroy(GameObject);
    }
}
