/*
 * Checks the cash paid for time spent away, from the bare arithmetic to the panel shown on return.
 * The first tests call TimeAway.Amount and TimeAway.Stamp with fixed values. The others run the
 * game on a manual wall clock, most of them with a last-seen time and an income placed in the
 * preferences, and look at the cash, the panel and the keys written back. Incomes are hundredths
 * of cash per second and times are whole seconds, so 100 hundredths over 600 seconds pay 600.
 */
using Loopline.Engine;
using Loopline.Game.Boosts;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Boosts;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Economy;

public sealed class TimeAwayTests
{
    private static readonly DateTimeOffset Now = new(2030, 6, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// The same moment as the integer count of seconds in which last-seen times are stored.
    /// </summary>
    private static readonly int NowStamp = TimeAway.Stamp(Now);

    /// <summary>(seconds between last seen and now, stored hundredths, present hundredths, cap in seconds, cash due).</summary>
    public static TheoryData<string, long, int, int, int, int> Gaps() => new()
    {
        { "ten minutes at 1.50/s", 600, 150, 150, 7200, 900 },
        { "no time", 0, 150, 150, 7200, 0 },
        { "a fraction of a cash rounds down", 1, 150, 150, 7200, 1 },
        { "the clock set back an hour", -3600, 150, 150, 7200, 0 },
        { "a last-seen time far in the future", (long)NowStamp - int.MaxValue, 150, 150, 7200, 0 },
        { "five years away pays the cap", 5L * 365 * 86400, 150, 150, 7200, 10800 },
        { "a cap of 0 pays nothing", 600, 150, 150, 0, 0 },
        { "a negative stored income", 600, -500, 150, 7200, 0 },
        { "a stored income of int.MaxValue pays the present income", 600, int.MaxValue, 150, 7200, 900 },
        { "a lower stored income is what is paid", 600, 100, 150, 7200, 600 },
        { "no income now", 600, 150, 0, 7200, 0 },
        { "the largest of everything saturates", 604800, int.MaxValue, int.MaxValue, 604800, int.MaxValue },
    };

    /// <summary>
    /// The amount is the gap, held between 0 and the cap, times the lower of the two incomes,
    /// divided by 100 and rounded down. 600 s at 150 give 900; five years are cut to 7200 s and
    /// give 10800; one second at 150 gives 1. Results beyond an int stop at int.MaxValue.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gaps))]
    public void TheCreditIsTheGapAtTheLowerIncomeCapped(string why, long gap, int stored, int current, int cap, int expected)
    {
        // Clamped before the cast, so that an extreme gap cannot wrap round into an ordinary time.
        var lastSeen = (int)Math.Clamp(NowStamp - gap, int.MinValue, int.MaxValue);
        // Uses True with a message, so a failure names the case from the table.
        Assert.True(expected == TimeAway.Amount(lastSeen, stored, current, Now, cap), why);
    }

    /// <summary>
    /// An absent key reads as 0 too, and Stamp gives nothing below 1, so none of these values is a
    /// real last-seen time.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void ADamagedLastSeenTimePaysNothing(int lastSeen) =>
        Assert.Equal(0, TimeAway.Amount(lastSeen, 150, 150, Now, 7200));

    [Fact]
    public void TheStampFitsThirtyTwoBitsUntil2092AndNeverGoesBelowOne()
    {
        // A clock set before the epoch gives 1 and not 0, which would read as no time stored.
        Assert.Equal(1, TimeAway.Stamp(TimeAway.Epoch.AddYears(-5)));
        Assert.True(TimeAway.Stamp(new DateTimeOffset(2092, 1, 1, 0, 0, 0, TimeSpan.Zero)) < int.MaxValue);
        // An int of seconds spans about 68 years; later dates stay at the largest value instead of
        // turning negative.
        Assert.Equal(int.MaxValue, TimeAway.Stamp(new DateTimeOffset(2100, 1, 1, 0, 0, 0, TimeSpan.Zero)));
    }

    /// <summary>
    /// Builds a game for a player who left the given number of seconds before Now. The caller
    /// disposes the game, runs its first frame, and can move the clock handed out; without a store
    /// of its own it gets an empty memory store.
    /// </summary>
    private static GameFixture Returning(long secondsAway, int storedIncome, out ManualWallClock clock, IPreferenceStore? prefs = null)
    {
        prefs ??= new MemoryPreferenceStore();
        // Both keys are set before the game is created, so they are in place whenever the start
        // reads them.
        prefs.SetInt(TimeAway.LastSeenKey, (int)(NowStamp - secondsAway));
        prefs.SetInt(TimeAway.IncomeKey, storedIncome);
        var g = new GameFixture(prefs);
        clock = new ManualWallClock(Now);
        // Replaced before the caller runs a frame, so the gap is measured from Now and not from
        // the computer's time.
        g.World.WallClock = clock;
        return g;
    }

    private static WelcomeBackPanel Panel(GameFixture g) => g.World.FindFirst<WelcomeBackPanel>()!;

    [Fact]
    public void AFirstRunPaysNothingShowsNoPanelAndStartsTheClock()
    {
        using var g = new GameFixture();
        g.World.WallClock = new ManualWallClock(Now);
        g.Seconds(1f);

        Assert.False(Panel(g).IsOpen);
        Assert.Equal(0, g.World.FindFirst<TimeAway>()!.Credit);
        // The manual clock stands still, so the stamp written during this second equals Now
        // exactly.
        Assert.Equal(NowStamp, g.Prefs.GetInt(TimeAway.LastSeenKey));
        // The income is stored as well, since the next return is paid from it.
        Assert.True(g.Prefs.GetInt(TimeAway.IncomeKey) > 0);
    }

    [Fact]
    public void ReturningPaysAtTheStoredIncomeAndSaysSoOverTheStartPanel()
    {
        // The shipped first run earns 0.19/s at the train's own speed; a stored 0.10/s is what is paid.
        using var g = Returning(1000, 10, out _);
        g.Frames(1);
        // Read after the first frame, when the opening cash is in but the credit is not, so the
        // difference below is the credit plus any pay-out.
        var before = g.Cash;
        g.Seconds(1f);

        var panel = Panel(g);
        Assert.True(panel.IsOpen);
        // 1000 seconds at 10 hundredths are 10000 hundredths, which is 100$.
        Assert.Equal("While you were away: 100$", panel.amountText!.Text);
        Assert.InRange(g.Cash - before, 100, 101); // a pay-out of the running train may land in the same second
        Assert.Equal(NowStamp, g.Prefs.GetInt(TimeAway.LastSeenKey));
        Assert.True(g.World.FindFirst<TapToPlay>()!.GameObject.ActiveInHierarchy);

        Assert.True(g.World.Objects.Single(o => o.Name == "CollectButton").GetComponent<UiButton>()!.Click());
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void TheLastSeenTimeIsWrittenEveryFewSecondsNotEveryFrame()
    {
        var counting = new CountingStore(new MemoryPreferenceStore());
        using var g = new GameFixture(counting);
        var clock = new ManualWallClock(Now);
        g.World.WallClock = clock;
        g.Seconds(1f);
        // The count after the first second is the baseline, and a key that was not written counts
        // as 0.
        var writes = counting.WritesByKey.GetValueOrDefault(TimeAway.LastSeenKey);
        // Moves the wall clock along with the frames for one second in all, which is shorter than
        // the write interval.
        for (var i = 0; i < 60; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            g.Frames(1);
        }
        Assert.Equal(writes, counting.WritesByKey.GetValueOrDefault(TimeAway.LastSeenKey));

        // The clock jumps ahead by one interval and the game then runs for the same time, which
        // must add exactly one write.
        clock.Advance(TimeSpan.FromSeconds(TimeAway.WriteSeconds));
        g.Seconds(TimeAway.WriteSeconds);
        Assert.Equal(writes + 1, counting.WritesByKey.GetValueOrDefault(TimeAway.LastSeenKey));
        Assert.Equal(TimeAway.Stamp(clock.UtcNow), g.Prefs.GetInt(TimeAway.LastSeenKey));
    }

    [Fact]
    public void ThePanelShowsOnceARunNotAgainAfterALevelChange()
    {
        using var g = Returning(1000, 10, out _);
        g.Seconds(1f);
        Panel(g).Collect();
        // The scene change must not lead to a second credit, although the preferences still hold a
        // last-seen time.
        g.World.Scenes.Load(1);
        g.Seconds(1f);

        Assert.False(Panel(g).IsOpen);
        // Counts live objects, because a second TimeAway after the load could pay and write
        // alongside the first.
        Assert.Single(g.World.Objects, o => o.Name == "TimeAway" && !o.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheVideoDoublesWhenOneIsReadyAndOtherwiseThePlainAmountStaysWithoutANotice(bool ready)
    {
        using var b = new BoostGame();
        var g = b.G;
        // The same preparation as in Returning, done by hand because BoostGame creates the game
        // itself.
        g.Prefs.SetInt(TimeAway.LastSeenKey, NowStamp - 1000);
        g.Prefs.SetInt(TimeAway.IncomeKey, 10);
        g.World.WallClock = new ManualWallClock(Now);
        var ads = b.InstallVideos(ready);
        g.Seconds(1f);
        var panel = Panel(g);
        Assert.True(panel.IsOpen);
        // The plain 100$ is already in here, so a watched video adds another 100$ and a refused
        // one adds nothing.
        var cash = g.Cash;

        Assert.True(g.World.Objects.Single(o => o.Name == "DoubleButton").GetComponent<UiButton>()!.Click());
        if (ready)
        {
            Assert.Equal("Claim", Assert.Single(ads.Shows).Placement);
            // The doubled amount is checked after the video has closed, when the panel has to be
            // gone too.
            ads.Close();
        }

        Assert.False(panel.IsOpen);
        Assert.Equal(cash + (ready ? 100 : 0), g.Cash);
        // Without a video the panel just closes; the offer button's message box must not appear.
        Assert.False(RewardVideoButton.instance!.textMessageBg!.ActiveSelf);
    }

    [Fact]
    public void NoOfferOpensOverTheWelcomeBackPanel()
    {
        using var g = Returning(1000, 10, out _);
        g.Seconds(1f);
        Assert.True(Panel(g).IsOpen);
        Assert.False(RewardVideoButton.instance!.MayOfferNow);
        Panel(g).Collect();
        // Holds directly after Collect with no frame in between, so the block must end with the
        // panel itself.
        Assert.True(RewardVideoButton.instance.MayOfferNow);
    }
}
