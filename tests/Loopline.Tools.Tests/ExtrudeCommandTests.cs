/*
 * Makes path files with the through-points command, extrudes them into tubes and checks the
 * geometry in the resulting OBJ text. The extrude runs read what through-points wrote, so its exit
 * code is asserted first. ObjText gives vertices, normals and faces; face indices count from 1, as
 * OBJ has them, so one is taken off before a vertex is looked up.
 */
using System.Numerics;

namespace Loopline.Tools.Tests;

public class ExtrudeCommandTests
{
    // A straight open path 3 long along +z: tube points at 0, 0.5 … 2.5 and the end, so six segments.
    private static int ExtrudeLine(ToolRun tool, params string[] extra)
    {
        Assert.Equal(0, tool.Run("through-points", "--points", "0,0,0;0,0,3", "--open", "--out", "{dir}/line.json"));
        return tool.Run(["extrude", "--path", "{dir}/line.json", "--radius", "0.25", .. extra, "--out", "{dir}/mesh/line.obj"]);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    public void Each_segment_has_two_rings_of_vertex_pairs_and_two_faces_per_side(int rows)
    {
        using var tool = new ToolRun();

        Assert.Equal(0, ExtrudeLine(tool, "--rows", rows.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        var obj = new ObjText(File.ReadAllText(tool.File("mesh/line.obj")));
        // Six segments with two rings each and two vertices per side give 96 vertices for 4 rows
        // and 168 for 7; the faces come to 48 and 84.
        Assert.Equal(6 * 2 * 2 * rows, obj.Vertices.Count);
        Assert.Equal(obj.Vertices.Count, obj.Normals.Count);
        Assert.Equal(6 * rows * 2, obj.Faces.Count);
        Assert.All(obj.Faces, f => Assert.All(f, i => Assert.InRange(i, 1, obj.Vertices.Count)));
        // The tube runs along the z axis, so the length of x and y alone is the distance from its
        // centre line, which must equal the radius.
        Assert.All(obj.Vertices, v => Assert.Equal(0.25f, new Vector2(v.X, v.Y).Length(), 1e-4f));
        Assert.InRange(obj.Vertices.Max(v => v.Z), 3f - 1e-3f, 3f + 1e-3f);
    }

    [Fact]
    public void Faces_keep_the_meshs_winding_outward()
    {
        using var tool = new ToolRun();

        Assert.Equal(0, ExtrudeLine(tool, "--flat"));

        var obj = new ObjText(File.ReadAllText(tool.File("mesh/line.obj")));
        Assert.All(obj.Faces, f =>
        {
            Vector3 a = obj.Vertices[f[0] - 1], b = obj.Vertices[f[1] - 1], c = obj.Vertices[f[2] - 1];
            // With z dropped, the middle of the face points straight away from the axis. A
            // positive dot product with the face's normal then means that its corners run
            // counter-clockwise seen from outside.
            var outward = (a + b + c) / 3f;
            outward.Z = 0;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0, "a face winds inward");
        });
    }

    [Fact]
    public void A_closed_path_makes_a_tube_that_ends_on_its_first_ring_unless_open_is_asked()
    {
        using var tool = new ToolRun();
        Assert.Equal(0, tool.Run("through-points", "--points", "0,0,0;4,0,0;4,0,4;0,0,4", "--out", "{dir}/square.json"));

        Assert.Equal(0, tool.Run("extrude", "--path", "{dir}/square.json", "--radius", "0.1", "--rows", "3", "--out", "{dir}/closed.obj"));
        Assert.Equal(0, tool.Run("extrude", "--path", "{dir}/square.json", "--radius", "0.1", "--rows", "3", "--open", "--out", "{dir}/open.obj"));

        var closed = new ObjText(File.ReadAllText(tool.File("closed.obj")));
        var open = new ObjText(File.ReadAllText(tool.File("open.obj")));
        // Three rows with two vertices each make rings of six, so these slices are the first and
        // the last ring.
        Assert.Equal(closed.Vertices[..6], closed.Vertices[^6..]);
        // Open, the end ring sits at the same place but faces along the last segment only.
        Assert.Contains(Enumerable.Range(0, 6), i => Vector3.Distance(open.Vertices[i], open.Vertices[open.Vertices.Count - 6 + i]) > 1e-3f);
        Assert.Equal(closed.Faces.Count, open.Faces.Count);
    }
}
