using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Content;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Scenes;
using Loopline.Game.Track;

namespace Loopline.Tools.Simulate;

/// <summary>Runs the real game scene headless, frame by frame at 30 fps, with a scripted player, and records each minute.</summary>
internal sealed class Simulator : IDisposable
{
    public const float Frame = 1f / SimPlayer.FramesPerSecond;
    public const int FramesPerMinute = 60 * SimPlayer.FramesPerSecond;
    public const int Levels = 6;

    private readonly ISimStrategy _strategy;
    private readonly int _seed;
    private readonly GameRunner _runner;
    private readonly SimulatedAds? _ads;
    private readonly long _startCash;
    private long _frame;

    /// <summary>A fresh game over <paramref name="prefs"/> (an empty store when null), past its start panel.</summary>
    public Simulator(GameContent content, ISimStrategy strategy, int seed, MemoryPreferenceStore? prefs = null)
    {
        _strategy = strategy;
        _seed = seed;
        Prefs = prefs ?? new MemoryPreferenceStore();
        // Videos come from the local ad network, so the game starts the way the window does:
        // the services scene brings the network up and then opens the game scene.
        SimulatedAds? ads = null;
        _runner = new GameRunner(Prefs, content, new GameRunnerOptions
        {
            Seed = seed,
            FixedStep = Frame,
            Start = strategy.WatchesVideos ? GameStart.Services : GameStart.GameScene,
            Prepare = strategy.WatchesVideos ? w => ads = new SimulatedAds(w) : null,
        });
        _ads = ads;
        if (strategy.WatchesVideos)
            for (var i = 0; i < 600 && World.Scenes.ActiveIndex != GameScene.Index; i++) _runner.Step();
        _runner.Step();
        // The start panel's button, pressed as a player taps it away.
        _runner.TapToPlay();
        Player = new SimPlayer(World, _ads);
        _startCash = SimPlayer.Cash;
        var paths = PathManager.instance?.path.Count ?? 0;
        TrackMinutes = new double?[paths];
        MachineMinutes = new double?[PathManager.instance?.garbageMachines.Count ?? 0];
        ContainerLevelMinutes = new double?[Levels];
        Rows.Add(Row(0));
        Note(0);
    }

    public World World => _runner.World;
    public MemoryPreferenceStore Prefs { get; }
    public SimPlayer Player { get; }
    public List<MinuteRow> Rows { get; } = new();
    public double?[] TrackMinutes { get; }
    public double?[] MachineMinutes { get; }
    public double?[] ContainerLevelMinutes { get; }
    public List<double> LevelMinutes { get; } = new();

    /// <summary>Plays one frame: the player acts, the world steps, the video clock runs.</summary>
    public void Step()
    {
        Player.Frame = _frame;
        if (_frame % GreedyStrategy.ThinkEvery == 0) GoOnToNextLevel();
        _strategy.Act(Player, _frame);
        _runner.Step();
        _ads?.Tick();
        _frame++;
        // Firsts are looked for ten times a second: the recorded minute is rounded up to the hundredth.
        if (_frame % GreedyStrategy.ThinkEvery == 0) Note(_frame);
        if (_frame % FramesPerMinute == 0) Rows.Add(Row((int)(_frame / FramesPerMinute)));
    }

    /// <summary>Plays <paramref name="minutes"/> minutes, reporting each finished minute.</summary>
    public void Run(int minutes, Action<int>? minuteDone = null)
    {
        for (var m = 0; m < minutes; m++)
        {
            for (var f = 0; f < FramesPerMinute; f++) Step();
            minuteDone?.Invoke(m + 1);
        }
    }

    public SimulationResult Result(float hours) => new()
    {
        Strategy = _strategy.Name,
        Seed = _seed,
        Hours = hours,
        Rows = Rows,
        TrackMinutes = TrackMinutes,
        MachineMinutes = MachineMinutes,
        ContainerLevelMinutes = ContainerLevelMinutes,
        PurchaseSeconds = Player.PurchaseFrames.Select(f => f / (double)SimPlayer.FramesPerSecond).ToList(),
        LevelMinutes = LevelMinutes,
        TotalEarned = SimPlayer.Cash - _startCash + Player.Spent,
    };

    // Every player presses on at a completed level: the completion panel's button, then the new level's start panel.
    private void GoOnToNextLevel()
    {
        if (UiManager.instance is { ui_LevelCompletePanel.ActiveInHierarchy: true } ui
            && ui.ui_LevelCompletePanel.GetComponentInChildren<LevelLoaderButton>() is { } next
            && next.GameObject.GetComponent<UiButton>() is { } button
            && button.Click())
        {
            LevelMinutes.Add(Math.Ceiling(_frame * 100.0 / FramesPerMinute) / 100.0);
            return;
        }
        if (World.FindFirst<TapToPlay>() is { } tap && tap.GameObject.GetComponent<UiButton>() is { } play && play.Click())
            Player.FindButtons();
    }

    private void Note(long frame)
    {
        var minute = Math.Ceiling(frame * 100.0 / FramesPerMinute) / 100.0;
        Mark(TrackMinutes, PathManager.instance?.pathIndex ?? 0, minute);
        Mark(MachineMinutes, PerSecondCashCalculator.instance?.numberOfGarbageMachines ?? 0, minute);
        if (MovementManager.instance is { } movement)
            foreach (var c in movement.containers)
                ContainerLevelMinutes[(int)c.containerLevel] ??= minute;
    }

    private static void Mark(double?[] firsts, int count, double minute)
    {
        for (var i = 0; i < Math.Min(count, firsts.Length); i++) firsts[i] ??= minute;
    }

    private MinuteRow Row(int minute)
    {
        var levels = new int[Levels];
        if (MovementManager.instance is { } movement)
            foreach (var c in movement.containers) levels[(int)c.containerLevel]++;
        return new MinuteRow(
            minute,
            SimPlayer.Cash,
            PerSecondCashCalculator.instance?.cashPerSecond ?? 0,
            levels,
            PathManager.instance?.pathIndex ?? 0,
            PerSecondCashCalculator.instance?.numberOfGarbageMachines ?? 0,
            Player.Bought(PurchaseType.Truck),
            Player.Bought(PurchaseType.Track),
            Player.Bought(PurchaseType.GarbageMachine),
            Player.Bought(PurchaseType.Merge),
            Player.BoostsUsed);
    }

    public void Dispose() => _runner.Dispose();
}
