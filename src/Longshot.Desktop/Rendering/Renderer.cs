using Longshot.Engine;
using Longshot.Engine.UI;
using Raylib_cs;

namespace Longshot.Desktop.Rendering;

/// <summary>Draws a frame of a world: clear to the sky, the 3D scene, then the UI on top.</summary>
internal sealed class Renderer : IDisposable
{
    private readonly List<UiDrawItem> _ui = new();

    public Renderer(Log log)
    {
        Scene = new SceneRenderer();
        if (!Scene.ShaderReady) log.Write("Renderer: the lit shader did not compile; drawing with Raylib's default shader");
        Ui = new UiRenderer(log, SystemFontFinder.Find(log));
    }

    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }

    /// <summary>Draws everything between BeginDrawing and EndDrawing (the caller's).</summary>
    public void Draw(World world)
    {
        Raylib.ClearBackground(SceneRenderer.SkyColor(world));
        Scene.Draw(world);
        _ui.Clear();
        world.Ui.TextMeasure = Ui;
        world.Ui.BuildDrawList(_ui);
        Ui.Draw(_ui);
    }

    public void Dispose()
    {
        Ui.Dispose();
        Scene.Dispose();
    }
}
