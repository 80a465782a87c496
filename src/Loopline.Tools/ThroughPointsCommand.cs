/*
 * Builds a track file through points the user supplies, either inline or from a file. Run settles
 * which source is in use, loads it, and then follows the same steps as SpiralCommand: create the
 * track, write it, print the shared summary. Each refusal is a ToolException thrown before the
 * output is written.
 */
using System.CommandLine;
using Loopline.Game.Track;

namespace Loopline.Tools;

/// <summary><c>through-points</c>: a path through given points.</summary>
internal static class ThroughPointsCommand
{
    public static readonly ToolFlag[] Flags =
    [
        new("--points", "\"x,y,z;x,y,z;…\"", "the points, separated by ';'"),
        new("--points-file", "FILE", "a file of x,y,z per line, or a track file whose way points are used"),
        new("--control-length", "C", $"length of the Bezier controls as a share of the distance to the next point (default {SpiralCommand.DefaultControlLength})"),
        new("--open", null, "leave the path open (it closes by default)"),
        new("--out", "FILE", "the track file to write", Required: true),
    ];

    public static Command Create(TextWriter output) => ToolArguments.Command("through-points",
        "a path through the given points (--points or --points-file)", Flags, a => Run(a, output));

    public static void Run(ToolArguments a, TextWriter output)
    {
        var inline = a.Text("--points");
        var file = a.Text("--points-file");
        // Exactly one source must be given. Neither flag can be marked Required in the list, since
        // each is optional when the other is present, so the rule is kept here.
        if (inline != null && file != null) throw new ToolException("--points: cannot be given together with --points-file");
        if (inline == null && file == null) throw new ToolException("--points: is required (or --points-file)");
        var controlLength = a.Number("--control-length", SpiralCommand.DefaultControlLength, v => v >= 0, "0 or more");
        var outPath = a.RequiredText("--out");

        var points = inline != null ? PointList.Parse(inline, "--points") : PointList.Load(file!);
        // Names the origin in the message below: the flag for inline points, the path for a file.
        var source = inline != null ? "--points" : file!;
        if (points.Count < 2) throw new ToolException($"{source}: a path needs at least 2 points, found {points.Count}");
        var track = TrackFile.Create(points, closed: !a.Has("--open"), controlLength);
        OutputFile.Write(outPath, track.ToJson());
        output.WriteLine(SpiralCommand.Summary(outPath, track));
    }
}
