using Loopline.Game.Economy;

namespace Loopline.Tools.Simulate;

/// <summary>Every tenth of a second: merges when it can, else buys the cheapest upgrade it can press; declines offer panels.</summary>
internal sealed class GreedyStrategy : ISimStrategy
{
    public const int ThinkEvery = SimPlayer.FramesPerSecond / 10;

    public string Name => "greedy";

    public void Act(SimPlayer player, long frame)
    {
        if (frame % ThinkEvery != 0) return;
        player.DeclineOffers();
        BuyCheapest(player);
    }

    public static void BuyCheapest(SimPlayer player)
    {
        if (player.TryBuy(PurchaseType.Merge)) return;
        var best = player.CheapestPressable();
        if (best != null) player.TryBuy(best.Value);
    }
}
