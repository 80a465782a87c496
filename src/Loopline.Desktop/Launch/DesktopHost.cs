using Loopline.Engine;
using Loopline.Game;
using Raylib_cs;

namespace Loopline.Desktop;

/// <summary>
/// The executable: parses the command line, builds a <see cref="World"/>, hands it to the game's setup
/// and runs the frame loop, in a window or headless.
/// </summary>
public static class DesktopHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int FramesPerSecond = GameRunner.FramesPerSecond;

    /// <summary>
    /// Runs the game. <paramref name="setup"/> registers the scenes and loads the first one; the window draws
    /// <paramref name="sprites"/> and plays <paramref name="sounds"/> (silent without). Returns the process exit code.
    /// </summary>
    public static int Run(string[] args, Action<World, LaunchOptions> setup, SpriteBook? sprites = null, SoundBook? sounds = null,
        Func<LaunchOptions, string?>? preflight = null)
    {
        var parsed = LaunchParser.Parse(args, Environment.GetEnvironmentVariable);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine(parsed.Error);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(LaunchParser.Usage());
            return 0;
        }
        if (options.ExportIconDir is { } iconDir)
        {
            if (WindowIcon.Export(iconDir) is not { } failed) return 0;
            Console.Error.WriteLine($"{LaunchParser.Program}: {failed}");
            return 2;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine(LaunchParser.VersionLine());
            return 0;
        }

        if (options.ExportSavePath != null && options.ImportSavePath != null)
            return Refuse("--export-save and --import-save cannot be given together");
        if (options.ExportSavePath != null || options.ImportSavePath != null)
            return SaveTransfer.Run(options, Console.Out, Console.Error);

        using var stop = PoliteStop.Listen();
        // Every check that can refuse the start runs before anything is written to the data folder.
        if (!options.Headless && DisplayCheck.Problem() is { } problem)
            return Refuse(problem);
        var stopAsked = () => stop.Requested;
        if (options.Headless)
        {
            var started = Check(options, preflight);
            using var held = started.Lock;
            return started.Store is { } store ? RunHeadless(options, setup, store, stopAsked) : started.Exit;
        }

        // The window and its graphics context take the longest to come up and need none of the checks, so they
        // open unseen while the checks run beside them; a refused start closes the window before it was ever shown.
        var checking = Task.Run(() => Check(options, preflight));
        // The game's world needs no window either: once the checks let the start go on it is built beside the window too.
        var opening = checking.ContinueWith(t => t.Result.Store is { } s ? OpenRunner(options, setup, s) : null,
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The faces need no window, so they are made while it opens.
        Fonts.PrepareInBackground();
        DesktopWindow.OpenHidden(DefaultWidth, DefaultHeight);
        // After the window, whose own warnings stay heard; the device is opened while the game is set up.
        if (sounds != null) SynthAudio.OpenDeviceInBackground();
        var checkedStart = checking.GetAwaiter().GetResult();
        using var folder = checkedStart.Lock;
        if (checkedStart.Store is null)
        {
            SynthAudio.CloseDeviceOpening();
            Fonts.DiscardPrepared();
            Raylib.CloseWindow();
            return checkedStart.Exit;
        }
        var window = DesktopWindow.Show(options.DataDir, line => Console.Error.WriteLine($"{LaunchParser.Program}: {line}"));
        return RunWindowed(options, opening, sprites, sounds, window, stopAsked);
    }

    /// <summary>What the checks of a start came to: the opened store and the folder's lock, or the exit code after the line was told.</summary>
    private sealed record CheckedStart(OpenedStore? Store, DataFolderLock? Lock, int Exit);

    /// <summary>
    /// The content, the data folder, its lock and the store, in that order; every check that can refuse the start
    /// runs before anything is written to the data folder. A refusal is one line on stderr.
    /// </summary>
    private static CheckedStart Check(LaunchOptions options, Func<LaunchOptions, string?>? preflight)
    {
        if (preflight?.Invoke(options) is { } refusal)
            return new CheckedStart(null, null, Refuse(refusal));
        if (DataFolder.Prepare(options.DataDir, line => Console.Error.WriteLine($"{LaunchParser.Program}: {line}")) is { } unusable)
            return new CheckedStart(null, null, Refuse(unusable));

        // Held until the process ends; the system drops it even when the process is killed.
        DataFolderLock? folderLock;
        try
        {
            folderLock = DataFolderLock.TryTake(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new CheckedStart(null, null, Refuse($"the data folder '{Path.GetFullPath(options.DataDir)}' cannot be locked: {e.Message}"));
        }
        if (folderLock == null)
        {
            Console.Error.WriteLine($"{LaunchParser.Program}: {DataFolderLock.AlreadyRunning(options.DataDir)}");
            return new CheckedStart(null, null, AlreadyRunningExit);
        }
        if (OpenStore(options, out var storeRefusal) is not { } store)
        {
            folderLock.Dispose();
            return new CheckedStart(null, null, storeRefusal);
        }
        return new CheckedStart(store, folderLock, 0);
    }

    private static int Refuse(string line)
    {
        Console.Error.WriteLine($"{LaunchParser.Program}: {line}");
        return 2;
    }

    /// <summary>The opened save and the one line told about it at start, if any.</summary>
    private sealed record OpenedStore(IPreferenceStore Prefs, string? Notice);

    /// <summary>Opens the save before any window; a refusal is one line on stderr, null and its exit code (2, or 3 when another game holds it).</summary>
    private static OpenedStore? OpenStore(LaunchOptions options, out int refusal)
    {
        string? notice = null;
        refusal = 0;
        try
        {
            var prefs = OpenPreferences(options.DataDir, line => notice = line);
            return new OpenedStore(WriteTrace.Wrap(prefs, Environment.GetEnvironmentVariable), notice);
        }
        catch (PreferenceStoreUnusableException e)
        {
            Console.Error.WriteLine($"{LaunchParser.Program}: {e.Message}");
            refusal = 2;
        }
        catch (PreferenceStoreLockedException)
        {
            // The store is the lock that holds even when the lock file was deleted or file locking is switched off.
            Console.Error.WriteLine($"{LaunchParser.Program}: {DataFolderLock.AlreadyRunning(options.DataDir)}");
            refusal = AlreadyRunningExit;
        }
        return null;
    }

    /// <summary>Opens the preference store in the data folder; a file set aside is told on stderr and to <paramref name="notice"/>.</summary>
    public static IPreferenceStore OpenPreferences(string dataDir, Action<string>? notice = null) =>
        SqlitePreferenceStore.OpenOrRecover(Path.Combine(dataDir, PreferencesFile), line =>
        {
            Console.Error.WriteLine($"{LaunchParser.Program}: {line}");
            notice?.Invoke(line);
        });

    public const string PreferencesFile = "prefs.db";

    /// <summary>Exit code of a second copy started on a data folder already in use.</summary>
    public const int AlreadyRunningExit = 3;

    /// <summary>Whether the environment names a display at all (always true off Linux).</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>The game's runner on the opened store; <paramref name="prepare"/> runs on the world after the host's settings and before the setup.</summary>
    private static GameRunner OpenRunner(LaunchOptions options, Action<World, LaunchOptions> setup, OpenedStore store, Action<World>? prepare = null) =>
        new(store.Prefs, world => setup(world, options), new GameRunnerOptions
        {
            Seed = options.Seed,
            Prepare = world =>
            {
                PrepareWorld(world, options, store);
                prepare?.Invoke(world);
            },
        });

    private static void PrepareWorld(World world, LaunchOptions options, OpenedStore store)
    {
        ApplySettings(world, options);
        // The log is for whoever asked for it; problems the player must hear of go to stderr either way.
        if (world.Services.Settings.EnableLogs) world.Log.AddSink(Console.WriteLine);
        world.Log.AddWarningSink(line => Console.Error.WriteLine($"{LaunchParser.Program}: {line}"));
        if (store.Notice is { } notice)
        {
            world.Log.Write(notice);
            world.Services.StartupNotice = notice;
        }
        if (options.Now is { } now) world.WallClock = new FrameWallClock(now, world.Time);
        SaveBackups.Attach(world, line => Console.Error.WriteLine($"{LaunchParser.Program}: {line}"));
    }

    /// <summary>
    /// Puts the services' settings (settings file, environment, flags) on <paramref name="world"/>; runs for
    /// every world the host makes, before the game's setup. Problems are one line each on stderr.
    /// </summary>
    public static void ApplySettings(World world, LaunchOptions options, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var settings = Settings.Resolve(options, environment ?? Environment.GetEnvironmentVariable,
            line => Console.Error.WriteLine($"{LaunchParser.Program}: {line}"));
        world.Services.Settings = settings;
        // The stand-in answers what it is told; a platform's own reachability reads the setting itself.
        if (settings.Offline && world.Services.Network is FixedReachability fixedNetwork)
            fixedNetwork.Reachability = NetworkReachability.NotReachable;
    }

    /// <summary>
    /// The game's runner at its fixed step, with no raylib call at all. <paramref name="stopAsked"/> (a polite stop)
    /// ends it at the next frame boundary; the runner is disposed, which saves, either way.
    /// </summary>
    public static int RunHeadless(LaunchOptions options, Action<World, LaunchOptions> setup, Func<bool>? stopAsked = null) =>
        OpenStore(options, out var refusal) is { } store ? RunHeadless(options, setup, store, stopAsked) : refusal;

    private static int RunHeadless(LaunchOptions options, Action<World, LaunchOptions> setup, OpenedStore store, Func<bool>? stopAsked)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(setup);
        if (options.ScreenshotPath != null)
            Console.Error.WriteLine($"{LaunchParser.Program}: --screenshot needs a window; ignored with --headless");
        if (options.FrameTimesPath != null)
            Console.Error.WriteLine($"{LaunchParser.Program}: --frame-times needs a window; ignored with --headless");
        using var runner = OpenRunner(options, setup, store);
        runner.Run(options.Frames, stopAsked);
        return 0;
    }

    private static int RunWindowed(LaunchOptions options, Task<GameRunner?> opening, SpriteBook? sprites, SoundBook? sounds, DesktopWindow window, Func<bool> stopAsked)
    {
        // The engine's left-handed scene arrives mirrored, so winding is meaningless; draw both faces everywhere.
        Rlgl.DisableBackfaceCulling();

        SynthAudio? audio = null;
        GameRunner? runner = null;
        GameView? view = null;
        Action<string> log = _ => { };
        var input = new InputPump();
        var gui = new GuiInput();
        var minimised = false;
        var shotFailed = false;
        var times = options.FrameTimesPath == null ? null : new FrameTimes(options.Frames);
        var startTimes = options.StartTimes ? new StartTimes(Console.WriteLine) : null;
        var gen0Before = 0;

        try
        {
            // Opened on a worker; a failure there is thrown here, as if it had been opened here.
            runner = opening.GetAwaiter().GetResult() ?? throw new InvalidOperationException("the start's checks passed but no game was opened");
            var world = runner.World;
            // Made elsewhere, so current for this thread's flow too (code outside a frame reads it).
            world.MakeCurrent();
            // Nothing sounds before the first frame, so the device can join after the world was built.
            audio = sounds == null ? null : SynthAudio.TryCreate(world.Log, sounds);
            world.Audio.Backend = audio;
            log = world.Log.Write;
            view = new GameView(new SpritePainters(sprites), log);
            if (world.Haptics is RecordingHaptics haptics) haptics.OnPlay += view.Shake.Kick;
            var period = 1.0 / FramesPerSecond;
            var next = 0.0;
            var last = 0.0;
            var workMs = 0.0;
            long frame = 0;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var cpuBefore = times == null ? 0 : ThreadCpu.Milliseconds();
            gen0Before = GC.CollectionCount(0);
            var gen0Seen = gen0Before;

            // raylib forgets a close request at the next poll, and the host polls many times a frame: hold on to it.
            var closing = false;
            while (!closing && !stopAsked())
            {
                var now = runner.Elapsed;
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var cpu = times == null ? 0 : ThreadCpu.Milliseconds();
                var gen0 = times == null ? 0 : GC.CollectionCount(0);
                if (frame > 0) times?.Add((now - last) * 1000.0, workMs, allocated - allocatedBefore, cpu - cpuBefore, gen0 - gen0Seen);
                gen0Seen = gen0;
                // The measurement's own list growth is not the game's: count from after it.
                allocatedBefore = times == null ? allocated : GC.GetAllocatedBytesForCurrentThread();
                cpuBefore = cpu;
                last = now;

                if (Raylib.IsWindowMinimized() != minimised)
                {
                    minimised = !minimised;
                    SetBackground(world, minimised);
                    // Nothing is drawn while minimised, so nothing would take the window's events.
                    gui.Listening = false;
                    gui.Clear();
                }

                // The interface lays out against this frame's window before the game runs.
                var layout = ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                world.Ui.Size = layout.HudUnits;
                var viewport = layout.Hud;
                var dt = runner.StepRealTime();
                frame++;
                var lastFrame = options.Frames is { } n && frame >= n;

                if (!minimised)
                {
                    shotFailed = !view.Draw(world, layout, dt, gui, lastFrame ? options.ScreenshotPath : null, log);
                    startTimes?.Drawn(world);
                }
                else
                    Raylib.PollInputEvents();
                workMs = (runner.Elapsed - now) * 1000.0;
                closing |= Raylib.WindowShouldClose();
                input.Sample(world, viewport);
                gui.Sample(viewport, runner.Elapsed);
                audio?.Update();
                if (lastFrame) break;
                // The game hears F11 too (and ignores it); the next frame is drawn at the new size.
                if (input.FullScreenAsked)
                {
                    input.FullScreenAsked = false;
                    window.ToggleFullScreen();
                }
                window.Track();

                // Wait for the next frame in short slices, catching every press and release on the way.
                next += period;
                if (next < runner.Elapsed - period) next = runner.Elapsed;
                while (runner.Elapsed < next && !stopAsked())
                {
                    Thread.Sleep(1);
                    Raylib.PollInputEvents();
                    closing |= Raylib.WindowShouldClose();
                    input.Sample(world, viewport);
                    gui.Sample(viewport, runner.Elapsed);
                    audio?.Update();
                }
            }
        }
        finally
        {
            if (times != null && options.FrameTimesPath != null && times.Count > 0)
            {
                times.Gen0Collections = GC.CollectionCount(0) - gen0Before;
                // Asked for by its flag, so shown with or without --logs.
                Console.WriteLine(times.Summary());
                times.Write(options.FrameTimesPath, line => Console.Error.WriteLine($"{LaunchParser.Program}: {line}"));
            }
            window.Save();
            // Disposing the runner closes the preference store.
            runner?.Dispose();
            audio?.Dispose();
            // GPU resources go before the window that owns their context.
            view?.Dispose();
            Raylib.CloseWindow();
        }
        return shotFailed ? 1 : 0;
    }

    /// <summary>Minimised: the game keeps running, silent, and is told it is in the background.</summary>
    internal static void SetBackground(World world, bool background)
    {
        world.Audio.Silenced = background;
        var sources = new List<AudioSource>();
        world.FindAll(sources);
        foreach (var s in sources) s.Sync();
        world.SetPaused(background);
    }
}
