/*
 * Lays out the mission map in three columns and wires them to one UIManager. Build creates that
 * manager first, stores each widget it must update in its fields, and attaches it to the panel at
 * the end. Most texts start empty, because the manager fills them once a series or level is shown;
 * the buttons call back into it or into ButtonClickActions. The same code serves the city's map
 * and the seasons' map: a null fixedSeries selects the city, with its several series and parts,
 * and a name narrows the panel to that series.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Look;
using Longshot.Game.Menu;
using Longshot.Game.Sounds;

namespace Longshot.Game.Scenes;

/// <summary>
/// The mission map panel: series buttons at the left, the shown mission in the middle (objective,
/// time, rewards, progress, a strip of the series' levels), the recommended gun and play at the right.
/// </summary>
public static class MenuMapPanel
{
    /// <summary>Badges in the level strip: enough for the longest series.</summary>
    public const int StripBadges = 20;

    /// <summary>
    /// Builds the map into <paramref name="panel"/>: the city's map, or with <paramref name="fixedSeries"/>
    /// the seasons' map, which shows that one series of the stored season.
    /// </summary>
    public static UIManager Build(GameObject panel, ButtonClickActions actions, string? fixedSeries = null)
    {
        var map = new UIManager { click = MenuSounds.Clip("click"), FixedSeries = fixedSeries };
        // A list of one name lets the loop below serve the seasons' map as well.
        IReadOnlyList<string> seriesNames = fixedSeries is null ? GameValues.CitySeries : [fixedSeries];

        // ---- series -----------------------------------------------------------------------------
        var series = UiBuilder.Panel(panel, "SeriesColumn", UiRect.TopLeft(Vector2.Zero, new Vector2(250f, 612f)), new Color(16, 20, 30, 215)).GameObject;
        UiBuilder.Text(series, "Caption", UiRect.TopLeft(new Vector2(20f, 16f), new Vector2(210f, 30f)), fixedSeries is null ? "GLASGOW" : "GROUNDS", UiStyle.SubheaderSize, UiStyle.Header);
        MenuPanels.Caption(series, "SeriesCaption", new Vector2(20f, 48f), 210f, "Choose a series of contracts");
        // Buttons are 84 pixels apart from y = 86, so a fourth ends at 408 and a fifth would end
        // at 492, over the back button at 484.
        for (int i = 0; i < seriesNames.Count; i++)
        {
            // The click handler needs its own copy: i is shared by all turns of a for loop, so a
            // handler that read seriesNames[i] later would find i past the end of the list.
            string name = seriesNames[i];
            // The leading spaces keep the caption clear of the 36-pixel marker at the button's
            // left.
            var button = UiBuilder.Button(series, name + "Series", UiRect.TopLeft(new Vector2(16f, 86f + i * 84f), new Vector2(218f, 70f)), "      " + name.ToUpperInvariant(), name, () => { actions.click(); map.Draw(name); });
            var rounder = UiBuilder.Image(button.GameObject, "Rounder", UiRect.TopLeft(new Vector2(14f, 17f), new Vector2(36f, 36f)), Color.White, catchesPointer: false);
            rounder.Texture = MenuArt.ScopeRing(64);
            // Ring and dot share the centre (32, 35) of their rectangles and turn in opposite
            // directions, the dot twice as fast.
            rounder.GameObject.AddComponent(new MarkerSpin { DegreesPerSecond = -60f });
            var selector = UiBuilder.Image(button.GameObject, "Selector", UiRect.TopLeft(new Vector2(24f, 27f), new Vector2(16f, 16f)), Color.White, catchesPointer: false);
            selector.Texture = UiStyle.DotTexture;
            selector.GameObject.AddComponent(new MarkerSpin { DegreesPerSecond = 120f });
            // Filed under the same name that the button passes to Draw, so the manager can match
            // the markers to the chosen series.
            map.AllEffects.Add(new UIManager.MissionsEffects { name = name, Selector = selector, Rounder = rounder });
        }
        // The seasons' map goes back to the season selection.
        string back = fixedSeries is null ? "back" : "play_to_levels";
        // The id serves as the button's own and as the action it asks for, so both change together
        // between the two maps. The button is kept for the Answers call below.
        var mapBack = UiBuilder.Button(series, "MapBack", UiRect.TopLeft(new Vector2(16f, 484f), new Vector2(104f, 48f)), "BACK", back, () => actions.actionOfButton(back), UiStyle.SmallSize);
        UiBuilder.Button(series, "MapMenu", UiRect.TopLeft(new Vector2(130f, 484f), new Vector2(104f, 48f)), "MENU", "back_to_main", () => actions.actionOfButton("back_to_main"), UiStyle.SmallSize);
        UiBuilder.Button(series, "MapRate", UiRect.TopLeft(new Vector2(16f, 544f), new Vector2(218f, 44f)), "RATE US", "rateus", map.RateUS, UiStyle.SmallSize);

        // ---- the mission -------------------------------------------------------------------------
        var card = UiBuilder.Panel(panel, "MissionCard", UiRect.TopLeft(new Vector2(266f, 0f), new Vector2(640f, 612f))).GameObject;
        var strip = UiBuilder.Panel(card, "Strip", UiRect.TopLeft(Vector2.Zero, new Vector2(640f, 60f)), UiStyle.PanelHeader, catchesPointer: false).GameObject;
        map.SEASON = UiBuilder.Text(strip, "Season", UiRect.TopLeft(new Vector2(18f, 8f), new Vector2(170f, 44f)), "", UiStyle.SubheaderSize, UiStyle.Header);
        map.SERIES = UiBuilder.Text(strip, "Series", UiRect.TopLeft(new Vector2(190f, 8f), new Vector2(170f, 44f)), "", UiStyle.SubheaderSize, UiStyle.Accent);
        // The level buttons belong to the card, not to the strip they lie over, and are built
        // after it. They flank the level text, which takes 466 to 578.
        UiBuilder.Button(card, "PrevLevel", UiRect.TopLeft(new Vector2(420f, 8f), new Vector2(44f, 44f)), "<", "prev", map.prevLevel, UiStyle.SubheaderSize);
        map.LEVEL = UiBuilder.Text(card, "Level", UiRect.TopLeft(new Vector2(466f, 8f), new Vector2(112f, 44f)), "", UiStyle.SubheaderSize, UiStyle.Text, TextAlign.Center);
        UiBuilder.Button(card, "NextLevel", UiRect.TopLeft(new Vector2(580f, 8f), new Vector2(44f, 44f)), ">", "next", map.nextLevel, UiStyle.SubheaderSize);

        map.LEVEL_STATUS = UiBuilder.Text(card, "LevelStatus", UiRect.TopLeft(new Vector2(400f, 72f), new Vector2(220f, 34f)), " ", UiStyle.SubheaderSize, UiStyle.Bad, TextAlign.Right);
        MenuPanels.Caption(card, "ObjectiveCaption", new Vector2(24f, 76f), 300f, "OBJECTIVE");
        map.OBJECTIVE = UiBuilder.Label(card, "Objective", UiRect.TopLeft(new Vector2(24f, 102f), new Vector2(592f, 84f)), "");
        map.OBJECTIVE.Wrap = true;
        map.OBJECTIVE.VerticalAlign = TextVerticalAlign.Top;

        // The order is fixed by the tuple assignment after the loop, which hands values 0 to 3 to
        // time, cash, gold and experience, and by the icon test for 1 and 2. Move a caption and
        // both must follow.
        string[] captions = ["TIME", "CASH", "GOLD", "XP"];
        var values = new UiText[4];
        for (int i = 0; i < 4; i++)
        {
            var box = UiBuilder.Panel(card, captions[i] + "Box", UiRect.TopLeft(new Vector2(24f + i * 150f, 196f), new Vector2(140f, 78f)), UiStyle.Track, catchesPointer: false).GameObject;
            MenuPanels.Caption(box, "Caption", new Vector2(12f, 8f), 120f, captions[i]);
            // Cash and gold move their value to 46 to make room for the icon. The width, 130 - x,
            // keeps the right edge at 130 in all four boxes.
            float x = 12f;
            if (i is 1 or 2)
            {
                var icon = UiBuilder.Image(box, "Icon", UiRect.TopLeft(new Vector2(12f, 38f), new Vector2(28f, 24f)), Color.White, catchesPointer: false);
                icon.Texture = i == 1 ? MenuArt.Note() : MenuArt.Coin(new Color(255, 210, 80), new Color(190, 130, 30));
                x = 46f;
            }
            values[i] = UiBuilder.Text(box, "Value", UiRect.TopLeft(new Vector2(x, 32f), new Vector2(130f - x, 36f)), "", UiStyle.SubheaderSize, UiStyle.Header);
        }
        (map.LEVEL_TIME, map.CASH, map.GOLD, map.XP) = (values[0], values[1], values[2], values[3]);

        MenuPanels.Caption(card, "ProgressCaption", new Vector2(24f, 288f), 300f, "SERIES PROGRESS");
        map.STATUS_BAR = UiBuilder.Bar(card, "Progress", UiRect.TopLeft(new Vector2(24f, 314f), new Vector2(592f, 16f)), UiStyle.Accent);

        // The level strip: completed, next, locked and not yet made at a glance.
        MenuPanels.Caption(card, "LevelsCaption", new Vector2(24f, 344f), 300f, "LEVELS");
        // Builds all the badges whatever the series' length. The last starts at 24 + 19 * 29.6 =
        // 586.4 and ends at 611.4, just inside the card's content edge of 616, so more badges
        // would need a smaller step.
        for (int i = 0; i < StripBadges; i++)
        {
            // Levels count from 1, and the handler needs this copy for the same reason as the
            // series buttons.
            int number = i + 1;
            map.LevelBadges.Add(MenuPanels.LevelBadge(card, "Badge" + number, new Vector2(24f + i * 29.6f, 372f), 25f, number, () => map.ShowLevel(number)));
        }
        Legend(card, 0, "Completed", UiStyle.Good);
        Legend(card, 1, "Next", UiStyle.Accent);
        // These two colours come from UIManager itself, so the legend follows if they are changed
        // there.
        Legend(card, 2, "Locked", UIManager.LockedBadge);
        Legend(card, 3, "Coming soon", UIManager.ComingSoonBadge);

        // One part per series.
        if (fixedSeries is not null)
            SeriesPart(card, fixedSeries + "Part", "SEASON CONTRACTS", "Eight contracts on the ground: armed crews across the valley, farther off and better led as you go.", out _);
        else BuildCityParts(card, map);

        // ---- the gun and play ------------------------------------------------------------------
        var gun = MenuPanels.Card(panel, "GunCard", UiRect.TopLeft(new Vector2(922f, 0f), new Vector2(326f, 612f)), "RECOMMENDED GUN");
        var picture = UiBuilder.Panel(gun, "PictureBacking", UiRect.TopLeft(new Vector2(14f, 68f), new Vector2(298f, 130f)), UiStyle.Track, catchesPointer: false).GameObject;
        map.GUN_IMG = UiBuilder.Image(picture, "GunImage", UiRect.Stretch(6f), Color.White, catchesPointer: false);
        map.GUN = UiBuilder.Text(gun, "GunName", UiRect.TopLeft(new Vector2(14f, 206f), new Vector2(298f, 40f)), "", UiStyle.SubheaderSize, UiStyle.Header, TextAlign.Center);
        var equip = UiBuilder.Button(gun, "EquipButton", UiRect.TopLeft(new Vector2(63f, 254f), new Vector2(200f, 50f)), UIManager.EquipWord, "equip", () => { actions.click(); map.EquipAction(); });
        // Finds the caption through the button's child named "Label". If there is no such child,
        // EquipCaption is null and no error is raised here.
        map.EquipCaption = equip.GameObject.Transform.Find("Label")?.GameObject.GetComponent<UiText>();
        var hint = UiBuilder.Text(gun, "Hint", UiRect.TopLeft(new Vector2(20f, 316f), new Vector2(286f, 90f)), UIManager.NoGunHint, UiStyle.SmallSize, UiStyle.TextDim, TextAlign.Center);
        hint.Wrap = true;
        map.EquipHint = hint;
        var play = UiBuilder.Button(gun, "PlayMission", UiRect.TopLeft(new Vector2(18f, 500f), new Vector2(290f, 90f)), "PLAY", "play", map.PlayGame, UiStyle.HeaderSize);
        MenuPanels.Accent(play);
        // Needs the back button of the left column and the play button of the right one, so it has
        // to come after both are built.
        MenuPanels.Answers(panel, mapBack, play);

        // Attached last, when the fields above are filled, so the manager does not join the panel
        // half wired. The handlers already hold the same object.
        panel.AddComponent(map);
        return map;
    }

    /// <summary>
    /// The three parts lie on the same rectangle, so the manager gets each root object and can show
    /// one at a time. The story text is fixed and its value is discarded; daily and support start
    /// empty, and their value texts go to the manager to be filled. The seasons' map skips this
    /// method, so these fields are not set there.
    /// </summary>
    private static void BuildCityParts(GameObject card, UIManager map)
    {
        map.PrimaryUIObj = SeriesPart(card, "PrimaryPart", "STORY CONTRACTS", "Twenty contracts take the city's crews down, one roof at a time.", out _);
        map.DailyUIObj = SeriesPart(card, "DailyPart", "NEXT DAILY CONTRACT IN", "", out var daily);
        map.DAILY_TIME = daily;
        map.SupportUIObj = SeriesPart(card, "SupportPart", "SUPPORT CONTRACTS DONE", "", out var contracts);
        map.CONTRACTS = contracts;
    }

    /// <summary>
    /// The index sets both the column, 150 pixels apart, and the element names, so two entries with
    /// one index would overlap.
    /// </summary>
    private static void Legend(GameObject card, int index, string label, Color colour)
    {
        float x = 24f + index * 150f;
        var dot = UiBuilder.Image(card, "Legend" + index, UiRect.TopLeft(new Vector2(x, 410f), new Vector2(16f, 16f)), colour, catchesPointer: false);
        dot.Texture = UiStyle.PanelTexture;
        UiBuilder.Text(card, "LegendText" + index, UiRect.TopLeft(new Vector2(x + 22f, 406f), new Vector2(120f, 24f)), label, UiStyle.SmallSize, UiStyle.TextDim);
    }

    private static GameObject SeriesPart(GameObject card, string name, string caption, string text, out UiText value)
    {
        var part = UiBuilder.Panel(card, name, UiRect.TopLeft(new Vector2(24f, 446f), new Vector2(592f, 146f)), new Color(22, 28, 40, 230), catchesPointer: false).GameObject;
        MenuPanels.Caption(part, "Caption", new Vector2(18f, 14f), 560f, caption);
        // An empty text marks a part whose value comes later, such as the daily countdown, and
        // gets the large header size; a written description gets body size and wraps. The text
        // must not be null, because its length is read.
        value = UiBuilder.Text(part, "Value", UiRect.TopLeft(new Vector2(18f, 44f), new Vector2(556f, 84f)), text, text.Length > 0 ? UiStyle.BodySize : UiStyle.HeaderSize, UiStyle.Header);
        value.Wrap = true;
        value.VerticalAlign = TextVerticalAlign.Top;
        return part;
    }
}
