using Loopline.Game.Track;

namespace Loopline.Game.Tests.Track;

public sealed class PathSweepTests
{
    // The ways a sweep meets: a frame's step, none, a lap start's jump back, rounding at the lap's ends, and longer ones.
    [Theory]
    [InlineData(0.1166667f, 187.3f)]
    [InlineData(0f, 187.3f)]
    [InlineData(1e-9f, 187.3f)]
    [InlineData(-1e-9f, 187.3f)]
    [InlineData(187.29999f, 187.3f)]
    [InlineData(-187.29999f, 187.3f)]
    [InlineData(-3.4f, 187.3f)]
    [InlineData(187.3f, 187.3f)]
    [InlineData(-187.3f, 187.3f)]
    [InlineData(500.25f, 187.3f)]
    [InlineData(-1234.5f, 187.3f)]
    [InlineData(0.3f, 0.7f)]
    [InlineData(float.NaN, 187.3f)]
    public void The_way_round_a_lap_is_the_remainder_it_always_was_to_the_bit(float way, float length)
    {
        var want = ((way % length) + length) % length;
        var got = PathSweep.AroundLap(way, length);
        Assert.Equal(BitConverter.SingleToInt32Bits(want), BitConverter.SingleToInt32Bits(got));
    }

    [Fact]
    public void Ways_just_short_of_a_lap_are_exact_too()
    {
        Assert.Equal(0, BitConverter.SingleToInt32Bits(PathSweep.AroundLap(-0f, 187.3f)));
        var random = new Random(7);
        for (var k = 0; k < 10_000; k++)
        {
            var length = 1f + (float)random.NextDouble() * 400f;
            // Within a few units in the last place of either end of the lap, on both sides of zero.
            var way = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(length) - random.Next(0, 8)) * (k % 2 == 0 ? 1 : -1);
            if (k % 3 == 0) way = BitConverter.Int32BitsToSingle(random.Next(0, 1 << 24)) * (k % 2 == 0 ? 1 : -1);
            var want = ((way % length) + length) % length;
            Assert.Equal(BitConverter.SingleToInt32Bits(want), BitConverter.SingleToInt32Bits(PathSweep.AroundLap(way, length)));
        }
    }

    // Way since the last placement (new distance minus old) on a closed track of 204.74283, and the run the car meant.
    [Theory]
    [InlineData(0.1166667f, 0.1166667f, 0.1166667f)] // a frame's run
    [InlineData(-204.62616f, 0.1166667f, 0.1166667f)] // over the lap's end
    [InlineData(-204.81442f, 0.1166667f, 0f)] // re-spaced behind the wrapped head: a hair back, not a lap forward
    [InlineData(-0.05f, 0.02f, 0f)] // any small step back
    [InlineData(150f, 151f, 150f)] // a stall under every speed-up: more than half a lap, still forward
    [InlineData(-204.81442f, float.NaN, 204.67126f)] // a mover that does not say how far it ran: forward, as before
    public void A_car_sweeps_the_way_it_ran_round_the_lap_or_none_for_a_step_back(float way, float meant, float swept)
    {
        Assert.Equal(swept, PathSweep.ShortWayRound(way, 204.74283f, meant), 3);
    }
}
