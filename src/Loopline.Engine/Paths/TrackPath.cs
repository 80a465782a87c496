namespace Loopline.Engine;

/// <summary>Holds a track's Bezier path and its evenly sampled vertex path. Points are used as given (world space).</summary>
public sealed class TrackPath : Component
{
    private float _spacing = 0.1f;

    /// <summary>The source curve, or null until one is set.</summary>
    public BezierPath? Bezier { get; private set; }

    /// <summary>The sampled path that movers query, or null until a curve is set.</summary>
    public VertexPath? Path { get; private set; }

    /// <summary>Increments every time <see cref="Path"/> is rebuilt.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after <see cref="Path"/> is rebuilt.</summary>
    public event Action<TrackPath>? PathChanged;

    /// <summary>Distance between sampled vertices; changing it resamples the current curve.</summary>
    public float Spacing
    {
        get => _spacing;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "spacing must be positive");
            if (value == _spacing) return;
            _spacing = value;
            if (Bezier != null) Rebuild();
        }
    }

    /// <summary>Replaces the curve and resamples it.</summary>
    public void SetBezierPath(BezierPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Bezier = path;
        Rebuild();
    }

    /// <summary>Resamples the current curve, e.g. after its control length was changed.</summary>
    public void Rebuild()
    {
        if (Bezier == null) return;
        Path = new VertexPath(Bezier, _spacing);
        Version++;
        PathChanged?.Invoke(this);
    }
}
