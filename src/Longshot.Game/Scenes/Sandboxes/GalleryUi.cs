/*
 * Fills a 304 by 688 pixel column with three blocks placed at fixed offsets from its top-left
 * corner, so changing one block's height means moving those below it. The caller supplies the
 * parent rectangle and the texture name under which the gun camera's target is drawn. Everything
 * is built in one pass; afterwards the spin component and the scroll view do the moving.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Look;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// The gallery's UI column: the gun's render-texture picture in a nine-slice popup, a turning
/// marker, and a scrolled list longer than its window.
/// </summary>
public static class GalleryUi
{
    /// <summary>
    /// At 40 high with gaps of 6 and padding of 8 at both ends, 14 rows need 654 pixels against a
    /// 320-pixel window; six rows or fewer would fit without scrolling.
    /// </summary>
    public const int ListRows = 14;

    /// <summary>Fills <paramref name="spot"/> (a rectangle of the gallery's canvas); <paramref name="picture"/> names the gun's render target.</summary>
    public static void Build(GameObject spot, string picture)
    {
        var popup = UiBuilder.Panel(spot, "Store Popup", UiRect.TopLeft(Vector2.Zero, new Vector2(304f, 250f))).GameObject;
        var strip = UiBuilder.Panel(popup, "Header", UiRect.TopLeft(Vector2.Zero, new Vector2(304f, 44f)), UiStyle.PanelHeader, catchesPointer: false).GameObject;
        UiBuilder.Header(strip, "Title", UiRect.Stretch(UiStyle.Padding), "Gun store", size: UiStyle.SubheaderSize);
        // 272 by 153 keeps the 16:9 shape of the 320 by 180 render target, so the gun is not
        // stretched.
        var gun = UiBuilder.Image(popup, "Gun Picture", UiRect.TopLeft(new Vector2(16f, 56f), new Vector2(272f, 153f)), Color.White, catchesPointer: false);
        gun.Texture = picture;
        UiBuilder.Label(popup, "Caption", UiRect.TopLeft(new Vector2(16f, 212f), new Vector2(272f, 30f)), "Rendered live by a second camera", TextAlign.Center, UiStyle.SmallSize);

        var marker = UiBuilder.Image(spot, "Marker", UiRect.TopLeft(new Vector2(16f, 268f), new Vector2(72f, 72f)), UiStyle.Bad, catchesPointer: false);
        marker.Texture = UiStyle.DotTexture;
        UiBuilder.Image(marker.GameObject, "Needle", UiRect.Center(new Vector2(6f, 44f), new Vector2(0f, -10f)), Color.White, catchesPointer: false);
        // Pivoting on the middle makes the dot turn in place, and the needle, as its child, sweeps
        // round with it.
        marker.GameObject.GetComponent<UiRect>()!.TransformOrigin = new Vector2(0.5f, 0.5f);
        marker.GameObject.AddComponent(new UiSandbox.Spin { DegreesPerSecond = 90f });
        UiBuilder.Label(spot, "Marker Caption", UiRect.TopLeft(new Vector2(100f, 290f), new Vector2(200f, 30f)), "a turning marker", TextAlign.Left, UiStyle.SmallSize);

        var frame = UiBuilder.Panel(spot, "List Frame", UiRect.TopLeft(new Vector2(0f, 356f), new Vector2(304f, 332f)), UiStyle.Track).GameObject;
        var view = UiBuilder.Image(frame, "List", UiRect.Stretch(6f), new Color(0, 0, 0, 60)).GameObject;
        var scroll = view.AddComponent<UiScrollView>();
        var content = UiBuilder.Element(view, "Rows", UiRect.Stretch());
        var grid = content.AddComponent<GridLayout>();
        // The frame's 304 less the 6-pixel inset on both sides leaves 292: a 276 cell plus 8 of
        // padding left and right.
        grid.CellSize = new Vector2(276f, 40f);
        grid.Spacing = new Vector2(0f, 6f);
        grid.Padding = new Vector2(8f, 8f);
        grid.Columns = 1;
        scroll.Content = content.GetComponent<UiRect>();
        string[] contracts = ["Glasgow · Primary", "Glasgow · Daily", "Glasgow · Support", "Spring · Sniper", "Snow · Sniper", "Autumn · Sniper"];
        // Names repeat with a rising number: row index 6 gives "Glasgow · Primary 2", index 13
        // "Glasgow · Daily 3". The grid lays out the buttons, so their rectangles start blank.
        for (int i = 0; i < ListRows; i++)
            UiBuilder.Button(content, "Row " + (i + 1), new UiRect(), $"{contracts[i % contracts.Length]} {i / contracts.Length + 1}", "gallery", () => { }, UiStyle.SmallSize + 2f);
    }
}
