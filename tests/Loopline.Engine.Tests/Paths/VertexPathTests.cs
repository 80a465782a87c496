/*
 * Checks VertexPath, which samples a BezierPath at even spacing and answers queries by distance
 * along it. Most tests use one of two shapes: Circle, a closed loop whose geometry is known in
 * advance, and Line, where the distance equals x. They cover the spacing of the samples, the rules
 * for distances beyond the ends, interpolation, the frame of tangent, normal and rotation, and
 * projection of outside points. The circle is only approximated by curves and chords, so its
 * checks carry tolerances.
 */
using System.Numerics;

namespace Loopline.Engine.Tests.Paths;

public class VertexPathTests
{
    private const float Radius = 10f;

    // 16 anchors on a horizontal circle, running counter-clockwise seen from above (+X towards −Z).
    private static VertexPath Circle(float spacing = 0.1f)
    {
        var anchors = new Vector3[16];
        for (var i = 0; i < anchors.Length; i++)
        {
            // Anchor 4 has the angle π/2 and lands on (0, 0, -10), a quarter of the way round; the
            // projection test relies on this.
            var a = i * 2f * MathF.PI / anchors.Length;
            anchors[i] = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * Radius;
        }
        return new VertexPath(new BezierPath(anchors, isClosed: true), spacing);
    }

    // A straight open line of length 10 along +X.
    private static VertexPath Line() => new(new BezierPath([Vector3.Zero, new(5, 0, 0), new(10, 0, 0)], isClosed: false));

    [Fact]
    public void Sampled_circle_length_is_within_half_a_percent_of_its_circumference()
    {
        var path = Circle();
        var circumference = 2f * MathF.PI * Radius;

        Assert.InRange(path.Length, circumference * 0.995f, circumference * 1.005f);
        Assert.True(path.IsClosed);
    }

    [Fact]
    public void Samples_are_evenly_spaced_and_a_closed_path_does_not_repeat_its_start()
    {
        var path = Circle(spacing: 0.5f);
        var n = path.NumPoints;

        for (var i = 1; i < n; i++)
            Assert.Equal(0.5f, Vector3.Distance(path.GetPoint(i - 1), path.GetPoint(i)), 2);
        var closingGap = Vector3.Distance(path.GetPoint(n - 1), path.GetPoint(0));
        // The last gap is what remains after whole steps of 0.5, so it can be shorter but not
        // longer. The lower bound fails if the start point is stored a second time at the end.
        Assert.InRange(closingGap, 0.0005f, 0.5f);
        // Length counts the edge from the last sample back to the first, so what is left after the
        // last sample's cumulative length is that edge.
        Assert.Equal(path.Length - path.CumulativeLengthAt(n - 1), closingGap, 2);
    }

    [Fact]
    public void Open_path_ends_exactly_on_its_last_anchor_with_a_shorter_final_gap()
    {
        var path = new VertexPath(new BezierPath([Vector3.Zero, new(10.25f, 0, 0)], isClosed: false), spacing: 1f);

        // Samples at 0, 1, up to 10 make 11 points, and the end anchor at 10.25 is the twelfth,
        // 0.25 after its neighbour.
        Assert.Equal(12, path.NumPoints);
        Assert.Equal(10.25f, path.Length, 3);
        Assert.Equal(new Vector3(10.25f, 0, 0), path.GetPoint(path.NumPoints - 1));
        Assert.Equal(10f, path.CumulativeLengthAt(path.NumPoints - 2), 3);
    }

    /// <summary>
    /// Loop wraps by the length: -21.5 + 3 * 10 = 8.5. Reverse runs there and back with a period of
    /// 20, so 12 gives 20 - 12 = 8 and 21 gives 1. Stop clamps to 0 and 10. Exactly at the end the
    /// rules differ: Loop gives 0, Stop stays at 10.
    /// </summary>
    public static TheoryData<EndOfPathInstruction, float, float> EndRuleCases => new()
    {
        // Line of length 10: the expected x equals the mapped distance.
        { EndOfPathInstruction.Loop, 3.25f, 3.25f },
        { EndOfPathInstruction.Loop, 13.25f, 3.25f },
        { EndOfPathInstruction.Loop, -1.5f, 8.5f },
        { EndOfPathInstruction.Loop, -21.5f, 8.5f },
        { EndOfPathInstruction.Loop, 10f, 0f },
        { EndOfPathInstruction.Loop, -10f, 0f },
        { EndOfPathInstruction.Reverse, 3.25f, 3.25f },
        { EndOfPathInstruction.Reverse, 12f, 8f },
        { EndOfPathInstruction.Reverse, 21f, 1f },
        { EndOfPathInstruction.Reverse, -2f, 2f },
        { EndOfPathInstruction.Stop, 3.25f, 3.25f },
        { EndOfPathInstruction.Stop, 12f, 10f },
        { EndOfPathInstruction.Stop, -2f, 0f },
        { EndOfPathInstruction.Stop, 10f, 10f },
    };

    [Theory]
    [MemberData(nameof(EndRuleCases))]
    public void End_rules_map_distances_beyond_the_ends(EndOfPathInstruction end, float distance, float expectedX)
    {
        var point = Line().GetPointAtDistance(distance, end);

        Assert.Equal(expectedX, point.X, 3);
        Assert.Equal(0f, point.Y, 5);
    }

