using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Content;
using Loopline.Game.Core;

namespace Loopline.Game;

/// <summary>Which scene a run opens with.</summary>
public enum GameStart
{
    /// <summary>The game scene at once, without the services start (tests, benchmarks, the plain simulator).</summary>
    GameScene,

    /// <summary>The services scene, which opens the game scene once the services are up, as a player's start does.</summary>
    Services,
}

/// <summary>What a <see cref="GameRunner"/> opens with besides the store.</summary>
public sealed class GameRunnerOptions
{
    /// <summary>The world's random seed; the world's own default when null.</summary>
    public int? Seed { get; init; }

    /// <summary>The services' settings, put on the world before anything else runs.</summary>
    public ServiceSettings? Settings { get; init; }

    /// <summary>Runs on the new world before the game is set up: a host's log sinks, service stand-ins, audio.</summary>
    public Action<World>? Prepare { get; init; }

    public GameStart Start { get; init; } = GameStart.GameScene;

    /// <summary>The game time of one fixed frame.</summary>
    public float FixedStep { get; init; } = GameRunner.DefaultStep;

    /// <summary>The real clock <see cref="GameRunner.StepRealTime"/> reads; the system's when null.</summary>
    public TimeProvider? Clock { get; init; }
}

/// <summary>
/// The game on one world: opened on a store, stepped at a fixed or a real clock, pressed and tapped like a player
/// would. Every host runs the game through it: the window, <c>--headless</c>, the tests, the benchmarks and the simulator.
/// Disposing it disposes the world, which commits the store.
/// </summary>
public sealed class GameRunner : IDisposable
{
    public const int FramesPerSecond = 60;
    public const float DefaultStep = 1f / FramesPerSecond;

    private readonly TimeProvider _clock;
    private readonly long _opened;
    private double? _lastReal;

    /// <summary>Opens the game on <paramref name="content"/>.</summary>
    public GameRunner(IPreferenceStore store, GameContent content, GameRunnerOptions? options = null)
        : this(store, world => Open(world, content, options?.Start ?? GameStart.GameScene), options)
    {
        ArgumentNullException.ThrowIfNull(content);
    }

    /// <summary>Opens whatever <paramref name="setup"/> builds on the world (a host's own start, a bare test scene).</summary>
    public GameRunner(IPreferenceStore store, Action<World> setup, GameRunnerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(setup);
        options ??= new GameRunnerOptions();
        if (!(options.FixedStep > 0 && float.IsFinite(options.FixedStep)))
            throw new ArgumentOutOfRangeException(nameof(options), options.FixedStep, "the fixed step must be a positive number of seconds");
        FixedStep = options.FixedStep;
        _clock = options.Clock ?? TimeProvider.System;
        World = options.Seed is { } seed ? new World(store, seed) : new World(store);
        try
        {
            if (options.Settings is { } settings) World.Services.Settings = settings;
            options.Prepare?.Invoke(World);
            setup(World);
        }
        catch
        {
            // What the failed start wrote is committed; the store is closed either way.
            World.Dispose();
            throw;
        }
        _opened = _clock.GetTimestamp();
    }

    public World World { get; }
    public IPreferenceStore Prefs => World.Prefs;

    /// <summary>The game time of one fixed frame.</summary>
    public float FixedStep { get; }

    /// <summary>Real seconds since the runner opened, on its clock.</summary>
    public double Elapsed => _clock.GetElapsedTime(_opened).TotalSeconds;

    /// <summary>One frame of the fixed step.</summary>
    public void Step() => World.Step(FixedStep);

    public void Step(float deltaTime) => World.Step(deltaTime);

    /// <summary>One frame of the real time since the last such frame (the fixed step for the first); returns the step taken.</summary>
    public float StepRealTime()
    {
        var now = Elapsed;
        var dt = _lastReal is { } last ? (float)(now - last) : FixedStep;
        _lastReal = now;
        World.Step(dt);
        return dt;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Step();
    }

    /// <summary>As many fixed frames as cover <paramref name="seconds"/>.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FixedStep - 1e-3f));

    /// <summary>
    /// Fixed frames until <paramref name="frames"/> have run (without end when null) or <paramref name="stop"/> says so,
    /// asked before every frame. Returns the frames run.
    /// </summary>
    public long Run(long? frames = null, Func<bool>? stop = null)
    {
        long frame = 0;
        for (; stop?.Invoke() != true && (frames is not { } n || frame < n); frame++) Step();
        return frame;
    }

    public void Press(Vector2 at) => World.Pointer.Press(at);

    public void Release(Vector2 at) => World.Pointer.Release(at);

    /// <summary>A press in one frame and the release in the next.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Step();
        Release(at);
        Step();
    }

    /// <summary>Runs the first frame if none ran yet, presses the start panel's play button and runs a frame; false when there was no button to press.</summary>
    public bool TapToPlay()
    {
        if (World.Time.FrameCount == 0) Step();
        var pressed = World.FindFirst<TapToPlay>()?.GameObject.GetComponent<UiButton>()?.Click() == true;
        Step();
        return pressed;
    }

    public void Dispose() => World.Dispose();

    private static void Open(World world, GameContent content, GameStart start)
    {
        if (start == GameStart.Services) LooplineGame.Start(world, content);
        else LooplineGame.StartGameScene(world, content);
    }
}
