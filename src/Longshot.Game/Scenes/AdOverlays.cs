using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Look;
using Longshot.Game.Packages.Ads;

namespace Longshot.Game.Scenes;

/// <summary>
/// Where the ad networks draw: a canvas under the service object, above every scene, with the
/// interstitial and rewarded-video overlays and the banner strip. Game time stands still while an
/// overlay is up and comes back at the time scale it had.
/// </summary>
public sealed class AdOverlays : Component, IAdScreen
{
    /// <summary>Above the scenes' canvases and the save notice.</summary>
    public const int SortOrder = 300;

    /// <summary>The banner's canvas: over the scenes, under popups that sort higher.</summary>
    public const int BannerSortOrder = 90;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public const float CloseAfter = 3f;

    /// <summary>Real seconds a rewarded video runs.</summary>
    public const float VideoLength = 15f;

    /// <summary>The banner strip's size, and its gap from the window's edge (at the top it sits below the HUD's top row).</summary>
    public static readonly Vector2 BannerSize = new(468f, 60f);
    public const float BannerBottomGap = 8f, BannerTopGap = 80f;

    private GameObject? _bannerCanvas;
    private GameObject? _overlay;
    private GameObject? _bannerStrip;
    private Action<AdScreenResult>? _ended;
    private float _savedScale = 1f;
    private float _shownFor;
    private bool _video;
    private UiButton? _close;
    private UiText? _closeCountdown;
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

    /// <summary>True while the banner strip shows.</summary>
    public bool BannerShown => _bannerStrip is not null;

    /// <summary>The ad on screen now, or null.</summary>
    public HouseAd? Current { get; private set; }

    /// <summary>The banner's place on the window, in reference pixels (for checks that it covers nothing).</summary>
    public UiRect? BannerRect => _bannerStrip?.GetComponent<UiRect>();

    /// <summary>Seconds a video has left; 0 when none plays.</summary>
    public float VideoSecondsLeft => _video ? Math.Max(0f, VideoLength - _shownFor) : 0f;

    /// <summary>The close control of the overlay, while one is up.</summary>
    public UiButton? CloseButton => _close;

    /// <summary>Covers the window with an interstitial; closable after <see cref="CloseAfter"/> s.</summary>
    public bool ShowInterstitial(HouseAd ad, Action<AdScreenResult> ended) => Open(ad, ended, video: false);

    /// <summary>Plays a video of <see cref="VideoLength"/> s, closable at any time (then Skipped).</summary>
    public bool ShowRewarded(HouseAd ad, Action<AdScreenResult> ended) => Open(ad, ended, video: true);

    /// <summary>Puts the banner strip up at the top (below the HUD's top row) or the bottom.</summary>
    public void ShowBanner(HouseAd ad, bool top)
    {
        if (_bannerCanvas is null) return;
        if (_bannerStrip is not null) Destroy(_bannerStrip);
        var rect = top
            ? new UiRect { AnchorMin = new Vector2(0.5f, 0f), AnchorMax = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), AnchoredPosition = new Vector2(0f, BannerTopGap), SizeDelta = BannerSize }
            : UiRect.BottomCenter(new Vector2(0f, -BannerBottomGap), BannerSize);
        var strip = UiBuilder.Panel(_bannerCanvas, "Banner", rect, new Color(24, 29, 38, 245), catchesPointer: false).GameObject;
        var swatch = UiBuilder.Panel(strip, "Swatch", UiRect.TopLeft(new Vector2(6f, 6f), new Vector2(48f, 48f)), ad.Tint, catchesPointer: false).GameObject;
        UiBuilder.Text(swatch, "Tag", UiRect.Stretch(), HouseAd.Label, UiStyle.SmallSize, UiStyle.Text, TextAlign.Center);
        UiBuilder.Text(strip, "Title", UiRect.TopLeft(new Vector2(66f, 6f), new Vector2(390f, 26f)), ad.Title, UiStyle.BodySize, UiStyle.Header);
        UiBuilder.Text(strip, "Line", UiRect.TopLeft(new Vector2(66f, 32f), new Vector2(390f, 22f)), ad.Detail, UiStyle.SmallSize, UiStyle.TextDim);
        _bannerStrip = strip;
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

    /// <summary>Closes the overlay as the player's close control does: a video closed before its end is Skipped.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        if (!_video && _shownFor < CloseAfter) return;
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
        if (_video)
        {
            float left = VideoSecondsLeft;
            if (_videoCountdown is not null) _videoCountdown.Text = $"Reward in {MathF.Ceiling(left):0} s";
            if (_videoBar is not null) _videoBar.FillAmount = Math.Clamp(_shownFor / VideoLength, 0f, 1f);
            if (_videoMarker is not null)
            {
                // A target that drifts across the frame, so the video visibly plays.
                float t = _shownFor * 0.9f;
                _videoMarker.AnchoredPosition = new Vector2(MathF.Sin(t) * 300f, MathF.Sin(t * 1.7f) * 50f);
            }
            if (left <= 0f) End(AdScreenResult.Finished);
            return;
        }
        bool closable = _shownFor >= CloseAfter;
        if (_close is not null && _close.GameObject.ActiveSelf != closable) _close.GameObject.SetActive(closable);
        if (_closeCountdown is not null)
        {
            _closeCountdown.GameObject.SetActive(!closable);
            _closeCountdown.Text = $"Close in {MathF.Ceiling(CloseAfter - _shownFor):0}";
        }
    }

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
        if (video)
        {
            _closeCountdown = null;
            var foot = UiBuilder.Element(obj, "VideoFoot", UiRect.BottomCenter(new Vector2(0f, -40f), new Vector2(720f, 70f)));
            _videoCountdown = UiBuilder.Text(foot, "Countdown", UiRect.TopLeft(Vector2.Zero, new Vector2(720f, 30f)), "", UiStyle.SubheaderSize, UiStyle.Header, TextAlign.Center);
            _videoBar = UiBuilder.Bar(foot, "Played", UiRect.TopLeft(new Vector2(0f, 38f), new Vector2(720f, 10f)), UiStyle.Accent);
            _videoBar.FillAmount = 0f;
            UiBuilder.Text(foot, "Warning", UiRect.TopLeft(new Vector2(0f, 52f), new Vector2(720f, 22f)), "Close before the end and there is no reward", UiStyle.SmallSize, UiStyle.TextDim, TextAlign.Center);
        }
        else
        {
            _close.GameObject.SetActive(false);
            var pill = UiBuilder.Panel(obj, "CloseIn", UiRect.TopRight(new Vector2(-UiStyle.Margin, UiStyle.Margin), new Vector2(130f, 48f)), new Color(0, 0, 0, 150), catchesPointer: false).GameObject;
            _closeCountdown = UiBuilder.Text(pill, "Label", UiRect.Stretch(), "", UiStyle.BodySize, UiStyle.TextDim, TextAlign.Center);
        }
        Update();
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
