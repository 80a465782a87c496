/*
 * Starts the analytics services and turns level numbers into progression events. OrvaniSdkManager
 * gets the wrapper through GetAgent and calls InIt once during its own start, before it loads the
 * game scene. SetAnalyticsIds is a separate static step that rewrites the settings from
 * OrvaniSdkManager.myGameIds, so the configuration has to be read before it runs.
 */
using System.Globalization;
using Loopline.Engine;

namespace Loopline.Game.Services;

/// <summary>Starts analytics and attribution, and offers the level progression events.</summary>
public sealed class OV_AnalyticsManager : Component
{
    private static readonly WorldStatic<OV_AnalyticsManager> s_agent = new();

    /// <summary>The registered wrapper, or none before the first use of <see cref="GetAgent"/>.</summary>
    public static OV_AnalyticsManager? Agent => ServiceAgent.Live(s_agent.Value);

    /// <summary>Finds or creates (kept across scene loads) the wrapper in <paramref name="world"/>.</summary>
    public static OV_AnalyticsManager GetAgent(World world)
    {
        return ServiceAgent.Get(world, s_agent, "OV_AnalyticsManager");
    }

    protected override void Awake() => ServiceAgent.Register(this, s_agent);

    public void InIt()
    {
        World.Analytics.Initialize();
        AttributionManager.GetAgent(World).Initialize();
        if (OrvaniSdkManager.LogsOn) World.Log.Write(":* Analytics initialised");
    }

    public void GameStartAnalytics(int levelNo) => Progression(ProgressionStatus.Start, "Level_Start", levelNo);

    public void GameCompleteAnalytics(int levelNo) => Progression(ProgressionStatus.Complete, "Level_Complete", levelNo);

    public void GameFailAnalytics(int levelNo) => Progression(ProgressionStatus.Fail, "Level_Fail", levelNo);

    /// <summary>
    /// Sends the level twice, as text and as a number: level 7 gives "7" and 7. The invariant
    /// culture keeps the text the same whatever the device's language.
    /// </summary>
    private void Progression(ProgressionStatus status, string name, int levelNo) =>
        World.Analytics.NewProgressionEvent(status, name, levelNo.ToString(CultureInfo.InvariantCulture), levelNo);

    /// <summary>Copies the configuration record's platform and keys into the analytics settings.</summary>
    public static void SetAnalyticsIds(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var settings = world.Analytics.Settings;
        while (settings.Platforms.Count > 0) settings.RemovePlatformAt(0);

        var record = OrvaniSdkManager.myGameIds;
        // The match is exact and case-sensitive: "IOS" becomes "IPhone", while "ios", an empty
        // record or no record gives null, and no platform is added.
        var platform = record?.platform switch
        {
            "Android" => "Android",
            "IOS" => "IPhone",
            _ => null,
        };
        if (platform != null) settings.AddPlatform(platform);
        // The list was emptied above, so index 0 can only be the platform just added. Without one
        // there is no slot for keys and both calls are skipped, but the reporting switches below
        // are still set.
        if (settings.Platforms.Count > 0)
        {
            settings.SetGameKey(0, record?.analyticsGameKey ?? "");
            settings.SetSecretKey(0, record?.analyticsSecretKey ?? "");
        }

        settings.SubmitFpsAverage = true;
        settings.SubmitFpsCritical = true;
        settings.NativeErrorReporting = true;
        settings.SubmitErrors = true;
        settings.InfoLogBuild = true;
        settings.InfoLogEditor = true;
        settings.UseAppBuildNumber = true;
        settings.FpsCriticalThreshold = 30;
    }
}
