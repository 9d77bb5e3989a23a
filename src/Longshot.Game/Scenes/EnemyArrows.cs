using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;
using Longshot.Game.Animals;
using Longshot.Game.Enemies;
using Longshot.Game.Look;

namespace Longshot.Game.Scenes;

/// <summary>Arrows at the window's edge toward living enemies (soldiers, and a hunt's quarry) that the view does not show.</summary>
public sealed class EnemyArrows : Component
{
    /// <summary>Most arrows shown at once.</summary>
    public const int MaxArrows = 8;

    /// <summary>Reference pixels between an arrow and the window's edge.</summary>
    public const float EdgeInset = 70f;

    /// <summary>An arrow pointing up; turned toward each enemy.</summary>
    public static readonly PixelTexture ArrowTexture = MakeArrow(32);

    /// <summary>Real seconds between looks for the scene's soldiers; a frame-by-frame search of the whole scene is not needed.</summary>
    public const float RefreshTime = 0.5f;

    private readonly List<UiRect> _arrows = [];
    private readonly List<SniperEnemies> _enemies = [];
    private readonly List<AnimalHealth> _quarry = [];
    private float _refreshIn;

    /// <summary>Arrows showing now.</summary>
    public int Shown { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i < MaxArrows; i++)
        {
            var image = UiBuilder.Image(GameObject, "EnemyArrow", UiRect.Center(new Vector2(34f, 34f)), UiStyle.Bad, catchesPointer: false);
            image.Texture = ArrowTexture;
            image.GameObject.SetActive(false);
            _arrows.Add(image.GameObject.GetComponent<UiRect>()!);
        }
    }

    protected override void LateUpdate()
    {
        Shown = 0;
        var camera = Camera.Main(World);
        var canvas = GameObject.GetComponentInParent<Canvas>();
        if (camera is not null && canvas is not null)
        {
            _refreshIn -= Time.UnscaledDeltaTime;
            if (_refreshIn <= 0f)
            {
                _refreshIn = RefreshTime;
                _enemies.Clear();
                World.FindObjectsOfType(_enemies);
                _quarry.Clear();
                World.FindObjectsOfType(_quarry);
            }
            int w = World.ScreenWidth, h = World.ScreenHeight;
            float scale = Math.Max(1e-3f, canvas.ScaleFor(w, h));
            // Aimed at the chest of a soldier, the back of an animal.
            foreach (var enemy in _enemies)
                if (!enemy.dead && enemy.IsActiveAndEnabled) PointAt(camera, enemy.Transform.Position + new Vector3(0f, 1.2f, 0f), w, h, scale);
            foreach (var animal in _quarry)
                if (!animal.IsDead && animal.IsActiveAndEnabled) PointAt(camera, animal.Transform.Position + new Vector3(0f, 0.8f, 0f), w, h, scale);
        }
        for (int i = 0; i < _arrows.Count; i++) _arrows[i].GameObject.SetActive(i < Shown);
    }

    // The next free arrow toward a point out of view; nothing when the point is in view or every arrow is out.
    private void PointAt(Camera camera, Vector3 point, int w, int h, float scale)
    {
        if (Shown >= MaxArrows || Direction(camera, point, w, h) is not { } dir) return;
        Place(_arrows[Shown++], dir, w / scale, h / scale);
    }

    /// <summary>The screen direction (x right, y down) toward a point the camera does not show; null when it is in view.</summary>
    public static Vector2? Direction(Camera camera, Vector3 point, int screenWidth, int screenHeight)
    {
        var (pixel, inFront) = camera.WorldToScreenPoint(point, screenWidth, screenHeight);
        if (inFront && pixel.X >= 0f && pixel.X <= screenWidth && pixel.Y >= 0f && pixel.Y <= screenHeight) return null;
        var local = camera.Transform.InverseTransformDirection(point - camera.Transform.Position);
        var dir = new Vector2(local.X, -local.Y);
        // Straight behind: point to the side it leans toward, or down.
        if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0f, 1f);
        return Vector2.Normalize(dir);
    }

    private static void Place(UiRect arrow, Vector2 dir, float width, float height)
    {
        float hw = width / 2f - EdgeInset, hh = height / 2f - EdgeInset;
        float t = MathF.Min(MathF.Abs(dir.X) > 1e-5f ? hw / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Y) > 1e-5f ? hh / MathF.Abs(dir.Y) : float.MaxValue);
        arrow.AnchoredPosition = dir * t;
        arrow.Rotation = MathF.Atan2(dir.X, -dir.Y) * 180f / MathF.PI;
    }

    private static PixelTexture MakeArrow(int size)
    {
        var texture = new PixelTexture(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // A triangle with its tip at the top middle: half-width grows from the tip down.
                float py = (y + 0.5f) / size, px = MathF.Abs((x + 0.5f) / size - 0.5f);
                float inside = Math.Min(py * 0.5f - px, 0.92f - py) * size;
                byte a = (byte)(Math.Clamp(inside + 0.5f, 0f, 1f) * 255f);
                texture.SetPixel(x, y, new Color(255, 255, 255, a));
            }
        texture.MarkChanged();
        return texture;
    }
}
