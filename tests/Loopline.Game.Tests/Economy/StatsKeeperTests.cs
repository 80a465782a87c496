/*
 * Checks the figures StatsKeeper gathers while the full game runs: earned cash, containers,
 * merges, played time and income samples. A test plays for a while or buys something, then reads
 * the keeper of the running game. Two tests swap the game for one on a store of their own, to read
 * the figures after a restart or to count the writes.
 */
using Loopline.Engine;
using Loopline.Game.Boosts;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Economy;

public sealed class StatsKeeperTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests replace it; they dispose the old game first, and Dispose
    /// releases whichever is current.
    /// </summary>
    private GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Read through the static instance each time, so after a swap it gives the new game's keeper.
    /// </summary>
    private StatsKeeper Keeper => StatsKeeper.instance!;

    [Fact]
    public void PayOutsCountAsEarnedButPurchasesAndTheOpeningGrantDoNot()
    {
        _g.Play();
        _g.Seconds(30);

        var earned = Keeper.CashEarned;
        Assert.True(earned > 0);
        // Nothing was bought: all cash above the opening 30$ came from pop-ups.
        Assert.Equal(_g.Cash - 30, earned);

        var cash = _g.Cash;
        Assert.True(_g.Click(PurchaseType.Truck));
        Assert.True(_g.Cash < cash);
        Assert.Equal(earned, Keeper.CashEarned);
        Assert.Equal(1, Keeper.ContainersBought);
    }

    [Fact]
    public void BoughtAndGivenContainersCountAndAMergeCountsOnce()
    {
        _g.Play();
        Configurations.instance!.speed = 0f;
        _g.SetCash(5000);
        Assert.True(_g.Click(PurchaseType.Truck));
        Assert.True(_g.Click(PurchaseType.Truck));
        // A container given as a reward counts like a bought one: two clicks and this call make 3.
        _g.World.FindFirst<RewardVideoButton>(includeInactive: true)!.AdRewardTrolley();
        Assert.Equal(3, Keeper.ContainersBought);

        _g.Frames(1);
        Assert.True(_g.Click(PurchaseType.Merge));

        Assert.Equal(1, Keeper.Merges);
        // The merged container joins the train, but it was not bought.
        Assert.Equal(3, Keeper.ContainersBought);
    }

    [Fact]
    public void TheFiguresSurviveARestart()
    {
        var store = new MemoryPreferenceStore();
        _g.Dispose();
        _g = new GameFixture(store);
        _g.Play();
        // Runs past the first minute, so that a sample and a best income exist to be compared.
        _g.Seconds(65);
        _g.SetCash(5000);
        Assert.True(_g.Click(PurchaseType.Truck));
        // Time is cut to whole seconds because the store holds integers. The highest index of
        // SampleByAge is the newest sample.
        var before = (Time: (int)Keeper.TimePlayed, Keeper.CashEarned, Keeper.ContainersBought, Keeper.BestIncome, Keeper.Head, Sample: Keeper.SampleByAge(StatsKeeper.SampleCount - 1));
        Assert.True(before.BestIncome > 0);
        Assert.True(before.Sample > 0);

        // Batched counters must have reached the store by the end of this call, or the played time
        // would come back short.
        _g.Dispose();
        _g = new GameFixture(store);
        _g.Frames(1);

        var after = (Time: (int)Keeper.TimePlayed, Keeper.CashEarned, Keeper.ContainersBought, Keeper.BestIncome, Keeper.Head, Sample: Keeper.SampleByAge(StatsKeeper.SampleCount - 1));
        Assert.Equal(before, after);
        Assert.Equal(before.Time, store.GetInt(StatsKeeper.TimePlayedKey));
    }

    [Fact]
    public void AnIdleMinuteWritesTheSampleOnceAndTheOtherCountersInBatches()
    {
        var store = new CountingStore(new MemoryPreferenceStore());
        _g.Dispose();
        _g = new GameFixture(store);
        _g.Play();
        // Drops the writes made while starting, so the counts cover the idle minute alone.
        store.WritesByKey.Clear();

        _g.Seconds(61);

        // Cash earned goes with each pay-out's cash, in the same commit; the rest waits for the batches.
        Assert.Equal(Keeper.CashEarned, store.GetInt(StatsKeeper.CashEarnedKey));
        var stats = store.WritesByKey.Where(kv => kv.Key.StartsWith("Stats", StringComparison.Ordinal) && kv.Key != StatsKeeper.CashEarnedKey).ToDictionary();
        Assert.Equal(1, stats[StatsKeeper.SampleKey(0)]);
        Assert.Equal(1, stats[StatsKeeper.IncomeHeadKey]);
        // The full flush intervals that fit into 61 seconds, plus one for a flush at the edge; an
        // interval of 10 seconds would give 7.
        var perKey = (int)(61 / StatsKeeper.FlushSeconds) + 1;
        Assert.All(stats.Values, n => Assert.InRange(n, 1, perKey));
        // The limit per key would still let many keys add up, so the total is bounded as well.
        Assert.True(stats.Values.Sum() < 40, $"{stats.Values.Sum()} writes in a minute");
    }
}
