using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.Packages.Fps;

/// <summary>
/// Turns its object with the look axes, each averaged over two frames, the angles kept within their
/// limits. The player's body turns with <see cref="RotationAxes.MouseX"/>, its camera tilts with
/// <see cref="RotationAxes.MouseY"/>.
/// </summary>
/// <remarks>
/// A look unit is whatever the input gives for "Mouse X" / "Mouse Y" (the desktop converts mouse
/// pixels to units in one place); <see cref="sensitivityX"/> and <see cref="sensitivityY"/> are
/// degrees per unit. With a <see cref="Source"/> it reads the control record's lookX / lookY
/// instead of the engine's axes.
/// </remarks>
public sealed class SmoothMouseLookPre : Component
{
    /// <summary>Which axes turn the object.</summary>
    public enum RotationAxes { MouseXAndY = 0, MouseX = 1, MouseY = 2 }

    /// <summary>Degrees per look unit a look starts with.</summary>
    public const float DefaultSensitivity = 15f;

    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = DefaultSensitivity, sensitivityY = DefaultSensitivity;
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = -60f, maximumY = 60f;
    public float xInput, yInput, xInputOld, yInputOld, averageXInput, averageYInput;
    public float rotationX, rotationY;
    public Quaternion originalRotation = Quaternion.Identity;

    /// <summary>The control record to read; null reads the engine's "Mouse X" / "Mouse Y".</summary>
    public FpsControls? Source;

    /// <summary>Degrees per second the view comes back down after a gun's kick.</summary>
    public float RecoilRecovery = 12f;

    /// <summary>Kick not yet recovered, degrees of pitch.</summary>
    public float Recoil { get; private set; }

    /// <summary>Adds 360 below −360 and takes 360 off above 360, then clamps to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    protected override void Start()
    {
        if (GetComponent<Rigidbody>() is { } body) body.Constraints |= RigidbodyConstraints.FreezeRotation;
        originalRotation = Transform.LocalRotation;
    }

    protected override void Update()
    {
        if (Time.TimeScale == 0f) return;
        float x = Source?.lookX ?? World.Input.GetAxis("Mouse X");
        float y = Source?.lookY ?? World.Input.GetAxis("Mouse Y");
        switch (axes)
        {
            case RotationAxes.MouseXAndY:
                xInputOld = xInput;
                yInputOld = yInput;
                xInput = x * sensitivityX;
                yInput = y * sensitivityY;
                averageXInput = (xInput + xInputOld) / 2f;
                averageYInput = (yInput + yInputOld) / 2f;
                rotationX = ClampAngle(rotationX + averageXInput, minimumX, maximumX);
                rotationY = ClampAngle(rotationY + averageYInput, minimumY, maximumY);
                break;
            case RotationAxes.MouseX:
                xInputOld = xInput;
                xInput = x * sensitivityX;
                averageXInput = (xInput + xInputOld) / 2f;
                rotationX = ClampAngle(rotationX + averageXInput, minimumX, maximumX);
                break;
            default:
                // The average alone, as across: one unit of mouse movement turns the view as far up as sideways.
                yInputOld = yInput;
                yInput = y * sensitivityY;
                averageYInput = (yInput + yInputOld) / 2f;
                rotationY = ClampAngle(rotationY + averageYInput, minimumY, maximumY);
                break;
        }
        Recover();
        Apply();
    }

    /// <summary>A shot's kick: the view jumps up by <paramref name="degrees"/> and sinks back at <see cref="RecoilRecovery"/>.</summary>
    public void Kick(float degrees)
    {
        if (!(degrees > 0f) || axes == RotationAxes.MouseX) return;
        float before = rotationY;
        rotationY = ClampAngle(rotationY + degrees, minimumY, maximumY);
        Recoil += rotationY - before;
        Apply();
    }

    /// <summary>
    /// Sets the accumulated angles (yaw right +, pitch up +, degrees from the starting rotation) and
    /// forgets the frames' averages and any kick, so the next frame starts from rest.
    /// </summary>
    public void SetAngles(float yaw, float pitch)
    {
        rotationX = ClampAngle(yaw, minimumX, maximumX);
        rotationY = ClampAngle(pitch, minimumY, maximumY);
        xInput = yInput = xInputOld = yInputOld = averageXInput = averageYInput = 0f;
        Recoil = 0f;
        Apply();
    }

    private void Recover()
    {
        if (Recoil <= 0f) return;
        float back = MathF.Min(Recoil, RecoilRecovery * Time.DeltaTime);
        Recoil -= back;
        rotationY = ClampAngle(rotationY - back, minimumY, maximumY);
    }

    // Yaw to the right is a negative turn about up in this engine; pitch up is a positive turn about x.
    private void Apply()
    {
        var yaw = Transform.FromEuler(new Vector3(0f, -rotationX, 0f));
        var pitch = Transform.FromEuler(new Vector3(rotationY, 0f, 0f));
        Transform.LocalRotation = axes switch
        {
            RotationAxes.MouseX => originalRotation * yaw,
            RotationAxes.MouseY => originalRotation * pitch,
            _ => originalRotation * yaw * pitch,
        };
    }
}
