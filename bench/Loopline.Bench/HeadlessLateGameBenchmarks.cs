using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Content;
using Loopline.Game.Core;
using Loopline.Game.Track;

namespace Loopline.Bench;

/// <summary>
/// Ten simulated minutes (36,000 frames at 60 fps) of headless play on a late-game save in the store on disk: all five
/// tracks, the largest full, ten machines, so a pay-out every few frames, each a relaxed commit (not synced to disk).
/// Budget: at least 2000 times real time, so under 0.3 s; the log line gives the ratio.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class HeadlessLateGameBenchmarks
{
    private const int Frames = 10 * 60 * 60;
    private string _folder = "";
    private GameRunner _game = null!;

    [IterationSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "loopline-late-bench-" + Guid.NewGuid().ToString("N"));
        var prefs = SqlitePreferenceStore.Open(Path.Combine(_folder, "prefs.db"));
        prefs.SetInt("PurchaseTrack", 4);
        prefs.SetInt("GarbageMachine", 10);
        prefs.SetInt("container1x", 36);
        prefs.SetInt("PlayerCash", 1000);
        prefs.Commit();
        _game = new GameRunner(prefs, ContentLoader.Load(ContentLoader.DefaultPath));
        _game.TapToPlay();
        // Tracks are laid one a frame after the start.
        _game.Frames(60);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int TenMinutes()
    {
        var clock = Stopwatch.StartNew();
        _game.Frames(Frames);
        var ratio = Frames * _game.FixedStep / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"// {Frames} frames in {clock.Elapsed.TotalSeconds:0.000} s: {ratio:0} times real time; " +
            $"tracks {PathManager.instance?.pathIndex}, containers {MovementManager.instance?.containers.Count}, cash {_game.World.Prefs.GetInt("PlayerCash")}");
        return _game.World.Prefs.GetInt("PlayerCash");
    }
}
