using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Loopline.Engine;

namespace Loopline.Services.Local;

/// <summary>
/// The ad mediation service's local stand-in: initialises, loads rewarded videos by the fill setting and
/// plays them in a full-window overlay on real time. Every event is raised from its per-frame tick on the
/// main thread; calls from other threads are queued for that tick. The key is kept in memory only.
/// </summary>
public sealed partial class LocalAdNetwork : IAdMediationSdk
{
    /// <summary>Network name, network placement and revenue carried by every ad's information.</summary>
    public const string NetworkName = "Local";
    public const string NetworkPlacement = "local_rewarded";
    public const double ImpressionRevenue = 0.01;

    private const double Epsilon = 1e-6;
    private static readonly AdReward Reward = new("coins", 1);
    private static readonly AdErrorInfo NoFill = new(204, "No fill");
    private static readonly AdErrorInfo NotReady = new(-1, "Not ready");
    private static readonly AdErrorInfo Busy = new(-2, "Another ad is showing");
    private static readonly AdErrorInfo NoConnection = new(-1009, "No network connection");

    private sealed class Showing(string unit, AdInfo info, RewardedVideoOverlay overlay, double start)
    {
        public string Unit { get; } = unit;
        public AdInfo Info { get; } = info;
        public RewardedVideoOverlay Overlay { get; } = overlay;
        public double Start { get; } = start;
        public bool Earned { get; set; }
    }

    private readonly World _world;
    private readonly ServiceSettings _settings;
    private readonly ConcurrentQueue<Action> _fromOtherThreads = new();
    private readonly AdEventHistory _history = new();
    private readonly StringBuilder _text = new();
    private List<PostedAdEvent> _posted = new();
    private List<PostedAdEvent> _delivering = new();
    private AdUnitSlot[] _slots = [];
    private string? _key;
    private int _mainThread;
    private double _initDue = -1;
    private bool _initRequested;
    private Showing? _show;
    private MediationDebuggerOverlay? _debugger;
    private int _version;

    /// <summary>Registers the network's per-frame tick with <paramref name="world"/>; the fill is read from <paramref name="settings"/> at each load.</summary>
    public LocalAdNetwork(World world, ServiceSettings settings)
    {
        _world = world;
        _settings = settings;
        _mainThread = Environment.CurrentManagedThreadId;
        world.Services.AddTicker(Tick);
    }

    public event Action<AdSdkConfiguration>? OnSdkInitialized;
    public event Action<string, AdInfo>? OnRewardedAdLoaded;
    public event Action<string, AdErrorInfo>? OnRewardedAdLoadFailed;
    public event Action<string, AdInfo>? OnRewardedAdDisplayed;
    public event Action<string, AdInfo>? OnRewardedAdClicked;
    public event Action<string, AdInfo>? OnRewardedAdRevenuePaid;
    public event Action<string, AdInfo>? OnRewardedAdHidden;
    public event Action<string, AdErrorInfo, AdInfo>? OnRewardedAdFailedToDisplay;
    public event Action<string, AdReward, AdInfo>? OnRewardedAdReceivedReward;

    public bool IsInitialized { get; private set; }
    public bool HasUserConsent { get; private set; }
    public bool IsAgeRestrictedUser { get; private set; }
    /// <summary>Whether the network writes its "[ads] " lines to the world's log.</summary>
    public bool VerboseLogging { get; private set; }

    /// <summary>Real seconds from <see cref="Initialize"/> to the initialised report.</summary>
    /// <remarks>As a network on a good line answers; the game waits on the splash for it, so longer only delays play.</remarks>
    public float InitSeconds { get; set; } = 0.1f;

    /// <summary>Real seconds a load takes to answer.</summary>
    public float LoadSeconds { get; set; } = 0.6f;

    /// <summary>Real seconds a video runs before its reward.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>Share of loads that fail with the flaky fill (0 … 1).</summary>
    public float FlakyFailShare { get; set; } = 0.5f;

    /// <summary>What is wrong with the key given (never the key itself); null when it looks issued or none was checked yet.</summary>
    public string? LastKeyProblem { get; private set; }

    /// <summary>Load failures since the last successful load.</summary>
    public int FailuresInARow { get; private set; }

    /// <summary>Whether a video is on screen.</summary>
    public bool IsShowing => _show != null;

    /// <summary>Whether the debugger window is open.</summary>
    public bool IsDebuggerOpen => _debugger != null;

