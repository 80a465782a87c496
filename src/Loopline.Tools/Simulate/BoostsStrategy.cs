namespace Loopline.Tools.Simulate;

/// <summary>The greedy player who also watches every offered video and presses every boost button as soon as it shows.</summary>
internal sealed class BoostsStrategy : ISimStrategy
{
    public string Name => "boosts";

    public bool WatchesVideos => true;

    public void Act(SimPlayer player, long frame)
    {
        if (frame % GreedyStrategy.ThinkEvery != 0) return;
        if (!player.VideoShowing)
        {
            player.WatchOffers();
            player.PressBoostButtons();
        }
        GreedyStrategy.BuyCheapest(player);
    }
}
