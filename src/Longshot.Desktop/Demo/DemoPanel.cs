using System.Numerics;
using Longshot.Desktop.Rendering;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.UI;

namespace Longshot.Desktop.Demo;

/// <summary>
/// The demo's on-screen text, a fill bar, a radial fill and a button whose text changes when it
/// is clicked. It hands its own draw items to the renderer.
/// </summary>
internal sealed class DemoPanel : Component, IUiDrawSource
{
    public const string Title = "Longshot renderer demo";
    public const string ButtonIdle = "Click me";

    public static readonly Color ButtonFace = new(40, 60, 90, 230);

    public int Clicks { get; private set; }
    public string ButtonText => Clicks == 0 ? ButtonIdle : $"Clicked {Clicks} time{(Clicks == 1 ? "" : "s")}";

    /// <summary>The button's rectangle in window pixels: bottom centre.</summary>
    public RectF ButtonRect => new(World.ScreenWidth / 2f - 130f, World.ScreenHeight - 110f, 260f, 64f);

    protected override void Update()
    {
        if (World.Input.GetMouseButtonDown(MouseButton.Left) && ButtonRect.Contains(World.Input.PointerPosition))
            Clicks++;
    }

    public void BuildDrawList(List<UiDrawItem> into)
    {
        float w = World.ScreenWidth;
        into.Add(new UiDrawItem(UiDrawKind.Image, new RectF(16, 16, 430, 92), new Color(20, 25, 35, 170)));
        into.Add(new UiDrawItem(UiDrawKind.Text, new RectF(32, 22, 400, 40), Color.White, Title, 30f));
        into.Add(new UiDrawItem(UiDrawKind.Text, new RectF(32, 62, 400, 30), new Color(200, 210, 225),
            "Boxes at 5 to 300 m fade into the fog", 20f));

        // A bar that fills and empties, and a radial fill beside it.
        float phase = (MathF.Sin(Time.Time * 0.8f) + 1f) / 2f;
        into.Add(new UiDrawItem(UiDrawKind.Image, new RectF(w - 276, 24, 200, 18), new Color(0, 0, 0, 140)));
        into.Add(new UiDrawItem(UiDrawKind.Image, new RectF(w - 276, 24, 200, 18), new Color(90, 200, 110), FillAmount: phase, Fill: FillMethod.Horizontal));
        into.Add(new UiDrawItem(UiDrawKind.Image, new RectF(w - 64, 16, 40, 40), new Color(240, 200, 80), FillAmount: phase, Fill: FillMethod.Radial));

        var button = ButtonRect;
        bool hover = button.Contains(World.Input.PointerPosition);
        into.Add(new UiDrawItem(UiDrawKind.Image, button, hover ? new Color(60, 90, 130, 240) : ButtonFace));
        into.Add(new UiDrawItem(UiDrawKind.Text, button, Color.White, ButtonText, 28f, TextAlign.Center));
    }
}
