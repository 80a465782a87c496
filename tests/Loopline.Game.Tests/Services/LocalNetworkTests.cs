/*
 * Runs the services scene against LocalAdNetwork, which answers by itself, to check when the game
 * scene opens and whether a video can be shown. Local swaps in the network, key and fill mode
 * after ServicesWorld is built but before Boot loads the scene. Each test then advances time in
 * frames and reads the result from the facade, the network and the count of game scene builds.
 */
using Loopline.Engine;
using Loopline.Game.Services;
using Loopline.Services.Local;

namespace Loopline.Game.Tests.Services;

/// <summary>The services scene on the real local ad network, as a desktop run has it.</summary>
public class LocalNetworkTests
{
    private const OrvaniSdkManager.RewardedPlacementName Claim = OrvaniSdkManager.RewardedPlacementName.Claim;

    /// <summary>A key of the issued form (86 letters, digits, '-' and '_').</summary>
    public static readonly string Key = string.Concat(Enumerable.Repeat("Lk7_q-", 15))[..86];

    private static (ServicesWorld S, LocalAdNetwork Ads) Local(string? key = "good", AdFill fill = AdFill.Always)
    {
        var s = new ServicesWorld();
        var ads = new LocalAdNetwork(s.World, s.World.Services.Settings);
        s.World.Services.Ads = ads;
        // Attribute arguments must be constants and Key is computed at run time, so "good" stands
        // in for it; null, empty and short keys pass through unchanged.
        s.World.Services.Settings.AdSdkKey = key == "good" ? Key : key;
        s.World.Services.Settings.AdFill = fill;
        return (s, ads);
    }

    [Theory]
    [InlineData("good", AdFill.Always, 0.35f, true)]
    [InlineData("good", AdFill.NoInit, 5.1f, false)]
    [InlineData(null, AdFill.Always, 5.1f, false)]
    [InlineData("", AdFill.Always, 5.1f, false)]
    [InlineData("short-key", AdFill.Always, 5.1f, false)]
    public void Without_a_good_key_or_with_noinit_the_network_never_reports_and_the_game_opens_without_videos(string? key, AdFill fill, float opensBy, bool videos)
    {
        var (s, ads) = Local(key, fill);
        using var _ = s;
        s.Boot();
        // The two waits bracket the opening. For 5.1 s, 4.8 s rounds to 77 frames with the game
        // still closed, and 5 more must open it; for 0.35 s it is 1 frame and then 5.
        s.Frames(Seconds(opensBy - 0.3f));
        Assert.Equal(0, s.GameSceneBuilds);
        s.Frames(Seconds(0.3f));
        Assert.Equal(1, s.GameSceneBuilds);

        s.Frames(Seconds(20));
        Assert.Equal(videos, ads.IsInitialized);
        Assert.Equal(videos, s.Facade.IsRewardedAvailable());
        var ran = new List<string>();
        s.Facade.ShowRewardedVideo(Claim, () => ran.Add("success"), () => ran.Add("no video"));
        // With a video neither callback has run yet, because it is still showing.
        Assert.Equal(videos ? [] : ["no video"], ran);
        Assert.Equal(videos, ads.IsShowing);
    }

    private static int Seconds(float seconds) => (int)MathF.Round(seconds / ServicesWorld.Frame);

    [Fact]
    public void Offline_a_request_takes_the_no_video_path_and_the_retries_load_once_the_network_is_back()
    {
        var (s, ads) = Local();
        using var _ = s;
        s.Network.Reachability = NetworkReachability.NotReachable;
        s.Boot();
        s.Frames(Seconds(5));
        Assert.Equal(1, s.GameSceneBuilds);
        var manager = RewardedAdManager.Agent!;
        // Two failures fit into 5 s: the first load, then its retry 2 s later.
        Assert.True(manager.retryAttempt >= 2, $"retryAttempt {manager.retryAttempt}");

        var ran = new List<string>();
        s.Facade.ShowRewardedVideo(Claim, () => ran.Add("success"), () => ran.Add("no video"));
        Assert.Equal(["no video"], ran);
        // One more frame shows that the refused request was not kept for later.
        s.Frames(1);
        Assert.False(ads.IsShowing);

        // The retry already waiting (4 s after the second failure) finds the network.
        s.Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Nine seconds also outlast the 8 s wait that a third failure would set.
        s.Frames(Seconds(9));
        Assert.True(s.Facade.IsRewardedAvailable());
        Assert.Equal(0, manager.retryAttempt);
        s.Facade.ShowRewardedVideo(Claim, () => ran.Add("success"), () => ran.Add("no video"));
        Assert.True(ads.IsShowing);
        Assert.Equal(["no video"], ran);
    }
}
