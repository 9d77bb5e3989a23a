using System.Numerics;

namespace Longshot.Engine.Rendering;

/// <summary>The view the renderer draws from: the object's position and forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1500f;

    /// <summary>Cameras with a higher depth draw over lower ones; the highest active one is the main camera.</summary>
    public int Depth { get; set; }

    /// <summary>
    /// Where this camera draws: null for the window, or a picture that the scene or the UI shows.
    /// A camera with a target is never the main camera.
    /// </summary>
    public RenderTextureTarget? TargetTexture { get; set; }

    /// <summary>The active camera drawing to the window with the highest depth.</summary>
    public static Camera? Main(World world)
    {
        Camera? best = null;
        foreach (var c in world.FindObjectsOfType<Camera>())
            if (c.Enabled && c.TargetTexture is null && c.GameObject.ActiveInHierarchy && (best is null || c.Depth > best.Depth)) best = c;
        return best;
    }

    /// <summary>A ray from the camera through a window pixel.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, int screenWidth, int screenHeight)
    {
        float aspect = screenWidth / (float)Math.Max(1, screenHeight);
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float nx = (pixel.X / screenWidth * 2f - 1f) * tan * aspect;
        float ny = (1f - pixel.Y / screenHeight * 2f) * tan;
        var dir = Vector3.Normalize(Transform.Forward + Transform.Right * nx + Transform.Up * ny);
        return (Transform.Position, dir);
    }

    /// <summary>Window pixel of a world point, and whether it is in front of the camera.</summary>
    public (Vector2 Pixel, bool InFront) WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float depth = -local.Z;
        float aspect = screenWidth / (float)Math.Max(1, screenHeight);
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (depth <= 1e-4f) return (Vector2.Zero, false);
        float nx = local.X / (depth * tan * aspect);
        float ny = local.Y / (depth * tan);
        return (new Vector2((nx + 1f) / 2f * screenWidth, (1f - ny) / 2f * screenHeight), true);
    }
}
