using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;
using Longshot.Game.Look;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// Every means of the UI at once, in the game's style, for judging by eye (<c>--sandbox ui</c>):
/// textures (generated, from PNG bytes, sprites of an atlas, nine-slice panels, tints and alpha),
/// scale and rotation (a pop-in, a turning marker, a minimap that turns with the player, a turned
/// button that still takes clicks), wrapped and aligned texts, a clipped list scrolled by the wheel
/// or by dragging, sliders both ways, a toggle, button states, a popup whose score counts up, and
/// health bars on world-space canvases over soldiers in the 3D scene.
/// </summary>
public static class UiSandbox
{
    /// <summary>Where the 2 × 2 texture of exact colours is drawn, in reference pixels (the window at 1280 × 720).</summary>
    public static readonly RectF ExactTexture = new(48f, 96f, 80f, 80f);
    public static readonly Color ExactTopLeft = new(255, 0, 0);
    public static readonly Color ExactTopRight = new(0, 0, 255);
    public static readonly Color ExactBottomLeft = new(0, 255, 0);
    public static readonly Color ExactBottomRight = new(255, 255, 0);

    /// <summary>Where the sprite cut from the atlas is drawn: all of it the atlas's third cell.</summary>
    public static readonly RectF Sprite = new(148f, 96f, 80f, 80f);
    public static readonly Color SpriteColor = new(255, 0, 255);

    /// <summary>Where the image decoded from PNG bytes is drawn: its left half one colour, its right half another.</summary>
    public static readonly RectF Decoded = new(248f, 96f, 80f, 80f);
    public static readonly Color DecodedLeft = new(0, 255, 255);
    public static readonly Color DecodedRight = new(255, 128, 0);

    /// <summary>The scroll list's window; its rows are <see cref="RowColor"/> and go on far below it.</summary>
    public static readonly RectF ListView = new(880f, 300f, 352f, 180f);
    public static readonly Color RowColor = new(40, 200, 120);
    public const int Rows = 24;

    private static readonly Color Soldier = new(120, 130, 95);

    public static void Build(World world)
    {
        BuildWorld(world);
        var canvas = UiBuilder.Canvas(world, "UiSandbox");
        BuildTextures(Column(canvas, "Textures", 24f));
        BuildMotion(Column(canvas, "Scale and rotation", 440f));
        BuildTexts(Column(canvas, "Text, lists and controls", 856f));
        BuildPopup(canvas);
    }

    /// <summary>A titled panel 400 wide from <paramref name="x"/>; children are placed in window-sized reference pixels from its corner.</summary>
    private static GameObject Column(GameObject canvas, string title, float x)
    {
        var panel = UiBuilder.Panel(canvas, title, UiRect.TopLeft(new Vector2(x, 24f), new Vector2(400f, 500f))).GameObject;
        var strip = UiBuilder.Panel(panel, "HeaderStrip", UiRect.TopLeft(Vector2.Zero, new Vector2(400f, 52f)), UiStyle.PanelHeader, catchesPointer: false).GameObject;
        UiBuilder.Header(strip, "Title", UiRect.Stretch(UiStyle.Padding), title, size: UiStyle.SubheaderSize);
        return panel;
    }

    private static UiRect At(float x, float y, float w, float h) => UiRect.TopLeft(new Vector2(x, y), new Vector2(w, h));

    private static UiRect AtWindow(RectF r, float columnX) => At(r.X - columnX, r.Y - 24f, r.Width, r.Height);

    private static void Caption(GameObject parent, float x, float y, float w, string text) =>
        UiBuilder.Text(parent, "Caption", At(x, y, w, 20f), text, UiStyle.SmallSize - 2f, UiStyle.TextDim, TextAlign.Center);

    // ---- textures ----------------------------------------------------------------------------

