using System.Numerics;
using System.Text.Json;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;
using Longshot.Game.Animals;
using Longshot.Game.Content.Guns;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Enemies;
using Longshot.Game.Goals;
using Longshot.Game.Menu;
using Longshot.Game.Mission;

namespace Longshot.Desktop;

/// <summary>
/// What a player sees of the running game, written to a file a few times a second (<c>--probe FILE</c>)
/// for a test that plays the real executable through the X server's pointer and keyboard: the
/// scene, whether the pointer is captured, every control that a click at its centre would reach
/// (with its action word, caption and window rectangle), the texts drawn, the open popups, the
/// crosshair, and in a mission the window points of the living enemies' and animals' hit zones in plain view.
/// </summary>
/// <remarks>
/// It only reads: the layout it reports is the one the frame was drawn with, and it calls nothing
/// that lays out, steps or draws again. Each snapshot goes to a temporary file first and is then
/// renamed over the last one, so a reader never sees half a snapshot.
/// </remarks>
internal sealed class ScreenProbe
{
    /// <summary>Real seconds between two snapshots.</summary>
    public const double Interval = 0.1;

    private readonly string _path;
    private readonly string _temp;
    private readonly Log _log;
    private double _lastWritten = double.NegativeInfinity;
    private long _count;
    private bool _failed;

    public ScreenProbe(string path, Log log)
    {
        _path = Path.GetFullPath(path);
        _temp = _path + ".tmp";
        _log = log;
    }

