using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Look;

namespace Longshot.Game.Packages.Minimap;

/// <summary>
/// The HUD minimap: a square frame with the player's arrow at its centre and every active
/// <see cref="MinimapMarker"/> within reach around it, turned so that where the player looks is up.
/// What lies partly beyond the frame is clipped at its edge; what lies wholly beyond is not drawn.
/// </summary>
public sealed class Minimap : Component
{
    private readonly Dictionary<MinimapMarker, UiImage> _shown = [];
    private readonly List<MinimapMarker> _markers = [];
    private GameObject? _layer;

    /// <summary>Where the map is centred (the player).</summary>
    public Transform? Player { get; set; }

    /// <summary>Whose facing is up on the map (the player's eye); the player's own when not set.</summary>
    public Transform? View { get; set; }

    /// <summary>Metres from the centre to the frame's edge.</summary>
    public float Range { get; set; } = 60f;

    /// <summary>Reference pixels of the frame's side.</summary>
    public float FrameSize { get; set; } = 200f;

    /// <summary>The image of each marker now on the map.</summary>
    public IReadOnlyDictionary<MinimapMarker, UiImage> Shown => _shown;

    /// <summary>
    /// Builds the minimap in the top-left corner of <paramref name="canvas"/>, below the mission
    /// timer: a dark frame with a rim, the clipped marker layer and the player's arrow.
    /// </summary>
    public static Minimap Build(GameObject canvas, Transform player, Transform? view = null, float size = 200f, float range = 60f)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var world = canvas.World;
        var frame = world.CreateObject("Minimap", canvas.Transform);
        frame.AddComponent(UiRect.TopLeft(new Vector2(UiStyle.Margin, 76f), new Vector2(size, size)));
        frame.AddComponent(new UiImage { Color = new Color(16, 26, 22, 200), RaycastTarget = false, Texture = UiStyle.PanelTexture, Slice = new UiBorder(UiStyle.SliceEdge) });
        frame.AddComponent<UiClip>();
        // Range rings at a third and two thirds, to judge distance by.
        foreach (float share in new[] { 1f / 3f, 2f / 3f })
        {
            var ring = Part(frame, "Ring", UiRect.Center(new Vector2(size * share * 2f, size * share * 2f)), new Color(150, 190, 160, 70));
            ring.Texture = MinimapSprites.Ring;
        }
        Part(frame, "North-South", UiRect.Center(new Vector2(2f, size)), new Color(150, 190, 160, 40));
        Part(frame, "East-West", UiRect.Center(new Vector2(size, 2f)), new Color(150, 190, 160, 40));
        var layer = world.CreateObject("Markers", frame.Transform);
        layer.AddComponent(UiRect.Stretch());
        var you = Part(frame, "PlayerArrow", UiRect.Center(new Vector2(18f, 18f)), UiStyle.Good);
        you.Texture = MinimapSprites.Arrow;
        var map = new Minimap { Player = player, View = view, Range = range, FrameSize = size };
        frame.AddComponent(map);
        return map;
    }

    private static UiImage Part(GameObject parent, string name, UiRect rect, Color color)
    {
        var obj = parent.World.CreateObject(name, parent.Transform);
        obj.AddComponent(rect);
        return (UiImage)obj.AddComponent(new UiImage { Color = color, RaycastTarget = false });
    }

    protected override void Start()
    {
        _layer = Transform.Find("Markers")?.GameObject ?? GameObject;
    }

    /// <summary>
    /// Where <paramref name="point"/> lies on a map centred on <paramref name="centre"/> whose up is
    /// <paramref name="facing"/> (flattened), in pixels from the centre (x right, y down) at
    /// <paramref name="pixelsPerMetre"/>.
    /// </summary>
    public static Vector2 MapPoint(Vector3 centre, Vector3 facing, Vector3 point, float pixelsPerMetre)
    {
        var f = new Vector2(facing.X, facing.Z);
        f = f.LengthSquared() < 1e-8f ? new Vector2(0f, -1f) : Vector2.Normalize(f);
        // The right of a ground facing (x, z) is (−z, x): facing −Z, right is +X.
        var right = new Vector2(-f.Y, f.X);
        var d = new Vector2(point.X - centre.X, point.Z - centre.Z);
        return new Vector2(Vector2.Dot(d, right), -Vector2.Dot(d, f)) * pixelsPerMetre;
    }

    /// <summary>Heading in degrees (clockwise from −Z) of a direction on the ground.</summary>
    public static float Heading(Vector3 direction) => MathF.Atan2(direction.X, -direction.Z) * 180f / MathF.PI;

    protected override void LateUpdate()
    {
        if (Player is null || Player.GameObject.IsDestroyed || _layer is null) return;
        var facing = (View is { GameObject.IsDestroyed: false } v ? v : Player).Forward;
        float half = FrameSize / 2f;
        float scale = half / MathF.Max(1f, Range);
        float viewHeading = Heading(facing);

        _markers.Clear();
        World.FindObjectsOfType(_markers);
        foreach (var (marker, image) in _shown.ToArray())
            if (!marker.IsActiveAndEnabled)
            {
                if (!image.GameObject.IsDestroyed) World.Destroy(image.GameObject);
                _shown.Remove(marker);
            }
        foreach (var marker in _markers)
        {
            if (!marker.Enabled) continue;
            var at = MapPoint(Player.Position, facing, marker.Transform.Position, scale);
            float reach = half + marker.Size / 2f;
            bool inside = MathF.Abs(at.X) < reach && MathF.Abs(at.Y) < reach;
            if (!_shown.TryGetValue(marker, out var image))
            {
                var obj = World.CreateObject("Marker " + marker.Name, _layer.Transform);
                obj.AddComponent(new UiRect());
                image = (UiImage)obj.AddComponent(new UiImage { RaycastTarget = false });
                _shown[marker] = image;
            }
            image.GameObject.SetActive(inside);
            if (!inside) continue;
            var rect = image.GetComponent<UiRect>()!;
            rect.AnchorCenter(new Vector2(marker.Size, marker.Size), at);
            rect.Rotation = marker.TurnsWithObject ? Heading(marker.Transform.Forward) - viewHeading : 0f;
            image.Texture = marker.Sprite;
            image.Color = marker.Color;
        }
    }

    /// <summary>True when the marker's image is drawn (within the frame, wholly or in part).</summary>
    public bool IsOnMap(MinimapMarker marker) => _shown.TryGetValue(marker, out var image) && image.GameObject.ActiveSelf;
}
