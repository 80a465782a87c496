/*
 * Checks what a start rebuilds from the preferences: the containers, the merge groups, the opening
 * cash and the tracks. One test runs two games in turn over the same memory store to act out a
 * restart. The track test builds a bare scene instead, so that it can follow the laying frame by
 * frame.
 */
using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Economy;

public class StartRestoreTests
{
    /// <summary>
    /// The stored level counts from zero, so one is added; the order is that of the containers
    /// list.
    /// </summary>
    private static int[] Levels() => MovementManager.instance!.containers.Select(c => (int)c.containerLevel + 1).ToArray();

    [Fact]
    public void AFirstRunStartsWithOneLevelOneContainer()
    {
        using var g = new GameFixture();
        g.Frames(1);

        Assert.Equal([1], Levels());
        Assert.Equal(1, g.Prefs.GetInt("container1x"));
        var group = Assert.Single(MergeManager.instance!.containers);
        Assert.Equal(("Level1", 1), (group.containerLevel, group.totalInGameplay));
        Assert.Equal(30, g.Cash);
    }

    [Fact]
    public void AfterAMergeTheNextStartBringsTheMergedContainerAndAFreshLevelOne()
    {
        var prefs = new MemoryPreferenceStore();
        // The block disposes the first game before the next one starts, while the preferences live
        // on outside it.
        using (var g = new GameFixture(prefs))
        {
            g.Play();
            g.GiveCash(1000);
            Assert.True(g.Click(PurchaseType.Truck));
            Assert.True(g.Click(PurchaseType.Truck));
            Assert.Equal(3, MergeManager.instance!.MergeValidation());

            Assert.True(g.Click(PurchaseType.Merge));

            Assert.Equal([2], Levels());
            // The merge used up all three level-one containers, which is the state the second
            // start has to cope with.
            Assert.Equal(0, prefs.GetInt("container1x"));
            Assert.Equal(1, prefs.GetInt("container2x"));
        }

        using (var g = new GameFixture(prefs))
        {
            g.Frames(1);
            // The merged container comes back first; the fresh level-one container follows because
            // none was stored, and its count is written back as 1.
            Assert.Equal([2, 1], Levels());
            Assert.Equal(1, prefs.GetInt("container1x"));
            Assert.Equal(1, prefs.GetInt("container2x"));
        }
    }

    [Fact]
    public void StoredTracksAreLaidOnePerFrameFromTheCountReadAtStart()
    {
        using var s = new TestScene();
        s.Prefs.SetInt("PurchaseTrack", 2);
        s.Add("EconomyManagement", new EconomyManagement());
        // Four rings leave room for a further track, so laying stops at 3 because of the stored
        // count and not for want of paths.
        var pm = s.Add("PathManager", new PathManager { path = [s.Ring(), s.Ring(), s.Ring(), s.Ring()] });
        s.Add("InitObjectAtStart", new InitObjectAtStart());

        s.Frames(1);
        Assert.Equal(1, pm.pathIndex);
        // A purchase counted after the start is not laid again.
        s.Prefs.SetInt("PurchaseTrack", 3);

        var laid = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            s.Frames(1);
            laid.Add(pm.pathIndex);
        }
        // The starting track plus the two stored ones give 3; the index stays there although the
        // preference now says 3 purchases.
        Assert.Equal([2, 3, 3, 3], laid);
    }
}
