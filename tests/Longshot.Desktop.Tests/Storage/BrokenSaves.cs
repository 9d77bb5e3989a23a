/*
 * Builds unusable saves by name and later checks that the game kept them intact. Make puts the
 * named case at a path and returns its bytes; after the game has run, AssertKept takes the same
 * name and bytes and compares them with what was moved aside. Cases are either made from scratch,
 * spoiled from a valid store written by GoodSave, or built as SQLite databases by Sql. The folder
 * that will hold the save must exist before Make is called.
 */
using System.Diagnostics;
using Longshot.Desktop.Storage;
using Longshot.Engine;
using Microsoft.Data.Sqlite;

namespace Longshot.Desktop.Tests.Storage;

/// <summary>Saves the game cannot use, made on demand, for the tables of the store and of the executable.</summary>
internal static class BrokenSaves
{
    /// <summary>
    /// Each name must have a matching case in Make, which throws for unknown ones; "folder" and
    /// "fifo" are matched again in AssertKept.
    /// </summary>
    public static readonly string[] Cases =
    [
        "random bytes", "damaged save", "truncated save", "zero-filled file", "empty file", "folder", "fifo",
        "foreign database", "prefs without a primary key", "prefs is a view", "trigger that blocks writes",
        "header byte 18 is 3", "header byte 47 is 5",
    ];

    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var c in Cases) data.Add(c);
            return data;
        }
    }

    /// <summary>Puts the broken save at <paramref name="path"/>; the bytes it holds (empty for a folder or a FIFO).</summary>
    public static byte[] Make(string what, string path)
    {
        byte[] bytes;
        switch (what)
        {
            case "random bytes":
                bytes = new byte[5000];
                // The fixed seed gives the same bytes on every run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                break;
            case "damaged save":
                bytes = GoodSave(path);
                // An SQLite file begins with a 100-byte header, so the file still looks like a
                // database until its pages are read.
                new Random(7).NextBytes(bytes.AsSpan(100));   // the header survives, the pages do not
                break;
            case "truncated save":
                bytes = GoodSave(path);
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case "zero-filled file":
                bytes = new byte[8192];
                break;
            case "empty file":
                bytes = [];
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "keep me");
                // Returns early because the write at the end cannot target a directory, and on a
                // FIFO it would block waiting for a reader.
                return [];
            case "fifo":
                MakeFifo(path);
                return [];
            case "foreign database":
                return Sql(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
            case "prefs without a primary key":
                return Sql(path, "CREATE TABLE prefs(key, kind, value); INSERT INTO prefs VALUES ('GPSeries', 'string', 'Daily'); PRAGMA user_version = 1;");
            case "prefs is a view":
                return Sql(path, "CREATE TABLE t(key, kind, value); CREATE VIEW prefs AS SELECT key, kind, value FROM t; PRAGMA user_version = 1;");
            case "trigger that blocks writes":
                // Its bytes are ignored: the call is made for the valid save it leaves at the
                // path, to which Sql then adds the trigger. Reads still work, while every insert
                // into prefs is aborted.
                GoodSave(path);
                return Sql(path, "CREATE TRIGGER no_writes BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'read only'); END;");
            case "header byte 18 is 3":
                bytes = GoodSave(path);
                // One byte changes and the rest stays a valid save, so a refusal can only come
                // from this header field.
                bytes[18] = 3;
                break;
            case "header byte 47 is 5":
                bytes = GoodSave(path);
                bytes[47] = 5;
                break;
            default:
                throw new ArgumentException($"No broken save is called '{what}'.", nameof(what));
        }
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    /// <summary>Checks that what <see cref="Make"/> put there is now at <paramref name="aside"/>, unchanged.</summary>
    public static void AssertKept(string what, byte[] bytes, string aside)
    {
        switch (what)
        {
            case "folder":
                Assert.Equal("keep me", File.ReadAllText(Path.Combine(aside, "inside.txt")));
                break;
            case "fifo":
                // Asks for the kind of entry and does not read it, since opening a FIFO with no
                // writer would block the test.
                Assert.Equal("a FIFO (named pipe)", Longshot.Engine.Resources.RegularFile.WhatElse(aside));
                break;
            default:
                Assert.Equal(bytes, File.ReadAllBytes(aside));
                break;
        }
    }

    /// <summary>A save of the game with 200 values, as bytes (it stays at <paramref name="path"/>).</summary>
    private static byte[] GoodSave(string path)
    {
        // The using block closes the store before the file is read, so the 200 values are on disk
        // by then.
        using (var good = SqliteKeyStore.Open(Path.GetDirectoryName(path)!, new Log()))
            for (int i = 0; i < 200; i++) good.SetString("k" + i, new string('v', 50));
        // Removes a journal the store may leave, so the case consists of the save alone;
        // File.Delete does nothing when the file is absent.
        File.Delete(path + "-journal");
        return File.ReadAllBytes(path);
    }

    private static byte[] Sql(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // keep a handle open while the bytes are read and the game runs.
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        File.Delete(path + "-journal");
        return File.ReadAllBytes(path);
    }

    public static void MakeFifo(string path)
    {
        // Relies on the mkfifo command being on the PATH. It fails when the path already exists,
        // which the exit code check reports.
        var start = new ProcessStartInfo("mkfifo") { UseShellExecute = false };
        start.ArgumentList.Add(path);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
