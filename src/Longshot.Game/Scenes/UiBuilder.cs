using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Look;

namespace Longshot.Game.Scenes;

/// <summary>
/// Short hands for the UI that the scene builders lay out: canvases, panels, texts, buttons, bars,
/// each in the game's look from <see cref="UiStyle"/>.
/// </summary>
public static class UiBuilder
{
    public static GameObject Canvas(World world, string name)
    {
        var canvas = world.CreateObject(name);
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>An empty element placed by <paramref name="rect"/> under <paramref name="parent"/>.</summary>
    public static GameObject Element(GameObject parent, string name, UiRect rect)
    {
        var obj = parent.World.CreateObject(name, parent.Transform);
        obj.AddComponent(rect);
        return obj;
    }

    /// <summary>A filled rectangle; <paramref name="catchesPointer"/> false lets clicks through it.</summary>
    public static UiImage Image(GameObject parent, string name, UiRect rect, Color color, bool catchesPointer = true) =>
        (UiImage)Element(parent, name, rect).AddComponent(new UiImage { Color = color, RaycastTarget = catchesPointer });

    public static UiText Text(GameObject parent, string name, UiRect rect, string text, float size, Color color, TextAlign align = TextAlign.Left) =>
        (UiText)Element(parent, name, rect).AddComponent(new UiText { Text = text, FontSize = size, Color = color, Align = align });

    /// <summary>The whole-window backdrop of a screen: a dark, faintly grained colour that catches the pointer.</summary>
    public static UiImage Backdrop(GameObject canvas)
    {
        var image = Image(canvas, "Background", UiRect.Stretch(), Color.White);
        image.Texture = UiStyle.BackdropTexture;
        return image;
    }

    /// <summary>A rounded, edged panel in <paramref name="color"/> (the style's panel colour when not given).</summary>
    public static UiImage Panel(GameObject parent, string name, UiRect rect, Color? color = null, bool catchesPointer = true)
    {
        var image = Image(parent, name, rect, color ?? UiStyle.Panel, catchesPointer);
        image.Texture = UiStyle.PanelTexture;
        image.Slice = new UiBorder(UiStyle.SliceEdge);
        return image;
    }

    /// <summary>A see-through rounded backing that keeps a HUD text readable over the scene; the pointer goes through it.</summary>
    public static UiImage Backing(GameObject parent, string name, UiRect rect) => Panel(parent, name, rect, UiStyle.HudBacking, catchesPointer: false);

    /// <summary>A header: large warm text.</summary>
    public static UiText Header(GameObject parent, string name, UiRect rect, string text, TextAlign align = TextAlign.Left, float size = UiStyle.HeaderSize) =>
        Text(parent, name, rect, text, size, UiStyle.Header, align);

    /// <summary>Body text in the style's colour.</summary>
    public static UiText Label(GameObject parent, string name, UiRect rect, string text, TextAlign align = TextAlign.Left, float size = UiStyle.BodySize) =>
        Text(parent, name, rect, text, size, UiStyle.Text, align);

    /// <summary>A track with a fill from the left; the fill's amount is the bar's value.</summary>
    public static UiImage Bar(GameObject parent, string name, UiRect rect, Color fill)
    {
        var track = Panel(parent, name, rect, UiStyle.Track, catchesPointer: false);
        track.SliceScale = 0.5f;
        var bar = Image(track.GameObject, "Fill", UiRect.Stretch(2f), fill, catchesPointer: false);
        bar.Fill = FillMethod.Horizontal;
        bar.Texture = UiStyle.PanelTexture;
        // Only the middle of the rounded texture, so the fill's cut edge stays square.
        bar.Source = new RectF(UiStyle.SliceEdge, UiStyle.SliceEdge, 32f - 2f * UiStyle.SliceEdge, 32f - 2f * UiStyle.SliceEdge);
        return bar;
    }

    /// <summary>
    /// A button with a centred label: a rounded face in the style's normal, hover, pressed and
    /// disabled colours, that sinks a little while pressed. <paramref name="onClick"/> runs when it is pressed.
    /// </summary>
    public static UiButton Button(GameObject parent, string name, UiRect rect, string label, string actionWord, Action onClick, float fontSize = UiStyle.ButtonTextSize)
    {
        var obj = Element(parent, name, rect);
        obj.AddComponent(new UiImage { Color = Color.White, Texture = UiStyle.ButtonTexture, Slice = new UiBorder(UiStyle.SliceEdge) });
        var button = (UiButton)obj.AddComponent(new UiButton
        {
            ActionWord = actionWord,
            NormalTint = UiStyle.ButtonNormal,
            HoverTint = UiStyle.ButtonHover,
            PressedTint = UiStyle.ButtonPressed,
            DisabledTint = UiStyle.ButtonDisabled,
        });
        button.Clicked += onClick;
        var text = Text(obj, "Label", UiRect.Stretch(), label, fontSize, UiStyle.ButtonText, TextAlign.Center);
        obj.AddComponent(new ButtonFeel { Button = button, Label = text, HoverRim = HoverRim(obj) });
        return button;
    }

    /// <summary>The rim a button shows while hovered (see <see cref="ButtonFeel"/>), over its face and label; hidden at first.</summary>
    public static UiImage HoverRim(GameObject button)
    {
        var rim = Image(button, "HoverRim", UiRect.Stretch(), UiStyle.ButtonHoverRim, catchesPointer: false);
        rim.Texture = UiStyle.OutlineTexture;
        rim.Slice = new UiBorder(UiStyle.SliceEdge);
        rim.Enabled = false;
        return rim;
    }

    /// <summary>A full-window dimmer with a centred panel and a header strip: the frame of a popup or the pause panel.</summary>
    public static (GameObject Dimmer, GameObject Panel) Popup(GameObject parent, string name, Vector2 size, string title)
    {
        var dimmer = Image(parent, name, UiRect.Stretch(), UiStyle.Dimmer).GameObject;
        var panel = Panel(dimmer, "Panel", UiRect.Center(size)).GameObject;
        var strip = Panel(panel, "HeaderStrip", UiRect.TopLeft(Vector2.Zero, new Vector2(size.X, 72f)), UiStyle.PanelHeader, catchesPointer: false).GameObject;
        Header(strip, "Title", UiRect.Stretch(), title, TextAlign.Center);
        return (dimmer, panel);
    }
}

/// <summary>
/// Makes a styled button feel pressed (it sinks to 96 % about its centre), rims it while the pointer
/// is over it, and dims its label while it cannot be pressed.
/// </summary>
public sealed class ButtonFeel : Component
{
    public const float PressedScale = 0.96f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public UiButton? Button;
    public UiText? Label;
    public UiImage? HoverRim;

    private Vector2 _rest = Vector2.One;
    private bool _sunk;

    protected override void LateUpdate()
    {
        if (Button is null) return;
        var rect = GetComponent<UiRect>();
        if (rect is not null && Button.IsPressed != _sunk)
        {
            // Sinks from whatever scale the button has, and comes back to it.
            _sunk = Button.IsPressed;
            if (_sunk) _rest = rect.Scale;
            rect.TransformOrigin ??= Centre;
            rect.Scale = _sunk ? _rest * PressedScale : _rest;
        }
        if (Label is not null) Label.Color = Button.IsInteractableInHierarchy ? UiStyle.ButtonText : UiStyle.TextDim;
        if (HoverRim is not null) HoverRim.Enabled = Button.IsHovered && Button.IsInteractableInHierarchy;
    }
}
