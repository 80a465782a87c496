/*
 * Times a write and a read of one key in an on-disk store, which Setup opens in its own temporary
 * folder and Cleanup closes before deleting it.
 */
using BenchmarkDotNet.Attributes;
using Loopline.Engine;

namespace Loopline.Bench;

/// <summary>One durable preference write (WAL, synchronous=FULL) and one cached read.</summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class PrefsBenchmarks
{
    private string _folder = "";
    private SqlitePreferenceStore _store = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "loopline-prefs-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqlitePreferenceStore.Open(Path.Combine(_folder, "prefs.db"));
        _store.SetInt("cash", 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Counting up from the 0 stored in Setup gives 1, 2, 3, so successive writes carry a changed
    /// value.
    /// </summary>
    [Benchmark]
    public void SetInt() => _store.SetInt("cash", ++_next);

    [Benchmark]
    public int GetInt() => _store.GetInt("cash");
}
