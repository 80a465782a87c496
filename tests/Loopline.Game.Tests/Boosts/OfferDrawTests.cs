/*
 * Checks which offer a purchase press draws at random and when its panel appears. Each row lists
 * the expected draws, SeedGiving searches for a seed that produces them, and the world's random
 * source is replaced by one with that seed. Replay then repeats the draws on a fresh source to
 * prove that the game made exactly those.
 */
using Loopline.Engine;

namespace Loopline.Game.Tests.Boosts;

public sealed class OfferDrawTests
{
    // Each row: purchase code, offers already introduced, the draws as (n, value) pairs, the offer shown (-1: none).
    [Theory]
    [InlineData(2, new int[0], new[] { 12, 0 }, 2)]
    [InlineData(2, new int[0], new[] { 12, 5, 8, 0 }, 0)]
    [InlineData(2, new int[0], new[] { 12, 5, 8, 1 }, -1)]
    [InlineData(2, new[] { 2 }, new[] { 8, 4 }, 0)]
    [InlineData(2, new[] { 2 }, new[] { 8, 3 }, -1)]
    [InlineData(2, new[] { 2, 1 }, new[] { 8, 3 }, 1)]
    [InlineData(2, new[] { 2, 1, 0 }, new int[0], -1)]
    [InlineData(3, new int[0], new[] { 7, 0 }, 3)]
    [InlineData(3, new int[0], new[] { 7, 6, 8, 0 }, 0)]
    [InlineData(3, new[] { 3 }, new[] { 8, 4 }, 0)]
    [InlineData(3, new[] { 3, 1 }, new[] { 8, 5 }, 1)]
    [InlineData(3, new[] { 3, 1 }, new[] { 8, 4 }, -1)]
    [InlineData(3, new[] { 3, 1, 0 }, new int[0], -1)]
    [InlineData(4, new int[0], new[] { 7, 0 }, 4)]
    [InlineData(4, new int[0], new[] { 7, 2, 8, 0 }, 1)]
    [InlineData(4, new[] { 4 }, new[] { 8, 4 }, 0)]
    [InlineData(4, new[] { 4, 1 }, new[] { 8, 3 }, 1)]
    [InlineData(5, new int[0], new[] { 10, 0 }, 0)]
    [InlineData(5, new[] { 1 }, new[] { 10, 0 }, 1)]
    [InlineData(5, new[] { 1 }, new[] { 10, 9 }, -1)]
    [InlineData(5, new[] { 1, 0 }, new int[0], -1)]
    [InlineData(1, new int[0], new int[0], -1)]
    [InlineData(6, new int[0], new int[0], -1)]
    public void APurchasePressMayOfferABoostEightSecondsLater(int code, int[] introduced, int[] draws, int offer)
    {
        using var b = new BoostGame(introduced);
        b.G.Frames(1);
        var seed = SeedGiving(draws);
        // Replaced after the first frame, so draws made during start-up cannot shift the sequence.
        b.World.Random = new GameRandom(seed);
        b.World.Log.Clear();

        b.Boosts.CheckAndActivatePanelForClickedBtn(code);

        Assert.Equal([code.ToString(System.Globalization.CultureInfo.InvariantCulture)], b.World.Log.Recent);
        // Exactly the listed draws were made: the source is where a fresh one is after them.
        var expected = Replay(seed, draws);
        // One draw too many or too few would leave the sources at different places, and over a
        // range of 2^30 their next values would hardly agree.
        Assert.Equal(expected.Range(0, 1 << 30), b.World.Random.Range(0, 1 << 30));

        b.GameSeconds(7.9f);
        Assert.False(b.AnyPanelShown);
        b.GameSeconds(0.2f);
        // With offer -1 no index matches, so all six panels must stay closed.
        for (var i = 0; i < 6; i++) Assert.Equal(i == offer, b.PanelShown(i));
    }

    private static GameRandom Replay(int seed, int[] draws)
    {
        var r = new GameRandom(seed);
        for (var k = 0; k < draws.Length; k += 2) r.Range(0, draws[k]);
        return r;
    }

    private static int SeedGiving(int[] draws)
    {
        // Tries seeds from 0 upwards. For { 12, 5, 8, 0 } the first draw below 12 must be 5 and
        // the next below 8 must be 0; an empty list accepts seed 0. A value outside its range
        // would keep the search from succeeding.
        for (var seed = 0; ; seed++)
        {
            var r = new GameRandom(seed);
            var ok = true;
            for (var k = 0; k < draws.Length && ok; k += 2) ok = r.Range(0, draws[k]) == draws[k + 1];
            if (ok) return seed;
        }
    }
}
