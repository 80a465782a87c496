namespace Loopline.Engine;

/// <summary>
/// The outside services the game reaches (ads, analytics, attribution, review, network) behind local
/// stand-ins. Hosts replace the defaults; per-frame work of the stand-ins runs on the main thread.
/// </summary>
public sealed class PlatformServices
{
    public ServiceSettings Settings { get; set; } = new();

    /// <summary>One sentence the host wants the player to see at start (a save that had to be set aside); null when all is well.</summary>
    public string? StartupNotice { get; set; }
    public IAdMediationSdk? Ads { get; set; }
    public IAnalyticsSdk Analytics { get; set; } = new RecordingAnalyticsSdk();
    public IAttributionSdk Attribution { get; set; } = new LocalAttribution();
    public INetworkReachability Network { get; set; } = new FixedReachability();

    /// <summary>Makes a new review client (one per prompt); null when the platform has none.</summary>
    public Func<IReviewClient>? CreateReviewClient { get; set; }

    /// <summary>Switches the local network stand-in between online and offline (a debug key); null when it cannot.</summary>
    public Action? ToggleOffline { get; set; }

    private readonly List<Action> _tickers = new();

    /// <summary>Registers per-frame work of a stand-in, run after the routines so events land on the main thread.</summary>
    public void AddTicker(Action tick) => _tickers.Add(tick);

    internal void Tick()
    {
        for (var i = 0; i < _tickers.Count; i++) _tickers[i]();
    }
}
