/*
 * Checks crash handling twice: end to end on the running game, and on the report text alone. The
 * first test starts the game three times on one temporary folder, so the save and crash report
 * left by one run are what the next finds. Their order matters: the first run answers the privacy
 * question and crashes, the second shows the crash popup, and the third must not. Between the
 * first two, the test reads the report and the save from disk. The second test needs no window and
 * passes fixed inputs straight to the report composer.
 */
using Longshot.Desktop.Platform;
using Longshot.Desktop.Storage;
using Longshot.Engine;
using Longshot.Game.Data;
using Longshot.Game.Menu;

namespace Longshot.Desktop.Tests;

/// <summary>A crash of the real executable: the report it leaves, the save it keeps, and what the next starts say.</summary>
public class CrashReportTests
{
    [DisplayFact(Needs = XServerInput.Tool)]
    public void A_forced_crash_keeps_the_save_leaves_a_report_and_the_next_start_says_so_once()
    {
        var folder = Directory.CreateTempSubdirectory("longshot-crash-").FullName;
        using (var person = PlayingPerson.Start(folder, "--dev"))
        {
            person.Step("the main menu opens", () => person.Until("the main menu", s => s.Scene == SceneNames.MainMenu, 60));
            person.Step("the privacy question is answered, so the save holds an answer", () =>
            {
                person.FocusWindow();
                person.Until("the privacy question", s => s.HasPopup("Privacy Policy Guide"), 20);
                person.Key("Return");
                person.Until("the privacy question answered", s => !s.HasPopup("Privacy Policy Guide"), 10);
            });
            person.Step("the crash key ends the game with the crash status and one line naming the report", () =>
            {
                person.Key(DesktopHost.CrashKey.ToString());
                Assert.Equal(CrashReports.ExitCode, person.WaitForExit(20));
                Assert.Contains("The crash report is ", person.Printed);
                Assert.DoesNotContain("Unhandled exception", person.Printed);
            });
        }

        // Fails on two reports as well as on none, so one crash must leave exactly one file.
        var report = Assert.Single(Directory.GetFiles(Path.Combine(folder, "state", "longshot", "crashes"), "crash-*.txt"));
        string text = File.ReadAllText(report);
        Assert.Contains($"Version: {GameVersion.Number}", text);
        Assert.Contains("OS: ", text);
        // The \S demands a visible character after the label, so an empty renderer fails; the next
        // check also rejects the no-renderer text.
        Assert.Matches(@"GL renderer: \S", text);
        Assert.DoesNotContain($"GL renderer: {RunFacts.NoRenderer}", text);
        Assert.Contains("developer crash key", text);
        Assert.Contains("at Longshot.Desktop.DesktopHost.Run", text); // the stack
        Assert.Contains("Save: ", text); // the log's lines
        // Read only after the game has exited, and closed again before the next start opens the
        // same folder.
        using (var save = SqliteKeyStore.Open(Path.Combine(folder, "data", "longshot"), new Log()))
            Assert.Equal(1f, save.GetFloat(GameKeys.PolicyAgreed));

        using (var person = PlayingPerson.Start(folder))
        {
            person.Step("the next start's menu says the last run crashed and where the report is", () =>
                person.Until("the crash popup", s => s.HasPopup(CrashNotice.Title) && s.Shows("A report of the crash is in"), 60));
            person.Step("its OK closes it", () =>
            {
                person.FocusWindow();
                person.Click("OK");
                person.Until("the crash popup closed", s => !s.HasPopup(CrashNotice.Title), 10);
            });
        }

        using (var person = PlayingPerson.Start(folder))
        {
            person.Step("the start after that opens the menu's popups without the crash one", () =>
            {
                // Waiting for the daily bonus proves the menu has got as far as its popups;
                // checked earlier, a missing crash popup would prove nothing.
                var seen = person.Until("the daily bonus", s => s.HasPopup("DAILY BONUS"), 60);
                Assert.False(person.Fresh(3).HasPopup(CrashNotice.Title), seen.Describe());
            });
        }
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_report_holds_time_version_os_renderer_the_exception_with_its_stack_and_only_the_last_200_log_lines()
    {
        Exception thrown;
        // Thrown and caught because an exception that is only constructed has no stack trace, and
        // the test looks for its own name in the stack.
        try { throw new InvalidOperationException("the renderer lost its mind"); }
        catch (InvalidOperationException e) { thrown = e; }
        var log = Enumerable.Range(1, 250).Select(i => $"line {i}").ToList();

        string text = CrashReports.Compose(new DateTimeOffset(2027, 1, 4, 22, 45, 12, 123, TimeSpan.Zero), "llvmpipe", log, thrown);

        Assert.Contains("Time: 2027-01-04 22:45:12.123 UTC", text);
        Assert.Contains($"Version: {GameVersion.Number}", text);
        Assert.Contains("OS: ", text);
        Assert.Contains("GL renderer: llvmpipe", text);
        Assert.Contains("System.InvalidOperationException: the renderer lost its mind", text);
        Assert.Contains(nameof(A_report_holds_time_version_os_renderer_the_exception_with_its_stack_and_only_the_last_200_log_lines), text);
        Assert.Contains("Last 200 log lines:", text);
        Assert.DoesNotContain("line 50\n", text.ReplaceLineEndings("\n"));
        Assert.Contains("line 51\n", text.ReplaceLineEndings("\n"));
        Assert.EndsWith("line 250", text.TrimEnd());
    }
}
