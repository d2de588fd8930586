/*
 * Times the key-value store on two databases in one temporary folder. The small one stays open
 * from Setup to Cleanup and serves the read and write benchmarks, while the big one is filled in
 * Setup and reopened by each call of the opening benchmark.
 */
using BenchmarkDotNet.Attributes;
using TraceRace.Engine;

namespace TraceRace.Bench;

/// <summary>The save store: cached reads, durable (synced) writes, and opening a save of 1,000 keys.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    string _dir = "";
    string _bigSave = "";
    SqliteKeyValueStore _store = null!;
    int _counter;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _dir = Path.Combine(Path.GetTempPath(), "tracerace-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _store = SqliteKeyValueStore.Open(Path.Combine(_dir, "save.db"));
        _store.SetInt("SelectedBall", 3);
        _store.SetString("CurrencyKey", "250");

        _bigSave = Path.Combine(_dir, "big.db");
        // Disposed when Setup returns, so the opening benchmark does not compete with a connection
        // left over from filling the file.
        using var big = SqliteKeyValueStore.Open(_bigSave);
        // Each pass writes two keys, so 500 passes give 1,000.
        for (var i = 0; i < 500; i++)
        {
            big.SetInt($"UnlockedBall{i}", i % 2);
            big.SetString($"Note{i}", $"note number {i} with a little text");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public int ReadInt() => _store.GetInt("SelectedBall", -1);

    [Benchmark]
    public string ReadText() => _store.GetString("CurrencyKey");

    /// <summary>
    /// Counting up first makes each write carry a new value, never a repeat of the stored one.
    /// </summary>
    [Benchmark]
    public void DurableWriteInt() => _store.SetInt("Counter", ++_counter);

    [Benchmark]
    public void DurableWriteText() => _store.SetString("CurrencyKey", (++_counter).ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Benchmark]
    public int OpenSaveOf1000Keys()
    {
        using var store = SqliteKeyValueStore.Open(_bigSave);
        // Reads the last number written by the fill, 499 % 2 = 1, so the opened store is also
        // used.
        return store.GetInt("UnlockedBall499");
    }
}
