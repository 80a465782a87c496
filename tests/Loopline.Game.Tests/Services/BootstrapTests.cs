/*
 * Follows the start of the services from the splash, scene 0, to the game, scene 1. The ad SDK is
 * initialised first, and either its report or a time limit opens the game scene. Boot stops on the
 * splash, so a test can choose when RaiseInitialized sends the report, while Started carries on
 * until the game scene is built. The tests step frames and then read the recorded SDK calls, the
 * scene counts and the log. They also cover a second facade, the internet watchdog, and ad ids
 * that are broken or missing.
 */
using Loopline.Engine;
using Loopline.Game.Services;

namespace Loopline.Game.Tests.Services;

public class BootstrapTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_scene_loads_once_and_only_after_the_ad_network_reports(bool logs)
    {
        using var s = new ServicesWorld(logs: logs).Boot();
        // Just short of the time the splash waits for the report.
        s.Frames(78);
        Assert.Equal(0, s.World.Scenes.ActiveIndex);
        Assert.Equal(0, s.GameSceneBuilds);
        // Only the key and the start call go out before the report, and in that order. Consent and
        // the first ad load have to wait for it.
        Assert.Equal(["SetSdkKey", "Initialize"], s.Sdk.Calls);
        Assert.Equal(ServicesWorld.SdkKey, s.Sdk.Key);

        s.Sdk.RaiseInitialized();
        s.Frames(1);
        Assert.Equal(1, s.World.Scenes.ActiveIndex);
        Assert.Equal(1, s.GameSceneBuilds);
        // With logs on, two debug calls come between the start and the consent calls. The whole
        // list is compared, so a wrong order or an extra call fails too.
        string[] debug = logs ? ["ShowMediationDebugger", "SetVerboseLogging True"] : [];
        Assert.Equal(
            ["SetSdkKey", "Initialize", .. debug, "SetHasUserConsent True", "SetIsAgeRestrictedUser False", "LoadRewardedAd " + ServicesWorld.Unit],
            s.Sdk.Calls);

        // A second report changes nothing.
        s.Sdk.RaiseInitialized();
        s.Frames(5);
        Assert.Equal(1, s.GameSceneBuilds);
        // The splash and the game make two loads; a third would mean that the repeated report
        // opened the game again.
        Assert.Equal(2, s.World.Scenes.LoadCount);

        // The service objects made on the first scene live on in the game scene.
        Assert.True(s.Facade.IsAlive);
        Assert.Equal(1, s.Count<InternetManager>());
        Assert.True(OV_AnalyticsManager.Agent?.IsAlive);
        Assert.True(AttributionManager.Agent?.IsAlive);
        Assert.True(RewardedAdManager.Agent?.IsAlive);
        Assert.True(s.World.Analytics.IsInitialized);
        Assert.True(s.World.Services.Attribution.IsTracking);
    }

    [Fact]
    public void Without_a_report_the_game_opens_after_five_seconds_without_videos_and_a_late_report_brings_them()
    {
        using var s = new ServicesWorld().Boot();
        // The game is still closed after 79 frames and open after 81. With the five seconds in the
        // test's name, that makes a frame about 1/16 s, as 80 / 16 = 5.
        s.Frames(79);
        Assert.Equal(0, s.GameSceneBuilds);
        s.Frames(2);
        Assert.Equal(1, s.GameSceneBuilds);
        Assert.True(s.World.Analytics.IsInitialized);
        Assert.Empty(s.Sdk.Loads);
        var ran = new List<string>();
        s.Facade.ShowRewardedVideo(OrvaniSdkManager.RewardedPlacementName.Claim, () => ran.Add("success"), () => ran.Add("no video"));
        // The failure callback runs inside the call itself, with no frame between, so a caller
        // waiting for a reward is not left hanging.
        Assert.Equal(["no video"], ran);
        Assert.Empty(s.Sdk.Shows);

        s.Frames(160);
        // Clearing the record leaves only what the late report sets off: consent, the age flag and
        // an ad load, but no second Initialize.
        s.Sdk.Calls.Clear();
        s.Sdk.RaiseInitialized();
        s.Frames(1);
        Assert.Equal(1, s.GameSceneBuilds);
        Assert.Equal(["SetHasUserConsent True", "SetIsAgeRestrictedUser False", "LoadRewardedAd " + ServicesWorld.Unit], s.Sdk.Calls);
        // Once the network has a video, the same request reaches the SDK with its ad unit and
        // placement name.
        s.Sdk.Ready = true;
        s.Facade.ShowRewardedVideo(OrvaniSdkManager.RewardedPlacementName.Claim, () => ran.Add("success"), () => ran.Add("no video"));
        Assert.Equal([(ServicesWorld.Unit, "Claim")], s.Sdk.Shows);
    }

    [Fact]
    public void With_logs_off_the_start_writes_nothing()
    {
        using var s = new ServicesWorld(logs: false).Started();
        Assert.Empty(s.Log);
    }

    [Fact]
    public void With_logs_on_every_line_is_a_services_line_attribution_comes_before_analytics_and_the_key_never_shows()
    {
        using var s = new ServicesWorld(logs: true).Started();
        var lines = s.Log.ToList();
        Assert.All(lines, l => Assert.StartsWith(":* ", l));
        Assert.Contains(":* Ad mediation SDK initialised", lines);
        Assert.Contains(":* RequestAds Called", lines);
        var attribution = lines.IndexOf(":* Attribution initialised");
        var analytics = lines.IndexOf(":* Analytics initialised");
        // IndexOf gives -1 for a line that is not there. The range thus fails if the attribution
        // line is missing, if the analytics line is missing (the upper bound becomes -2), or if
        // the two come in the wrong order.
        Assert.InRange(attribution, 0, analytics - 1);
        Assert.DoesNotContain(lines, l => l.Contains(ServicesWorld.SdkKey, StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_facade_in_a_later_scene_removes_itself()
    {
        // The facade in the game scene has logs on and the first one has them off, so enableLogs
        // tells which of the two survived.
        using var s = new ServicesWorld(gameScene: w => w.CreateObject("OrvaniSdkManager").AddComponent(new OrvaniSdkManager { enableLogs = true })).Boot();
        var first = s.Facade;
        s.Frames(1);
        s.Sdk.RaiseInitialized();
        s.Frames(3);

        Assert.Same(first, OrvaniSdkManager.Agent);
        Assert.False(first.enableLogs);
        Assert.Equal(1, s.Count<OrvaniSdkManager>());
        // The second facade must go before it starts the SDK, or Initialize would be recorded
        // twice.
        Assert.Single(s.Sdk.Calls, "Initialize");
        Assert.Equal(1, s.Count<InternetManager>());
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)]
    public void The_watchdog_is_made_only_when_required_and_only_once(bool required, bool alreadyThere, int expected)
    {
        using var s = new ServicesWorld();
        if (alreadyThere) s.World.CreateObject("Watchdog").AddComponent<InternetManager>();
        // The facade is built by hand instead of through Boot, so that InternetRequired can be set
        // before it starts.
        s.World.CreateObject("Facade").AddComponent(new OrvaniSdkManager { InternetRequired = required });
        s.Frames(2);
        Assert.Equal(expected, s.Count<InternetManager>());
        // Only a watchdog made by the facade has to outlive scene loads. One that was already in
        // the scene is left as it was.
        if (expected == 1 && !alreadyThere) Assert.True(s.World.FindFirst<InternetManager>()!.GameObject.KeepOnLoad);
    }

    [Fact]
    public void The_first_record_spelled_exactly_Android_is_taken()
    {
        // The match is case-sensitive and the first hit wins: "android" is passed over although it
        // comes earlier, and "first" beats "second". All four records stay in the parsed list.
        var ids = ServicesWorld.Ids(("IOS", "ios-unit"), ("android", "lower-unit"), ("Android", "first"), ("Android", "second"));
        using var s = new ServicesWorld(ids).Started();
        Assert.Equal("first", OrvaniSdkManager.myGameIds?.rewardedVideoAdId);
        Assert.Equal(4, OrvaniSdkManager.gameids.id.Count);
        Assert.Equal([("first", 0.0625)], s.Sdk.Loads);
    }

    /// <summary>
    /// The cases run from no file at all, through bad JSON and wrong types, to valid JSON without a
    /// usable record. The text { "id": [ { has 11 characters, so position 12 is just past its end.
    /// Wrong types are reported with the path to the value, while an empty list, a null record or a
    /// missing id only means that no Android record was found.
    /// </summary>
    [Theory]
    [InlineData(null, "missing or unreadable")]
    [InlineData("{ \"id\": [ {", "is not valid JSON (line 1, position 12)")]
    [InlineData("null", "$: must be an object in { }")]
    [InlineData("{ \"id\": [ { \"platform\": \"Android\", \"rewardedVideoAdId\": 5 } ] }", "$.id[0].rewardedVideoAdId: must be a text in quotes")]
    [InlineData("{ \"id\": [ { \"platform\": \"android\", \"rewardedVideoAdId\": \"x\" } ] }", "no \"Android\" record")]
    [InlineData("{ \"id\": [] }", "no \"Android\" record")]
    [InlineData("", "is not valid JSON (line 1, position 1)")]
    [InlineData("[1, 2]", "$: must be an object in { }")]
    [InlineData("\"Android\"", "$: must be an object in { }")]
    [InlineData("{ \"id\": 5 }", "$.id: must be a list in [ ]")]
    [InlineData("{ \"id\": [ { \"platform\": 3 } ] }", "$.id[0].platform: must be a text in quotes")]
    [InlineData("{ \"id\": null }", "$.id: must not be null")]
    [InlineData("{ \"id\": [ null ] }", "no \"Android\" record")]
    [InlineData("{}", "no \"Android\" record")]
    [InlineData("{ \"id\": [], \"id\": [] }", "$.id: is given twice")]
    public void A_broken_configuration_is_reported_in_one_line_and_the_game_still_starts_without_videos(string? file, string problem)
    {
        using var s = new ServicesWorld(file, logs: false).Started();

        // Logs are off, yet the problem is still written, and just once: faults in the
        // configuration do not depend on the log switch.
        var line = Assert.Single(s.Log);
        Assert.StartsWith("GameIdsFile: " + problem, line);
        Assert.Equal(1, s.GameSceneBuilds);
        // Either no record at all or a record with an empty id will do here; both leave nothing to
        // load.
        Assert.Equal("", OrvaniSdkManager.myGameIds?.rewardedVideoAdId ?? "");
        Assert.Empty(s.Sdk.Loads);

        // Even with a video at the network, a request takes the no-video path at once.
        s.Sdk.Ready = true;
        var ran = new List<string>();
        s.Facade.ShowRewardedVideo(OrvaniSdkManager.RewardedPlacementName.Claim, () => ran.Add("success"), () => ran.Add("no video"));
        Assert.Equal(["no video"], ran);
        Assert.Empty(s.Sdk.Shows);
    }

    [Fact]
    public void Without_an_ad_network_the_game_opens_at_once_with_analytics_started()
    {
        using var s = new ServicesWorld(ads: false).Boot();
        s.Frames(1);
        // With no ad network there is no report to wait for, so one frame is enough and the time
        // limit plays no part.
        Assert.Equal(1, s.GameSceneBuilds);
        var line = Assert.Single(s.Log);
        Assert.StartsWith("Ads unavailable", line);
        Assert.True(s.World.Analytics.IsInitialized);

        var ran = new List<string>();
        s.Facade.ShowRewardedVideo(OrvaniSdkManager.RewardedPlacementName.Claim, () => ran.Add("success"), () => ran.Add("no video"));
        Assert.Equal(["no video"], ran);
    }
}
