using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Look;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Ads;

namespace Longshot.Game.Scenes;

/// <summary>
/// Where the ad networks draw: a canvas under the service object, above every scene, with the
/// interstitial and rewarded-video overlays and the banner strip. Game time stands still while an
/// overlay is up and comes back at the time scale it had; the pointer is free while it is up, since
/// its Close is pressed with the mouse. Close and Escape end an overlay at once.
/// </summary>
public sealed class AdOverlays : Component, IAdScreen
{
    /// <summary>Above the scenes' canvases and the save notice.</summary>
    public const int SortOrder = 300;

    /// <summary>The banner's canvas: over the scenes, under popups that sort higher.</summary>
    public const int BannerSortOrder = 90;

    /// <summary>Real seconds a rewarded video runs.</summary>
    public const float VideoLength = 5f;

    /// <summary>
    /// The banner strip's size and its place from the bottom left of the window: the strip the menu
    /// leaves free of buttons on every screen and window shape, between the left-hand row (free cash,
    /// rate, privacy) and the play buttons, which keep their place from the left too, and below the
    /// bottom rows of the centred panels.
    /// </summary>
    public static readonly Vector2 BannerSize = new(340f, 46f), BannerOffset = new(606f, -6f);

    private GameObject? _bannerCanvas;
    private GameObject? _overlay;
    private GameObject? _bannerStrip;
    private Action<AdScreenResult>? _ended;
    private float _savedScale = 1f;
    // The scene under the overlay asked for a captured pointer: it gets it back when the overlay ends.
    private float _shownFor;
    private bool _video;
    private UiButton? _close;
    private UiText? _videoCountdown;
    private UiImage? _videoBar;
    private UiRect? _videoMarker;

    /// <summary>Adds the overlay canvases under <paramref name="parent"/> (the service object).</summary>
    public static AdOverlays Build(GameObject parent)
    {
        var obj = parent.World.CreateObject("AdOverlays", parent.Transform);
        obj.AddComponent(new Canvas { SortOrder = SortOrder });
        var overlays = (AdOverlays)obj.AddComponent(new AdOverlays());
        var bannerCanvas = parent.World.CreateObject("AdBanner", parent.Transform);
        bannerCanvas.AddComponent(new Canvas { SortOrder = BannerSortOrder });
        overlays._bannerCanvas = bannerCanvas;
        return overlays;
    }

    /// <summary>True while an interstitial or a video covers the window.</summary>
    public bool IsShowing => _overlay is not null;

    /// <summary>True while the banner strip shows: it is up and no mission hides it.</summary>
    public bool BannerShown => _bannerStrip is { ActiveSelf: true };

    /// <summary>The ad on screen now, or null.</summary>
    public HouseAd? Current { get; private set; }

    /// <summary>The banner's place on the window, in reference pixels (for checks that it covers nothing).</summary>
    public UiRect? BannerRect => _bannerStrip?.GetComponent<UiRect>();

    /// <summary>Seconds a video has left; 0 when none plays.</summary>
    public float VideoSecondsLeft => _video ? Math.Max(0f, VideoLength - _shownFor) : 0f;

    /// <summary>The close control of the overlay, while one is up.</summary>
    public UiButton? CloseButton => _close;

    /// <summary>Covers the window with an interstitial, closable at once.</summary>
    public bool ShowInterstitial(HouseAd ad, Action<AdScreenResult> ended) => Open(ad, ended, video: false);

    /// <summary>Plays a video of <see cref="VideoLength"/> s, closable at any time (then Skipped).</summary>
    public bool ShowRewarded(HouseAd ad, Action<AdScreenResult> ended) => Open(ad, ended, video: true);

    /// <summary>
    /// Puts the banner strip up in the one place that covers no control (<see cref="BannerOffset"/>); a
    /// request for the top lands there too, since the menu's header fills the top of the window.
    /// Missions hide it: it would cover the play area and the scope.
    /// </summary>
    public void ShowBanner(HouseAd ad, bool top)
    {
        if (_bannerCanvas is null) return;
        if (_bannerStrip is not null) Destroy(_bannerStrip);
        var bottomLeft = new Vector2(0f, 1f);
        var rect = new UiRect { AnchorMin = bottomLeft, AnchorMax = bottomLeft, Pivot = bottomLeft, AnchoredPosition = BannerOffset, SizeDelta = BannerSize };
        var strip = UiBuilder.Panel(_bannerCanvas, "Banner", rect, new Color(24, 29, 38, 245), catchesPointer: false).GameObject;
        var swatch = UiBuilder.Panel(strip, "Swatch", UiRect.TopLeft(new Vector2(5f, 5f), new Vector2(36f, 36f)), ad.Tint, catchesPointer: false).GameObject;
        UiBuilder.Text(swatch, "Tag", UiRect.Stretch(), HouseAd.Label, UiStyle.SmallSize - 4f, UiStyle.Text, TextAlign.Center);
        UiBuilder.Text(strip, "Title", UiRect.TopLeft(new Vector2(50f, 3f), new Vector2(284f, 22f)), ad.Title, UiStyle.SmallSize, UiStyle.Header);
        UiBuilder.Text(strip, "Line", UiRect.TopLeft(new Vector2(50f, 24f), new Vector2(284f, 20f)), ad.Detail, UiStyle.SmallSize - 3f, UiStyle.TextDim);
        _bannerStrip = strip;
        LateUpdate();
    }

