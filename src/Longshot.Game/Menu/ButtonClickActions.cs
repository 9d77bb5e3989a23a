using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Services;
using Longshot.Game.Sounds;

namespace Longshot.Game.Menu;

/// <summary>
/// The dispatcher of the main menu's buttons: each button passes an action word; this plays the
/// click and calls the profile controller. It also carries the sound and music settings.
/// </summary>
public sealed class ButtonClickActions : Component
{
    public GameController? GC;
    public UiToggle? Sounds;
    public UiToggle? Musics;
    public AudioSource? MusicSource;
    public AudioClip? ClickSound;

    /// <summary>Opens the free cash panel (set with the menu layout).</summary>
    public Action? OpenFreeCash;

    /// <summary>Build index of the leaderboard scene.</summary>
    public const int LeaderboardIndex = 3;

    protected override void Awake()
    {
        GC = FindObjectOfType<GameController>();
        if (!World.Store.HasKey(GameKeys.Sounds)) World.Store.SetString(GameKeys.Sounds, GameValues.True);
        if (!World.Store.HasKey(GameKeys.Musics)) World.Store.SetString(GameKeys.Musics, GameValues.True);
        if (Sounds is not null) Sounds.Changed += setSound;
        if (Musics is not null) Musics.Changed += setMusic;
        musicSetting();
        soundSetting();
    }

    /// <summary>Carries out a button's action word.</summary>
    public void actionOfButton(string action)
    {
        switch (action)
        {
            case "play_to_levels":
                click();
                GC?.OpenMenu("SeasonSelection");
                break;
            case "hunting":
                click();
                GC?.OpenMenu("HuntingModes");
                break;
            case "game_tasks":
                click();
                GC?.OpenMenu("Tasks");
                GC?.OpenTask("DailyTasks");
                break;
            case "daily_tasks":
                click();
                GC?.OpenTask("DailyTasks");
                break;
            case "achievements":
                click();
                GC?.OpenTask("GameAch");
                break;
            case "GunStore":
                click();
                GC?.OpenMenu("GunStore");
                break;
            case "back_to_main":
                click();
                GC?.OpenMenu("MainMenu");
                break;
            case "settings":
                IntegrationManager.Instance?.GameEvent(EventName.OnSettingsScreen);
                GC?.OpenMenu("Settings");
                click();
                break;
            case "back":
                click();
                GC?.Back();
                break;
            case "leaderboard":
                click();
                if (World.Scenes.Count > LeaderboardIndex) World.Scenes.LoadScene(LeaderboardIndex);
                else Log($"No scene has build index {LeaderboardIndex}; the leaderboard is not in this build.");
                break;
            case "PopUpBeforeVideo":
                click();
                GC?.ShowPopup("WatchVideo", "Watch Video!", "Watch Video and get reward of 100 Cash", "Watch Now", "RewardedVideo", cancel: "Later");
                break;
            case "free_cash":
                click();
                OpenFreeCash?.Invoke();
                break;
            case "rateus":
                click();
                MenuLinks.Open(World, MenuLinks.AppPage(World), "the game's store page");
                break;
            case "cash":
                GC?.UpdateCash(50);
                break;
            case "gold":
                GC?.UpdateGold(100);
                break;
            case "xp":
                GC?.UpdateXP(10);
                break;
        }
    }

    /// <summary>The click sound, when sounds are on.</summary>
    public void click() => MenuSounds.PlayOnce(this, ClickSound);

    /// <summary>Stores the sound setting.</summary>
    public void setSound(bool on) => World.Store.SetString(GameKeys.Sounds, on ? GameValues.True : GameValues.False);

    /// <summary>Stores the music setting and applies it at once.</summary>
    public void setMusic(bool on)
    {
        World.Store.SetString(GameKeys.Musics, on ? GameValues.True : GameValues.False);
        musicSetting();
    }

    /// <summary>Plays or stops the menu music by the stored setting, and sets its toggle.</summary>
    public void musicSetting()
    {
        bool on = World.Store.GetString(GameKeys.Musics) == GameValues.True;
        if (on && MusicSource is { IsPlaying: false }) MusicSource.Play();
        else if (!on) MusicSource?.Stop();
        Musics?.SetIsOnWithoutNotify(on);
    }

    /// <summary>Sets the sound toggle by the stored setting.</summary>
    public void soundSetting() => Sounds?.SetIsOnWithoutNotify(World.Store.GetString(GameKeys.Sounds) == GameValues.True);
}
