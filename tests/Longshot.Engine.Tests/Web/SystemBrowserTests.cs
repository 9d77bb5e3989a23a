/*
 * Checks which addresses SystemBrowser hands to the system's opener and what it logs when it
 * refuses or fails. The browser takes a log and a start function, and the tests pass their own
 * function, which records the start info or throws, so no process is started.
 */
using System.Diagnostics;
using Longshot.Engine.Web;

namespace Longshot.Engine.Tests.Web;

public sealed class SystemBrowserTests
{
    [Theory]
    [InlineData("https://example.com/", null)]
    [InlineData("http://example.com/more?q=1&r=two#part", null)]
    [InlineData("HTTPS://Example.com:8443/a%20b", null)]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("example.com", "not an absolute address")]
    [InlineData("/etc/passwd", "not file:")]
    [InlineData("file:///etc/passwd", "not file:")]
    [InlineData("javascript:alert(1)", "not javascript:")]
    [InlineData("mailto:someone@example.com", "not mailto:")]
    [InlineData("ftp://example.com/x", "not ftp:")]
    [InlineData("https://example.com/\nrm -rf", "control character at position 20")]
    [InlineData("https://example.com/\u0000", "control character")]
    [InlineData("https://exa mple.com/", "white space at position 11")]
    [InlineData("https://example.com/\u202Egnp.exe", "invisible formatting character")]
    [InlineData("https://", "not an absolute address")]
    public void Only_clean_absolute_http_addresses_reach_the_opener(string address, string? refusal)
    {
        var log = new Log();
        var started = new List<ProcessStartInfo>();
        var browser = new SystemBrowser(log, info => { started.Add(info); return true; });

        bool opened = browser.Open(address);

        if (refusal is null)
        {
            Assert.True(opened);
            var info = Assert.Single(started);
            Assert.Equal(SystemBrowser.Opener, info.FileName);
            Assert.False(info.UseShellExecute);
            // The address travels as a single ArgumentList entry with no shell, so nothing splits
            // or interprets it on the way.
            Assert.Equal("", info.Arguments);
            Assert.Equal(new Uri(address).AbsoluteUri, Assert.Single(info.ArgumentList));
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.False(opened);
            Assert.Empty(started);
            var line = Assert.Single(log.Lines);
            Assert.StartsWith("Browser: not opening", line);
            Assert.Contains(refusal, line);
            // One refused address contains a line break, which must not spill into the log.
            Assert.DoesNotContain('\n', line);
        }
    }

    [Fact]
    public void An_opener_that_cannot_run_is_logged_not_thrown()
    {
        var log = new Log();
        // Process.Start throws this type when the file cannot be run. The log must carry both the
        // opener's name and the system's message.
        var browser = new SystemBrowser(log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        Assert.False(browser.Open("https://example.com/"));
        Assert.Contains(log.Lines, l => l.Contains("could not run " + SystemBrowser.Opener) && l.Contains("No such file"));
    }
}
