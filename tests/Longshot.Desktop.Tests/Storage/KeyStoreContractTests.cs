/*
 * Runs the same assertions against MemoryKeyStore and SqliteKeyStore, so that code written against
 * IKeyStore meets one behaviour. Each theory takes a kind from Stores, gets its store from Make,
 * writes to it and reads the values back, in two tests also after Reopen. Make has to run first,
 * because Reopen and Dispose work on the store and the kind it leaves in the fields. xUnit builds
 * a new instance for each case, so cases share no folder, log or store.
 */
using Longshot.Desktop.Storage;
using Longshot.Engine;
using Longshot.Engine.Storage;

namespace Longshot.Desktop.Tests.Storage;

/// <summary>The same behaviour from the in-memory store and the SQLite save.</summary>
public sealed class KeyStoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private IKeyStore _store = null!;
    private bool _sqlite;

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    private IKeyStore Make(string kind)
    {
        _sqlite = kind == "sqlite";
        return _store = _sqlite ? SqliteKeyStore.Open(_folder.Path, _log) : new MemoryKeyStore();
    }

    /// <summary>Closes and opens the SQLite file again, so what follows reads from disk; the memory store stays.</summary>
    private IKeyStore Reopen()
    {
        if (!_sqlite) return _store;
        ((SqliteKeyStore)_store).Dispose();
        // The field has to take the new store, because Dispose closes only the one that _store
        // holds.
        return _store = SqliteKeyStore.Open(_folder.Path, _log);
    }

    /// <summary>
    /// The store is closed before its folder is disposed of, so the database file is no longer open
    /// by then.
    /// </summary>
    public void Dispose()
    {
        (_store as IDisposable)?.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Zero and minus zero compare equal, and the last entry is a NaN with extra payload bits, so
    /// only a comparison of the raw bits can tell whether these values came back unchanged.
    /// </summary>
    public static readonly float[] Floats =
        [0f, -0f, 1.5f, 0.1f, -3.4028235e38f, float.Epsilon, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
         BitConverter.Int32BitsToSingle(0x7FC0_1234)];

    [Theory, MemberData(nameof(Stores))]
    public void Every_type_round_trips_exactly_and_survives_reopening(string kind)
    {
        var store = Make(kind);
        int[] ints = [0, 1, -1, int.MinValue, int.MaxValue];
        string[] strings = ["", "plain", "héllo ✓ 狙撃", "quote ' \" and\nnewline\0nul", new string('x', 100_000)];
        for (int i = 0; i < ints.Length; i++) Assert.True(store.SetInt("i" + i, ints[i]));
        for (int i = 0; i < Floats.Length; i++) Assert.True(store.SetFloat("f" + i, Floats[i]));
        for (int i = 0; i < strings.Length; i++) Assert.True(store.SetString("s" + i, strings[i]));

        // The array is filled before the first pass, so in the SQLite case that pass reads a store
        // Reopen has already disposed of, and the second reads a new one from disk. In the memory
        // case both entries are the same object.
        foreach (var s in new[] { store, Reopen() })
        {
            for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], s.GetInt("i" + i, 12345));
            for (int i = 0; i < Floats.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(s.GetFloat("f" + i, 12345f)));
            for (int i = 0; i < strings.Length; i++) Assert.Equal(strings[i], s.GetString("s" + i, "fallback"));
            Assert.True(s.HasKey("s0"));
        }
        Assert.Empty(_log.Lines);
    }

    [Theory, MemberData(nameof(Stores))]
    public void Absent_keys_read_the_defaults_or_the_given_fallback(string kind)
    {
        var store = Make(kind);
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("fb", store.GetString("missing", "fb"));
        Assert.False(store.HasKey("missing"));
        // Deleting a key that was not there counts as success.
        Assert.True(store.DeleteKey("missing"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Keys_are_case_sensitive_and_hold_one_value_of_one_type(string kind)
    {
        var store = Make(kind);
        store.SetInt("Score", 1);
        store.SetInt("score", 2);
        store.SetInt("Level", 5);
        store.SetString("Level", "five");       // another type replaces the int
        store.SetFloat("Gone", 1f);
        Assert.True(store.DeleteKey("Gone"));

        foreach (var s in new[] { store, Reopen() })
        {
            Assert.Equal(1, s.GetInt("Score"));
            Assert.Equal(2, s.GetInt("score"));
            Assert.False(s.HasKey("SCORE"));
            // The stored "five" is not converted: a read as another type gives the fallback, as if
            // the key were absent.
            Assert.Equal(-1, s.GetInt("Level", -1));
            Assert.Equal(9f, s.GetFloat("Level", 9f));
            Assert.Equal("five", s.GetString("Level"));
            Assert.False(s.HasKey("Gone"));
            Assert.Equal(4f, s.GetFloat("Gone", 4f));
        }

        // The local still points at the store that Reopen closed, so the next writes have to go
        // through the field.
        store = _store;
        store.SetString("Level", "5");          // and back again
        store.SetInt("Level", 6);
        Assert.Equal(6, Reopen().GetInt("Level"));
        Assert.Equal("none", _store.GetString("Level", "none"));
    }
}
