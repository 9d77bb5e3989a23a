/*
 * Build makes the canvas object, puts the panel component on it, adds the child elements and hands
 * the panel the references its other methods rely on. From then on Update writes one shared value
 * to both fills each frame, while a click on the button runs OnClicked, which raises the count and
 * rewrites the label. Create the panel through Build: a DemoPanel added on its own has null
 * element fields, and its first Update would throw.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// The demo's on-screen UI, built from the engine's UI model: a title, a fill bar, a radial fill
/// and a button whose text changes when it is clicked.
/// </summary>
public sealed class DemoPanel : Component
{
    public const string Title = "Longshot renderer demo";
    public const string ButtonIdle = "Click me";

    public static readonly Color ButtonFace = new(40, 60, 90, 230);

    private UiImage _bar = null!;
    private UiImage _radial = null!;
    private UiRect _button = null!;

    public int Clicks { get; private set; }
    /// <summary>
    /// Derived from Clicks on each read: 0 gives "Click me", 1 gives "Clicked 1 time", 2 gives
    /// "Clicked 2 times".
    /// </summary>
    public string ButtonText => Clicks == 0 ? ButtonIdle : $"Clicked {Clicks} time{(Clicks == 1 ? "" : "s")}";
    public UiText Label { get; private set; } = null!;

    /// <summary>The button's rectangle in window pixels, as last laid out.</summary>
    public RectF ButtonRect => _button.ScreenRect;

    /// <summary>Builds the canvas and its elements under this object.</summary>
    public static DemoPanel Build(World world)
    {
        var root = world.CreateObject("Demo Panel");
        root.AddComponent<Canvas>();
        var panel = root.AddComponent<DemoPanel>();

        var header = Element(world, root, "Header", UiRect.TopLeft(new Vector2(16, 16), new Vector2(430, 92)));
        header.AddComponent<UiImage>().Color = new Color(20, 25, 35, 170);
        Text(world, header, "Title", UiRect.TopLeft(new Vector2(16, 6), new Vector2(400, 40)), Title, 30f, Color.White);
        Text(world, header, "Subtitle", UiRect.TopLeft(new Vector2(16, 46), new Vector2(400, 30)),
            "Boxes at 5 to 300 m fade into the fog", 20f, new Color(200, 210, 225));

        // The bar ends 76 px from the right edge and the radial, 40 px wide and inset 24, begins
        // at 64, which leaves a 12 px gap.
        var track = Element(world, root, "Bar", UiRect.TopRight(new Vector2(-76, 24), new Vector2(200, 18)));
        track.AddComponent<UiImage>().Color = new Color(0, 0, 0, 140);
        var fill = Element(world, track, "Fill", UiRect.Stretch());
        panel._bar = fill.AddComponent<UiImage>();
        panel._bar.Color = new Color(90, 200, 110);
        panel._bar.Fill = FillMethod.Horizontal;

        var radial = Element(world, root, "Radial", UiRect.TopRight(new Vector2(-24, 16), new Vector2(40, 40)));
        panel._radial = radial.AddComponent<UiImage>();
        panel._radial.Color = new Color(240, 200, 80);
        panel._radial.Fill = FillMethod.Radial;

        var buttonObject = Element(world, root, "Button", UiRect.BottomCenter(new Vector2(0, -46), new Vector2(260, 64)));
        // Element has just added this rect, so the lookup cannot come back null.
        panel._button = buttonObject.GetComponent<UiRect>()!;
        var face = buttonObject.AddComponent<UiImage>();
        face.Color = ButtonFace;
        var button = buttonObject.AddComponent<UiButton>();
        button.HoverTint = new Color(60, 90, 130, 240);
        button.Clicked += panel.OnClicked;
        panel.Label = Text(world, buttonObject, "Label", UiRect.Stretch(), ButtonIdle, 28f, Color.White);
        panel.Label.Align = TextAlign.Center;
        return panel;
    }

    private void OnClicked()
    {
        Clicks++;
        // The label keeps its own copy of the text, so it must be set again after the count has
        // gone up.
        Label.Text = ButtonText;
    }

    protected override void Update()
    {
        // Maps the sine from -1..1 to 0..1: it starts at 0.5 when Time is 0 and repeats about
        // every 7.9 seconds (2π / 0.8).
        float phase = (MathF.Sin(Time.Time * 0.8f) + 1f) / 2f;
        _bar.FillAmount = phase;
        _radial.FillAmount = phase;
    }

    private static GameObject Element(World world, GameObject parent, string name, UiRect rect)
    {
        var obj = world.CreateObject(name, parent.Transform);
        obj.AddComponent(rect);
        return obj;
    }

    private static UiText Text(World world, GameObject parent, string name, UiRect rect, string text, float size, Color color)
    {
        // The text gets a child object of its own, so its rect is separate from that of the
        // parent's image.
        var t = Element(world, parent, name, rect).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        return t;
    }
}
