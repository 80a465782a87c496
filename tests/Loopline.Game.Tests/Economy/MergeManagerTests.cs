/*
 * Checks which containers a merge takes and what that does to train and income. Each test fills
 * the train through Add, whose arguments are levels in the order of adding, and then calls
 * OnClickMerge. A merge takes three containers of one level and adds one of the next, so the train
 * gets two shorter.
 */
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Economy;

public sealed class MergeManagerTests : IDisposable
{
    // Two machines; level n has power 10 n.
    private readonly TrainScene _t = new(machines: 2, power: l => 10 * l);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void AMergeConsumesTheThreeMostRecentlyAdded()
    {
        _t.Add(1, 1, 1, 1);
        var first = _t.Train.containers[0];
        var later = _t.Train.containers.Skip(1).ToList();
        // MergeValidation gives the size of the group on offer, here all four, and 0 when no level
        // has three to merge.
        Assert.Equal(4, _t.Merge.MergeValidation());

        _t.Merge.OnClickMerge();

        Assert.Equal([first], _t.Train.containers.Where(c => c.containerLevel == Container.ContainerLevel.Level1));
        Assert.True(first.GameObject.ActiveInHierarchy);
        Assert.All(later, c => Assert.False(c.GameObject.ActiveInHierarchy));
        Assert.Equal(1, _t.Merge.containers.Single(g => g.containerLevel == "Level1").totalInGameplay);
        Assert.Equal(0, _t.Merge.MergeValidation());
    }

    /// <summary>
    /// Train order decides, not level: 3, 3, 3 ahead of 1, 1, 1 merges the threes. Level 6 is the
    /// top and is passed over, so the twos behind it merge.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3, 3, 1, 1, 1 }, 3)]
    [InlineData(new[] { 1, 1, 1, 3, 3, 3 }, 1)]
    [InlineData(new[] { 1, 1, 2, 2, 2 }, 2)]
    [InlineData(new[] { 6, 6, 6, 2, 2, 2 }, 2)]
    [InlineData(new[] { 5, 4, 5, 4, 5, 4 }, 5)]
    public void TheFirstGroupOfThreeIsMerged(int[] levels, int merged)
    {
        _t.Add(levels);
        var before = _t.CountByLevel();

        _t.Merge.OnClickMerge();

        var after = _t.CountByLevel();
        // A level with no containers left may be missing from the count, hence the default of 0.
        Assert.Equal(before[merged] - 3, after.GetValueOrDefault(merged));
        Assert.Equal(before.GetValueOrDefault(merged + 1) + 1, after[merged + 1]);
        Assert.Equal(levels.Length - 2, _t.Train.containers.Count);
    }

    [Fact]
    public void TopLevelContainersAreNeverOffered()
    {
        _t.Add(6, 6, 6, 1);

        Assert.Equal(0, _t.Merge.MergeValidation());
        _t.Merge.OnClickMerge();

        Assert.Equal(4, _t.Train.containers.Count);
        Assert.DoesNotContain("container7x", _t.Scene.World.Log.Recent);
    }

    [Fact]
    public void AMergeLowersTheIncomeAtOnceByWhatTheThreeEarned()
    {
        _t.Add(1, 1, 1);
        _t.Scene.Seconds(0.1f);
        // Three of power 10 at two machines earn 60; the one that replaces them earns 20 * 2 = 40.
        Assert.Equal(60, _t.Income.totalCashInGame);

        _t.Merge.OnClickMerge();
        Assert.Equal(0, _t.Income.totalCashInGame);

        // The level-2 container (power 20) counts in after its short delay.
        _t.Scene.Seconds(0.1f);
        Assert.Equal(40, _t.Income.totalCashInGame);
    }
}