    private static void BuildTextures(GameObject column)
    {
        const float x0 = 24f;
        var exact = new PixelTexture(2, 2) { Smooth = false };
        exact.SetPixel(0, 0, ExactTopLeft);
        exact.SetPixel(1, 0, ExactTopRight);
        exact.SetPixel(0, 1, ExactBottomLeft);
        exact.SetPixel(1, 1, ExactBottomRight);
        exact.MarkChanged();
        UiBuilder.Image(column, "Exact", AtWindow(ExactTexture, x0), Color.White).Texture = exact;
        Caption(column, ExactTexture.X - x0 - 10f, 156f, 100f, "pixels");

        // An atlas of four 8-pixel cells in a row; the sprite is the third.
        var atlas = new PixelTexture(32, 8) { Smooth = false };
        Color[] cells = [new(90, 90, 90), new(200, 200, 200), SpriteColor, new(30, 30, 30)];
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 32; x++) atlas.SetPixel(x, y, cells[x / 8]);
        atlas.MarkChanged();
        var sprite = UiBuilder.Image(column, "Sprite", AtWindow(Sprite, x0), Color.White);
        sprite.Texture = atlas;
        sprite.Source = new RectF(16f, 0f, 8f, 8f);
        Caption(column, Sprite.X - x0 - 10f, 156f, 100f, "sprite");

        var png = UiTexture.FromBytes(Png(16, 16, (x, _) => x < 8 ? DecodedLeft : DecodedRight))!;
        png.Smooth = false;
        UiBuilder.Image(column, "Decoded", AtWindow(Decoded, x0), Color.White).Texture = png;
        Caption(column, Decoded.X - x0 - 10f, 156f, 100f, "PNG bytes");

        var checker = UiBuilder.Image(column, "Generated", At(324f, 72f, 56f, 56f), Color.White);
        checker.Texture = UiTexture.FromSpec(new TextureSpec(TexturePattern.Bricks, new Color(170, 90, 70), new Color(210, 205, 195), Cells: 4), 64);
        Caption(column, 312f, 132f, 80f, "generated");

        // Tint and alpha: one white dot texture in the style's colours, fading out to the right.
        Color[] tints = [UiStyle.Good, UiStyle.Bad, UiStyle.Accent, Color.White];
        for (int i = 0; i < tints.Length; i++)
            for (int a = 0; a < 3; a++)
            {
                var dot = UiBuilder.Image(column, "Tint", At(24f + i * 92f + a * 26f, 196f, 24f, 24f), tints[i].WithAlpha(1f - a * 0.35f), catchesPointer: false);
                dot.Texture = UiStyle.DotTexture;
            }
        Caption(column, 24f, 226f, 352f, "tint and alpha: good, bad, accent, white");

