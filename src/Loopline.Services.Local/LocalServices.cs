using Loopline.Engine;

namespace Loopline.Services.Local;

/// <summary>Installs the local stand-ins of every outside service, so a desktop run (or a test) has them all.</summary>
public static class LocalServices
{
    public const string AnalyticsFile = "analytics.jsonl";

    /// <summary>Uses <paramref name="settings"/>; with a data folder the analytics go to a file there, else stay in memory.</summary>
    public static void Install(World world, ServiceSettings settings, INetworkReachability? network = null)
    {
        var s = world.Services;
        s.Settings = settings;
        s.Ads = new LocalAdNetwork(world, settings);
        if (settings.DataDir != null) s.Analytics = new FileAnalyticsSdk(Path.Combine(settings.DataDir, AnalyticsFile), world.Log.Warn);
        s.Attribution = new LocalAttribution();
        var switchable = new SwitchableReachability(network ?? new SystemReachability(), settings.Offline);
        s.Network = switchable;
        s.ToggleOffline = () => switchable.Toggle();
        s.CreateReviewClient = () => new LocalReviewClient(world);
        world.Resources.AddTemplate(DebugConsole.CreateTemplate());
    }
}
