/*
 * Builds the menu's panels in code and hands their widgets to the components that fill them in. A
 * builder such as Main, Tasks or Hunting takes a panel object, lays out children at fixed
 * positions and wires buttons to ButtonClickActions or a component's method. Main has to run
 * before Tasks, which looks up the reward badge left on the TASKS button. Seasons and Hunting
 * create their controller first, fill its fields during layout and attach it last. The nested
 * ButtonLook, HuntingLook and TabLook then read the live state in LateUpdate and repaint to match.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Goals;
using Longshot.Game.Look;
using Longshot.Game.Menu;
using Longshot.Game.Sounds;

namespace Longshot.Game.Scenes;

/// <summary>The smaller panels of the menu and the shared pieces of every panel.</summary>
public static class MenuPanels
{
    /// <summary>Accent (gold) face for the main call to action.</summary>
    public static readonly Color AccentFace = new(206, 150, 48);
    /// <summary>
    /// Hover is lighter than the face and pressed is darker. The tab looks below also use the face
    /// and hover shades for a lit tab, so a change here shows on tabs as well as on call-to-action
    /// buttons.
    /// </summary>
    public static readonly Color AccentHover = new(232, 178, 70);
    public static readonly Color AccentPressed = new(150, 104, 30);
    public static readonly Color DangerFace = new(170, 70, 30);

    /// <summary>A rectangle of the parent less the given margins.</summary>
    public static UiRect Inset(float left, float top, float right, float bottom) => new()
    {
        AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = Vector2.Zero,
        AnchoredPosition = new Vector2(left, top), SizeDelta = new Vector2(-(left + right), -(top + bottom)),
    };

    /// <summary>A menu panel: the area under the header, a fade group hidden until opened.</summary>
    public static CanvasGroup Panel(GameObject canvas, string name)
    {
        // The top margin is the header's height plus a gap of 8, so the panel starts below the
        // header and keeps 16 from the other three edges.
        var obj = UiBuilder.Element(canvas, name, Inset(16f, MainMenuScene.HeaderHeight + 8f, 16f, 16f));
        // Panels made here cover the same area of their canvas, so a hidden one must neither react
        // nor block the pointer for the one on show. The group is returned because whoever opens
        // the panel has to raise all three values.
        return (CanvasGroup)obj.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
    }

    /// <summary>
    /// Replaces the three tints only; the click handler and label stay as they were. It can be
    /// called again at run time, as ButtonLook does when a reward becomes claimable.
    /// </summary>
    public static void Accent(UiButton button)
    {
        button.NormalTint = AccentFace;
        button.HoverTint = AccentHover;
        button.PressedTint = AccentPressed;
    }

    /// <summary>
    /// Sets the same three tints as Accent, so whichever of the two is called last on a button
    /// decides its look.
    /// </summary>
    public static void Danger(UiButton button)
    {
        button.NormalTint = DangerFace;
        button.HoverTint = new Color(200, 90, 40);
        button.PressedTint = new Color(120, 50, 20);
    }

    /// <summary>A card: a panel with a header strip and its title.</summary>
    public static GameObject Card(GameObject parent, string name, UiRect rect, string title)
    {
        // The strip is a child of the card, anchored to both top corners, so it follows the card's
        // width and stays 52 high. Content placed in the card has to start below 52; the tabs of
        // the tasks card, for example, start at 66.
        var card = UiBuilder.Panel(parent, name, rect).GameObject;
        var strip = UiBuilder.Panel(card, "Strip", new UiRect
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.UnitX, Pivot = Vector2.Zero, AnchoredPosition = Vector2.Zero, SizeDelta = new Vector2(0f, 52f),
        }, UiStyle.PanelHeader, catchesPointer: false).GameObject;
        // The title stretches over the strip with an inset of 16, so it follows the strip if the
        // card's size changes.
        UiBuilder.Text(strip, "Title", UiRect.Stretch(16f), title, UiStyle.SubheaderSize, UiStyle.Header);
        return card;
    }

    /// <summary>A small dim caption over a value.</summary>
    public static UiText Caption(GameObject parent, string name, Vector2 at, float width, string text) =>
        UiBuilder.Text(parent, name, UiRect.TopLeft(at, new Vector2(width, 22f)), text, UiStyle.SmallSize, UiStyle.TextDim);

    // ---- the main panel -------------------------------------------------------------------------

    public static void Main(GameObject panel, ButtonClickActions actions)
    {
        UiBuilder.Text(panel, "GameName", UiRect.TopLeft(new Vector2(40f, 40f), new Vector2(600f, 90f)), "LONGSHOT", UiStyle.TitleSize, UiStyle.Header);
        UiBuilder.Image(panel, "TitleRule", UiRect.TopLeft(new Vector2(44f, 132f), new Vector2(140f, 4f)), UiStyle.Accent, catchesPointer: false);
        UiBuilder.Text(panel, "Tagline", UiRect.TopLeft(new Vector2(44f, 146f), new Vector2(600f, 30f)), "Contracts over Glasgow. One shot at a time.", UiStyle.BodySize, UiStyle.TextDim);

        // The column is 356 high: PLAY takes 20 to 90, and four rows of 50 start at 104 in steps
        // of 60, so the last runs from 284 to 334. A fifth row would end at 394, outside the
        // backing, unless the column grows too.
        var column = UiBuilder.Panel(panel, "MainButtons", UiRect.TopLeft(new Vector2(40f, 196f), new Vector2(360f, 356f)), new Color(16, 20, 30, 200)).GameObject;
        var play = UiBuilder.Button(column, "PlayButton", UiRect.TopLeft(new Vector2(20f, 20f), new Vector2(320f, 70f)), "PLAY", "play_to_levels", () => actions.actionOfButton("play_to_levels"), UiStyle.HeaderSize);
        Accent(play);
        // Each row pairs the visible label with the action word. The word is what the press
        // handler receives, so a label can be reworded freely while the word has to stay one that
        // actionOfButton knows.
        string[][] rows =
        [
            ["GUN STORE", "GunStore"], ["TASKS", "game_tasks"], ["MORE GAMES", "more_games"], ["SETTINGS", "settings"],
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            // Declared inside the loop so that each handler captures its own word. A handler
            // reading rows[i][1] would see i after the loop has ended, when it is 4 and past the
            // last row.
            string word = rows[i][1];
            // The element's name is the label without spaces, so "GUN STORE" becomes "GUNSTORE".
            // MORE GAMES bypasses actionOfButton and opens its menu through OpenMoreGames.
            var button = UiBuilder.Button(column, rows[i][0].Replace(" ", ""), UiRect.TopLeft(new Vector2(20f, 104f + i * 60f), new Vector2(320f, 50f)), rows[i][0], word,
                word == "more_games" ? () => OpenMoreGames(actions) : () => actions.actionOfButton(word));
            if (word == "game_tasks") Badge(button.GameObject);
        }

        // Free cash, rating and privacy along the bottom.
        var strip = UiBuilder.Element(panel, "SmallButtons", UiRect.TopLeft(new Vector2(40f, 564f), new Vector2(560f, 46f)));
        // The three buttons sit side by side with gaps of 10: 0 to 180, 190 to 360 and 370 to 540,
        // inside a strip 560 wide.
        var free = UiBuilder.Button(strip, "FreeCashButton", UiRect.TopLeft(Vector2.Zero, new Vector2(180f, 46f)), "FREE CASH", "free_cash", () => actions.actionOfButton("free_cash"), UiStyle.SmallSize);
        Accent(free);
        // The map is looked up at the press, not while the panel is built, so a UIManager may join
        // the world later. If none is found the press does nothing.
        UiBuilder.Button(strip, "RateButton", UiRect.TopLeft(new Vector2(190f, 0f), new Vector2(170f, 46f)), "RATE US", "rateus", () => FindMap(actions)?.RateUS(), UiStyle.SmallSize);
        UiBuilder.Button(strip, "PrivacyButton", UiRect.TopLeft(new Vector2(370f, 0f), new Vector2(170f, 46f)), "PRIVACY", "privacy", () => FindMap(actions)?.ShowPolicy(), UiStyle.SmallSize);

        // A scope's view over the skyline at the right.
        var scope = UiBuilder.Image(panel, "ScopeView", UiRect.TopLeft(new Vector2(760f, 120f), new Vector2(380f, 380f)), Color.White, catchesPointer: false);
        // The picture is decoration and is built not to catch the pointer, so it cannot take a
        // press from anything beneath it.
        scope.Texture = MenuArt.ScopeRing();
        UiBuilder.Text(panel, "ScopeCaption", UiRect.TopLeft(new Vector2(760f, 510f), new Vector2(380f, 30f)), "GLASGOW  ·  TARGETS ON THE ROOFTOPS", UiStyle.SmallSize, UiStyle.Header, TextAlign.Center);
    }

    /// <summary>A gold disc with a count at the right end of a button, hidden until something can be claimed.</summary>
    private static void Badge(GameObject button)
    {
        // The name is the link to the tasks panel: Tasks searches for it and gives the disc to its
        // TaskBoard. The disc ignores the pointer, so a press on it still reaches the TASKS button
        // underneath.
        var disc = UiBuilder.Image(button, TasksBadgeName, new UiRect
        {
            AnchorMin = new Vector2(1f, 0.5f), AnchorMax = new Vector2(1f, 0.5f), Pivot = new Vector2(1f, 0.5f), AnchoredPosition = new Vector2(-12f, 0f), SizeDelta = new Vector2(36f, 36f),
        }, UiStyle.Accent, catchesPointer: false);
        disc.Texture = UiStyle.DotTexture;
        // The count starts empty, as nothing has been counted when the main panel is built.
        UiBuilder.Text(disc.GameObject, "Count", UiRect.Stretch(), "", UiStyle.SmallSize, UiStyle.Backdrop, TextAlign.Center);
    }

    /// <summary>
    /// Searches the world at every call and keeps no result. Callers have to handle null, which
    /// they do with the null-conditional operator.
    /// </summary>
    private static UIManager? FindMap(Component c) => c.World.FindObjectOfType<UIManager>();

    /// <summary>
    /// Calls click itself because this path does not go through actionOfButton. Without a game
    /// controller the click still happens but no menu opens.
    /// </summary>
    private static void OpenMoreGames(ButtonClickActions actions)
    {
        actions.click();
        actions.GC?.OpenMenu("MoreGames");
    }

    // ---- panels of later parts: they keep their places ----------------------------------------

    /// <summary>Size of a goal card, in reference pixels.</summary>
    public static readonly Vector2 GoalCardSize = new(474f, 116f);

    /// <summary>
    /// The tasks panel: a tab of today's tasks and a tab of achievements, each a scrolling grid of
    /// cards, and the count of rewards waiting on the main menu's TASKS button.
    /// </summary>
    public static void Tasks(GameObject panel, GameController gc, ButtonClickActions actions)
    {
        // The width of 1040 is repeated in TaskPage, which derives the grid's width from it;
        // change both together or the cards will no longer fit the page.
        var card = Card(panel, "TasksCard", UiRect.Center(new Vector2(1040f, 570f)), "TASKS AND ACHIEVEMENTS");
        // TabLook pairs buttons and pages by position. The daily tab is added first and the daily
        // page is built first, so both have index 0, and achievements have index 1; reordering one
        // list alone would light the wrong tab.
        var tabs = new TabLook();
        tabs.Tabs.Add(UiBuilder.Button(card, "DailyTab", UiRect.TopLeft(new Vector2(24f, 66f), new Vector2(220f, 46f)), "DAILY TASKS", "daily_tasks", () => actions.actionOfButton("daily_tasks"), UiStyle.SmallSize));
        tabs.Tabs.Add(UiBuilder.Button(card, "AchTab", UiRect.TopLeft(new Vector2(254f, 66f), new Vector2(220f, 46f)), "ACHIEVEMENTS", "achievements", () => actions.actionOfButton("achievements"), UiStyle.SmallSize));

        // Adds the daily page to the tab look as page 0 and gives back the grid and its width,
        // which the list component below needs.
        var daily = TaskPage(card, "DailyTasks", gc, tabs, out var dailyGrid, out float width);
        // Anchored to the card's top right corner with its pivot there too, so the text grows
        // leftwards from 24 inside the edge. It is level with the tabs, at 66 from the top.
        var dayLabel = UiBuilder.Text(card, "DayLabel", new UiRect
        {
            AnchorMin = Vector2.UnitX, AnchorMax = Vector2.UnitX, Pivot = Vector2.UnitX, AnchoredPosition = new Vector2(-24f, 66f), SizeDelta = new Vector2(300f, 46f),
        }, "", UiStyle.SubheaderSize, UiStyle.Accent, TextAlign.Right);
        // The list gets a factory instead of a finished card: each call of itemPrefab builds a new
        // goal card under the given parent, with its button bound to that card's own ActionBtn.
        var tasks = (DailyTasks)daily.AddComponent(new DailyTasks
        {
            day = dayLabel, List = dailyGrid, ListWidth = width, columnCount = 2, TemplateSize = GoalCardSize,
            itemPrefab = parent => GoalCardLook<DailyTaskComponent>(parent, c => c.ActionBtn()),
        });
        // The width is discarded here because both pages use the same margins; the value from the
        // daily page serves both lists.
        var achievements = TaskPage(card, "GameAch", gc, tabs, out var achGrid, out _);
        var board = (GameAchievement)achievements.AddComponent(new GameAchievement
        {
            List = achGrid, ListWidth = width, columnCount = 2, TemplateSize = GoalCardSize,
            itemPrefab = parent => GoalCardLook<GameAchievementComponents>(parent, c => c.ActionBtn()),
        });
        // The day shows only with its tab.
        tabs.Extras.Add((dayLabel, 0));

        // Claimable is a function, so the sum is worked out afresh at each call: two daily rewards
        // and one achievement give 3. The badge, by contrast, is searched for once, among the
        // panel's parent and all its descendants. It stays null if the main panel was not built
        // earlier under that parent.
        card.AddComponent(new TaskBoard
        {
            Claimable = () => tasks.Claimable + board.Claimable,
            // The badge sits on the main panel's TASKS button, built before this panel.
            Badge = panel.Transform.Parent?.GameObject.SelfAndDescendants().FirstOrDefault(o => o.Name == TasksBadgeName),
        });
        // Attached once its tabs, pages and the day label are all listed, so its first LateUpdate
        // sees complete lists.
        card.AddComponent(tabs);
        // The back button is made as an argument, so it exists before the dialog that presses it
        // on Esc.
        Answers(card, BackButton(card, actions, "back_to_main"));
    }

    /// <summary>Name of the count of waiting rewards on the TASKS button.</summary>
    public const string TasksBadgeName = "TasksBadge";

    /// <summary>A tab's page: a fade group holding a scroll view over a grid of cards.</summary>
    private static GameObject TaskPage(GameObject card, string name, GameController gc, TabLook tabs, out GridLayout grid, out float width)
    {
        // The top margin leaves room for the card's header strip and the tabs, which end at 112;
        // the bottom margin clears the back button, whose top edge is 64 above the card's bottom.
        const float left = 24f, top = 124f, right = 24f, bottom = 80f;
        var page = UiBuilder.Element(card, name, Inset(left, top, right, bottom));
        // Starts hidden and inert like a whole panel, because the two pages lie over each other in
        // the same rectangle.
        var group = (CanvasGroup)page.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        // The same group goes to the controller's list and to the tab look, so TabLook can tell
        // the open page from the group's Alpha without being told of the switch.
        gc.Tasks.Add(group);
        tabs.Pages.Add(group);
        // Three nested levels: the page fades, the view inside it scrolls, and the content element
        // carries the grid. The content is a separate child so that it can move while the view
        // stays put.
        var view = UiBuilder.Image(page, "View", UiRect.Stretch(), UiStyle.Track.WithAlpha(150)).GameObject;
        var scroll = view.AddComponent<UiScrollView>();
        var content = UiBuilder.Element(view, "Cards", UiRect.Stretch());
        grid = (GridLayout)content.AddComponent(new GridLayout { Padding = new Vector2(12f, 12f), Spacing = new Vector2(20f, 12f) });
        scroll.Content = content.GetComponent<UiRect>();
        // With margins of 24 this gives 992, exactly what two cards need: 12 padding, 474 card, 20
        // spacing, 474 card and 12 padding. Changing GoalCardSize, the spacing or the margins
        // breaks that sum.
        width = 1040f - left - right;
        return page;
    }

    /// <summary>The goal card template: reward icon, title, reward, progress bar and status, and the claim button.</summary>
    private static T GoalCardLook<T>(GameObject parent, Action<T> press) where T : GoalCard, new()
    {
        // The rectangle is left at its defaults since the card's place belongs to the grid; its
        // size is given to the lists as TemplateSize. The children below are laid out for 474 by
        // 116.
        var obj = UiBuilder.Panel(parent, "GoalCard", new UiRect(), new Color(38, 47, 62, 250)).GameObject;
        var icon = UiBuilder.Image(obj, "RewardIcon", UiRect.TopLeft(new Vector2(16f, 36f), new Vector2(46f, 40f)), Color.White, catchesPointer: false);
        icon.Texture = CashIcon;
        var title = UiBuilder.Text(obj, "Title", UiRect.TopLeft(new Vector2(76f, 10f), new Vector2(250f, 32f)), "", UiStyle.BodySize, UiStyle.Header);
        var reward = UiBuilder.Text(obj, "Reward", UiRect.TopLeft(new Vector2(76f, 42f), new Vector2(250f, 28f)), "", UiStyle.SmallSize, UiStyle.Accent);
        var bar = UiBuilder.Bar(obj, "Bar", UiRect.TopLeft(new Vector2(76f, 80f), new Vector2(160f, 18f)), UiStyle.Good);
        // The status ends at 342 and the claim button, 116 wide and 14 in from the right edge of a
        // 474 card, starts at 344. A narrower card or a wider button would make them overlap.
        var status = UiBuilder.Text(obj, "Status", UiRect.TopLeft(new Vector2(244f, 74f), new Vector2(98f, 28f)), "", UiStyle.SmallSize, UiStyle.Text);
        // Built with an empty handler because the card that must answer the press does not exist
        // yet; the real one is added at the end of this method.
        var button = UiBuilder.Button(obj, "ClaimButton", new UiRect
        {
            AnchorMin = new Vector2(1f, 0.5f), AnchorMax = new Vector2(1f, 0.5f), Pivot = new Vector2(1f, 0.5f), AnchoredPosition = new Vector2(-14f, 0f), SizeDelta = new Vector2(116f, 52f),
        }, "In Progress", "claim", () => { }, UiStyle.SmallSize);
        // The references are set before the component is attached, so the card never runs with its
        // widgets missing.
        var look = new T
        {
            rewardText = reward, taskStatus = status, bar = bar, btn = button, TaskTitle = title,
            iconCash = CashIcon, icooGold = GoldIcon, RewardIcon = icon,
            clicked = MenuSounds.Clip("click"), Completed = MenuSounds.Clip("level-up"), Collected = MenuSounds.Clip("cash-tick"),
        };
        // The painter watches the card's CanClaim and tints this button, which keeps the colour
        // logic out of the card component itself.
        obj.AddComponent(new ButtonLook { Card = look, Button = button });
        var card = (T)obj.AddComponent(look);
        // The handler hands over the concrete card type, which lets the caller choose the method
        // to run, such as ActionBtn, without this method knowing it.
        button.Clicked += () => press(card);
        return card;
    }

    /// <summary>
    /// One texture is made when the class's static fields are initialised and then shared by all
    /// goal cards, so adding cards draws no new icons. Altering it would change every card that
    /// shows it.
    /// </summary>
    private static readonly UiTexture CashIcon = MenuArt.Note();
    private static readonly UiTexture GoldIcon = MenuArt.Coin(new Color(255, 210, 80), new Color(190, 130, 30));

    /// <summary>Paints a card's button gold while its reward waits.</summary>
    private sealed class ButtonLook : Component
    {
        public GoalCard? Card;
        public UiButton? Button;
        /// <summary>
        /// The state last painted, or null before the first paint. Null equals neither true nor
        /// false, so the first pass always sets the tints.
        /// </summary>
        private bool? _lit;

        /// <summary>
        /// Compares each frame but writes only on a change. With CanClaim false at first, null
        /// differs from false and the normal tints are set; later frames return early until
        /// CanClaim turns true. Tints set elsewhere in between are therefore left alone.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Card is null || Button is null) return;
            bool lit = Card.CanClaim;
            if (_lit == lit) return;
            _lit = lit;
            if (lit) Accent(Button);
            else
            {
                // All three tints have to be restored, since Accent changed all three; leaving one
                // out would keep a gold shade after the reward is claimed.
                Button.NormalTint = UiStyle.ButtonNormal;
                Button.HoverTint = UiStyle.ButtonHover;
                Button.PressedTint = UiStyle.ButtonPressed;
            }
        }
    }

    /// <summary>
    /// Takes the map as an argument and binds its ShowMoreGames method directly, so the map must
    /// already exist when this panel is built, unlike for the main panel's buttons, which search
    /// for it at each press.
    /// </summary>
    public static void MoreGames(GameObject panel, UIManager map, ButtonClickActions actions)
    {
        var card = UiBuilder.Panel(panel, "MoreGamesCard", UiRect.Center(new Vector2(880f, 560f))).GameObject;
        MoreGamesPanel.Build(card);
        // Esc belongs to the card's back button; the store button is not passed as the main one,
        // so Enter and Space have nothing to press here.
        Answers(card, BackButton(card, actions, "back_to_main"));
        // The maker's whole catalogue, behind the popup that asks first.
        UiBuilder.Button(card, "OpenStore", new UiRect
        {
            AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = Vector2.One, AnchoredPosition = new Vector2(-20f, -16f), SizeDelta = new Vector2(220f, 48f),
        }, "ALL OUR GAMES", "moregames", map.ShowMoreGames, UiStyle.SmallSize);
    }

    public static void Settings(GameObject panel, ButtonClickActions actions)
    {
        var card = Card(panel, "SettingsCard", UiRect.Center(new Vector2(560f, 380f)), "SETTINGS");
        // The toggles are stored on the actions object, which has to have them before it can read
        // or set the sound and music choices.
        actions.Sounds = Toggle(card, "SoundToggle", 96f, "Sound effects");
        actions.Musics = Toggle(card, "MusicToggle", 170f, "Music");
        // The privacy page of this build's publisher account.
        var policy = (PolicyUI)card.AddComponent(new PolicyUI { accountName = PolicyUI.Accounts.Account1 });
        // The button calls a method of the policy component, so that component has to be created
        // first.
        UiBuilder.Button(card, "PrivacyPage", UiRect.TopLeft(new Vector2(48f, 244f), new Vector2(220f, 46f)), "PRIVACY PAGE", "privacy_page", policy.PrivacyPolicyBtn, UiStyle.SmallSize);
        Answers(card, BackButton(card, actions, "back_to_main"));
    }

    /// <summary>
    /// The label and the box are separate children of the card that share y. Callers have to space
    /// rows by more than 48, the height of both; the two toggles are 74 apart.
    /// </summary>
    private static UiToggle Toggle(GameObject card, string name, float y, string label)
    {
        UiBuilder.Label(card, name + "Label", UiRect.TopLeft(new Vector2(48f, y), new Vector2(300f, 48f)), label, TextAlign.Left, UiStyle.SubheaderSize);
        var obj = UiBuilder.Panel(card, name, UiRect.TopLeft(new Vector2(440f, y), new Vector2(56f, 48f)), UiStyle.Track).GameObject;
        var toggle = (UiToggle)obj.AddComponent(new UiToggle());
        var check = UiBuilder.Image(obj, "Check", UiRect.Stretch(10f), UiStyle.Good, catchesPointer: false);
        check.Texture = UiStyle.DotTexture;
        toggle.Checkmark = check;
        // Starts switched on without raising a change notification, so building the panel does not
        // count as the player changing a setting. The checkmark is assigned first so that the
        // toggle has it when its state is set.
        toggle.SetIsOnWithoutNotify(true);
        return toggle;
    }

    /// <summary>The seasons' pictures: sky, hills and trees in each season's colours.</summary>
    public static PixelTexture SeasonPicture(string season, int width = 264, int height = 250) => season switch
    {
        GameValues.Snow => MenuArt.Landscape(new Color(150, 170, 200), new Color(225, 232, 240), new Color(232, 238, 245), new Color(60, 80, 90), width, height),
        GameValues.Autumn => MenuArt.Landscape(new Color(200, 130, 80), new Color(240, 200, 150), new Color(150, 96, 44), new Color(120, 50, 24), width, height),
        _ => MenuArt.Landscape(new Color(120, 180, 230), new Color(210, 230, 240), new Color(96, 150, 70), new Color(40, 90, 44), width, height),
    };

    /// <summary>
    /// The season selection: the city's card and the three grounds' cards with their locks, the
    /// weather card of the season last chosen, and the way to the hunting modes.
    /// </summary>
    public static LevelSelection Seasons(GameObject panel, GameController gc, UIManager cityMap, ButtonClickActions actions)
    {
        // Created now because the handlers below capture it, but attached to the panel only at the
        // end, when its texts and pictures are set. The images are 340 by 190, the size of the
        // weather card's picture.
        var selection = new LevelSelection
        {
            clicksound = MenuSounds.Clip("click"),
            springImage = SeasonPicture(GameValues.Spring, 340, 190),
            snowImage = SeasonPicture(GameValues.Snow, 340, 190),
            autumnImage = SeasonPicture(GameValues.Autumn, 340, 190),
        };
        UiBuilder.Header(panel, "SeasonsTitle", UiRect.TopLeft(new Vector2(24f, 12f), new Vector2(560f, 56f)), "CHOOSE YOUR GROUND");
        var hunting = UiBuilder.Button(panel, "HuntingButton", UiRect.TopLeft(new Vector2(600f, 16f), new Vector2(236f, 50f)), "HUNTING MODES", "hunting", () => actions.actionOfButton("hunting"));
        Accent(hunting);
        // The order here is the order of the cards from left to right. The city is the one entry
        // with different art, note and button, picked out by name and not by position.
        string[] names = [GameValues.Glasgow, GameValues.Spring, GameValues.Snow, GameValues.Autumn];
        for (int i = 0; i < names.Length; i++)
        {
            // A separate variable for each pass, so that each SELECT button keeps its own season
            // when pressed later.
            string season = names[i];
            bool city = season == GameValues.Glasgow;
            // Cards start at 24, 230, 436 and 642, and the last ends at 838, just short of the
            // weather card at 852. A fifth card would start at 848 and run under it.
            var card = UiBuilder.Panel(panel, season + "Card", UiRect.TopLeft(new Vector2(24f + i * 206f, 84f), new Vector2(196f, 452f))).GameObject;
            var art = UiBuilder.Image(card, "Art", UiRect.TopLeft(new Vector2(10f, 10f), new Vector2(176f, 200f)), Color.White, catchesPointer: false);
            // Clears the slice border so the landscape is drawn as one picture, not with fixed
            // edges and a stretched middle.
            art.Slice = default;
            art.Texture = city ? MenuArt.DuskCity(176, 200) : SeasonPicture(season, 176, 200);
            UiBuilder.Text(card, "Name", UiRect.TopLeft(new Vector2(8f, 222f), new Vector2(180f, 44f)), season.ToUpperInvariant(), UiStyle.HeaderSize, UiStyle.Header, TextAlign.Center);
            var note = UiBuilder.Text(card, "Note", UiRect.TopLeft(new Vector2(8f, 272f), new Vector2(180f, 56f)), city ? "Primary · Daily · Support" : "Sniper · 8 contracts", UiStyle.SmallSize, UiStyle.TextDim, TextAlign.Center);
            note.Wrap = true;
            if (!city)
            {
                // The lock texts are keyed by the season in lower case, the same form that the
                // card's button passes to selectSeason. The city has no lock text and so no entry.
                string lockKey = season.ToLowerInvariant();
                var state = UiBuilder.Text(card, "Lock", UiRect.TopLeft(new Vector2(8f, 332f), new Vector2(180f, 34f)), "", UiStyle.SmallSize, UiStyle.Accent, TextAlign.Center);
                selection.LockTexts[lockKey] = state;
            }
            // The city's button opens the mission menu and then draws the series, reading the
            // stored name at the press so that the latest choice counts. A stored name outside the
            // city's series falls back to the primary one. The other cards leave everything to
            // selectSeason.
            var go = UiBuilder.Button(card, "Go", UiRect.TopLeft(new Vector2(18f, 380f), new Vector2(160f, 56f)), city ? "CONTRACTS" : "SELECT", city ? "glasgow" : season.ToLowerInvariant(),
                city
                    ? () => { actions.click(); gc.OpenMenu("MissionSelection"); cityMap.Draw(CitySeriesOf(gc.World.Store.GetString(GameKeys.GPSeries))); }
                    : () => selection.selectSeason(season.ToLowerInvariant()));
            Accent(go);
        }

        var weather = Card(panel, "WeatherCard", UiRect.TopLeft(new Vector2(852f, 84f), new Vector2(372f, 452f)), "WEATHER");
        var picture = UiBuilder.Image(weather, "SeasonImage", UiRect.TopLeft(new Vector2(16f, 64f), new Vector2(340f, 190f)), Color.White, catchesPointer: false);
        picture.Slice = default;
        selection.seasonImage = picture;
        // The order matters: after the loop the four value texts are assigned by index to
        // temperature, visibility, fog and humidity. A row moved here without changing that
        // assignment would show its value under the wrong caption.
        string[] rows = ["TEMPERATURE", "VISIBILITY", "FOG", "HUMIDITY"];
        var values = new UiText[rows.Length];
        for (int r = 0; r < rows.Length; r++)
        {
            // Rows are 46 apart starting under the picture, which ends at 254; the last begins at
            // 402 and ends at 446 in a card 452 high, so no further row fits.
            float y = 264f + r * 46f;
            Caption(weather, rows[r] + "Caption", new Vector2(24f, y + 12f), 180f, rows[r]);
            values[r] = UiBuilder.Text(weather, rows[r] + "Value", UiRect.TopLeft(new Vector2(196f, y), new Vector2(150f, 44f)), "", UiStyle.SubheaderSize, UiStyle.Header, TextAlign.Right);
        }
        (selection.temperatureText, selection.visibilityText, selection.fogText, selection.humidityText) = (values[0], values[1], values[2], values[3]);
        Answers(panel, BackButton(panel, actions, "back_to_main"));
        // Attached last, when the season image, lock texts and weather texts are all in place.
        panel.AddComponent(selection);
        return selection;
    }

    // The city card opens the series last played in the city; a seasonal one means the first.
    private static string CitySeriesOf(string stored) => GameValues.CitySeries.Contains(stored) ? stored : GameValues.Primary;

    /// <summary>The seasons' map: the chosen season's "Sniper" series, stepped and launched like the city's.</summary>
    public static UIManager Levels(GameObject panel, ButtonClickActions actions) => MenuMapPanel.Build(panel, actions, GameValues.SniperSeries);

    /// <summary>Level badges of a hunting series; a series with more levels still moves on to each level a win opens.</summary>
    public const int HuntingStripBadges = 12;

    /// <summary>The guns a hunting level may require, by name.</summary>
    private static readonly (string Name, bool Sniper)[] HuntingGuns =
        [("Sniper", true), ("MK 11", true), ("SVD", true), ("M82", true), ("Shotgun", false), ("MP5", false), ("M4", false)];

    /// <summary>
    /// The hunting modes: a tab per series, the card of the series shown (level, objective, rewards,
    /// weather, required gun with its equip button) and play.
    /// </summary>
    public static PlayModes Hunting(GameObject panel, ButtonClickActions actions)
    {
        // Its GameSeries entries are used in the loop below before the component is attached, so
        // they have to exist from construction, with rifle at index 0 and shotgun at index 1.
        var modes = new PlayModes { click = MenuSounds.Clip("click"), sunnyIcon = MenuArt.Sun(), cloudyIcon = MenuArt.Cloud() };
        UiBuilder.Header(panel, "HuntingTitle", UiRect.TopLeft(new Vector2(24f, 12f), new Vector2(700f, 56f)), "HUNTING MODES");
        var look = (HuntingLook)panel.AddComponent(new HuntingLook { Modes = modes });
        string[] tabs = ["SNIPER SERIES", "ASSAULT SERIES"];
        // ToList draws the gun pictures once. Left as a lazy query, it would run again for each
        // AddRange and draw every gun anew for the second series.
        var pictures = HuntingGuns.Select(g => new UIManager.GunPicture(g.Name, MenuArt.Gun(g.Name, g.Sniper))).ToList();
        for (int i = 0; i < 2; i++)
        {
            // A copy for the handler, because a for loop's variable is shared by all closures. By
            // the time of a press i is 2, so both tabs would draw the shotgun series.
            int index = i;
            var tab = UiBuilder.Button(panel, (i == 0 ? "Rifle" : "Shotgun") + "Tab", UiRect.TopLeft(new Vector2(24f + i * 300f, 80f), new Vector2(288f, 64f)), "  " + tabs[i], i == 0 ? "rifle" : "shotgun",
                () => { modes.BtnAction(); if (index == 0) modes.DrawingUI_rifle(); else modes.DrawingUI_shotgun(); });
            look.Tabs.Add(tab);
            var s = modes.GameSeries[i];
            s.panel_currentLevelText = UiBuilder.Text(tab.GameObject, "Level", UiRect.TopLeft(new Vector2(200f, 18f), new Vector2(76f, 28f)), "", UiStyle.SmallSize, UiStyle.Header, TextAlign.Right);
            // Both series receive the full set of guns, not just those of their own kind.
            s.myGuns.AddRange(pictures);
            // Tab and card are added in the same pass, which keeps their indexes equal;
            // HuntingLook relies on that.
            look.Cards.Add(SeriesCard(panel, (i == 0 ? "Rifle" : "Shotgun") + "Card", s, modes));
        }
        // Fills the space right of the series card, which ends at 928, and shares its bottom edge:
        // 454 + 86 and 156 + 384 are both 540.
        var play = UiBuilder.Button(panel, "PlayHunt", UiRect.TopLeft(new Vector2(944f, 454f), new Vector2(280f, 86f)), "PLAY", "play", modes.PlayGame, UiStyle.HeaderSize);
        Accent(play);
        modes.PlayGameBtn = play;
        // Going back sends the word that the main menu's PLAY button uses, so it leads to the
        // season selection instead of the main menu. PLAY is also the dialog's main button,
        // pressed by Enter or Space.
        Answers(panel, BackButton(panel, actions, "play_to_levels"), play);
        panel.AddComponent(modes);
        return modes;
    }

    /// <summary>
    /// Creates the widgets and stores them in the fields of s, which PlayModes uses to show a
    /// level. Texts start empty here, and the weather and gun images start without a texture.
    /// </summary>
    private static GameObject SeriesCard(GameObject panel, string name, PlayModes.series s, PlayModes modes)
    {
        var card = UiBuilder.Panel(panel, name, UiRect.TopLeft(new Vector2(24f, 156f), new Vector2(904f, 384f))).GameObject;
        var strip = UiBuilder.Panel(card, "Strip", UiRect.TopLeft(Vector2.Zero, new Vector2(904f, 56f)), UiStyle.PanelHeader, catchesPointer: false).GameObject;
        s.panel_title_series = UiBuilder.Text(strip, "Title", UiRect.TopLeft(new Vector2(18f, 8f), new Vector2(400f, 40f)), "", UiStyle.SubheaderSize, UiStyle.Header);
        Caption(strip, "LevelCaption", new Vector2(640f, 18f), 80f, "LEVEL");
        s.currentLevel_info = UiBuilder.Text(strip, "LevelInfo", UiRect.TopLeft(new Vector2(720f, 8f), new Vector2(160f, 40f)), "", UiStyle.SubheaderSize, UiStyle.Accent, TextAlign.Right);

        Caption(card, "ObjectiveCaption", new Vector2(24f, 72f), 300f, "OBJECTIVE");
        s.panel_currentObjText = UiBuilder.Label(card, "Objective", UiRect.TopLeft(new Vector2(24f, 98f), new Vector2(520f, 52f)), "");
        s.panel_currentObjText.Wrap = true;
        s.panel_currentObjText.VerticalAlign = TextVerticalAlign.Top;

        // The levels: won, next to win and locked at a glance; an open one is chosen by a press.
        Caption(card, "LevelsCaption", new Vector2(24f, 152f), 300f, "LEVELS");
        // Turns the series type into the name that ShowLevel expects. Any type other than Shot_Gun
        // counts as rifle, the same default that HuntingLook uses.
        string series = s.Series_type == PlayModes.type.Shot_Gun ? HuntSeries.Shotgun : HuntSeries.Rifle;
        for (int i = 0; i < HuntingStripBadges; i++)
        {
            // Levels count from 1, and the handler needs its own copy of the number. The badges
            // are 28 wide and 38 apart, so the twelfth runs from 446 to 474, well before the gun
            // picture at 568.
            int number = i + 1;
            s.levelBadges.Add(LevelBadge(card, name + "Level" + number, new Vector2(28f + i * 38f, 176f), 28f, number, () => modes.ShowLevel(series, number)));
        }

        string[] captions = ["CASH", "GOLD", "WEATHER"];
        // The boxes start at 24, 200 and 376 and the last ends at 540, which keeps the right-hand
        // column free for the gun.
        for (int i = 0; i < captions.Length; i++)
        {
            var box = UiBuilder.Panel(card, captions[i] + "Box", UiRect.TopLeft(new Vector2(24f + i * 176f, 216f), new Vector2(164f, 92f)), UiStyle.Track, catchesPointer: false).GameObject;
            Caption(box, "Caption", new Vector2(12f, 8f), 140f, captions[i]);
            // The weather box holds an icon in place of a number, so it skips the reward icon and
            // value made below.
            if (i == 2)
            {
                s.weatherIcon = UiBuilder.Image(box, "WeatherIcon", UiRect.TopLeft(new Vector2(52f, 32f), new Vector2(60f, 60f)), Color.White, catchesPointer: false);
                s.weatherIcon.Slice = default;
                continue;
            }
            var icon = UiBuilder.Image(box, "Icon", UiRect.TopLeft(new Vector2(12f, 48f), new Vector2(32f, 28f)), Color.White, catchesPointer: false);
            icon.Texture = i == 0 ? MenuArt.Note() : MenuArt.Coin(new Color(255, 210, 80), new Color(190, 130, 30));
            var value = UiBuilder.Text(box, "Value", UiRect.TopLeft(new Vector2(52f, 42f), new Vector2(104f, 40f)), "", UiStyle.SubheaderSize, UiStyle.Header);
            // The first box is cash and the second gold; the weather box has already left the loop
            // body, so the else can mean only gold.
            if (i == 0) s.panel_currentCashRewardText = value;
            else s.panel_currentGoldRewardText = value;
        }

        var gun = UiBuilder.Panel(card, "GunBacking", UiRect.TopLeft(new Vector2(568f, 72f), new Vector2(312f, 140f)), UiStyle.Track, catchesPointer: false).GameObject;
        s.panel_currentGun = UiBuilder.Image(gun, "GunImage", UiRect.Stretch(6f), Color.White, catchesPointer: false);
        s.panel_currentGun.Slice = default;
        s.panel_currentGunText = UiBuilder.Text(card, "GunText", UiRect.TopLeft(new Vector2(568f, 220f), new Vector2(312f, 40f)), "", UiStyle.SubheaderSize, UiStyle.Header, TextAlign.Center);
        // Both cards share one Equip method with no argument, so PlayModes has to know for itself
        // which series is meant. The button starts unpressable, in step with its EQUIPPED label.
        s.equipBtn = UiBuilder.Button(card, "EquipButton", UiRect.TopLeft(new Vector2(624f, 270f), new Vector2(200f, 50f)), "EQUIPPED", "equip", modes.Equip);
        s.equipBtn.Interactable = false;
        var hint = UiBuilder.Text(card, "Hint", UiRect.TopLeft(new Vector2(24f, 318f), new Vector2(520f, 60f)), "Win a hunt to open the next level. Hunts play on the spring woods, snowfields and autumn hills in turn, and need energy.", UiStyle.SmallSize, UiStyle.TextDim);
        hint.Wrap = true;
        return card;
    }

    /// <summary>Shows the card of the series on show and lights its tab.</summary>
    private sealed class HuntingLook : Component
    {
        public PlayModes? Modes;
        public readonly List<UiButton> Tabs = [];
        public readonly List<GameObject> Cards = [];

        /// <summary>
        /// Runs every frame and takes the series name as the single source, so a tab press only has
        /// to change PlayModes. Any name other than the shotgun's shows card 0. The loop counts
        /// cards but also indexes tabs, so there must be at least as many tabs as cards.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Modes is null) return;
            int shown = Modes.seriesName == HuntSeries.Shotgun ? 1 : 0;
            for (int i = 0; i < Cards.Count; i++)
            {
                Cards[i].SetActive(i == shown);
                // The normal and hover tints are rewritten each frame, so a tint given to a tab
                // elsewhere would not last. The pressed tint is left as built.
                Tabs[i].NormalTint = i == shown ? AccentFace : UiStyle.ButtonNormal;
                Tabs[i].HoverTint = i == shown ? AccentHover : UiStyle.ButtonHover;
            }
        }
    }

    /// <summary>A square badge of a level strip at <paramref name="position"/>; pressing it calls <paramref name="clicked"/>.</summary>
    public static UIManager.LevelBadge LevelBadge(GameObject parent, string name, Vector2 position, float size, int number, Action clicked)
    {
        // Unlike the decorative images, the face is left to catch the pointer, because the button
        // is attached to this same object.
        var face = UiBuilder.Image(parent, name, UiRect.TopLeft(position, new Vector2(size, size)), UiStyle.Track);
        face.Texture = UiStyle.PanelTexture;
        face.Slice = new UiBorder(UiStyle.SliceEdge);
        // Shrinks the sliced edge, which would otherwise take up too much of a badge as small as
        // 28.
        face.SliceScale = 0.4f;
        var btn = (UiButton)face.GameObject.AddComponent(new UiButton { ActionWord = "level" });
        btn.Clicked += clicked;
        // The text scales with the badge: a size of 28 gives 15.68. The invariant culture keeps
        // the number's form independent of the player's locale.
        var text = UiBuilder.Text(face.GameObject, "Number", UiRect.Stretch(), number.ToString(System.Globalization.CultureInfo.InvariantCulture), size * 0.56f, UiStyle.TextDim, TextAlign.Center);
        // Returns the parts together so that the owner of the strip can recolour or move a badge
        // later without searching for its children.
        return new UIManager.LevelBadge { Face = face, Number = text, Rect = face.GetComponent<UiRect>() };
    }

    /// <summary>
    /// Makes a menu panel answer the keys while it is shown: Esc presses its back button, so it backs
    /// out one screen at a time, and Enter or Space its main button when it has one.
    /// </summary>
    public static void Answers(GameObject panel, UiButton back, UiButton? main = null) => panel.AddComponent(new UiDialog { Cancel = back, Confirm = main });

    /// <summary>A back button at the bottom left of <paramref name="parent"/> that passes <paramref name="word"/>.</summary>
    public static UiButton BackButton(GameObject parent, ButtonClickActions actions, string word) =>
        UiBuilder.Button(parent, "BackButton", new UiRect
        {
            AnchorMin = Vector2.UnitY, AnchorMax = Vector2.UnitY, Pivot = Vector2.UnitY, AnchoredPosition = new Vector2(20f, -16f), SizeDelta = new Vector2(150f, 48f),
        }, "BACK", word, () => actions.actionOfButton(word), UiStyle.SmallSize);

    /// <summary>Lights the tab whose page is showing.</summary>
    private sealed class TabLook : Component
    {
        /// <summary>
        /// Tabs[i] belongs to Pages[i]; both lists have to be filled in the same order.
        /// </summary>
        public readonly List<UiButton> Tabs = [];
        public readonly List<CanvasGroup> Pages = [];

        /// <summary>Elements shown only with the page of the given index.</summary>
        public readonly List<(UiGraphic Graphic, int Page)> Extras = [];

        protected override void LateUpdate()
        {
            // Stops at the shorter list, so a tab without a page, or a page without a tab, is left
            // alone instead of causing an index error.
            for (int i = 0; i < Math.Min(Tabs.Count, Pages.Count); i++)
            {
                // A tab lights only when its page is fully opaque, while an extra shows as soon as
                // its page is at all visible. If a fade has page 0 at 0.4 and page 1 at 0.6,
                // neither tab is lit but the day label still shows.
                bool on = Pages[i].Alpha >= 1f;
                Tabs[i].NormalTint = on ? AccentFace : UiStyle.ButtonNormal;
                Tabs[i].HoverTint = on ? AccentHover : UiStyle.ButtonHover;
            }
            // An extra whose page index lies past the end of the list is hidden, as the bounds
            // check comes before the page is read.
            foreach (var (graphic, page) in Extras)
                graphic.Enabled = page < Pages.Count && Pages[page].Alpha > 0f;
        }
    }
}
