/*
 * Builds the strip of player figures along the top of the menu and hands its live widgets to the
 * GameController by storing them in that object's fields. The texts start with placeholders such
 * as "1" and "0/0"; nothing here reads the player's real figures. Energy refill and quit call the
 * controller directly, while free cash and settings pass an id to ButtonClickActions. Currency
 * builds the parts that gold and cash have in common and returns the two that change.
 * MainMenuScene runs Build before it adds the controller to the canvas, so the fields are filled
 * by then.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Look;
using Longshot.Game.Menu;

namespace Longshot.Game.Scenes;

/// <summary>The header across the top of the menu: level, experience, energy, gold, cash, score, settings and quit.</summary>
public static class MenuHeader
{
    public static void Build(GameObject canvas, GameController gc, ButtonClickActions actions)
    {
        // The anchors span the full width, so a SizeDelta of -24 leaves 12 pixels free at each
        // side. The height is 84 - 16 = 68, which from y = 10 ends at 78, inside HeaderHeight.
        var bar = UiBuilder.Panel(canvas, "Header", new UiRect
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.UnitX, Pivot = new Vector2(0.5f, 0f),
            AnchoredPosition = new Vector2(0f, 10f), SizeDelta = new Vector2(-24f, MainMenuScene.HeaderHeight - 16f),
        }, new Color(18, 22, 32, 225)).GameObject;

        // Level: a round badge with the number.
        var badge = UiBuilder.Image(bar, "LevelBadge", UiRect.TopLeft(new Vector2(12f, 6f), new Vector2(56f, 56f)), UiStyle.Accent, catchesPointer: false);
        badge.Texture = UiStyle.DotTexture;
        gc.lvlTxt = UiBuilder.Text(badge.GameObject, "Level", UiRect.Stretch(), "1", UiStyle.SubheaderSize, new Color(20, 18, 16), TextAlign.Center);
        UiBuilder.Text(bar, "LevelCaption", UiRect.TopLeft(new Vector2(78f, 6f), new Vector2(200f, 22f)), "EXPERIENCE", UiStyle.SmallSize, UiStyle.TextDim);
        var xpTrack = UiBuilder.Bar(bar, "Xp", UiRect.TopLeft(new Vector2(78f, 30f), new Vector2(220f, 24f)), UiStyle.Good);
        gc.xpBar = xpTrack;
        // Shares the bar's rectangle and is built after it, so the figures lie over the fill.
        gc.xpText = UiBuilder.Text(bar, "XpText", UiRect.TopLeft(new Vector2(78f, 30f), new Vector2(220f, 24f)), "0/0", UiStyle.SmallSize, UiStyle.Text, TextAlign.Center);

        // Energy: a bolt, a bar, and a refill button.
        var bolt = UiBuilder.Image(bar, "EnergyIcon", UiRect.TopLeft(new Vector2(322f, 26f), new Vector2(28f, 28f)), Color.White, catchesPointer: false);
        bolt.Texture = MenuArt.Bolt();
        UiBuilder.Text(bar, "EnergyCaption", UiRect.TopLeft(new Vector2(354f, 6f), new Vector2(140f, 22f)), "ENERGY", UiStyle.SmallSize, UiStyle.TextDim);
        gc.energyBar = UiBuilder.Bar(bar, "Energy", UiRect.TopLeft(new Vector2(354f, 30f), new Vector2(150f, 24f)), new Color(255, 214, 64));
        UiBuilder.Button(bar, "EnergyRefill", UiRect.TopLeft(new Vector2(510f, 28f), new Vector2(30f, 28f)), "+", "energy", gc.PurchaseEnergy, UiStyle.BodySize);

        // Currencies and score.
        Currency(bar, "Gold", 572f, MenuArt.Coin(new Color(255, 210, 80), new Color(190, 130, 30)), out var gold, out var goldBurst);
        gc.goldTxt = gold;
        gc.GoldEffect = goldBurst;
        Currency(bar, "Cash", 732f, MenuArt.Note(), out var cash, out var cashBurst);
        gc.cashTxt = cash;
        gc.CashEffect = cashBurst;
        UiBuilder.Button(bar, "FreeCash", UiRect.TopLeft(new Vector2(872f, 28f), new Vector2(30f, 28f)), "+", "free_cash", () => actions.actionOfButton("free_cash"), UiStyle.BodySize);
        UiBuilder.Text(bar, "ScoreCaption", UiRect.TopLeft(new Vector2(920f, 6f), new Vector2(130f, 22f)), "SCORE", UiStyle.SmallSize, UiStyle.TextDim);
        gc.scoreTxt = UiBuilder.Text(bar, "Score", UiRect.TopLeft(new Vector2(920f, 28f), new Vector2(130f, 28f)), "0", UiStyle.SubheaderSize, UiStyle.Header);

        // Offsets count inwards from the right edge: quit takes 10 to 110 and this button 118 to
        // 218, which leaves 8 pixels between them.
        UiBuilder.Button(bar, "SettingsButton", UiRect.TopRight(new Vector2(-118f, 10f), new Vector2(100f, 48f)), "SETUP", "settings", () => actions.actionOfButton("settings"), UiStyle.SmallSize);
        var quit = UiBuilder.Button(bar, "QuitButton", UiRect.TopRight(new Vector2(-10f, 10f), new Vector2(100f, 48f)), "QUIT", "quit", gc.AskToExit, UiStyle.SmallSize);
        MenuPanels.Danger(quit);

        // The level-up call-out, under the header.
        var call = UiBuilder.Panel(canvas, "LevelUpCallout", UiRect.TopLeft(new Vector2(12f, MainMenuScene.HeaderHeight + 4f), new Vector2(300f, 52f)), UiStyle.Accent, catchesPointer: false);
        gc.callback = UiBuilder.Text(call.GameObject, "Text", UiRect.Stretch(), "", UiStyle.SubheaderSize, new Color(20, 18, 16), TextAlign.Center);
        gc.callbackPanel = call.GameObject;
        // Hidden from the start, since its text is still empty; the controller holds both the
        // panel and the text.
        call.GameObject.SetActive(false);
    }

    /// <summary>
    /// Lays out one currency from its left edge x: the icon, then caption and value 42 pixels
    /// further right. The block ends at x + 152, so blocks 160 apart, as gold and cash are, do not
    /// touch. The name also prefixes the element names and, in capitals, becomes the caption.
    /// </summary>
    private static void Currency(GameObject bar, string name, float x, UiTexture icon, out UiText text, out UiBurst burst)
    {
        var image = UiBuilder.Image(bar, name + "Icon", UiRect.TopLeft(new Vector2(x, 22f), new Vector2(34f, 30f)), Color.White, catchesPointer: false);
        image.Texture = icon;
        UiBuilder.Text(bar, name + "Caption", UiRect.TopLeft(new Vector2(x + 42f, 6f), new Vector2(100f, 22f)), name.ToUpperInvariant(), UiStyle.SmallSize, UiStyle.TextDim);
        text = UiBuilder.Text(bar, name, UiRect.TopLeft(new Vector2(x + 42f, 28f), new Vector2(110f, 28f)), "0", UiStyle.SubheaderSize, Color.White);
        var burstObj = UiBuilder.Element(bar, name + "Burst", UiRect.TopLeft(new Vector2(x + 2f, 22f), new Vector2(30f, 30f)));
        // The burst has an element of its own over the icon, built last. AddComponent's result
        // needs the cast to fit the out parameter.
        burst = (UiBurst)burstObj.AddComponent(new UiBurst { Tint = new Color(255, 230, 120), Spark = UiStyle.DotTexture, Reach = 34f });
    }
}
