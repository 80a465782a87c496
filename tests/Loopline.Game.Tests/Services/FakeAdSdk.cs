/*
 * Records each call the game makes and raises ad events only when a test asks, so a test plays the
 * network's side of the conversation. The interface methods write to Calls, Loads and Shows and
 * raise nothing; the Raise methods hand fixed payloads to whoever has subscribed. A load does not
 * make a video ready and a show does not use one up: readiness is the separate Ready flag, which
 * the test sets. Initialisation is reported either directly through RaiseInitialized or by the
 * ticker that InitializeAfter installs.
 */
using Loopline.Engine;

namespace Loopline.Game.Tests.Services;

/// <summary>An ad network that does only what the test tells it, and records every call in order.</summary>
public sealed class FakeAdSdk : IAdMediationSdk
{
    public static readonly AdInfo Info = new("unit", "FakeNet", "fake-placement", "Claim", 0.01);

    private readonly Func<double>? _now;

    /// <summary><paramref name="now"/> timestamps the loads (game time).</summary>
    public FakeAdSdk(Func<double>? now = null) => _now = now;

    public event Action<AdSdkConfiguration>? OnSdkInitialized;
    public event Action<string, AdInfo>? OnRewardedAdLoaded;
    public event Action<string, AdErrorInfo>? OnRewardedAdLoadFailed;
    public event Action<string, AdInfo>? OnRewardedAdDisplayed;
    public event Action<string, AdInfo>? OnRewardedAdClicked;
    public event Action<string, AdInfo>? OnRewardedAdRevenuePaid;
    public event Action<string, AdInfo>? OnRewardedAdHidden;
    public event Action<string, AdErrorInfo, AdInfo>? OnRewardedAdFailedToDisplay;
    public event Action<string, AdReward, AdInfo>? OnRewardedAdReceivedReward;

    public List<string> Calls { get; } = new();
    public List<(string Unit, double Time)> Loads { get; } = new();
    public List<(string Unit, string Placement)> Shows { get; } = new();
    public string? Key { get; private set; }

    /// <summary>Whether a video is ready (for any non-empty unit).</summary>
    public bool Ready { get; set; }

    public bool IsInitialized { get; private set; }
    public bool HasUserConsent { get; private set; }
    public bool IsAgeRestrictedUser { get; private set; }

    public void SetSdkKey(string key)
    {
        Key = key;
        Calls.Add("SetSdkKey");
    }

    public void Initialize() => Calls.Add("Initialize");

    public void SetHasUserConsent(bool consent)
    {
        HasUserConsent = consent;
        Calls.Add("SetHasUserConsent " + consent);
    }

    public void SetIsAgeRestrictedUser(bool restricted)
    {
        IsAgeRestrictedUser = restricted;
        Calls.Add("SetIsAgeRestrictedUser " + restricted);
    }

    public void SetVerboseLogging(bool enabled) => Calls.Add("SetVerboseLogging " + enabled);
    public void ShowMediationDebugger() => Calls.Add("ShowMediationDebugger");

    public void LoadRewardedAd(string adUnitId)
    {
        // The clock is read at the moment of the call, so a test can subtract the time of a
        // failure from the stamp of the retry; without a clock the stamp is 0.
        Loads.Add((adUnitId, _now?.Invoke() ?? 0));
        Calls.Add("LoadRewardedAd " + adUnitId);
    }

    public bool IsRewardedAdReady(string adUnitId) => Ready && adUnitId.Length > 0;

    public void ShowRewardedAd(string adUnitId, string placement, string? customData = null)
    {
        Shows.Add((adUnitId, placement));
        Calls.Add("ShowRewardedAd " + placement);
    }

    /// <summary>Reports initialisation after <paramref name="frames"/> frames of <paramref name="services"/>.</summary>
    public void InitializeAfter(PlatformServices services, int frames)
    {
        var left = frames;
        services.AddTicker(() =>
        {
            // The decrement stands last, so only ticks after Initialize are counted. With frames =
            // 5, four ticks leave 1 and the fifth reaches 0 and reports; 0 and 1 both report on
            // the first counted tick. The IsInitialized test keeps it from reporting again.
            if (Calls.Contains("Initialize") && !IsInitialized && --left <= 0) RaiseInitialized();
        });
    }

    public void RaiseInitialized()
    {
        // The flag is set before the event, so a handler that reads IsInitialized already sees
        // true.
        IsInitialized = true;
        OnSdkInitialized?.Invoke(new AdSdkConfiguration("ZZ"));
    }

    /// <summary>
    /// The raised ad events carry the id "unit" whatever was loaded, while ServicesWorld configures
    /// "local-unit"; a handler that compared ids would ignore them.
    /// </summary>
    public void RaiseLoaded() => OnRewardedAdLoaded?.Invoke("unit", Info);
    public void RaiseLoadFailed() => OnRewardedAdLoadFailed?.Invoke("unit", new AdErrorInfo(204, "no fill"));
    public void RaiseDisplayed() => OnRewardedAdDisplayed?.Invoke("unit", Info);
    public void RaiseHidden() => OnRewardedAdHidden?.Invoke("unit", Info);
    public void RaiseFailedToDisplay() => OnRewardedAdFailedToDisplay?.Invoke("unit", new AdErrorInfo(-1, "display"), Info);
    public void RaiseReward() => OnRewardedAdReceivedReward?.Invoke("unit", new AdReward("coins", 1), Info);
    public void RaiseClicked() => OnRewardedAdClicked?.Invoke("unit", Info);
    public void RaiseRevenuePaid() => OnRewardedAdRevenuePaid?.Invoke("unit", Info);
}
