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
/// tracks, the largest full, ten machines, so a pay-out every few frames. Budget: at least 2000 times real time,
/// so under 0.3 s; the log line gives the ratio.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class HeadlessLateGameBenchmarks
{
    private const int Frames = 10 * 60 * 60;
    private string _folder = "";
    private World _world = null!;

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
        _world = new World(prefs);
        LooplineGame.StartGameScene(_world, ContentLoader.Load(ContentLoader.DefaultPath));
        _world.Step(GameSession.Frame);
        _world.FindFirst<TapToPlay>()?.GameObject.GetComponent<UiButton>()?.Click();
        // Tracks are laid one a frame after the start.
        GameSession.Frames(_world, 60);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int TenMinutes()
    {
        var clock = Stopwatch.StartNew();
        GameSession.Frames(_world, Frames);
        var ratio = Frames * GameSession.Frame / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"// {Frames} frames in {clock.Elapsed.TotalSeconds:0.000} s: {ratio:0} times real time; " +
            $"tracks {PathManager.instance?.pathIndex}, containers {MovementManager.instance?.containers.Count}, cash {_world.Prefs.GetInt("PlayerCash")}");
        return _world.Prefs.GetInt("PlayerCash");
    }
}
