using System.Numerics;

namespace Loopline.Engine;

public struct TrailPoint
{
    public Vector3 Position;
    public double Born;
}

/// <summary>
/// A streak behind its object: a point is added as the object moves and lives <see cref="Time"/> seconds
/// of game time, so <see cref="Time"/> is the streak's length measured in time (0 = no streak).
/// </summary>
public sealed class TrailRenderer : Component, ILateUpdatable
{
    private TrailPoint[] _points = new TrailPoint[128];
    private int _start;

    public float Time { get; set; } = 1f;
    public Gradient Colors { get; set; } = Gradient.Solid(Color.White);
    public float StartWidth { get; set; } = 0.5f;
    public float EndWidth { get; set; }
    public float MinVertexDistance { get; set; } = 0.1f;
    public bool Emitting { get; set; } = true;
    public int Count { get; private set; }

    public TrailPoint this[int i] => _points[(_start + i) % _points.Length];

    public void Clear()
    {
        Count = 0;
        _start = 0;
    }

    protected internal override void OnDisable() => Clear();

    public void LateUpdate()
    {
        var now = World.Time.Time;
        while (Count > 0 && now - this[0].Born > Time)
        {
            _start = (_start + 1) % _points.Length;
            Count--;
        }
        if (!Emitting || Time <= 0f) return;
        var pos = Transform.Position;
        if (Count > 0 && Vector3.DistanceSquared(this[Count - 1].Position, pos) < MinVertexDistance * MinVertexDistance) return;
        if (Count == _points.Length)
        {
            var bigger = new TrailPoint[_points.Length * 2];
            for (var i = 0; i < Count; i++) bigger[i] = this[i];
            _points = bigger;
            _start = 0;
        }
        _points[(_start + Count) % _points.Length] = new TrailPoint { Position = pos, Born = now };
        Count++;
    }
}
