using System.Numerics;
using System.Text.Json;

namespace Loopline.Game.Track;

/// <summary>Checks a track file field by field, so a fault names the field as well as the file.</summary>
internal static class TrackFileReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    private static readonly string[] Fields = ["wayPoints", "closed", "controlLength", "samples", "length"];
    private static readonly string[] PointFields = ["name", "x", "y", "z"];

    /// <summary>Reads a track file's text; <paramref name="file"/> names it in errors.</summary>
    public static TrackFile Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e) when (e.Message.StartsWith("Duplicate property '", StringComparison.Ordinal))
        {
            var name = e.Message.Split('\'')[1];
            throw new TrackFileException(file, $"gives the field '{name}' twice");
        }
        catch (JsonException e)
        {
            throw new TrackFileException(file, $"is not valid JSON (line {e.LineNumber + 1}): {Trim(e.Message)}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(file, "$", "must be an object in { }");
            foreach (var p in root.EnumerateObject())
                if (Array.IndexOf(Fields, p.Name) < 0)
                    throw Fail(file, "$." + p.Name, "is not a track file field (" + string.Join(", ", Fields) + ")");

            if (!root.TryGetProperty("wayPoints", out var wayPointsElement)) throw Fail(file, "$.wayPoints", "is missing");
            var wayPoints = ReadWayPoints(wayPointsElement, file);
            var closed = !root.TryGetProperty("closed", out var c) || ReadBool(c, file, "$.closed");
            var controlLength = TrackFile.DefaultControlLength;
            if (root.TryGetProperty("controlLength", out var cl))
            {
                controlLength = ReadNumber(cl, file, "$.controlLength");
                if (controlLength < 0) throw Fail(file, "$.controlLength", "must not be negative");
            }
            var samples = root.TryGetProperty("samples", out var s) ? ReadSamples(s, file) : null;
            float? length = null;
            if (root.TryGetProperty("length", out var l))
            {
                length = ReadNumber(l, file, "$.length");
                if (length < 0) throw Fail(file, "$.length", "must not be negative");
            }
            if ((samples == null) != (length == null))
                throw Fail(file, samples == null ? "$.samples" : "$.length", "is missing (samples and length come together)");
            return new TrackFile(wayPoints, closed, controlLength, samples, length) { Source = file };
        }
    }

    private static List<TrackWayPoint> ReadWayPoints(JsonElement e, string file)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(file, "$.wayPoints", "must be a list in [ ]");
        var list = new List<TrackWayPoint>();
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var at = $"$.wayPoints[{i}]";
            if (item.ValueKind != JsonValueKind.Object) throw Fail(file, at, "must be an object { \"name\", \"x\", \"y\", \"z\" }");
            foreach (var p in item.EnumerateObject())
                if (Array.IndexOf(PointFields, p.Name) < 0) throw Fail(file, $"{at}.{p.Name}", "is not a way point field (name, x, y, z)");
            if (!item.TryGetProperty("name", out var name)) throw Fail(file, at + ".name", "is missing");
            if (name.ValueKind != JsonValueKind.String) throw Fail(file, at + ".name", "must be a text in quotes");
            var position = new Vector3(Coordinate(item, "x"), Coordinate(item, "y"), Coordinate(item, "z"));
            list.Add(new TrackWayPoint(name.GetString()!, position));
            i++;

            float Coordinate(JsonElement point, string axis)
            {
                if (!point.TryGetProperty(axis, out var v)) throw Fail(file, $"{at}.{axis}", "is missing");
                return ReadNumber(v, file, $"{at}.{axis}");
            }
        }
        return list;
    }

    private static List<Vector3> ReadSamples(JsonElement e, string file)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(file, "$.samples", "must be a list in [ ]");
        var list = new List<Vector3>();
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var at = $"$.samples[{i}]";
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 3) throw Fail(file, at, "must be a list of three numbers [x, y, z]");
            list.Add(new Vector3(ReadNumber(item[0], file, at + "[0]"), ReadNumber(item[1], file, at + "[1]"), ReadNumber(item[2], file, at + "[2]")));
            i++;
        }
        return list;
    }

    private static float ReadNumber(JsonElement e, string file, string field)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Fail(file, field, "must be a number");
        if (!e.TryGetSingle(out var v) || !float.IsFinite(v)) throw Fail(file, field, "is out of range");
        return v;
    }

    private static bool ReadBool(JsonElement e, string file, string field) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(file, field, "must be true or false"),
    };

    private static TrackFileException Fail(string file, string field, string problem) => new(file, field + ": " + problem);

    private static string Trim(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd() : message;
    }
}
