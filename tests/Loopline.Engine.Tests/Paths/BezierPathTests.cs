/*
 * Checks how BezierPath turns a list of anchors into segments of four points: start anchor, two
 * controls, end anchor. Each test builds a path from the shared Zigzag anchors or from a few
 * literal points and reads the result back through GetPointsInSegment and the counts. Controls are
 * never supplied, so the expected ones are worked out here from the anchors. Results that involve
 * roots or divisions go through AssertNear, the rest are compared exactly.
 */
using System.Numerics;

namespace Loopline.Engine.Tests.Paths;

public class BezierPathTests
{
    private static readonly Vector3[] Zigzag = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(20, 0, 10)];

    [Fact]
    public void Counts_segments_and_points_for_open_and_closed_paths()
    {
        var open = new BezierPath(Zigzag, isClosed: false);
        var closed = new BezierPath(Zigzag, isClosed: true);

        // Four anchors plus two controls for each of three segments make 10 points. Closing adds a
        // segment back to anchor 0, which brings only its two controls, so 12.
        Assert.Equal((4, 3, 10), (open.NumAnchors, open.NumSegments, open.Points.Count));
        Assert.Equal((4, 4, 12), (closed.NumAnchors, closed.NumSegments, closed.Points.Count));
        var closing = closed.GetPointsInSegment(3);
        Assert.Equal(Zigzag[3], closing[0]);
        Assert.Equal(Zigzag[0], closing[3]);
    }

    [Fact]
    public void Interior_controls_lie_on_the_bisector_tangent_at_a_fraction_of_the_neighbour_distance()
    {
        // Anchor 1 turns 90° from +X to +Z: the tangent is (1, 0, 1)/√2, neighbours 10 away.
        var path = new BezierPath(Zigzag, isClosed: false);
        var tangent = Vector3.Normalize(new Vector3(1, 0, 1));

        AssertNear(Zigzag[1] - tangent * 3f, path.GetPointsInSegment(0)[2]);
        AssertNear(Zigzag[1] + tangent * 3f, path.GetPointsInSegment(1)[1]);

        // Changing the fraction must move controls that are already placed: 0.5 of the distance 10
        // gives 5.
        path.AutoControlLength = 0.5f;
        AssertNear(Zigzag[1] + tangent * 5f, path.GetPointsInSegment(1)[1]);
    }

    [Fact]
    public void Open_end_controls_point_a_third_of_the_way_to_the_neighbours_control()
    {
        var path = new BezierPath(Zigzag, isClosed: false);
        var firstSegment = path.GetPointsInSegment(0);
        var lastSegment = path.GetPointsInSegment(2);

        // Segment 0 has its second control near (7.88, 0, -2.12), so the first must lie near
        // (2.63, 0, -0.71).
        AssertNear(Zigzag[0] + (firstSegment[2] - Zigzag[0]) / 3f, firstSegment[1]);
        AssertNear(Zigzag[3] + (lastSegment[1] - Zigzag[3]) / 3f, lastSegment[2]);
    }

    [Fact]
    public void Two_anchor_open_path_is_a_straight_line()
    {
        var path = new BezierPath([Vector3.Zero, new(9, 0, 0)], isClosed: false);

        Assert.Equal(new[] { Vector3.Zero, new(3, 0, 0), new(6, 0, 0), new(9, 0, 0) }, path.GetPointsInSegment(0));
    }

    [Fact]
    public void Rejects_fewer_than_two_anchors_and_bad_segments()
    {
        Assert.Throws<ArgumentException>(() => new BezierPath([Vector3.Zero], false));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BezierPath(Zigzag, false).GetPointsInSegment(3));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
