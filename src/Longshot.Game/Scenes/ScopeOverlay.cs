using System.Globalization;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Look;
using Longshot.Game.Mission;

namespace Longshot.Game.Scenes;

/// <summary>
/// The view through the scope: a black surround with a soft round edge, the reticle (mil-dots for
/// the sniper guns, a red dot for the "MK 11"), the breath gauge and the range to what the reticle covers.
/// </summary>
public sealed class ScopeOverlay : Component
{
    /// <summary>The gun whose sight is a red dot.</summary>
    public const string RedDotGun = "MK 11";

    /// <summary>How far up the scope must be before its overlay shows.</summary>
    public const float ShowFrom = 0.6f;

    public Func<PlayerZoom?>? Zoom;
    public IHudPlayer? Player;
    public GameObject? Root;
    public UiRect? Lens;
    public UiRect? LeftBar;
    public UiRect? RightBar;
    public GameObject? MilDots;
    public GameObject? RedDot;
    public GameObject? Crosshair;
    public UiImage? BreathFill;
    public UiText? BreathLabel;
    public UiText? RangeText;

    /// <summary>Which reticle shows: "mildot", "reddot", or "" with the overlay down.</summary>
    public string Reticle { get; private set; } = "";

    protected override void LateUpdate()
    {
        var zoom = Zoom?.Invoke();
        bool sniper = Player?.IsSniper ?? true;
        bool shown = zoom is not null && sniper && zoom.Amount >= ShowFrom;
        Root?.SetActive(shown);
        Crosshair?.SetActive(!shown);
        bool redDot = (Player?.WeaponName ?? "") == RedDotGun;
        Reticle = !shown ? "" : redDot ? "reddot" : "mildot";
        if (!shown || zoom is null) return;
        MilDots?.SetActive(!redDot);
        RedDot?.SetActive(redDot);
        Fit();
        if (BreathFill is not null)
        {
            BreathFill.FillAmount = zoom.Breath;
            BreathFill.Color = zoom.Penalty > 0f ? UiStyle.Bad : zoom.HoldingBreath ? UiStyle.Good : UiStyle.Accent;
        }
        if (BreathLabel is not null) BreathLabel.Text = zoom.HoldingBreath ? "Holding breath" : zoom.Penalty > 0f ? "Catching breath" : "Shift: hold breath";
        if (RangeText is not null)
        {
            float magnification = MathF.Tan(zoom.NormalFieldOfView * MathF.PI / 360f) / MathF.Tan(zoom.ZoomedFieldOfView * MathF.PI / 360f);
            string range = zoom.Range is { } r ? MathF.Round(r).ToString(CultureInfo.InvariantCulture) + " m" : "- m";
            RangeText.Text = range + "   " + magnification.ToString("0.0", CultureInfo.InvariantCulture) + "×";
        }
    }

    // The lens is as tall as the window whatever its shape; the bars fill the sides.
    private void Fit()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        if (canvas is null || Lens is null) return;
        float scale = Math.Max(1e-3f, canvas.ScaleFor(World.ScreenWidth, World.ScreenHeight));
        float side = World.ScreenHeight / scale;
        Lens.SizeDelta = new Vector2(side, side);
        if (LeftBar is not null) LeftBar.SizeDelta = new Vector2(-side / 2f + 1f, 0f);
        if (RightBar is not null) RightBar.SizeDelta = new Vector2(-side / 2f + 1f, 0f);
    }
}

/// <summary>Builds the scope overlay on the HUD's canvas.</summary>
public static class ScopeOverlayBuilder
{
    /// <summary>Black with a clear round middle and a soft edge.</summary>
    public static readonly PixelTexture LensTexture = MakeLens(256);

    public static ScopeOverlay Build(GameObject parent, GameObject crosshair, IHudPlayer player, Func<PlayerZoom?> zoom)
    {
        var root = UiBuilder.Element(parent, "Scope", UiRect.Stretch());
        var lens = UiBuilder.Image(root, "Lens", UiRect.Center(new Vector2(720f, 720f)), Color.White, catchesPointer: false);
        lens.Texture = LensTexture;
        var left = UiBuilder.Image(root, "LeftBar", new UiRect
        {
            AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0.5f, 1f), Pivot = new Vector2(0f, 0.5f), SizeDelta = new Vector2(-360f, 0f),
        }, Color.Black, catchesPointer: false);
        var right = UiBuilder.Image(root, "RightBar", new UiRect
        {
            AnchorMin = new Vector2(0.5f, 0f), AnchorMax = Vector2.One, Pivot = new Vector2(1f, 0.5f), SizeDelta = new Vector2(-360f, 0f),
        }, Color.Black, catchesPointer: false);
        var lensObj = lens.GameObject;

