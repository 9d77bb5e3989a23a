/*
 * Checks how SqliteKeyStore copes with broken files, a locked database, refused writes, values
 * that are too long and folders or files it cannot write. The tests prepare the disk by hand, open
 * the store, look at its reads, SaveProblem and log lines, and mostly open it again to see what
 * reached the file. Two rules run through them: a file that cannot serve as the save is renamed
 * and kept, and a change the disk refuses stays readable and is written once the disk allows it.
 */
using Longshot.Desktop.Storage;
using Longshot.Engine;
using Microsoft.Data.Sqlite;

namespace Longshot.Desktop.Tests.Storage;

/// <summary>
/// Passes a clock set to Moment into the store, so the name of a file that is moved aside is known
/// in advance.
/// </summary>
public sealed class SqliteKeyStoreTests : IDisposable
{
    private static readonly DateTimeOffset Moment = new(2031, 2, 3, 4, 5, 6, TimeSpan.Zero);
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly ManualClock _clock = new(Moment);

    private string DbPath => _folder.File(SqliteKeyStore.FileName);
    /// <summary>
    /// The suffix is Moment's year, month, day, hour, minute and second run together, so the two
    /// have to be changed together.
    /// </summary>
    private string AsidePath => DbPath + ".broken-20310203040506";

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// MemberData looks the name up on this class, so the shared list needs a member here.
    /// </summary>
    public static TheoryData<string> BrokenFiles => BrokenSaves.All;

    [Theory, MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_not_our_save_is_moved_aside_intact_and_a_fresh_save_starts(string what)
    {
        // The bytes are taken before the store opens, because afterwards DbPath holds the fresh
        // save.
        byte[] bytes = BrokenSaves.Make(what, DbPath);

        using (var store = SqliteKeyStore.Open(_folder.Path, _log, _clock))
        {
            Assert.True(store.IsOpen);
            Assert.False(store.HasKey("anything"));
            Assert.True(store.SetInt("Money", 250));
        }
        // This open has to accept the fresh save as good. If it moved that aside too, Money would
        // be gone and the log would hold a second line.
        using (var again = SqliteKeyStore.Open(_folder.Path, _log, _clock))
            Assert.Equal(250, again.GetInt("Money"));

        BrokenSaves.AssertKept(what, bytes, AsidePath);
        var line = Assert.Single(_log.Lines);
        Assert.Contains(DbPath, line);
        Assert.Contains("moved it to " + AsidePath, line);
        Assert.Contains("fresh save", line);
    }

    [Fact]
    public void A_good_save_held_by_another_program_is_left_untouched_and_nothing_is_claimed_saved()
    {
        // Uses a log of its own, so _log holds only what the blocked open reports.
        using (var first = SqliteKeyStore.Open(_folder.Path, new Log(), _clock))
            first.SetInt("total_cash", 900);
        var before = File.ReadAllBytes(DbPath);

        // A second copy of the game in the middle of a write holds the file.
        using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString()))
        {
            other.Open();
            using var hold = other.CreateCommand();
            // An exclusive transaction keeps other connections from reading as well as writing
            // here, so the store cannot load the save at all. It must tell this apart from a
            // broken file.
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();

            // The wait is cut to a second to keep the test short. Locals are disposed in reverse
            // order, so this store closes while the lock is still held and its refused 1500 cannot
            // slip into the file on the way out.
            using var blocked = SqliteKeyStore.Open(_folder.Path, _log, _clock, lockWait: TimeSpan.FromSeconds(1));
            Assert.False(blocked.IsOpen);
            Assert.False(blocked.SetInt("total_cash", 1500));
            Assert.Contains(_log.Lines, l => l.Contains("cannot be opened now") && l.Contains("left untouched"));
            Assert.False(File.Exists(AsidePath));
        }

