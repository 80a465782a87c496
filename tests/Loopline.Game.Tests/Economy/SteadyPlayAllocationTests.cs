using Loopline.Engine;
using Loopline.Game.Content;

namespace Loopline.Game.Tests.Economy;

public class SteadyPlayAllocationTests
{
    [Fact]
    public void A_full_train_passing_ten_machines_allocates_nothing_once_warm()
    {
        // The largest track, nine machines and a full train of all six levels: pay-outs of every amount, every frame or two.
        var prefs = new MemoryPreferenceStore();
        foreach (var (key, value) in new[]
                 {
                     ("road_unlockNumber", 4), ("PurchaseTrack", 4), ("GarbageMachine", 9), ("garbage_unlockNumber", 8),
                     ("PurchaseGarbageMachine", 8), ("container1x", 6), ("container2x", 8), ("container3x", 8), ("container4x", 6),
                     ("container5x", 4), ("container6x", 4), ("PurchaseTruck", 18), ("OnBoarding", 1),
                 })
            prefs.SetInt(key, value);
        using var game = new GameRunner(prefs, ContentLoader.Load(ContentLoader.DefaultPath), new GameRunnerOptions { Seed = 7 });
        game.TapToPlay();
        // Warm: every level's pay-out shown once, pools and particle buffers at their size.
        game.Frames(1200);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var cash = prefs.GetInt("PlayerCash");
        game.Frames(1200);

        Assert.True(prefs.GetInt("PlayerCash") > cash, "the train earned nothing: the run did not exercise the pay-outs");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
