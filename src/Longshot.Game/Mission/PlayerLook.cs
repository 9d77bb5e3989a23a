using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.Mission;

/// <summary>Mouse look: "Mouse X" turns the player, "Mouse Y" tilts its camera.</summary>
public sealed class PlayerLook : Component
{
    /// <summary>Degrees per unit of the look axes (a unit is ten pixels of mouse travel on the desktop).</summary>
    public float Sensitivity = 0.5f;

    public float MaxPitch = 80f;

    /// <summary>The camera object below the player that tilts up and down.</summary>
    public Transform? cameraTransform;

    protected override void Update()
    {
        if (Time.TimeScale == 0f) return;
        float dx = World.Input.GetAxis("Mouse X");
        float dy = World.Input.GetAxis("Mouse Y");
        if (dx == 0f && dy == 0f) return;
        // "Mouse X" grows to the right and "Mouse Y" upward; a positive yaw turns left, a positive pitch looks up.
        SetLook(Yaw - dx * Sensitivity, Pitch + dy * Sensitivity);
    }

    /// <summary>Heading of the player in degrees, 0 facing -Z.</summary>
    public float Yaw => Transform.EulerAngles.Y;

    /// <summary>Tilt of the camera in degrees, positive up.</summary>
    public float Pitch
    {
        get
        {
            if (cameraTransform is null) return 0f;
            float x = cameraTransform.LocalEulerAngles.X;
            return x > 180f ? x - 360f : x;
        }
    }

    public void SetLook(float yaw, float pitch)
    {
        Transform.Rotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        if (cameraTransform is not null)
            cameraTransform.LocalRotation = Transform.FromEuler(new Vector3(Math.Clamp(pitch, -MaxPitch, MaxPitch), 0f, 0f));
    }

    /// <summary>Turns the player and tilts the camera so that the camera looks at <paramref name="point"/>.</summary>
    public void AimAt(Vector3 point)
    {
        var eye = cameraTransform?.Position ?? Transform.Position;
        var d = point - eye;
        if (d.LengthSquared() < 1e-8f) return;
        float yaw = MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float pitch = MathF.Atan2(d.Y, flat) * 180f / MathF.PI;
        SetLook(yaw, pitch);
    }
}