        // Nine-slice: the same 32-pixel texture at three sizes keeps its corners.
        UiBuilder.Panel(column, "Slice small", At(24f, 262f, 64f, 48f), UiStyle.ButtonNormal);
        UiBuilder.Panel(column, "Slice wide", At(100f, 262f, 276f, 48f), UiStyle.Accent);
        UiBuilder.Panel(column, "Slice tall", At(24f, 320f, 120f, 110f), UiStyle.Good);
        var stretched = UiBuilder.Image(column, "Stretched", At(156f, 320f, 220f, 110f), UiStyle.Bad);
        stretched.Texture = UiStyle.PanelTexture;
        Caption(column, 24f, 436f, 120f, "nine-slice");
        Caption(column, 156f, 436f, 220f, "stretched whole");
        Caption(column, 24f, 462f, 352f, "bars: horizontal fill, cut with the texture");
        var bar = UiBuilder.Bar(column, "Bar", At(24f, 484f - 6f, 352f, 12f), UiStyle.Good);
        bar.GameObject.AddComponent(new Wave { Image = bar, Speed = 0.7f });
    }

    // ---- scale and rotation ------------------------------------------------------------------

    private static void BuildMotion(GameObject column)
    {
        // A pop-in: grows from nothing past its size and settles, again every few seconds.
        var pop = UiBuilder.Panel(column, "PopIn", At(24f, 72f, 160f, 64f), UiStyle.Accent).GameObject;
        UiBuilder.Text(pop, "Label", UiRect.Stretch(), "+100", UiStyle.SubheaderSize, UiStyle.Backdrop, TextAlign.Center);
        pop.GetComponent<UiRect>()!.TransformOrigin = new Vector2(0.5f, 0.5f);
        pop.AddComponent<PoppingBadge>();
        Caption(column, 24f, 140f, 160f, "pop-in");

        // A marker that turns: an arrow of two bars on a dot.
        var marker = UiBuilder.Image(column, "Marker", At(246f, 72f, 64f, 64f), UiStyle.Bad, catchesPointer: false);
        marker.Texture = UiStyle.DotTexture;
        UiBuilder.Image(marker.GameObject, "Needle", UiRect.Center(new Vector2(6f, 40f), new Vector2(0f, -8f)), Color.White, catchesPointer: false);
        marker.GameObject.GetComponent<UiRect>()!.TransformOrigin = new Vector2(0.5f, 0.5f);
        marker.GameObject.AddComponent(new Spin { DegreesPerSecond = 90f });
        Caption(column, 216f, 140f, 124f, "turning marker");

        // A minimap: a generated map that turns with the player's heading, clipped to its frame.
        var frame = UiBuilder.Panel(column, "MinimapFrame", At(24f, 172f, 168f, 168f), UiStyle.Track).GameObject;
        var window = UiBuilder.Element(frame, "Minimap", UiRect.Stretch(6f));
        window.AddComponent<UiClip>();
        var map = UiBuilder.Image(window, "Map", UiRect.Center(new Vector2(240f, 240f)), Color.White, catchesPointer: false);
        map.Texture = UiTexture.FromSpec(new TextureSpec(TexturePattern.Checker, new Color(80, 110, 70), new Color(110, 140, 90), Cells: 6), 96);
        UiBuilder.Image(map.GameObject, "Road", UiRect.Center(new Vector2(18f, 240f)), new Color(60, 60, 66), catchesPointer: false);
        var goal = UiBuilder.Image(map.GameObject, "Goal", UiRect.Center(new Vector2(14f, 14f), new Vector2(60f, -70f)), UiStyle.Bad, catchesPointer: false);
        goal.Texture = UiStyle.DotTexture;
        map.GameObject.AddComponent(new Spin { DegreesPerSecond = 0f, Swing = 50f });
        var you = UiBuilder.Image(window, "Player", UiRect.Center(new Vector2(12f, 18f)), UiStyle.Good, catchesPointer: false);
        you.Texture = UiStyle.DotTexture;
        Caption(column, 24f, 344f, 168f, "minimap, clipped");

        // A turned, scaled button that still takes clicks where it is drawn.
        var turned = UiBuilder.Button(column, "TurnedButton", At(222f, 220f, 150f, 52f), "Click me", "sandbox", () => { });
        var turnedRect = turned.GetComponent<UiRect>()!;
        turnedRect.TransformOrigin = new Vector2(0.5f, 0.5f);
        turnedRect.Rotation = -12f;
        turnedRect.Scale = new Vector2(1.1f, 1.1f);
        var clicks = 0;
        turned.Clicked += () => turned.GameObject.Transform.Children[0].GameObject.GetComponent<UiText>()!.Text = $"Clicked {++clicks}";
        Caption(column, 210f, 290f, 180f, "turned 12°, scaled 110 %");

        // Radial fill, as a reload or cool-down ring.
        var ring = UiBuilder.Image(column, "Radial", At(246f, 330f, 56f, 56f), UiStyle.Accent, catchesPointer: false);
        ring.Texture = UiStyle.DotTexture;
        ring.Fill = FillMethod.Radial;
        ring.GameObject.AddComponent(new Wave { Image = ring, Speed = 0.5f });
        Caption(column, 216f, 390f, 124f, "radial fill");

        // Button states, side by side in the style's colours, and a real disabled button.
        (string Label, Color Tint)[] states = [("Normal", UiStyle.ButtonNormal), ("Hover", UiStyle.ButtonHover), ("Pressed", UiStyle.ButtonPressed)];
        for (int i = 0; i < states.Length; i++)
        {
            var face = UiBuilder.Image(column, "State " + states[i].Label, At(24f + i * 90f, 424f, 84f, 44f), states[i].Tint, catchesPointer: false);
            face.Texture = UiStyle.ButtonTexture;
            face.Slice = new UiBorder(UiStyle.SliceEdge);
            UiBuilder.Text(face.GameObject, "Label", UiRect.Stretch(), states[i].Label, UiStyle.SmallSize, UiStyle.ButtonText, TextAlign.Center);
        }
        var disabled = UiBuilder.Button(column, "Disabled", At(294f, 424f, 84f, 44f), "Disabled", "sandbox", () => { }, UiStyle.SmallSize);
        disabled.Interactable = false;
        Caption(column, 24f, 472f, 352f, "button states (move the mouse over the others)");
    }

    // ---- text, lists and controls ------------------------------------------------------------

    private static void BuildTexts(GameObject column)
    {
        const float x0 = 856f;
        const string words = "Wrapped at word breaks with the real font.";
        (TextAlign H, TextVerticalAlign V, string Name)[] boxes =
        [
            (TextAlign.Left, TextVerticalAlign.Top, "left, top"), (TextAlign.Center, TextVerticalAlign.Middle, "centre, middle"),
            (TextAlign.Right, TextVerticalAlign.Bottom, "right, bottom"),
        ];
        for (int i = 0; i < boxes.Length; i++)
        {
            var box = UiBuilder.Image(column, "TextBox", At(24f + i * 120f, 68f, 112f, 112f), UiStyle.Track, catchesPointer: false).GameObject;
            var text = UiBuilder.Text(box, "Wrapped", UiRect.Stretch(6f), words, UiStyle.SmallSize, UiStyle.Text, boxes[i].H);
            text.Wrap = true;
            text.VerticalAlign = boxes[i].V;
            Caption(column, 24f + i * 120f, 184f, 112f, boxes[i].Name);
        }

        UiBuilder.Text(column, "Good", At(24f, 212f, 170f, 28f), "Target down", UiStyle.BodySize, UiStyle.Good);
        UiBuilder.Text(column, "Bad", At(200f, 212f, 176f, 28f), "Civilian hit", UiStyle.BodySize, UiStyle.Bad, TextAlign.Right);

        // Horizontal slider with a handle and its value.
        var value = UiBuilder.Text(column, "SliderValue", At(300f, 246f, 76f, 28f), "", UiStyle.BodySize, UiStyle.Text, TextAlign.Right);
        var slider = Slider(column, At(24f, 252f, 260f, 16f), SliderDirection.LeftToRight);
        slider.Changed += v => value.Text = $"{v * 100f:0} %";
        slider.Value = 0.4f;

        // The list: rows far longer than its window, clipped to it.
        var viewFrame = UiBuilder.Panel(column, "ListFrame", AtWindow(new RectF(ListView.X - 4f, ListView.Y - 4f, ListView.Width + 8f, ListView.Height + 8f), x0), UiStyle.Track, catchesPointer: false).GameObject;
        var view = UiBuilder.Image(viewFrame, "List", UiRect.Stretch(4f), new Color(0, 0, 0, 60)).GameObject;
        var scroll = view.AddComponent<UiScrollView>();
        var content = UiBuilder.Element(view, "Rows", UiRect.Stretch());
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(ListView.Width - 16f, 40f);
        grid.Spacing = new Vector2(0f, 6f);
        grid.Padding = new Vector2(8f, 8f);
        grid.Columns = 1;
        scroll.Content = content.GetComponent<UiRect>();
        for (int i = 0; i < Rows; i++)
        {
            int row = i + 1;
            var button = UiBuilder.Button(content, "Row " + row, new UiRect(), $"Row {row}", "sandbox-row", () => { }, UiStyle.SmallSize + 2f);
            button.NormalTint = RowColor;
            button.HoverTint = Color.Lerp(RowColor, Color.White, 0.35f);
            button.PressedTint = Color.Lerp(RowColor, Color.Black, 0.35f);
            int taken = 0;
            button.Clicked += () => button.GameObject.Transform.Children[0].GameObject.GetComponent<UiText>()!.Text = $"Row {row}: picked {++taken}";
        }
        Caption(column, 24f, ListView.Bottom - 24f + 8f, 352f, "a list: wheel or drag to scroll");
    }

    private static UiSlider Slider(GameObject parent, UiRect rect, SliderDirection direction)
    {
        var track = UiBuilder.Panel(parent, "Slider", rect, UiStyle.Track);
        track.SliceScale = 0.5f;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var fill = UiBuilder.Image(track.GameObject, "Fill", UiRect.Stretch(3f), UiStyle.Accent, catchesPointer: false);
        fill.Fill = vertical ? FillMethod.Vertical : FillMethod.Horizontal;
        var handle = UiBuilder.Image(track.GameObject, "Handle", new UiRect
        {
            AnchorMin = vertical ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f),
            AnchorMax = vertical ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f),
            SizeDelta = new Vector2(26f, 26f),
        }, Color.White, catchesPointer: false);
        handle.Texture = UiStyle.DotTexture;
        var slider = (UiSlider)track.GameObject.AddComponent(new UiSlider { Direction = direction, FillImage = fill });
        slider.Handle = handle.GameObject.GetComponent<UiRect>();
        return slider;
    }

    // ---- a popup -----------------------------------------------------------------------------

    private static void BuildPopup(GameObject canvas)
    {
        var panel = UiBuilder.Panel(canvas, "Result", UiRect.BottomCenter(new Vector2(-120f, -16f), new Vector2(560f, 180f))).GameObject;
        var strip = UiBuilder.Panel(panel, "HeaderStrip", At(0f, 0f, 560f, 52f), UiStyle.PanelHeader, catchesPointer: false).GameObject;
        UiBuilder.Header(strip, "Title", UiRect.Stretch(UiStyle.Padding), "Mission complete", size: UiStyle.SubheaderSize).Color = UiStyle.Good;
        UiBuilder.Label(panel, "ScoreLabel", At(24f, 66f, 200f, 32f), "Score");
        var score = UiBuilder.Text(panel, "Score", At(200f, 62f, 170f, 40f), "0", UiStyle.HeaderSize, UiStyle.Accent, TextAlign.Right);
        score.GameObject.AddComponent(new CountingText { Text = score, Target = 12450, Seconds = 2.5f });
        UiBuilder.Button(panel, "Continue", At(24f, 116f, 346f, UiStyle.ButtonHeight), "Continue", "sandbox", () => { });

        // Two vertical sliders and a toggle at the popup's right.
        var volume = Slider(panel, At(410f, 64f, 16f, 100f), SliderDirection.BottomToTop);
        volume.Value = 0.7f;
        var sense = Slider(panel, At(454f, 64f, 16f, 100f), SliderDirection.BottomToTop);
        sense.Value = 0.3f;
        var toggleObj = UiBuilder.Panel(panel, "Toggle", At(494f, 64f, 44f, 44f), UiStyle.Track).GameObject;
        var toggle = (UiToggle)toggleObj.AddComponent(new UiToggle());
        var check = UiBuilder.Image(toggleObj, "Check", UiRect.Stretch(10f), UiStyle.Good, catchesPointer: false);
        check.Texture = UiStyle.DotTexture;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(true);
    }

    // ---- the 3D scene with world-space health bars -------------------------------------------

    private static void BuildWorld(World world)
    {
        var look = world.CreateObject("Render Settings").AddComponent<RenderSettings>();
        look.SkyColor = DemoScene.Sky;
        look.FogColor = DemoScene.FogColor;
        look.FogStart = 40f;
        look.FogEnd = 300f;
        world.CreateObject("Sun").AddComponent<Light>().Transform.Rotation = Transform.FromEuler(new Vector3(-50f, 35f, 0f));
        var eye = world.CreateObject("Main Camera");
        eye.AddComponent<Camera>().FieldOfView = 60f;
        // Up on a roof, so the soldiers below stand in the strip under the panels.
        eye.Transform.Position = new Vector3(0f, 6f, 0f);
        eye.Transform.LookAt(new Vector3(0f, 6f, -20f));

        var ground = world.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(600f, 1f, 600f);
        var groundLook = ground.AddComponent<MeshRenderer>();
        groundLook.Shape = PrimitiveShape.Plane;
        groundLook.Texture = new TextureSpec(TexturePattern.Checker, new Color(120, 150, 95), new Color(95, 120, 75), Cells: 8);
        groundLook.TextureTiling = new Vector2(150f, 150f);

        // In view at three distances, one behind the camera and one past the bars' range: those two show no bar.
        (Vector3 At, float Health)[] soldiers =
        [
            (new(5.2f, 0f, -9f), 1f), (new(8.6f, 0f, -12.5f), 0.55f), (new(-7.6f, 0f, -9.5f), 0.2f), (new(0f, 0f, 12f), 1f), (new(60f, 0f, -140f), 0.8f),
        ];
        for (int i = 0; i < soldiers.Length; i++)
        {
            var soldier = world.CreateObject("Soldier " + (i + 1));
            soldier.Transform.Position = soldiers[i].At;
            var body = world.CreateObject("Body", soldier.Transform);
            body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
            body.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
            body.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Capsule, Color = Soldier });
            HealthBar(world, soldier.Transform, soldiers[i].Health);
        }
    }

    /// <summary>A bar 1.2 m wide, 0.35 m over the head, facing the camera; hidden past 120 m.</summary>
    internal static void HealthBar(World world, Transform over, float health)
    {
        var bar = world.CreateObject("HealthBar", over);
        bar.Transform.LocalPosition = new Vector3(0f, 2.15f, 0f);
        bar.AddComponent(new Canvas { WorldSpace = true, WorldWidth = 1.2f, ReferenceWidth = 180f, ReferenceHeight = 30f, MaxDistance = 120f });
        var backing = UiBuilder.Panel(bar, "Backing", UiRect.Stretch(), UiStyle.HudBacking, catchesPointer: false);
        backing.SliceScale = 0.6f;
        var fill = UiBuilder.Image(backing.GameObject, "Health", UiRect.Stretch(5f), health > 0.35f ? UiStyle.Good : UiStyle.Bad, catchesPointer: false);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = health;
    }

    // ---- motion ------------------------------------------------------------------------------

    /// <summary>Turns an element steadily, or swings it to and fro by <see cref="Swing"/> degrees.</summary>
    internal sealed class Spin : Component
    {
        public float DegreesPerSecond;
        public float Swing;

        protected override void Update()
        {
            var rect = GetComponent<UiRect>();
            if (rect is null) return;
            rect.Rotation = Swing != 0f ? Swing * MathF.Sin(Time.Time * 0.6f) : rect.Rotation + DegreesPerSecond * Time.DeltaTime;
        }
    }

    /// <summary>Grows an element from nothing past its size and back to it, every three seconds.</summary>
    private sealed class PoppingBadge : Component
    {
        protected override void Update()
        {
            var rect = GetComponent<UiRect>();
            if (rect is null) return;
            float t = Math.Min(1f, (Time.Time % 3f) / 0.45f);
            // An ease-out with a small overshoot.
            const float c = 1.7f;
            float s = 1f + (c + 1f) * MathF.Pow(t - 1f, 3f) + c * MathF.Pow(t - 1f, 2f);
            rect.Scale = new Vector2(s, s);
        }
    }

    /// <summary>Moves an image's fill amount up and down.</summary>
    private sealed class Wave : Component
    {
        public UiImage? Image;
        public float Speed = 1f;

        protected override void Update()
        {
            if (Image is not null) Image.FillAmount = 0.15f + 0.85f * (MathF.Sin(Time.Time * Speed * MathF.PI) + 1f) / 2f;
        }
    }

    /// <summary>Counts a number up to <see cref="Target"/> over <see cref="Seconds"/>, fast at first and slowing to the end.</summary>
    private sealed class CountingText : Component
    {
        public UiText? Text;
        public int Target;
        public float Seconds = 2f;
        private float _started;

        protected override void Start() => _started = Time.Time;

        protected override void Update()
        {
            if (Text is null) return;
            float t = Seconds > 0f ? Math.Clamp((Time.Time - _started) / Seconds, 0f, 1f) : 1f;
            Text.Text = ((int)MathF.Round(Target * (1f - MathF.Pow(1f - t, 3f)))).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    // ---- a PNG made here, standing in for a downloaded icon ----------------------------------

    /// <summary>The bytes of an 8-bit RGBA PNG of <paramref name="pixel"/>'s colours.</summary>
    private static byte[] Png(int width, int height, Func<int, int, Color> pixel)
    {
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int row = y * (width * 4 + 1); // each row starts with filter type 0
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                int o = row + 1 + x * 4;
                (raw[o], raw[o + 1], raw[o + 2], raw[o + 3]) = (c.R, c.G, c.B, c.A);
            }
        }
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream into, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        into.Write(word);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        into.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        into.Write(word);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
