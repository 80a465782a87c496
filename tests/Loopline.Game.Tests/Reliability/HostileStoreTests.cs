/*
 * Starts the game on preference stores that hold out-of-range numbers and checks that it still
 * runs and sells. The tests fill a MemoryPreferenceStore first and hand it to a new GameFixture,
 * so the values are in place before the scene exists. Three of them share RunAMinute, which plays
 * sixty seconds with a fixed round of purchases and checks the Invariants after each second. The
 * others pin one restore rule each, such as the cap on the train or the choice of level template,
 * and read the result from the scene's static instances or from the store.
 */
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Reliability;

public class HostileStoreTests
{
    private static readonly string[] BoostKeys =
        ["SpeedUpAdRewardBtn", "SpeedCashAdRewardBtn", "AddTrolleyAdRewardBtn", "AddTrackAdRewardBtn", "AddGarbageMachineAdRewardBtn", "MergeAdRewardBtn"];

    private static readonly string[] Toggles = ["BGMusicToggleState", "SFXToggleState", "HapticToggleState"];

    /// <summary>
    /// Each pair is one run with only that key set, so a failure points at a single value.
    /// -2147483647 is int.MinValue + 1, the lowest int whose negation still fits in an int.
    /// </summary>
    public static TheoryData<string, int> OneKey() => new()
    {
        { "container1x", -5 },
        { "container1x", int.MaxValue },
        { "container3x", int.MaxValue },
        { "container6x", -2147483647 },
        { "GarbageMachine", -3 },
        { "GarbageMachine", 999999 },
        { "PurchaseTrack", -1 },
        { "PurchaseTrack", int.MaxValue },
        { "PurchaseTruck", int.MaxValue },
        { "PurchaseGarbageMachine", -9 },
        { "PurchaseMerge", int.MaxValue },
        { "PlayerCash", -100 },
        { "PlayerCash", int.MaxValue },
        { "LastPriceTruck", -7 },
        { "LastPriceTruck", 0 },
        { "LevelNo", -1 },
        { "LevelNo", int.MaxValue },
        { "LeveltoLoad", int.MinValue },
        { "LeveltoLoad", -1 },
        { "OnBoarding", 7 },
        { "RateUs", -1 },
        { "road_unlockNumber", int.MaxValue },
        { "garbage_unlockNumber", -1 },
    };

