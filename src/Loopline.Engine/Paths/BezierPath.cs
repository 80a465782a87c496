using System.Numerics;

namespace Loopline.Engine;

/// <summary>A cubic Bezier path through anchor points whose control points are placed automatically.</summary>
public sealed class BezierPath
{
    private readonly Vector3[] _anchors;
    private readonly Vector3[] _points;
    private float _autoControlLength = 0.3f;

    /// <summary>Builds a path through <paramref name="points"/> (at least two), closed back to the first when <paramref name="isClosed"/>.</summary>
    public BezierPath(IReadOnlyList<Vector3> points, bool isClosed)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2) throw new ArgumentException("a path needs at least two anchor points", nameof(points));
        _anchors = [.. points];
        IsClosed = isClosed;
        _points = new Vector3[isClosed ? 3 * _anchors.Length : 3 * _anchors.Length - 2];
        for (var i = 0; i < _anchors.Length; i++) _points[3 * i] = _anchors[i];
        PlaceControls();
    }

    /// <summary>Control distance as a fraction of the distance to the neighbouring anchor; setting it re-places the controls.</summary>
    public float AutoControlLength
    {
        get => _autoControlLength;
        set
        {
            _autoControlLength = MathF.Max(0f, value);
            PlaceControls();
        }
    }

    /// <summary>Whether the last anchor joins back to the first.</summary>
    public bool IsClosed { get; }

    /// <summary>Number of anchor points.</summary>
    public int NumAnchors => _anchors.Length;

    /// <summary>Number of cubic segments: one per anchor when closed, one fewer when open.</summary>
    public int NumSegments => IsClosed ? _anchors.Length : _anchors.Length - 1;

    /// <summary>The anchor points the path runs through.</summary>
    public IReadOnlyList<Vector3> Anchors => _anchors;

    /// <summary>All points in order: anchor, control, control, anchor, …</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The four points of segment <paramref name="segment"/>: start anchor, two controls, end anchor.</summary>
    public Vector3[] GetPointsInSegment(int segment)
    {
        GetSegment(segment, out var p0, out var p1, out var p2, out var p3);
        return [p0, p1, p2, p3];
    }

    /// <summary>The point at parameter <paramref name="t"/> in [0, 1] along segment <paramref name="segment"/>.</summary>
    public Vector3 Evaluate(int segment, float t)
    {
        GetSegment(segment, out var p0, out var p1, out var p2, out var p3);
        return Cubic(p0, p1, p2, p3, t);
    }

    internal void GetSegment(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        if ((uint)segment >= (uint)NumSegments) throw new ArgumentOutOfRangeException(nameof(segment));
        var s = 3 * segment;
        p0 = _points[s];
        p1 = _points[s + 1];
        p2 = _points[s + 2];
        p3 = _points[(s + 3) % _points.Length];
    }

    internal static Vector3 Cubic(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    internal static Vector3 CubicDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    private void PlaceControls()
    {
        var n = _anchors.Length;
        var len = _points.Length;
        for (var i = 0; i < n; i++)
        {
            var hasPrev = IsClosed || i > 0;
            var hasNext = IsClosed || i < n - 1;
            if (!hasPrev || !hasNext) continue;
            var a = _anchors[i];
            var toPrev = _anchors[(i - 1 + n) % n] - a;
            var toNext = _anchors[(i + 1) % n] - a;
            var distPrev = toPrev.Length();
            var distNext = toNext.Length();
            var dir = Vector3.Zero;
            if (distNext > 1e-6f) dir += toNext / distNext;
            if (distPrev > 1e-6f) dir -= toPrev / distPrev;
            if (dir.LengthSquared() > 1e-12f) dir = Vector3.Normalize(dir);
            _points[(3 * i - 1 + len) % len] = a - dir * (_autoControlLength * distPrev);
            _points[3 * i + 1] = a + dir * (_autoControlLength * distNext);
        }

        if (IsClosed) return;
        // Open ends have a single control: a third of the way to the neighbour's near control (or the neighbour itself on a two-anchor path).
        var first = _points[0];
        var last = _points[len - 1];
        var towardsFirst = n > 2 ? _points[2] : last;
        var towardsLast = n > 2 ? _points[len - 3] : first;
        _points[1] = first + (towardsFirst - first) / 3f;
        _points[len - 2] = last + (towardsLast - last) / 3f;
    }
}