    internal RewardedVideoOverlay? VideoOverlay => _show?.Overlay;
    internal MediationDebuggerOverlay? Debugger => _debugger;

    /// <summary>Off the main thread, queues <paramref name="call"/> for the next tick and says so.</summary>
    private bool QueuedFromOtherThread(Action call)
    {
        if (Environment.CurrentManagedThreadId == _mainThread) return false;
        _fromOtherThreads.Enqueue(call);
        return true;
    }

    public void SetSdkKey(string key)
    {
        if (QueuedFromOtherThread(() => SetSdkKey(key))) return;
        _key = key;
        LastKeyProblem = AdSdkKeyCheck.Problem(key);
        Changed();
        Log(LastKeyProblem == null ? "key set" : "key set; " + LastKeyProblem);
    }

    public void Initialize()
    {
        if (QueuedFromOtherThread(Initialize)) return;
        if (_initRequested) return;
        _initRequested = true;
        LastKeyProblem = AdSdkKeyCheck.Problem(_key);
        // Like the real service, it never answers without a key it issued; the noinit fill plays that on purpose.
        if (LastKeyProblem != null || _settings.AdFill == AdFill.NoInit)
        {
            Log("initialising; no report will come (" + (LastKeyProblem ?? "fill noinit") + ")");
            return;
        }
        _initDue = Now + InitSeconds;
        Log("initialising (local stand-in)");
    }

    public void SetHasUserConsent(bool consent)
    {
        if (QueuedFromOtherThread(() => SetHasUserConsent(consent))) return;
        HasUserConsent = consent;
        Changed();
        Log(consent ? "user consents" : "user does not consent");
    }

    public void SetIsAgeRestrictedUser(bool restricted)
    {
        if (QueuedFromOtherThread(() => SetIsAgeRestrictedUser(restricted))) return;
        IsAgeRestrictedUser = restricted;
        Changed();
        Log(restricted ? "user is age-restricted" : "user is not age-restricted");
    }

    public void SetVerboseLogging(bool enabled)
    {
        if (QueuedFromOtherThread(() => SetVerboseLogging(enabled))) return;
        VerboseLogging = enabled;
        if (!enabled) return;
        // Verbose logging usually comes on after initialisation, so repeat a key problem here.
        Log(LastKeyProblem == null ? "verbose logging on" : "verbose logging on; " + LastKeyProblem);
    }

    public void LoadRewardedAd(string adUnitId)
    {
        if (QueuedFromOtherThread(() => LoadRewardedAd(adUnitId))) return;
        if (string.IsNullOrEmpty(adUnitId)) return;
        if (!IsInitialized)
        {
            Log("load refused: not initialised, unit=" + adUnitId);
            return;
        }
        var slot = Find(adUnitId) ?? AddSlot(adUnitId);
        if (slot.State is AdLoadState.Loading or AdLoadState.Loaded) return;
        slot.State = AdLoadState.Loading;
        slot.LoadDue = Now + LoadSeconds;
        Changed();
        Log("loading unit=" + adUnitId);
    }

    /// <summary>A loaded video counts only while the network is reachable: playing it needs the connection.</summary>
    public bool IsRewardedAdReady(string adUnitId) =>
        !string.IsNullOrEmpty(adUnitId) && Find(adUnitId)?.State == AdLoadState.Loaded && Online;

    /// <summary>Where <paramref name="adUnitId"/> stands; a unit on screen with no new load reads as showing.</summary>
    public AdLoadState LoadState(string adUnitId)
    {
        var state = Find(adUnitId)?.State ?? AdLoadState.Idle;
        return state == AdLoadState.Idle && _show?.Unit == adUnitId ? AdLoadState.Showing : state;
    }

    public void ShowRewardedAd(string adUnitId, string placement, string? customData = null)
    {
        if (QueuedFromOtherThread(() => ShowRewardedAd(adUnitId, placement, customData))) return;
        var info = Info(adUnitId, placement);
        if (!IsRewardedAdReady(adUnitId))
        {
            Post(AdEventKind.FailedToDisplay, adUnitId, info, NotReady);
            return;
        }
        if (_show != null)
        {
            Post(AdEventKind.FailedToDisplay, adUnitId, info, Busy);
            return;
        }

        // The video is used up from here; the next load fetches a new one.
        Find(adUnitId)!.State = AdLoadState.Idle;
        var overlay = new RewardedVideoOverlay(_world, placement ?? "");
        overlay.CloseButton.AddListener(CloseVideo);
        overlay.VideoButton.AddListener(ClickVideo);
        _show = new Showing(adUnitId, info, overlay, Now);
        overlay.Update(0f, VideoSeconds, false);
        // A full-window video pauses the game, as on a phone, until it closes.
        _world.SetSuspended(true);
        Changed();
        Post(AdEventKind.Displayed, adUnitId, info);
        Post(AdEventKind.RevenuePaid, adUnitId, info);
    }

