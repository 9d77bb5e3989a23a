using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Content;
using Longshot.Game.Services;

namespace Longshot.Game.Scenes;

/// <summary>The start-up scene: the service object that lives for the whole run, and a loading screen.</summary>
public static class StartUpScene
{
    public static void Build(World world)
    {
        world.CreateObject("IntegrationManager").AddComponent<IntegrationManager>();

        var canvas = UiBuilder.Canvas(world, "LoadingCanvas");
        UiBuilder.Backdrop(canvas);
        UiBuilder.Header(canvas, "Title", UiRect.Center(new Vector2(800f, 100f), new Vector2(0f, -70f)), "LONGSHOT", TextAlign.Center, UiStyle.TitleSize);
        UiBuilder.Image(canvas, "TitleRule", UiRect.Center(new Vector2(120f, 3f), new Vector2(0f, -10f)), UiStyle.Accent, catchesPointer: false);
        var bar = UiBuilder.Bar(canvas, "ProgressTrack", UiRect.Center(new Vector2(480f, 16f), new Vector2(0f, 50f)), UiStyle.Accent);
        bar.GameObject.Name = "ProgressFill";
        bar.FillAmount = 0f;
        var caption = UiBuilder.Text(canvas, "Caption", UiRect.Center(new Vector2(480f, 30f), new Vector2(0f, 86f)), "Loading", UiStyle.BodySize, UiStyle.TextDim, TextAlign.Center);

        var progress = canvas.AddComponent<LoadingProgress>();
        progress.Bar = bar;
        progress.Caption = caption;
    }
}

/// <summary>Fills the loading bar over the wait before the main menu shows.</summary>
public sealed class LoadingProgress : Component
{
    public UiImage? Bar;
    public UiText? Caption;
    private float _started;

    protected override void Start() => _started = Time.Time;

    protected override void Update()
    {
        float done = Math.Clamp((Time.Time - _started) / IntegrationManager.MainMenuDelay, 0f, 1f);
        if (Bar is not null) Bar.FillAmount = done;
        if (Caption is not null) Caption.Text = $"Loading {done * 100f:0}%";
    }
}
