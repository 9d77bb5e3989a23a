using System.Numerics;
using Longshot.Desktop.Rendering;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Raylib_cs;
using Color = Longshot.Engine.Color;
using Mesh = Longshot.Engine.Rendering.Mesh;

namespace Longshot.Desktop.Tests;

/// <summary>The scene renderer in a small window of this process, read back pixel by pixel.</summary>
public class SceneRendererTests
{
    private const int Width = InProcessWindow.Width, Height = InProcessWindow.Height;

    /// <summary>A camera looking down -Z at a renderer 5 m ahead filling the view, unlit so its colour shows as is.</summary>
    private static (World World, MeshRenderer Target) Scene(Action<MeshRenderer> setUp)
    {
        var world = new World();
        world.CreateObject("Camera").AddComponent<Camera>();
        var target = world.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, -5f);
        target.Transform.LocalScale = new Vector3(4f, 4f, 0.1f);
        var r = target.AddComponent<MeshRenderer>();
        r.Unlit = true;
        // Runs after the defaults are set, so a test can override any of them, including Unlit.
        setUp(r);
        return (world, r);
    }

    /// <summary>Opens a window, draws the frames (running the step before each), and gives the centre pixel of each.</summary>
    private static List<(byte R, byte G, byte B)> Draw(World world, params Action[] beforeEachFrame) =>
        DrawAndCount(world, null, beforeEachFrame);

    /// <summary>As <see cref="Draw"/>, and hands the renderer to <paramref name="after"/> after each frame.</summary>
    private static List<(byte R, byte G, byte B)> DrawAndCount(World world, Action<SceneRenderer>? after, params Action[] beforeEachFrame) =>
        DrawPixels(world, [(Width / 2, Height / 2)], after, beforeEachFrame).Select(frame => frame[0]).ToList();

    /// <summary>As <see cref="DrawAndCount"/>, giving the pixels at <paramref name="points"/> of each frame.</summary>
    private static List<(byte R, byte G, byte B)[]> DrawPixels(World world, (int X, int Y)[] points, Action<SceneRenderer>? after, params Action[] beforeEachFrame)
    {
        var seen = new List<(byte, byte, byte)[]>();
        InProcessWindow.Run(() =>
        {
            using var renderer = new SceneRenderer();
            foreach (var step in beforeEachFrame)
            {
                step();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer.Draw(world);
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                seen.Add(points.Select(p => Raylib.GetImageColor(image, p.X, p.Y)).Select(c => (c.R, c.G, c.B)).ToArray());
                Raylib.UnloadImage(image);
                Raylib.EndDrawing();
                after?.Invoke(renderer);
            }
        });
        return seen;
    }

    [DisplayFact]
    public void A_batched_renderer_shows_its_new_colour()
    {
        var (world, target) = Scene(r =>
        {
            r.Color = new Color(200, 30, 30);
            r.StaticBatch = 1;
        });

        // The first step changes nothing, so the batch is drawn in the old colour; the second
        // recolours the renderer and requires the existing batch to follow.
        var seen = Draw(world, () => { }, () => target.Color = new Color(30, 30, 200));

        Assert.Equal((200, 30, 30), seen[0]);
        Assert.Equal((30, 30, 200), seen[1]);
    }

    [DisplayFact]
    public void A_custom_mesh_too_big_for_16_bit_indices_still_draws()
    {
        // A 260 × 260 grid: 67,600 vertices, more than 16-bit indices reach.
        const int side = 260;
        var vertices = new Vector3[side * side];
        // Spreads the grid over -0.5 to 0.5 on both axes, so Scene's scale of 4 makes it a 4 m
        // square. Vertex (x, y) sits at index y * 260 + x.
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++) vertices[y * side + x] = new Vector3(x / (side - 1f) - 0.5f, y / (side - 1f) - 0.5f, 0f);
        var normals = Enumerable.Repeat(Vector3.UnitZ, vertices.Length).ToArray();
        var indices = new List<int>();
        // The 259 × 259 cells give two triangles each, 402,486 indices in all. The highest index
        // is 67,599, which cut to 16 bits would become 2,063 and join the wrong vertices.
        for (int y = 0; y < side - 1; y++)
            for (int x = 0; x < side - 1; x++)
            {
                int i = y * side + x;
                // For the first cell this gives 0, 1, 261 and 0, 261, 260, both counter-clockwise
                // seen from +Z, so the faces point at the camera as the normals do.
                indices.AddRange([i, i + 1, i + side + 1, i, i + side + 1, i + side]);
            }
        var grid = new Mesh(vertices, normals, [.. indices]);
        var (world, _) = Scene(r =>
        {
            r.Shape = PrimitiveShape.Custom;
            r.Mesh = grid;
            r.Color = new Color(30, 200, 30);
        });

        var seen = Draw(world, () => { });

        Assert.Equal((30, 200, 30), seen[0]);
    }

    [DisplayFact]
    public void A_transparent_renderer_in_front_blends_with_what_lies_behind_it()
    {
        var world = new World();
        world.CreateObject("Camera").AddComponent<Camera>();
        // The glass comes first in the scene: drawn in that order it would hide the wall behind it.
        var glass = world.CreateObject("Glass");
        glass.Transform.Position = new Vector3(0f, 0f, -3f);
        glass.Transform.LocalScale = new Vector3(3f, 3f, 0.05f);
        glass.AddComponent(new MeshRenderer { Unlit = true, Color = new Color(255, 0, 0, 128) });
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, -5f);
        wall.Transform.LocalScale = new Vector3(4f, 4f, 0.1f);
        wall.AddComponent(new MeshRenderer { Unlit = true, Color = new Color(0, 0, 255) });

        var seen = Draw(world, () => { });

        var (r, g, b) = seen[0];
        // Alpha 128 of 255 is about 0.50, so red should be near 128 and the wall's blue near 127;
        // the ranges allow 10 either way for rounding. Glass that hid the wall would leave blue
        // near 0.
        Assert.InRange(r, 118, 138);
        Assert.Equal(0, g);
        Assert.InRange(b, 117, 137);
    }

    [DisplayTheory]
    [InlineData(0f, 0f, 0f, 0.6f)]
    // Half a kilometre out, parts two millimetres apart still keep their order.
    [InlineData(400f, 30f, -300f, 0.452f)]
    public void What_a_camera_carries_in_front_covers_a_nearer_wall_and_keeps_its_own_depth_order(float x, float y, float z, float farAhead)
    {
        var world = new World();
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(x, y, z);
        camera.AddComponent<Camera>();
        // The wall stands nearer than the carried things: drawn with the scene it would hide them.
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(x, y, z - 0.3f);
        wall.Transform.LocalScale = new Vector3(4f, 4f, 0.05f);
        wall.AddComponent(new MeshRenderer { Unlit = true, Color = new Color(200, 30, 30) });
        // Listed farther first: only the depth test can put the near one on top. Both are boxes, so they go as one draw.
        Carried(camera, "Far", farAhead, new Color(30, 200, 30));
        Carried(camera, "Near", 0.45f, new Color(220, 220, 30));
        // Marked in front but carried by no camera: every camera leaves it out.
        var stray = world.CreateObject("Stray");
        stray.Transform.Position = new Vector3(x, y, z - 0.35f);
        stray.Transform.LocalScale = new Vector3(0.3f);
        stray.AddComponent(new MeshRenderer { Unlit = true, InFront = true, Color = new Color(30, 30, 200) });
        int draws = 0;

        var seen = DrawAndCount(world, r => draws = r.DrawCalls, () => { });

        Assert.Equal((220, 220, 30), seen[0]);
        Assert.Equal(3, draws); // the wall, the sky, and the two carried boxes together

        static void Carried(GameObject camera, string name, float ahead, Color color)
        {
            var part = camera.World.CreateObject(name, camera.Transform);
            part.Transform.LocalPosition = new Vector3(0f, 0f, -ahead);
            part.Transform.LocalScale = new Vector3(0.2f);
            part.AddComponent(new MeshRenderer { Unlit = true, InFront = true, Color = color });
        }
    }

    [DisplayFact]
    public void What_the_camera_cannot_see_is_not_submitted_and_repeats_go_as_one_instanced_draw()
    {
        var (world, _) = Scene(r => r.Color = new Color(200, 200, 40));
        for (int i = 0; i < 5; i++)
        {
            var behind = world.CreateObject($"Behind {i}");
            behind.Transform.Position = new Vector3(i, 0f, 10f); // behind the camera
            behind.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere });
        }
        for (int i = 0; i < 6; i++)
        {
            var post = world.CreateObject($"Post {i}");
            // The posts stand at x = -2.5 to 2.5 and a metre below the camera's axis, so they stay
            // in view without covering the centre pixel that has to show the wall. Sharing shape,
            // colour and unlit state lets them go out as one instanced draw.
            post.Transform.Position = new Vector3(-2.5f + i, -1f, -4f);
            post.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
            post.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Color = new Color(30, 200, 30), Unlit = true });
        }
        (int Calls, int Objects, int Culled) counts = default;

        var seen = DrawAndCount(world, r => counts = (r.DrawCalls, r.ObjectsSubmitted, r.ObjectsCulled), () => { });

        Assert.Equal((200, 200, 40), seen[0]);
        Assert.Equal(5, counts.Culled);
        Assert.Equal(7, counts.Objects); // the wall and six posts
        Assert.Equal(3, counts.Calls); // the wall, the posts in one instanced call, the sky
    }

    [DisplayFact]
    public void Repeats_of_one_shape_in_different_colours_go_as_one_draw_each_in_its_own_colour()
    {
        var (world, _) = Scene(r => r.Color = new Color(40, 40, 40));
        Color[] colours = [new(220, 30, 30), new(30, 220, 30), new(30, 30, 220), new(220, 30, 30)];
        var posts = new List<MeshRenderer>();
        for (int i = 0; i < colours.Length; i++)
        {
            var post = world.CreateObject($"Post {i}");
            post.Transform.Position = new Vector3(-1.5f + i, 0f, -4f);
            post.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            posts.Add((MeshRenderer)post.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Color = colours[i], Unlit = true }));
        }
        // The posts' middles on screen: 1 m apart 4 m ahead in a 60° view 120 pixels high.
        float pixelsPerMetre = Height / 2f / (4f * MathF.Tan(MathF.PI / 6f));
        var points = Enumerable.Range(0, colours.Length).Select(i => ((int)MathF.Round(Width / 2f + (-1.5f + i) * pixelsPerMetre), Height / 2)).ToArray();
        var calls = new List<int>();
        var yellow = new Color(220, 220, 30);

        var seen = DrawPixels(world, points, r => calls.Add(r.DrawCalls), () => { }, () => posts[1].Color = yellow);

        Assert.Equal([3, 3], calls); // the wall, the four posts in one merged draw, the sky
        Assert.Equal(colours.Select(c => (c.R, c.G, c.B)), seen[0]);
        Assert.Equal(new[] { colours[0], yellow, colours[2], colours[3] }.Select(c => (c.R, c.G, c.B)), seen[1]);
    }

    [DisplayFact]
    public void What_stands_wholly_behind_an_occluder_is_not_submitted_while_what_stands_before_it_or_peeks_past_it_is()
    {
        var (world, wall) = Scene(r => r.Color = new Color(200, 200, 40));
        wall.Occluder = true;
        (string Name, Vector3 Position)[] balls =
        [
            ("Behind", new Vector3(0.5f, 0.5f, -12f)),
            ("In front", new Vector3(1f, 1f, -3f)),
            ("Past the edge", new Vector3(4.6f, 0f, -12f)), // the wall ends 2 m across 5 m away; the ball reaches 5.1 m across 11.5 m away
        ];
        foreach (var (name, position) in balls)
        {
            var ball = world.CreateObject(name);
            ball.Transform.Position = position;
            ball.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Unlit = true, Color = new Color(30, 200, 30) });
        }
        var counts = new List<(int Objects, int Culled)>();
        SceneRenderer? seenBy = null;

        var seen = DrawAndCount(world, r => { seenBy = r; counts.Add((r.ObjectsSubmitted, r.ObjectsCulled)); },
            () => { },
            () => seenBy!.Occlusion = false);

        Assert.Equal((200, 200, 40), seen[0]); // the wall, unchanged either way
        Assert.Equal(seen[0], seen[1]);
        Assert.Equal([(3, 1), (4, 0)], counts); // the wall and two balls; all four when occlusion is off
    }

    [DisplayFact]
    public void A_part_under_a_pixel_on_screen_is_left_out_unless_a_zoomed_view_makes_it_larger()
    {
        var world = new World();
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        // A 5 cm ball 30 m ahead: a third of a pixel in a 120-pixel-high 60° view, four in a 5° one.
        var ball = world.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0f, 0f, -30f);
        ball.Transform.LocalScale = new Vector3(0.05f, 0.05f, 0.05f);
        ball.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Unlit = true, Color = new Color(250, 250, 250) });
        var counts = new List<(int Objects, int Culled)>();

        var seen = DrawAndCount(world, r => counts.Add((r.ObjectsSubmitted, r.ObjectsCulled)),
            () => camera.FieldOfView = 60f,
            () => camera.FieldOfView = 5f,
            () => ball.Transform.Position = new Vector3(0f, 0f, -3f));

        Assert.Equal([(0, 1), (1, 0), (1, 0)], counts);
        Assert.True(seen[1].R > 200, $"the zoomed view shows the ball, not {seen[1]}");
    }

    [DisplayFact]
    public void A_camera_with_a_target_texture_draws_a_picture_that_a_renderer_shows()
    {
        var world = new World();
        world.CreateObject("Camera").AddComponent<Camera>();
        // The dark background differs from the subject's orange, so a target that was only cleared
        // cannot pass for a finished picture.
        var picture = new RenderTextureTarget("Test", 64, 64) { Background = new Color(10, 10, 10) };
        var studio = world.CreateObject("Studio");
        // Sits 100 m below the main camera, so the subject can reach the centre pixel only by way
        // of the picture on the screen.
        studio.Transform.Position = new Vector3(0f, -100f, 0f);
        var subject = world.CreateObject("Subject", studio.Transform);
        subject.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        subject.Transform.LocalScale = new Vector3(4f, 4f, 0.1f);
        subject.AddComponent(new MeshRenderer { Unlit = true, Color = new Color(250, 120, 20) });
        var filmer = world.CreateObject("Filmer", studio.Transform);
        filmer.AddComponent(new Camera { TargetTexture = picture });
        var screen = world.CreateObject("Screen");
        screen.Transform.Position = new Vector3(0f, 0f, -5f);
        screen.Transform.LocalScale = new Vector3(4f, 4f, 0.1f);
        screen.AddComponent(new MeshRenderer { Unlit = true, RenderTexture = picture });
        bool named = false;

        // Draws two frames and checks the colour of the second only, which leaves room for the
        // picture to reach the screen one frame late.
        var seen = DrawAndCount(world, r => named = r.TryGetRenderTexture(picture.Name, out _), () => { }, () => { });

        Assert.True(Camera.Main(world)!.TargetTexture is null, "a camera with a target became the main camera");
        Assert.Equal((250, 120, 20), seen[1]);
        Assert.True(named, "the picture cannot be found by its name");
    }
}
