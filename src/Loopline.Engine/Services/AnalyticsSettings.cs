namespace Loopline.Engine;

/// <summary>The analytics service's settings: target platforms with their keys (same index) and reporting switches.</summary>
public sealed class AnalyticsSettings
{
    public List<string> Platforms { get; } = new();
    public List<string> GameKeys { get; } = new();
    public List<string> SecretKeys { get; } = new();

    public bool SubmitFpsAverage { get; set; }
    public bool SubmitFpsCritical { get; set; }
    public bool NativeErrorReporting { get; set; }
    public bool SubmitErrors { get; set; }
    public bool InfoLogBuild { get; set; }
    public bool InfoLogEditor { get; set; }
    public bool UseManualBuildNumber { get; set; }

    /// <summary>Frame rate below which a frame counts as critical.</summary>
    public int FpsCriticalThreshold { get; set; } = 20;
}