    private bool Open(HouseAd ad, Action<AdScreenResult> ended, bool video)
    {
        if (IsShowing) return false;
        Current = ad;
        _ended = ended;
        _video = video;
        _shownFor = 0f;
        _savedScale = Time.TimeScale;
        Time.TimeScale = 0f;
        _overlay = BuildOverlay(ad, video);
        return true;
    }

    /// <summary>Closes the overlay as the player's Close and Escape do: a video closed before its end is Skipped.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        End(_video && _shownFor < VideoLength ? AdScreenResult.Skipped : _video ? AdScreenResult.Finished : AdScreenResult.Closed);
    }

    private void End(AdScreenResult result)
    {
        if (_overlay is not null) Destroy(_overlay);
        _overlay = null;
        _close = null;
        Current = null;
        Time.TimeScale = _savedScale;
        var ended = _ended;
        _ended = null;
        ended?.Invoke(result);
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        if (Time.TimeScale != 0f)
        {
            // A scene shown under the ad set its own time scale: that is the one to give back.
            _savedScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        _shownFor += Time.UnscaledDeltaTime;
        if (!_video) return;
        ShowVideoProgress();
        if (VideoSecondsLeft <= 0f) End(AdScreenResult.Finished);
    }

    private void ShowVideoProgress()
    {
        if (_videoCountdown is not null) _videoCountdown.Text = $"Reward in {MathF.Ceiling(VideoSecondsLeft):0} s";
        if (_videoBar is not null) _videoBar.FillAmount = Math.Clamp(_shownFor / VideoLength, 0f, 1f);
        if (_videoMarker is not null)
        {
            // A target that drifts across the frame, so the video visibly plays.
            float t = _shownFor * 0.9f;
            _videoMarker.AnchoredPosition = new Vector2(MathF.Sin(t) * 300f, MathF.Sin(t * 1.7f) * 50f);
        }
    }

    protected override void LateUpdate()
    {
        if (_bannerStrip is not null && _bannerStrip.ActiveSelf == InMission) _bannerStrip.SetActive(!InMission);
    }

    /// <summary>A mission is being played: its controller is up.</summary>
    private static bool InMission => GamePlayController.Instance is { IsActiveAndEnabled: true };

    private static readonly Dictionary<HouseAdKind, string> KindWords = new()
    {
        [HouseAdKind.Season] = "NEW GROUNDS",
        [HouseAdKind.Gun] = "GUN STORE",
        [HouseAdKind.HuntingMode] = "HUNTING MODE",
    };

    private GameObject BuildOverlay(HouseAd ad, bool video)
    {
        var root = UiBuilder.Image(GameObject, video ? "RewardedVideo" : "Interstitial", UiRect.Stretch(), Color.White);
        var dark = new Color((byte)(ad.Tint.R / 6), (byte)(ad.Tint.G / 6), (byte)(ad.Tint.B / 6));
        root.Texture = UiStyle.Vignette(160, 90, Color.Lerp(ad.Tint, dark, 0.55f), dark);
        var obj = root.GameObject;

        var tag = UiBuilder.Panel(obj, "AdTag", UiRect.TopLeft(new Vector2(UiStyle.Margin, UiStyle.Margin), new Vector2(64f, 34f)), new Color(0, 0, 0, 150), catchesPointer: false).GameObject;
        UiBuilder.Text(tag, "Label", UiRect.Stretch(), HouseAd.Label, UiStyle.SmallSize, UiStyle.Text, TextAlign.Center);

        BuildScope(obj, video);

        var card = UiBuilder.Panel(obj, "Card", UiRect.Center(new Vector2(720f, 380f), new Vector2(0f, 20f)), new Color(14, 17, 23, 215), catchesPointer: false).GameObject;
        UiBuilder.Text(card, "Kind", UiRect.TopLeft(new Vector2(0f, 30f), new Vector2(720f, 30f)), KindWords[ad.Kind], UiStyle.BodySize, UiStyle.Accent, TextAlign.Center);
        UiBuilder.Text(card, "Title", UiRect.TopLeft(new Vector2(0f, 64f), new Vector2(720f, 90f)), ad.Title, UiStyle.TitleSize, UiStyle.Header, TextAlign.Center);
        UiBuilder.Image(card, "Rule", UiRect.TopLeft(new Vector2(300f, 160f), new Vector2(120f, 3f)), ad.Tint, catchesPointer: false);
        UiBuilder.Text(card, "Tagline", UiRect.TopLeft(new Vector2(0f, 178f), new Vector2(720f, 36f)), ad.Tagline, UiStyle.SubheaderSize, UiStyle.Text, TextAlign.Center);
        for (int i = 0; i < ad.Stats.Count; i++)
        {
            var (name, value) = ad.Stats[i];
            float y = 226f + i * 26f;
            UiBuilder.Text(card, name + "Name", UiRect.TopLeft(new Vector2(150f, y), new Vector2(120f, 24f)), name, UiStyle.SmallSize, UiStyle.TextDim);
            var bar = UiBuilder.Bar(card, name + "Bar", UiRect.TopLeft(new Vector2(270f, y + 6f), new Vector2(300f, 12f)), ad.Tint);
            bar.FillAmount = value / 100f;
        }
        const float chipWidth = 190f, chipGap = 16f;
        float chipsLeft = (720f - (ad.Features.Count * chipWidth + Math.Max(0, ad.Features.Count - 1) * chipGap)) / 2f;
        for (int i = 0; i < ad.Features.Count; i++)
        {
            var chip = UiBuilder.Panel(card, "Feature" + i, UiRect.TopLeft(new Vector2(chipsLeft + i * (chipWidth + chipGap), 238f), new Vector2(chipWidth, 46f)),
                Color.Lerp(ad.Tint, new Color(20, 24, 32), 0.6f), catchesPointer: false).GameObject;
            UiBuilder.Text(chip, "Label", UiRect.Stretch(), ad.Features[i], UiStyle.SmallSize, UiStyle.Text, TextAlign.Center);
        }
        UiBuilder.Text(card, "Detail", UiRect.TopLeft(new Vector2(0f, 334f), new Vector2(720f, 30f)), ad.Detail, UiStyle.BodySize, UiStyle.TextDim, TextAlign.Center);

        _close = UiBuilder.Button(obj, "Close", UiRect.TopRight(new Vector2(-UiStyle.Margin, UiStyle.Margin), new Vector2(130f, 48f)), "Close", "close", Close);
        // In front of every scene: Escape closes the ad before the scene hears it, and the pointer is free
        // for Close even when a scene under the ad (a replayed mission) asks to hold it.
        obj.AddComponent(new UiDialog { Cancel = _close });
        if (video)
        {
            var foot = UiBuilder.Element(obj, "VideoFoot", UiRect.BottomCenter(new Vector2(0f, -40f), new Vector2(720f, 70f)));
            _videoCountdown = UiBuilder.Text(foot, "Countdown", UiRect.TopLeft(Vector2.Zero, new Vector2(720f, 30f)), "", UiStyle.SubheaderSize, UiStyle.Header, TextAlign.Center);
            _videoBar = UiBuilder.Bar(foot, "Played", UiRect.TopLeft(new Vector2(0f, 38f), new Vector2(720f, 10f)), UiStyle.Accent);
            _videoBar.FillAmount = 0f;
            UiBuilder.Text(foot, "Warning", UiRect.TopLeft(new Vector2(0f, 52f), new Vector2(720f, 22f)), "Close before the end and there is no reward", UiStyle.SmallSize, UiStyle.TextDim, TextAlign.Center);
            ShowVideoProgress();
        }
        return obj;
    }

    /// <summary>A faint scope reticle behind the card; in a video a target drifts across it.</summary>
    private void BuildScope(GameObject parent, bool video)
    {
        var scope = UiBuilder.Element(parent, "Scope", UiRect.Stretch());
        var line = new Color(255, 255, 255, 28);
        UiBuilder.Image(scope, "Horizontal", UiRect.Center(new Vector2(1280f, 2f)), line, catchesPointer: false);
        UiBuilder.Image(scope, "Vertical", UiRect.Center(new Vector2(2f, 720f)), line, catchesPointer: false);
        _videoMarker = null;
        if (!video) return;
        var target = UiBuilder.Image(scope, "Target", UiRect.Center(new Vector2(90f, 90f)), new Color(255, 255, 255, 60), catchesPointer: false);
        target.Texture = UiStyle.DotTexture;
        _videoMarker = target.GameObject.GetComponent<UiRect>();
    }
}
