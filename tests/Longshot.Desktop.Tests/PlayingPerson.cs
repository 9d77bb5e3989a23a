using System.Diagnostics;
using System.Text;
using Xunit.Sdk;

namespace Longshot.Desktop.Tests;

/// <summary>
/// A person at the game's window: the real executable on a fresh save, seen only through its
/// <c>--probe</c> file (what is on the screen) and played only through the X server's pointer and
/// keyboard. A route is a list of named steps; the first that cannot be done ends the test with
/// the step's name, what the screen showed, a screenshot and the end of the game's log.
/// </summary>
internal sealed class PlayingPerson : IDisposable
{
    /// <summary>Real seconds the first contract's route may take.</summary>
    public const double Budget = 240;

    /// <summary>Real seconds without a new snapshot after which the game counts as hung.</summary>
    public const double Silence = 15;

    public const string Title = "Longshot";

    private readonly Process _game;
    private readonly StringBuilder _log = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly string _probe;
    private readonly List<string> _passed = [];
    private readonly Queue<string> _notes = new();
    private readonly double _budget;
    private ProbeSnapshot? _last;
    private readonly bool _ownFolder;
    private string _marker = "";
    private bool _failed;

    /// <summary>The run's folder: the save, the configuration, the crash reports, the probe; kept when a step fails.</summary>
    public string Folder { get; }

