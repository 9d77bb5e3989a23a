using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Raylib_cs;

namespace Longshot.Desktop.Rendering;

/// <summary>
/// Draws a frame of a world: the pictures of render-texture cameras, the 3D scene (into a smaller
/// picture stretched over the window when the render scale is below 100 %), then the UI on top,
/// always at the window's own resolution.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private readonly List<UiDrawItem> _ui = new();
    private readonly UiLayerCache _uiLayers = new();
    private RenderTexture2D _scaled;
    private bool _hasScaled;

    public Renderer(Log log, int renderScalePercent = 100)
    {
        Scene = new SceneRenderer();
        if (!Scene.ShaderReady) log.Write("Renderer: the lit shader did not compile; drawing with Raylib's default shader");
        Ui = new UiRenderer(log, SystemFontFinder.Find(log))
        {
            // A UI image named after a render target shows what that camera drew (rows bottom-up).
            OtherTextures = texture => texture is NamedTexture named && Scene.TryGetRenderTexture(named.Name, out var picture)
                ? (picture, true)
                : null,
        };
        RenderScalePercent = renderScalePercent;
    }

    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }

    /// <summary>The UI of the last frame drawn, back to front.</summary>
    public IReadOnlyList<UiDrawItem> UiDrawn => _ui;

    /// <summary>The 3D scene's resolution as a share of the window's, 50..100 %: fewer pixels to shade on a slow machine.</summary>
    public int RenderScalePercent
    {
        get;
        set => field = Math.Clamp(value, DesktopOptions.MinRenderScale, 100);
    }

    /// <summary>Draws everything between BeginDrawing and EndDrawing (the caller's).</summary>
    public void Draw(World world)
    {
        var sky = SceneRenderer.SkyColor(world);
        Scene.Collect(world);
        Scene.DrawTargets();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (RenderScalePercent >= 100 || width < 2 || height < 2)
        {
            Raylib.ClearBackground(sky);
            Scene.DrawMain(width, height);
        }
        else
        {
            int w = Math.Max(1, width * RenderScalePercent / 100), h = Math.Max(1, height * RenderScalePercent / 100);
            var target = ScaledTarget(w, h);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(sky);
            Scene.DrawMain(w, h);
            Raylib.EndTextureMode();
            // GL's rows run bottom-up: a negative source height turns the picture the right way.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        _ui.Clear();
        world.Ui.TextMeasure = Ui;
        world.Ui.BuildDrawList(_ui);
        // Over a 3D view the UI is drawn whole; over the plain background its still bottom can be kept.
        int drawn = 0;
        if (Scene.HasView) _uiLayers.Forget();
        else drawn = _uiLayers.Draw(_ui, sky, width, height, Ui.DrawRange);
        Ui.Draw(_ui, drawn);
    }

    private RenderTexture2D ScaledTarget(int width, int height)
    {
        if (_hasScaled && _scaled.Texture.Width == width && _scaled.Texture.Height == height) return _scaled;
        if (_hasScaled) Raylib.UnloadRenderTexture(_scaled);
        _scaled = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        _hasScaled = true;
        return _scaled;
    }

    public void Dispose()
    {
        if (_hasScaled) Raylib.UnloadRenderTexture(_scaled);
        _uiLayers.Dispose();
        Ui.Dispose();
        Scene.Dispose();
    }
}
