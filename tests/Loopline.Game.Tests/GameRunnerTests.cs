/*
 * Checks the runner that owns a game world: how it steps time, when it stops, how it passes taps
 * on, and what it does with the preference store at the end. Most tests build a runner on an
 * in-memory store and read the result from the world's clock or the stored numbers. The test of
 * disposal uses a database file instead, since it must reopen the store to see what was committed.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Content;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Scenes;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests;

public class GameRunnerTests
{
    /// <summary>
    /// Loaded once and shared by every runner in these tests, so no test may change it.
    /// </summary>
    private static readonly GameContent Content = ContentLoader.Load(ContentLoader.DefaultPath);

    [Fact]
    public void A_real_clock_step_takes_the_time_since_the_last_one_and_the_fixed_step_first()
    {
        var clock = new FakeClock();
        using var runner = new GameRunner(new MemoryPreferenceStore(), Content, new GameRunnerOptions { Clock = clock });

        clock.AdvanceSeconds(0.5);
        // The first step has no earlier one to measure from, so it takes DefaultStep and ignores
        // the half second that has passed. Later steps take the clock's difference.
        Assert.Equal(GameRunner.DefaultStep, runner.StepRealTime());
        clock.AdvanceSeconds(0.025);
        Assert.Equal(0.025f, runner.StepRealTime(), 5);
        // A slow frame is stepped as it came; a clock that did not move steps nothing.
        clock.AdvanceSeconds(0.05);
        Assert.Equal(0.05f, runner.StepRealTime(), 5);
        Assert.Equal(0f, runner.StepRealTime());

        // Elapsed follows the clock, 0.5 + 0.025 + 0.05, while the world's time counts DefaultStep
        // in place of the 0.5. The step of zero length still counts as a frame, which makes four.
        Assert.Equal(0.575, runner.Elapsed, 9);
        Assert.Equal(4, runner.World.Time.FrameCount);
        Assert.Equal(GameRunner.DefaultStep + 0.075f, runner.World.Time.UnscaledTime, 5);
    }

    [Fact]
    public void Run_stops_at_its_frames_or_when_asked_before_a_frame()
    {
        using var runner = new GameRunner(new MemoryPreferenceStore(), Content, new GameRunnerOptions { FixedStep = 1f / 30 });
        Assert.Equal(90, runner.Run(90));
        Assert.Equal(3.0, runner.World.Time.UnscaledTime, 3);

        var asked = 0;
        // The question comes before each frame: five answers are false, the sixth (6 > 5) is true
        // and ends the run. That gives six questions for five frames, and 90 + 5 frames in all.
        Assert.Equal(5, runner.Run(stop: () => ++asked > 5));
        Assert.Equal(6, asked);
        Assert.Equal(95, runner.World.Time.FrameCount);
    }

    [Fact]
    public void Tap_to_play_lets_the_start_panel_go_once()
    {
        using var runner = new GameRunner(new MemoryPreferenceStore(), Content);
        Assert.True(runner.TapToPlay());
        Assert.Null(runner.World.FindFirst<TapToPlay>());
        // With the start panel gone there is nothing left to tap, which the runner reports as
        // false and not as an error.
        Assert.False(runner.TapToPlay());
    }

    [Fact]
    public void A_tap_on_a_purchase_button_buys_as_a_click_does()
    {
        var prefs = new MemoryPreferenceStore();
        // The cash must be in the store before the runner is built, so that the game starts able
        // to afford the truck.
        prefs.SetInt("PlayerCash", 1000);
        using var runner = new GameRunner(prefs, Content);
        runner.TapToPlay();
        var button = FindButton(runner.World, PurchaseType.Truck);
        var before = prefs.GetInt("container1x");

        runner.Tap(button.GetComponent<UiRect>()!.ScreenRect.Center);

        Assert.Equal(before + 1, prefs.GetInt("container1x"));
    }

    [Fact]
    public void Disposing_commits_and_closes_the_store_and_a_failed_start_does_too()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        var runner = new GameRunner(SqlitePreferenceStore.Open(path), Content);
        runner.Frames(3);
        // Written between frames, so only the dispose commits it.
        runner.Prefs.SetInt("Probe", 5);
        runner.Dispose();
        using (var reopened = SqlitePreferenceStore.Open(path)) Assert.Equal(5, reopened.GetInt("Probe"));

        // The constructor throws here, so the caller gets no runner to dispose. The 6 can only
        // reach the file if the constructor itself commits the store before letting the exception
        // through.
        var e = Assert.Throws<InvalidOperationException>(() => new GameRunner(SqlitePreferenceStore.Open(path), w =>
        {
            w.Prefs.SetInt("Probe", 6);
            throw new InvalidOperationException("broken setup");
        }));
        Assert.Equal("broken setup", e.Message);
        using (var reopened = SqlitePreferenceStore.Open(path)) Assert.Equal(6, reopened.GetInt("Probe"));
    }

    /// <summary>
    /// NaN needs its own row because every comparison with it is false, so a plain test for "zero
    /// or less" would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f / 60)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_fixed_step_must_be_a_positive_number(float step) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameRunner(new MemoryPreferenceStore(), Content, new GameRunnerOptions { FixedStep = step }));

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        IReadOnlyDictionary<string, int> Play()
        {
            var prefs = new MemoryPreferenceStore();
            // The wall clock too: the time-away stamp is part of the save.
            var start = new DateTimeOffset(2030, 1, 31, 12, 0, 0, TimeSpan.Zero);
            using var runner = new GameRunner(prefs, Content, new GameRunnerOptions { Seed = 7, Prepare = w => w.WallClock = new FrameWallClock(start, w.Time) });
            ScriptedPlayer.Add(runner.World);
            runner.Seconds(60);
            return prefs.Snapshot();
        }

        var first = Play();
        // Two games in which nothing happened would also compare equal, so a purchase must show
        // that the run was a real one.
        Assert.True(first.GetValueOrDefault("PurchaseTruck") > 0, "the scripted player bought something");
        Assert.Equal(first, Play());
    }

    [Fact]
    public void A_new_runner_has_its_own_managers_even_while_an_earlier_world_is_open()
    {
        using var earlier = new GameRunner(new MemoryPreferenceStore(), Content);
        earlier.Frames(2);
        using var runner = new GameRunner(new MemoryPreferenceStore(), Content);
        runner.Frames(2);

        var managers = new Component?[]
        {
            EconomyManagement.instance, PlayerAssetManager.instance, PathManager.instance, MovementManager.instance,
            MergeManager.instance, UiManager.instance, GameManager.instance, Configurations.instance, ObjectPooler.Instance,
        };
        // The instance members are static, so building the second runner must point all of them at
        // its own world, although the first is still open.
        Assert.All(managers, m => Assert.Same(runner.World, m!.World));
    }

    private static PurchaseButton FindButton(World world, PurchaseType type)
    {
        var all = new List<PurchaseButton>();
        world.FindAll(all);
        // Single throws unless exactly one button of this type is found, so a missing or doubled
        // button fails the test here.
        return all.Single(b => b.purchaseType == type);
    }
}
