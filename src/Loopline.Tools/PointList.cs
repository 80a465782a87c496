using System.Globalization;
using System.Numerics;
using Loopline.Game.Track;

namespace Loopline.Tools;

/// <summary>Way points given on the command line or in a file: <c>x,y,z</c> separated by <c>;</c> or new lines, or a track file's way points.</summary>
internal static class PointList
{
    /// <summary>Parses <c>"x,y,z;x,y,z;…"</c>; <paramref name="source"/> names the flag or file in errors.</summary>
    public static List<TrackWayPoint> Parse(string text, string source)
    {
        var points = new List<TrackWayPoint>();
        var entries = text.Split([';', '\n'], StringSplitOptions.None);
        foreach (var raw in entries)
        {
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var entry = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (entry.Length == 0) continue;
            var parts = entry.Split(',');
            var n = points.Count + 1;
            if (parts.Length != 3) throw new ToolException($"{source}: point {n} '{entry}' needs three numbers x,y,z");
            var xyz = new float[3];
            for (var k = 0; k < 3; k++)
                if (!ToolArguments.TryNumber(parts[k], out xyz[k]))
                    throw new ToolException($"{source}: point {n} '{entry}': '{parts[k].Trim()}' is not a number");
            points.Add(new TrackWayPoint("way_point_" + points.Count.ToString(CultureInfo.InvariantCulture), new Vector3(xyz[0], xyz[1], xyz[2])));
        }
        return points;
    }

    /// <summary>A points file: a track file (its way points, names kept) when it starts with <c>{</c>, else a list of <c>x,y,z</c>.</summary>
    public static List<TrackWayPoint> Load(string path)
    {
        if (Engine.SafeFiles.ReadText(path, followLinks: true, out var problem) is not { } text)
            throw new ToolException($"{path}: {problem ?? "does not exist"}");
        if (text.TrimStart().StartsWith('{'))
        {
            try
            {
                return [.. TrackFile.Parse(text, path).WayPoints];
            }
            catch (TrackFileException e)
            {
                throw new ToolException(e.Message);
            }
        }
        return Parse(text, path);
    }
}
