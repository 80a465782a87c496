/*
 * Samples a track's path at even steps and extrudes a tube along the points, which goes out as OBJ
 * text. `Run` reads the flags first, then loads the track, takes its points from `TubePoints`,
 * builds the mesh and writes it through `OutputFile`. Bad track files and paths too short to
 * extrude end as a `ToolException`, before anything is written.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Track;

namespace Loopline.Tools;

/// <summary><c>extrude</c>: a tube along a track file's path, as the game lays its rails, written as OBJ.</summary>
internal static class ExtrudeCommand
{
    /// <summary>Distance between the tube's points along the path, as for the game's rails.</summary>
    public const float Step = 0.5f;

    public static readonly ToolFlag[] Flags =
    [
        new("--path", "FILE", "the track file whose path the tube follows", Required: true),
        new("--radius", "R", "radius of the tube", Required: true),
        new("--rows", "N", "sides of the tube (3 to 256, default 8)"),
        new("--open", null, "leave the tube open (it closes like the path by default)"),
        new("--flat", null, "flat normals (smooth by default)"),
        new("--out", "FILE.obj", "the Wavefront OBJ file to write", Required: true),
    ];

    public static Command Create(TextWriter output) => ToolArguments.Command("extrude",
        $"a tube along a track file's path, a point every {Step} units like the game's rails, as a Wavefront OBJ", Flags, a => Run(a, output));

    public static void Run(ToolArguments a, TextWriter output)
    {
        var pathFile = a.RequiredText("--path");
        var radius = a.Number("--radius", null, v => v > 0, "above 0");
        var rows = a.Whole("--rows", 8, 3, 256);
        var outPath = a.RequiredText("--out");

        // Turned into a `ToolException` because that is the type `Program.Run` catches to print
        // one line and return the bad-arguments code.
        TrackFile track;
        VertexPath path;
        try
        {
            track = TrackFile.Load(pathFile);
            path = track.CreateVertexPath();
        }
        catch (TrackFileException e)
        {
            throw new ToolException(e.Message);
        }
        // `--open` matters only for a closed track; an open one gives an open tube with or without
        // it. The same value must reach both `TubePoints` and the extrusion, or the ends would not
        // match the points.
        var closeLoop = track.Closed && !a.Has("--open");
        var points = TubePoints(path, closeLoop);
        var mesh = MeshGeneration.Extrude(points, radius, rows, closeLoop, smooth: !a.Has("--flat"), null, null)
            ?? throw new ToolException(string.Create(CultureInfo.InvariantCulture, $"{pathFile}: the path is too short to extrude (length {path.Length:0.####})"));
        var faces = mesh.Triangles.Length / 3;
        OutputFile.Write(outPath, ObjFile.Write(mesh, $"tube along {Path.GetFileName(pathFile)}: {mesh.Vertices.Length} vertices, {faces} faces"));
        output.WriteLine($"wrote {outPath}: {mesh.Vertices.Length} vertices, {faces} faces");
    }

    /// <summary>Points every <see cref="Step"/> along the path; an open tube also gets the path's end.</summary>
    public static List<Vector3> TubePoints(VertexPath path, bool closeLoop)
    {
        var points = new List<Vector3>();
        // Stops half a step short of the end, so the last gap is never a sliver. With length 10
        // the points run from 0 to 9.5, and a closed tube bridges the remaining 0.5 back to the
        // start.
        for (var d = 0f; d < path.Length - Step * 0.5f; d += Step) points.Add(path.GetPointAtDistance(d, EndOfPathInstruction.Stop));
        // The end of a closed path is its start, so adding it there would double a point. For an
        // open path of length 10.2, the loop ends at 9.5 and this adds 10.2.
        if (!closeLoop) points.Add(path.GetPointAtDistance(path.Length, EndOfPathInstruction.Stop));
        return points;
    }
}
