/*
 * Turns ring measurements from the command line into a track file and prints one line about it.
 * Create ties the flag list to Run, which reads and checks each value before building points, so a
 * bad one ends in a ToolException with nothing written. ThroughPointsCommand reuses the default
 * control length and Summary, which keeps the two commands alike.
 */
using System.CommandLine;
using System.Globalization;
using Loopline.Game.Track;

namespace Loopline.Tools;

/// <summary><c>spiral</c>: the game's stacked-ring formation and the closed path through it.</summary>
internal static class SpiralCommand
{
    public const float DefaultControlLength = 0.32f;
    public const int MaxRings = 1000;

    public static readonly ToolFlag[] Flags =
    [
        new("--radius", "R", "radius of the rings", Required: true),
        new("--per-ring", "N", "way points on each ring (at least 2)", Required: true),
        new("--rings", "K", $"rings stacked one above the other (1 to {MaxRings})", Required: true),
        new("--spacing", "S", "height between rings", Required: true),
        new("--control-length", "C", $"length of the Bezier controls as a share of the distance to the next point (default {DefaultControlLength})"),
        new("--open", null, "leave the path open (it closes by default)"),
        new("--out", "FILE", "the track file to write", Required: true),
    ];

    public static Command Create(TextWriter output) => ToolArguments.Command("spiral",
        "K rings of N way points stacked S apart, a transition point halfway between rings, and the path through them", Flags, a => Run(a, output));

    public static void Run(ToolArguments a, TextWriter output)
    {
        var radius = a.Number("--radius", null, v => v > 0, "above 0");
        // Read as a float, so 2.5 passes and reaches Build unrounded, while 1.9 is refused.
        var perRing = a.Number("--per-ring", null, v => v >= 2, "at least 2");
        var rings = a.Whole("--rings", null, 1, MaxRings);
        var spacing = a.Number("--spacing", null, v => v > 0, "above 0");
        var controlLength = a.Number("--control-length", DefaultControlLength, v => v >= 0, "0 or more");
        var outPath = a.RequiredText("--out");

        // Build yields the points in path order, and only their names and positions are carried
        // into the track file.
        var points = SpiralFormation.Build(radius, perRing, rings, spacing).Select(p => new TrackWayPoint(p.Name, p.Position)).ToList();
        var track = TrackFile.Create(points, closed: !a.Has("--open"), controlLength);
        OutputFile.Write(outPath, track.ToJson());
        output.WriteLine(Summary(outPath, track));
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on every system; a length of 12.50004 prints
    /// as 12.5.
    /// </summary>
    public static string Summary(string path, TrackFile track) => string.Create(CultureInfo.InvariantCulture,
        $"wrote {path}: {track.WayPoints.Count} way points, {track.Samples.Count} samples, length {track.Length:0.####}");
}
