using Loopline.Game.Economy;

namespace Loopline.Tools.Simulate;

/// <summary>
/// Saves for the next track: buys it as soon as it can; meanwhile merges, containers and machines only while
/// they cost under a tenth of the track's price. Once every track is laid it plays like the greedy player.
/// </summary>
internal sealed class SaverStrategy : ISimStrategy
{
    public const float SpendShare = 0.1f;

    public string Name => "saver";

    public void Act(SimPlayer player, long frame)
    {
        if (frame % GreedyStrategy.ThinkEvery != 0) return;
        player.DeclineOffers();
        if (player.AllTracksLaid)
        {
            GreedyStrategy.BuyCheapest(player);
            return;
        }
        if (player.TryBuy(PurchaseType.Track)) return;
        var limit = player.Price(PurchaseType.Track) * SpendShare;
        foreach (var type in (ReadOnlySpan<PurchaseType>)[PurchaseType.Merge, PurchaseType.Truck, PurchaseType.GarbageMachine])
            if (player.Price(type) < limit && player.TryBuy(type)) return;
    }
}
