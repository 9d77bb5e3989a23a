using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Menu;
using Longshot.Game.Services;
using Longshot.Game.Sounds;

namespace Longshot.Game.Scenes;

/// <summary>
/// The main menu: the city at dusk behind a header (level, experience, energy, gold, cash, score)
/// and the menu's panels: the main panel, the mission map, the gun store, tasks, more games,
/// settings, the season and level selections, the hunting modes. The profile controller sits on the canvas, so its
/// popups and the result screen draw over everything.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Height of the header strip, in reference pixels.</summary>
    public const float HeaderHeight = 84f;

    /// <summary>The panel names, in the order the back button walks them.</summary>
    public static readonly string[] PanelNames =
        ["MainMenu", "MissionSelection", "GunStore", "Tasks", "MoreGames", "Settings", "SeasonSelection", "LevelSelection", "HuntingModes"];

    public static void Build(World world)
    {
        GameDataReaderObject(world);
        var canvas = UiBuilder.Canvas(world, "MenuCanvas");
        // The menu has no 3D camera: its sounds are heard from here.
        canvas.AddComponent<AudioListener>();
        var backdrop = UiBuilder.Image(canvas, "Background", UiRect.Stretch(), Color.White);
        backdrop.Texture = MenuArt.DuskCity();

        var gc = new GameController
        {
            popup = MenuPopups.Popup,
            GameUp = parent => MenuResultScreen.Build(parent, complete: true),
            GameOver = parent => MenuResultScreen.Build(parent, complete: false),
        };
        var music = (AudioSource)canvas.AddComponent(new AudioSource
        {
            Clip = SoundCatalogue.Get("menu-music"), Group = AudioGroup.Music, Loop = true, PlayOnAwake = false, Volume = 0.45f,
        });

        var panels = new Dictionary<string, GameObject>();
        foreach (var name in PanelNames)
        {
            var group = MenuPanels.Panel(canvas, name);
            gc.Menues.Add(group);
            panels[name] = group.GameObject;
        }
        var actions = new ButtonClickActions { MusicSource = music, ClickSound = MenuSounds.Clip("click") };

        MenuHeader.Build(canvas, gc, actions);
        MenuPanels.Main(panels["MainMenu"], actions);
        var map = MenuMapPanel.Build(panels["MissionSelection"], actions);
        MenuStorePanel.Build(panels["GunStore"], actions);
        MenuPanels.Tasks(panels["Tasks"], gc, actions);
        MenuPanels.MoreGames(panels["MoreGames"], map, actions);
        MenuPanels.Settings(panels["Settings"], actions);
        var seasonMap = MenuPanels.Levels(panels["LevelSelection"], actions);
        MenuPanels.Seasons(panels["SeasonSelection"], gc, map, actions).uiManager = seasonMap;
        MenuPanels.Hunting(panels["HuntingModes"], actions);

        canvas.AddComponent(gc);
        canvas.AddComponent(actions);
        // Before the privacy popup, which then draws over the bonus on a first run.
        DailyBonusPopup.Build(canvas, canvas);
        actions.OpenFreeCash = () => FreeCashPanelBuilder.Open(canvas);
        canvas.AddComponent(new PolicyPopUp { popUpPrefab = MenuPopups.Popup, popUpParent = canvas });
        canvas.AddComponent<CrashNotice>();
        SaveNotice.Add(world);
    }

    // The data catalogue serves the map and the store; the first reader of the run keeps it.
    private static void GameDataReaderObject(World world) => world.CreateObject("GameData").AddComponent<GameDataReader>();
}
