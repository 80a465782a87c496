namespace Loopline.Engine;

/// <summary>Frame time and game time. The only clock the game reads; hosts and tests advance it.</summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private double _timeBefore;
    private double _unscaledGameBefore;

    /// <summary>Longest frame accepted, so a stall does not fling the train across the track.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Frame time scaled by <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since start, in seconds.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }

    /// <summary>Game time as it would run at scale 1: the real seconds of the frames the game ran (a held frame counts none).</summary>
    public double UnscaledGameTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Frames per second the host should aim for; -1 leaves the host's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Global time scale; 1 normally.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal void Advance(float unscaled)
    {
        if (float.IsNaN(unscaled) || unscaled < 0) unscaled = 0;
        if (unscaled > MaxDeltaTime) unscaled = MaxDeltaTime;
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * _timeScale;
        _timeBefore = Time;
        Time += DeltaTime;
        UnscaledTime += unscaled;
        _unscaledGameBefore = UnscaledGameTime;
        UnscaledGameTime += unscaled;
        FrameCount++;
    }

    /// <summary>Takes back this frame's game time: the frame passes in real time only.</summary>
    internal void Hold()
    {
        Time = _timeBefore;
        UnscaledGameTime = _unscaledGameBefore;
        DeltaTime = 0;
    }
}
