namespace Loopline.Engine;

/// <summary>The attribution service: the game only starts its tracking.</summary>
public interface IAttributionSdk
{
    bool IsTracking { get; }
    void StartTracking();
}

/// <summary>Records that tracking started; nothing leaves the machine.</summary>
public sealed class LocalAttribution : IAttributionSdk
{
    public bool IsTracking { get; private set; }
    public DateTimeOffset? StartedAt { get; private set; }

    public void StartTracking()
    {
        IsTracking = true;
        StartedAt ??= DateTimeOffset.UtcNow;
    }
}
