/*
 * Checks the analytics and attribution wrappers against a recording SDK: the events they send, how
 * GetAgent finds or makes the one wrapper, and how SetAnalyticsIds rewrites the settings. xUnit
 * creates the class anew for each case, so each gets a fresh TestScene, which Dispose tears down.
 */
using Loopline.Engine;
using Loopline.Game.Services;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TestScene _scene = new();
    private World World => _scene.World;
    private RecordingAnalyticsSdk Sdk => (RecordingAnalyticsSdk)World.Analytics;

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(ProgressionStatus.Start, "Level_Start")]
    [InlineData(ProgressionStatus.Complete, "Level_Complete")]
    [InlineData(ProgressionStatus.Fail, "Level_Fail")]
    public void Progression_events_carry_the_level_as_text_and_score(ProgressionStatus status, string name)
    {
        var analytics = OV_AnalyticsManager.GetAgent(World);
        Action<int> send = status switch
        {
            ProgressionStatus.Start => analytics.GameStartAnalytics,
            ProgressionStatus.Complete => analytics.GameCompleteAnalytics,
            _ => analytics.GameFailAnalytics,
        };
        // The level goes out twice, as the text "12" and as the score 12. Comparing the whole list
        // also shows that one call sends exactly one event.
        send(12);
        Assert.Equal([(status, name, "12", 12)], Sdk.ProgressionEvents);
    }

    [Fact]
    public void Agent_asked_twice_makes_one_wrapper_kept_across_loads()
    {
        var first = OV_AnalyticsManager.GetAgent(World);
        Assert.Same(first, OV_AnalyticsManager.GetAgent(World));
        var all = new List<OV_AnalyticsManager>();
        // Inactive objects are included, so a second wrapper that was made but switched off would
        // be found too.
        World.FindAll(all, includeInactive: true);
        Assert.Single(all);
        Assert.Equal("OV_AnalyticsManager", first.GameObject.Name);
        Assert.True(first.GameObject.KeepOnLoad);
    }

    [Fact]
    public void Agent_registers_a_wrapper_already_in_the_scene_and_a_later_one_removes_itself()
    {
        var placed = _scene.Add("Placed", new AttributionManager());
        // This call registers the placed wrapper before the extra one is added, which settles
        // which of the two has to go.
        Assert.Same(placed, AttributionManager.GetAgent(World));
        var extra = _scene.Add("Extra", new AttributionManager());
        // The extra wrapper removes itself as it starts up, so a frame must run before the check.
        _scene.Frames(1);
        Assert.False(extra.IsAlive);
        Assert.Same(placed, AttributionManager.Agent);
    }

    [Theory]
    [InlineData("Android", "Android")]
    [InlineData("IOS", "IPhone")]
    [InlineData("Windows", null)]
    public void SetAnalyticsIds_replaces_the_platforms_and_copies_the_keys(string platform, string? expected)
    {
        var settings = World.Analytics.Settings;
        // Two old platforms with their own keys go in first, so leftovers would show: the list
        // must end with the new name alone, and index 0 must hold gk rather than o1.
        foreach (var (name, key) in new[] { ("Old1", "o1"), ("Old2", "o2") })
        {
            var i = settings.AddPlatform(name);
            settings.SetGameKey(i, key);
            settings.SetSecretKey(i, "s" + key);
        }
        OrvaniSdkManager.myGameIds = new IDs { platform = platform, analyticsGameKey = "gk", analyticsSecretKey = "sk" };

        OV_AnalyticsManager.SetAnalyticsIds(World);

        // IOS is listed as IPhone. Windows has no counterpart, so the old entries are cleared and
        // nothing replaces them.
        Assert.Equal(expected == null ? Array.Empty<string>() : [expected], settings.Platforms);
        if (expected != null)
        {
            Assert.Equal("gk", settings.GetGameKey(0));
            Assert.Equal("sk", settings.GetSecretKey(0));
        }
        // Checked for Windows as well, so the flags must be set even when no platform is added.
        Assert.True(settings.SubmitFpsAverage && settings.SubmitFpsCritical && settings.NativeErrorReporting && settings.SubmitErrors
            && settings.InfoLogBuild && settings.InfoLogEditor && settings.UseAppBuildNumber);
        Assert.Equal(30, settings.FpsCriticalThreshold);
    }
}
