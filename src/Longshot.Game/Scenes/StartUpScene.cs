/*
 * Builds the first screen in one pass and leaves its running to a component. A service object is
 * created first, apart from the canvas, and then the canvas is filled with a title, a tip panel, a
 * loading bar and a data-check bar. Both bars start empty and hidden, and the tip starts blank.
 * The last step hands these pieces to a StartUp component on the canvas, so the builder itself
 * shows no progress and picks no tip.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Look;
using Longshot.Game.Services;

namespace Longshot.Game.Scenes;

/// <summary>
/// The start-up scene: the service object that lives for the whole run (with its ad settings and
/// the ads' overlays), and the loading screen with a tip, the menu's loading bar and the data-file check.
/// </summary>
public static class StartUpScene
{
    /// <summary>The loading tips, one shown at random.</summary>
    public static readonly IReadOnlyList<string> Tips =
    [
        "Hold your breath: a head shot pays more than two body shots.",
        "Enemies alert each other. Take the lookout first.",
        "Every mission runs on a 400 second clock. Watch the timer.",
        "A better gun from the store reaches further and hits harder.",
        "Helicopters drop commandos. Bring them down before they land.",
        "Daily missions come back after their cool-down. Check in every day.",
        "Watch a video on the result screen to double your reward.",
    ];

    public static void Build(World world)
    {
        // The service object is not a child of the canvas, so its lifetime is not tied to the
        // loading screen's. IntegrationManager is added last, when the ad settings and overlays
        // are already on the object.
        var service = world.CreateObject("IntegrationManager");
        service.AddComponent<AdIdsManager>();
        AdOverlays.Build(service);
        service.AddComponent<IntegrationManager>();

        var canvas = UiBuilder.Canvas(world, "LoadingCanvas");
        UiBuilder.Backdrop(canvas);
        UiBuilder.Header(canvas, "Title", UiRect.Center(new Vector2(800f, 100f), new Vector2(0f, -110f)), "LONGSHOT", TextAlign.Center, UiStyle.TitleSize);
        UiBuilder.Image(canvas, "TitleRule", UiRect.Center(new Vector2(120f, 3f), new Vector2(0f, -50f)), UiStyle.Accent, catchesPointer: false);

        // The label spans 20 to 80 and the tip 80 to 740 of the panel's 760 units, leaving a
        // margin of 20 at each end; widen the panel and the tip together.
        var tipBacking = UiBuilder.Panel(canvas, "TipBacking", UiRect.Center(new Vector2(760f, 64f), new Vector2(0f, 20f)), UiStyle.Panel, catchesPointer: false).GameObject;
        UiBuilder.Text(tipBacking, "TipLabel", UiRect.TopLeft(new Vector2(20f, 0f), new Vector2(60f, 64f)), "TIP", UiStyle.SmallSize, UiStyle.Accent);
        var tip = UiBuilder.Text(tipBacking, "Tip", UiRect.TopLeft(new Vector2(80f, 0f), new Vector2(660f, 64f)), "", UiStyle.BodySize, UiStyle.Text);

        var loading = UiBuilder.Element(canvas, "LoadingBar", UiRect.Center(new Vector2(480f, 60f), new Vector2(0f, 110f)));
        var bar = UiBuilder.Bar(loading, "ProgressTrack", UiRect.TopLeft(Vector2.Zero, new Vector2(480f, 16f)), UiStyle.Accent);
        bar.FillAmount = 0f;
        var caption = UiBuilder.Text(loading, "Caption", UiRect.TopLeft(new Vector2(0f, 26f), new Vector2(480f, 30f)), "Loading", UiStyle.BodySize, UiStyle.TextDim, TextAlign.Center);
        loading.SetActive(false);

        // Centred at 190 and 56 tall, this group covers 162 to 218, while the loading group covers
        // 80 to 140, so both can show at once without overlapping.
        var check = UiBuilder.Element(canvas, "DataCheck", UiRect.Center(new Vector2(480f, 56f), new Vector2(0f, 190f)));
        var checkBar = UiBuilder.Bar(check, "CheckTrack", UiRect.TopLeft(Vector2.Zero, new Vector2(480f, 8f)), UiStyle.Good);
        checkBar.FillAmount = 0f;
        var checkText = UiBuilder.Text(check, "CheckText", UiRect.TopLeft(new Vector2(0f, 16f), new Vector2(480f, 28f)), "", UiStyle.SmallSize, UiStyle.TextDim, TextAlign.Center);
        check.SetActive(false);

        // The version in the corner, so a player's screenshot or report says which build it was.
        UiBuilder.Text(canvas, "Version", UiRect.BottomRight(new Vector2(-20f, -20f), new Vector2(240f, 24f)), "v" + GameVersion.Number, UiStyle.SmallSize, UiStyle.TextDim, TextAlign.Right);
        UiBuilder.Text(canvas, "QuitHint", UiRect.BottomCenter(new Vector2(0f, -20f), new Vector2(400f, 24f)), "Esc to quit", UiStyle.SmallSize, UiStyle.TextDim, TextAlign.Center);

        // Mind the names: bar and progress belong to the data check, while loadingBar and
        // loadingCaption belong to the loading group. The component sits on the canvas, not in
        // either hidden group, and ToList gives it its own copy of the tips.
        canvas.AddComponent(new StartUp
        {
            tips = Tips.ToList(),
            tipText = tip,
            LoadingBarObj = loading,
            loadingBar = bar,
            loadingCaption = caption,
            CheckPanel = check,
            bar = checkBar,
            progress = checkText,
        });
    }
}
