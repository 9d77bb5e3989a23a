using System.Diagnostics;
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Resources;
using Longshot.Engine.Storage;
using Microsoft.Data.Sqlite;
using static SQLitePCL.raw;

namespace Longshot.Desktop.Storage;

/// <summary>
/// The desktop save: one SQLite file, <c>prefs.db</c>, in a folder. Reads come from a copy held in
/// memory, which every write changes at once; the write is then made durable in its own transaction.
/// </summary>
/// <remarks>
/// <para>Table <c>prefs(key, kind, value)</c>, <c>PRAGMA user_version = 1</c>. Ints are INTEGER, strings
/// TEXT, and floats the INTEGER of their 32-bit pattern, so every float comes back bit for bit (SQLite
/// turns a NaN REAL into NULL, and a pattern keeps -0 and the NaN payloads too).</para>
/// <para>Journal mode TRUNCATE with <c>synchronous=FULL</c>. A commit ends by emptying the journal, and
/// under FULL that is synced too, so a value is on disk when the call returns; in DELETE mode the commit is
/// the journal's unlink, which FULL does not sync (a power cut just after could roll the write back). The
/// save stays one file (plus an empty journal) that can be copied or moved aside on its own, with no
/// shared-memory file as WAL needs (which breaks on some network home folders), and the game writes a
/// handful of values at a time, so WAL's speed buys nothing. A crash mid-write leaves a hot journal that
/// SQLite rolls back on the next open.</para>
/// <para>A write the disk refuses (full, read-only, no permission) stays pending: play reads the new value,
/// <see cref="SaveProblem"/> says why in words for the player, the cause is logged once, and every later
/// write, <see cref="Flush"/> and <see cref="Dispose"/> try the pending values again.</para>
/// <para>A file that is damaged, not SQLite, of another layout, or that SQLite can only open read-only
/// although the file is writable (a damaged header) is renamed to <c>prefs.db.broken-&lt;UTC
/// yyyyMMddHHmmss&gt;</c> (never deleted) and a fresh save starts. A good file the game may not write
/// (permission, read-only disk) or that another program holds stays where it is: its values are read when
/// they can be, and nothing is durable until it can be written.</para>
/// <para>The first save is built under a temporary name beside it and renamed into place once complete, so
/// a kill during the first start leaves no save or a whole one.</para>
/// </remarks>
public sealed class SqliteKeyStore : IKeyStore, IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>The longest value (a string, in UTF-8 bytes) the save reads or writes; a longer one is refused and logged by its key.</summary>
    public const int MaxValueBytes = 1024 * 1024;

    /// <summary>The longest key, in UTF-8 bytes.</summary>
    public const int MaxKeyBytes = 1024;

    private const int SchemaVersion = 1;
    private const string KindInt = "int", KindFloat = "float", KindString = "string";
    private const string CreatingInfix = ".creating-";
    private const string Upsert = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                                  "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
    // Files SQLite may keep beside the database; they belong to it and move with it.
    private static readonly string[] Companions = ["-journal", "-wal", "-shm"];
    private static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();
    // Reopening a file that could not be opened reads it whole and may wait a second for a lock, so
    // writes try it only this often; pause, quit and Dispose always try.
    private static readonly TimeSpan ReopenInterval = TimeSpan.FromSeconds(10);

    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    // Written or deleted (null) since the last durable commit.
    private readonly Dictionary<string, (string? Kind, object? Stored)> _pending = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly Log _log;
    private readonly TimeSpan _lockWait;
    private SqliteConnection? _connection;
    private volatile string? _problem;
    // What a later write may do when there is no connection: nothing, create the file, or open it again.
    private Reconnect _reconnect = Reconnect.None;
    private long _lastReopenTicks = long.MinValue;
    private Action<string>? _whileBuilding;
    // Another copy of the game may be building its first save right now; only older leftovers are removed.
    private static readonly TimeSpan UnfinishedAge = TimeSpan.FromMinutes(1);

    private enum Reconnect { None, Create, Reopen }

    /// <summary>What an attempt to open an existing file found.</summary>
    private enum Verdict { Open, Broken, LeftInPlace, Rebuild }

    private SqliteKeyStore(string filePath, Log log, TimeSpan lockWait)
    {
        FilePath = filePath;
        _log = log;
        _lockWait = lockWait;
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>False while there is no usable connection to the file: values are kept in memory only.</summary>
    public bool IsOpen
    {
        get { lock (_gate) return _connection is not null; }
    }

    /// <inheritdoc/>
    public string? SaveProblem => _problem;

    /// <summary>How long an open or a write waits for another program (a second copy of the game) that holds the file.</summary>
    public static readonly TimeSpan DefaultLockWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Opens (or starts) the save in <paramref name="folder"/>, creating the folder. Never throws for a bad
    /// file: it is moved aside and the log says where. A good file that cannot be written now (held by
    /// another program, no permission) is left untouched. <paramref name="clock"/> stamps the moved file.
    /// </summary>
    public static SqliteKeyStore Open(string folder, Log log, TimeProvider? clock = null, TimeSpan? lockWait = null) =>
        Open(folder, log, clock, lockWait, whileBuilding: null);

    /// <param name="whileBuilding">Called with the temporary file while a first save is built, before it is complete (tests look in then).</param>
    internal static SqliteKeyStore Open(string folder, Log log, TimeProvider? clock, TimeSpan? lockWait, Action<string>? whileBuilding)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        clock ??= TimeProvider.System;
        var store = new SqliteKeyStore(Path.Combine(Path.GetFullPath(folder), FileName), log, lockWait ?? DefaultLockWait) { _whileBuilding = whileBuilding };
        lock (store._gate) store.OpenLocked(folder, clock);
        return store;
    }

    private void OpenLocked(string folder, TimeProvider clock)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _reconnect = Reconnect.Create;
            ReportProblem("the save folder cannot be created", $"cannot create the folder {folder}: {e.Message}");
            return;
        }
        RemoveUnfinishedCreations(clock);

        string path = FilePath;
        if (RegularFile.WhatElse(path) != "missing")
        {
            var verdict = TryOpenExisting(_cache, _lockWait, out string problem, out string? cause);
            if (verdict == Verdict.Open) return;
            if (verdict == Verdict.Rebuild)
            {
                Rebuild(clock, problem);
                return;
            }
            if (verdict == Verdict.LeftInPlace)
            {
                _reconnect = Reconnect.Reopen;
                ReportProblem(cause ?? "the save file cannot be opened", $"{path} cannot be opened now ({problem}); it is left untouched");
                return;
            }
            _cache.Clear();
            string? aside = MoveAside(path, clock, out string? moveError, out string companions);
            if (aside is null)
            {
                ReportProblem("the save file is damaged and cannot be moved aside",
                    $"{path} cannot be used ({problem}) and cannot be moved aside ({moveError}); it is left as it is");
                return;
            }
            _log.Write($"Save: {path} cannot be used ({problem}); moved it to {aside}{companions} and started a fresh save.");
        }

        if (!TryCreate(out string? failure, out string? why))
        {
            _reconnect = Reconnect.Create;
            ReportProblem(why, $"cannot create {path} ({failure})");
        }
    }

    /// <summary>Moves the file aside and writes the values read from it (in the cache) to a fresh save.</summary>
    private void Rebuild(TimeProvider clock, string problem)
    {
        var kept = new Dictionary<string, object>(_cache, StringComparer.Ordinal);
        string? aside = MoveAside(FilePath, clock, out string? moveError, out string companions);
        if (aside is null)
        {
            // Left as it is: play reads its values, and nothing more is written to it.
            ReportProblem("the save file cannot be written", $"{FilePath} cannot be used for writing ({problem}) and cannot be moved aside ({moveError})");
            return;
        }
        if (!TryCreate(out string? failure, out string? why))
        {
            _reconnect = Reconnect.Create;
            ReportProblem(why, $"cannot create {FilePath} ({failure})");
        }
        foreach (var (key, value) in kept)
        {
            _cache[key] = value;
            _pending[key] = value switch
            {
                int i => (KindInt, i),
                float f => (KindFloat, BitConverter.SingleToInt32Bits(f)),
                _ => (KindString, value),
            };
        }
        FlushLocked(force: true);
        _log.Write($"Save: {FilePath} cannot be kept as it is ({problem}); moved it to {aside}{companions} and wrote its other {kept.Count} value(s) to a fresh save.");
    }

    // ---- reads ---------------------------------------------------------------------------

    public int GetInt(string key, int fallback = 0) => Cached(key) is int i ? i : fallback;
    public float GetFloat(string key, float fallback = 0f) => Cached(key) is float f ? f : fallback;
    public string GetString(string key, string fallback = "") => Cached(key) is string s ? s : fallback;
    public bool HasKey(string key) => Cached(key) is not null;

    private object? Cached(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _cache.GetValueOrDefault(key);
    }

    // ---- writes --------------------------------------------------------------------------

    public bool SetInt(string key, int value) => Write(key, KindInt, value, value);
    public bool SetFloat(string key, float value) => Write(key, KindFloat, BitConverter.SingleToInt32Bits(value), value);
    public bool SetString(string key, string value) => Write(key, KindString, value ?? "", value ?? "");
    public bool DeleteKey(string key) => Write(key, null, null, null);

    /// <inheritdoc/>
    public bool Flush()
    {
        lock (_gate) return FlushLocked(force: true);
    }

    /// <summary>Writes (or deletes, when <paramref name="kind"/> is null) one key: the copy in memory at once, the file if it can.</summary>
    private bool Write(string key, string? kind, object? stored, object? cached)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (cached is null) _cache.Remove(key);
            else _cache[key] = cached;
            if (System.Text.Encoding.UTF8.GetByteCount(key) > MaxKeyBytes || stored is string s && s.Length > MaxValueBytes / 3 && System.Text.Encoding.UTF8.GetByteCount(s) > MaxValueBytes)
            {
                // The next start would refuse it, so it is not written at all; play still reads it this run.
                _log.Write($"Save: \"{Shorten(key)}\" is kept for this run only: keys are at most {MaxKeyBytes} bytes and values at most {MaxValueBytes} bytes.");
                return false;
            }
            _pending[key] = (kind, stored);
            return FlushLocked(force: false);
        }
    }

    /// <summary>Commits every pending value in one transaction; true when nothing is left pending.</summary>
    private bool FlushLocked(bool force)
    {
        // With nothing pending there is nothing to prove: a problem stays shown until a real write succeeds.
        if (_pending.Count == 0) return _problem is null;
        if (_connection is null && !TryReconnect(force)) return false;
        var connection = _connection!;
        try
        {
            using (var transaction = connection.BeginTransaction())
            {
                using var upsert = connection.CreateCommand();
                upsert.Transaction = transaction;
                upsert.CommandText = Upsert;
                var key = upsert.Parameters.Add("$key", SqliteType.Text);
                var kind = upsert.Parameters.Add("$kind", SqliteType.Text);
                var value = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
                using var delete = connection.CreateCommand();
                delete.Transaction = transaction;
                delete.CommandText = "DELETE FROM prefs WHERE key = $key";
                var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
                foreach (var (name, (k, stored)) in _pending)
                {
                    if (k is null)
                    {
                        deleteKey.Value = name;
                        delete.ExecuteNonQuery();
                        continue;
                    }
                    key.Value = name;
                    kind.Value = k;
                    value.Value = stored;
                    upsert.ExecuteNonQuery();
                }
                transaction.Commit();
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            ReportProblem(CauseOf(e), $"{_pending.Count} value(s) not yet written to {FilePath}: {e.Message.TrimEnd('.')}");
            return false;
        }
        _pending.Clear();
        if (_problem is not null)
        {
            _problem = null;
            _log.Write($"Save: {FilePath} is written again; every value is on disk.");
        }
        return true;
    }

    /// <summary>Creates or opens the file again for a store that has no connection; true when it has one.</summary>
    private bool TryReconnect(bool force)
    {
        if (_reconnect == Reconnect.None) return false;
        long now = Stopwatch.GetTimestamp();
        if (!force && _lastReopenTicks != long.MinValue && Stopwatch.GetElapsedTime(_lastReopenTicks, now) < ReopenInterval) return false;
        _lastReopenTicks = now;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (RegularFile.WhatElse(FilePath) == "missing")
        {
            if (!TryCreate(out _, out _)) return false;
            _reconnect = Reconnect.None;
            return true;
        }
        // Something is there now (the file left in place, or one another copy of the game made): its values
        // come first, then what was written here since, which is pending.
        var found = new Dictionary<string, object>(StringComparer.Ordinal);
        if (TryOpenExisting(found, TimeSpan.Zero, out _, out _) != Verdict.Open) return false;
        foreach (var (key, (kind, _)) in _pending)
        {
            if (kind is null) found.Remove(key);
            else found[key] = _cache[key];
        }
        _cache.Clear();
        foreach (var (key, value) in found) _cache[key] = value;
        _reconnect = Reconnect.None;
        return true;
    }

    /// <summary>Logs a cause the first time it is met (not for every write) and shows it to the player.</summary>
    private void ReportProblem(string cause, string detail)
    {
        if (_problem == cause) return;
        _problem = cause;
        _log.Write($"Save: {detail}. Play goes on; values are kept in memory and written once the save can be written again.");
    }

    public void Dispose()
    {
        lock (_gate)
        {
            FlushLocked(force: true);
            _connection?.Dispose();
            _connection = null;
            _reconnect = Reconnect.None;
        }
    }

    // ---- opening -------------------------------------------------------------------------

    /// <summary>
    /// Opens the file and loads every value into <paramref name="values"/>. Open when the store has its
    /// connection; otherwise <paramref name="problem"/> says why, and <paramref name="cause"/> (for a file
    /// left in place) says it in words for the player.
    /// </summary>
    private Verdict TryOpenExisting(Dictionary<string, object> values, TimeSpan lockWait, out string problem, out string? cause)
    {
        cause = null;
        if (RegularFile.WhatElse(FilePath) is { } other)
        {
            problem = $"it is {other}, not a file";
            return Verdict.Broken;
        }
        try
        {
            // Checked before SQLite sees the file: SQLite would quietly delete a journal beside a file
            // it cannot read, and that journal is part of what is kept aside.
            using var file = File.OpenRead(FilePath);
            if (file.Length == 0)
            {
                problem = "the file is empty";
                return Verdict.Broken;
            }
            Span<byte> header = stackalloc byte[SqliteHeader.Length];
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header.SequenceEqual(SqliteHeader))
            {
                problem = "not a SQLite database: it does not start with the SQLite header";
                return Verdict.Broken;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Held by another program or no permission: nothing is known against the file itself.
            problem = "cannot read it: " + e.Message;
            cause = e is UnauthorizedAccessException ? "the game may not read or write the save file" : "another program is using the save file";
            return Verdict.LeftInPlace;
        }

        SqliteConnection? connection = null;
        try
        {
            connection = Connect(FilePath, SqliteOpenMode.ReadWrite, lockWait);
            bool readOnly = sqlite3_db_readonly(connection.Handle, "main") == 1;
            string? unwritable = readOnly ? WhyUnwritable(FilePath) : null;
            if (readOnly && unwritable is null)
            {
                problem = "SQLite opens it read-only although the file is writable: its header is damaged";
                return Verdict.Broken;
            }
            string? layout = CheckLayout(connection);
            if (layout is not null)
            {
                problem = layout;
                return Verdict.Broken;
            }
            values.Clear();
            var refused = Load(connection, values);
            if (unwritable is not null)
            {
                // Its values are read; nothing can be written to it until the player allows it.
                problem = unwritable;
                cause = unwritable.Contains("read-only", StringComparison.Ordinal) ? "the save file is read-only" : "the game may not write the save file";
                return Verdict.LeftInPlace;
            }
            if (refused.Count > 0)
            {
                // Any write near a huge row would read it whole again; its other values go to a fresh save.
                problem = $"it holds {refused.Count} value(s) past the limit of {MaxValueBytes} bytes";
                return Verdict.Rebuild;
            }
            string? probe = ProbeWrite(connection, out var refusal);
            if (probe is not null)
            {
                problem = probe;
                return Verdict.Broken;
            }
            _connection = connection;
            connection = null;
            // The file is good, but the disk refuses a write now (full, say): shown until a write succeeds.
            if (refusal is not null) ReportProblem(CauseOf(refusal), $"{FilePath} cannot be written now: {refusal.Message.TrimEnd('.')}");
            problem = "";
            return Verdict.Open;
        }
        catch (SqliteException e)
        {
            // A lock, a permission or a full disk says nothing against the file, which must then stay where
            // it is; a file SQLite finds damaged, of an unknown format, or that fails to read is kept aside.
            values.Clear();
            int code = e.SqliteErrorCode;
            if (code is SQLITE_BUSY or SQLITE_LOCKED or SQLITE_PERM or SQLITE_AUTH or SQLITE_CANTOPEN or SQLITE_FULL or SQLITE_NOMEM or SQLITE_READONLY)
            {
                problem = e.Message.TrimEnd('.');
                cause = CauseOf(e);
                return Verdict.LeftInPlace;
            }
            problem = $"not a readable SQLite database: {e.Message.TrimEnd('.')}";
            return Verdict.Broken;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            values.Clear();
            problem = e.Message;
            cause = CauseOf(e);
            return Verdict.LeftInPlace;
        }
        finally
        {
            connection?.Dispose();
        }
    }

    /// <summary>Why the game may not write the file (no permission, read-only disk, immutable), or null when it may.</summary>
    private static string? WhyUnwritable(string path)
    {
        try
        {
            // Opening for writing changes nothing in the file; it only asks the system whether we may.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 1);
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            return "the game may not write it: " + e.Message;
        }
        catch (IOException e)
        {
            return (e.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase) ? "it is on a read-only disk: " : "it cannot be opened for writing: ") + e.Message;
        }
    }

    /// <summary>
    /// Tries the write every save makes, then rolls it back. Null when it works or the disk refused it (the
    /// refusal is then in <paramref name="refusal"/>); the reason when the file itself refuses it (a
    /// constraint, a trigger), which makes it unusable.
    /// </summary>
    private static string? ProbeWrite(SqliteConnection connection, out SqliteException? refusal)
    {
        refusal = null;
        try
        {
            using var transaction = connection.BeginTransaction();
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = Upsert;
            command.Parameters.AddWithValue("$key", "\u0001probe");
            command.Parameters.AddWithValue("$kind", KindString);
            command.Parameters.AddWithValue("$value", "");
            command.ExecuteNonQuery();
            transaction.Rollback();
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLITE_CONSTRAINT or SQLITE_ERROR or SQLITE_MISMATCH)
        {
            return "it refuses the game's writes: " + e.Message.TrimEnd('.');
        }
        catch (SqliteException e)
        {
            refusal = e;
            return null;
        }
    }

    /// <summary>Builds a fresh save under a temporary name, then renames it into place and opens it.</summary>
    private bool TryCreate(out string? failure, out string why)
    {
        failure = null;
        why = "";
        string folder = Path.GetDirectoryName(FilePath)!;
        string temporary = Path.Combine(folder, FileName + CreatingInfix + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using (var building = Connect(temporary, SqliteOpenMode.ReadWriteCreate, _lockWait))
            using (var transaction = building.BeginTransaction())
            {
                Execute(building, transaction,
                    "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, " +
                    "kind TEXT NOT NULL CHECK (kind IN ('int', 'float', 'string')), value NOT NULL) WITHOUT ROWID; " +
                    $"PRAGMA user_version = {SchemaVersion};");
                _whileBuilding?.Invoke(temporary);
                // synchronous=FULL syncs the file at this commit, before it gets its real name.
                transaction.Commit();
            }
            DeleteQuietly(temporary + "-journal");
            try
            {
                File.Move(temporary, FilePath, overwrite: false);
            }
            catch (IOException) when (File.Exists(FilePath))
            {
                // Another copy of the game made the save in the meantime; that one is used.
                DeleteQuietly(temporary);
                return TryOpenExisting(_cache, _lockWait, out failure, out _) == Verdict.Open;
            }
            _connection = Connect(FilePath, SqliteOpenMode.ReadWrite, _lockWait);
            _cache.Clear();
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temporary);
            DeleteQuietly(temporary + "-journal");
            failure = e.Message.TrimEnd('.');
            why = CauseOf(e);
            return false;
        }
    }

    /// <summary>A creation killed before its rename leaves its temporary file; it never held a value.</summary>
    private void RemoveUnfinishedCreations(TimeProvider clock)
    {
        string folder = Path.GetDirectoryName(FilePath)!;
        var now = clock.GetUtcNow().UtcDateTime;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, FileName + CreatingInfix + "*"))
                if (now - File.GetLastWriteTimeUtc(file) > UnfinishedAge) DeleteQuietly(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Save: could not look for unfinished saves in {folder}: {e.Message}");
        }
    }

    private void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only our own temporary files come here; one left behind is removed at the next start.
            _log.Write($"Save: could not remove the temporary file {path}: {e.Message}");
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode, TimeSpan lockWait)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Commands retry while another connection holds the file, for this long (0 would mean for ever).
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(lockWait.TotalSeconds)),
            // One connection for the life of the store, closed for real on Dispose so the file can move.
            Pooling = false,
            Cache = SqliteCacheMode.Private,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // Past this SQLite refuses a string before reading it (a row holds a key, a kind and a value).
            sqlite3_limit(connection.Handle, SQLITE_LIMIT_LENGTH, MaxValueBytes + MaxKeyBytes + 1024);
            // fullfsync only matters on macOS, where a plain fsync does not reach the platter.
            Execute(connection, null, "PRAGMA journal_mode = TRUNCATE; PRAGMA synchronous = FULL; PRAGMA fullfsync = ON;");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Null when the file has exactly the save's layout; otherwise what is wrong with it.</summary>
    private static string? CheckLayout(SqliteConnection connection)
    {
        string check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
        if (check != "ok") return "damaged: " + Shorten(check);

        var objects = new List<(string Type, string Name)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name FROM sqlite_schema ORDER BY name";
            using var reader = command.ExecuteReader();
            while (reader.Read()) objects.Add((reader.GetString(0), reader.GetString(1)));
        }
        // A trigger or a view can refuse or redirect every write the game makes.
        if (objects.FirstOrDefault(o => o.Type is "trigger" or "view") is { Name: not null } odd)
            return $"a SQLite database of another layout: it holds a {odd.Type} \"{Shorten(odd.Name)}\", and the save has none";

        var columns = new List<(string Name, long Key)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, pk FROM pragma_table_xinfo('prefs') WHERE hidden = 0 ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add((reader.GetString(0), reader.GetInt64(1)));
        }
        long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        bool table = objects.Contains(("table", "prefs"));
        bool layout = columns.Select(c => c.Name).SequenceEqual(["key", "kind", "value"]);
        bool primaryKey = columns.SequenceEqual([("key", 1L), ("kind", 0L), ("value", 0L)]);
        if (version != SchemaVersion || !table || !layout || !primaryKey)
        {
            var tables = objects.Where(o => o.Type == "table").Select(o => Shorten(o.Name)).ToList();
            string found = tables.Count == 0 ? "no tables" : "tables " + string.Join(", ", tables);
            if (table && layout && !primaryKey) found += ", prefs without its primary key on key";
            return $"a SQLite database of another layout: {found} at version {version}, where table prefs(key primary key, kind, value) at version {SchemaVersion} is expected";
        }
        return null;
    }

    /// <summary>
    /// Every row into <paramref name="values"/>; a value past the bound is refused by its key, never read
    /// whole. The keys refused that way.
    /// </summary>
    /// <remarks>
    /// The connection's length limit makes SQLite refuse (SQLITE_TOOBIG) a value past it before reading it.
    /// The rows are scanned, never looked up by key: a lookup that passes a huge row reads it whole to
    /// compare keys. After a refused row the scan starts again just past it.
    /// </remarks>
    private List<string> Load(SqliteConnection connection, Dictionary<string, object> values)
    {
        var refused = new List<string>();
        using var scan = connection.CreateCommand();
        scan.CommandText = "SELECT key, kind, value FROM prefs LIMIT -1 OFFSET $skip";
        var skip = scan.Parameters.Add("$skip", SqliteType.Integer);
        long row = 0;
        while (true)
        {
            try
            {
                skip.Value = row;
                using var reader = scan.ExecuteReader();
                while (reader.Read())
                {
                    Take(values, refused, reader.IsDBNull(0) ? null : reader.GetString(0), reader.IsDBNull(1) ? "" : reader.GetString(1), reader.GetValue(2));
                    row++;
                }
                return refused;
            }
            catch (SqliteException e) when (e.SqliteErrorCode == SQLITE_TOOBIG)
            {
                // A key too big to read throws here too: such a file is not one the game wrote.
                using var key = connection.CreateCommand();
                key.CommandText = "SELECT key FROM prefs LIMIT 1 OFFSET $skip";
                key.Parameters.AddWithValue("$skip", row);
                string name = Convert.ToString(key.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
                _log.Write($"Save: ignoring \"{Shorten(name)}\" in {FilePath}: its value is more than the limit of {MaxValueBytes} bytes.");
                refused.Add(name);
                row++;
            }
        }
    }

    /// <summary>One row into <paramref name="values"/>, when it is a value of the save.</summary>
    private void Take(Dictionary<string, object> values, List<string> refused, string? key, string kind, object raw)
    {
        if (key is null) return;
        if (System.Text.Encoding.UTF8.GetByteCount(key) > MaxKeyBytes)
        {
            _log.Write($"Save: ignoring a key of {key.Length} characters in {FilePath}: keys are at most {MaxKeyBytes} bytes.");
            return;
        }
        if (raw is string text && System.Text.Encoding.UTF8.GetByteCount(text) > MaxValueBytes)
        {
            refused.Add(key);
            _log.Write($"Save: ignoring \"{Shorten(key)}\" in {FilePath}: its value is more than the limit of {MaxValueBytes} bytes.");
            return;
        }
        object? value = (kind, raw) switch
        {
            (KindInt, long l) when l is >= int.MinValue and <= int.MaxValue => (int)l,
            (KindFloat, long l) when l is >= int.MinValue and <= int.MaxValue => BitConverter.Int32BitsToSingle((int)l),
            (KindString, string s) => s,
            _ => null,
        };
        // A row edited by hand into nonsense stays in the file untouched; the game reads the fallback.
        if (value is null) _log.Write($"Save: ignoring \"{Shorten(key)}\" in {FilePath}: its value does not fit its kind \"{Shorten(kind)}\".");
        else values[key] = value;
    }

    /// <summary>The cause of a failed write, in words for the player.</summary>
    private static string CauseOf(Exception e)
    {
        if (e is SqliteException sqlite)
        {
            return sqlite.SqliteErrorCode switch
            {
                SQLITE_FULL => "the disk is full",
                SQLITE_READONLY => "the save file is read-only",
                SQLITE_PERM or SQLITE_AUTH => "the game may not write the save file",
                SQLITE_CANTOPEN => "the save folder cannot be written",
                SQLITE_BUSY or SQLITE_LOCKED => "another program is using the save file",
                SQLITE_IOERR => "the disk reports an error",
                SQLITE_CORRUPT or SQLITE_NOTADB => "the save file is damaged",
                _ => "the save file cannot be written",
            };
        }
        if (e is UnauthorizedAccessException) return "the game may not write the save file";
        string message = e.Message;
        if (message.Contains("No space", StringComparison.OrdinalIgnoreCase) || message.Contains("quota", StringComparison.OrdinalIgnoreCase)) return "the disk is full";
        if (message.Contains("Read-only", StringComparison.OrdinalIgnoreCase)) return "the save is on a read-only disk";
        return "the save file cannot be written";
    }

    /// <summary>
    /// Renames the file (and any journal beside it) to <c>.broken-stamp</c>; the new path, or null.
    /// <paramref name="companions"/> tells, for the log line, what moved with it.
    /// </summary>
    private static string? MoveAside(string path, TimeProvider clock, out string? error, out string companions)
    {
        companions = "";
        string stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.broken-{stamp}";
        for (int n = 2; Exists(target) || Companions.Any(c => Exists(target + c)); n++)
            target = $"{path}.broken-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
        foreach (var suffix in Companions)
        {
            // A journal left beside a fresh file would be replayed into it, so it goes with the old one.
            if (!File.Exists(path + suffix)) continue;
            try
            {
                File.Move(path + suffix, target + suffix);
                companions += $" (with {path + suffix} as {target + suffix})";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                companions += $" (but {path + suffix} could not be moved: {e.Message})";
            }
        }
        error = null;
        return target;
    }

    private static bool Exists(string path) => RegularFile.WhatElse(path) != "missing";

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + $"… ({text.Length - 200} more characters)";

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
