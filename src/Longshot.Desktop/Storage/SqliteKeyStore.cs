using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Longshot.Desktop.Storage;

/// <summary>
/// The desktop save: one SQLite file, <c>prefs.db</c>, in a folder. Reads come from a copy held in
/// memory; every write is its own transaction and is on disk before the call returns.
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
/// <para>A file that is damaged, not SQLite, of another layout or that cannot be opened is renamed to
/// <c>prefs.db.broken-&lt;UTC yyyyMMddHHmmss&gt;</c> (never deleted) and a fresh save starts.</para>
/// </remarks>
public sealed class SqliteKeyStore : IKeyStore, IDisposable
{
    public const string FileName = "prefs.db";
    private const int SchemaVersion = 1;
    private const string KindInt = "int", KindFloat = "float", KindString = "string";
    // Files SQLite may keep beside the database; they belong to it and move with it.
    private static readonly string[] Companions = ["-journal", "-wal", "-shm"];
    private static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly Log _log;
    private SqliteConnection? _connection;

    private readonly TimeSpan _lockWait;

    private SqliteKeyStore(string filePath, Log log, TimeSpan lockWait)
    {
        FilePath = filePath;
        _log = log;
        _lockWait = lockWait;
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the save could not be opened at all: reads give fallbacks and every write fails.</summary>
    public bool IsOpen => _connection is not null;

    /// <summary>How long an open or a write waits for another program (a second copy of the game) that holds the file.</summary>
    public static readonly TimeSpan DefaultLockWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Opens (or starts) the save in <paramref name="folder"/>, creating the folder. Never throws for a bad
    /// file: it is moved aside and the log says where. A good file that cannot be opened now (held by
    /// another program, no permission) is left untouched and nothing is saved this run.
    /// <paramref name="clock"/> stamps the moved file.
    /// </summary>
    public static SqliteKeyStore Open(string folder, Log log, TimeProvider? clock = null, TimeSpan? lockWait = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        clock ??= TimeProvider.System;
        var store = new SqliteKeyStore(Path.Combine(Path.GetFullPath(folder), FileName), log, lockWait ?? DefaultLockWait);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Save: cannot create the folder {folder} ({e.Message}); nothing will be saved this run.");
            return store;
        }

        string path = store.FilePath;
        if (File.Exists(path) || Directory.Exists(path))
        {
            string? problem = store.TryOpenExisting(out bool broken);
            if (problem is null) return store;
            if (!broken)
            {
                log.Write($"Save: {path} cannot be opened now ({problem}); it is left untouched and nothing will be saved this run.");
                return store;
            }
            string? aside = MoveAside(path, clock, out string? moveError, out string companions);
            if (aside is null)
            {
                log.Write($"Save: {path} cannot be used ({problem}) and cannot be moved aside ({moveError}); " +
                          "it is left as it is and nothing will be saved this run.");
                return store;
            }
            log.Write($"Save: {path} cannot be used ({problem}); moved it to {aside}{companions} and started a fresh save.");
        }

        string? failure = store.CreateFresh();
        if (failure is not null)
            log.Write($"Save: cannot create {path} ({failure}); nothing will be saved this run.");
        return store;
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

    /// <summary>Writes (or deletes, when <paramref name="kind"/> is null) one key in its own transaction.</summary>
    private bool Write(string key, string? kind, object? stored, object? cached)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_connection is null)
            {
                _log.Write($"Save: \"{key}\" not saved: the save file {FilePath} is not open (see the earlier message).");
                return false;
            }
            try
            {
                using var transaction = _connection.BeginTransaction();
                using var command = _connection.CreateCommand();
                command.Transaction = transaction;
                command.Parameters.AddWithValue("$key", key);
                if (kind is null)
                {
                    command.CommandText = "DELETE FROM prefs WHERE key = $key";
                }
                else
                {
                    command.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                                          "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
                    command.Parameters.AddWithValue("$kind", kind);
                    command.Parameters.AddWithValue("$value", stored);
                }
                command.ExecuteNonQuery();
                transaction.Commit();
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                _log.Write($"Save: \"{key}\" not {(kind is null ? "deleted" : "saved")} in {FilePath}: {e.Message}. " +
                           "The previous value stays.");
                return false;
            }
            if (cached is null) _cache.Remove(key);
            else _cache[key] = cached;
            return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _connection?.Dispose();
            _connection = null;
        }
    }

    // ---- opening -------------------------------------------------------------------------

    /// <summary>Opens the file and loads every value; the reason it cannot be used, or null when it is open.</summary>
    /// <summary>Null when the save is open; otherwise why not, and whether the file itself is broken.</summary>
    private string? TryOpenExisting(out bool broken)
    {
        broken = true;
        if (Directory.Exists(FilePath)) return "it is a folder, not a file";
        try
        {
            // Checked before SQLite sees the file: SQLite would quietly delete a journal beside a file
            // it cannot read, and that journal is part of what is kept aside.
            using var file = File.OpenRead(FilePath);
            if (file.Length == 0) return "the file is empty";
            Span<byte> header = stackalloc byte[SqliteHeader.Length];
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header.SequenceEqual(SqliteHeader))
                return "not a SQLite database: it does not start with the SQLite header";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Held by another program or no permission: nothing is known against the file itself.
            broken = false;
            return "cannot read it: " + e.Message;
        }

        SqliteConnection? connection = null;
        try
        {
            connection = Connect(FilePath, SqliteOpenMode.ReadWrite, _lockWait);
            string? problem = CheckLayout(connection);
            if (problem is null) problem = Load(connection);
            if (problem is not null)
            {
                connection.Dispose();
                return problem;
            }
            _connection = connection;
            return null;
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            // Only a damaged file or one that is not a database is broken; a lock, a permission or a
            // failing disk says nothing against the file, which must then stay where it is.
            broken = e.SqliteErrorCode is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB;
            return broken ? $"not a readable SQLite database: {e.Message.TrimEnd('.')}" : e.Message.TrimEnd('.');
        }
    }

    private string? CreateFresh()
    {
        SqliteConnection? connection = null;
        try
        {
            connection = Connect(FilePath, SqliteOpenMode.ReadWriteCreate, _lockWait);
            using (var transaction = connection.BeginTransaction())
            {
                Execute(connection, transaction,
                    "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, " +
                    "kind TEXT NOT NULL CHECK (kind IN ('int', 'float', 'string')), value NOT NULL) WITHOUT ROWID; " +
                    $"PRAGMA user_version = {SchemaVersion};");
                transaction.Commit();
            }
            _connection = connection;
            _cache.Clear();
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            return e.Message;
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode, TimeSpan lockWait)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Commands retry while another connection holds the file, for this long.
            DefaultTimeout = Math.Max(0, (int)Math.Ceiling(lockWait.TotalSeconds)),
            // One connection for the life of the store, closed for real on Dispose so the file can move.
            Pooling = false,
            Cache = SqliteCacheMode.Private,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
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

    private static string? CheckLayout(SqliteConnection connection)
    {
        string check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
        if (check != "ok") return "damaged: " + check;

        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name";
            using var reader = command.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        var columns = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version != SchemaVersion || !columns.SequenceEqual(["key", "kind", "value"]))
        {
            string found = tables.Count == 0 ? "no tables" : "tables " + string.Join(", ", tables);
            return $"a SQLite database of another layout: {found} at version {version}, where table prefs(key, kind, value) at version {SchemaVersion} is expected";
        }
        return null;
    }

    private string? Load(SqliteConnection connection)
    {
        _cache.Clear();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            string kind = reader.IsDBNull(1) ? "" : reader.GetString(1);
            object raw = reader.GetValue(2);
            object? value = (kind, raw) switch
            {
                (KindInt, long l) when l is >= int.MinValue and <= int.MaxValue => (int)l,
                (KindFloat, long l) when l is >= int.MinValue and <= int.MaxValue => BitConverter.Int32BitsToSingle((int)l),
                (KindString, string s) => s,
                _ => null,
            };
            // A row edited by hand into nonsense stays in the file untouched; the game reads the fallback.
            if (value is null) _log.Write($"Save: ignoring \"{key}\" in {FilePath}: its value does not fit its kind \"{kind}\".");
            else _cache[key] = value;
        }
        return null;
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

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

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