    /// <summary>Closes the video on screen, as its close button does; before the end of the countdown there is no reward.</summary>
    public void CloseVideo()
    {
        if (QueuedFromOtherThread(CloseVideo)) return;
        if (_show is not { } show) return;
        _show = null;
        show.Overlay.Close();
        _world.SetSuspended(false);
        Changed();
        Post(AdEventKind.Hidden, show.Unit, show.Info);
    }

    private void ClickVideo()
    {
        if (_show is { } show) Post(AdEventKind.Clicked, show.Unit, show.Info);
    }

    private void Tick()
    {
        // Whoever runs the frame loop is the main thread.
        _mainThread = Environment.CurrentManagedThreadId;
        while (_fromOtherThreads.TryDequeue(out var call)) call();

        var now = Now;
        if (_initDue >= 0 && now >= _initDue - Epsilon)
        {
            _initDue = -1;
            Post(AdEventKind.Initialized, "");
        }

        var slots = _slots;
        for (var i = 0; i < slots.Length; i++)
            if (slots[i].State == AdLoadState.Loading && now >= slots[i].LoadDue - Epsilon) FinishLoad(slots[i]);

        if (_show is { } show) Play(show, now);

        Deliver();
        if (_debugger != null && _debugger.ShownVersion != _version) RefreshDebugger();
    }

    private void FinishLoad(AdUnitSlot slot)
    {
        var error = !Online ? NoConnection : _settings.AdFill switch
        {
            AdFill.Never => NoFill,
            AdFill.Flaky => _world.Random.Value < FlakyFailShare ? NoFill : null,
            _ => null,
        };
        if (error != null)
        {
            slot.State = AdLoadState.Failed;
            FailuresInARow++;
            Post(AdEventKind.LoadFailed, slot.Unit, error: error);
        }
        else
        {
            slot.State = AdLoadState.Loaded;
            FailuresInARow = 0;
            Post(AdEventKind.Loaded, slot.Unit, Info(slot.Unit, ""));
        }
        Changed();
    }

    private void Play(Showing show, double now)
    {
        if (show.Overlay.Root.IsDestroyed)
        {
            // Someone removed the overlay under us: treat it as closed.
            CloseVideo();
            return;
        }
        var elapsed = (float)(now - show.Start);
        if (!show.Earned && elapsed >= VideoSeconds - Epsilon)
        {
            show.Earned = true;
            Post(AdEventKind.ReceivedReward, show.Unit, show.Info);
        }
        show.Overlay.Update(elapsed, VideoSeconds, show.Earned);
    }

    private AdUnitSlot? Find(string unit)
    {
        var slots = Volatile.Read(ref _slots);
        for (var i = 0; i < slots.Length; i++)
            if (slots[i].Unit == unit) return slots[i];
        return null;
    }

    private AdUnitSlot AddSlot(string unit)
    {
        // Copied on write so the readiness query may read the array from any thread.
        var slot = new AdUnitSlot(unit);
        Volatile.Write(ref _slots, [.. _slots, slot]);
        return slot;
    }

    private static AdInfo Info(string unit, string? placement) =>
        new(unit ?? "", NetworkName, NetworkPlacement, placement ?? "", ImpressionRevenue);

    private double Now => _world.Time.UnscaledTime;

    /// <summary>Whether the device reaches a network, as the platform says (the offline flag and debug key included).</summary>
    public bool Online => _world.Services.Network.Reachability != NetworkReachability.NotReachable;

    private void Changed() => _version++;

    private void Log(string line)
    {
        if (VerboseLogging) _world.Log.Write("[ads] " + line);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"LocalAdNetwork initialised={IsInitialized} fill={_settings.AdFill} units={_slots.Length} showing={IsShowing} failuresInARow={FailuresInARow}");
}
