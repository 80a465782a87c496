using System.Globalization;
using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Feedback;
using Loopline.Game.Services;
using Loopline.Game.Track;
using Loopline.Game.Core;

namespace Loopline.Game.Boosts;

/// <summary>
/// The six video boosts: the offer panels that introduce them one by one, their buttons, the video
/// requests and the effects granted afterwards. Offers: 0 speed, 1 cash, 2 trolley, 3 track, 4 machine, 5 merge.
/// </summary>
public sealed class RewardVideoButton : Component, IEscapeClosable, IOpenPanel
{
    private const string Max = "Max";
    private const string SpeedKey = "SpeedUpAdRewardBtn";
    private const string CashKey = "SpeedCashAdRewardBtn";
    private const float BoostLength = 20f;

    // After the two timed boosts, the gifts are introduced in this order.
    private static readonly int[] GiftOrder = [3, 4, 2];

    private static readonly WorldStatic<RewardVideoButton> s_instance = new();

    public static RewardVideoButton? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject[] buttons = [];
    public GameObject? panelsParent;
    public GameObject[] panels = [];
    public UiText? counter;
    public GameObject? counterBgObj;
    public UiImage? fillingCounter;
    public UiText? x3CashText;
    public UiText? speedUpText;
    public UiText? textMessage;
    public GameObject? textMessageBg;
    public GameObject[] slerperGOs = [];
    public UiText[] btnsMaxText = [];

    /// <summary>Raised when an offer's key is first written, with the offer number (a scene hook).</summary>
    public event Action<int>? offerIntroduced;

    /// <summary>Raised after a gift's effect ran (a scene hook).</summary>
    public event Action? giftGranted;

    /// <summary>Raised when a timed boost ends: 0 speed, 1 cash (a scene hook).</summary>
    public event Action<int>? timedBoostEnded;

    private bool _speedRunning;
    private bool _cashRunning;

    /// <summary>Introduces every offer at once (a debug action).</summary>
    public static void IntroduceAll() => instance?.DeactivateAllPanels();

    protected override void OnEnable()
    {
        instance = this;
        DebugKeys.IntroduceAllOffers += DeactivateAllPanels;
    }

    protected override void OnDisable() => DebugKeys.IntroduceAllOffers -= DeactivateAllPanels;

    /// <summary>Offer panels sit above the settings panel.</summary>
    public int EscapeOrder => 10;

    /// <summary>Esc, or a tap beside the card, dismisses the topmost offer panel that is fully shown (not already on its way to its button).</summary>
    public bool TryCloseOnEscape()
    {
        var i = TopmostShownPanel();
        if (i < 0) return false;
        ResetTimeAndDeactivePanel(i);
        return true;
    }

    /// <summary>An offer card is open and not yet dismissed.</summary>
    public bool IsOpen => TopmostShownPanel() >= 0;

    /// <summary>The highest offer whose panel is open and not yet dismissed, or -1.</summary>
    public int TopmostShownPanel()
    {
        for (var i = panels.Length - 1; i >= 0; i--)
            if (panels[i].ActiveInHierarchy && !IsDismissing(i)) return i;
        return -1;
    }

    /// <summary>Whether panel <paramref name="i"/> was dismissed and is shrinking or flying to its button.</summary>
    public bool IsDismissing(int i) => (i < _dismissing.Length && _dismissing[i]) || (i < slerperGOs.Length && slerperGOs[i].ActiveSelf);

    private bool[] _dismissing = [];

    protected override void Start() => CheckButtonAndShowAccordingly();

    // The end-of-boost routines die with this component, but the time scale and the economy outlive the scene.
    protected override void OnDestroy()
    {
        if (_speedRunning) World.Time.TimeScale = 1f;
        if (_cashRunning && EconomyManagement.instance is { } economy) economy.rateInt = 1;
    }

    public void CheckButtonAndShowAccordingly()
    {
        World.Log.Write("Checking buttons");
        for (var i = 0; i < buttons.Length; i++)
            if (IsIntroduced(i)) buttons[i].SetActive(true);
    }

    public void StartPanelShow()
    {
        if (!IsIntroduced(0))
        {
            StartRoutine(StartActivatePanel(0, 5f));
            return;
        }
        if (!IsIntroduced(1))
        {
            StartRoutine(StartActivatePanel(1, 5f));
            return;
        }
        foreach (var i in GiftOrder)
        {
            if (IsIntroduced(i)) continue;
            StartPanelAfter20Sec(i);
            return;
        }
        World.Log.Write("no panel is selected");
    }

