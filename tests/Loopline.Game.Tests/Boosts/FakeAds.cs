/*
 * Stands in for the ad network so that tests decide when a video is ready and when it ends.
 * ShowRewardedAd only records the request in Shows, and Close raises the hidden event that the
 * game answers with its reward.
 */
using Loopline.Engine;

namespace Loopline.Game.Tests.Boosts;

/// <summary>An ad network whose one rewarded video is ready or not, and closes when the test says so.</summary>
public sealed class FakeAds : IAdMediationSdk
{
    /// <summary>
    /// The unit must equal the identifier that BoostGame.InstallVideos sets, as Close reports this
    /// same unit.
    /// </summary>
    private static readonly AdInfo Info = new("unit", "fake", "", "Claim", 0);

    public bool Ready { get; set; } = true;
    public List<(string Unit, string Placement)> Shows { get; } = new();

    public event Action<string, AdInfo>? OnRewardedAdHidden;

    /// <summary>
    /// Empty accessors satisfy the interface and drop the handlers, so these events are never
    /// raised. They also avoid warnings about unused events.
    /// </summary>
    public event Action<AdSdkConfiguration>? OnSdkInitialized { add { } remove { } }
    public event Action<string, AdInfo>? OnRewardedAdLoaded { add { } remove { } }
    public event Action<string, AdErrorInfo>? OnRewardedAdLoadFailed { add { } remove { } }
    public event Action<string, AdInfo>? OnRewardedAdDisplayed { add { } remove { } }
    public event Action<string, AdInfo>? OnRewardedAdClicked { add { } remove { } }
    public event Action<string, AdInfo>? OnRewardedAdRevenuePaid { add { } remove { } }
    public event Action<string, AdErrorInfo, AdInfo>? OnRewardedAdFailedToDisplay { add { } remove { } }
    public event Action<string, AdReward, AdInfo>? OnRewardedAdReceivedReward { add { } remove { } }

    /// <summary>
    /// Reports ready from the start, so no initialization event is needed.
    /// </summary>
    public bool IsInitialized => true;
    public bool HasUserConsent => true;
    public bool IsAgeRestrictedUser => false;

    public void SetSdkKey(string key) { }
    public void Initialize() { }
    public void SetHasUserConsent(bool consent) { }
    public void SetIsAgeRestrictedUser(bool restricted) { }
    public void SetVerboseLogging(bool enabled) { }
    public void ShowMediationDebugger() { }
    public void LoadRewardedAd(string adUnitId) { }
    /// <summary>
    /// Readiness depends on the flag alone; loading or showing a video does not change it.
    /// </summary>
    public bool IsRewardedAdReady(string adUnitId) => Ready;
    public void ShowRewardedAd(string adUnitId, string placement, string? customData = null) => Shows.Add((adUnitId, placement));

    /// <summary>The player closes the video (watched or not).</summary>
    public void Close() => OnRewardedAdHidden?.Invoke("unit", Info);
}
