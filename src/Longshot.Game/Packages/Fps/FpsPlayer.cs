using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.Packages.Fps;

/// <summary>
/// The package's player: the root that holds the walker, the two looks (the body turns, the camera
/// tilts), the weapon list, the grenades and the health, so that the game finds them in one place.
/// </summary>
public sealed class FpsPlayer : Component
{
    public FpsWalker? Walker;
    /// <summary>Turns the body (yaw).</summary>
    public SmoothMouseLookPre? BodyLook;
    /// <summary>Tilts the camera (pitch).</summary>
    public SmoothMouseLookPre? CameraLook;
    public PlayerWeapons? Weapons;
    public GrenadeThrower? Grenades;
    public PlayerHealth? Health;
    /// <summary>The camera's object.</summary>
    public Transform? Eye;

    /// <summary>Whether the scope is up (the weapon model hides behind it); null: never.</summary>
    public Func<bool>? Scoped;

    /// <summary>Degrees per look unit of both looks (the stored "sens" sets it).</summary>
    public float Sensitivity
    {
        get => CameraLook?.sensitivityY ?? BodyLook?.sensitivityX ?? 0f;
        set
        {
            if (BodyLook is not null) BodyLook.sensitivityX = BodyLook.sensitivityY = value;
            if (CameraLook is not null) CameraLook.sensitivityX = CameraLook.sensitivityY = value;
        }
    }

    private Vector2 _lastAngles;

    // The weapon model sways with the turn of this frame and bobs with the walk.
    protected override void LateUpdate()
    {
        var angles = new Vector2(BodyLook?.rotationX ?? 0f, CameraLook?.rotationY ?? 0f);
        var turned = angles - _lastAngles;
        _lastAngles = angles;
        Weapons?.View?.Motion(Walker?.Speed01 ?? 0f, turned, Scoped?.Invoke() == true);
    }

    /// <summary>The package's operation that gives the player every weapon, full ammunition and grenades.</summary>
    public void GiveAllWeapons()
    {
        Weapons?.GiveAllWeapons();
        Grenades?.Refill();
    }

    /// <summary>Turns the body and tilts the camera so that the camera looks straight at <paramref name="point"/>.</summary>
    public void AimAt(Vector3 point)
    {
        var eye = Eye?.Position ?? Transform.Position;
        var d = point - eye;
        if (d.LengthSquared() < 1e-8f) return;
        // Heading in this engine's terms (0 facing −Z, positive to the left), then as the looks count it.
        float heading = MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        if (BodyLook is null)
            Transform.Rotation = Transform.FromEuler(new Vector3(0f, heading, 0f));
        else
        {
            float start = Transform.ToEuler(BodyLook.originalRotation).Y;
            BodyLook.SetAngles(Wrap(start - heading), BodyLook.rotationY);
        }
        if (CameraLook is not null) CameraLook.SetAngles(CameraLook.rotationX, pitch);
        else if (Eye is not null) Eye.LocalRotation = Transform.FromEuler(new Vector3(pitch, 0f, 0f));
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