    public void ActivateSpeedUpPanel() => StartRoutine(StartActivateSpeedUpPanel(1, 20f));

    public void CheckAndActivatePanelForClickedBtn(int code)
    {
        World.Log.Write(code.ToString(CultureInfo.InvariantCulture));
        var offer = code switch
        {
            2 => IsIntroduced(2) ? TimedBoostReminder() : Draw(12) == 0 ? 2 : Draw(8) == 0 ? 0 : -1,
            3 => TrackPressOffer(),
            4 => IsIntroduced(4) ? TimedBoostReminder() : Draw(7) == 0 ? 4 : Draw(8) == 0 ? 1 : -1,
            5 => !IsIntroduced(1) ? (Draw(10) == 0 ? 0 : -1) : !IsIntroduced(0) ? (Draw(10) == 0 ? 1 : -1) : -1,
            _ => -1,
        };
        if (offer >= 0) StartRoutine(WaitThenShowPanel(offer));
    }

    private int TrackPressOffer()
    {
        if (!IsIntroduced(3)) return Draw(7) == 0 ? 3 : Draw(8) == 0 ? 0 : -1;
        if (!IsIntroduced(1)) return Draw(8) == 4 ? 0 : -1;
        if (!IsIntroduced(0)) return Draw(8) == 5 ? 1 : -1;
        return -1;
    }

    private int TimedBoostReminder()
    {
        if (!IsIntroduced(1)) return Draw(8) == 4 ? 0 : -1;
        if (!IsIntroduced(0)) return Draw(8) == 3 ? 1 : -1;
        return -1;
    }

    private int Draw(int n) => World.Random.Range(0, n);

    public void StartPanelAfter20Sec(int i)
    {
        if (!IsIntroduced(i) && !ReadsMax(btnsMaxText[i]) && World.Time.TimeScale == 1f)
        {
            World.Log.Write("Panel showment" + i.ToString(CultureInfo.InvariantCulture));
            StartRoutine(StartActivatePanel(i, 10f));
        }
        else
        {
            StartRoutine(CallSelfAfter20SecRoutine(i));
        }
        World.Log.Write(World.Prefs.GetInt(ReturnBtnString(i)).ToString(CultureInfo.InvariantCulture));
    }

    public void ActivatingPanel(int i)
    {
        if (IsIntroduced(i) || !MayOfferNow) return;
        SetTime0AndActivateSpecificPanel(i);
        Sound("Screen_Appear");
    }

    public void SetTime0AndActivateSpecificPanel(int i)
    {
        World.Log.Write("Setting time to 0 from here");
        panelsParent?.SetActive(true);
        panels[i].SetActive(true);
        Dismissing(i, false);
    }

    public void ResetTimeAndDeactivePanel(int i)
    {
        Sound("Screen_Exit_Popup");
        Dismissing(i, true);
        var panel = panels[i];
        var tw = World.Tweens;
        // A panel closed while it still grows: its scale-up would end by stopping the shrink below.
        tw.Kill(panel);
        tw.Sequence()
            .Append(tw.Scale(panel.Transform, 0.25f, 0.4f).SetEase(Ease.InOutBack))
            .AppendInterval(0.1f)
            .OnComplete(() =>
            {
                slerperGOs[i].SetActive(true);
                tw.Kill(panel);
            });
    }

    private void Dismissing(int i, bool value)
    {
        if (_dismissing.Length != panels.Length) Array.Resize(ref _dismissing, panels.Length);
        if (i >= 0 && i < _dismissing.Length) _dismissing[i] = value;
    }

    public void DeactivateAllPanels()
    {
        for (var i = 0; i < panels.Length; i++) ResetTimeAndDeactivePanel(i);
    }

    public void RunValidations() => PurchaseButton.RaiseOnClickButton();

    public void SetPlayerPrefBtnNumber(int i)
    {
        var key = ReturnBtnString(i);
        if (key.Length == 0) return;
        var first = World.Prefs.GetInt(key) != 1;
        World.Prefs.SetInt(key, 1);
        // The flight's closing runs on several frames; the scene hears of an offer once.
        if (first) offerIntroduced?.Invoke(i);
    }

