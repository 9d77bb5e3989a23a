/*
 * Builds the screen shown when a mission ends and returns its GameUp with the widgets and sounds
 * it drives. Build makes the dimmer, the panel, the score rows and the message box for either
 * outcome, and branches on the complete flag for what lies between. The GameUp is created first
 * because the buttons bind to its methods, and it is attached to the dimmer last, when its fields
 * have been filled. Row and Icon lay out repeated pieces, and Leaves ties the keyboard to the
 * button that ends the screen.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.UI;
using Longshot.Game.Look;
using Longshot.Game.Menu;
using Longshot.Game.Sounds;

namespace Longshot.Game.Scenes;

/// <summary>The two result screens: mission complete (rewards, experience, double reward, collect) and mission failed (score, bonus, continue).</summary>
public static class MenuResultScreen
{
    /// <summary>
    /// The blocks below take their width from X (720 - 80 = 640, a margin of 40 at each side), but
    /// the buttons use fixed positions, such as 380 + 300 = 680 for the right one. A change of size
    /// means moving those by hand.
    /// </summary>
    public static readonly Vector2 Size = new(720f, 560f);

    /// <summary>
    /// The reward, experience, double-reward and collect fields of the result are assigned only
    /// when complete is true. Code that reads them must allow for a failed screen, where this
    /// method leaves them unset.
    /// </summary>
    public static GameUp Build(GameObject parent, bool complete)
    {
        var dimmer = UiBuilder.Image(parent, "ResultScreen", UiRect.Stretch(), UiStyle.Dimmer).GameObject;
        // Opaque, so the map under it does not show through.
        var panel = UiBuilder.Panel(dimmer, "Panel", UiRect.Center(Size, new Vector2(0f, 30f)), UiStyle.Panel with { A = 255 }).GameObject;
        var screen = new GameUp
        {
            LevelTitle = MenuSounds.Clip(complete ? "level-up" : "hit-metal"),
            hitSound = MenuSounds.Clip("click"),
            TypeWriteSound = MenuSounds.Clip("cash-tick"),
        };
        // Effects and ticks get a source each, on elements of their own, so the ticks can run at
        // half volume without changing how loud the effects are. Neither starts by itself.
        screen.audioSource = (AudioSource)UiBuilder.Element(dimmer, "Effects", UiRect.Stretch()).AddComponent(new AudioSource { PlayOnAwake = false });
        screen.audioSource2 = (AudioSource)UiBuilder.Element(dimmer, "Ticks", UiRect.Stretch()).AddComponent(new AudioSource { PlayOnAwake = false, Volume = 0.5f });

        var titleStrip = UiBuilder.Panel(panel, "Title", UiRect.TopLeft(new Vector2(0f, 0f), new Vector2(Size.X, 84f)), complete ? new Color(36, 70, 100, 250) : new Color(96, 44, 20, 250), catchesPointer: false);
        UiBuilder.Text(titleStrip.GameObject, "TitleText", UiRect.Stretch(), complete ? "MISSION COMPLETE" : "MISSION FAILED", UiStyle.BannerSize - 6f, complete ? UiStyle.Good : UiStyle.Bad, TextAlign.Center);
        screen.Title = titleStrip.GameObject;

        // Each row hands its value text straight to a field of the screen through the out
        // parameter, while the returned object is the whole row, so the screen can show or hide
        // the caption and number together.
        screen.ScoreObject = Row(panel, "ScoreObject", 104f, "SCORE", null, out screen.ScoreTxt);
        screen.BonusObject = Row(panel, "BonusObject", 170f, "KILL BONUS", MenuArt.Note(), out screen.BonusRewardCash);

        if (complete)
        {
            var reward = UiBuilder.Panel(panel, "RewardPanel", UiRect.TopLeft(new Vector2(40f, 236f), new Vector2(Size.X - 80f, 96f)), UiStyle.Track, catchesPointer: false).GameObject;
            MenuPanels.Caption(reward, "Caption", new Vector2(18f, 10f), 300f, "CONTRACT REWARD");
            Icon(reward, MenuArt.Note(), new Vector2(18f, 46f));
            screen.LevelRewardCash = UiBuilder.Text(reward, "Cash", UiRect.TopLeft(new Vector2(64f, 38f), new Vector2(200f, 44f)), "0", UiStyle.HeaderSize, Color.White);
            Icon(reward, MenuArt.Coin(new Color(255, 210, 80), new Color(190, 130, 30)), new Vector2(330f, 46f));
            screen.LevelRewardGold = UiBuilder.Text(reward, "Gold", UiRect.TopLeft(new Vector2(376f, 38f), new Vector2(200f, 44f)), "0", UiStyle.HeaderSize, Color.White);
            screen.RewardPanel = reward;

            // Experience, counted up under the rewards.
            var xp = UiBuilder.Element(panel, "Experience", UiRect.TopLeft(new Vector2(40f, 346f), new Vector2(Size.X - 80f, 60f)));
            var lvl = UiBuilder.Panel(xp, "LevelBadge", UiRect.TopLeft(new Vector2(0f, 8f), new Vector2(110f, 44f)), UiStyle.Accent, catchesPointer: false).GameObject;
            screen.XPReward = UiBuilder.Text(lvl, "Level", UiRect.Stretch(), "LvL 1", UiStyle.BodySize, new Color(20, 18, 16), TextAlign.Center);
            // The bar starts after the badge (110 wide plus a gap of 14 gives 124) and takes the
            // remaining 640 - 124 = 516. The XpNeeded text below uses the same rectangle and is
            // added after the bar, so keep the two in step.
            screen.xpBar = UiBuilder.Bar(xp, "XpBar", UiRect.TopLeft(new Vector2(124f, 16f), new Vector2(Size.X - 80f - 124f, 28f)), UiStyle.Good);
            screen.xpBar.FillAmount = 0f;
            screen.XPNeededTxt = UiBuilder.Text(xp, "XpNeeded", UiRect.TopLeft(new Vector2(124f, 16f), new Vector2(Size.X - 80f - 124f, 28f)), "", UiStyle.SmallSize, UiStyle.Text, TextAlign.Center);
            var burst = UiBuilder.Element(xp, "LevelUpEffect", UiRect.TopLeft(new Vector2(Size.X - 80f - 40f, 10f), new Vector2(40f, 40f)));
            screen.LvLParticles = (UiBurst)burst.AddComponent(new UiBurst { Tint = new Color(255, 214, 64), Spark = UiStyle.DotTexture, Reach = 90f, Period = 0.8f });

            var doubleBtn = UiBuilder.Button(panel, "DoubleRewardBtn", UiRect.TopLeft(new Vector2(40f, 470f), new Vector2(300f, 64f)), "DOUBLE REWARD", "double", screen.doublerewardBtn);
            screen.DoubleRewardBtn = doubleBtn.GameObject;
            // The collect control sits in the continue slot: it shows once the experience count ends.
            var slot = UiBuilder.Element(panel, "ContinueBtn", UiRect.TopLeft(new Vector2(380f, 470f), new Vector2(300f, 64f)));
            var collect = UiBuilder.Button(slot, "CollectButton", UiRect.Stretch(), "COLLECT", "collect", screen.collectReward, UiStyle.SubheaderSize);
            MenuPanels.Accent(collect);
            // ContinueBtn is here only the empty slot, with the real button inside it as
            // CollectButtton. Both have to be active before the player can collect; on the failed
            // screen ContinueBtn is the button itself.
            screen.ContinueBtn = slot;
            screen.CollectButtton = collect.GameObject;
            // Starts hidden while its slot stays active, so showing the slot alone does not reveal
            // the button.
            collect.GameObject.SetActive(false);
            Leaves(dimmer, collect);
        }
        else
        {
            var hint = UiBuilder.Text(panel, "Hint", UiRect.TopLeft(new Vector2(40f, 260f), new Vector2(Size.X - 80f, 120f)), "The contract slipped away. The bonus for every kill is still yours.", UiStyle.BodySize, UiStyle.TextDim, TextAlign.Center);
            hint.Wrap = true;
            // Centred, as it stands alone: (720 - 300) / 2 = 210. It keeps the height and top edge
            // of the two buttons on the completed screen.
            var cont = UiBuilder.Button(panel, "ContinueBtn", UiRect.TopLeft(new Vector2(210f, 470f), new Vector2(300f, 64f)), "CONTINUE", "continue", screen.Continue, UiStyle.SubheaderSize);
            MenuPanels.Accent(cont);
            screen.ContinueBtn = cont.GameObject;
            Leaves(dimmer, cont);
        }

        // The outcome of a double-reward attempt, typed out over the panel's foot.
        var box = UiBuilder.Panel(panel, "MessageBox", UiRect.TopLeft(new Vector2(40f, 418f), new Vector2(Size.X - 80f, 42f)), UiStyle.PanelHeader, catchesPointer: false).GameObject;
        box.AddComponent(new AudioSource { Clip = MenuSounds.Clip("cash-tick"), PlayOnAwake = false, Volume = 0.3f });
        var typer = new MessageBoxTyper { messageBox = box, characterDelay = 0.03f };
        typer.messageBoxText = UiBuilder.Text(box, "Text", UiRect.Stretch(8f), "", UiStyle.BodySize, UiStyle.Header, TextAlign.Center);
        box.SetActive(false);
        // The typer goes on the dimmer and not on the box it writes to, so that hiding the box
        // does not switch off the component that has to show it again.
        dimmer.AddComponent(typer);
        screen.messageBox = typer;

        dimmer.AddComponent(screen);
        return screen;
    }

    // Enter, Space and Esc all leave by the way out (collect or continue) once it shows; the rewards are
    // granted either way. The double reward is left to the mouse.
    private static void Leaves(GameObject screen, UiButton wayOut) => screen.AddComponent(new UiDialog { Confirm = wayOut, Cancel = wayOut });

    /// <summary>
    /// Makes one captioned line with a number at the right, starting at "0". The value is an out
    /// parameter because the caller needs the text to update and the row object to show or hide.
    /// </summary>
    private static GameObject Row(GameObject panel, string name, float y, string caption, UiTexture? icon, out UiText? value)
    {
        var row = UiBuilder.Panel(panel, name, UiRect.TopLeft(new Vector2(40f, y), new Vector2(Size.X - 80f, 56f)), UiStyle.Track, catchesPointer: false).GameObject;
        UiBuilder.Text(row, "Caption", UiRect.TopLeft(new Vector2(18f, 8f), new Vector2(300f, 40f)), caption, UiStyle.SubheaderSize, UiStyle.TextDim);
        // Measured from the right edge of the 640 wide row: the icon covers 400 to 436 and the
        // value 444 to 624, which leaves 16 free at the end. A null icon leaves its place empty
        // and moves nothing else.
        if (icon is not null) Icon(row, icon, new Vector2(Size.X - 80f - 240f, 14f));
        value = UiBuilder.Text(row, "Value", UiRect.TopLeft(new Vector2(Size.X - 80f - 196f, 6f), new Vector2(180f, 44f)), "0", UiStyle.HeaderSize - 4f, Color.White, TextAlign.Right);
        return row;
    }

    /// <summary>
    /// Every icon gets the same 36 by 28 box, whatever the size of its texture, and lets the
    /// pointer through.
    /// </summary>
    private static void Icon(GameObject parent, UiTexture texture, Vector2 at)
    {
        var image = UiBuilder.Image(parent, "Icon", UiRect.TopLeft(at, new Vector2(36f, 28f)), Color.White, catchesPointer: false);
        image.Texture = texture;
    }
}
