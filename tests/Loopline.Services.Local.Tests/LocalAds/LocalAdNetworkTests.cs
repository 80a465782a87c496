/*
 * Tests the local ad network's start-up, loading, fill modes, key check, threading and logging on
 * a headless world. Each test works through an AdProbe, which by default finishes start-up before
 * it attaches its handlers, so the event list begins empty; tests of start-up itself pass
 * initialised: false. Run steps frames until the given unscaled time has passed, and the recorded
 * lines then show which events came and in what order. Readiness, load state and failure counts
 * are read directly from the network between those steps.
 */
using Loopline.Engine;

namespace Loopline.Services.Local.Tests;

public class LocalAdNetworkTests
{
    private const string Unit = AdProbe.Unit;
    private static readonly string GoodKey = AdProbe.GoodKey;

    [Fact]
    public void Initialise_reports_once_after_the_delay()
    {
        var p = new AdProbe(initialised: false);
        p.Ads.SetSdkKey(GoodKey);
        p.Ads.Initialize();
        // A second call while the first is pending must not schedule a second report.
        p.Ads.Initialize();
        // The two runs bracket the delay: 0.05 s before its end nothing has happened, 0.05 s after
        // it the report is there.
        p.Run(p.Ads.InitSeconds - 0.05f);
        Assert.Empty(p.Events);
        Assert.False(p.Ads.IsInitialized);

        p.Run(0.1f);
        Assert.Equal(["initialised XX"], p.Events);
        Assert.True(p.Ads.IsInitialized);

        p.Ads.Initialize();
        // Three seconds give a repeated report time to appear if the call above had started one.
        p.Run(3f);
        Assert.Single(p.Events);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(4f)]
    public void Delays_run_on_real_time_whatever_the_time_scale(float scale)
    {
        var p = new AdProbe();
        p.World.Time.TimeScale = scale;
        p.Ads.LoadRewardedAd(Unit);
        // The load must finish between 0.55 and 0.65 s of real time. Counted in game time it would
        // never finish at scale 0, and at scale 4 it would finish well before the first check.
        p.Run(0.55f);
        Assert.Empty(p.Events);
        p.Run(0.1f);
        Assert.Equal([$"loaded {Unit}"], p.Events);
        Assert.Equal(scale, p.World.Time.TimeScale);
    }

    [Fact]
    public void Always_fill_loads_once_however_often_it_is_asked()
    {
        var p = new AdProbe();
        p.Ads.LoadRewardedAd(Unit);
        p.Run(0.3f);
        p.Ads.LoadRewardedAd(Unit);
        // This ends 0.7 s after the first request but only 0.4 s after the second, so the video is
        // ready only if the second request did not restart the delay.
        p.Run(0.4f);
        Assert.True(p.Ads.IsRewardedAdReady(Unit));
        Assert.Equal(AdLoadState.Loaded, p.Ads.LoadState(Unit));
        // Asking again with a video already loaded adds no event.
        p.Load();

        Assert.Equal([$"loaded {Unit}"], p.Events);
        Assert.False(p.Ads.IsRewardedAdReady("other_unit"));
        Assert.False(p.Ads.IsRewardedAdReady(""));
        var info = Assert.Single(p.Infos);
        // The fourth value is the placement, which is empty here because a placement is only given
        // when a video is shown.
        Assert.Equal(new AdInfo(Unit, "Local", "local_rewarded", "", 0.01), info);
    }

    [Fact]
    public void Never_fill_fails_every_load_and_counts_the_failures()
    {
        var p = new AdProbe(AdFill.Never);
        for (var i = 1; i <= 3; i++)
        {
            // A failed unit can be asked for again at once, and each round adds exactly one
            // failure.
            p.Load();
            Assert.Equal(i, p.Ads.FailuresInARow);
            Assert.False(p.Ads.IsRewardedAdReady(Unit));
            Assert.Equal(AdLoadState.Failed, p.Ads.LoadState(Unit));
        }
        Assert.Equal(Enumerable.Repeat($"load failed {Unit} 204", 3), p.Events);

        // A later fill resets the count.
        p.Settings.AdFill = AdFill.Always;
        // The network was built with this same settings object and picks up the new fill without
        // being rebuilt.
        p.Load();
        Assert.Equal(0, p.Ads.FailuresInARow);
        Assert.True(p.Ads.IsRewardedAdReady(Unit));
    }