    public string ReturnBtnString(int i) => i switch
    {
        0 => SpeedKey,
        1 => CashKey,
        2 => "AddTrolleyAdRewardBtn",
        3 => "AddTrackAdRewardBtn",
        4 => "AddGarbageMachineAdRewardBtn",
        5 => "MergeAdRewardBtn",
        _ => "",
    };

    // The argument is ignored: both timed boosts last the same.
    public void SpeedUpAdReward(int t)
    {
        if (TimedBoostRunning)
        {
            Notice("Wait For Active Counter");
            return;
        }
        ShowVideo(SpeedUpCarSuccess);
    }

    public void SpeedUpCashAdReward(int t)
    {
        if (TimedBoostRunning)
        {
            Notice("Wait For Active Counter");
            return;
        }
        ShowVideo(SpeedUpCashSuccess);
    }

    public void AddTrolleyAdReward() => ShowVideo(AdRewardTrolley);

    public void AddTrackAdReward() => ShowVideo(TrackAdReward);

    public void AddGarbageMachineAdReward() => ShowVideo(OnGarbageVideoSuccess);

    public void MergeAdReward() => ShowVideo(OnMergeVideoSuccess);

    public void AddNotAvaible()
    {
        Notice("Ad is not ready!");
        ResetTimeAndDeactivePanel(4);
    }

    public void SpeedUpCarSuccess()
    {
        ShowCounter();
        Colour("#638EF1", "#0F2BD9");
        speedUpText?.GameObject.SetActive(true);
        World.Time.TimeScale = 3f;
        World.Log.Write("Increasing time scale");
        _speedRunning = true;
        StartRoutine(TimeForSpeedMove(BoostLength));
    }

    public void SpeedUpCashSuccess()
    {
        ShowCounter();
        x3CashText?.GameObject.SetActive(true);
        Colour("#78DE63", "#008D04");
        World.Log.Write("Increasing cash speed");
        if (EconomyManagement.instance is { } economy) economy.rateInt = 3;
        _cashRunning = true;
        StartRoutine(TimeForCashMultiply(BoostLength));
    }

    public void AdRewardTrolley()
    {
        MovementManager.instance?.AddMovingPart("container1x");
        giftGranted?.Invoke();
    }

    public void TrackAdReward()
    {
        PathManager.instance?.SetPath();
        EconomyManagement.instance?.SetPurChasedCount(nameof(PurchaseType.Track));
        giftGranted?.Invoke();
    }

    public void OnGarbageVideoSuccess()
    {
        PathManager.instance?.EnableGarbageMachine();
        giftGranted?.Invoke();
    }

    public void OnMergeVideoSuccess()
    {
        MergeManager.instance?.OnClickMerge();
        giftGranted?.Invoke();
    }

    /// <summary>The speed boost's countdown and end: 20 ticks of 3 game seconds, then back to normal speed.</summary>
    public IEnumerator<Wait?> TimeForSpeedMove(float time)
    {
        StartRoutine(TimeCounter(time, time, 3));
        yield return Wait.Seconds(time * 3f);
        World.Time.TimeScale = 1f;
        _speedRunning = false;
        counter?.GameObject.SetActive(false);
        counterBgObj?.SetActive(false);
        speedUpText?.GameObject.SetActive(false);
        timedBoostEnded?.Invoke(0);
    }

    /// <summary>The cash boost's countdown and end.</summary>
    public IEnumerator<Wait?> TimeForCashMultiply(float time)
    {
        StartRoutine(TimeCounter(time, time, 1));
        yield return Wait.Seconds(time);
        World.Log.Write("Decreasing cash speed");
        if (EconomyManagement.instance is { } economy) economy.rateInt = 1;
        _cashRunning = false;
        counter?.GameObject.SetActive(false);
        counterBgObj?.SetActive(false);
        x3CashText?.GameObject.SetActive(false);
        timedBoostEnded?.Invoke(1);
    }

    /// <summary>One tick of a countdown: waits, ticks, shows the remaining seconds and chains the next tick.</summary>
    public IEnumerator<Wait?> TimeCounter(float totalT, float i, int t)
    {
        yield return Wait.Seconds(t);
        Sound("Clock_Tick");
        i--;
        if (counter != null) counter.Text = i.ToString(CultureInfo.InvariantCulture);
        if (fillingCounter != null) fillingCounter.FillAmount = i / totalT;
        if (i > 0) StartRoutine(TimeCounter(totalT, i, t));
    }

