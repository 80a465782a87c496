using System.Globalization;
using Loopline.Game.Track;

namespace Loopline.Tools;

/// <summary><c>spiral</c>: the game's stacked-ring formation and the closed path through it.</summary>
internal static class SpiralCommand
{
    public const float DefaultControlLength = 0.32f;
    public const int MaxRings = 1000;

    public static void Run(IReadOnlyList<string> args, TextWriter output)
    {
        var a = ToolArguments.Parse("spiral", args, ["--radius", "--per-ring", "--rings", "--spacing", "--control-length", "--out"], ["--open"]);
        var radius = a.Number("--radius", null, v => v > 0, "above 0");
        var perRing = a.Number("--per-ring", null, v => v >= 2, "at least 2");
        var rings = a.Whole("--rings", null, 1, MaxRings);
        var spacing = a.Number("--spacing", null, v => v > 0, "above 0");
        var controlLength = a.Number("--control-length", DefaultControlLength, v => v >= 0, "0 or more");
        var outPath = a.RequiredText("--out");

        var points = SpiralFormation.Build(radius, perRing, rings, spacing).Select(p => new TrackWayPoint(p.Name, p.Position)).ToList();
        var track = TrackFile.Create(points, closed: !a.Has("--open"), controlLength);
        OutputFile.Write(outPath, track.ToJson());
        output.WriteLine(Summary(outPath, track));
    }

    public static string Summary(string path, TrackFile track) => string.Create(CultureInfo.InvariantCulture,
        $"wrote {path}: {track.WayPoints.Count} way points, {track.Samples.Count} samples, length {track.Length:0.####}");
}
