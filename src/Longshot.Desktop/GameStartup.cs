using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Game.Content;
using Longshot.Engine.Resources;
using Longshot.Engine.Storage;

namespace Longshot.Desktop;

/// <summary>Where the desktop executable meets the game: the save it opens and the scenes it registers.</summary>
internal static class GameStartup
{
    /// <summary>
    /// The save for this run, opened at start-up so that a broken file is found, moved aside and
    /// reported before anything reads it.
    /// </summary>
    public static SqliteKeyStore OpenSave(Log log)
    {
        var store = SqliteKeyStore.Open(StorePaths.DataFolder(), log);
        log.Write($"Save: {store.FilePath}");
        return store;
    }

    /// <summary>What every run of the game hands its world: the save, the shipped resources, the settings.</summary>
    public static WorldOptions Options(Log log, IKeyStore save, int width, int height, IInputSource? input = null, IAudioOutput? audio = null)
    {
        var resources = new EmbeddedTextResources(typeof(GameScenes).Assembly);
        return new WorldOptions
        {
            Log = log,
            Store = save,
            Resources = resources,
            Config = LoadConfiguration(resources, log),
            PersistentDataPath = StorePaths.DataFolder(),
            InputSource = input,
            AudioOutput = audio,
            ScreenWidth = width,
            ScreenHeight = height,
        };
    }

    /// <summary>The game's settings: the defaults shipped with it, then the player's config.json.</summary>
    public static Configuration LoadConfiguration(ITextResources resources, Log log)
    {
        var file = Path.Combine(StorePaths.ConfigFolder(), "config.json");
        var config = Configuration.Load(resources.Load(Configuration.DefaultsResource), file, log);
        if (File.Exists(file)) log.Write($"Configuration: {file}");
        return config;
    }

    /// <summary>
    /// Registers the game's scenes, the start-up screen at build index 0.
    /// <paramref name="developerShortcuts"/> is the <c>--dev</c> flag.
    /// </summary>
    public static void RegisterScenes(World world, bool developerShortcuts)
    {
        // The developer shortcuts have no keys of their own yet; the flag is parsed and kept here.
        _ = developerShortcuts;
        GameScenes.Register(world);
    }

    /// <summary>Registers the scenes and shows the first one, or the named sandbox.</summary>
    public static void Boot(World world, DesktopOptions options)
    {
        RegisterScenes(world, options.Dev);
        if (options.Sandbox is { } name)
        {
            string scene = Sandboxes.SceneName(name);
            if (!TryIndexOf(world, scene)) world.Scenes.Register(scene, Sandboxes.Builder(name));
            world.Boot(scene);
        }
        else world.Boot();
    }

    private static bool TryIndexOf(World world, string scene)
    {
        for (int i = 0; i < world.Scenes.Count; i++)
            if (world.Scenes.NameOf(i) == scene) return true;
        return false;
    }
}
