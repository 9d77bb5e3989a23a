/*
 * Builds the start-up world: an object with the IntegrationManager, and a canvas with a title, a
 * progress bar and a caption. Build hands the bar and the caption to a LoadingProgress component,
 * which redraws both on each update from the time passed since its Start. The bar shows only the
 * share of IntegrationManager.MainMenuDelay that has gone by; LoadingProgress measures no real
 * loading and changes no scene.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Services;

namespace Longshot.Game.Content;

/// <summary>The start-up scene: the service object that lives for the whole run, and a loading screen.</summary>
public static class StartUpScene
{
    public static void Build(World world)
    {
        world.CreateObject("IntegrationManager").AddComponent<IntegrationManager>();

        var canvas = world.CreateObject("LoadingCanvas");
        canvas.AddComponent<Canvas>();
        var back = world.CreateObject("Background", canvas.Transform);
        back.AddComponent(UiRect.Stretch());
        back.AddComponent(new UiImage { Color = new Color(18, 22, 28) });

        var title = world.CreateObject("Title", canvas.Transform);
        title.AddComponent(UiRect.Center(new Vector2(800f, 90f), new Vector2(0f, -60f)));
        title.AddComponent(new UiText { Text = "LONGSHOT", FontSize = 72f, Align = TextAlign.Center, Color = new Color(235, 225, 200) });

        var track = world.CreateObject("ProgressTrack", canvas.Transform);
        track.AddComponent(UiRect.Center(new Vector2(480f, 14f), new Vector2(0f, 40f)));
        track.AddComponent(new UiImage { Color = new Color(50, 56, 66) });
        // A child of the track, stretched over it, so a FillAmount from 0 to 1 reads as a share of
        // the track's width.
        var fill = world.CreateObject("ProgressFill", track.Transform);
        fill.AddComponent(UiRect.Stretch());
        var bar = (UiImage)fill.AddComponent(new UiImage { Color = new Color(200, 160, 70), Fill = FillMethod.Horizontal, FillAmount = 0f });

        var caption = world.CreateObject("Caption", canvas.Transform);
        caption.AddComponent(UiRect.Center(new Vector2(480f, 30f), new Vector2(0f, 76f)));
        var text = (UiText)caption.AddComponent(new UiText { Text = "Loading", FontSize = 20f, Align = TextAlign.Center, Color = new Color(170, 175, 185) });

        var progress = canvas.AddComponent<LoadingProgress>();
        progress.Bar = bar;
        progress.Caption = text;
    }
}

/// <summary>Fills the loading bar over the wait before the main menu shows.</summary>
public sealed class LoadingProgress : Component
{
    /// <summary>
    /// Build sets both fields after adding the component; Update skips whichever is null.
    /// </summary>
    public UiImage? Bar;
    public UiText? Caption;
    private float _started;

    /// <summary>
    /// The wait is counted from here, not from the zero of the clock.
    /// </summary>
    protected override void Start() => _started = Time.Time;

    protected override void Update()
    {
        // A quarter of the delay gives 0.25 and "Loading 25%"; past the delay the clamp holds the
        // bar at full.
        float done = Math.Clamp((Time.Time - _started) / IntegrationManager.MainMenuDelay, 0f, 1f);
        if (Bar is not null) Bar.FillAmount = done;
        if (Caption is not null) Caption.Text = $"Loading {done * 100f:0}%";
    }
}