    private PlayingPerson(string folder, bool ownFolder, int width, int height, string[] flags, double budget)
    {
        Folder = folder;
        _ownFolder = ownFolder;
        _budget = budget;
        _probe = Path.Combine(folder, "probe.json");
        File.Delete(_probe); // a run before on the same folder left its last snapshot
        var environment = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = Path.Combine(folder, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(folder, "state"),
        };
        _game = LongshotProcess.Start(["--probe", _probe, "--width", $"{width}", "--height", $"{height}", .. flags], environment);
        _game.OutputDataReceived += (_, e) => Keep(e.Data);
        _game.ErrorDataReceived += (_, e) => Keep(e.Data);
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    /// <summary>
    /// Starts the game in a window as large as the screen allows, up to 1280×720: on a fresh save, or on
    /// the save of an earlier start in <paramref name="folder"/> (which the caller then removes), with these extra flags.
    /// </summary>
    public static PlayingPerson Start(string? folder = null, params string[] flags) => Start(folder, Budget, flags);

    /// <summary>Starts the game on a fresh save as <see cref="Start(string?, string[])"/> does; the route may take <paramref name="budget"/> real seconds.</summary>
    public static PlayingPerson Start(double budget) => Start(null, budget, []);

    private static PlayingPerson Start(string? folder, double budget, string[] flags)
    {
        var (screenWidth, screenHeight) = XServerInput.ScreenSize();
        return new PlayingPerson(folder ?? Directory.CreateTempSubdirectory("longshot-person-").FullName, folder is null,
            Math.Clamp(screenWidth, DesktopOptions.MinWidth, DesktopOptions.DefaultWidth),
            Math.Clamp(screenHeight, DesktopOptions.MinHeight, DesktopOptions.DefaultHeight), flags, budget);
    }

    /// <summary>Waits for the game to end on its own; its exit code.</summary>
    public int WaitForExit(double seconds)
    {
        if (!_game.WaitForExit(TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"the game was still running after {seconds:F0} s.");
        _game.WaitForExit(); // the output and error lines read to their end
        return _game.ExitCode;
    }

    /// <summary>Everything the game printed so far.</summary>
    public string Printed
    {
        get { lock (_log) return _log.ToString(); }
    }

    private void Keep(string? line)
    {
        if (line is null) return;
        lock (_log) _log.AppendLine(line);
    }

    /// <summary>Seconds since the game was started.</summary>
    public double Elapsed => _clock.Elapsed.TotalSeconds;

    /// <summary>Does one step of the route; when it cannot be done, fails the test with everything there is to know.</summary>
    public void Step(string name, Action act)
    {
        try
        {
            act();
            _passed.Add($"{name} ({Elapsed:F0} s)");
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or XunitException)
        {
            _failed = true;
            throw new XunitException(Report(name, e.Message));
        }
    }

    private string Report(string step, string why)
    {
        var s = new StringBuilder();
        s.AppendLine($"A person could not get through the step \"{step}\" after {Elapsed:F0} s: {why}");
        s.AppendLine("Steps done: " + (_passed.Count == 0 ? "none" : string.Join("; ", _passed)));
        s.AppendLine("Last seen: " + (_last?.Describe() ?? "no snapshot yet"));
        if (_notes.Count > 0) s.AppendLine("Last things done:\n  " + string.Join("\n  ", _notes));
        string picture = Path.Combine(Folder, "screen.png");
        s.AppendLine(XServerInput.Screenshot(picture, out var whyNot) ? $"Screen: {picture}" : whyNot);
        string log;
        lock (_log) log = _log.ToString();
        File.WriteAllText(Path.Combine(Folder, "game.log"), log);
        var tail = log.Split('\n').Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).TakeLast(15);
        s.AppendLine($"Game log ({Path.Combine(Folder, "game.log")}), last lines:");
        s.Append(string.Join('\n', tail));
        return s.ToString();
    }

    /// <summary>What got in the person's way on the route though it could be got past, for the route's account.</summary>
    public List<string> Met { get; } = [];

    /// <summary>Remembers what was just done, for the report of a failing step; the last few are kept.</summary>
    public void Note(string what)
    {
        _notes.Enqueue($"{Elapsed,6:F1} s: {what}");
        while (_notes.Count > 30) _notes.Dequeue();
    }

    // ---- seeing --------------------------------------------------------------------------------

    /// <summary>Hit markers seen come up round the crosshair so far (a kill's marker counted too).</summary>
    public int Hits { get; private set; }

    /// <summary>The health the mission's HUD showed last ("Health 100"), or null before any mission.</summary>
    public int? Health { get; private set; }

    // Every snapshot read passes here, so that what flashes up for a moment is counted even between two looks of the route.
    private ProbeSnapshot Saw(ProbeSnapshot seen)
    {
        if (seen.HitMarker != "" && _marker == "") Hits++;
        _marker = seen.HitMarker;
        foreach (var t in seen.Texts)
            if (t.Text.StartsWith("Health ", StringComparison.Ordinal) && int.TryParse(t.Text.AsSpan(7), out int health)) Health = health;
        return _last = seen;
    }

    /// <summary>The newest snapshot, waiting for the first; fails when the game has ended or stopped writing.</summary>
    public ProbeSnapshot Latest()
    {
        var since = Stopwatch.StartNew();
        while (true)
        {
            if (ProbeSnapshot.Read(_probe) is { } seen && (_last is null || seen.Count >= _last.Count)) return Saw(seen);
            CheckAlive(since);
            Thread.Sleep(20);
        }
    }

    /// <summary>A snapshot at least <paramref name="newer"/> snapshots newer than the last one seen: the screen after what was just done.</summary>
    public ProbeSnapshot Fresh(int newer = 1)
    {
        var last = _last ?? Latest();
        long after = last.Count;
        var since = Stopwatch.StartNew();
        while (true)
        {
            if (ProbeSnapshot.Read(_probe) is { } seen && seen.Count > last.Count)
            {
                last = Saw(seen);
                if (seen.Count >= after + newer) return seen;
            }
            CheckAlive(since);
            Thread.Sleep(20);
        }
    }

    private void CheckAlive(Stopwatch since)
    {
        if (_game.HasExited) throw new InvalidOperationException($"the game ended (exit code {_game.ExitCode}).");
        if (since.Elapsed.TotalSeconds > Silence) throw new TimeoutException($"the game wrote no new snapshot for {Silence} s.");
        if (Elapsed > _budget) throw new TimeoutException($"the route's {_budget} s are up.");
    }

    /// <summary>
    /// Waits until the screen shows <paramref name="what"/>. A house ad that comes up meanwhile is
    /// closed, as a person would close it, unless it is what is waited for.
    /// </summary>
    public ProbeSnapshot Until(string what, Func<ProbeSnapshot, bool> ok, double seconds)
    {
        var since = Stopwatch.StartNew();
        while (true)
        {
            var seen = Fresh();
            if (ok(seen)) return seen;
            if (seen.Controls.FirstOrDefault(c => c is { Name: "Close", Action: "close", Interactable: true }) is { } adClose && !seen.Captured) Click(adClose);
            if (since.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"waited {seconds:F0} s for {what}.");
        }
    }

    /// <summary>Waits for a reachable, pressable control with this caption.</summary>
    public ProbeSnapshot.Control Find(string label, double seconds = 20) =>
        Until($"a \"{label}\" control to press", s => s.Labelled(label) is { Interactable: true }, seconds).Labelled(label)!;

    // ---- acting --------------------------------------------------------------------------------

    /// <summary>Points at the control's middle, lets the game see the pointer there, and clicks.</summary>
    public void Click(ProbeSnapshot.Control control)
    {
        var window = (_last ?? Latest()).Window;
        XServerInput.MoveTo((int)MathF.Round(window.X + control.Centre.X), (int)MathF.Round(window.Y + control.Centre.Y));
        Fresh();
        XServerInput.Click();
        Fresh();
    }

    /// <summary>Clicks the control with this caption once it is there to press.</summary>
    public void Click(string label) => Click(Find(label));

    public void Key(string name) => XServerInput.Key(name);

    /// <summary>Moves the mouse by so many pixels: with the pointer captured, a turn of the view.</summary>
    public void Turn(int dx, int dy) => XServerInput.MoveBy(dx, dy);

    /// <summary>A press of the left button where the pointer is: with the pointer captured, a shot.</summary>
    public void Fire() => XServerInput.Click();

    /// <summary>Gives the keyboard to the game's window, once it is open.</summary>
    public void FocusWindow() => XServerInput.Focus(Title);

    public void Dispose()
    {
        try
        {
            if (!_game.HasExited) _game.Kill(entireProcessTree: true);
            _game.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // It had already gone.
        }
        _game.Dispose();
        if (!_failed && _ownFolder)
        {
            try { Directory.Delete(Folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
