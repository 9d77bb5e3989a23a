using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Goals;
using Longshot.Game.Look;

namespace Longshot.Game.Scenes;

/// <summary>
/// The free cash panel of the main menu, made afresh each time it opens (closing its main
/// sub-panel removes it): the timed reward with its countdown, and the video, offer-wall and
/// message sub-panels over it.
/// </summary>
public static class FreeCashPanelBuilder
{
    /// <summary>Object name of the panel while it is open.</summary>
    public const string ObjectName = "FreeCashPanel";

    /// <summary>Sizes of the main card and of a sub-panel's card, in reference pixels.</summary>
    public static readonly Vector2 MainSize = new(780f, 470f);
    public static readonly Vector2 SubSize = new(640f, 380f);

    /// <summary>Opens the panel under <paramref name="canvas"/>; when it is open already, that one is kept.</summary>
    public static FreeCashPanel Open(GameObject canvas, FreeCashPanel.rewards rewardType = FreeCashPanel.rewards.Cash)
    {
        if (canvas.World.Find(ObjectName)?.GetComponent<FreeCashPanel>() is { IsClosed: false } open) return open;
        var root = UiBuilder.Image(canvas, ObjectName, UiRect.Stretch(), UiStyle.Dimmer).GameObject;
        var panel = new FreeCashPanel { RewardType = rewardType };

        var main = Main(root, panel, out var mainTitle);
        panel.Panels.Add(new FreeCashPanel.PanelSystem { panel = main, TitleMsg = mainTitle });

        var video = Sub(root, panel, FreeCashPanel.VideoCashPanel, out var videoTitle);
        panel.VideoStatus = UiBuilder.Text(video.Card, "Status", UiRect.TopLeft(new Vector2(32f, 180f), new Vector2(SubSize.X - 64f, 70f)), "", UiStyle.BodySize, UiStyle.TextDim, TextAlign.Center);
        panel.VideoStatus.Wrap = true;
        var watch = UiBuilder.Button(video.Card, "WatchButton", UiRect.BottomCenter(new Vector2(110f, -24f), new Vector2(200f, UiStyle.ButtonHeight)), "WATCH", "watch_video", panel.WatchVideo);
        MenuPanels.Accent(watch);
        video.Panel.GetComponent<UiDialog>()!.Confirm = watch;
        panel.Panels.Add(new FreeCashPanel.PanelSystem { panel = video.Panel, TitleMsg = videoTitle });

        var offers = Sub(root, panel, FreeCashPanel.OfferWallPanel, out var offersTitle);
        var note = UiBuilder.Text(offers.Card, "Note", UiRect.TopLeft(new Vector2(32f, 180f), new Vector2(SubSize.X - 64f, 70f)),
            "No offers are available at the moment.", UiStyle.BodySize, UiStyle.TextDim, TextAlign.Center);
        note.Wrap = true;
        panel.Panels.Add(new FreeCashPanel.PanelSystem { panel = offers.Panel, TitleMsg = offersTitle });

        foreach (var name in new[] { FreeCashPanel.TimerRunningPanel, FreeCashPanel.NoTimerPanel })
        {
            var sub = Sub(root, panel, name, out var title);
            panel.Panels.Add(new FreeCashPanel.PanelSystem { panel = sub.Panel, TitleMsg = title });
        }

        // Last, so the panel finds its parts when it is made.
        root.AddComponent(panel);
        return panel;
    }

