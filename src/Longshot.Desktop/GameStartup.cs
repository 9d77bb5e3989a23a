using Longshot.Desktop.Demo;
using Longshot.Engine;
using Longshot.Engine.Storage;

namespace Longshot.Desktop;

/// <summary>Where the desktop executable meets the game: the save it opens and the scenes it registers.</summary>
internal static class GameStartup
{
    /// <summary>
    /// The save for this run.
    /// NOTE: in memory until the SQLite store is in; then
    /// <c>SqliteKeyStore.Open(StorePaths.DataFolder(), log)</c>.
    /// </summary>
    public static IKeyStore OpenSave(Log log) => new MemoryKeyStore();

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