        Assert.Equal(before, File.ReadAllBytes(DbPath));
        using var again = SqliteKeyStore.Open(_folder.Path, new Log(), _clock);
        Assert.Equal(900, again.GetInt("total_cash"));
    }

    [Fact]
    public void A_second_broken_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(DbPath, "first");
        SqliteKeyStore.Open(_folder.Path, _log, _clock).Dispose();
        // Overwrites the fresh save that the first open left at this path. The clock has not
        // moved, so the second file would get the same name as the first.
        File.WriteAllText(DbPath, "second");
        // SQLite pairs a journal with its database by name. Left behind, this one would sit beside
        // the next fresh save as if it belonged to it.
        File.WriteAllText(DbPath + "-journal", "its journal");
        SqliteKeyStore.Open(_folder.Path, _log, _clock).Dispose();

        Assert.Equal("first", File.ReadAllText(AsidePath));
        Assert.Equal("second", File.ReadAllText(AsidePath + "-2"));
        // The journal takes the same numbered name as its database, so the pair still fits
        // together.
        Assert.Equal("its journal", File.ReadAllText(AsidePath + "-2-journal"));
        Assert.Contains(_log.Lines, l => l.Contains("moved it to " + AsidePath + "-2"));
    }

    [Fact]
    public void A_write_the_disk_refuses_is_read_back_logged_once_shown_and_made_durable_later()
    {
        using var store = SqliteKeyStore.Open(_folder.Path, _log, _clock);
        Assert.True(store.SetInt("Money", 100));
        Assert.True(store.SetString("Name", "ace"));
        Assert.Null(store.SaveProblem);

        // A folder where SQLite opens its journal makes every write fail, even for root. Between writes
        // the journal is an empty, closed file.
        string journal = DbPath + "-journal";
        // Makes sure of the set-up as well: the next lines can only swap the journal for a folder
        // if it is a plain file at this path.
        Assert.Equal(0, new FileInfo(journal).Length);
        File.Delete(journal);
        Directory.CreateDirectory(journal);
        // The four calls cover an existing key, a new key, a deletion, and a flush of all that is
        // still pending.
        Assert.False(store.SetInt("Money", 999));
        Assert.False(store.SetFloat("New", 1f));
        Assert.False(store.DeleteKey("Name"));
        Assert.False(store.Flush());

        // Play reads what it wrote; the player is told, the log says it once.
        Assert.Equal(999, store.GetInt("Money"));
        Assert.Equal(1f, store.GetFloat("New"));
        // The row is still in the file, so a pending deletion has to hide it from reads.
        Assert.False(store.HasKey("Name"));
        Assert.NotNull(store.SaveProblem);
        Assert.Single(_log.Lines, l => l.Contains("not yet written to " + DbPath));

        // Once the obstacle is gone the next write carries everything that was pending.
        Directory.Delete(journal);
        // True here means that the three earlier changes went in as well as this one, as the
        // reopened store shows below.
        Assert.True(store.SetInt("Other", 1));
        Assert.Null(store.SaveProblem);
        Assert.Contains(_log.Lines, l => l.Contains("is written again"));
        // Closed early so that the next store reads from the file alone. The using declaration
        // disposes it once more at the end, so Dispose has to bear a second call.
        store.Dispose();
        using var again = SqliteKeyStore.Open(_folder.Path, new Log(), _clock);
        Assert.Equal(999, again.GetInt("Money"));
        Assert.Equal(1f, again.GetFloat("New"));
        Assert.False(again.HasKey("Name"));
        Assert.Equal(1, again.GetInt("Other"));
    }

    [Fact]
    public void A_row_whose_value_does_not_fit_its_kind_reads_the_fallback_and_stays_in_the_file()
    {
        using (var store = SqliteKeyStore.Open(_folder.Path, _log, _clock)) store.SetInt("Ok", 1);
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // SQLite takes this text in a row whose kind says int, which SetInt could not write,
            // so the row has to be put in past the store.
            cmd.CommandText = "INSERT INTO prefs VALUES ('Odd', 'int', 'not a number')";
            cmd.ExecuteNonQuery();
        }
        using var reopened = SqliteKeyStore.Open(_folder.Path, _log, _clock);
        Assert.Equal(1, reopened.GetInt("Ok"));
        Assert.Equal(-1, reopened.GetInt("Odd", -1));
        Assert.Contains(_log.Lines, l => l.Contains("ignoring \"Odd\""));
        // One unreadable value does not condemn the save: the file stays in place, unlike one with
        // values over the size limit, which SqliteKeyStoreBoundsTests expects to be moved aside.
        Assert.False(File.Exists(AsidePath));
    }

    [Fact]
    public void Open_creates_the_folder()
    {
        // Neither a nor b exists yet, so Open has to create more than one level.
        string nested = Path.Combine(_folder.Path, "a", "b");
        using var store = SqliteKeyStore.Open(nested, _log, _clock);
        Assert.True(store.SetInt("x", 1));
        Assert.True(File.Exists(Path.Combine(nested, SqliteKeyStore.FileName)));
    }
}

