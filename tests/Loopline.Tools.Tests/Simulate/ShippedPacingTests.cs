using Loopline.Game.Content;
using Loopline.Tools.Simulate;

namespace Loopline.Tools.Tests;

/// <summary>The shipped balance, played by the scripted players: the pacing a player should feel.</summary>
public class ShippedPacingTests
{
    private const int Seed = 1;
    private static readonly GameContent Content = ContentLoader.Load(ContentLoader.DefaultPath);

    [Fact]
    public void The_shipped_balance_keeps_each_player_buying_and_the_tower_takes_four_to_eight_hours()
    {
        // Greedy, until its first tower stands complete (or eight hours, which fails below).
        SimulationResult greedy;
        using (var sim = new Simulator(Content, new GreedyStrategy(), Seed))
        {
            while (sim.Rows.Count <= 8 * 60 && TowerMinute(sim.TrackMinutes, sim.MachineMinutes) == null) sim.Run(1);
            greedy = sim.Result(sim.Rows.Count / 60f);
        }
        var tower = TowerMinute(greedy.TrackMinutes, greedy.MachineMinutes);
        var purchases = greedy.PurchaseSeconds;

        Assert.NotEmpty(purchases);
        Assert.InRange(purchases[0], 0, 15);
        Assert.InRange(Pacing.LongestWaitUntil(purchases, greedy.EndSeconds, 2 * 3600), 0, 3 * 60);
        Assert.NotNull(tower);
        Assert.InRange(tower.Value, 4 * 60, 8 * 60);
        Assert.InRange(Pacing.LongestWaitUntil(purchases, greedy.EndSeconds, tower.Value * 60), 0, 10 * 60);
        Assert.True(greedy.Rows[60].IncomePerSecond >= 10 * greedy.Rows[5].IncomePerSecond,
            $"income {greedy.Rows[5].IncomePerSecond} /s at 5 min, {greedy.Rows[60].IncomePerSecond} /s at 60 min");
        // Completing the tower completes the level, once.
        Assert.Single(greedy.LevelMinutes);

        // Saving for the tracks lays the last one sooner.
        var greedyLastTrack = greedy.TrackMinutes[^1]!.Value;
        float saverAt30;
        using (var saver = new Simulator(Content, new SaverStrategy(), Seed))
        {
            while (saver.TrackMinutes[^1] == null && saver.Rows.Count <= greedyLastTrack) saver.Run(1);
            Assert.True(saver.TrackMinutes[^1] < greedyLastTrack, $"saver's last track at {saver.TrackMinutes[^1]}, greedy's at {greedyLastTrack}");
            saverAt30 = saver.Rows[30].IncomePerSecond;
        }

        // Videos must be worth watching: at half an hour the boosts player earns at least twice as fast as either,
        // although the game stands still under each video.
        using (var boosts = new Simulator(Content, new BoostsStrategy(), Seed))
        {
            boosts.Run(30);
            var withVideos = boosts.Rows[30].IncomePerSecond;
            var without = Math.Max(greedy.Rows[30].IncomePerSecond, saverAt30);
            Assert.True(withVideos >= 2 * without, $"boosts {withVideos} /s, without videos at best {without} /s at 30 min");
        }
    }

    private static double? TowerMinute(double?[] tracks, double?[] machines) =>
        tracks[^1] is { } t && machines[^1] is { } m ? Math.Max(t, m) : null;
}
