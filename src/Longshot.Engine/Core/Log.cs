namespace Longshot.Engine;

/// <summary>
/// The game's log: plain diagnostic lines. Hosts echo them to standard error; tests read
/// <see cref="Lines"/> to check what was reported.
/// </summary>
public sealed class Log
{
    private const int KeptLines = 2000;
    private readonly Queue<string> _lines = new();
    private readonly Lock _gate = new();

    /// <summary>When set, every line is also written to standard error.</summary>
    public bool Echo { get; set; }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<string>? Written;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            _lines.Enqueue(line);
            while (_lines.Count > KeptLines) _lines.Dequeue();
        }
#pragma warning disable RS0030 // the log is the one place that may echo to the terminal
        if (Echo) System.Console.Error.WriteLine(line);
#pragma warning restore RS0030
        Written?.Invoke(line);
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}
