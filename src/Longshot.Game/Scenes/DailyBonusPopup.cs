using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Goals;
using Longshot.Game.Look;
using Longshot.Game.Menu;
using Longshot.Game.Sounds;

namespace Longshot.Game.Scenes;

/// <summary>The login bonus popup of the main menu: seven day cards in a row and a close button.</summary>
public static class DailyBonusPopup
{
    /// <summary>Cash of days 1 to 7; the last day of the week pays the most.</summary>
    public static readonly int[] Amounts = [100, 150, 200, 300, 400, 500, 1000];

    /// <summary>Size of the popup's panel, in reference pixels.</summary>
    public static readonly Vector2 Size = new(1120f, 470f);
    private static readonly Vector2 CardSize = new(140f, 228f);
    private const float Gap = 12f;

    private static readonly Color CollectedFace = new(40, 120, 86, 235);
    private static readonly Color CoinGold = new(255, 214, 90);

    /// <summary>
    /// Builds the popup, hidden, under <paramref name="canvas"/>, and the bonus check on
    /// <paramref name="profileObject"/> (the profile controller's object, which grants the cash).
    /// </summary>
    public static CheckDailyBonuns Build(GameObject canvas, GameObject profileObject)
    {
        var (dimmer, panel) = UiBuilder.Popup(canvas, "DailyBonus", Size, "DAILY BONUS");
        var hint = UiBuilder.Text(panel, "Hint", UiRect.TopLeft(new Vector2(0f, 84f), new Vector2(Size.X, 30f)),
            DailyBonusUiController.CollectHint, UiStyle.BodySize, UiStyle.Text, TextAlign.Center);

        var controller = new DailyBonusUiController
        {
            RewardAmount = [.. Amounts],
            CoinSound = MenuSounds.Clip("cash-tick"),
            CoinsEffect = CoinBurst,
            Hint = hint,
        };
        float left = (Size.X - (7 * CardSize.X + 6 * Gap)) / 2f;
        var note = MenuArt.Note(80, 52);
        for (int d = 1; d <= CheckDailyBonuns.Days; d++)
        {
            var card = DayCard(panel, d, new Vector2(left + (d - 1) * (CardSize.X + Gap), 128f), note, controller.DayButton(d));
            controller.RewardImages.Add(card);
            controller.TodayMarks.Add(TodayMark(card.GameObject));
        }

        var close = UiBuilder.Button(panel, "CloseButton", UiRect.BottomCenter(new Vector2(0f, -20f), new Vector2(220f, UiStyle.ButtonHeight)), "CLOSE", "close", controller.ClosePress);
        MenuPanels.Danger(close);
        controller.CloseButton = close;
        // The controller points Enter at today's card while it waits.
        dimmer.AddComponent(new UiDialog { Cancel = close, Confirm = close });

        // Hidden before its controller is added: the controller sets itself up when the popup opens.
        dimmer.SetActive(false);
        dimmer.AddComponent(controller);
        return (CheckDailyBonuns)profileObject.AddComponent(new CheckDailyBonuns { DailyBonus = dimmer });
    }

    // A day card is the button itself: first child the collected mark, second the amount.
    private static UiButton DayCard(GameObject panel, int day, Vector2 at, UiTexture note, Action press)
    {
        var obj = UiBuilder.Element(panel, "Day" + day, UiRect.TopLeft(at, CardSize));
        obj.AddComponent(new UiImage { Color = Color.White, Texture = UiStyle.ButtonTexture, Slice = new UiBorder(UiStyle.SliceEdge) });
        var button = (UiButton)obj.AddComponent(new UiButton
        {
            ActionWord = "day" + day,
            NormalTint = MenuPanels.AccentFace,
            HoverTint = MenuPanels.AccentHover,
            PressedTint = MenuPanels.AccentPressed,
            DisabledTint = UiStyle.ButtonNormal,
        });
        button.Clicked += press;
        var feel = (ButtonFeel)obj.AddComponent(new ButtonFeel { Button = button });

        var mark = UiBuilder.Panel(obj, "Collected", UiRect.Stretch(), CollectedFace, catchesPointer: false).GameObject;
        UiBuilder.Text(mark, "Tick", UiRect.BottomCenter(new Vector2(0f, -10f), new Vector2(CardSize.X, 26f)), "COLLECTED", UiStyle.SmallSize, UiStyle.Text, TextAlign.Center);
        mark.SetActive(false);

        var amount = UiBuilder.Element(obj, "Amount", UiRect.TopLeft(new Vector2(0f, 134f), new Vector2(CardSize.X, 40f)));
        UiBuilder.Text(amount, "AmountText", UiRect.Stretch(), "", UiStyle.SubheaderSize, UiStyle.Header, TextAlign.Center);

        UiBuilder.Text(obj, "DayName", UiRect.TopLeft(new Vector2(0f, 12f), new Vector2(CardSize.X, 30f)), "DAY " + day, UiStyle.BodySize, UiStyle.ButtonText, TextAlign.Center);
        var icon = UiBuilder.Image(obj, "Icon", UiRect.TopLeft(new Vector2((CardSize.X - 80f) / 2f, 62f), new Vector2(80f, 52f)), Color.White, catchesPointer: false);
        icon.Texture = note;
        // After the mark and the amount, which the controller finds as the first two children.
        feel.HoverRim = UiBuilder.HoverRim(obj);
        return button;
    }

    // Across the foot of today's card, after its collected mark and amount: a bright strip that says so.
    private static GameObject TodayMark(GameObject card)
    {
        var strip = UiBuilder.Panel(card, "Today", UiRect.BottomCenter(new Vector2(0f, -8f), new Vector2(CardSize.X - 16f, 40f)), UiStyle.Text, catchesPointer: false).GameObject;
        UiBuilder.Text(strip, "TodayText", UiRect.Stretch(), "TODAY", UiStyle.SubheaderSize - 4f, UiStyle.Backdrop, TextAlign.Center);
        strip.SetActive(false);
        return strip;
    }

    private static UiBurst CoinBurst(GameObject button)
    {
        var obj = UiBuilder.Element(button, "Coins", UiRect.Center(new Vector2(20f, 20f)));
        return (UiBurst)obj.AddComponent(new UiBurst { Tint = CoinGold, Spark = MenuArt.SparkTexture, Reach = 110f, Period = 0.9f, Once = true });
    }
}
