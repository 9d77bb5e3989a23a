using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Game.Data;

namespace Longshot.Game.Mission;

/// <summary>
/// A plain sight for the stand-in weapon: holding "Zoom" (the right button) narrows the camera's view, and
/// the look slows with it so aiming stays steady.
/// </summary>
public sealed class PlayerZoom : Component
{
    public float NormalFieldOfView = 60f;
    public float ZoomedFieldOfView = 18f;

    /// <summary>Seconds (real time) to go fully in or out.</summary>
    public float ZoomTime = 0.12f;

    public Camera? Camera;
    public Packages.Fps.FpsPlayer? Look;

    private float _baseSensitivity = -1f;

    /// <summary>0 with the view wide, 1 fully zoomed.</summary>
    public float Amount { get; private set; }

    protected override void Update()
    {
        if (Camera is null) return;
        bool held = Time.TimeScale > 0f && World.Input.GetButton(GameButtons.Zoom);
        float step = ZoomTime <= 0f ? 1f : Time.UnscaledDeltaTime / ZoomTime;
        Amount = Math.Clamp(Amount + (held ? step : -step), 0f, 1f);
        Camera.FieldOfView = NormalFieldOfView + (ZoomedFieldOfView - NormalFieldOfView) * Amount;
        if (Look is not null)
        {
            if (_baseSensitivity < 0f) _baseSensitivity = Look.Sensitivity;
            Look.Sensitivity = _baseSensitivity * Camera.FieldOfView / NormalFieldOfView;
        }
    }
}
