using Longshot.Desktop.Rendering;
using Longshot.Engine;
using Longshot.Engine.UI;
using Raylib_cs;
using Color = Longshot.Engine.Color;

namespace Longshot.Desktop.Tests;

/// <summary>The UI renderer in a small window of this process, its pixels read back.</summary>
public class UiRendererTests
{
    private const int Width = InProcessWindow.Width, Height = InProcessWindow.Height;

    /// <summary>Stands for a kind of texture the UI renderer does not make itself, such as a camera's render target.</summary>
    private sealed class ElsewhereTexture(int width, int height) : UiTexture
    {
        public override int Width => width;
        public override int Height => height;
    }

    /// <summary>Opens a window, lets <paramref name="setUp"/> prepare the renderer, draws the items once and returns the frame.</summary>
    private static void Draw(Func<UiRenderer, List<UiDrawItem>> setUp, Action<Image> check)
    {
        InProcessWindow.Run(() =>
        {
            using var renderer = new UiRenderer(new Log(), fontFile: null);
            var items = setUp(renderer);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            renderer.Draw(items);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try { check(image); }
            finally { Raylib.UnloadImage(image); }
        });
    }

    private static (byte, byte, byte) At(Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return (c.R, c.G, c.B);
    }

    [DisplayFact]
    public void A_render_target_from_the_hook_shows_the_right_way_up()
    {
        var target = new ElsewhereTexture(16, 16);
        RenderTexture2D rt = default;
        Draw(renderer =>
        {
            rt = Raylib.LoadRenderTexture(16, 16);
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 255, 255));
            Raylib.DrawRectangle(0, 0, 16, 8, new Raylib_cs.Color(255, 0, 0, 255)); // the top half, as drawn
            Raylib.EndTextureMode();
            renderer.OtherTextures = t => t == target ? (rt.Texture, true) : null;
            return [new UiDrawItem(UiDrawKind.Image, new RectF(0, 0, Width, Height), Color.White, Texture: target)];
        }, image =>
        {
            Assert.Equal((255, 0, 0), At(image, Width / 2, 10));
            Assert.Equal((0, 0, 255), At(image, Width / 2, Height - 10));
            Raylib.UnloadRenderTexture(rt);
        });
    }

    [DisplayFact]
    public void Turned_images_clip_and_nine_slice_corners_land_where_the_list_says()
    {
        // Left half red, right half green.
        var halves = new PixelTexture(2, 1) { Smooth = false };
        halves.SetPixel(0, 0, new Color(255, 0, 0));
        halves.SetPixel(1, 0, new Color(0, 255, 0));
        halves.MarkChanged();
        // A 4 × 4 texture with a white 1-pixel frame around a blue middle.
        var framed = new PixelTexture(4, 4) { Smooth = false };
        framed.Fill(new Color(255, 255, 255));
        for (int y = 1; y < 3; y++)
            for (int x = 1; x < 3; x++) framed.SetPixel(x, y, new Color(0, 0, 255));
        framed.MarkChanged();

        Draw(_ =>
        [
            // 40 × 20 at (60, 10), turned a quarter clockwise about its corner: it covers (40..60, 10..50),
            // its left (red) half at the top.
            new UiDrawItem(UiDrawKind.Image, new RectF(60, 10, 40, 20), Color.White, Texture: halves, Rotation: 90f),
            // A whole-width bar clipped to x 100..120.
            new UiDrawItem(UiDrawKind.Image, new RectF(0, 60, Width, 10), new Color(255, 255, 0), Clip: new RectF(100, 0, 20, Height)),
            // Nine-slice 60 × 40 at (80, 75) with 1-pixel edges drawn 5 pixels wide: white frame, blue middle.
            new UiDrawItem(UiDrawKind.Image, new RectF(80, 75, 60, 40), Color.White, Texture: framed, Slice: new UiBorder(1f), SliceScale: 5f),
        ], image =>
        {
            Assert.Equal((255, 0, 0), At(image, 50, 15));
            Assert.Equal((0, 255, 0), At(image, 50, 45));
            Assert.Equal((0, 0, 0), At(image, 80, 20)); // where it lay before the turn
            Assert.Equal((255, 255, 0), At(image, 110, 65));
            Assert.Equal((0, 0, 0), At(image, 90, 65));
            Assert.Equal((0, 0, 0), At(image, 125, 65));
            Assert.Equal((255, 255, 255), At(image, 82, 95));  // left edge, 5 wide
            Assert.Equal((0, 0, 255), At(image, 87, 95));      // just inside it
            Assert.Equal((0, 0, 255), At(image, 110, 95));     // the stretched middle
            Assert.Equal((255, 255, 255), At(image, 137, 112)); // bottom-right corner
        });
    }

    /// <summary>Draws one frame of <paramref name="items"/> as the renderer does: the cached bottom copied, the rest drawn.</summary>
    private static (byte, byte, byte)[] Frame(UiRenderer renderer, UiLayerCache cache, List<UiDrawItem> items, params (int X, int Y)[] points)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        int drawn = cache.Draw(items, Raylib_cs.Color.Black, Width, Height, renderer.DrawRange);
        renderer.Draw(items, drawn);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try { return points.Select(p => At(image, p.X, p.Y)).ToArray(); }
        finally { Raylib.UnloadImage(image); }
    }

    [DisplayFact]
    public void A_still_bottom_is_kept_in_a_picture_and_anything_that_changes_in_it_shows_at_once()
    {
        // Ten half-transparent white strips over each other, a texture, and a red square on top.
        var dot = new PixelTexture(1, 1) { Smooth = false };
        dot.SetPixel(0, 0, new Color(0, 0, 255));
        dot.MarkChanged();
        var items = Enumerable.Range(0, 10)
            .Select(i => new UiDrawItem(UiDrawKind.Image, new RectF(0, 0, Width, 40), new Color(255, 255, 255, 40)))
            .Append(new UiDrawItem(UiDrawKind.Image, new RectF(0, 50, 40, 40), Color.White, Texture: dot))
            .Append(new UiDrawItem(UiDrawKind.Image, new RectF(100, 50, 40, 40), new Color(255, 0, 0)))
            .ToList();
        (int, int)[] points = [(80, 20), (20, 70), (120, 70)];
        InProcessWindow.Run(() =>
        {
            using var renderer = new UiRenderer(new Log(), fontFile: null);
            using var cache = new UiLayerCache();
            var uncached = Frame(renderer, new UiLayerCache(), items, points);
            for (int frame = 0; frame < UiLayerCache.StableFrames + 3; frame++)
                Assert.Equal(uncached, Frame(renderer, cache, items, points));
            Assert.Equal(1, cache.Builds);
            Assert.Equal(items.Count, cache.CachedCount);

            // The top item moves: the new place shows, and the bottom under it is kept again once still.
            items[^1] = items[^1] with { Rect = new RectF(100, 80, 40, 40) };
            Assert.Equal((0, 0, 0), Frame(renderer, cache, items, (120, 60))[0]);
            Settle(renderer, cache, items, builds: 2);

            // The texture's pixel turns green in place.
            dot.SetPixel(0, 0, new Color(0, 255, 0));
            dot.MarkChanged();
            Assert.Equal((0, 255, 0), Frame(renderer, cache, items, points)[1]);
            Settle(renderer, cache, items, builds: 3);

            // A strip low in the list fades.
            items[3] = items[3] with { Color = new Color(255, 255, 255, 0) };
            var faded = Frame(renderer, cache, items, points)[0];
            Assert.True(faded.Item1 < uncached[0].Item1, $"the faded strip still shows: {faded} against {uncached[0]}");
        });
    }

    /// <summary>Draws still frames until the bottom has been kept again.</summary>
    private static void Settle(UiRenderer renderer, UiLayerCache cache, List<UiDrawItem> items, int builds)
    {
        for (int frame = 0; frame < UiLayerCache.StableFrames; frame++) Frame(renderer, cache, items);
        Assert.Equal(builds, cache.Builds);
        Assert.True(cache.CachedCount >= UiLayerCache.MinItems, $"only {cache.CachedCount} items kept");
    }

    [DisplayFact]
    public void A_list_that_changes_every_frame_is_never_cached()
    {
        InProcessWindow.Run(() =>
        {
            using var renderer = new UiRenderer(new Log(), fontFile: null);
            using var cache = new UiLayerCache();
            for (int frame = 0; frame < 20; frame++)
            {
                // A count-up at the bottom of the list: every frame its text differs.
                var items = Enumerable.Range(0, 12)
                    .Select(i => new UiDrawItem(UiDrawKind.Text, new RectF(0, i * 10, Width, 10), Color.White, Text: i == 0 ? $"{frame * 17}" : "still"))
                    .ToList();
                Frame(renderer, cache, items);
            }
            Assert.Equal(0, cache.Builds);
        });
    }
}