/// <summary>
/// Passes no clock of its own, so files moved aside are found by the pattern *.broken-* and not by
/// an exact name.
/// </summary>
public sealed class SqliteKeyStoreBoundsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    private string DbPath => _folder.File(SqliteKeyStore.FileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_value_over_the_bound_is_refused_by_its_key_never_printed_and_the_rest_moves_to_a_fresh_save()
    {
        using (var store = SqliteKeyStore.Open(_folder.Path, new Log())) store.SetInt("Ok", 1);
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs VALUES ('Huge', 'string', $v)";
            // The four characters in front, a terminal control sequence, bring the value to four
            // bytes over the limit.
            cmd.Parameters.AddWithValue("$v", "\u001b[2K" + new string('z', SqliteKeyStore.MaxValueBytes));
            cmd.ExecuteNonQuery();
            // Far past the bound: SQLite refuses it before reading it.
            cmd.CommandText = "INSERT INTO prefs VALUES ('Huger', 'string', $v)";
            cmd.Parameters["$v"].Value = new string('z', 3 * SqliteKeyStore.MaxValueBytes);
            cmd.ExecuteNonQuery();
        }
        // Read once the connection is closed, so this is the file exactly as the store will find
        // it.
        var original = File.ReadAllBytes(DbPath);
        using (var reopened = SqliteKeyStore.Open(_folder.Path, _log))
        {
            Assert.Equal(1, reopened.GetInt("Ok"));
            Assert.Equal("fallback", reopened.GetString("Huge", "fallback"));
            // Too long to save: kept for this run, said once, not written.
            Assert.False(reopened.SetString("Big", new string('y', SqliteKeyStore.MaxValueBytes + 1)));
            Assert.Equal(SqliteKeyStore.MaxValueBytes + 1, reopened.GetString("Big").Length);
            // SetString returned false, yet there is no SaveProblem: the disk works, and only this
            // value cannot be saved.
            Assert.Null(reopened.SaveProblem);
        }
        Assert.Contains(_log.Lines, l => l.Contains("ignoring \"Huge\"") && l.Contains("more than the limit"));
        Assert.Contains(_log.Lines, l => l.Contains("ignoring \"Huger\"") && l.Contains("more than the limit"));
        Assert.Contains(_log.Lines, l => l.Contains("\"Big\" is kept for this run only"));
        // The keys in the messages hold no such run of letters, so four in a row would mean that
        // part of a value was printed.
        Assert.All(_log.Lines, l => Assert.DoesNotContain("zzzz", l));
        Assert.All(_log.Lines, l => Assert.DoesNotContain("yyyy", l));
        // Kept aside whole; the fresh save has the values that fit.
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder.Path, "*.broken-*"), p => !p.EndsWith("-journal"))));
        using var again = SqliteKeyStore.Open(_folder.Path, new Log());
        Assert.Equal(1, again.GetInt("Ok"));
        Assert.False(again.HasKey("Huge"));
        Assert.False(again.HasKey("Huger"));
    }

    [Fact]
    public void A_first_save_is_only_under_its_name_once_whole_and_a_killed_one_is_cleared_later()
    {
        // What a kill during an earlier first start left: a half-built file under the temporary name.
        string dead = DbPath + ".creating-0123456789ab";
        File.WriteAllBytes(dead, [1, 2, 3]);
        File.WriteAllBytes(dead + "-journal", [4, 5]);
        // Both files are dated far back, so they look like leftovers and not like a save being
        // built right now.
        File.SetLastWriteTimeUtc(dead, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(dead + "-journal", new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        // A kill while the save is built would leave nothing under the save's name: there is nothing there yet.
        bool looked = false;
        using (var store = SqliteKeyStore.Open(_folder.Path, _log, null, null, whileBuilding: temporary =>
               {
                   looked = true;
                   Assert.False(File.Exists(DbPath));
                   Assert.StartsWith(DbPath + ".creating-", temporary);
               }))
            Assert.True(store.SetInt("Money", 5));
        Assert.True(looked);

        // An exact list: the dead pair has been cleared, and the temporary file of this start is
        // gone too.
        Assert.Equal([DbPath, DbPath + "-journal"], Directory.GetFiles(_folder.Path).Order());
        Assert.Empty(_log.Lines);
        using var again = SqliteKeyStore.Open(_folder.Path, _log);
        Assert.Equal(5, again.GetInt("Money"));
    }

    [Fact]
    public void Where_the_save_folder_is_a_file_play_reads_its_writes_and_the_save_starts_once_the_file_is_gone()
    {
        // A plain file takes the folder's name, so the folder cannot be created and no database
        // can be opened.
        string folder = _folder.File("longshot");
        File.WriteAllText(folder, "a file where the folder belongs");
        using var store = SqliteKeyStore.Open(folder, _log);
        Assert.False(store.SetString("GPSeries", "Primary"));
        Assert.False(store.SetInt("Level", 2));
        Assert.Equal(("Primary", 2), (store.GetString("GPSeries"), store.GetInt("Level")));
        Assert.Equal("the save folder cannot be created", store.SaveProblem);
        // The failed open and the two refused writes together give a single line.
        Assert.Single(_log.Lines);

        File.Delete(folder);
        // No new value is set, so Flush alone has to create the folder, build the save and write
        // both pending values.
        Assert.True(store.Flush());
        Assert.Null(store.SaveProblem);
        store.Dispose();
        using var again = SqliteKeyStore.Open(folder, new Log());
        Assert.Equal(("Primary", 2), (again.GetString("GPSeries"), again.GetInt("Level")));
    }

    [PermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_good_save_the_game_may_not_write_is_read_kept_in_place_and_written_once_it_can_be()
    {
        using (var first = SqliteKeyStore.Open(_folder.Path, new Log())) first.SetString("GPSeries", "Daily");
        var before = File.ReadAllBytes(DbPath);
        // Only the file becomes read-only. Its folder still allows renames, so the store could
        // move the save aside, and the checks below show that it does not.
        File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.GroupRead);
        using var store = SqliteKeyStore.Open(_folder.Path, _log);
        Assert.Equal("Daily", store.GetString("GPSeries"));
        Assert.False(store.SetString("GPSeries", "Primary"));
        Assert.Equal("Primary", store.GetString("GPSeries"));
        Assert.Equal("the game may not write the save file", store.SaveProblem);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.broken-*"));
        Assert.Equal(before, File.ReadAllBytes(DbPath));

        // Allowed again: the next write carries what was pending.
        File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // The store was opened while the file was read-only, and it has to get its pending value
        // in without being opened again.
        Assert.True(store.Flush());
        Assert.Null(store.SaveProblem);
        store.Dispose();
        using var again = SqliteKeyStore.Open(_folder.Path, new Log());
        Assert.Equal("Primary", again.GetString("GPSeries"));
    }
}