    [Fact]
    public void Offline_loads_fail_and_a_loaded_video_waits_for_the_network()
    {
        var p = new AdProbe();
        var network = new FixedReachability(NetworkReachability.NotReachable);
        // Replaced after the probe has initialised, so being offline affects loading and showing
        // but not start-up.
        p.World.Services.Network = network;
        p.Load();
        Assert.Equal([$"load failed {Unit} -1009"], p.Events);
        Assert.Equal(1, p.Ads.FailuresInARow);
        Assert.False(p.Ads.IsRewardedAdReady(Unit));

        network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        p.Load();
        Assert.True(p.Ads.IsRewardedAdReady(Unit));
        Assert.Equal(0, p.Ads.FailuresInARow);

        // Lost again with a video loaded: it cannot be played until the network is back.
        network.Reachability = NetworkReachability.NotReachable;
        // No frame is stepped in between: readiness follows the current reachability at the moment
        // it is asked.
        Assert.False(p.Ads.IsRewardedAdReady(Unit));
        p.Ads.ShowRewardedAd(Unit, "Claim");
        p.World.Step(AdProbe.Dt);
        Assert.False(p.Ads.IsShowing);
        Assert.Equal($"failed to display {Unit} -1", p.Events[^1]);

        network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The video survived both the outage and the refused show, so no new load is needed.
        Assert.True(p.Ads.IsRewardedAdReady(Unit));
        p.Ads.ShowRewardedAd(Unit, "Claim");
        Assert.True(p.Ads.IsShowing);
    }

