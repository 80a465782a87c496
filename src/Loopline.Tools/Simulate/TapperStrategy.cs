namespace Loopline.Tools.Simulate;

/// <summary>The greedy player who also taps the free screen four times in a row every ten seconds.</summary>
internal sealed class TapperStrategy : ISimStrategy
{
    public const int BurstEvery = 10 * SimPlayer.FramesPerSecond;
    public const int Taps = 4;

    private readonly GreedyStrategy _greedy = new();

    public string Name => "tapper";

    public void Act(SimPlayer player, long frame)
    {
        // A tap is a press on one frame and the release on the next.
        var inBurst = frame % BurstEvery;
        if (inBurst < 2 * Taps)
        {
            if (inBurst % 2 == 0) player.PressScreen();
            else player.ReleaseScreen();
        }
        _greedy.Act(player, frame);
    }
}
