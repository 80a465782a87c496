/*
 * Times single calls to the reachability reader, the console and the analytics writer, mostly on
 * objects that Setup builds once. The console belongs to the same world as the log, so Setup fills
 * that log and steps the world before timing starts.
 */
using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Services.Local;

namespace Loopline.Bench;

/// <summary>
/// The services' per-frame costs: the cached reachability read and the console's frame when the log is
/// unchanged (budget: no allocation), against the operating system query, a console refresh and one analytics line.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class PlatformServiceBenchmarks
{
    private readonly SystemReachability _reachability = new();
    private World _world = null!;
    private DebugConsole _console = null!;
    private FileAnalyticsSdk _analytics = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _console = _world.Instantiate(DebugConsole.CreateTemplate()).GetComponent<DebugConsole>()!;
        for (var i = 0; i < 100; i++) _world.Log.Write($"line {i} of the warm-up log, long enough to look like a real one");
        _world.Step(1 / 60f);
        _folder = Path.Combine(Path.GetTempPath(), "loopline-analytics-bench-" + Guid.NewGuid().ToString("N"));
        _analytics = new FileAnalyticsSdk(Path.Combine(_folder, "analytics.jsonl"));
        // The first read is spent here, so the cached benchmark does not time it.
        _ = _reachability.Reachability;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _analytics.Dispose();
        _world.Dispose();
        // Deleting a missing folder throws, hence the check; the writer is disposed first because
        // an open file can block the delete.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public NetworkReachability ReachabilityCachedRead() => _reachability.Reachability;

    /// <summary>
    /// A new instance has no earlier reading to reuse, so each call pays for the query.
    /// </summary>
    [Benchmark]
    public NetworkReachability ReachabilitySystemQuery() => new SystemReachability().Reachability;

    /// <summary>
    /// Called directly rather than through a world step, which keeps other per-frame work out of
    /// the figure.
    /// </summary>
    [Benchmark]
    public void ConsoleFrameUnchanged() => _console.LateUpdate();

    [Benchmark]
    public void ConsoleFrameWithNewLine()
    {
        _world.Log.Write("a new line");
        _console.LateUpdate();
    }

    [Benchmark]
    public void AnalyticsDesignEvent() => _analytics.NewDesignEvent("track_unlocked", 3);
}
