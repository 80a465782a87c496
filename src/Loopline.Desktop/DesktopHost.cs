using System.Diagnostics;
using Loopline.Engine;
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
    public const int FramesPerSecond = 60;
    public const float HeadlessStep = 1f / FramesPerSecond;

    /// <summary>
    /// Runs the game. <paramref name="setup"/> registers the scenes and loads the first one; the window draws
    /// <paramref name="sprites"/> and plays <paramref name="sounds"/> (silent without). Returns the process exit code.
    /// </summary>
    public static int Run(string[] args, Action<World, LaunchOptions> setup, SpriteBook? sprites = null, SoundBook? sounds = null,
        Func<LaunchOptions, string?>? preflight = null)
    {
        var parsed = LaunchParser.Parse(args);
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
        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"{LaunchParser.Program}: --data-dir '{options.DataDir}' cannot be created: {e.Message}");
            return 2;
        }

        // Held until the process ends; the system drops it even when the process is killed.
        using var folderLock = DataFolderLock.TryTake(options.DataDir);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"{LaunchParser.Program}: {DataFolderLock.AlreadyRunning(options.DataDir)}");
            return AlreadyRunningExit;
        }

        // Checks that can refuse the start (a bad content file) run before any window opens.
        if (preflight?.Invoke(options) is { } refusal)
        {
            Console.Error.WriteLine($"{LaunchParser.Program}: {refusal}");
            return 2;
        }

        if (options.Headless) return RunHeadless(options, setup);
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"{LaunchParser.Program}: {problem}");
            return 2;
        }
        return RunWindowed(options, setup, sprites, sounds);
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

    private static World CreateWorld(LaunchOptions options)
    {
        string? notice = null;
        var prefs = WriteTrace.Wrap(OpenPreferences(options.DataDir, line => notice = line), Environment.GetEnvironmentVariable);
        var world = options.Seed is { } seed ? new World(prefs, seed) : new World(prefs);
        world.Log.AddSink(Console.WriteLine);
        if (notice != null)
        {
            world.Log.Write(notice);
            world.Services.StartupNotice = notice;
        }
        ApplySettings(world, options);
        return world;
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

    /// <summary>The same frame loop with fixed steps and no raylib call at all. Ctrl+C ends it cleanly.</summary>
    public static int RunHeadless(LaunchOptions options, Action<World, LaunchOptions> setup)
    {
        if (options.ScreenshotPath != null)
            Console.Error.WriteLine($"{LaunchParser.Program}: --screenshot needs a window; ignored with --headless");
        if (options.FrameTimesPath != null)
            Console.Error.WriteLine($"{LaunchParser.Program}: --frame-times needs a window; ignored with --headless");
        var stop = false;
        ConsoleCancelEventHandler cancel = (_, e) =>
        {
            e.Cancel = true;
            stop = true;
        };
        Console.CancelKeyPress += cancel;
        var world = CreateWorld(options);
        try
        {
            setup(world, options);
            for (long frame = 0; !Volatile.Read(ref stop) && (options.Frames is not { } n || frame < n); frame++)
                world.Step(HeadlessStep);
        }
        finally
        {
            world.Dispose();
            Console.CancelKeyPress -= cancel;
        }
        return 0;
    }

    private static int RunWindowed(LaunchOptions options, Action<World, LaunchOptions> setup, SpriteBook? sprites, SoundBook? sounds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var window = DesktopWindow.Open(options.DataDir, DefaultWidth, DefaultHeight, line => Console.Error.WriteLine($"{LaunchParser.Program}: {line}"));
        // The engine's left-handed scene arrives mirrored, so winding is meaningless; draw both faces everywhere.
        Rlgl.DisableBackfaceCulling();

        var world = CreateWorld(options);
        var log = (Action<string>)world.Log.Write;
        var audio = sounds == null ? null : SynthAudio.TryCreate(log, sounds);
        world.Audio.Backend = audio;
        var painters = new SpritePainters(sprites);
        var view = new GameView(painters, log);
        var input = new InputPump();
        var gui = new GuiInput();
        var minimised = false;
        var shotFailed = false;
        var times = options.FrameTimesPath == null ? null : new FrameTimes();

        try
        {
            setup(world, options);
            if (world.Haptics is RecordingHaptics haptics) haptics.OnPlay += view.Shake.Kick;
            var clock = Stopwatch.StartNew();
            var period = 1.0 / FramesPerSecond;
            var last = 0.0;
            var next = 0.0;
            long frame = 0;
            var workMs = 0.0;

            // raylib forgets a close request at the next poll, and the host polls many times a frame: hold on to it.
            var closing = false;
            while (!closing)
            {
                var now = clock.Elapsed.TotalSeconds;
                var dt = (float)(frame == 0 ? period : now - last);
                if (frame > 0) times?.Add((now - last) * 1000.0, workMs);
                last = now;

                if (Raylib.IsWindowMinimized() != minimised)
                {
                    minimised = !minimised;
                    SetBackground(world, minimised);
                    // Nothing is drawn while minimised, so nothing would take the window's events.
                    gui.Listening = false;
                    gui.Clear();
                }

                var layout = ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                world.Ui.Size = layout.HudUnits;
                var viewport = layout.Hud;
                world.Step(dt);
                frame++;
                var lastFrame = options.Frames is { } n && frame >= n;

                if (!minimised)
                    shotFailed = !view.Draw(world, layout, dt, gui, lastFrame ? options.ScreenshotPath : null, log);
                else
                    Raylib.PollInputEvents();
                workMs = (clock.Elapsed.TotalSeconds - now) * 1000.0;
                closing |= Raylib.WindowShouldClose();
                input.Sample(world, viewport);
                gui.Sample(viewport, clock.Elapsed.TotalSeconds);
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
                if (next < clock.Elapsed.TotalSeconds - period) next = clock.Elapsed.TotalSeconds;
                while (clock.Elapsed.TotalSeconds < next)
                {
                    Thread.Sleep(1);
                    Raylib.PollInputEvents();
                    closing |= Raylib.WindowShouldClose();
                    input.Sample(world, viewport);
                    gui.Sample(viewport, clock.Elapsed.TotalSeconds);
                    audio?.Update();
                }
            }
        }
        finally
        {
            if (times != null && options.FrameTimesPath != null && times.Count > 0)
            {
                log(times.Summary());
                times.Write(options.FrameTimesPath, log);
            }
            window.Save();
            // Disposing the world closes the preference store.
            world.Dispose();
            audio?.Dispose();
            // GPU resources go before the window that owns their context.
            view.Dispose();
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
