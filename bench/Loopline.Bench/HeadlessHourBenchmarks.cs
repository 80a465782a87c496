using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Economy;
using Loopline.Game.Track;

namespace Loopline.Bench;

/// <summary>
/// One simulated hour (216,000 frames at 60 fps) of headless play from a first run. Budget: under 20 s.
/// Without the buyer the player only taps play; with it, every purchase button is pressed once a second when it can be.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class HeadlessHourBenchmarks
{
    private const int HourFrames = 60 * 60 * 60;
    private readonly List<PurchaseButton> _buttons = new();
    private GameRunner _game = null!;

    [Params(false, true)]
    public bool ScriptedBuyer { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _game = GameSession.Start(new MemoryPreferenceStore());
        _buttons.Clear();
        _game.World.FindAll(_buttons);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        var prefs = _game.World.Prefs;
        Console.WriteLine($"// After the hour: cash {prefs.GetInt("PlayerCash")}, tracks laid {PathManager.instance?.pathIndex}, " +
            $"containers {MovementManager.instance?.containers.Count}, machines {prefs.GetInt("GarbageMachine")}, " +
            $"live tweens {_game.World.Tweens.ActiveTweens}, objects {_game.World.Objects.Count}");
        _game.World.Dispose();
    }

    [Benchmark]
    public int Hour()
    {
        for (var f = 0; f < HourFrames; f++)
        {
            _game.Step();
            if (ScriptedBuyer && f % 60 == 0) Buy();
        }
        return _game.World.Prefs.GetInt("PlayerCash");
    }

    private void Buy()
    {
        foreach (var b in _buttons) b.btn?.Click();
    }
}
