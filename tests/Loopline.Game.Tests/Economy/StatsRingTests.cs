/*
 * Drives StatsKeeper with exact sample periods to check its ring of income samples, the best
 * income, the time text and the limit on earned cash. Start builds a scene on a given store, and
 * Minute sets the income and steps one period, which yields one sample. Tests that need a restart
 * dispose the scene and call Start again on the same store, so the new keeper has to rebuild its
 * state from what was saved.
 */
using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Economy;

/// <summary>The keeper alone, with an income set by hand and one step per minute.</summary>
public sealed class StatsRingTests : IDisposable
{
    private readonly MemoryPreferenceStore _store = new();
    private TestScene _s;
    private StatsKeeper _keeper;
    private PerSecondCashCalculator _income;

    public StatsRingTests() => (_s, _keeper, _income) = Start(_store);

    public void Dispose() => _s.Dispose();

    private static (TestScene, StatsKeeper, PerSecondCashCalculator) Start(MemoryPreferenceStore store)
    {
        var s = new TestScene(store);
        // Raises the cap on a single step, which would otherwise cut a whole sample period short.
        s.World.Time.MaxDeltaTime = StatsKeeper.SampleSeconds;
        // Switched off, so the income stays what the test sets.
        var income = s.Add("Income", new PerSecondCashCalculator { Enabled = false });
        var keeper = s.Add("Stats", new StatsKeeper());
        // A step of zero length lets the components start without any time counting towards a
        // sample.
        s.World.Step(0f);
        return (s, keeper, income);
    }

    private void Minute(float income)
    {
        _income.cashPerSecond = income;
        _s.World.Step(StatsKeeper.SampleSeconds);
    }

    [Fact]
    public void TheRingWrapsAfterItsLengthAndKeepsTheLastThreeHoursInOrder()
    {
        // Five more samples than the ring holds, so the values 1 to 5 are overwritten.
        const int total = StatsKeeper.SampleCount + 5;
        for (var i = 1; i <= total; i++) Minute(i);

        Assert.Equal(5, _keeper.Head);
        Assert.Equal(5, _store.GetInt(StatsKeeper.IncomeHeadKey));
        // The last sample lands in slot 4, just before the head at 5, and is stored in hundredths.
        Assert.Equal(total * 100, _store.GetInt(StatsKeeper.SampleKey(4)));

        // After a restart the order can come only from the stored head and slots.
        _s.Dispose();
        (_s, _keeper, _income) = Start(_store);

        // The oldest value left is 6, so the list runs from 600 up to the newest sample times 100.
        var expected = Enumerable.Range(total - StatsKeeper.SampleCount + 1, StatsKeeper.SampleCount).Select(v => v * 100);
        Assert.Equal(expected, Enumerable.Range(0, StatsKeeper.SampleCount).Select(_keeper.SampleByAge));
    }

    [Fact]
    public void BestIncomeKeepsTheMaximum()
    {
        // The maximum stands in the middle, so neither the first nor the last value could pass for
        // it.
        foreach (var v in new[] { 5f, 12.34f, 3f, 0f }) Minute(v);

        Assert.Equal(12.34f, _keeper.BestIncome, 0.001f);
        Assert.Equal(1234, _store.GetInt(StatsKeeper.BestIncomeKey));
        // The newest sample is 0, and the one before it is 3, stored as 300.
        Assert.Equal(300, _keeper.SampleByAge(StatsKeeper.SampleCount - 2));
    }

    /// <summary>
    /// Minutes are cut and not rounded: 3725 seconds are 1 h 2 min 5 s and read "1 h 02 min".
    /// Negative and NaN input reads like less than a minute.
    /// </summary>
    [Theory]
    [InlineData(0, "< 1 min")]
    [InlineData(59, "< 1 min")]
    [InlineData(-5, "< 1 min")]
    [InlineData(double.NaN, "< 1 min")]
    [InlineData(60, "1 min")]
    [InlineData(14 * 60 + 59, "14 min")]
    [InlineData(3600, "1 h 00 min")]
    [InlineData(3725, "1 h 02 min")]
    [InlineData(3900, "1 h 05 min")]
    [InlineData(36000, "10 h 00 min")]
    public void TimeReadsHoursAndMinutes(double seconds, string text) => Assert.Equal(text, StatsKeeper.FormatTime(seconds));

    [Fact]
    public void EarnedCashSaturatesInsteadOfWrapping()
    {
        // Ten below the limit, so earning 1000 would overflow an int; the scene restarts for the
        // keeper to load this value.
        _store.SetInt(StatsKeeper.CashEarnedKey, int.MaxValue - 10);
        _s.Dispose();
        (_s, _keeper, _income) = Start(_store);
        var economy = _s.Add("Economy", new EconomyManagement());
        _s.Frames(1);

        economy.SetPlayerCash(1000);

        Assert.Equal(int.MaxValue, _keeper.CashEarned);
    }
}
