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

    /// <summary>The text resource holding the service identifiers per platform.</summary>
    public const string GameIdsResource = "GameIdsFile";

    /// <summary>The platform whose record the game uses.</summary>
    public const string Platform = "Android";

    public const int GameSceneIndex = 1;

    private static readonly WorldStatic<OrvaniSdkManager> s_agent = new();
    private IAdMediationSdk? _ads;
    private bool _gameSceneRequested;
    private bool _analyticsStarted;
    private bool _sdkReported;

    public bool InternetRequired = true;
    public bool enableLogs;

    /// <summary>Real seconds the splash waits for the ad network's report before the game opens without videos.</summary>
    public float initTimeoutSeconds = 5f;

    private static readonly WorldStatic<GameIDs> s_gameids = new();
    private static readonly WorldStatic<IDs> s_myGameIds = new();

    // Until the facade has read the file: no records, and no record for this platform.
    public static GameIDs gameids { get => s_gameids.Value ?? new GameIDs(); set => s_gameids.Value = value; }
    public static IDs? myGameIds { get => s_myGameIds.Value; set => s_myGameIds.Value = value; }

    /// <summary>The registered facade; none until the first scene's facade exists.</summary>
    public static OrvaniSdkManager? Agent => ServiceAgent.Live(s_agent.Value);

    /// <summary>Whether the services write their ":* " lines.</summary>
    public static bool LogsOn => Agent?.enableLogs ?? false;

    protected override void Awake()
    {
        if (!ServiceAgent.Register(this, s_agent)) return;
        // A new run starts from no configuration until the file has been read.
        gameids = new GameIDs();
        myGameIds = new IDs();
    }

    protected override void Start()
    {
        // A duplicate lives until the end of the frame it was made in; it must not start anything.
        if (Agent != this) return;
        LoadGameIds();
        InIt();
        InternetCheckerInit();
    }

    protected override void OnDestroy()
    {
        if (_ads != null) _ads.OnSdkInitialized -= OnSdkInitializedEvent;
        _ads = null;
    }

    private void Log(string line)
    {
        if (enableLogs) World.Log.Write(line);
    }

    public void LoadGameIds()
    {
        var text = World.Resources.LoadText(GameIdsResource);
        gameids = Parse(text, out var problem) ?? new GameIDs();
        GetIdByName();
        if (problem == null && myGameIds?.platform != Platform) problem = $"no \"{Platform}\" record";
        // A fault of the build, so it is reported whatever the logs switch says.
        if (problem != null) World.Log.Warn($"{GameIdsResource}: {problem}; rewarded videos are off");
    }

    private static readonly System.Text.Json.Serialization.Metadata.JsonTypeInfo<GameIDs> s_idsInfo = Engine.StrictJson.TypeInfo<GameIDs>(GameIdsJson.Default);

    private static GameIDs? Parse(string? text, out string? problem)
    {
        problem = null;
        if (text == null)
        {
            problem = "missing or unreadable";
            return null;
        }
        try
        {
            return Engine.StrictJson.Read(text, GameIdsResource, s_idsInfo);
        }
        catch (Engine.JsonFileException e)
        {
            problem = e.Detail;
            return null;
        }
    }

    /// <summary>Takes the first record of exactly the game's platform; an empty record when there is none.</summary>
    public static void GetIdByName()
    {
        myGameIds = null;
        foreach (var record in gameids.id)
        {
            if (record?.platform != Platform) continue;
            myGameIds = record;
            return;
        }
        // Without a record every later step sees an empty ad unit: no videos, the game still runs.
        myGameIds = new IDs();
    }

    internal void InIt()
    {
        var ads = World.Services.Ads;
        if (ads == null)
        {
            World.Log.Write("Ads unavailable: no ad mediation service; starting without rewarded videos");
            StartServices();
            return;
        }
        _ads = ads;
        ads.OnSdkInitialized += OnSdkInitializedEvent;
        ads.SetSdkKey(World.Services.Settings.AdSdkKey ?? "");
        ads.Initialize();
        StartRoutine(OpenGameWithoutReport());
    }

    // A network that never reports must not keep the player on the splash; a late report still brings the videos.
    private IEnumerator<Wait?> OpenGameWithoutReport()
    {
        yield return Wait.RealSeconds(initTimeoutSeconds);
        if (_gameSceneRequested || World.Scenes.ActiveIndex == GameSceneIndex) yield break;
        Log(":* Ad mediation SDK did not report in time; opening the game without rewarded videos");
        StartServices();
    }

    public void InternetCheckerInit()
    {
        if (!InternetRequired || World.FindFirst<InternetManager>() != null) return;
        var go = World.CreateObject("InternetManager");
        go.AddComponent<InternetManager>();
        World.KeepOnLoad(go);
    }

    internal void RequestAds()
    {
        Log(":* RequestAds Called");
        if (!string.IsNullOrEmpty(myGameIds?.rewardedVideoAdId)) RewardedAdManager.GetAgent(World).InitializeRewardedAds();
    }

    private void OnSdkInitializedEvent(AdSdkConfiguration configuration)
    {
        if (_sdkReported || _ads == null) return;
        _sdkReported = true;
        if (enableLogs)
        {
            Log(":* Ad mediation SDK initialised");
            _ads.ShowMediationDebugger();
            _ads.SetVerboseLogging(true);
        }
        _ads.SetHasUserConsent(true);
        _ads.SetIsAgeRestrictedUser(false);
        StartAnalytics();
        RequestAds();
        LoadGameScene();
    }

    // Without an ad network (or its report) the rest of the start still runs, so analytics is up before the game.
    private void StartServices()
    {
        StartAnalytics();
        LoadGameScene();
    }

    private void StartAnalytics()
    {
        if (_analyticsStarted) return;
        _analyticsStarted = true;
        OV_AnalyticsManager.GetAgent(World).InIt();
    }

    private void LoadGameScene()
    {
        if (_gameSceneRequested) return;
        _gameSceneRequested = true;
        if (World.Scenes.Has(GameSceneIndex)) World.Scenes.Load(GameSceneIndex);
        else World.Log.Write("No game scene registered at index 1");
    }

    public bool IsRewardedAvailable() => RewardedAdManager.GetAgent(World).IsRewardedAvailable();

    public void ShowRewardedVideo(RewardedPlacementName name, CallBack? successCallBack, CallBack? noVideoCallBack) =>
        RewardedAdManager.GetAgent(World).ShowRewardedAd(name, successCallBack, noVideoCallBack);

    /// <summary>Asks for the store review once per installation, through this scene's review manager.</summary>
    public void ShowRateUs()
    {
        var review = World.FindFirst<StoreReviewManager>() ?? World.CreateObject("").AddComponent<StoreReviewManager>();
        review.RateUs();
    }
}
