/*
 * Builds the canvases, elements, images and buttons that the UI tests share. Canvas makes a root
 * object, and the others hang a new object under a given parent: Image and Button both go through
 * Element, which attaches the rect, and then add their own components.
 */
using System.Numerics;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

/// <summary>Small UI trees for the tests.</summary>
internal static class UiScene
{
    public static GameObject Canvas(World world, int sortOrder = 0, string name = "Canvas")
    {
        var go = world.CreateObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    public static GameObject Element(GameObject parent, string name, UiRect rect)
    {
        var go = parent.World.CreateObject(name, parent.Transform);
        go.AddComponent(rect);
        return go;
    }

    public static UiImage Image(GameObject parent, string name, UiRect rect, Color? color = null)
    {
        var image = Element(parent, name, rect).AddComponent<UiImage>();
        // White when no colour is given, so tints and group alphas show unchanged in the drawn
        // colour.
        image.Color = color ?? Color.White;
        return image;
    }

    public static UiButton Button(GameObject parent, string name, Vector2 topLeft, Vector2 size)
    {
        var go = Element(parent, name, UiRect.TopLeft(topLeft, size));
        go.AddComponent<UiImage>();
        return go.AddComponent<UiButton>();
    }
}
