/*
 * Sorts OBJ text into three lists in one pass at construction, keeping file order and skipping
 * lines of other kinds; the invariant culture keeps the machine's locale from changing how numbers
 * are read.
 */
using System.Globalization;
using System.Numerics;

namespace Loopline.Tools.Tests;

/// <summary>The v, vn and f lines of an OBJ file as the test reads them.</summary>
public sealed class ObjText
{
    public ObjText(string text)
    {
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = line.Split(' ');
            switch (p[0])
            {
                case "v": Vertices.Add(Vector(p)); break;
                case "vn": Normals.Add(Vector(p)); break;
                // Keeps the number before "//" as written, so "f 1//1 2//1 3//1" gives [1, 2, 3],
                // not shifted to start at 0.
                case "f": Faces.Add([.. p.Skip(1).Select(r => int.Parse(r.Split("//")[0], CultureInfo.InvariantCulture))]); break;
            }
        }
    }

    public List<Vector3> Vertices { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<int[]> Faces { get; } = new();

    private static Vector3 Vector(string[] p) => new(
        float.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture), float.Parse(p[3], CultureInfo.InvariantCulture));
}
