using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Enemies;

/// <summary>
/// What a shot looks like from afar: a bright flash at the muzzle and a thin tracer streak along the
/// shot, both unlit and gone after a few frames, so the player sees where fire comes from.
/// </summary>
public static class ShotFlash
{
    /// <summary>Seconds the flash and the tracer stay.</summary>
    public const float ShowTime = 0.06f;

    /// <summary>Length of the tracer streak in metres.</summary>
    public const float TracerLength = 6f;

    private static readonly Color FlashColor = new(255, 220, 120);
    private static readonly Color TracerColor = new(255, 240, 180);

    /// <summary>Shows the flash at <paramref name="muzzle"/> and a tracer ahead of it along <paramref name="rotation"/>'s forward.</summary>
    public static void Show(World world, Vector3 muzzle, Quaternion rotation, float flashSize = 0.25f)
    {
        var flash = world.CreateObject("MuzzleFlash");
        flash.Transform.SetPositionAndRotation(muzzle, rotation);
        flash.Transform.LocalScale = new Vector3(flashSize);
        flash.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Color = FlashColor, Unlit = true });
        var tracer = world.CreateObject("Tracer", flash.Transform);
        // A child of the flash: scaled back to metres, then stretched along the shot.
        tracer.Transform.LocalPosition = new Vector3(0f, 0f, -TracerLength / 2f - 0.5f) / flashSize;
        tracer.Transform.LocalScale = new Vector3(0.03f, 0.03f, TracerLength) / flashSize;
        tracer.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cube, Color = TracerColor, Unlit = true });
        world.Destroy(flash, ShowTime);
    }
}
