using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Services;

namespace Longshot.Game.Scenes;

/// <summary>The start-up scene: the service object that lives for the whole run, and a loading screen.</summary>
public static class StartUpScene
{
    public static void Build(World world)
    {
        world.CreateObject("IntegrationManager").AddComponent<IntegrationManager>();

        var canvas = UiBuilder.Canvas(world, "LoadingCanvas");
        UiBuilder.Image(canvas, "Background", UiRect.Stretch(), new Color(18, 22, 28));
        UiBuilder.Text(canvas, "Title", UiRect.Center(new Vector2(800f, 90f), new Vector2(0f, -60f)), "LONGSHOT", 72f, new Color(235, 225, 200), TextAlign.Center);
        var track = UiBuilder.Image(canvas, "ProgressTrack", UiRect.Center(new Vector2(480f, 14f), new Vector2(0f, 40f)), new Color(50, 56, 66)).GameObject;
        var bar = UiBuilder.Image(track, "ProgressFill", UiRect.Stretch(), new Color(200, 160, 70));
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        var caption = UiBuilder.Text(canvas, "Caption", UiRect.Center(new Vector2(480f, 30f), new Vector2(0f, 76f)), "Loading", 20f, new Color(170, 175, 185), TextAlign.Center);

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