    /// <summary>
    /// Makes 40 loads from one seed and returns only their results; the prefix "load" matches both
    /// "loaded" and "load failed" and leaves out the events of showing. When failureRuns is given,
    /// it receives the failure count after each load.
    /// </summary>
    private static List<string> FlakyRun(int seed, List<int>? failureRuns = null)
    {
        var p = new AdProbe(AdFill.Flaky);
        // Set once the probe is built, so nothing drawn during start-up can shift the sequence.
        p.World.Random = new GameRandom(seed);
        for (var i = 0; i < 40; i++)
        {
            // A loaded video has to be used up before the next load starts.
            if (p.Ads.IsRewardedAdReady(Unit))
            {
                p.Ads.ShowRewardedAd(Unit, "Claim");
                p.World.Step(AdProbe.Dt);
                p.Ads.CloseVideo();
            }
            p.Load();
            failureRuns?.Add(p.Ads.FailuresInARow);
        }
        return p.Events.Where(e => e.StartsWith("load", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void Flaky_fill_gives_both_outcomes_repeatably_for_a_seed()
    {
        var runs = new List<int>();
        var loads = FlakyRun(7, runs);

        // One result per round: a load that was ignored because a video was still waiting would
        // make the count fall short.
        Assert.Equal(40, loads.Count);
        var failed = loads.Count(e => e.StartsWith("load failed", StringComparison.Ordinal));
        // The bounds are loose, 20 to 80 percent of 40, but the seed is fixed, so the outcome does
        // not vary between runs.
        Assert.InRange(failed, 8, 32);
        Assert.Equal(loads, FlakyRun(7));
        // The count in a row drops to zero at each success and climbs by one at each failure.
        for (var i = 0; i < loads.Count; i++)
            Assert.Equal(loads[i].StartsWith("load failed", StringComparison.Ordinal) ? (i == 0 ? 0 : runs[i - 1]) + 1 : 0, runs[i]);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 10)]
    public void Flaky_fail_share_sets_how_often_loads_fail(float share, int failures)
    {
        var p = new AdProbe(AdFill.Flaky);
        // Shares of 0 and 1 decide the outcome whatever number is drawn, so this test needs no
        // seed.
        p.Ads.FlakyFailShare = share;
        for (var i = 0; i < 10; i++)
        {
            p.Load();
            if (p.Ads.IsRewardedAdReady(Unit)) p.Ads.ShowRewardedAd(Unit, "Claim");
            // At a share of 1 no video ever opens, so this also covers closing with nothing on
            // screen.
            p.Ads.CloseVideo();
        }
        Assert.Equal(failures, p.Events.Count(e => e.StartsWith("load failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Empty_unit_loads_nothing()
    {
        var p = new AdProbe();
        p.Ads.SetVerboseLogging(true);
        // Verbose logging stays on and earlier lines are cleared, so the empty log below means the
        // call was ignored silently, not that logging was off.
        p.World.Log.Clear();
        p.Ads.LoadRewardedAd("");
        p.Run(2f);
        Assert.Empty(p.Events);
        Assert.Empty(p.World.Log.Recent);
        Assert.False(p.Ads.IsRewardedAdReady(""));
    }

    /// <summary>
    /// Join waits until the call has returned, so an event still missing afterwards is one left for
    /// the frame loop.
    /// </summary>
    private static void OnOtherThread(Action call)
    {
        var thread = new Thread(() => call());
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void Calls_from_another_thread_raise_their_events_on_the_frame_loop()
    {
        var p = new AdProbe(initialised: false);
        var main = Environment.CurrentManagedThreadId;
        OnOtherThread(() =>
        {
            p.Ads.SetSdkKey(GoodKey);
            p.Ads.Initialize();
        });
        p.Run(1f);
        OnOtherThread(() => p.Ads.LoadRewardedAd(Unit));
        Assert.Equal(["initialised XX"], p.Events);

        p.Run(1f);
        OnOtherThread(() => p.Ads.ShowRewardedAd(Unit, "Claim"));
        // Called from another thread, even opening the overlay waits for a frame; on the frame
        // loop's own thread IsShowing turns true within the call.
        Assert.False(p.Ads.IsShowing);
        p.Run(p.Ads.VideoSeconds + 0.1f);
        OnOtherThread(p.Ads.CloseVideo);
        OnOtherThread(() => p.Ads.ShowRewardedAd(Unit, "Claim"));
        // Initialised, loaded, displayed, revenue and reward have been raised so far. The close
        // and the second show are still pending; the next step handles them in the order they were
        // made, so hidden comes before the failure, whose code -1 means no video was ready.
        Assert.Equal(5, p.Events.Count);
        p.World.Step(AdProbe.Dt);

        Assert.Equal(
            ["initialised XX", $"loaded {Unit}", $"displayed {Unit}", $"revenue {Unit} 0.01", $"reward {Unit} coinsx1", $"hidden {Unit}", $"failed to display {Unit} -1"],
            p.Events);
        Assert.Equal([main], p.HandlerThreads);
    }

    /// <summary>
    /// A key has exactly 86 characters, so 85 and 87 fail on length. The last two rows keep the
    /// length at 86, leaving only the character check to fail, and "é" shows that not every letter
    /// is accepted.
    /// </summary>
    public static TheoryData<string?, string?> Keys => new()
    {
        { GoodKey, null },
        { null, "No ad network key" },
        { "", "No ad network key" },
        { GoodKey[..85], "has 85 characters" },
        { GoodKey + "Z", "has 87 characters" },
        { GoodKey[..85] + "!", "only hold letters" },
        { GoodKey[..85] + "é", "only hold letters" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Only_a_key_of_the_issued_form_initialises_and_the_problem_is_told_without_the_key(string? key, string? problem)
    {
        var p = new AdProbe(initialised: false);
        if (key != null) p.Ads.SetSdkKey(key);
        p.Ads.Initialize();
        // Far longer than the start-up delay, so a rejected key cannot merely be late.
        p.Run(30f);

        Assert.Equal(problem == null, p.Ads.IsInitialized);
        // Nothing loads for a network that never came up.
        p.Load();
        Assert.Equal(problem == null, p.Ads.IsRewardedAdReady(Unit));
        if (problem == null)
            Assert.Null(p.Ads.LastKeyProblem);
        else
            Assert.Contains(problem, p.Ads.LastKeyProblem);
        if (!string.IsNullOrEmpty(key)) Assert.DoesNotContain(key, p.Ads.LastKeyProblem ?? "");
    }

    [Fact]
    public void The_noinit_fill_never_reports_even_with_a_good_key()
    {
        var p = new AdProbe(AdFill.NoInit, initialised: false);
        p.Ads.SetSdkKey(GoodKey);
        p.Ads.Initialize();
        p.Run(30f);
        p.Load();
        Assert.Empty(p.Events);
        Assert.False(p.Ads.IsInitialized);
        // With this fill the network stays down without a key problem, which tells the case apart
        // from a rejected key.
        Assert.Null(p.Ads.LastKeyProblem);
    }

    [Fact]
    public void The_key_never_shows_in_logs_texts_or_text_forms()
    {
        var p = new AdProbe(AdFill.Flaky, initialised: false);
        p.Ads.SetVerboseLogging(true);
        p.Ads.SetSdkKey(GoodKey);
        p.Ads.Initialize();
        // The debugger is opened so that its text can be searched along with the log.
        p.Ads.ShowMediationDebugger();
        p.Run(1f);
        for (var i = 0; i < 6; i++)
        {
            p.Load();
            p.Ads.ShowRewardedAd(Unit, "Claim");
            p.Run(p.Ads.VideoSeconds + 0.1f);
            p.Ads.CloseVideo();
        }
        p.World.Step(AdProbe.Dt);

        // On an empty log the checks below would pass without proving anything.
        Assert.NotEmpty(p.World.Log.Recent);
        Assert.All(p.World.Log.Recent, line => Assert.StartsWith("[ads] ", line));
        var everything = string.Join("\n", p.World.Log.Recent) + p.Ads + string.Join("\n", p.Infos)
            + AdProbe.TextUnder(p.Ads.Debugger!.Root);
        Assert.DoesNotContain(GoodKey, everything);
        // The first 20 characters are searched for too, so a shortened form of the key is caught
        // as well.
        Assert.DoesNotContain(GoodKey[..20], everything);
    }

    [Fact]
    public void Without_verbose_logging_the_network_writes_nothing()
    {
        var p = new AdProbe(AdFill.Flaky, initialised: false);
        p.Ads.SetSdkKey(GoodKey);
        p.Ads.Initialize();
        // Consent and age settings are changed as well, so that the silence covers them along with
        // start-up, loading, showing and closing.
        p.Ads.SetHasUserConsent(true);
        p.Ads.SetIsAgeRestrictedUser(false);
        p.Run(1f);
        p.Load();
        p.Ads.ShowRewardedAd(Unit, "Claim");
        p.Run(6f);
        p.Ads.CloseVideo();
        p.World.Step(AdProbe.Dt);

        Assert.True(p.Ads.HasUserConsent);
        Assert.False(p.Ads.IsAgeRestrictedUser);
        Assert.Empty(p.World.Log.Recent);
    }
}
