using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Core;
using Loopline.Game.Track;

namespace Loopline.Bench;

/// <summary>
/// One frame of the whole game logic (no drawing) with all five tracks laid, the largest full (36 containers)
/// and ten machines. Budget: median 100 µs, no allocation in frames without pop-up activity.
/// <see cref="SpeedFactor"/> 1 is the game as restored; 4.5 runs the train faster so about forty pop-ups are in flight.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class GameFrameBenchmarks
{
    private GameRunner _game = null!;

    [Params(1f, 4.5f)]
    public float SpeedFactor { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PurchaseTrack", 4);
        prefs.SetInt("GarbageMachine", 10);
        prefs.SetInt("container1x", 36);
        prefs.SetInt("PlayerCash", 1000);
        _game = GameSession.Start(prefs);
        var cfg = Configurations.instance!;
        cfg.speed *= SpeedFactor;
        cfg.defaultSpeed = cfg.speed;
        // Tracks are laid one per frame after start; a few hundred frames put pop-ups in flight and tier the JIT up.
        _game.Frames(600);
        Probe();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Frame() => _game.Step();

    // Writes the state and where the frame's bytes go to the benchmark log.
    private void Probe()
    {
        const int frames = 1800;
        int min = int.MaxValue, max = 0, zeroFrames = 0;
        long sum = 0, bytes = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _game.Step();
            var a = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += a;
            if (a == 0) zeroFrames++;
            var p = GameSession.LivePopUps();
            sum += p;
            min = Math.Min(min, p);
            max = Math.Max(max, p);
        }
        var pm = PathManager.instance!;
        var machines = pm.garbageMachines.Count(m => m.ActiveInHierarchy);
        Console.WriteLine($"// Game state: tracks laid {pm.pathIndex}, containers {MovementManager.instance!.containers.Count}, machines {machines}, " +
            $"speed {Configurations.instance!.speed}, lap {pm.GetPathLenght() / Configurations.instance.speed:F1} s");
        Console.WriteLine($"// Live pop-ups over {frames} frames: mean {sum / (double)frames:F1}, min {min}, max {max}");
        Console.WriteLine($"// Allocation: {bytes / (double)frames:F1} B/frame on average, {zeroFrames}/{frames} frames allocate nothing");
    }
}
