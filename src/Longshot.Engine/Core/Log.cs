using System.Globalization;
using System.Text;

namespace Longshot.Engine;

/// <summary>
/// The game's log: plain diagnostic lines. Hosts echo them to standard error; tests read
/// <see cref="Lines"/> to check what was reported.
/// </summary>
/// <remarks>
/// Lines often carry text the game did not write (saved values, file names, addresses), so every line
/// is made safe here, once: control and invisible formatting characters are escaped (a newline cannot
/// start a forged line, an escape sequence cannot repaint the terminal) and a line is cut at
/// <see cref="MaxLineLength"/> characters, saying how much was cut.
/// </remarks>
public sealed class Log
{
    /// <summary>The longest line kept, in characters, before the note of what was cut.</summary>
    public const int MaxLineLength = 2000;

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

    public void Write(string line) => Add(line, Echo);

    /// <summary>
    /// A line of record (what the engine did, such as a scene loaded): kept in <see cref="Lines"/> and
    /// raised like any other, but never echoed, since nobody at the terminal can act on it.
    /// </summary>
    public void Note(string line) => Add(line, echo: false);

    private void Add(string line, bool echo)
    {
        line = Clean(line ?? "");
        lock (_gate)
        {
            _lines.Enqueue(line);
            while (_lines.Count > KeptLines) _lines.Dequeue();
        }
#pragma warning disable RS0030 // the log is the one place that may echo to the terminal
        if (echo) System.Console.Error.WriteLine(line);
#pragma warning restore RS0030
        Written?.Invoke(line);
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The line as it is kept: one line, escaped, bounded.</summary>
    public static string Clean(string line)
    {
        int firstBad = -1;
        for (int i = 0; i < line.Length && i <= MaxLineLength; i++)
            if (NeedsEscape(line[i])) { firstBad = i; break; }
        if (firstBad < 0 && line.Length <= MaxLineLength) return line;

        var text = new StringBuilder(Math.Min(line.Length, MaxLineLength) + 64);
        int i2 = 0;
        for (; i2 < line.Length && text.Length < MaxLineLength; i2++)
        {
            char c = line[i2];
            if (!NeedsEscape(c)) { text.Append(c); continue; }
            text.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
            });
        }
        if (i2 < line.Length)
            text.Append(CultureInfo.InvariantCulture, $"… ({line.Length - i2} more characters cut)");
        return text.ToString();
    }

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