    private static GameObject Main(GameObject root, FreeCashPanel panel, out UiText title)
    {
        var card = UiBuilder.Panel(root, FreeCashPanel.MainPanel, UiRect.Center(MainSize)).GameObject;
        var strip = UiBuilder.Panel(card, "HeaderStrip", UiRect.TopLeft(Vector2.Zero, new Vector2(MainSize.X, 72f)), UiStyle.PanelHeader, catchesPointer: false).GameObject;
        title = UiBuilder.Header(strip, "Title", UiRect.Stretch(), "", TextAlign.Center);

        // The timed reward at the left.
        var timer = UiBuilder.Panel(card, "TimerBox", UiRect.TopLeft(new Vector2(32f, 96f), new Vector2(380f, 270f)), UiStyle.Track).GameObject;
        var coin = UiBuilder.Image(timer, "Icon", UiRect.TopLeft(new Vector2(150f, 18f), new Vector2(80f, 52f)), Color.White, catchesPointer: false);
        coin.Texture = MenuArt.Note(80, 52);
        panel.FreeCashTimeTxt = UiBuilder.Text(timer, "FreeCashTimeTxt", UiRect.TopLeft(new Vector2(12f, 84f), new Vector2(356f, 96f)), "", UiStyle.SubheaderSize, UiStyle.Header, TextAlign.Center);
        var collect = UiBuilder.Button(timer, "CollectButton", UiRect.BottomCenter(new Vector2(0f, -20f), new Vector2(240f, UiStyle.ButtonHeight)), "COLLECT", "collect_timer", panel.CollectTimerReward);
        MenuPanels.Accent(collect);

        // More ways to earn at the right.
        UiBuilder.Text(card, "MoreCaption", UiRect.TopLeft(new Vector2(440f, 96f), new Vector2(308f, 28f)), "MORE WAYS TO EARN", UiStyle.SmallSize, UiStyle.TextDim, TextAlign.Center);
        UiBuilder.Button(card, "VideoButton", UiRect.TopLeft(new Vector2(440f, 134f), new Vector2(308f, 96f)), "WATCH VIDEO\n+" + panel.videoReward + " " + panel.RewardType, "video_panel",
            () => panel.OpenPanel(FreeCashPanel.VideoCashPanel));
        UiBuilder.Button(card, "OffersButton", UiRect.TopLeft(new Vector2(440f, 246f), new Vector2(308f, 96f)), "OFFERS", "offer_panel",
            () => panel.OpenPanel(FreeCashPanel.OfferWallPanel));

        var close = UiBuilder.Button(card, "CloseButton", UiRect.BottomCenter(new Vector2(0f, -20f), new Vector2(200f, 48f)), "CLOSE", "close_free_cash",
            () => panel.ClosePanel(FreeCashPanel.MainPanel), UiStyle.SmallSize);
        MenuPanels.Danger(close);
        card.AddComponent(new UiDialog { Confirm = collect, Cancel = close });
        return card;
    }

    // A message sub-panel over the main one: a dimmed window, a card, its typed title and a back button.
    private static (GameObject Panel, GameObject Card) Sub(GameObject root, FreeCashPanel panel, string name, out UiText title)
    {
        var sub = UiBuilder.Image(root, name, UiRect.Stretch(), UiStyle.Dimmer).GameObject;
        var card = UiBuilder.Panel(sub, "Card", UiRect.Center(SubSize)).GameObject;
        UiBuilder.Image(card, "Rule", UiRect.TopLeft(new Vector2(SubSize.X / 2f - 70f, 24f), new Vector2(140f, 4f)), UiStyle.Accent, catchesPointer: false);
        title = UiBuilder.Text(card, "Title", UiRect.TopLeft(new Vector2(32f, 40f), new Vector2(SubSize.X - 64f, 200f)), "", UiStyle.SubheaderSize, UiStyle.Header, TextAlign.Center);
        title.Wrap = true;
        bool withWatch = name == FreeCashPanel.VideoCashPanel;
        var back = UiBuilder.Button(card, "BackButton", UiRect.BottomCenter(new Vector2(withWatch ? -110f : 0f, -24f), new Vector2(200f, UiStyle.ButtonHeight)), withWatch ? "BACK" : "OK", "close_" + name,
            () => panel.ClosePanel(name));
        // Esc goes back to the main card; Enter confirms a message (the video's card confirms by watching).
        sub.AddComponent(new UiDialog { Confirm = back, Cancel = back });
        sub.SetActive(false);
        return (sub, card);
    }
}
