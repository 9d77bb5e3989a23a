using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Sandboxes;
using Longshot.Desktop.Platform;
using Longshot.Desktop.Storage;
using Longshot.Engine.Resources;
using Longshot.Engine.Storage;
using Longshot.Engine.Web;

namespace Longshot.Desktop;

/// <summary>Where the desktop executable meets the game: the save it opens and the scenes it registers.</summary>
internal static class GameStartup
{
    /// <summary>
    /// The save for this run, opened at start-up so that a broken file is found, moved aside and
    /// reported before anything reads it. A crash from here on flushes it and carries the log.
    /// </summary>
    public static SqliteKeyStore OpenSave(Log log)
    {
        var store = SqliteKeyStore.Open(StorePaths.DataFolder(), log);
        CrashReports.Watch(log, store);
        log.Write($"Save: {store.FilePath}");
        return store;
    }

    /// <summary>Writes a run's <c>--record-audio</c> file and says so, with its figures; false when it could not be written.</summary>
    public static bool WriteRecording(AudioRecorder recorder, DesktopOptions flags, TextWriter output, Log log)
    {
        if (recorder.TryWrite(flags.RecordAudioPath!) is { } problem)
        {
            log.Write(problem);
            return false;
        }
        output.WriteLine(FormattableString.Invariant($"audio: {flags.RecordAudioPath}, {recorder.Seconds:F2} s; {MixFigures.Of(recorder.Samples)}"));
        return true;
    }

    /// <summary>What every run of the game hands its world: the save, the shipped resources, the settings.</summary>
    /// <remarks>Only a run with a window opens pages in the system browser; a headless run logs them.</remarks>
    public static WorldOptions Options(Log log, IKeyStore save, DesktopOptions flags, int width, int height, IInputSource? input = null, IAudioOutput? audio = null, IBrowser? browser = null)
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
            Browser = browser,
            DeveloperShortcuts = flags.Dev,
            PreviousCrash = CrashReports.Untold(),
            ScreenWidth = width,
            ScreenHeight = height,
        };
    }

    /// <summary>The game's settings: the defaults shipped with it, then the player's config.json.</summary>
    public static Configuration LoadConfiguration(ITextResources resources, Log log)
    {
        var file = Path.Combine(StorePaths.ConfigFolder(), "config.json");
        return Configuration.Load(resources.Load(Configuration.DefaultsResource), file, log);
    }

    /// <summary>Registers the scenes and shows the first one, or the named sandbox.</summary>
    public static void Boot(World world, DesktopOptions options)
    {
        GameScenes.Register(world);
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
