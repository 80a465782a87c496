using Loopline.Engine;

namespace Loopline.Tools.Simulate;

/// <summary>An ad network that always has a video and closes each one, watched to the end, after five seconds of real time.</summary>
internal sealed class SimulatedAds(World world) : IAdMediationSdk
{
    public const string Unit = "simulator";
    public const double VideoSeconds = 5;

    private static readonly AdInfo Info = new(Unit, "simulator", "", "Claim", 0);
    private double _shownAt = -1;

    public bool Showing => _shownAt >= 0;

    /// <summary>Videos watched to the end so far.</summary>
    public int Completed { get; private set; }

    public event Action<string, AdInfo>? OnRewardedAdHidden;
    public event Action<string, AdReward, AdInfo>? OnRewardedAdReceivedReward;
    public event Action<string, AdInfo>? OnRewardedAdDisplayed;

    public event Action<AdSdkConfiguration>? OnSdkInitialized { add { } remove { } }
    public event Action<string, AdInfo>? OnRewardedAdLoaded { add { } remove { } }
    public event Action<string, AdErrorInfo>? OnRewardedAdLoadFailed { add { } remove { } }
    public event Action<string, AdInfo>? OnRewardedAdClicked { add { } remove { } }
    public event Action<string, AdInfo>? OnRewardedAdRevenuePaid { add { } remove { } }
    public event Action<string, AdErrorInfo, AdInfo>? OnRewardedAdFailedToDisplay { add { } remove { } }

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
    public bool IsRewardedAdReady(string adUnitId) => !Showing;

    public void ShowRewardedAd(string adUnitId, string placement, string? customData = null)
    {
        if (Showing) return;
        _shownAt = world.Time.UnscaledTime;
        OnRewardedAdDisplayed?.Invoke(adUnitId, Info);
    }

    /// <summary>Called after every frame: ends the video on screen once it has played long enough.</summary>
    public void Tick()
    {
        if (!Showing || world.Time.UnscaledTime - _shownAt < VideoSeconds - 1e-6) return;
        _shownAt = -1;
        Completed++;
        OnRewardedAdReceivedReward?.Invoke(Unit, new AdReward("coins", 1), Info);
        OnRewardedAdHidden?.Invoke(Unit, Info);
    }
}
