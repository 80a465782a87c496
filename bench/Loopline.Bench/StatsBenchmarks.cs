using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Game;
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
    private GameRunner _game = null!;

    [Params(false, true)]
    public bool CardOpen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("container1x", 12);
        _game = GameSession.Start(prefs);
        Configurations.instance!.speed = 0f;
        if (CardOpen) _game.World.FindFirst<StatsPanel>()!.Open();
        _game.Frames(600);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Frame() => _game.Step();
}
