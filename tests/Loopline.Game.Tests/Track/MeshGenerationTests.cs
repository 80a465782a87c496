/*
 * Tests the mesh builder that sweeps a ring of vertices along a line of points to make a tube.
 * Extrude is checked for its counts, index order, winding, extra rotations, reuse of a target mesh
 * and too short input; VertexRing and GetRingRotation, which give a ring's vertices and its
 * direction, are checked on their own. Bend, an open line with one corner, and Square, used mostly
 * as a closed loop, are the shared inputs.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Track;

public class MeshGenerationTests
{
    private static readonly Vector3[] Bend = [Vector3.Zero, new(0, 0, 4), new(4, 0, 6)];
    private static readonly Vector3[] Square = [Vector3.Zero, new(0, 0, 4), new(4, 0, 4), new(4, 0, 0)];

    /// <summary>
    /// Vertices are segments × 2 rings × 2 per row, and triangles are segments × rows × 2. Open
    /// Bend has 2 segments and closed Square 4, so 4 rows give 32 vertices and 16 triangles against
    /// 64 and 32. Asking for 2 rows yields 3, hence 24 and 12.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 2 * 2 * 8, 2 * 4 * 2)]
    [InlineData(true, 4, 4 * 2 * 8, 4 * 4 * 2)]
    [InlineData(false, 2, 2 * 2 * 6, 2 * 3 * 2)]
    public void Each_segment_gets_two_rings_of_vertex_pairs_and_two_triangles_per_side(bool closed, int rows, int vertices, int triangles)
    {
        var mesh = MeshGeneration.Extrude(closed ? Square : Bend, 0.5f, rows, closed, smooth: false, null, null)!;

        Assert.Equal(vertices, mesh.Vertices.Length);
        Assert.Equal(triangles * 3, mesh.Triangles.Length);
    }

    [Fact]
    public void First_quad_joins_a_vertex_pair_to_the_same_pair_on_the_next_ring()
    {
        var mesh = MeshGeneration.Extrude(Bend, 0.5f, 5, false, false, null, null)!;

        // Five rows make 10 vertices per ring, so the matching pair on the next ring starts at 10.
        // A segment takes two rings and 5 × 6 indices, which puts the second one at vertex 20 and
        // index 30.
        Assert.Equal(new[] { 0, 1, 10, 10, 1, 11 }, mesh.Triangles[..6]);
        // The second segment starts its own rings.
        Assert.Equal(new[] { 20, 21, 30, 30, 21, 31 }, mesh.Triangles[30..36]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Faces_wind_counter_clockwise_seen_from_outside(bool closed)
    {
        var points = closed ? Square : Bend;
        var mesh = MeshGeneration.Extrude(points, 0.5f, 6, closed, smooth: false, null, null)!;
        var v = mesh.Vertices;

        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            Vector3 a = v[mesh.Triangles[i]], b = v[mesh.Triangles[i + 1]], c = v[mesh.Triangles[i + 2]];
            // Six sides of two triangles take 36 indices per segment, so index 36 opens segment 1.
            // The modulo below leads the closing segment of a loop back to point 0.
            var segment = i / (6 * 6);
            var centroid = (a + b + c) / 3f;
            // Outward runs from the nearest point on the segment's axis to the triangle's centre;
            // a positive dot product with the counter-clockwise normal means that the face looks
            // away from the axis.
            var outward = centroid - ClosestOnLine(points[segment], points[(segment + 1) % points.Length], centroid);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Ring_vertices_sit_on_the_radius_at_consecutive_angle_pairs()
    {
        // Each side stores both its ends: 0° and 90°, then 90° and 180°, and so on. Entries 1 and
        // 2 therefore coincide, and entry 7 at 360° meets entry 0.
        var ring = MeshGeneration.VertexRing(new Vector3(1, 2, 3), Quaternion.Identity, 2f, 4);

        Assert.Equal(8, ring.Length);
        AssertNear(new Vector3(3, 2, 3), ring[0]);
        AssertNear(new Vector3(1, 4, 3), ring[1]);
        AssertNear(new Vector3(1, 4, 3), ring[2]);
        AssertNear(new Vector3(3, 2, 3), ring[7]);
    }

    [Fact]
    public void Ring_rotation_follows_end_segments_and_averages_inside()
    {
        // Point 0 takes the first segment's direction, +Z, and point 2 the last one's, (4, 0, 6) −
        // (0, 0, 4) = (4, 0, 2), which normalizes like (2, 0, 1). The inner point adds both unit
        // directions, so the length of a segment carries no weight.
        AssertForward(Vector3.UnitZ, MeshGeneration.GetRingRotation(Bend, 0, false));
        AssertForward(Vector3.Normalize(new Vector3(2, 0, 1)), MeshGeneration.GetRingRotation(Bend, 2, false));
        AssertForward(Vector3.Normalize(Vector3.UnitZ + Vector3.Normalize(new Vector3(2, 0, 1))), MeshGeneration.GetRingRotation(Bend, 1, false));
        // Closed: the closing segment arrives at the origin along −X, the first one leaves along +Z.
        AssertForward(Vector3.Normalize(new Vector3(-1, 0, 1)), MeshGeneration.GetRingRotation(Square, 0, true));
    }

    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void Ring_rotation_is_identity_for_a_vertical_or_zero_direction(float x, float y, float z)
    {
        // A single segment serves both its end points, so each index must fall back to the
        // identity.
        Vector3[] points = [Vector3.Zero, new(x, y, z)];

        Assert.Equal(Quaternion.Identity, MeshGeneration.GetRingRotation(points, 0, false));
        Assert.Equal(Quaternion.Identity, MeshGeneration.GetRingRotation(points, 1, false));
    }

    [Fact]
    public void Extra_rotations_apply_only_when_there_is_one_per_point()
    {
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var plain = MeshGeneration.Extrude(Bend, 1f, 4, false, false, null, null)!;
        var twisted = MeshGeneration.Extrude(Bend, 1f, 4, false, false, null, [quarter, quarter, quarter])!;
        // Two rotations for three points: the list is ignored as a whole, not applied to the first
        // two.
        var mismatched = MeshGeneration.Extrude(Bend, 1f, 4, false, false, null, [quarter, quarter])!;

        Assert.Equal(plain.Vertices, mismatched.Vertices);
        // A quarter turn about the ring's axis moves the first vertex to where the third (angle 90°) was.
        AssertNear(plain.Vertices[2], twisted.Vertices[0]);
    }

    [Fact]
    public void Rebuilds_the_target_mesh_in_place()
    {
        var target = new Mesh();
        var mesh = MeshGeneration.Extrude(Square, 1f, 3, true, smooth: true, target, null);

        Assert.Same(target, mesh);
        // A new mesh has version 0, so 1 means that the rebuild set its data once.
        Assert.Equal(1, target.Version);
        // Smooth normals point straight out from the ring centre.
        AssertNear(Vector3.Normalize(target.Vertices[0] - Square[0]), target.Normals[0]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Fewer_than_two_points_does_nothing(int count)
    {
        var target = new Mesh();
        var points = Square[..count];

        // Without a target there is nothing to hand back, hence null; with one, the same mesh
        // returns untouched at version 0. Closing the path does not turn a single point into a
        // segment.
        Assert.Null(MeshGeneration.Extrude(points, 1f, 4, false, false, null, null));
        Assert.Same(target, MeshGeneration.Extrude(points, 1f, 4, true, false, target, null));
        Assert.Equal(0, target.Version);
    }

    /// <summary>
    /// Projects p onto the endless line through a and b, without stopping at the segment's ends.
    /// The two points must differ, or the division is by zero.
    /// </summary>
    private static Vector3 ClosestOnLine(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        return a + ab * (Vector3.Dot(p - a, ab) / ab.LengthSquared());
    }

    /// <summary>
    /// Looks only at where +Z ends up, so a roll about that direction goes unnoticed.
    /// </summary>
    private static void AssertForward(Vector3 expected, Quaternion rotation) =>
        AssertNear(expected, Vector3.Transform(Vector3.UnitZ, rotation));

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
