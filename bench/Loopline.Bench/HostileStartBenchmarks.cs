using BenchmarkDotNet.Attributes;
using Loopline.Engine;

namespace Loopline.Bench;

/// <summary>
/// Start of the game scene to its tenth frame, on a fresh store and on one whose counts claim billions of containers and tracks.
/// Budget: the damaged store starts within twice the fresh start and well under a second.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class HostileStartBenchmarks
{
    [Params(false, true)]
    public bool Hostile { get; set; }

    [Benchmark]
    public long StartToTenthFrame()
    {
        var prefs = new MemoryPreferenceStore();
        if (Hostile)
        {
            for (var level = 1; level <= 6; level++) prefs.SetInt($"container{level}x", int.MaxValue);
            prefs.SetInt("GarbageMachine", int.MaxValue);
            prefs.SetInt("PurchaseTrack", int.MaxValue);
            prefs.SetInt("PurchaseTruck", int.MaxValue);
            prefs.SetInt("LevelNo", int.MaxValue);
            prefs.SetInt("LeveltoLoad", int.MinValue);
        }
        using var game = GameSession.Start(prefs);
        game.Frames(8);
        return game.World.Time.FrameCount;
    }
}
