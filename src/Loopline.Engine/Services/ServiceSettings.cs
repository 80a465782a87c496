namespace Loopline.Engine;

/// <summary>How the local ad network fills rewarded video requests.</summary>
public enum AdFill
{
    Always,
    Never,
    Flaky,

    /// <summary>The network never reports that it is initialised, so nothing ever loads.</summary>
    NoInit,
}

/// <summary>Settings of the services layer, from flags, the settings file and the environment.</summary>
public sealed class ServiceSettings
{
    /// <summary>The services' logs switch: diagnostic lines, the mediation debugger, the frame-rate label and the console.</summary>
    public bool EnableLogs { get; set; }

    public AdFill AdFill { get; set; } = AdFill.Always;

    /// <summary>Report no network from the start (to try the offline overlay by hand).</summary>
    public bool Offline { get; set; }

    /// <summary>The ad mediation key. A secret: never logged, shown or written anywhere.</summary>
    public string? AdSdkKey { get; set; }

    /// <summary>Where service files (the analytics log) go; null keeps everything in memory.</summary>
    public string? DataDir { get; set; }
}
