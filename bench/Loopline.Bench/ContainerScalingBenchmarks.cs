using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Track;

namespace Loopline.Bench;

/// <summary>
/// One logic frame with <see cref="Containers"/> containers on the largest track and ten machines, to show how the
/// frame grows with the train. Budget: 1000 containers cost at most 12× what 100 do, no allocation.
/// Past the track's own capacity the extra containers are added straight to the train (the game would not sell them).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class ContainerScalingBenchmarks
{
    private GameRunner _game = null!;

    [Params(10, 100, 1000)]
    public int Containers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PurchaseTrack", 4);
        prefs.SetInt("GarbageMachine", 10);
        prefs.SetInt("container1x", Math.Min(Containers, 36));
        prefs.SetInt("PlayerCash", 0);
        _game = GameSession.Start(prefs);
        _game.Frames(10);
        var mm = MovementManager.instance!;
        while (mm.containers.Count < Containers) mm.AddPreMovingPart("container1x");
        // Pop-ups from the pool settle into a steady number, and the JIT tiers up.
        _game.Frames(600);
        Console.WriteLine($"// Containers {mm.containers.Count}, colliders in contact {_game.World.Triggers.ContactCount}");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Frame() => _game.Step();
}
