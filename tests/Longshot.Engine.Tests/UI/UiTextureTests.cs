/*
 * Checks where UI textures get their pixels and what reaches the renderer from images, nine-slice
 * panels and tinted buttons. The drawing tests build a HeadlessHost, place elements through
 * UiScene and read back the list that BuildDrawList fills, while the texture and slicing tests
 * call their types directly without a world. Items are picked by index, so the asserts also depend
 * on the order in which elements are created.
 */
using System.Numerics;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public class UiTextureTests
{
    /// <summary>
    /// Ends after the header chunk, with no pixel data, so it serves for reading a size but not for
    /// comparing pixels. The 3 and the 2 in the last row are the width and height asserted below.
    /// </summary>
    private static readonly byte[] TinyPng =
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0, 0, 0, 0, 0,
    ];

    [Fact]
    public void Textures_come_from_bytes_patterns_and_pixels_and_bad_input_gets_a_clear_answer()
    {
        var png = UiTexture.FromBytes(TinyPng);
        Assert.NotNull(png);
        Assert.Equal((3, 2), (png.Width, png.Height));
        Assert.Null(UiTexture.FromBytes("not an image"u8.ToArray()));
        Assert.Null(UiTexture.FromBytes(null));

        var spec = new TextureSpec(TexturePattern.Checker, Color.Red, Color.Green, Cells: 2);
        var generated = UiTexture.FromSpec(spec, 4);
        Assert.Equal(TexturePixels.Generate(spec, 4), generated.Pixels);
        // Two cells across 4 pixels make each cell 2 wide, so x 0 falls in the first colour and x
        // 2 is the first pixel of the second.
        Assert.Equal(Color.Red, generated.GetPixel(0, 0));
        Assert.Equal(Color.Green, generated.GetPixel(2, 0));

        var pixels = new PixelTexture(2, 2);
        int before = pixels.Version;
        pixels.Fill(Color.Yellow);
        // Only a changed number is required, not a step of one.
        Assert.NotEqual(before, pixels.Version);
        // A 2 × 2 texture at 4 bytes a pixel needs 16 bytes, the count the message must name.
        var wrongSize = Assert.Throws<ArgumentException>(() => pixels.SetPixels(new byte[3]));
        Assert.Contains("16 RGBA bytes", wrongSize.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new PixelTexture(0, 5));
        // Columns run 0..1 here, so x 2 is the first one outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => pixels.GetPixel(2, 0));

        UiTexture named = "icon";
        // The string converts implicitly, and the comparison is by value, since the two are
        // separate instances.
        Assert.Equal(new NamedTexture("icon"), named);
    }

    [Fact]
    public void An_image_hands_the_renderer_its_texture_sprite_and_nine_slice_with_the_corner_scale()
    {
        var host = new HeadlessHost(new WorldOptions { ScreenWidth = 2560, ScreenHeight = 1440 });
        var canvas = UiScene.Canvas(host.World);
        var atlas = new PixelTexture(32, 8);
        var sprite = UiScene.Image(canvas, "sprite", UiRect.TopLeft(Vector2.Zero, new Vector2(10, 10)), new Color(255, 255, 255, 128));
        sprite.Texture = atlas;
        sprite.Source = new RectF(16, 0, 8, 8);
        var panel = UiScene.Image(canvas, "panel", UiRect.TopLeft(Vector2.Zero, new Vector2(100, 50)));
        panel.Texture = atlas;
        panel.Slice = new UiBorder(3f);
        panel.SliceScale = 1.5f;

        var items = new List<UiDrawItem>();
        host.World.Ui.BuildDrawList(items);

        Assert.Same(atlas, items[0].Texture);
        Assert.Equal(new RectF(16, 0, 8, 8), items[0].Source);
        Assert.Equal(128, items[0].Color.A); // the tint's alpha goes along
        Assert.Equal(new UiBorder(3f), items[1].Slice);
        Assert.Equal(3f, items[1].SliceScale); // 1.5 reference pixels a texture pixel, at twice the reference window
    }

    [Fact]
    public void Nine_slice_keeps_the_corners_stretches_the_rest_and_shrinks_corners_that_do_not_fit()
    {
        // Corners of 8 texture pixels at scale 2 become 16 on screen, leaving 100 - 32 = 68 by 60
        // - 32 = 28 for the middle. Pieces come row by row: 0 is the top-left corner, 4 the
        // middle, 8 the bottom-right corner.
        var pieces = NineSlice.Cut(100f, 60f, new RectF(0, 0, 32, 32), new UiBorder(8f), 2f);
        Assert.Equal(9, pieces.Count);
        Assert.Equal(new NineSlice.Piece(new RectF(0, 0, 16, 16), new RectF(0, 0, 8, 8)), pieces[0]);
        Assert.Equal(new NineSlice.Piece(new RectF(16, 16, 68, 28), new RectF(8, 8, 16, 16)), pieces[4]);
        Assert.Equal(new NineSlice.Piece(new RectF(84, 44, 16, 16), new RectF(24, 24, 8, 8)), pieces[8]);
        // The areas must add up to the whole 6000, which a gap or an overlap would upset.
        Assert.Equal(100f * 60f, pieces.Sum(p => p.Dest.Width * p.Dest.Height), 2);

        // 20 wide but corners of 16 + 16: they shrink to 10 each and the middle column is gone.
        var narrow = NineSlice.Cut(20f, 60f, new RectF(0, 0, 32, 32), new UiBorder(8f), 2f);
        // Two columns by three rows remain. The height of 60 still has room for 16 + 16, so the
        // corners shrink across but not down.
        Assert.Equal(6, narrow.Count);
        Assert.Equal(new RectF(0, 0, 10, 16), narrow[0].Dest);
        Assert.Equal(20f, narrow.Where(p => p.Dest.Y == 0).Sum(p => p.Dest.Width), 3);

        Assert.Empty(NineSlice.Cut(0f, 10f, new RectF(0, 0, 32, 32), new UiBorder(8f), 1f));
    }

    [Fact]
    public void A_normal_tint_colours_an_idle_button_and_each_state_has_its_own()
    {
        var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host.World);
        var button = UiScene.Button(canvas, "b", Vector2.Zero, new Vector2(100, 100));
        (button.NormalTint, button.HoverTint, button.PressedTint, button.DisabledTint) = (new Color(10, 10, 10), new Color(20, 20, 20), new Color(30, 30, 30), new Color(40, 40, 40));
        // Builds a fresh list on each call. The four tints differ in red, so that one byte tells
        // which state was drawn.
        byte Shown()
        {
            var items = new List<UiDrawItem>();
            host.World.Ui.BuildDrawList(items);
            return items[0].Color.R;
        }

        host.Input.MovePointer(new Vector2(500, 500));
        host.RunFrames(1);
        Assert.Equal(10, Shown());
        host.Input.MovePointer(new Vector2(50, 50));
        host.RunFrames(1);
        Assert.Equal(20, Shown());
        host.Input.Hold(Engine.Input.MouseButton.Left);
        host.RunFrames(1);
        Assert.Equal(30, Shown());
        // The mouse button is still held and no frame runs in between: the disabled tint has to
        // win over the pressed one as soon as the next list is built.
        button.Interactable = false;
        Assert.Equal(40, Shown());
    }
}
