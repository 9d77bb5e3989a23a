using Longshot.Desktop.Demo;
using Longshot.Engine;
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

    /// <summary>The game's settings: shipped defaults, then the player's config.json.</summary>
    public static Configuration LoadConfiguration(World world) =>
        Configuration.Load(world.Resources.Load("CustomData/Config"), Path.Combine(StorePaths.ConfigFolder(), "config.json"), world.Log);

    /// <summary>
    /// Registers the game's scenes, build index 0 first. While the game has none, the demo scene
    /// is the first. <paramref name="developerShortcuts"/> is the <c>--dev</c> flag, for the game.
    /// </summary>
    public static void RegisterScenes(World world, bool developerShortcuts)
    {
        // The game's scene registration goes here, and takes developerShortcuts.
        _ = developerShortcuts;
        if (world.Scenes.Count == 0) world.Scenes.Register(DemoScene.Name, DemoScene.Build);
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
