using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Loopline.Game.Content;
using Loopline.Tools.Simulate;

namespace Loopline.Bench;

/// <summary>
/// One simulated hour of the balance simulator with the greedy player, from a first run. Budget: at least
/// 1000 times real time, so under 3.6 s; the log line gives the ratio.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class SimulatorBenchmarks
{
    private static readonly GameContent Content = ContentLoader.Load(ContentLoader.DefaultPath);
    private Simulator _sim = null!;

    [IterationSetup]
    public void Setup() => _sim = new Simulator(Content, new GreedyStrategy(), seed: 1);

    [IterationCleanup]
    public void Cleanup() => _sim.Dispose();

    [Benchmark]
    public long GreedyHour()
    {
        var clock = Stopwatch.StartNew();
        _sim.Run(60);
        var ratio = 3600 / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"// Simulated hour in {clock.Elapsed.TotalSeconds:0.00} s: {ratio:0} times real time; " +
            $"cash {_sim.Rows[^1].Cash}, tracks {_sim.Rows[^1].Tracks}, machines {_sim.Rows[^1].Machines}");
        return _sim.Rows[^1].Cash;
    }
}
