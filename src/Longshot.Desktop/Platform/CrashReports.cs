using System.Globalization;
using System.Text;
using Longshot.Desktop.Storage;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Data;

namespace Longshot.Desktop.Platform;

/// <summary>
/// What happens when an error reaches no one: the save is flushed first, then a report (time, version,
/// OS, GL renderer, the end of the log, the exception with its stack) is written under
/// <c>$XDG_STATE_HOME/longshot/crashes</c>, and a note beside it asks the next start to tell the player.
/// </summary>
/// <remarks>
/// Process-wide by nature: an exception on any thread ends the process, so the run registers its log,
/// save and renderer here as it opens them. Errors thrown by the game's own callbacks never come here:
/// the world catches, logs and counts them, and play goes on.
/// </remarks>
internal static class CrashReports
{
    /// <summary>Lines of the log a report carries.</summary>
    public const int LogLines = 200;

    /// <summary>The exit status of a run that ended in a crash (sysexits' "internal software error").</summary>
    public const int ExitCode = 70;

    /// <summary>Beside the reports: the name of the newest one, until the player has been told of it.</summary>
    public const string UntoldFile = "untold";

    private static readonly Lock Gate = new();
    private static Log? _log;
    private static IKeyStore? _save;
    private static string _renderer = RunFacts.NoRenderer;
    private static bool _reported;

    public static string Folder() => Path.Combine(StorePaths.StateFolder(), "crashes");

    /// <summary>The run's log and save: a crash carries the one and flushes the other.</summary>
    public static void Watch(Log log, IKeyStore save)
    {
        lock (Gate) (_log, _save) = (log, save);
    }

    /// <summary>The GL renderer of the open window.</summary>
    public static string Renderer
    {
        set { lock (Gate) _renderer = value; }
    }

    /// <summary>
    /// Runs the executable's body: an exception out of it, or out of any other thread, is reported.
    /// One on this thread ends the run with one line on <paramref name="errors"/> and <see cref="ExitCode"/>.
    /// </summary>
    public static int Guard(Func<int> run, TextWriter errors)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception other) Record(other);
        };
        try
        {
            return run();
        }
        catch (Exception e)
        {
            string? report = Record(e);
            errors.WriteLine($"Longshot stopped on an unexpected error ({e.GetType().Name}: {Log.Clean(e.Message)}). "
                + (report is null ? "No crash report could be written." : $"The crash report is {report}"));
            return ExitCode;
        }
    }

    /// <summary>Flushes the save and writes the report; its path, or null when it could not be written (or one was already).</summary>
    public static string? Record(Exception e)
    {
        lock (Gate)
        {
            if (_reported) return null;
            _reported = true;
            // The player's progress matters more than the report: it goes first, and a failing flush stops nothing.
            try { _save?.Flush(); }
            catch (Exception flush) { _log?.Write($"Crash: the save could not be flushed: {flush.Message}"); }
            var now = TimeProvider.System.GetUtcNow();
            try
            {
                var folder = Folder();
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, $"crash-{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.txt");
                File.WriteAllText(path, Compose(now, _renderer, _log?.Lines ?? [], e));
                File.WriteAllText(Path.Combine(folder, UntoldFile), Path.GetFileName(path));
                return path;
            }
            catch (Exception write) when (write is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>The report's text.</summary>
    public static string Compose(DateTimeOffset time, string renderer, IReadOnlyList<string> log, Exception e)
    {
        var text = new StringBuilder();
        text.AppendLine($"{GameVersion.Named} crash report");
        text.AppendLine($"Time: {time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} UTC");
        text.AppendLine($"Version: {GameVersion.Number}");
        text.AppendLine($"OS: {RunFacts.Os}");
        text.AppendLine($"GL renderer: {renderer}");
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(e.ToString());
        text.AppendLine();
        var tail = log.Skip(Math.Max(0, log.Count - LogLines)).ToList();
        text.AppendLine($"Last {tail.Count} log lines:");
        foreach (var line in tail) text.AppendLine(line);
        return text.ToString();
    }

    /// <summary>The newest report the player has not been told of yet; telling forgets it.</summary>
    public static PreviousCrash? Untold()
    {
        var folder = Folder();
        var note = Path.Combine(folder, UntoldFile);
        string name;
        try
        {
            if (!File.Exists(note)) return null;
            name = Path.GetFileName(File.ReadAllText(note).Trim());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var report = Path.Combine(folder, name);
        if (name.Length == 0 || !File.Exists(report)) return null;
        return new PreviousCrash(report, () =>
        {
            try { File.Delete(note); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        });
    }
}
