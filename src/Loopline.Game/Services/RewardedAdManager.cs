/*
 * Runs the load, show and reload cycle of rewarded videos on top of the ad mediation SDK.
 * InitializeRewardedAds subscribes to the SDK's events and asks for the first video; a failed load
 * is retried after a growing delay. ShowRewardedAd stores the caller's callbacks and either shows
 * a ready video or reports at once that there is none. When a shown video is over, Complete runs
 * the stored success callback and requests the next video. One pair of callbacks is held at a
 * time, so a new request replaces the previous one.
 */
using System.Globalization;
using Loopline.Engine;

namespace Loopline.Game.Services;

/// <summary>Keeps a rewarded video loaded, shows it on request and reports the outcome through two callbacks.</summary>
public sealed class RewardedAdManager : Component
{
    private static readonly WorldStatic<RewardedAdManager> s_agent = new();
    /// <summary>
    /// True only while this instance's handlers were attached to the SDK; it guards against
    /// attaching them twice and tells OnDestroy whether there is anything to detach.
    /// </summary>
    private bool _subscribed;

    /// <summary>
    /// Failed loads in a row; a successful load sets it back to 0.
    /// </summary>
    public int retryAttempt;
    public OrvaniSdkManager.CallBack? rewardedSuccessCallBack;
    public OrvaniSdkManager.CallBack? noAdCallBack;

    /// <summary>The registered manager; made (and kept across scene loads) on first use. Needs a world.</summary>
    public static RewardedAdManager? Agent => ServiceAgent.Live(s_agent.Value);

    /// <summary>Finds or creates the manager in <paramref name="world"/>.</summary>
    public static RewardedAdManager GetAgent(World world)
    {
        return ServiceAgent.Get(world, s_agent, "RewardedAdManager");
    }

    protected override void Awake() => ServiceAgent.Register(this, s_agent);

    private IAdMediationSdk? Sdk => World.Services.Ads;
    /// <summary>
    /// Read from the configuration at each use, so a record loaded later takes effect without a
    /// restart of this manager. It is empty when there is no record.
    /// </summary>
    private static string AdUnit => OrvaniSdkManager.myGameIds?.rewardedVideoAdId ?? "";

    public void InitializeRewardedAds()
    {
        var sdk = Sdk;
        // A second call must not attach the handlers again, or one failed load would count twice
        // and start two retries. Without an SDK the flag stays false, so a later call can still
        // subscribe. The load below is requested on every call.
        if (sdk != null && !_subscribed)
        {
            _subscribed = true;
            sdk.OnRewardedAdLoaded += OnRewardedAdLoadedEvent;
            sdk.OnRewardedAdLoadFailed += OnRewardedAdLoadFailedEvent;
            sdk.OnRewardedAdDisplayed += OnRewardedAdDisplayedEvent;
            sdk.OnRewardedAdClicked += OnRewardedAdClickedEvent;
            sdk.OnRewardedAdRevenuePaid += OnRewardedAdRevenuePaidEvent;
            sdk.OnRewardedAdHidden += OnRewardedAdHiddenEvent;
            sdk.OnRewardedAdFailedToDisplay += OnRewardedAdFailedToDisplayEvent;
            sdk.OnRewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
        }
        LoadRewardedAd();
    }

    protected override void OnDestroy()
    {
        // The handlers are bound to this instance, so the SDK would go on calling a destroyed
        // component if they stayed attached. Keep this list matched with the one in
        // InitializeRewardedAds.
        if (!_subscribed || Sdk is not { } sdk) return;
        sdk.OnRewardedAdLoaded -= OnRewardedAdLoadedEvent;
        sdk.OnRewardedAdLoadFailed -= OnRewardedAdLoadFailedEvent;
        sdk.OnRewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
        sdk.OnRewardedAdClicked -= OnRewardedAdClickedEvent;
        sdk.OnRewardedAdRevenuePaid -= OnRewardedAdRevenuePaidEvent;
        sdk.OnRewardedAdHidden -= OnRewardedAdHiddenEvent;
        sdk.OnRewardedAdFailedToDisplay -= OnRewardedAdFailedToDisplayEvent;
        sdk.OnRewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
    }

    public void LoadRewardedAd() => Sdk?.LoadRewardedAd(AdUnit);

    /// <summary>
    /// No ad service counts as no video ready, which sends ShowRewardedAd down its no-video branch.
    /// </summary>
    public bool IsRewardedAvailable() => Sdk?.IsRewardedAdReady(AdUnit) ?? false;

    public void ShowRewardedAd(OrvaniSdkManager.RewardedPlacementName name, OrvaniSdkManager.CallBack? rewardSuccess, OrvaniSdkManager.CallBack? noVideoAvailable)
    {
        rewardedSuccessCallBack = rewardSuccess;
        noAdCallBack = noVideoAvailable;
        // The no-video callback runs synchronously, before this method returns, and a load is then
        // requested so that a later attempt may succeed.
        if (!IsRewardedAvailable())
        {
            noAdCallBack?.Invoke();
            noAdCallBack = null;
            LoadRewardedAd();
            return;
        }
        // The placement is sent as the enum member's name, for example "ReviveTime", so renaming a
        // member changes what the SDK receives.
        Sdk?.ShowRewardedAd(AdUnit, name.ToString());
    }

    private void Log(string line)
    {
        if (OrvaniSdkManager.LogsOn) World.Log.Write(line);
    }

    private void Complete()
    {
        // The field is cleared before the call so that a callback which asks for another video can
        // store its own callback without losing it here. It also means a second completion finds
        // null and does not run the same callback again.
        var callback = rewardedSuccessCallBack;
        rewardedSuccessCallBack = null;
        callback?.Invoke();
        LoadRewardedAd();
    }

    public void OnRewardedAdLoadedEvent(string adUnit, AdInfo info)
    {
        retryAttempt = 0;
        Log(":* Rewarded Ad Loaded: " + info);
    }

    public void OnRewardedAdLoadFailedEvent(string adUnit, AdErrorInfo error)
    {
        Log(":* Rewarded Ad Load Failed: " + error);
        // Counted before the delay is worked out, so the first failure waits 2 seconds, the third
        // 8, and the sixth and later ones 64.
        retryAttempt++;
        StartRoutine(RetryLoad(RetryDelay(retryAttempt)));
    }

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row: 2, 4 … 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2, Math.Min(6, failures));

    private IEnumerator<Wait?> RetryLoad(float seconds)
    {
        yield return Wait.Seconds(seconds);
        LoadRewardedAd();
    }

    public void OnRewardedAdDisplayedEvent(string adUnit, AdInfo info) => Log(":* Rewarded Ad Displayed : " + info);

    public void OnRewardedAdClickedEvent(string adUnit, AdInfo info) => Log(":* Rewarded Ad Clicked : " + info);

    public void OnRewardedAdRevenuePaidEvent(string adUnit, AdInfo info) => Log(":* Rewarded Ad Revenue Paid : " + info);

    public void OnRewardedAdHiddenEvent(string adUnit, AdInfo info)
    {
        Log(":* Rewarded Ad Hidden : " + info);
        Complete();
    }

    public void OnRewardedAdFailedToDisplayEvent(string adUnit, AdErrorInfo error, AdInfo info)
    {
        Log(":* Rewarded Ad Failed To Display : " + info);
        Complete();
    }

    public void OnRewardedAdReceivedRewardEvent(string adUnit, AdReward reward, AdInfo info) =>
        Log(":* Rewarded Ad Received Reward : " + info);

    public override string ToString() => "RewardedAdManager retry=" + retryAttempt.ToString(CultureInfo.InvariantCulture);
}
