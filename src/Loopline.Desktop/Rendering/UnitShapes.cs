using System.Numerics;

namespace Loopline.Desktop;

/// <summary>An indexed triangle mesh of positions and normals, built on the CPU.</summary>
internal sealed record ShapeMesh(Vector3[] Positions, Vector3[] Normals, ushort[] Indices)
{
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The triangles as a flat list of corners (three a triangle), for the render batch.</summary>
    public (Vector3[] Corners, Vector3[] Normals) Flatten()
    {
        var corners = new Vector3[Indices.Length];
        var normals = new Vector3[Indices.Length];
        for (var i = 0; i < Indices.Length; i++)
        {
            corners[i] = Positions[Indices[i]];
            normals[i] = Normals[Indices[i]];
        }
        return (corners, normals);
    }
}

/// <summary>
/// The round unit shapes, each fitting the cube from -0.5 to 0.5 with the round side around Y. Shared corners keep
/// one vertex (so each is shaded once) and the flat sides are one band high: their normals do not change along
/// the height, so more bands would only cost vertices. Faces wind counter-clockwise seen from outside.
/// </summary>
internal static class UnitShapes
{
    /// <summary>Rings and slices of each level of detail, finest first. The rings are even (a ring on the equator) and never fewer than half the slices, so the slices set the outline.</summary>
    public static readonly (int Rings, int Slices)[] Levels = [(16, 24), (12, 18), (8, 12), (4, 8)];

    /// <summary>How far (pixels) the outline of a coarser level may fall inside the true circle.</summary>
    public const float MaxSag = 0.4f;

    // The largest radius in pixels each level stays within MaxSag of its circle at.
    private static readonly float[] s_upTo = Levels.Select(l => MaxSag / (1f - MathF.Cos(MathF.PI / l.Slices))).ToArray();

    /// <summary>
    /// The coarsest level whose outline stays within <see cref="MaxSag"/> of a circle of <paramref name="pixelRadius"/>;
    /// the finest above that, which is as fine as round shapes were drawn before there were levels.
    /// </summary>
    public static int LevelFor(float pixelRadius)
    {
        for (var level = Levels.Length - 1; level > 0; level--)
            if (pixelRadius <= s_upTo[level]) return level;
        return 0;
    }

    /// <summary>A sphere of <paramref name="rings"/> bands between its poles (on Y) and <paramref name="slices"/> around.</summary>
    public static ShapeMesh Sphere(int rings, int slices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var positions = new List<Vector3> { new(0, 1f, 0) };
        for (var r = 1; r < rings; r++)
        {
            var phi = r * MathF.PI / rings;
            for (var s = 0; s < slices; s++)
                positions.Add(Around(s, slices) * MathF.Sin(phi) + new Vector3(0, MathF.Cos(phi), 0));
        }
        positions.Add(new Vector3(0, -1f, 0));
        for (var i = 0; i < positions.Count; i++) positions[i] *= 0.5f;
        var normals = positions.Select(p => Vector3.Normalize(p)).ToArray();

        var indices = new List<ushort>();
        var bottom = positions.Count - 1;
        for (var s = 0; s < slices; s++)
        {
            var t = (s + 1) % slices;
            Add(indices, 0, 1 + t, 1 + s);
            for (var r = 0; r < rings - 2; r++)
            {
                int a = 1 + r * slices + s, b = 1 + r * slices + t;
                Add(indices, a, b + slices, a + slices);
                Add(indices, a, b, b + slices);
            }
            Add(indices, bottom, 1 + (rings - 2) * slices + s, 1 + (rings - 2) * slices + t);
        }
        return new ShapeMesh([.. positions], normals, [.. indices]);
    }

    /// <summary>A cylinder of <paramref name="slices"/> sides with both ends closed.</summary>
    public static ShapeMesh Cylinder(int slices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        for (var s = 0; s < slices; s++)
        {
            var d = Around(s, slices);
            positions.Add(d * 0.5f + new Vector3(0, -0.5f, 0));
            positions.Add(d * 0.5f + new Vector3(0, 0.5f, 0));
            normals.Add(d);
            normals.Add(d);
        }
        for (var s = 0; s < slices; s++)
        {
            var t = (s + 1) % slices;
            Add(indices, 2 * s, 2 * t + 1, 2 * t);
            Add(indices, 2 * s, 2 * s + 1, 2 * t + 1);
        }
        Cap(positions, normals, indices, slices, -0.5f);
        Cap(positions, normals, indices, slices, 0.5f);
        return new ShapeMesh([.. positions], [.. normals], [.. indices]);
    }

    /// <summary>A cone of <paramref name="slices"/> sides, its apex at the top and its base closed.</summary>
    public static ShapeMesh Cone(int slices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        // The side leans in by the radius over the height, so its normal tilts up by half of the outward one.
        static Vector3 Side(float angle) => Vector3.Normalize(new Vector3(MathF.Sin(angle), 0.5f, -MathF.Cos(angle)));
        for (var s = 0; s < slices; s++)
        {
            positions.Add(Around(s, slices) * 0.5f + new Vector3(0, -0.5f, 0));
            normals.Add(Side(s * MathF.Tau / slices));
        }
        // One apex a side, with the normal of the middle of that side, so each side shades smoothly into the next.
        for (var s = 0; s < slices; s++)
        {
            positions.Add(new Vector3(0, 0.5f, 0));
            normals.Add(Side((s + 0.5f) * MathF.Tau / slices));
            Add(indices, s, slices + s, (s + 1) % slices);
        }
        Cap(positions, normals, indices, slices, -0.5f);
        return new ShapeMesh([.. positions], [.. normals], [.. indices]);
    }

    // The first corner is straight back (-Z) and they go round towards +X.
    private static Vector3 Around(int s, int slices)
    {
        var a = s * MathF.Tau / slices;
        return new Vector3(MathF.Sin(a), 0, -MathF.Cos(a));
    }

    private static void Cap(List<Vector3> positions, List<Vector3> normals, List<ushort> indices, int slices, float y)
    {
        var first = positions.Count;
        var normal = new Vector3(0, MathF.Sign(y), 0);
        for (var s = 0; s < slices; s++)
        {
            positions.Add(Around(s, slices) * 0.5f + new Vector3(0, y, 0));
            normals.Add(normal);
        }
        // Wound to face out of the shape: down for the bottom, up for the top.
        for (var s = 1; s < slices - 1; s++)
            if (y < 0) Add(indices, first, first + s, first + s + 1);
            else Add(indices, first, first + s + 1, first + s);
    }

    private static void Add(List<ushort> indices, int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }
}
