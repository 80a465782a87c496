using Loopline.Engine;

namespace Loopline.Game.Services;

/// <summary>The services facade: reads the configuration, starts the services and is the game's way to them.</summary>
public sealed class OrvaniSdkManager : Component
{
    public delegate void CallBack();

    public enum RewardedPlacementName
    {
        DoubleCoin = 0,
        ExtraCoin = 1,
        Claim = 2,
        UnlockItem = 3,
        UnlockLevel = 4,
        SkipLevel = 5,
        ReviveHealth = 6,
        ReviveTime = 7,
        BonusLevel = 8,
        Retry = 9,
    }

    private static OrvaniSdkManager? s_agent;

    public bool InternetRequired = true;
    public bool enableLogs;

    public static GameIDs gameids = new();
    public static IDs? myGameIds = new();

    /// <summary>The registered facade; none until the first scene's facade exists.</summary>
    public static OrvaniSdkManager? Agent => s_agent is { IsAlive: true } ? s_agent : null;

    /// <summary>Whether the services write their ":* " lines.</summary>
    public static bool LogsOn => Agent?.enableLogs ?? false;

    protected override void Awake()
    {
        if (Agent is { } other && other != this)
        {
            World.Destroy(GameObject);
            return;
        }
        s_agent = this;
        World.KeepOnLoad(GameObject);
    }

    public bool IsRewardedAvailable() => RewardedAdManager.GetAgent(World).IsRewardedAvailable();

    public void ShowRewardedVideo(RewardedPlacementName name, CallBack? successCallBack, CallBack? noVideoCallBack) =>
        RewardedAdManager.GetAgent(World).ShowRewardedAd(name, successCallBack, noVideoCallBack);
}
