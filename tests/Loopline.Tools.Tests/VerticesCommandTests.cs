/*
 * Feeds a small OBJ file to the vertices command and checks the way points it writes, then hands
 * that output to through-points to show that one command's file is valid input for the other.
 */
using System.Numerics;
using Loopline.Game.Track;

namespace Loopline.Tools.Tests;

public class VerticesCommandTests
{
    /// <summary>
    /// The normal between the second and third v lines must not become a point or use up a number,
    /// and the face with its negative index must not add one.
    /// </summary>
    private const string Triangle = """
        # a tiny mesh
        o tri
        v 1 2 3
        v -1 0 0.5
        vn 0 1 0
        v 0 0 0
        f 1//1 2//1 -1//1
        """;

    [Theory]
    [InlineData(null, 1f)]
    [InlineData("2", 2f)]
    [InlineData("-0.5", -0.5f)]
    public void Every_vertex_times_the_x_scale_becomes_a_way_point(string? scale, float factor)
    {
        using var tool = new ToolRun();
        tool.Write("tri.obj", Triangle);
        string[] args = scale == null
            ? ["vertices", "--obj", "{dir}/tri.obj", "--out", "{dir}/points.json"]
            : ["vertices", "--obj", "{dir}/tri.obj", "--scale", scale, "--out", "{dir}/points.json"];

        Assert.Equal(0, tool.Run(args));

        var file = TrackFile.Load(tool.File("points.json"));
        Assert.Equal(["vertex_point_0", "vertex_point_1", "vertex_point_2"], file.WayPoints.Select(p => p.Name));
        // The factor applies to all three axes: with -0.5 the first vertex (1, 2, 3) must come out
        // as (-0.5, -1, -1.5).
        Vector3[] expected = [new(1, 2, 3), new(-1, 0, 0.5f), Vector3.Zero];
        for (var i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(expected[i] * factor, file.WayPoints[i].Position) < 1e-5f, $"point {i}: {file.WayPoints[i].Position}");
        Assert.Null(file.Length);
        Assert.Empty(file.Samples);
    }

    [Fact]
    public void Its_way_points_lay_a_path_through_the_vertices()
    {
        using var tool = new ToolRun();
        tool.Write("tri.obj", Triangle);
        Assert.Equal(0, tool.Run("vertices", "--obj", "{dir}/tri.obj", "--out", "{dir}/points.json"));

        Assert.Equal(0, tool.Run("through-points", "--points-file", "{dir}/points.json", "--out", "{dir}/path.json"));

        var path = TrackFile.Load(tool.File("path.json"));
        Assert.Equal("vertex_point_1", path.WayPoints[1].Name);
        // The command was given no flag about closing, so closed is the default.
        Assert.True(path.Closed);
        Assert.Equal(new Vector3(1, 2, 3), path.Samples[0]);
    }
}
