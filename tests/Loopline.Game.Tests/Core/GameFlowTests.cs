/*
 * Plays whole sessions through GameFixture and checks how a level goes from loading to running and
 * on to a delayed completion, and what survives when a result panel's button reloads the scene.
 * Game time moves through the fixture's Frames and Seconds calls, so an assertion sees an effect
 * only after enough time has been stepped. The managers are reached through static instances, so
 * each test builds its fixture before touching them and disposes it at the end. Progress is read
 * back from the fixture's preferences.
 */
using System.Reflection;
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Core;

public class GameFlowTests
{
    [Fact]
    public void CompletingBeforeTapToPlayDoesNothing()
    {
        using var g = new GameFixture();
        g.Frames(1);
        var completed = 0;
        GameManager.instance!.OnLevelComplete += () => completed++;

        // Play has not been called, so the request meets the Loading state. The three seconds
        // stepped next outlast the 2 s delay, so a wrongly queued completion would have fired
        // before the checks.
        GameManager.instance.OnCompleteLevel(2f);
        g.Seconds(3);

        Assert.Equal(GameManager.GameStates.Loading, GameManager.instance.gameState);
        Assert.Equal(0, completed);
        Assert.Equal(0, g.Prefs.GetInt("LevelNo"));
        Assert.False(UiManager.instance!.ui_LevelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void CompletionComesOnceAfterTheDelayAndIgnoresALateFailure()
    {
        using var g = new GameFixture();
        g.Frames(1);
        var gm = GameManager.instance!;
        var ui = UiManager.instance!;
        var completed = 0;
        var failed = 0;
        gm.OnLevelComplete += () => completed++;
        gm.OnLevelFail += () => failed++;

        g.Play();
        Assert.Equal(GameManager.GameStates.Running, gm.gameState);
        Assert.True(ui.ui_InGameUiPanel!.ActiveSelf);

        gm.OnCompleteLevel(2f);
        // A repeated request while the first is still waiting must not queue a second completion.
        gm.OnCompleteLevel(2f);
        g.Seconds(1);
        // Asks for an immediate failure 1 s into the 2 s wait; the completion already pending has
        // to win.
        gm.OnFailLevel(0f);
        // Brings the wait to 1.9 s, just short of the delay, so nothing may have been raised or
        // stored yet. The next 0.2 s step crosses it at 2.1 s.
        g.Seconds(0.9f);
        Assert.Equal(0, completed);
        Assert.Equal(0, g.Prefs.GetInt("LevelNo"));

        g.Seconds(0.2f);
        Assert.Equal(1, completed);
        Assert.Equal(1, g.Prefs.GetInt("LevelNo"));
        Assert.Equal(1, g.Prefs.GetInt("LeveltoLoad"));
        Assert.True(ui.ui_LevelCompletePanel!.ActiveSelf);
        Assert.False(ui.ui_InGameUiPanel.ActiveSelf);

        // Leaves time for the second request or the failure to surface late, which the totals
        // below would show.
        g.Seconds(3);
        Assert.Equal(1, completed);
        Assert.Equal(0, failed);
        Assert.False(ui.ui_LevelFailPanel!.ActiveSelf);
        Assert.Equal(1, g.Prefs.GetInt("LevelNo"));
    }

    [Fact]
    public void RestartKeepsTheManagersAndDropsTheOldSceneHandlers()
    {
        using var g = new GameFixture();
        g.Play();
        var gm = GameManager.instance!;
        var economy = EconomyManagement.instance!;
        // These references are taken before the reload so that identity and destruction can be
        // checked afterwards. Single also demands exactly one container at this point.
        var pooler = ObjectPooler.Instance!;
        var oldLabel = economy.cashText!;
        var oldContainer = MovementManager.instance!.containers.Single();
        g.GiveCash(1000);
        gm.OnCompleteLevel(2f);
        g.Seconds(2.1f);

        var restart = UiManager.instance!.ui_LevelCompletePanel!.GetComponentInChildren<LevelLoaderButton>()!;
        Assert.True(restart.GetComponent<UiButton>()!.Click());
        g.Frames(1);

        Assert.True(oldLabel.GameObject.IsDestroyed);
        Assert.True(oldContainer.GameObject.IsDestroyed);
        Assert.Same(gm, GameManager.instance);
        Assert.Same(economy, EconomyManagement.instance);
        Assert.Same(pooler, ObjectPooler.Instance);
        g.Frames(1);

        foreach (var name in new[] { "OnLevelTapToPlay", "OnLevelComplete", "OnLevelFail" })
        {
            // An event's backing field is private and carries the event's name, so reflection can
            // read its subscribers. It is null when nobody subscribes, and the loop then runs zero
            // times.
            var handlers = (Delegate?)typeof(GameManager).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(gm);
            // Each target must be a living Component. A lambda subscribed by this test would fail
            // the check too, so the test adds none to these events.
            foreach (var d in handlers?.GetInvocationList() ?? [])
                Assert.True(d.Target is Component { IsAlive: true }, $"{name} still calls {d.Method.DeclaringType?.Name}.{d.Method.Name} of a destroyed object");
        }

        // The new scene's label shows the surviving cash.
        var label = economy.cashText!;
        Assert.False(label.GameObject.IsDestroyed);
        Assert.Equal(g.Cash + "$", label.Text);

        // The train is rebuilt from the surviving pool, which forgot the copies destroyed with the old scene.
        var container = Assert.Single(MovementManager.instance!.containers);
        Assert.False(container.GameObject.IsDestroyed);
        // Only destroyed copies named container1x count against the pools here.
        Assert.DoesNotContain(pooler.pool.SelectMany(p => p.pooledItems), o => o.IsDestroyed && o.Name == "container1x");

        // Emptied so that the counts below cover the second run alone; a handler left over from
        // the old scene could show up as a second log line or win sound.
        g.World.Log.Clear();
        g.World.Audio.ClearPlayed();
        g.Play();
        Assert.Equal(1, g.World.Log.Recent.Count(l => l == "Level Starts from Player"));
        var levelBefore = g.Prefs.GetInt("LevelNo");
        gm.OnCompleteLevel(0f);
        g.Frames(2);
        Assert.Equal(levelBefore + 1, g.Prefs.GetInt("LevelNo"));
        Assert.True(UiManager.instance!.ui_LevelCompletePanel!.ActiveSelf);
        Assert.Equal(1, g.World.Audio.Played.Count(c => c == "win"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReloadLeavesASpentOutPlayerAtZero(bool complete)
    {
        using var g = new GameFixture();
        g.Play();
        var pooler = ObjectPooler.Instance!;
        // Total copies over all pools before the reload, the baseline for the growth check at the
        // end.
        var copies = pooler.pool.Sum(p => p.pooledItems.Count);
        // With no cash left, a start gift paid again after the reload would show as a balance
        // above zero.
        g.SetCash(0);
        if (complete) GameManager.instance!.OnCompleteLevel(0f);
        else GameManager.instance!.OnFailLevel(0f);
        g.Frames(2);

        var panel = complete ? UiManager.instance!.ui_LevelCompletePanel! : UiManager.instance!.ui_LevelFailPanel!;
        Assert.True(panel.GetComponentInChildren<LevelLoaderButton>()!.GetComponent<UiButton>()!.Click());
        g.Frames(3);

        // The reloaded scene's own economy and pools remove themselves before they start: no second start gift.
        Assert.Equal(0, g.Cash);
        Assert.Equal("0$", EconomyManagement.instance!.cashText!.Text);
        Assert.Same(pooler, ObjectPooler.Instance);
        var duplicates = new List<ObjectPooler>();
        // Inactive objects are searched as well, so a duplicate pooler that was merely switched
        // off would still be found.
        g.World.FindAll(duplicates, includeInactive: true);
        Assert.Single(duplicates);
        Assert.True(pooler.pool.Sum(p => p.pooledItems.Count) <= copies + 1, "the pools grew by the duplicate's copies");
    }
}