    [Theory]
    [MemberData(nameof(OneKey))]
    public void OneHostileValueStillGivesAPlayableGame(string key, int value)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(key, value);
        // The cash range check is dropped only for the stored -100. With int.MaxValue it stays on,
        // so an addition that wrapped round to a negative amount would fail.
        RunAMinute(prefs, key == "PlayerCash" && value < 0);
    }

    [Fact]
    public void EveryKeyHostileAtOnceStillGivesAPlayableGame()
    {
        var prefs = new MemoryPreferenceStore();
        // Odd levels get int.MaxValue and even ones -5, so a plain int sum of the counts would
        // overflow as soon as the third level is added.
        for (var level = 1; level <= 6; level++) prefs.SetInt($"container{level}x", level % 2 == 0 ? -5 : int.MaxValue);
        prefs.SetInt("GarbageMachine", 999999);
        prefs.SetInt("PurchaseTrack", int.MaxValue);
        prefs.SetInt("PurchaseTruck", int.MaxValue);
        prefs.SetInt("PurchaseMerge", -1);
        // Cash starts at the top of the int range, and RunAMinute gives 5000 more, so the check
        // for cash of at least 0 also covers overflow.
        prefs.SetInt("PlayerCash", int.MaxValue);
        prefs.SetInt("LastPriceTruck", -7);
        prefs.SetInt("LastPriceMerge", 0);
        prefs.SetInt("LevelNo", int.MaxValue);
        prefs.SetInt("LeveltoLoad", int.MinValue);
        foreach (var k in BoostKeys) prefs.SetInt(k, 7);
        foreach (var k in Toggles) prefs.SetInt(k, -1);
        RunAMinute(prefs, false);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    [InlineData(int.MinValue)]
    public void OddBoostAndToggleValuesStillGiveAPlayableGame(int value)
    {
        var prefs = new MemoryPreferenceStore();
        foreach (var k in BoostKeys) prefs.SetInt(k, value);
        foreach (var k in Toggles) prefs.SetInt(k, value);
        RunAMinute(prefs, false);
    }

    [Theory]
    [InlineData("container1x", int.MaxValue)]
    [InlineData("container2x", -5)]
    [InlineData("GarbageMachine", 999999)]
    [InlineData("PurchaseTrack", int.MaxValue)]
    [InlineData("LevelNo", int.MaxValue)]
    public void TheStartLeavesStoredCountsAsTheyAre(string key, int value)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(key, value);
        using var g = new GameFixture(prefs);
        // Play is not called, so these frames cover the start alone. Any capping of a count must
        // stay in memory: a start that wrote the capped number back would change the stored value.
        g.Frames(120);
        Assert.Equal(value, prefs.GetInt(key));
    }

    [Fact]
    public void AHugeStoredTrainIsRestoredUpToTheLargestTrack()
    {
        var prefs = new MemoryPreferenceStore();
        // Level 1 alone asks for more containers than any track holds, so it uses up the whole
        // capacity and level 2 gets no place.
        prefs.SetInt("container1x", int.MaxValue);
        prefs.SetInt("container2x", int.MaxValue);
        using var g = new GameFixture(prefs);
        g.Frames(1);
        var train = MovementManager.instance!.containers;
        Assert.Equal(Invariants.LargestCapacity(g), train.Count);
        // The levels are restored in order, so the cap falls on the higher ones last.
        Assert.All(train, c => Assert.Equal(Container.ContainerLevel.Level1, c.containerLevel));
    }

    [Fact]
    public void AStoredTrackCountPastTheTracksLaysEveryTrackOnce()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PurchaseTrack", int.MaxValue);
        using var g = new GameFixture(prefs);
        var pm = PathManager.instance!;
        g.Play();
        // Tracks are laid over several frames after play begins, so the wait is one frame for each
        // track and two to spare.
        g.Frames(pm.path.Count + 2);
        Assert.Equal(pm.path.Count, pm.pathIndex);
        // The stored count must not turn into one waiting routine per requested track. A bound of
        // 50 is far below int.MaxValue but leaves room for the scene's own routines.
        Assert.True(g.World.Routines.Count < 50);
        Assert.Equal("Max", g.Button(PurchaseType.Track).btn_text!.Text);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    public void TheLevelTemplateIsAlwaysOneThatExists(int stored)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("LeveltoLoad", stored);
        using var g = new GameFixture(prefs);
        g.Frames(1);
        Assert.NotNull(LevelManager.instance!.loadedLevel);
        var n = g.Content.Levels.Count;
        // A C# remainder takes the sign of the dividend, so n is added and the remainder taken
        // again to land in 0 to n - 1. With five levels, -7 gives -2, then 3, and 3 is the
        // template. The sum cannot overflow, because the first remainder already lies between -n
        // and n.
        Assert.Equal(g.World.Resources.Instantiate("Levels/Level" + (((stored % n) + n) % n))!.Name, LevelManager.instance.loadedLevel!.Name);
    }

    [Theory]
    [InlineData(-7)]
    [InlineData(0)]
    public void ADamagedStoredNextPriceIsNeverShownOrCharged(int lastPrice)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PurchaseTruck", 1000);
        prefs.SetInt("LastPriceTruck", lastPrice);
        using var g = new GameFixture(prefs);
        g.Play();
        var button = g.Button(PurchaseType.Truck);
        Assert.True(button.price > 0, $"price {button.price}");
        g.SetCash(100);
        g.Click(PurchaseType.Truck);
        // The click may buy or be refused, so its result is not asserted. A charge of -7 would
        // lift the cash from 100 to 107 and break the upper bound; the lower bound catches
        // spending more than there is.
        Assert.InRange(g.Cash, 0, 100);
    }

    [Fact]
    public void ANegativeMachineCountStillLetsThePlayerBuyMachines()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("GarbageMachine", -3);
        using var g = new GameFixture(prefs);
        g.Play();
        var pm = PathManager.instance!;
        // Counted after the restore, so the test asks for growth by one rather than a fixed total.
        // A purchase that simply counted on from -3 would reach -2 and switch on no machine.
        var before = pm.garbageMachines.Count(m => m.ActiveSelf);
        g.SetCash(10000);
        Assert.True(g.Click(PurchaseType.GarbageMachine));
        Assert.Equal(before + 1, pm.garbageMachines.Count(m => m.ActiveSelf));
    }

    /// <summary>
    /// Steps one second at a time and checks after each, so the message of a failed check can name
    /// the second at which the rule broke. negativeCash only switches off the cash range check.
    /// </summary>
    private static void RunAMinute(MemoryPreferenceStore prefs, bool negativeCash)
    {
        using var g = new GameFixture(prefs);
        g.Frames(1);
        // This check comes before Play, so it judges the restored state before any purchase is
        // tried.
        Invariants.Check(g, "at start", !negativeCash);
        g.Play();
        PurchaseType[] order = [PurchaseType.Truck, PurchaseType.GarbageMachine, PurchaseType.Truck, PurchaseType.Truck, PurchaseType.Merge, PurchaseType.Track];
        for (var second = 0; second < 60; second++)
        {
            // The tries at seconds 0 and 5 run on the restored cash. The gift arrives before the
            // click of second 10, so the later tries have money behind them.
            if (second == 10) g.GiveCash(5000);
            // Seconds 0, 5 and so on to 55 make twelve clicks: second 25 takes order[5], second 30
            // wraps to order[0], and each entry is tried twice. The outcome is ignored, since a
            // price or a maximum may rightly refuse the purchase.
            if (second % 5 == 0) g.Button(order[second / 5 % order.Length]).btn!.Click();
            g.Seconds(1);
            Invariants.Check(g, $"after {second + 1} s", !negativeCash);
            Invariants.CheckSpacing($"after {second + 1} s");
            Invariants.CheckBounded(g, $"after {second + 1} s");
        }
    }
}
