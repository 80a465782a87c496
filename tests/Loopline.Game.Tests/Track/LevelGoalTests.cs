/*
 * Tests when a finished tower completes a level and what is carried into the next one. Progress is
 * written into a preference store, a GameFixture starts the game from it, and the tests then play
 * by stepping time and clicking buttons. They check the live managers, reached through static
 * instances, as well as the values saved back to the store.
 */
using Loopline.Engine;
using Loopline.Game.Content;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Scenes;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Track;

public class LevelGoalTests
{
    private static readonly GameContent Shipped = ContentLoader.Load(ContentLoader.DefaultPath);
    /// <summary>
    /// A full tower has two machines per ring, and the last shipped track gives the number of
    /// rings.
    /// </summary>
    private static readonly int Machines = Shipped.Tracks[^1].Rings * 2;

    // A player who has built the whole first tower: every track, every machine, a few containers and some cash.
    private static MemoryPreferenceStore TowerComplete()
    {
        var prefs = new MemoryPreferenceStore();
        // The stored number is one less than the count of tracks laid, so owning all of them is
        // Count − 1.
        prefs.SetInt("PurchaseTrack", Shipped.Tracks.Count - 1);
        prefs.SetInt("GarbageMachine", Machines);
        prefs.SetInt("container1x", 2);
        prefs.SetInt("container3x", 2);
        prefs.SetInt("container5x", 1);
        prefs.SetInt("PlayerCash", 5000);
        return prefs;
    }

    /// <summary>
    /// PurchaseTruck and PurchaseMerge are not set by TowerComplete, but are compared too, so a
    /// level change that altered them would show.
    /// </summary>
    private static readonly string[] Owned = ["PurchaseTrack", "GarbageMachine", "container1x", "container3x", "container5x", "PurchaseTruck", "PurchaseMerge"];

    [Fact]
    public void ACompleteTowerCompletesTheLevelOnceAndTheNextLevelKeepsEverything()
    {
        var prefs = TowerComplete();
        using var g = new GameFixture(prefs);
        g.Frames(10);
        // Before the tap to play nothing completes.
        Assert.Equal(0, prefs.GetInt("LevelNo"));
        var completed = 0;
        // The handler has to stay attached across the level change, since the same counter is
        // expected to reach 2 at the end.
        GameManager.instance!.OnLevelComplete += () => completed++;

        g.Play();
        g.Seconds(2);

        Assert.Equal(1, completed);
        Assert.Equal(1, prefs.GetInt("LevelNo"));
        Assert.Equal(1, prefs.GetInt("LeveltoLoad"));
        Assert.True(UiManager.instance!.ui_LevelCompletePanel!.ActiveSelf);
        g.Seconds(5);
        Assert.Equal(1, completed);

        // Taken after the play time and right before the next level loads, so the cash earned so
        // far is part of what must be kept.
        var owned = Owned.ToDictionary(k => k, k => prefs.GetInt(k));
        var cash = g.Cash;
        var next = UiManager.instance.ui_LevelCompletePanel.GetComponentInChildren<LevelLoaderButton>()!;
        Assert.True(next.GetComponent<UiButton>()!.Click());
        g.Frames(10);

        // The next template's scenery, a tower one ring taller, and everything owned still there.
        Assert.Equal(Shipped.Levels[1].Name, LevelManager.instance!.loadedLevel!.GetComponent<LevelScenery>()!.levelName);
        Assert.Equal(2, LevelManager.instance.currentLevel);
        var pm = PathManager.instance!;
        // The new level adds one track, and its two machines exist without being switched on: the
        // list grows by 2 while the active count stays the same.
        Assert.Equal(Shipped.Tracks.Count + 1, pm.path.Count);
        Assert.Equal(Shipped.Tracks.Count, pm.pathIndex);
        Assert.Equal(Machines, pm.activeGarbageMachines);
        Assert.Equal(Machines + 2, pm.garbageMachines.Count);
        Assert.Equal(owned, Owned.ToDictionary(k => k, k => prefs.GetInt(k)));
        Assert.Equal(cash, g.Cash);
        Assert.Equal(2 + 2 + 1, MovementManager.instance!.containers.Count);

        // The new level's tower is not complete yet: playing on completes nothing.
        g.Play();
        // The button must offer the price of the added track, the last in the list for level index
        // 1.
        Assert.Equal(LevelTower.TrackPrices(Shipped, 1)[^1] + "$", g.Button(PurchaseType.Track).btn_text!.Text);
        g.Seconds(5);
        Assert.Equal(1, completed);
        Assert.Equal(GameManager.GameStates.Running, GameManager.instance.gameState);

        // Lay the new track and switch on its two machines: the second level completes.
        g.SetCash(int.MaxValue / 2);
        Assert.True(g.Click(PurchaseType.Track));
        Assert.True(g.Click(PurchaseType.GarbageMachine));
        Assert.True(g.Click(PurchaseType.GarbageMachine));
        g.Seconds(2);
        Assert.Equal(2, completed);
        Assert.Equal(2, prefs.GetInt("LevelNo"));
    }

    [Fact]
    public void AtTheTopTheTowerCannotGrowAndTheLevelStaysOpen()
    {
        // Each level adds one ring, so this is the number of levels from the shipped height to the
        // highest: with 5 shipped rings and a limit of 8 it would be 3. The store below then holds
        // that many extra tracks and two machines for every ring.
        var top = Shipped.NextLevels.MaxRings - Shipped.Tracks[^1].Rings;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("LevelNo", top);
        prefs.SetInt("PurchaseTrack", Shipped.Tracks.Count - 1 + top);
        prefs.SetInt("GarbageMachine", Shipped.NextLevels.MaxRings * 2);
        using var g = new GameFixture(prefs);
        g.Play();
        g.Seconds(3);

        // The goal is met, yet nothing may follow from it: the level number stays, the game goes
        // on running and the panel stays hidden.
        Assert.True(LevelGoal.TowerComplete(PathManager.instance!));
        Assert.Equal(top, prefs.GetInt("LevelNo"));
        Assert.Equal(GameManager.GameStates.Running, GameManager.instance!.gameState);
        Assert.False(UiManager.instance!.ui_LevelCompletePanel!.ActiveSelf);
    }
}