        // Mil-dots: thin lines across, heavy posts toward the edge, a dot at every mil out to four.
        var milDots = UiBuilder.Element(lensObj, "MilDots", UiRect.Stretch());
        var ink = new Color(10, 10, 10, 235);
        UiBuilder.Image(milDots, "Horizontal", UiRect.Center(new Vector2(420f, 2f)), ink, catchesPointer: false);
        UiBuilder.Image(milDots, "Vertical", UiRect.Center(new Vector2(2f, 420f)), ink, catchesPointer: false);
        foreach (var sign in new[] { -1f, 1f })
        {
            UiBuilder.Image(milDots, "PostH", UiRect.Center(new Vector2(150f, 7f), new Vector2(sign * 285f, 0f)), ink, catchesPointer: false);
            UiBuilder.Image(milDots, "PostV", UiRect.Center(new Vector2(7f, 150f), new Vector2(0f, sign * 285f)), ink, catchesPointer: false);
            for (int mil = 1; mil <= 4; mil++)
            {
                var dotH = UiBuilder.Image(milDots, "Dot", UiRect.Center(new Vector2(7f, 7f), new Vector2(sign * mil * 42f, 0f)), ink, catchesPointer: false);
                dotH.Texture = UiStyle.DotTexture;
                var dotV = UiBuilder.Image(milDots, "Dot", UiRect.Center(new Vector2(7f, 7f), new Vector2(0f, sign * mil * 42f)), ink, catchesPointer: false);
                dotV.Texture = UiStyle.DotTexture;
            }
        }

        // The red dot: one bright point, with a faint ring so it is found at once.
        var redDot = UiBuilder.Element(lensObj, "RedDot", UiRect.Stretch());
        var ring = UiBuilder.Image(redDot, "Ring", UiRect.Center(new Vector2(46f, 46f)), new Color(255, 60, 40, 50), catchesPointer: false);
        ring.Texture = UiStyle.DotTexture;
        var dot = UiBuilder.Image(redDot, "Dot", UiRect.Center(new Vector2(9f, 9f)), new Color(255, 40, 30), catchesPointer: false);
        dot.Texture = UiStyle.DotTexture;

        var gauge = UiBuilder.Bar(lensObj, "Breath", UiRect.Center(new Vector2(200f, 10f), new Vector2(0f, 210f)), UiStyle.Accent);
        var breathLabel = UiBuilder.Text(lensObj, "BreathLabel", UiRect.Center(new Vector2(300f, 26f), new Vector2(0f, 234f)), "", UiStyle.SmallSize, UiStyle.Text, TextAlign.Center);
        var range = UiBuilder.Text(lensObj, "Range", UiRect.Center(new Vector2(220f, 28f), new Vector2(150f, 40f)), "", UiStyle.SmallSize, UiStyle.Accent, TextAlign.Left);

        root.SetActive(false);
        return (ScopeOverlay)parent.AddComponent(new ScopeOverlay
        {
            Zoom = zoom, Player = player, Root = root, Lens = lensObj.GetComponent<UiRect>(),
            LeftBar = left.GameObject.GetComponent<UiRect>(), RightBar = right.GameObject.GetComponent<UiRect>(),
            MilDots = milDots, RedDot = redDot, Crosshair = crosshair,
            BreathFill = gauge, BreathLabel = breathLabel, RangeText = range,
        });
    }

    private static PixelTexture MakeLens(int size)
    {
        var texture = new PixelTexture(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Clear to 0.9 of the radius, then darkening smoothly to black at the rim.
                float t = Math.Clamp((r - 0.9f) / 0.1f, 0f, 1f);
                t = t * t * (3f - 2f * t);
                texture.SetPixel(x, y, new Color(0, 0, 0, (byte)MathF.Round(t * 255f)));
            }
        texture.MarkChanged();
        return texture;
    }
}
