namespace Loopline.Engine;

/// <summary>What the ad network tells about one ad; its text form goes into the services' log lines.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string NetworkPlacement, string Placement, double Revenue)
{
    public override string ToString() => $"unit={AdUnitIdentifier} network={NetworkName} placement={Placement} revenue={Revenue:0.####}";
}

public sealed record AdErrorInfo(int Code, string Message)
{
    public override string ToString() => $"code={Code} message={Message}";
}

public sealed record AdReward(string Label, int Amount);

/// <summary>The network's configuration handed to the initialised handler.</summary>
public sealed record AdSdkConfiguration(string CountryCode);

/// <summary>
/// The ad mediation service as the game uses it: key, initialisation and its report, consent flags,
/// debugger, verbose logging, and rewarded videos with their eight events. Events arrive on the main thread.
/// </summary>
public interface IAdMediationSdk
{
    event Action<AdSdkConfiguration>? OnSdkInitialized;

    event Action<string, AdInfo>? OnRewardedAdLoaded;
    event Action<string, AdErrorInfo>? OnRewardedAdLoadFailed;
    event Action<string, AdInfo>? OnRewardedAdDisplayed;
    event Action<string, AdInfo>? OnRewardedAdClicked;
    event Action<string, AdInfo>? OnRewardedAdRevenuePaid;
    event Action<string, AdInfo>? OnRewardedAdHidden;
    event Action<string, AdErrorInfo, AdInfo>? OnRewardedAdFailedToDisplay;
    event Action<string, AdReward, AdInfo>? OnRewardedAdReceivedReward;

    bool IsInitialized { get; }
    bool HasUserConsent { get; }
    bool IsAgeRestrictedUser { get; }

    void SetSdkKey(string key);
    void Initialize();
    void SetHasUserConsent(bool consent);
    void SetIsAgeRestrictedUser(bool restricted);
    void SetVerboseLogging(bool enabled);
    void ShowMediationDebugger();

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string placement, string? customData = null);
}
