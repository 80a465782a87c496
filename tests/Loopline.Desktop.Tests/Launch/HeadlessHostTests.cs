/*
 * Checks the headless run in two ways. The first test calls the host in-process and looks at the
 * world it built, drove and disposed. The second plays one scripted game twice, through the
 * executable and through an in-process GameRunner, and compares the preference stores they leave.
 * That comparison holds only while both sides share the starting cash, seed, frame count, wall
 * clock and offline setting, so a change to one side's setup has to be made on the other too.
 */
using Loopline.Desktop;
using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Content;
using Loopline.Game.Scenes;
using Loopline.Services.Local;

namespace Loopline.Desktop.Tests;

public class HeadlessHostTests
{
    [Fact]
    public void HeadlessRunsExactlyTheAskedFramesInFixedStepsThenDisposesTheWorld()
    {
        // Kept outside the callback because the world's final state can only be read once
        // RunHeadless has returned.
        World? seen = null;
        var options = new LaunchOptions { Headless = true, Frames = 600, Seed = 42, DataDir = Path.GetTempPath() };
        var code = DesktopHost.RunHeadless(options, (w, o) =>
        {
            seen = w;
            Assert.Same(options, o);
            w.CreateObject("Main Camera").AddComponent<Camera>();
        });

        Assert.Equal(0, code);
        Assert.NotNull(seen);
        Assert.Equal(600, seen.Time.FrameCount);
        // 600 frames in 10 seconds is a step of 1/60 s, compared to three decimals because the
        // steps add up in floating point.
        Assert.Equal(10.0, seen.Time.UnscaledTime, 3);
        Assert.Equal(42, seen.Random.Seed);
        Assert.True(seen.IsDisposed);
    }

    [Fact]
    public void TheHeadlessExecutableAndTheGameRunnerLeaveTheSameStoreAfterAScriptedRun()
    {
        const int frames = 3600;
        // Cash to spend from the start, so the player's choices (the seed's shuffle) and timing show in the store.
        const int cash = 20_000;
        using var played = new TempFolder();
        // The block closes this store before the executable starts on the same file.
        using (var start = SqlitePreferenceStore.Open(Path.Combine(played.Path, DesktopHost.PreferencesFile)))
        {
            start.SetInt("PlayerCash", cash);
            start.Commit();
        }
        // One wall clock for both, so the time-away stamp is the same too.
        var now = new DateTimeOffset(2030, 1, 31, 12, 0, 0, TimeSpan.Zero);
        var r = Executable.Run(["--headless", "--frames", $"{frames}", "--seed", "9", "--script", ScriptedPlayer.BuyFast, "--offline", "--now", "2030-01-31T12:00:00Z", "--data-dir", played.Path]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var saved = SqlitePreferenceStore.Open(Path.Combine(played.Path, DesktopHost.PreferencesFile));

        // The same start in-process: the host's settings and the local services, then the services scene.
        using var data = new TempFolder();
        var options = new LaunchOptions { Headless = true, Seed = 9, Offline = true, DataDir = data.Path };
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PlayerCash", cash);
        using (var runner = new GameRunner(prefs, ContentLoader.LoadDefault(), new GameRunnerOptions
        {
            Seed = 9,
            Start = GameStart.Services,
            Prepare = w =>
            {
                DesktopHost.ApplySettings(w, options);
                w.WallClock = new FrameWallClock(now, w.Time);
                LocalServices.Install(w, w.Services.Settings);
            },
        }))
        {
            ScriptedPlayer.Add(runner.World);
            Assert.Equal(frames, runner.Run(frames));
        }

        // Read after the runner is disposed, so whatever it writes while closing is included. Both
        // snapshots are sorted by key below, which leaves their own order out of the comparison.
        var expected = prefs.Snapshot();
        Assert.True(expected.GetValueOrDefault("PurchaseTrack") > 0, "the scripted player bought tracks");
        Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), saved.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal));
    }
}
