/*
 * Runs the game's window on a live display and plays the user through DesktopUser, which injects
 * keys and sends close requests. The first test opens the window itself and drives polling, input
 * sampling and world steps by hand, following the window from its remembered place to full screen
 * and back. The second lets DesktopHost run its own loop and asks for the close from a component
 * inside the game. Both return early, without failing, when there is no display connection or the
 * keyboard focus stays elsewhere.
 */
using Loopline.Desktop;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop.Tests;

/// <summary>The real window in this process, driven by keys pressed on the X display.</summary>
public sealed class DesktopWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("loopline-desktop-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // Polls the window until the game has heard the key (or it plainly never comes); true when it came.
    private static bool PollUntilHeard(World world, InputPump pump, string key, ref bool closing)
    {
        var viewport = ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Hud;
        for (var i = 0; i < 20000; i++)
        {
            Raylib.PollInputEvents();
            // Accumulated with |= so that a close request seen on one poll is not lost on a later
            // one; the caller checks it after the loop.
            closing |= Raylib.WindowShouldClose();
            // The order matters: events are polled, sampled into the world and stepped before
            // WentDown is asked.
            pump.Sample(world, viewport);
            world.Step(1 / 60f);
            if (world.Keys.WentDown(key)) return true;
        }
        return false;
    }

    /// <summary>
    /// Window moves and resizes take effect some time after they are requested, so this polls until
    /// the wanted rectangle appears. On giving up it returns the actual one, which the caller's
    /// Assert.Equal then reports.
    /// </summary>
    private static WindowRect PollUntil(WindowRect wanted)
    {
        for (var i = 0; i < 20000 && DesktopWindow.Current() != wanted; i++) Raylib.PollInputEvents();
        return DesktopWindow.Current();
    }

    [WindowedFact]
    public void EscapeReachesTheGameWithoutClosingTheWindowAndF11GoesFullScreenAndBack()
    {
        using var user = DesktopUser.TryOpen();
        if (user == null) return; // no XTest to press keys with
        var saved = new WindowRect(60, 40, 440, 620);
        // Written before Open, so the window has to start from the remembered rectangle and not
        // from the default size passed in.
        File.WriteAllText(Path.Combine(_dir, WindowFile.FileName), "{ \"x\": 60, \"y\": 40, \"width\": 440, \"height\": 620 }");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var window = DesktopWindow.Open(_dir, DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, line => Assert.Fail(line));
        try
        {
            using var world = new World();
            var pump = new InputPump();
            var closing = false;
            Assert.Equal(saved, PollUntil(saved));
            user.MovePointer(saved.X + 100, saved.Y + 100);
            Raylib.SetWindowFocused();
            for (var i = 0; i < 20000 && !user.FocusIsOurs(); i++) Raylib.PollInputEvents();
            if (!user.FocusIsOurs()) return; // the window manager keeps the keyboard elsewhere; press nothing

            user.Tap(DesktopUser.Escape);
            Assert.True(PollUntilHeard(world, pump, "Escape", ref closing), "Escape never reached the game");
            Assert.False(closing, "Escape closed the window");

            user.Tap(DesktopUser.F11);
            Assert.True(PollUntilHeard(world, pump, "F11", ref closing), "F11 never reached the game");
            Assert.True(pump.FullScreenAsked);
            // The pump only records that full screen was asked for; the test takes the host's part
            // by clearing the flag and toggling the window.
            pump.FullScreenAsked = false;
            window.ToggleFullScreen();
            var monitor = DesktopWindow.Monitors()[Raylib.GetCurrentMonitor()];
            Assert.Equal(monitor, PollUntil(monitor));
            // Called while full screen on purpose: the monitor-sized rectangle must not replace
            // the windowed one, which the return below and the saved file both check.
            window.Track();

            window.ToggleFullScreen();
            Assert.Equal(saved, PollUntil(saved));
            Assert.False(window.IsFullScreen || closing);
        }
        finally
        {
            // Runs on the early return too, and saves while the window is still open.
            window.Save();
            Raylib.CloseWindow();
        }
        Assert.Equal(saved, WindowFile.Load(Path.Combine(_dir, WindowFile.FileName), line => Assert.Fail(line)));
    }

    /// <summary>
    /// Asks for the close from inside the running game. AskedAt holds the frame of the request, or
    /// -1 while none has been sent.
    /// </summary>
    private sealed class CloseButton : Component, IUpdatable
    {
        public DesktopUser? User;
        public long AskedAt = -1;

        public void Update()
        {
            // Waits for 30 frames, then tries on each update until a focused window of this
            // process accepts the request, and after that does nothing.
            if (AskedAt >= 0 || World.Time.FrameCount < 30) return;
            Raylib.SetWindowFocused();
            if (User!.CloseFocusedWindow()) AskedAt = World.Time.FrameCount;
        }
    }

    [WindowedFact]
    public void TheCloseButtonEndsTheGameAtOnceThoughTheHostPollsManyTimesAFrame()
    {
        using var user = DesktopUser.TryOpen();
        if (user == null) return;
        World? seen = null;
        CloseButton? button = null;
        // Blocks until the game ends. The cap of 600 frames stops the run even if no close request
        // gets through, so the exit code alone does not show that the button worked.
        var code = DesktopHost.Run(["--frames", "600", "--data-dir", _dir], (world, options) =>
        {
            world.CreateObject("Main Camera").AddComponent<Camera>();
            seen = world;
            button = world.CreateObject("Player").AddComponent<CloseButton>();
            button.User = user;
        });

        Assert.Equal(0, code);
        if (button!.AskedAt < 0) return; // the window manager kept the keyboard elsewhere: nothing was asked
        // The game must stop within two frames of the request; an ignored request would let the
        // count run on towards 600.
        Assert.InRange(seen!.Time.FrameCount, button.AskedAt, button.AskedAt + 2);
        Assert.True(File.Exists(Path.Combine(_dir, WindowFile.FileName)), "the window was not remembered");
    }
}