    /// <summary>Writes a snapshot when <see cref="Interval"/> has passed since the last one.</summary>
    public void Update(World world, IReadOnlyList<UiDrawItem> drawn, Vector2 windowPosition, double now)
    {
        if (now - _lastWritten < Interval) return;
        _lastWritten = now;
        try
        {
            var folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(_temp, Snapshot(world, drawn, windowPosition, ++_count, now));
            File.Move(_temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: a probe that cannot be written must not fill the log every tenth of a second.
            if (!_failed) _log.Write($"Probe: cannot write '{_path}' ({e.Message}); choose a writable file for --probe.");
            _failed = true;
        }
    }

    /// <summary>One snapshot as UTF-8 JSON; window coordinates are pixels from the window's top-left corner.</summary>
    public static byte[] Snapshot(World world, IReadOnlyList<UiDrawItem> drawn, Vector2 windowPosition, long count, double time)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("count", count);
            json.WriteNumber("time", Math.Round(time, 2));
            json.WriteString("scene", world.Scenes.Active?.Name ?? "");
            json.WriteBoolean("captured", world.Ui.PointerCaptured);
            json.WriteStartObject("window");
            json.WriteNumber("x", MathF.Round(windowPosition.X));
            json.WriteNumber("y", MathF.Round(windowPosition.Y));
            json.WriteNumber("width", world.ScreenWidth);
            json.WriteNumber("height", world.ScreenHeight);
            json.WriteEndObject();
            WritePopups(json, world);
            WriteControls(json, world);
            WriteTexts(json, drawn);
            WriteView(json, world);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // ---- the interface ----------------------------------------------------------------------------

    // The windows over the screen that wait for an answer, by their titles.
    private static void WritePopups(Utf8JsonWriter json, World world)
    {
        json.WriteStartArray("popups");
        foreach (var p in world.FindObjectsOfType<GenericPopUp>()) json.WriteStringValue(p.title?.Text ?? "");
        if (GamePlayController.Instance?.introPopUp is { popUp.ActiveInHierarchy: true } intro) json.WriteStringValue(intro.title?.Text ?? "");
        foreach (var c in world.FindObjectsOfType<DailyBonusUiController>()) json.WriteStringValue(TitleUnder(c.GameObject));
        foreach (var c in world.FindObjectsOfType<PauseMenu>()) json.WriteStringValue(TitleUnder(c.GameObject));
        foreach (var c in world.FindObjectsOfType<GameUp>())
            if (c.Title is { ActiveInHierarchy: true } title) json.WriteStringValue(TitleUnder(title));
        json.WriteEndArray();
    }

    // The first text at or below an object named "Title", the way the popups are built.
    private static string TitleUnder(GameObject root)
    {
        foreach (var o in root.SelfAndDescendants())
            if (o.Name == "Title" && o.ActiveInHierarchy && o.GetComponentInChildren<UiText>() is { } text) return text.Text;
        return "";
    }

    // Every button, toggle and slider that a click at its centre reaches now: nothing drawn over it takes the click first.
    private static void WriteControls(Utf8JsonWriter json, World world)
    {
        json.WriteStartArray("controls");
        foreach (var control in world.FindObjectsOfType<UiSelectable>())
        {
            if (!control.Enabled || control.GetComponent<UiRect>() is not { } rect) continue;
            var r = rect.ScreenRect;
            if (r.Width <= 0f || r.Height <= 0f || !Reaches(world, r.Center, control)) continue;
            json.WriteStartObject();
            json.WriteString("kind", control switch { UiButton => "button", UiToggle => "toggle", UiSlider => "slider", _ => "control" });
            json.WriteString("name", control.GameObject.Name);
            json.WriteString("action", control is UiButton b ? b.ActionWord : "");
            json.WriteString("label", control.GetComponentInChildren<UiText>()?.Text ?? "");
            json.WriteBoolean("interactable", control.IsInteractableInHierarchy);
            if (control is UiToggle t) json.WriteBoolean("on", t.IsOn);
            WriteRect(json, r);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    // Whether the front-most target under the point belongs to this control, as the pointer's hit would.
    private static bool Reaches(World world, Vector2 point, UiSelectable control)
    {
        for (var t = world.Ui.HitTest(point)?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UiSelectable>() is { Enabled: true } s) return s == control;
            if (t.GameObject.GetComponent<Canvas>() is not null) return false;
        }
        return false;
    }

    private static void WriteTexts(Utf8JsonWriter json, IReadOnlyList<UiDrawItem> drawn)
    {
        json.WriteStartArray("texts");
        foreach (var item in drawn)
        {
            if (item.Kind != UiDrawKind.Text || string.IsNullOrWhiteSpace(item.Text)) continue;
            json.WriteStartObject();
            json.WriteString("text", item.Text.Replace('\n', ' '));
            WriteRect(json, item.Rect);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    // ---- the view of a mission --------------------------------------------------------------------

    private static void WriteView(Utf8JsonWriter json, World world)
    {
        json.WriteBoolean("bulletCamera", Bullet_Preset_Controller.Current(world) is { StartCam: true });
        // The marker round the crosshair that tells a shot hit ("hit") or killed ("kill").
        var marker = world.FindObjectOfType<HitMarker>();
        json.WriteString("hitMarker", marker is { ShowsKill: true } ? "kill" : marker is { ShowsHit: true } ? "hit" : "");
        // The crosshair as drawn, or the middle of the scope's lens while that shows instead.
        var sight = world.Find("Crosshair") ?? world.Find("Lens");
        if (sight?.GetComponent<UiRect>() is { } aim)
        {
            json.WriteStartObject("crosshair");
            json.WriteNumber("x", MathF.Round(aim.ScreenRect.Center.X, 1));
            json.WriteNumber("y", MathF.Round(aim.ScreenRect.Center.Y, 1));
            json.WriteEndObject();
        }
        else json.WriteNull("crosshair");

        WriteHorizon(json, world);

        json.WriteStartArray("enemies");
        if (Camera.Main(world) is { } camera)
            foreach (var enemy in world.FindObjectsOfType<SniperEnemies>())
                if (!enemy.dead) WriteEnemy(json, world, camera, enemy.GameObject);
        json.WriteEndArray();

        // A hunt's quarry: the living animals, aimed at the way the soldiers are.
        json.WriteStartArray("animals");
        if (Camera.Main(world) is { } eye)
            foreach (var animal in world.FindObjectsOfType<AnimalHealth>())
                if (!animal.IsDead) WriteEnemy(json, world, eye, animal.GameObject);
        json.WriteEndArray();
    }

    // How high on the window the horizon straight ahead lies (beyond the window's edge when the view
    // is tipped far up or down): what tells a player the view looks at the sky or the ground.
    private static void WriteHorizon(Utf8JsonWriter json, World world)
    {
        if (Camera.Main(world) is { } camera)
        {
            var ahead = camera.Transform.Forward with { Y = 0f };
            if (ahead.LengthSquared() > 1e-4f)
            {
                var eye = camera.Transform.Position;
                var (pixel, inFront) = camera.WorldToScreenPoint(eye + Vector3.Normalize(ahead) * 1000f, world.ScreenWidth, world.ScreenHeight);
                if (inFront)
                {
                    json.WriteNumber("horizon", MathF.Round(pixel.Y, 1));
                    return;
                }
            }
        }
        json.WriteNull("horizon");
    }

    /// <summary>Sight lines across a hit zone, per side: the zone is looked at as a grid of this many by this many points.</summary>
    public const int ZoneGrid = 5;

    // An enemy with, for each of its hit zones that the eye sees some of, the window point of the
    // zone that lies deepest inside what is seen of it and how far a shot may stray from that point
    // across and up and still meet the zone; left out when no zone is in view. A soldier behind a
    // parapet shows only his top: the point is there, not at the middle of his body.
    private static void WriteEnemy(Utf8JsonWriter json, World world, Camera camera, GameObject enemy)
    {
        var eye = camera.Transform.Position;
        bool started = false;
        foreach (var zone in enemy.GetComponentsInChildren<Collider>())
        {
            if (zone.GameObject.Layer != SoldierFigure.HitLayer || zone.IsTrigger || !zone.Enabled) continue;
            if (SeenPart(world, camera, enemy, zone) is not { } seen) continue;
            if (!started)
            {
                json.WriteStartObject();
                json.WriteString("name", enemy.Name);
                json.WriteNumber("distance", MathF.Round(Vector3.Distance(eye, zone.Bounds.Center), 1));
                json.WriteStartArray("zones");
                started = true;
            }
            json.WriteStartObject();
            json.WriteString("tag", zone.GameObject.Tag);
            json.WriteNumber("x", MathF.Round(seen.Point.X, 1));
            json.WriteNumber("y", MathF.Round(seen.Point.Y, 1));
            json.WriteNumber("halfWidth", MathF.Round(seen.HalfWidth, 2));
            json.WriteNumber("halfHeight", MathF.Round(seen.HalfHeight, 2));
            json.WriteEndObject();
        }
        if (!started) return;
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Looks at a grid of points across the zone, as wide as the narrower side of its box and as high
    /// as the box, and keeps those a straight line from the eye reaches before anything but the enemy
    /// itself; of these, the one with the most seen points on either side of it across and up.
    /// </summary>
    private static (Vector2 Point, float HalfWidth, float HalfHeight)? SeenPart(World world, Camera camera, GameObject enemy, Collider zone)
    {
        const int n = ZoneGrid;
        var eye = camera.Transform.Position;
        var bounds = zone.Bounds;
        float across = MathF.Min(bounds.Size.X, bounds.Size.Z) / 2f, up = bounds.Size.Y / 2f;
        var right = camera.Transform.Right;
        int width = world.ScreenWidth, height = world.ScreenHeight;
        Span<bool> seen = stackalloc bool[n * n];
        Span<Vector2> pixels = stackalloc Vector2[n * n];
        bool any = false;
        for (int row = 0; row < n; row++)
            for (int column = 0; column < n; column++)
            {
                // Just inside the box's edges, so that a seen corner point is on the zone, not beside it.
                float u = (column / (n - 1f) * 2f - 1f) * 0.9f, v = (1f - row / (n - 1f) * 2f) * 0.9f;
                var point = bounds.Center + right * (u * across) + Vector3.UnitY * (v * up);
                float distance = Vector3.Distance(eye, point);
                var (pixel, inFront) = camera.WorldToScreenPoint(point, width, height);
                bool visible = distance > 0.1f && inFront && pixel.X >= 0f && pixel.Y >= 0f && pixel.X < width && pixel.Y < height
                    && world.Physics.Raycast(eye, point - eye, out var hit, distance + 0.5f) && Within(hit.Collider.Transform, enemy.Transform);
                seen[row * n + column] = visible;
                pixels[row * n + column] = pixel;
                any |= visible;
            }
        if (!any) return null;
        float stepAcross = n > 1 ? Vector2.Distance(pixels[0], pixels[n - 1]) / (n - 1) : 0f;
        float stepUp = n > 1 ? Vector2.Distance(pixels[0], pixels[(n - 1) * n]) / (n - 1) : 0f;
        int best = -1;
        float bestMargin = -1f, bestOff = float.MaxValue;
        (float Across, float Up) bestReach = default;
        for (int i = 0; i < n * n; i++)
        {
            if (!seen[i]) continue;
            int row = i / n, column = i % n;
            // Seen points in a row on either side, the fewer side counted; half a step beyond the last.
            float reachAcross = (Math.Min(Run(seen, row, column, 0, -1, n), Run(seen, row, column, 0, 1, n)) + 0.5f) * stepAcross;
            float reachUp = (Math.Min(Run(seen, row, column, -1, 0, n), Run(seen, row, column, 1, 0, n)) + 0.5f) * stepUp;
            float margin = Math.Min(reachAcross, reachUp);
            float off = MathF.Abs(row - (n - 1) / 2f) + MathF.Abs(column - (n - 1) / 2f);
            if (margin < bestMargin || (margin == bestMargin && off >= bestOff)) continue;
            (best, bestMargin, bestOff, bestReach) = (i, margin, off, (reachAcross, reachUp));
        }
        return (pixels[best], bestReach.Across, bestReach.Up);
    }

    // How many seen points follow one another from (row, column) in the direction given, not counting it.
    private static int Run(ReadOnlySpan<bool> seen, int row, int column, int down, int along, int n)
    {
        int count = 0;
        for (int r = row + down, c = column + along; r >= 0 && r < n && c >= 0 && c < n && seen[r * n + c]; r += down, c += along) count++;
        return count;
    }

    private static bool Within(Transform? t, Transform root)
    {
        for (; t is not null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    private static void WriteRect(Utf8JsonWriter json, RectF r)
    {
        json.WriteNumber("x", MathF.Round(r.X, 1));
        json.WriteNumber("y", MathF.Round(r.Y, 1));
        json.WriteNumber("width", MathF.Round(r.Width, 1));
        json.WriteNumber("height", MathF.Round(r.Height, 1));
    }
}