    /// <summary>Shows a chosen offer 8 seconds after a purchase press, unless something else is on screen then.</summary>
    public IEnumerator<Wait?> WaitThenShowPanel(int i)
    {
        yield return Wait.Seconds(8f);
        while (Held) yield return null;
        if (!MayOfferNow) yield break;
        var b = buttons[i].Transform;
        if (b.ChildCount == 0 || b.GetChild(0).GameObject.GetComponent<UiText>() is not { } label || label.Text == Max) yield break;
        SetTime0AndActivateSpecificPanel(i);
        Sound("Screen_Appear");
    }

    /// <summary>Shows offer <paramref name="i"/> after <paramref name="wait"/> seconds, retrying every 10 seconds during a timed boost, while another panel is open or while it reads "Max".</summary>
    public IEnumerator<Wait?> StartActivatePanel(int i, float wait)
    {
        yield return Wait.Seconds(wait);
        while (Held) yield return null;
        if (MayOfferNow && !ReadsMax(btnsMaxText[i]))
        {
            if (i is >= 0 and <= 4) ActivatingPanel(i);
            yield break;
        }
        StartRoutine(StartActivatePanel(i, 10f));
    }

    /// <summary>Shows offer <paramref name="i"/> after <paramref name="wait"/> seconds, retrying every 10 seconds during a timed boost or while another panel is open.</summary>
    public IEnumerator<Wait?> StartActivateSpeedUpPanel(int i, float wait)
    {
        yield return Wait.Seconds(wait);
        while (Held) yield return null;
        if (!MayOfferNow)
        {
            StartRoutine(StartActivateSpeedUpPanel(i, 10f));
            yield break;
        }
        ActivatingPanel(i);
    }

    /// <summary>Asks again whether offer <paramref name="i"/> may be offered, after <paramref name="i"/> seconds.</summary>
    public IEnumerator<Wait?> CallSelfAfter20SecRoutine(int i)
    {
        yield return Wait.Seconds(i);
        StartPanelAfter20Sec(i);
    }

    private bool TimedBoostRunning => counterBgObj is { ActiveSelf: true };

    // A merge playing or a boost just begun: an offer due now waits for the hold to end rather than drop or retry.
    private static bool Held => OfferHold.instance is { Holding: true };

    /// <summary>An offer may come up only with no timed boost running (nor its time scale left over), no panel open and no hold.</summary>
    public bool MayOfferNow
    {
        get
        {
            if (Held || TimedBoostRunning || _speedRunning || _cashRunning || World.Time.TimeScale != 1f) return false;
            if (World.FindFirst<WelcomeBackPanel>() is { IsOpen: true }) return false;
            foreach (var p in panels)
                if (p.ActiveSelf) return false;
            return true;
        }
    }

    private bool IsIntroduced(int i) => World.Prefs.GetInt(ReturnBtnString(i)) == 1;

    private static bool ReadsMax(UiText? label) => label != null && label.Text == Max;

    private static void Sound(string name) => SoundManager.instance?.PlaySFXSound(name);

    // Without the services facade (the game scene opened on its own) no video can be ready.
    private void ShowVideo(OrvaniSdkManager.CallBack success)
    {
        if (OrvaniSdkManager.Agent is not { } agent)
        {
            AddNotAvaible();
            return;
        }
        agent.ShowRewardedVideo(OrvaniSdkManager.RewardedPlacementName.Claim, () =>
        {
            OfferHold.instance?.BoostStarted();
            success();
        }, AddNotAvaible);
    }

    private void Notice(string text)
    {
        textMessageBg?.SetActive(true);
        if (textMessage != null) textMessage.Text = text;
    }

    private void ShowCounter()
    {
        if (counter != null)
        {
            counter.Text = "20";
            counter.GameObject.SetActive(true);
        }
        counterBgObj?.SetActive(true);
    }

    private void Colour(string background, string fill)
    {
        if (Color.TryParseHtml(background, out var bg) && counterBgObj?.GetComponent<UiImage>() is { } image) image.Color = bg;
        if (Color.TryParseHtml(fill, out var fg) && fillingCounter != null) fillingCounter.Color = fg;
    }
}
