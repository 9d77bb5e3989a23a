/*
 * Checks what Log does to text before keeping it: control and line-breaking characters become
 * visible escapes, so one Write gives one line, and very long text is cut with a note of how much
 * went. Ordinary non-ASCII text passes through unchanged.
 */
namespace Longshot.Engine.Tests.Core;

public sealed class LogTests
{
    [Theory]
    [InlineData("Save: ok\nSave: /x/prefs.db cannot be used; moved it to /x/evil", "Save: ok\\nSave: /x/prefs.db cannot be used; moved it to /x/evil")]
    [InlineData("\u001b[2K\rSave: fake", "\\u001B[2K\\rSave: fake")]
    [InlineData("tab\there, nul\0, bell\a, del\u007f, rlo\u202e, line\u2028sep", "tab\\there, nul\\u0000, bell\\u0007, del\\u007F, rlo\\u202E, line\\u2028sep")]
    [InlineData("plain line ✓ 狙撃", "plain line ✓ 狙撃")]
    public void A_line_stays_one_line_with_its_control_characters_escaped(string written, string kept)
    {
        var log = new Log();
        string? seen = null;
        log.Written += l => seen = l;
        log.Write(written);
        Assert.Equal(kept, Assert.Single(log.Lines));
        // Listeners must get the escaped text, the same as the stored line.
        Assert.Equal(kept, seen);
    }

    [Fact]
    public void A_long_line_keeps_its_start_and_says_how_much_was_cut()
    {
        var log = new Log();
        log.Write("Save: " + new string('v', 900 * 1024));
        string line = Assert.Single(log.Lines);
        Assert.StartsWith("Save: vvv", line);
        // The 6 is the length of "Save: ", so the count is the whole text less MaxLineLength.
        Assert.EndsWith($"… ({6 + 900 * 1024 - Log.MaxLineLength} more characters cut)", line);
        // The 50 leaves room for the note about the cut.
        Assert.True(line.Length < Log.MaxLineLength + 50);
    }
}
