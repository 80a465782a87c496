/*
 * Turns a mesh into Wavefront OBJ text and such text back into a mesh, without touching the disk
 * itself. Both directions shift between the format's 1-based indices and the mesh's 0-based ones.
 * `Write` keeps vertices, normals and triangles in mesh order, while `Read` takes only positions
 * and faces and passes over other keywords. Numbers are written culture-free, and malformed input
 * ends in a `ToolException` naming the file and, for a bad line, its number.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Loopline.Engine;

namespace Loopline.Tools;

/// <summary>Wavefront OBJ: writes a mesh with normals and 1-based faces; reads vertices and faces (polygons as fans).</summary>
internal static class ObjFile
{
    /// <summary>
    /// `comment` must be a single line, since only its start gets the `#` mark.
    /// </summary>
    public static string Write(Mesh mesh, string comment)
    {
        var sb = new StringBuilder();
        sb.Append("# ").Append(comment).Append('\n');
        sb.Append("o ").Append(mesh.Name).Append('\n');
        foreach (var v in mesh.Vertices) Line(sb, "v", v);
        foreach (var n in mesh.Normals) Line(sb, "vn", n);
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // Same order as the mesh, so the faces keep their winding.
            int a = t[i] + 1, b = t[i + 1] + 1, c = t[i + 2] + 1;
            // One index serves for both position and normal, so the mesh must hold a normal for
            // each vertex, in the same order. Triangle 0, 1, 2 becomes `f 1//1 2//2 3//3`.
            sb.Append(CultureInfo.InvariantCulture, $"f {a}//{a} {b}//{b} {c}//{c}\n");
        }
        return sb.ToString();
    }

    public static Mesh Read(string text, string file)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var raw = lines[i];
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            // Cuts a trailing comment before splitting; `\r` counts as a separator so that files
            // with Windows line ends leave no stray character on the last number.
            var parts = (hash >= 0 ? raw[..hash] : raw).Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            var at = $"{file}: line {i + 1}";
            switch (parts[0])
            {
                case "v":
                    // A fourth number (w) or three more (a colour) may follow; only the position is used.
                    if (parts.Length < 4) throw new ToolException($"{at}: a vertex needs three numbers 'v x y z'");
                    var xyz = new float[3];
                    for (var k = 0; k < 3; k++)
                        if (!ToolArguments.TryNumber(parts[k + 1], out xyz[k]))
                            throw new ToolException($"{at}: '{parts[k + 1]}' is not a number");
                    vertices.Add(new Vector3(xyz[0], xyz[1], xyz[2]));
                    break;
                case "f":
                    if (parts.Length < 4) throw new ToolException($"{at}: a face needs at least three vertices");
                    // Faces are resolved against the vertices read so far, so a face must come
                    // after the vertices it names.
                    var first = Index(parts[1], vertices.Count, at);
                    var previous = Index(parts[2], vertices.Count, at);
                    // Each further corner makes a triangle with the first corner and the one
                    // before it: `f 1 2 3 4` gives 0, 1, 2 and 0, 2, 3. This keeps the winding,
                    // and fits convex polygons.
                    for (var k = 3; k < parts.Length; k++)
                    {
                        var current = Index(parts[k], vertices.Count, at);
                        triangles.AddRange([first, previous, current]);
                        previous = current;
                    }
                    break;
            }
        }
        if (vertices.Count == 0) throw new ToolException($"{file}: holds no vertices ('v x y z' lines)");
        var mesh = new Mesh { Name = Path.GetFileNameWithoutExtension(file) };
        mesh.Set([.. vertices], [.. triangles]);
        return mesh;
    }

    // "7", "7/2", "7//3" or "7/2/3"; negative indices count back from the last vertex so far.
    private static int Index(string reference, int count, string at)
    {
        var head = reference.Split('/')[0];
        if (!int.TryParse(head, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n == 0)
            throw new ToolException($"{at}: '{reference}' is not a vertex reference");
        // With 4 vertices read, 1 gives 0 and -1 gives 3, while 5 gives 4 and -5 gives -1, which
        // the range check below rejects. Zero was refused above, as the format has no such index.
        var index = n > 0 ? n - 1 : count + n;
        if (index < 0 || index >= count) throw new ToolException($"{at}: vertex {n} is not defined (only {count} so far)");
        return index;
    }

    private static void Line(StringBuilder sb, string key, Vector3 v) =>
        sb.Append(key).Append(' ').Append(Number(v.X)).Append(' ').Append(Number(v.Y)).Append(' ').Append(Number(v.Z)).Append('\n');

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps the
    /// decimal point a dot.
    /// </summary>
    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