    [Fact]
    public void Loop_maps_a_negative_distance_to_just_before_the_end_of_a_closed_path()
    {
        var path = Circle();

        // No end rule is passed, so these calls also pin looping as the default.
        AssertNear(path.GetPointAtDistance(path.Length - 1.5f), path.GetPointAtDistance(-1.5f));
        AssertNear(path.GetPointAtDistance(0.7f), path.GetPointAtDistance(path.Length * 3 + 0.7f));
    }

    [Fact]
    public void Wrapping_across_the_start_of_a_closed_path_moves_smoothly()
    {
        var path = Circle();
        var previous = path.GetPointAtDistance(path.Length - 0.5f);

        // Walks from 0.5 before the seam to 0.5 after it in steps of 0.05. A repeated start point
        // would show up as a step that is too short, a missing closing edge as one that is too
        // long.
        for (var d = path.Length - 0.45f; d < path.Length + 0.5f; d += 0.05f)
        {
            var p = path.GetPointAtDistance(d);
            Assert.InRange(Vector3.Distance(previous, p), 0.04f, 0.06f);
            previous = p;
        }
    }

    [Fact]
    public void Points_between_samples_are_interpolated_linearly()
    {
        var path = Circle();
        var a = path.GetPoint(10);
        var b = path.GetPoint(11);
        // Halfway by cumulative length between two neighbouring samples must be the midpoint of
        // their chord, not a point on the curve.
        var mid = (path.CumulativeLengthAt(10) + path.CumulativeLengthAt(11)) / 2f;

        AssertNear((a + b) / 2f, path.GetPointAtDistance(mid));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(7.3f)]
    [InlineData(31.4f)]
    [InlineData(50f)]
    public void Rotation_on_a_horizontal_circle_faces_along_the_tangent_without_roll(float distance)
    {
        var path = Circle();
        var rotation = path.GetRotationAtDistance(distance);
        var euler = QuaternionUtil.ToEuler(rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // The direction of travel is measured from two positions 0.1 apart, independently of the
        // stored tangents. At distance 0 the rear one is at -0.05 and wraps to the end of the
        // loop.
        var ahead = path.GetPointAtDistance(distance + 0.05f) - path.GetPointAtDistance(distance - 0.05f);

        // An angle just below zero can read as nearly 360, so the distance to the nearer of 0 and
        // 360 is tested.
        Assert.True(MathF.Min(euler.Z, 360f - euler.Z) < 0.01f, $"roll {euler.Z}");
        Assert.True(MathF.Min(euler.X, 360f - euler.X) < 0.01f, $"pitch {euler.X}");
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(ahead)) > 0.9999f);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, rotation).Y, 4);
    }

    [Fact]
    public void Normal_is_world_up_made_perpendicular_to_a_slope()
    {
        var path = new VertexPath(new BezierPath([Vector3.Zero, new(10, 10, 0)], isClosed: false));
        // Up without its part along (1, 1, 0)/√2 is (0, 1, 0) - (0.5, 0.5, 0) = (-0.5, 0.5, 0),
        // which normalizes to this.
        var expected = Vector3.Normalize(new Vector3(-1, 1, 0));

        AssertNear(expected, path.GetNormalAtDistance(5f));
        AssertNear(Vector3.Normalize(new Vector3(1, 1, 0)), path.GetDirectionAtDistance(5f));
        AssertNear(expected, Vector3.Transform(Vector3.UnitY, path.GetRotationAtDistance(5f)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Near_vertical_tangents_still_get_a_steady_perpendicular_normal(bool straightUp)
    {
        // World up gives no normal when the path climbs vertically; the frame is carried over from the previous vertex instead.
        Vector3[] anchors = straightUp
            ? [Vector3.Zero, new(0, 10, 0)]
            : [Vector3.Zero, new(0, 0, 5), new(0, 10, 5), new(0, 10, 10)];
        var path = new VertexPath(new BezierPath(anchors, isClosed: false));
        var carried = 0;

        for (var i = 0; i < path.NumPoints; i++)
        {
            var normal = path.GetNormal(i);
            Assert.Equal(1f, normal.Length(), 3);
            Assert.Equal(0f, Vector3.Dot(normal, path.GetTangent(i)), 3);
            // Vertex 0 has no predecessor to compare with, and where the tangent is not close to
            // vertical, world up still defines the normal. Only the remaining vertices must stay
            // close to the normal before them.
            if (i == 0 || MathF.Abs(path.GetTangent(i).Y) < 0.9999f) continue;
            carried++;
            Assert.True(Vector3.Dot(normal, path.GetNormal(i - 1)) > 0.99f, $"normal jumps at {i}");
        }
        // Without this the test would pass even if no sampled vertex were steep enough to be
        // checked.
        Assert.True(carried > 0);
    }

    [Fact]
    public void Closest_point_and_distance_project_onto_the_path()
    {
        var circle = Circle();
        // Straight out from the quarter point of the circle and 3 above it, so the nearest point
        // is (0, 0, -10) at a quarter of the length.
        var outside = new Vector3(0f, 3f, -25f);

        AssertNear(new Vector3(0, 0, -Radius), circle.GetClosestPointOnPath(outside), 0.05f);
        Assert.Equal(circle.Length / 4f, circle.GetClosestDistanceAlongPath(outside), 1);
        // The offsets in y and z are perpendicular to the line and drop out, leaving x as the
        // distance. The next point lies beyond the end and must be held at the last anchor.
        Assert.Equal(6.5f, Line().GetClosestDistanceAlongPath(new Vector3(6.5f, 2f, -1f)), 3);
        AssertNear(new Vector3(10, 0, 0), Line().GetClosestPointOnPath(new Vector3(14f, 1f, 0f)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
