/*
 * Turns track JSON into a TrackFile in two steps. StrictJson first deserializes the text into the
 * plain field classes below, then Build checks the values those types cannot rule out and makes
 * the immutable result. Load and Parse differ only in where the text comes from, and both run
 * inside Checked, which gives callers a single exception type for JSON faults.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>Reads a track file on the game's one JSON path, so a fault names the field as well as the file.</summary>
internal static class TrackFileReader
{
    private static readonly JsonTypeInfo<TrackFileFields> Info = StrictJson.TypeInfo<TrackFileFields>(TrackFileJson.Default);

    /// <summary>Reads and checks a track file on disk; links are followed (the path comes from the user).</summary>
    public static TrackFile Load(string path) => Checked(() => Build(StrictJson.Load(path, followLinks: true, Info), path));

    /// <summary>Reads a track file's text; <paramref name="file"/> names it in errors.</summary>
    public static TrackFile Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Checked(() => Build(StrictJson.Read(json, file, Info), file));
    }

    /// <summary>
    /// Takes a delegate so that reading and building both happen inside the try. The filter lets
    /// faults raised by Build pass unchanged, and other JSON faults are rewrapped with the same
    /// file, field and problem.
    /// </summary>
    private static TrackFile Checked(Func<TrackFile> read)
    {
        try
        {
            return read();
        }
        catch (JsonFileException e) when (e is not TrackFileException)
        {
            throw new TrackFileException(e.File, e.Field, e.Problem);
        }
    }

    private static TrackFile Build(TrackFileFields f, string file)
    {
        // An empty or one-point list passes here; TrackFile.CreateBezierPath is what rejects fewer
        // than two points.
        var wayPoints = new List<TrackWayPoint>();
        for (var i = 0; i < f.WayPoints.Count; i++)
        {
            var at = $"$.wayPoints[{i}]";
            // A JSON null can still land in a list of non-nullable items, so each entry is tested
            // before use.
            if (f.WayPoints[i] is not { } p) throw Fail(file, at, "must be an object in { }");
            wayPoints.Add(new TrackWayPoint(p.Name, new Vector3(Finite(p.X, at + ".x"), Finite(p.Y, at + ".y"), Finite(p.Z, at + ".z"))));
        }
        // Finite runs first, so an infinite value is reported as out of range, not as negative.
        if (Finite(f.ControlLength, "$.controlLength") < 0) throw Fail(file, "$.controlLength", "must not be negative");
        List<Vector3>? samples = null;
        if (f.Samples != null)
        {
            samples = new List<Vector3>(f.Samples.Count);
            for (var i = 0; i < f.Samples.Count; i++)
            {
                var at = $"$.samples[{i}]";
                // The pattern rejects null as well as a wrong length, which keeps the three
                // indexes below in bounds.
                if (f.Samples[i] is not { Length: 3 } s) throw Fail(file, at, "must be a list of three numbers [x, y, z]");
                samples.Add(new Vector3(Finite(s[0], at + "[0]"), Finite(s[1], at + "[1]"), Finite(s[2], at + "[2]")));
            }
        }
        if (f.Length is { } length && Finite(length, "$.length") < 0) throw Fail(file, "$.length", "must not be negative");
        // An empty samples list counts as present: "samples": [] without a length fails naming
        // $.length.
        if ((samples == null) != (f.Length == null))
            throw Fail(file, samples == null ? "$.samples" : "$.length", "is missing (samples and length come together)");
        return new TrackFile(wayPoints, f.Closed, f.ControlLength, samples, f.Length) { Source = file };

        // A number past the float range reads as infinity.
        float Finite(float v, string field) => float.IsFinite(v) ? v : throw Fail(file, field, "is out of range");
    }

    private static TrackFileException Fail(string file, string field, string problem) => new(file, field, problem);
}

/// <summary>A track file as written: see <see cref="TrackFile.ToJson"/>.</summary>
internal sealed class TrackFileFields
{
    public required List<TrackWayPointFields> WayPoints { get; set; }
    /// <summary>
    /// ToJson leaves out closed and controlLength when there is no length, so these defaults decide
    /// how such a file reads.
    /// </summary>
    public bool Closed { get; set; } = true;
    public float ControlLength { get; set; } = TrackFile.DefaultControlLength;
    public List<float[]>? Samples { get; set; }
    public float? Length { get; set; }
}

internal sealed class TrackWayPointFields
{
    public required string Name { get; set; }
    public required float X { get; set; }
    public required float Y { get; set; }
    public required float Z { get; set; }
}

[JsonSerializable(typeof(TrackFileFields))]
internal sealed partial class TrackFileJson : JsonSerializerContext;
