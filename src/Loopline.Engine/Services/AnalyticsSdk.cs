namespace Loopline.Engine;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>Local stand-in for the game analytics service: design and progression events.</summary>
public interface IAnalyticsSdk
{
    bool IsInitialized { get; }

    /// <summary>Platforms, keys and reporting switches.</summary>
    AnalyticsSettings Settings { get; }

    void Initialize();
    void NewDesignEvent(string eventId, float value);
    void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, int score);
}

/// <summary>Keeps the events in memory; the default until a real sink is configured.</summary>
public sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    public bool IsInitialized { get; private set; }
    public AnalyticsSettings Settings { get; } = new();
    public List<(string Id, float Value)> DesignEvents { get; } = new();
    public List<(ProgressionStatus Status, string P1, string P2, int Score)> ProgressionEvents { get; } = new();

    public void Initialize() => IsInitialized = true;
    public void NewDesignEvent(string eventId, float value) => DesignEvents.Add((eventId, value));

    public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, int score) =>
        ProgressionEvents.Add((status, progression01, progression02, score));
}
