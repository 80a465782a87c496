/*
 * Checks that a purchase by the simulated player leaves the preference store exactly as a click on
 * the game's button does. Each test lets a Simulator buy, takes a snapshot of its store, then
 * repeats the purchase by hand in a fresh World with the same seed, content and starting cash.
 * Both sides must go through the same start and frames, or the snapshots could differ for reasons
 * other than the purchase.
 */
using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Content;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Tools.Simulate;

namespace Loopline.Tools.Tests;

public class SimulatePlayerTests
{
    private const int Seed = 11;
    private const int Cash = 5000;
    private static readonly GameContent Content = ContentLoader.Load(ContentLoader.DefaultPath);

    [Fact]
    public void A_simulator_step_stores_what_a_click_on_the_same_button_stores()
    {
        IReadOnlyDictionary<string, int> before, bySimulator;
        PurchaseType bought;
        using (var sim = new Simulator(Content, new GreedyStrategy(), Seed, Rich()))
        {
            before = sim.Prefs.Snapshot();
            sim.Step();
            bySimulator = sim.Prefs.Snapshot();
            // Single throws unless exactly one purchase type has a count of 1, so the step has to
            // buy, and the type found is the one to click.
            bought = Enum.GetValues<PurchaseType>().Single(t => sim.Player.Bought(t) == 1);
        }

        var byClick = ClickedOnFreshGame(bought);

        // Without this, two stores that both stayed unchanged would pass as equal.
        Assert.NotEqual(before, bySimulator);
        Assert.Equal(byClick, bySimulator);
    }

    [Theory]
    [InlineData(PurchaseType.Truck)]
    [InlineData(PurchaseType.Track)]
    [InlineData(PurchaseType.GarbageMachine)]
    public void Each_purchase_goes_through_the_button(PurchaseType type)
    {
        IReadOnlyDictionary<string, int> bySimulator;
        using (var sim = new Simulator(Content, new GreedyStrategy(), Seed, Rich()))
        {
            Assert.True(sim.Player.TryBuy(type));
            sim.World.Step(Simulator.Frame);
            Assert.Equal(1, sim.Player.Bought(type));
            Assert.True(sim.Player.Spent > 0);
            bySimulator = sim.Prefs.Snapshot();
        }

        Assert.Equal(ClickedOnFreshGame(type), bySimulator);
    }

    /// <summary>
    /// Returns a new store on each call, so the simulator's run and the clicked one never share
    /// saved values.
    /// </summary>
    private static MemoryPreferenceStore Rich()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PlayerCash", Cash);
        return prefs;
    }

    // The same start as the simulator's, by hand: first frame, the start panel tapped away, a frame, then the click.
    private static IReadOnlyDictionary<string, int> ClickedOnFreshGame(PurchaseType type)
    {
        var prefs = Rich();
        using var world = new World(prefs, Seed);
        LooplineGame.StartGameScene(world, Content);
        world.Step(Simulator.Frame);
        world.FindFirst<TapToPlay>()!.GameObject.GetComponent<UiButton>()!.Click();
        world.Step(Simulator.Frame);
        var buttons = new List<PurchaseButton>();
        world.FindAll(buttons, includeInactive: true);
        Assert.True(buttons.Single(b => b.purchaseType == type).btn!.Click());
        world.Step(Simulator.Frame);
        return prefs.Snapshot();
    }
}
