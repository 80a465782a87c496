/*
 * Verifies the generated sphere, cylinder and cone meshes at each level of detail, and the rule
 * that picks a level from a radius in pixels. The theories draw their cases from Shapes and build
 * each mesh through Make, then compare it with geometry worked out independently: matching edges,
 * enclosed volume, extents and normals. Levels run from finest at index 0 to coarsest at the end,
 * an order the level-picking test depends on.
 */
using System.Numerics;
using Loopline.Desktop;

namespace Loopline.Desktop.Tests;

public class UnitShapesTests
{
    /// <summary>
    /// Passes level indices, not ring and slice counts, so a level added to the table is covered
    /// without a change here.
    /// </summary>
    public static TheoryData<string, int> Shapes()
    {
        var data = new TheoryData<string, int>();
        foreach (var kind in new[] { "sphere", "cylinder", "cone" })
            for (var level = 0; level < UnitShapes.Levels.Length; level++) data.Add(kind, level);
        return data;
    }

    private static ShapeMesh Make(string kind, int level)
    {
        var (rings, slices) = UnitShapes.Levels[level];
        return kind switch
        {
            "sphere" => UnitShapes.Sphere(rings, slices),
            "cylinder" => UnitShapes.Cylinder(slices),
            _ => UnitShapes.Cone(slices),
        };
    }

    // The solid the facets should enclose: a sphere's is a little below the true ball's (three quarters of it with
    // the coarsest level's eight slices), the others are exact prisms and pyramids.
    private static (double Min, double Max) Volume(string kind, int slices)
    {
        // Area of a regular polygon of radius 0.5: n/2 · r² · sin(2π/n). The height is 1, so this
        // is also the prism's volume, and a cone holds a third of it. Eight slices give 4 · 0.25 ·
        // 0.7071 = 0.707 against 0.785 for a true circle.
        var polygon = slices / 2.0 * 0.25 * Math.Sin(2 * Math.PI / slices);
        return kind switch
        {
            "sphere" => (0.75 * Math.PI / 6, Math.PI / 6),
            "cylinder" => (polygon - 1e-4, polygon + 1e-4),
            _ => (polygon / 3 - 1e-4, polygon / 3 + 1e-4),
        };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachShapeIsAClosedOutwardSurfaceFillingItsUnitCube(string kind, int level)
    {
        var mesh = Make(kind, level);
        var p = mesh.Positions;
        // Closed and wound one way: every edge, by where its ends are, is crossed once in each direction.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Sums the signed tetrahedra from the origin to each triangle. Outward winding makes the
        // total positive, so a mesh that is closed but inside out comes out negative and misses
        // the range.
        var volume = 0.0;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (p[mesh.Indices[i]], p[mesh.Indices[i + 1]], p[mesh.Indices[i + 2]]);
            foreach (var (u, v) in new[] { (a, b), (b, c), (c, a) })
                edges[(Key(u), Key(v))] = edges.GetValueOrDefault((Key(u), Key(v))) + 1;
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        // A hole leaves an edge with no partner in the other direction, and a flipped triangle
        // crosses a neighbour's edge twice the same way; either one fails here.
        foreach (var ((u, v), n) in edges)
            Assert.True(n == 1 && edges.GetValueOrDefault((v, u)) == 1, $"edge {u}-{v} crossed {n} times, back {edges.GetValueOrDefault((v, u))}");
        var (min, max) = Volume(kind, UnitShapes.Levels[level].Slices);
        Assert.InRange(volume, min, max);
        foreach (var v in p)
            Assert.True(MathF.Abs(v.X) <= 0.5001f && MathF.Abs(v.Y) <= 0.5001f && MathF.Abs(v.Z) <= 0.5001f, $"{v} outside the unit cube");
        Assert.Equal(0.5f, p.Max(v => v.Y), 4);
        Assert.Equal(-0.5f, p.Min(v => v.Y), 4);
        Assert.Equal(0.5f, p.Max(v => MathF.Sqrt(v.X * v.X + v.Z * v.Z)), 4);

        // Edges are matched by rounded position and not by index, because vertices at one place
        // may be stored separately with different normals, and their coordinates may differ in the
        // last bits.
        static Vector3 Key(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void NormalsAreUnitAndAtRightAnglesToTheSurface(string kind, int level)
    {
        var mesh = Make(kind, level);
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var (p, n) = (mesh.Positions[i], mesh.Normals[i]);
            Assert.Equal(1f, n.Length(), 4);
            var flat = new Vector3(p.X, 0, p.Z);
            // A normal pointing straight up or down marks a flat end; the sphere's arm comes first
            // in the switch and ignores this.
            var cap = MathF.Abs(MathF.Abs(n.Y) - 1f) < 1e-5f;
            // Order matters: once the sphere and the cone's side are taken, the cap arm serves the
            // cylinder's ends and the cone's base, and the last arm is left with the cylinder's
            // side. On the cone's rim at x = 0.5, the doubled offset gives (1, 0.5), normalised to
            // about (0.894, 0.447).
            var expected = kind switch
            {
                "sphere" => Vector3.Normalize(p),
                // A cone's side leans in by its radius over its height; the apex takes the direction of its side.
                "cone" when !cap => Vector3.Normalize(new Vector3(flat.X, 0, flat.Z) * 2f + new Vector3(0, 0.5f, 0)),
                _ when cap => new Vector3(0, MathF.Sign(p.Y), 0),
                _ => Vector3.Normalize(flat),
            };
            // The apex lies on the axis, so its position gives no sideways direction; only the
            // upward part, 0.5 / √1.25 ≈ 0.447, can be checked.
            if (kind == "cone" && !cap && p.Y > 0.49f)
                Assert.True(MathF.Abs(n.Y - Vector3.Normalize(new Vector3(1, 0.5f, 0)).Y) < 1e-4f, $"apex normal {n}");
            else
                Assert.True(Vector3.Distance(expected, n) < 1e-4f, $"{kind} at {p}: normal {n}, expected {expected}");
        }
    }

    [Fact]
    public void EachRadiusGetsTheCoarsestLevelWhoseOutlineStaysWithinTheSag()
    {
        // Starts at the coarsest level; as the radius grows, the index may only stay or fall.
        var previous = UnitShapes.Levels.Length - 1;
        for (var r = 0.5f; r < 400f; r *= 1.05f)
        {
            var level = UnitShapes.LevelFor(r);
            Assert.True(level <= previous, $"radius {r} coarser than a smaller one");
            previous = level;
            // The widest gap between a circle and its polygon, at the middle of a side. Eight
            // slices at a radius of 10 px sag 10 · (1 − cos 22.5°) ≈ 0.76 px.
            var sag = r * (1f - MathF.Cos(MathF.PI / UnitShapes.Levels[level].Slices));
            // Level 0 is exempt because nothing finer exists, so very large radii may exceed the
            // limit there.
            if (level > 0) Assert.True(sag <= UnitShapes.MaxSag, $"radius {r}: level {level} sags {sag} px");
            if (level < UnitShapes.Levels.Length - 1)
            {
                var coarser = r * (1f - MathF.Cos(MathF.PI / UnitShapes.Levels[level + 1].Slices));
                Assert.True(coarser > UnitShapes.MaxSag, $"radius {r}: level {level + 1} would have done");
            }
        }
        Assert.Equal(0, UnitShapes.LevelFor(1000f));
        Assert.Equal(UnitShapes.Levels.Length - 1, UnitShapes.LevelFor(0f));
    }
}
