/*
 * Plays a first game on a SQLite preference store, records what the player owns and sees, then
 * starts a second game on the same database and compares. Snapshot holds the compared state, and
 * Take fills it from the managers, the store and the button labels. The first fixture is disposed
 * before the second is made, because the two share the database and the managers are reached
 * through static instances.
 */
using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;
using Loopline.Game.Core;

namespace Loopline.Game.Tests.Scenes;

public class SaveAndRestoreTests
{
    /// <summary>
    /// Record equality compares arrays by reference, so two snapshots with the same contents would
    /// still differ. The test therefore compares member by member.
    /// </summary>
    private sealed record Snapshot(int[] Levels, int[] PerLevel, int PathIndex, bool[] Machines, int Cash, string CashLabel, string[] Prices);

    private static readonly PurchaseType[] Types = [PurchaseType.Truck, PurchaseType.Track, PurchaseType.GarbageMachine, PurchaseType.Merge];

    /// <summary>
    /// The enum counts levels from 0, so 1 is added to match the numbers in the container1x to
    /// container6x keys.
    /// </summary>
    private static Snapshot Take(GameFixture g) => new(
        MovementManager.instance!.containers.Select(c => (int)c.containerLevel + 1).ToArray(),
        Enumerable.Range(1, 6).Select(l => g.Prefs.GetInt("container" + l + "x")).ToArray(),
        PathManager.instance!.pathIndex,
        PathManager.instance.garbageMachines.Select(m => m.ActiveSelf).ToArray(),
        g.Cash,
        EconomyManagement.instance!.cashText!.Text,
        Types.Select(t => g.Button(t).btn_text!.Text).ToArray());

    [Fact]
    public void ASecondRunOnTheSameFolderRestoresWhatTheFirstBought()
    {
        using var folder = new TempFolder();
        var file = folder.File("prefs.db");
        Snapshot saved;

        using (var g = new GameFixture(SqlitePreferenceStore.Open(file)))
        {
            g.Frames(1);
            Assert.Equal(30, g.Cash);
            Assert.Equal([1], MovementManager.instance!.containers.Select(c => (int)c.containerLevel + 1));
            Assert.Equal(1, g.Prefs.GetInt("container1x"));

            g.Play();
            Assert.True(g.Click(PurchaseType.Truck));
            // The first truck costs 8, and 30 - 8 leaves 22.
            Assert.Equal(22, g.Cash);
            g.Seconds(20);
            Assert.True(g.Cash > 22, "the train earns");

            g.GiveCash(1000);
            Assert.True(g.Click(PurchaseType.Track));
            Assert.True(g.Click(PurchaseType.GarbageMachine));
            Assert.True(g.Click(PurchaseType.Truck));
            Assert.True(g.Click(PurchaseType.Truck));
            Assert.True(g.Click(PurchaseType.Merge));
            g.Seconds(5);

            saved = Take(g);
            // One container at the start and three trucks make four of level 1. The merge turns
            // three of them into one of level 2, which leaves one of each.
            Assert.Equal([1, 2], saved.Levels);
            Assert.Equal([1, 1, 0, 0, 0, 0], saved.PerLevel);
            Assert.Equal(2, saved.PathIndex);
            Assert.Equal(2, saved.Machines.Count(m => m));
            // A button at its maximum would hide its price, so the comparison of labels later
            // needs all four types still on sale.
            Assert.DoesNotContain("Max", saved.Prices);
        }

        using (var g = new GameFixture(SqlitePreferenceStore.Open(file)))
        {
            g.Frames(1);
            // Only the first track is down before the tap; the bought one follows in the frame
            // after it.
            Assert.Equal(1, PathManager.instance!.pathIndex);
            Assert.True(g.World.FindFirst<Loopline.Game.Core.TapToPlay>()!.GetComponent<UiButton>()!.Click());
            g.Frames(1);
            Assert.Equal(2, PathManager.instance.pathIndex);
            // The second run is kept to a few frames, because a longer one would let the train
            // earn and upset the cash comparison.
            g.Frames(1);

            var restored = Take(g);
            Assert.Equal(saved.Levels, restored.Levels);
            Assert.Equal(saved.PerLevel, restored.PerLevel);
            Assert.Equal(saved.PathIndex, restored.PathIndex);
            Assert.Equal(saved.Machines, restored.Machines);
            Assert.Equal(saved.Cash, restored.Cash);
            Assert.Equal(saved.CashLabel, restored.CashLabel);
            Assert.Equal(saved.Prices, restored.Prices);
        }
    }
}
