using Loopline.Game.Track;

namespace Loopline.Tools;

/// <summary><c>through-points</c>: a path through given points.</summary>
internal static class ThroughPointsCommand
{
    public static void Run(IReadOnlyList<string> args, TextWriter output)
    {
        var a = ToolArguments.Parse("through-points", args, ["--points", "--points-file", "--control-length", "--out"], ["--open"]);
        var inline = a.Text("--points");
        var file = a.Text("--points-file");
        if (inline != null && file != null) throw new ToolException("--points: cannot be given together with --points-file");
        if (inline == null && file == null) throw new ToolException("--points: is required (or --points-file)");
        var controlLength = a.Number("--control-length", SpiralCommand.DefaultControlLength, v => v >= 0, "0 or more");
        var outPath = a.RequiredText("--out");

        var points = inline != null ? PointList.Parse(inline, "--points") : PointList.Load(file!);
        var source = inline != null ? "--points" : file!;
        if (points.Count < 2) throw new ToolException($"{source}: a path needs at least 2 points, found {points.Count}");
        var track = TrackFile.Create(points, closed: !a.Has("--open"), controlLength);
        OutputFile.Write(outPath, track.ToJson());
        output.WriteLine(SpiralCommand.Summary(outPath, track));
    }
}
