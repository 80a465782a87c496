using System.Numerics;

namespace Loopline.Game.Track;

/// <summary>Way points of a rising spiral: rings of points stacked <c>lineSpacing</c> apart, joined by a half-height transition point.</summary>
public static class SpiralFormation
{
    /// <summary>
    /// Ring 0's points, then for each further ring a "center_way_point_0" halfway up from the previous point at angle 0,
    /// followed by that ring's "way_point_j" points.
    /// </summary>
    public static IReadOnlyList<(string Name, Vector3 Position)> Build(float radius, float objectsPerRing, int rings, float lineSpacing)
    {
        var result = new List<(string Name, Vector3 Position)>();
        var previousHeight = 0f;
        for (var i = 0; i < rings; i++)
        {
            for (var j = 0; j < objectsPerRing; j++)
            {
                var a = 2f * j * MathF.PI / objectsPerRing;
                var x = MathF.Sin(a) * radius;
                var z = MathF.Cos(a) * radius;
                if (i >= 1 && rings >= 2 && j == 0)
                    result.Add(("center_way_point_0", new Vector3(x, (lineSpacing * i + previousHeight) * 0.5f, z)));
                var height = lineSpacing * i;
                result.Add(("way_point_" + j, new Vector3(x, height, z)));
                previousHeight = height;
            }
        }
        return result;
    }
}
