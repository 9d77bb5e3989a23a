using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Scenes;

/// <summary>Short hands for the UI that the scene builders lay out: canvases, panels, texts, buttons.</summary>
public static class UiBuilder
{
    public static readonly Color ButtonFace = new(70, 90, 120);
    public static readonly Color ButtonHover = new(220, 230, 255);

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

    /// <summary>A button with a centred label; <paramref name="onClick"/> runs when it is pressed.</summary>
    public static UiButton Button(GameObject parent, string name, UiRect rect, string label, string actionWord, Action onClick, float fontSize = 24f)
    {
        var obj = Element(parent, name, rect);
        obj.AddComponent(new UiImage { Color = ButtonFace });
        var button = (UiButton)obj.AddComponent(new UiButton { ActionWord = actionWord, HoverTint = ButtonHover });
        button.Clicked += onClick;
        Text(obj, "Label", UiRect.Stretch(), label, fontSize, Color.White, TextAlign.Center);
        return button;
    }
}
