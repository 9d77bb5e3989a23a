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

    /// <summary>The active camera drawing to the window with the highest depth; of equal depths, the one made first.</summary>
    public static Camera? Main(World world)
    {
        // The live cameras keep their own list, so this looks at a handful of cameras, not every object.
        Camera? best = null;
        foreach (var c in world.LiveCameras)
        {
            if (!c.Enabled || c.TargetTexture is not null || !c.GameObject.ActiveInHierarchy) continue;
            if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.GameObject.Serial < best.GameObject.Serial)) best = c;
        }
        return best;
    }

    protected internal override void OnEnable() => World.LiveCameras.Add(this);
    protected internal override void OnDisable() => World.LiveCameras.Remove(this);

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
    public (Vector2 Pixel, bool InFront) WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight) =>
        new Lens(this).ToScreen(world, screenWidth, screenHeight);

    /// <summary>Where a camera looks from, taken once to place many points (the world canvases of a layout).</summary>
    internal readonly struct Lens
    {
        public readonly Vector3 Eye;
        public readonly Vector3 Forward;
        public readonly float NearClip;
        public readonly float FieldOfView;
        private readonly Quaternion _toLocal;
        private readonly float _tan;

        public Lens(Camera camera)
        {
            var rotation = camera.Transform.Rotation;
            Eye = camera.Transform.Position;
            Forward = Vector3.Transform(-Vector3.UnitZ, rotation);
            NearClip = camera.NearClip;
            FieldOfView = camera.FieldOfView;
            _toLocal = Quaternion.Inverse(rotation);
            _tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        }

        public (Vector2 Pixel, bool InFront) ToScreen(Vector3 world, int screenWidth, int screenHeight)
        {
            var local = Vector3.Transform(world - Eye, _toLocal);
            float depth = -local.Z;
            float aspect = screenWidth / (float)Math.Max(1, screenHeight);
            if (depth <= 1e-4f) return (Vector2.Zero, false);
            float nx = local.X / (depth * _tan * aspect);
            float ny = local.Y / (depth * _tan);
            return (new Vector2((nx + 1f) / 2f * screenWidth, (1f - ny) / 2f * screenHeight), true);
        }
    }
}
