/*
 * Pins the number, names, order and positions of the way points that SpiralFormation.Build
 * returns. Positions are compared within 1e-4, since they come out of float arithmetic.
 */
using System.Numerics;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Track;

public class SpiralFormationTests
{
    /// <summary>
    /// For r rings of n points the count is r * n + (r - 1). A fractional 2.5 points per ring
    /// yields 3, so two rings give 7, and zero rings give an empty list, not -1.
    /// </summary>
    [Theory]
    [InlineData(6f, 1, 6)]
    [InlineData(6f, 3, 3 * 6 + 2)]
    [InlineData(6f, 4, 4 * 6 + 3)]
    [InlineData(2.5f, 2, 2 * 3 + 1)]
    [InlineData(6f, 0, 0)]
    public void Has_every_ring_plus_one_transition_point_between_rings(float perRing, int rings, int expected)
    {
        Assert.Equal(expected, SpiralFormation.Build(5f, perRing, rings, 2f).Count);
    }

    [Fact]
    public void Rings_rise_by_the_line_spacing_with_a_transition_point_halfway_up()
    {
        var points = SpiralFormation.Build(5f, 4f, 3, 2f);

        Assert.Equal(
            ["way_point_0", "way_point_1", "way_point_2", "way_point_3", "center_way_point_0",
             "way_point_0", "way_point_1", "way_point_2", "way_point_3", "center_way_point_0",
             "way_point_0", "way_point_1", "way_point_2", "way_point_3"],
            points.Select(p => p.Name));
        // A ring starts on +Z and turns towards +X. Each ring takes five entries with its
        // transition point, so index 11 is the third ring's second point, at height 2 * 2 = 4.
        AssertNear(new Vector3(0, 0, 5), points[0].Position);
        AssertNear(new Vector3(5, 0, 0), points[1].Position);
        AssertNear(new Vector3(-5, 0, 0), points[3].Position);
        AssertNear(new Vector3(0, 1, 5), points[4].Position);
        AssertNear(new Vector3(0, 2, 5), points[5].Position);
        AssertNear(new Vector3(0, 3, 5), points[9].Position);
        AssertNear(new Vector3(5, 4, 0), points[11].Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
