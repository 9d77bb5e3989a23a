using System.Text;

namespace Longshot.Engine.UI;

/// <summary>How wide a line of text is in window pixels at a font size: the real font's on the desktop.</summary>
public interface ITextMeasure
{
    float Width(string text, float fontSize);
}

/// <summary>
/// The headless measure: every character <see cref="CharWidth"/> of the font size wide, so line
/// breaks do not depend on a font file and tests can count them.
/// </summary>
public sealed class FixedTextMeasure : ITextMeasure
{
    public const float CharWidth = 0.5f;
    public static readonly FixedTextMeasure Instance = new();
    public float Width(string text, float fontSize) => text.Length * CharWidth * fontSize;
}

/// <summary>Breaks text into lines and places them; shared by the engine (wrap) and the renderer (line positions).</summary>
public static class TextLayout
{
    /// <summary>Distance between the tops of two lines, as a fraction of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>
    /// The lines of <paramref name="text"/>: its own line breaks kept, and, when <paramref name="maxWidth"/>
    /// is positive, words moved down so no line is wider. A word wider than a whole line is cut
    /// between characters.
    /// </summary>
    public static List<string> Wrap(string text, float maxWidth, float fontSize, ITextMeasure measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0f || measure.Width(paragraph, fontSize) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string tried = line.Length == 0 ? word : line + " " + word;
                if (measure.Width(tried, fontSize) <= maxWidth)
                {
                    line.Clear().Append(tried);
                    continue;
                }
                if (line.Length > 0) lines.Add(line.ToString());
                line.Clear();
                // Too long for any line: cut it where it overflows.
                string rest = word;
                while (measure.Width(rest, fontSize) > maxWidth && rest.Length > 1)
                {
                    int fit = 1;
                    while (fit < rest.Length && measure.Width(rest[..(fit + 1)], fontSize) <= maxWidth) fit++;
                    lines.Add(rest[..fit]);
                    rest = rest[fit..];
                }
                line.Append(rest);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    /// <summary>Height of a block of <paramref name="lines"/> lines: one font size for the first, a line spacing for each further.</summary>
    public static float BlockHeight(int lines, float fontSize) => lines <= 0 ? 0f : fontSize + (lines - 1) * fontSize * LineSpacing;

    /// <summary>The top of the first line in a rectangle <paramref name="height"/> high that starts at <paramref name="top"/>.</summary>
    public static float FirstLineTop(float top, float height, int lines, float fontSize, TextVerticalAlign align) => align switch
    {
        TextVerticalAlign.Top => top,
        TextVerticalAlign.Bottom => top + height - BlockHeight(lines, fontSize),
        _ => top + (height - BlockHeight(lines, fontSize)) / 2f,
    };

    /// <summary>The left edge of a line <paramref name="lineWidth"/> wide in a rectangle from <paramref name="left"/>, <paramref name="width"/> wide.</summary>
    public static float LineLeft(float left, float width, float lineWidth, TextAlign align) => align switch
    {
        TextAlign.Center => left + (width - lineWidth) / 2f,
        TextAlign.Right => left + width - lineWidth,
        _ => left,
    };
}
