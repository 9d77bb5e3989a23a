using System.Diagnostics;
using Longshot.Desktop.Storage;
using Longshot.Engine;
using Microsoft.Data.Sqlite;

namespace Longshot.Bench;

// The desktop save: one durable write (a commit synced to the disk), and opening a save of 100,000 keys
// as the start does, also with one value far past the read bound beside them.
internal static class SaveBench
{
    private const int Writes = 200;
    private const int Keys = 100_000;
    private const int Opens = 5;

    public static void Run()
    {
        // Beside the other temporary files, on the machine's disk: a synced write costs what it costs there.
        var folder = Directory.CreateTempSubdirectory("longshot-save-bench-").FullName;
        try
        {
            DurableWrites(Path.Combine(folder, "writes"));
            string big = Path.Combine(folder, "big");
            Fill(big, Keys, hugeValueBytes: 0);
            Opening(big, $"{Keys:N0} keys", Opens);
            // The first start past a huge value moves the file aside and writes the other values anew.
            Fill(big, 0, hugeValueBytes: 256 * 1024 * 1024);
            Opening(big, $"{Keys:N0} keys and one 256 MiB value (kept aside, the rest rewritten)", 1);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void DurableWrites(string folder)
    {
        using var store = SqliteKeyStore.Open(folder, new Log());
        for (int i = 0; i < 10; i++) store.SetInt("warm" + i, i);
        var times = new double[Writes];
        var watch = new Stopwatch();
        for (int i = 0; i < Writes; i++)
        {
            watch.Restart();
            if (!store.SetInt("total_cash", i)) throw new InvalidOperationException("a benchmark write failed: " + store.SaveProblem);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"save: one durable write: median {times[Writes / 2]:F3} ms, mean {times.Average():F3} ms, worst {times[^1]:F3} ms over {Writes} writes");
    }

    /// <summary>Adds <paramref name="keys"/> values (and one huge one when asked) to the save in <paramref name="folder"/>, in one transaction.</summary>
    private static void Fill(string folder, int keys, int hugeValueBytes)
    {
        SqliteKeyStore.Open(folder, new Log()).Dispose();
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, SqliteKeyStore.FileName)};Pooling=False");
        connection.Open();
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO prefs VALUES ($key, $kind, $value)";
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var kind = insert.Parameters.Add("$kind", SqliteType.Text);
        var value = insert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        for (int i = 0; i < keys; i++)
        {
            key.Value = "Key_" + i;
            kind.Value = (i % 3) switch { 0 => "int", 1 => "float", _ => "string" };
            value.Value = (i % 3) switch { 0 => (object)i, 1 => BitConverter.SingleToInt32Bits(i * 0.5f), _ => "value " + i };
            insert.ExecuteNonQuery();
        }
        if (hugeValueBytes > 0)
        {
            key.Value = "Huge";
            kind.Value = "string";
            value.Value = new string('x', hugeValueBytes);
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private static void Opening(string folder, string label, int opens)
    {
        var times = new double[opens];
        long peak = 0;
        for (int i = 0; i < opens; i++)
        {
            GC.Collect();
            long before = GC.GetTotalAllocatedBytes(precise: true);
            var watch = Stopwatch.StartNew();
            using (var store = SqliteKeyStore.Open(folder, new Log()))
            {
                times[i] = watch.Elapsed.TotalMilliseconds;
                if (!store.HasKey("Key_0")) throw new InvalidOperationException("the benchmark save did not load");
            }
            peak = Math.Max(peak, GC.GetTotalAllocatedBytes(precise: true) - before);
        }
        Array.Sort(times);
        Console.WriteLine($"save: start on {label}: median {times[opens / 2]:F1} ms, worst {times[^1]:F1} ms over {opens} open(s) (target under 1000 ms), {peak / (1024 * 1024)} MiB allocated per open");
    }
}
