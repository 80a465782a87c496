using System.Numerics;

namespace Loopline.Engine;

/// <summary>A Bezier path sampled into vertices spaced evenly by arc length, with a tangent and normal at each.</summary>
public sealed class VertexPath
{
    // Fine steps per spacing when walking the curve; enough for sub-millimetre error on track-sized curves.
    private const int StepsPerSpacing = 8;

    private readonly Vector3[] _points;
    private readonly Vector3[] _tangents;
    private readonly Vector3[] _normals;
    private readonly float[] _cumulative;
    private readonly float _spacing;

    /// <summary>Samples <paramref name="path"/> every <paramref name="spacing"/> units of arc length; the last gap may be shorter.</summary>
    public VertexPath(BezierPath path, float spacing = 0.1f)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!(spacing > 0f)) throw new ArgumentOutOfRangeException(nameof(spacing), "spacing must be positive");
        _spacing = spacing;
        IsClosed = path.IsClosed;

        var points = new List<Vector3>();
        var cumulative = new List<float>();
        var segments = new List<int>();
        var times = new List<float>();
        Sample(path, spacing, points, cumulative, segments, times, out var length);
        Length = length;

        _points = [.. points];
        _cumulative = [.. cumulative];
        _tangents = new Vector3[_points.Length];
        for (var i = 0; i < _points.Length; i++)
            _tangents[i] = TangentAt(path, i, segments[i], times[i]);
        _normals = BuildNormals(_points, _tangents);
    }

    /// <summary>Total arc length, including the closing segment of a closed path.</summary>
    public float Length { get; }

    /// <summary>Whether the path wraps from its last vertex back to the first.</summary>
    public bool IsClosed { get; }

    /// <summary>Requested distance between consecutive vertices.</summary>
    public float Spacing => _spacing;

    /// <summary>Number of vertices; a closed path does not repeat its start at the end.</summary>
    public int NumPoints => _points.Length;

    /// <summary>Vertex <paramref name="index"/>.</summary>
    public Vector3 GetPoint(int index) => _points[index];

    /// <summary>Unit direction of travel at vertex <paramref name="index"/>.</summary>
    public Vector3 GetTangent(int index) => _tangents[index];

    /// <summary>Unit normal at vertex <paramref name="index"/>: world up made perpendicular to the tangent.</summary>
    public Vector3 GetNormal(int index) => _normals[index];

    /// <summary>Arc length from the start to vertex <paramref name="index"/>.</summary>
    public float CumulativeLengthAt(int index) => _cumulative[index];

    /// <summary>Position at distance <paramref name="distance"/> along the path.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        Locate(distance, end, out var a, out var b, out var t);
        return Vector3.Lerp(_points[a], _points[b], t);
    }

    /// <summary>Unit direction of travel at distance <paramref name="distance"/>.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        Locate(distance, end, out var a, out var b, out var t);
        return Blend(_tangents, a, b, t);
    }

    /// <summary>Unit normal at distance <paramref name="distance"/>.</summary>
    public Vector3 GetNormalAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        Locate(distance, end, out var a, out var b, out var t);
        return Blend(_normals, a, b, t);
    }

    /// <summary>Orientation at distance <paramref name="distance"/>: +Z along the path, +Y along the normal.</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        Locate(distance, end, out var a, out var b, out var t);
        return QuaternionUtil.LookRotation(Blend(_tangents, a, b, t), Blend(_normals, a, b, t));
    }

    /// <summary>
    /// Position at distance <paramref name="distance"/> and the orientation there with its roll taken out
    /// (<see cref="QuaternionUtil.WithoutRoll(Quaternion)"/> of <see cref="GetRotationAtDistance"/>), for movers that stay level.
    /// </summary>
    public (Vector3 Point, Quaternion Rotation) GetLevelPoseAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        Locate(distance, end, out var a, out var b, out var t);
        var forward = Blend(_tangents, a, b, t);
        // The normal only matters where the path runs straight up or down; every car asks this every frame.
        if (!QuaternionUtil.TryWithoutRoll(forward, out var rotation)) rotation = QuaternionUtil.WithoutRoll(forward, Blend(_normals, a, b, t));
        return (Vector3.Lerp(_points[a], _points[b], t), rotation);
    }

    /// <summary>The point on the sampled path nearest to <paramref name="point"/>.</summary>
    public Vector3 GetClosestPointOnPath(Vector3 point)
    {
        FindClosest(point, out var a, out var b, out var t);
        return Vector3.Lerp(_points[a], _points[b], t);
    }

    /// <summary>Distance along the path of the point nearest to <paramref name="point"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 point)
    {
        FindClosest(point, out var a, out _, out var t);
        return _cumulative[a] + t * GapAfter(a);
    }

    private float MapDistance(float d, EndOfPathInstruction end)
    {
        if (Length <= 0f) return 0f;
        switch (end)
        {
            case EndOfPathInstruction.Loop:
                // Less than a lap is its own remainder: the cars asking every frame mostly are.
                if (!(MathF.Abs(d) < Length)) d %= Length;
                if (d < 0f) d += Length;
                return d;
            case EndOfPathInstruction.Reverse:
                return MathUtil.PingPong(d, Length);
            default:
                return Math.Clamp(d, 0f, Length);
        }
    }

    // Arc length from vertex i to the next one (the closing gap for the last vertex of a closed path).
    private float GapAfter(int i)
    {
        if (i < _points.Length - 1) return _cumulative[i + 1] - _cumulative[i];
        return IsClosed ? Length - _cumulative[i] : 0f;
    }

    private void Locate(float distance, EndOfPathInstruction end, out int a, out int b, out float t)
    {
        var d = MapDistance(distance, end);
        var n = _points.Length;
        a = FindIndex(d);
        b = a < n - 1 ? a + 1 : IsClosed ? 0 : a;
        var gap = GapAfter(a);
        t = gap > 0f ? Math.Clamp((d - _cumulative[a]) / gap, 0f, 1f) : 0f;
    }

    // Vertices are evenly spaced, so d / spacing lands on or next to the right one; fall back to a search if not.
    private int FindIndex(float d)
    {
        var n = _points.Length;
        var i = Math.Clamp((int)(d / _spacing), 0, n - 1);
        var steps = 0;
        while (i > 0 && _cumulative[i] > d)
        {
            i--;
            if (++steps > 4) return SearchIndex(d);
        }
        while (i < n - 1 && _cumulative[i + 1] <= d)
        {
            i++;
            if (++steps > 4) return SearchIndex(d);
        }
        return i;
    }

    private int SearchIndex(float d)
    {
        var found = Array.BinarySearch(_cumulative, d);
        var i = found >= 0 ? found : ~found - 1;
        return Math.Clamp(i, 0, _points.Length - 1);
    }

    private void FindClosest(Vector3 p, out int bestA, out int bestB, out float bestT)
    {
        var n = _points.Length;
        bestA = 0;
        bestB = 0;
        bestT = 0f;
        var best = Vector3.DistanceSquared(p, _points[0]);
        var last = IsClosed ? n : n - 1;
        for (var i = 0; i < last; i++)
        {
            var j = i + 1 < n ? i + 1 : 0;
            var a = _points[i];
            var ab = _points[j] - a;
            var lenSq = ab.LengthSquared();
            var t = lenSq > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / lenSq, 0f, 1f) : 0f;
            var dist = Vector3.DistanceSquared(p, a + ab * t);
            if (dist < best)
            {
                best = dist;
                bestA = i;
                bestB = j;
                bestT = t;
            }
        }
    }

    private static Vector3 Blend(Vector3[] values, int a, int b, float t)
    {
        var v = Vector3.Lerp(values[a], values[b], t);
        var lenSq = v.LengthSquared();
        return lenSq > 1e-12f ? v / MathF.Sqrt(lenSq) : values[a];
    }

    private static void Sample(BezierPath path, float spacing, List<Vector3> points, List<float> cumulative,
        List<int> segments, List<float> times, out float length)
    {
        path.GetSegment(0, out var start, out _, out _, out _);
        points.Add(start);
        cumulative.Add(0f);
        segments.Add(0);
        times.Add(0f);

        var prev = start;
        var prevT = 0f;
        var sinceLast = 0f;
        var total = 0f;
        var lastSegment = path.NumSegments - 1;
        for (var s = 0; s <= lastSegment; s++)
        {
            path.GetSegment(s, out var p0, out var p1, out var p2, out var p3);
            var estimate = (Vector3.Distance(p0, p3) + Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3)) * 0.5f;
            var steps = Math.Max(4, (int)MathF.Ceiling(estimate / spacing * StepsPerSpacing));
            prevT = 0f;
            for (var k = 1; k <= steps; k++)
            {
                var tk = (float)k / steps;
                var q = BezierPath.Cubic(p0, p1, p2, p3, tk);
                var step = Vector3.Distance(prev, q);
                var stepStart = prev;
                var stepStartT = prevT;
                var used = 0f;
                // Emit every point where the walked arc length reaches the next multiple of spacing.
                while (sinceLast + (step - used) >= spacing)
                {
                    used += spacing - sinceLast;
                    var f = step > 0f ? used / step : 1f;
                    total += spacing - sinceLast;
                    points.Add(Vector3.Lerp(stepStart, q, f));
                    cumulative.Add(total);
                    segments.Add(s);
                    times.Add(stepStartT + (tk - stepStartT) * f);
                    sinceLast = 0f;
                }
                sinceLast += step - used;
                total += step - used;
                prev = q;
                prevT = tk;
            }
        }
        length = total;

        var tiny = spacing * 1e-3f;
        var lastIndex = points.Count - 1;
        if (path.IsClosed)
        {
            // A sample landing on the start again would make the wrap-around stall; the start already is vertex 0.
            if (lastIndex > 0 && sinceLast < tiny) RemoveAt(lastIndex);
            return;
        }
        if (lastIndex > 0 && sinceLast < tiny) RemoveAt(lastIndex);
        points.Add(prev);
        cumulative.Add(total);
        segments.Add(lastSegment);
        times.Add(1f);

        void RemoveAt(int i)
        {
            points.RemoveAt(i);
            cumulative.RemoveAt(i);
            segments.RemoveAt(i);
            times.RemoveAt(i);
        }
    }

    private Vector3 TangentAt(BezierPath path, int i, int segment, float t)
    {
        path.GetSegment(segment, out var p0, out var p1, out var p2, out var p3);
        var d = BezierPath.CubicDerivative(p0, p1, p2, p3, t);
        if (d.LengthSquared() > 1e-10f) return Vector3.Normalize(d);
        // Controls sitting on their anchor: fall back to the neighbouring samples.
        var n = _points.Length;
        var next = i + 1 < n ? i + 1 : IsClosed ? 0 : i;
        var prev = i > 0 ? i - 1 : IsClosed ? n - 1 : i;
        var chord = _points[next] - _points[prev];
        return chord.LengthSquared() > 1e-12f ? Vector3.Normalize(chord) : Vector3.UnitZ;
    }

    private static Vector3[] BuildNormals(Vector3[] points, Vector3[] tangents)
    {
        const float verticalLimit = 1e-2f;
        var n = points.Length;
        var normals = new Vector3[n];

        // Seed for a path that starts going straight up or down: the first usable up-based normal, else any perpendicular.
        var seed = Vector3.Zero;
        for (var i = 0; i < n && seed == Vector3.Zero; i++)
            seed = UpNormal(tangents[i], verticalLimit);
        if (seed == Vector3.Zero) seed = Perpendicular(tangents[0]);

        for (var i = 0; i < n; i++)
        {
            var up = UpNormal(tangents[i], verticalLimit);
            if (up != Vector3.Zero)
            {
                normals[i] = up;
                continue;
            }
            normals[i] = i == 0
                ? Project(seed, tangents[0])
                : TransportFrame(points[i - 1], tangents[i - 1], normals[i - 1], points[i], tangents[i]);
        }
        return normals;
    }

    private static Vector3 UpNormal(Vector3 tangent, float limit)
    {
        var v = Vector3.UnitY - tangent * tangent.Y;
        var len = v.Length();
        return len > limit ? v / len : Vector3.Zero;
    }

    // Double-reflection step of a rotation-minimising frame.
    private static Vector3 TransportFrame(Vector3 x0, Vector3 t0, Vector3 r0, Vector3 x1, Vector3 t1)
    {
        var v1 = x1 - x0;
        var c1 = v1.LengthSquared();
        if (c1 < 1e-12f) return Project(r0, t1);
        var rL = r0 - 2f / c1 * Vector3.Dot(v1, r0) * v1;
        var tL = t0 - 2f / c1 * Vector3.Dot(v1, t0) * v1;
        var v2 = t1 - tL;
        var c2 = v2.LengthSquared();
        var r1 = c2 < 1e-12f ? rL : rL - 2f / c2 * Vector3.Dot(v2, rL) * v2;
        return Project(r1, t1);
    }

    private static Vector3 Project(Vector3 v, Vector3 tangent)
    {
        var p = v - tangent * Vector3.Dot(v, tangent);
        return p.LengthSquared() > 1e-12f ? Vector3.Normalize(p) : Perpendicular(tangent);
    }

    private static Vector3 Perpendicular(Vector3 tangent)
    {
        var axis = MathF.Abs(tangent.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        return Vector3.Normalize(Vector3.Cross(tangent, axis));
    }
}
