using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>
/// A track written by the authoring tools: its way points, whether it closes, the control length and the path
/// sampled as <see cref="TrackPath"/> samples it. A file of way points only is valid too.
/// </summary>
public sealed class TrackFile
{
    /// <summary>Control length of a file that names none: the Bezier path's own default.</summary>
    public const float DefaultControlLength = 0.3f;

    /// <summary>Distance between stored samples; the spacing a <see cref="TrackPath"/> samples at.</summary>
    public const float SampleSpacing = 0.1f;

    public TrackFile(IReadOnlyList<TrackWayPoint> wayPoints, bool closed = true, float controlLength = DefaultControlLength,
        IReadOnlyList<Vector3>? samples = null, float? length = null)
    {
        ArgumentNullException.ThrowIfNull(wayPoints);
        WayPoints = [.. wayPoints];
        Closed = closed;
        ControlLength = controlLength;
        Samples = samples == null ? [] : [.. samples];
        Length = length;
    }

    public IReadOnlyList<TrackWayPoint> WayPoints { get; }
    public bool Closed { get; }
    public float ControlLength { get; }

    /// <summary>The sampled path as stored; empty in a way-points-only file.</summary>
    public IReadOnlyList<Vector3> Samples { get; }

    /// <summary>The sampled path's length as stored, or null in a way-points-only file.</summary>
    public float? Length { get; }

    /// <summary>Where the file was read from, for error messages; null for a file made in memory.</summary>
    public string? Source { get; init; }

    /// <summary>A track through <paramref name="wayPoints"/> with its samples worked out, as the game would sample it.</summary>
    public static TrackFile Create(IReadOnlyList<TrackWayPoint> wayPoints, bool closed, float controlLength)
    {
        var partial = new TrackFile(wayPoints, closed, controlLength);
        var path = partial.CreateVertexPath();
        var samples = new Vector3[path.NumPoints];
        for (var i = 0; i < samples.Length; i++) samples[i] = path.GetPoint(i);
        return new TrackFile(wayPoints, closed, controlLength, samples, path.Length);
    }

    /// <summary>The Bezier path through the way points, as the game lays a track.</summary>
    public BezierPath CreateBezierPath()
    {
        if (WayPoints.Count < 2)
            throw new TrackFileException(Source ?? "track", $"a path needs at least 2 way points, found {WayPoints.Count}");
        return new BezierPath(WayPoints.Select(p => p.Position).ToList(), Closed) { AutoControlLength = ControlLength };
    }

    /// <summary>The rebuilt path sampled at <see cref="SampleSpacing"/>.</summary>
    public VertexPath CreateVertexPath() => new(CreateBezierPath(), SampleSpacing);

    /// <summary>Reads and checks a track file; every fault is a <see cref="TrackFileException"/> naming the file.</summary>
    public static TrackFile Load(string path) => TrackFileReader.Load(path);

    /// <inheritdoc cref="TrackFileReader.Parse"/>
    public static TrackFile Parse(string json, string file) => TrackFileReader.Parse(json, file);

    /// <summary>Writes the file, creating its folder.</summary>
    public void Save(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, ToJson());
    }

    /// <summary>The file's text: one way point and one sample per line, numbers in their shortest exact form.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"wayPoints\": [");
        for (var i = 0; i < WayPoints.Count; i++)
        {
            var (name, p) = WayPoints[i];
            sb.Append(i == 0 ? "\n" : ",\n");
            sb.Append("    { \"name\": ").Append(JsonSerializer.Serialize(name))
                .Append(", \"x\": ").Append(Number(p.X))
                .Append(", \"y\": ").Append(Number(p.Y))
                .Append(", \"z\": ").Append(Number(p.Z)).Append(" }");
        }
        sb.Append(WayPoints.Count == 0 ? "]" : "\n  ]");
        if (Length is { } length)
        {
            sb.Append(",\n  \"closed\": ").Append(Closed ? "true" : "false");
            sb.Append(",\n  \"controlLength\": ").Append(Number(ControlLength));
            sb.Append(",\n  \"samples\": [");
            for (var i = 0; i < Samples.Count; i++)
            {
                var s = Samples[i];
                sb.Append(i == 0 ? "\n" : ",\n");
                sb.Append("    [").Append(Number(s.X)).Append(", ").Append(Number(s.Y)).Append(", ").Append(Number(s.Z)).Append(']');
            }
            sb.Append(Samples.Count == 0 ? "]" : "\n  ]");
            sb.Append(",\n  \"length\": ").Append(Number(length));
        }
        sb.Append("\n}\n");
        return sb.ToString();
    }

    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
