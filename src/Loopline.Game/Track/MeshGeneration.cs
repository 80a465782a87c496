using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>Builds tube meshes along a line of points. Faces wind counter-clockwise seen from outside the tube.</summary>
public static class MeshGeneration
{
    private const float MinSegmentLength = 1e-5f;
    private const float UpTolerance = 1e-4f;

    /// <summary>
    /// Extrudes a tube of <paramref name="radius"/> with <paramref name="radiusRows"/> sides (at least 3) along <paramref name="points"/>.
    /// Each segment gets its own pair of rings. Returns <paramref name="target"/> (rebuilt) or a new mesh; nothing happens with fewer than two points.
    /// </summary>
    public static Mesh? Extrude(IReadOnlyList<Vector3> points, float radius, int radiusRows, bool closeLoop, bool smooth,
        Mesh? target, IReadOnlyList<Quaternion>? pointRotations)
    {
        ArgumentNullException.ThrowIfNull(points);
        var count = points.Count;
        if (count < 2) return target;

        var sides = Math.Max(3, radiusRows);
        var ringSize = 2 * sides;
        var useRotations = pointRotations != null && pointRotations.Count == count;
        var segments = closeLoop ? count : count - 1;

        var vertices = new Vector3[segments * 2 * ringSize];
        var normals = smooth ? new Vector3[vertices.Length] : null;
        var triangles = new int[segments * sides * 6];
        var v = 0;
        var t = 0;
        for (var k = 0; k < segments; k++)
        {
            var next = (k + 1) % count;
            var startRotation = GetRingRotation(points, k, closeLoop);
            var endRotation = GetRingRotation(points, next, closeLoop);
            if (useRotations)
            {
                startRotation *= pointRotations![k];
                endRotation *= pointRotations[next];
            }

            var first = v;
            VertexRing(points[k], startRotation, radius, sides, vertices, normals, v);
            v += ringSize;
            VertexRing(points[next], endRotation, radius, sides, vertices, normals, v);
            v += ringSize;

            for (var m = 0; m < sides; m++)
            {
                var n = first + 2 * m;
                triangles[t++] = n;
                triangles[t++] = n + 1;
                triangles[t++] = n + ringSize;
                triangles[t++] = n + ringSize;
                triangles[t++] = n + 1;
                triangles[t++] = n + ringSize + 1;
            }
        }

        var mesh = target ?? new Mesh { Name = "tube" };
        // Every quad has its own vertices, so computed normals come out flat; smooth ones point away from the axis.
        mesh.Set(vertices, triangles, normals);
        return mesh;
    }

    /// <summary>Orientation of the ring at point <paramref name="index"/>: looking along the path, identity when the direction is zero or straight up.</summary>
    public static Quaternion GetRingRotation(IReadOnlyList<Vector3> points, int index, bool closeLoop)
    {
        ArgumentNullException.ThrowIfNull(points);
        var count = points.Count;
        if (count < 2) return Quaternion.Identity;

        Vector3 dir;
        if (!closeLoop && index == 0)
            dir = Direction(points[0], points[1]);
        else if (!closeLoop && index == count - 1)
            dir = Direction(points[count - 2], points[count - 1]);
        else
        {
            var prev = points[(index - 1 + count) % count];
            var next = points[(index + 1) % count];
            dir = (Direction(prev, points[index]) + Direction(points[index], next)) * 0.5f;
        }

        if (dir.LengthSquared() < 1e-12f || IsStraightUp(dir)) return Quaternion.Identity;
        return Quaternion.Normalize(QuaternionUtil.LookRotation(dir, Vector3.UnitY));
    }

    /// <summary>Ring of <paramref name="sides"/> vertex pairs at angles (θi, θi+1) round <paramref name="center"/>, oriented by <paramref name="rotation"/>.</summary>
    public static Vector3[] VertexRing(Vector3 center, Quaternion rotation, float radius, int sides)
    {
        sides = Math.Max(3, sides);
        var ring = new Vector3[2 * sides];
        VertexRing(center, rotation, radius, sides, ring, null, 0);
        return ring;
    }

    private static void VertexRing(Vector3 center, Quaternion rotation, float radius, int sides,
        Vector3[] vertices, Vector3[]? normals, int offset)
    {
        var step = 2f * MathF.PI / sides;
        for (var i = 0; i < sides; i++)
        {
            for (var e = 0; e < 2; e++)
            {
                var angle = (i + e) * step;
                var radial = Vector3.Transform(new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f), rotation);
                vertices[offset + 2 * i + e] = center + radial * radius;
                if (normals != null) normals[offset + 2 * i + e] = radial;
            }
        }
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var len = d.Length();
        return len < MinSegmentLength ? Vector3.Zero : d / len;
    }

    private static bool IsStraightUp(Vector3 d) =>
        MathF.Abs(d.X) <= UpTolerance && MathF.Abs(d.Y - 1f) <= UpTolerance && MathF.Abs(d.Z) <= UpTolerance;
}
