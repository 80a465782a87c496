using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Economy;

namespace Loopline.Bench;

/// <summary>
/// One idle frame of the game (train stopped, so no pop-ups) with the progress card closed or open and refreshing.
/// Budget: the open card allocates nothing; its cost is the interface walking its two hundred elements (about 10 µs).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class StatsBenchmarks
{
    private World _world = null!;

    [Params(false, true)]
    public bool CardOpen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("container1x", 12);
        _world = GameSession.Start(prefs);
        Configurations.instance!.speed = 0f;
        if (CardOpen) _world.FindFirst<StatsPanel>()!.Open();
        GameSession.Frames(_world, 600);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Step(GameSession.Frame);
}
