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
/// requests and the effects granted afterwards. The offers are <see cref="Offer"/>; the int operations take offer numbers.
/// </summary>
public sealed class RewardVideoButton : Component, IEscapeClosable, IOpenPanel
{
    private const float SpeedScale = 3f;
    private const int CashMultiplier = 3;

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

    /// <summary>Per offer, whether its upgrade is used up ("Max"); the offer is held back while it is. Offers without an upgrade never are.</summary>
    public IBindable<bool>[] offerMax = [];

    /// <summary>Delays, odds, the boost length and the countdown colours.</summary>
    public BoostTunables tunables = new();

    /// <summary>The timed boost running now, if any; the countdown, its colours and the captions follow it.</summary>
    public Bindable<Offer?> ActiveTimedBoost { get; } = new();

    /// <summary>Raised when an offer's key is first written (a scene hook).</summary>
    public event Action<Offer>? offerIntroduced;

    /// <summary>Raised after a gift's effect ran (a scene hook).</summary>
    public event Action? giftGranted;

    /// <summary>Introduces every offer at once (a debug action).</summary>
    public static void IntroduceAll() => instance?.DeactivateAllPanels();

    protected override void Awake() => ActiveTimedBoost.ValueChanged += ShowTimedBoost;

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
        if (ActiveTimedBoost.Value == Offer.Speed) World.Time.TimeScale = 1f;
        if (ActiveTimedBoost.Value == Offer.Cash && EconomyManagement.instance is { } economy) economy.rateInt = 1;
    }

    public void CheckButtonAndShowAccordingly()
    {
        World.Log.Write("Checking buttons");
        for (var i = 0; i < buttons.Length; i++)
            if (IsIntroduced((Offer)i)) buttons[i].SetActive(true);
    }

    /// <summary>Starts the introduction of the next offer not yet introduced, in the order of the offer table.</summary>
    public void StartPanelShow()
    {
        foreach (var offer in Offers.IntroductionOrder)
        {
            var schedule = offer.Info().Schedule;
            if (schedule == OfferSchedule.AtFirstMerge || IsIntroduced(offer)) continue;
            if (schedule == OfferSchedule.AtTapToPlay) StartRoutine(StartActivatePanel((int)offer, tunables.FirstOfferDelay));
            else StartPanelAfter20Sec((int)offer);
            return;
        }
        World.Log.Write("no panel is selected");
    }

    public void ActivateSpeedUpPanel() => StartRoutine(StartActivateSpeedUpPanel((int)Offer.Cash, tunables.CashOfferDelay));

    /// <summary>After a purchase press (2 trolley, 3 track, 4 machine, 5 merge): may show an offer a few seconds later, drawn at random.</summary>
    public void CheckAndActivatePanelForClickedBtn(int code)
    {
        World.Log.Write(code.ToString(CultureInfo.InvariantCulture));
        if (ChooseOffer(code) is { } offer) StartRoutine(WaitThenShowPanel((int)offer));
    }

    /// <summary>The random draws of a purchase press: the offer it brings, if any.</summary>
    public Offer? ChooseOffer(int code)
    {
        var odds = tunables.Odds;
        return code switch
        {
            2 => IsIntroduced(Offer.Trolley) ? TimedBoostReminder() : Draw(odds.Trolley) == 0 ? Offer.Trolley : Draw(odds.TimedBoost) == 0 ? Offer.Speed : null,
            3 => TrackPressOffer(),
            4 => IsIntroduced(Offer.Machine) ? TimedBoostReminder() : Draw(odds.Machine) == 0 ? Offer.Machine : Draw(odds.TimedBoost) == 0 ? Offer.Cash : null,
            5 => !IsIntroduced(Offer.Cash) ? (Draw(odds.Merge) == 0 ? Offer.Speed : null)
                : !IsIntroduced(Offer.Speed) ? (Draw(odds.Merge) == 0 ? Offer.Cash : null) : null,
            _ => null,
        };
    }

    private Offer? TrackPressOffer()
    {
        var odds = tunables.Odds;
        if (!IsIntroduced(Offer.Track)) return Draw(odds.Track) == 0 ? Offer.Track : Draw(odds.TimedBoost) == 0 ? Offer.Speed : null;
        if (!IsIntroduced(Offer.Cash)) return Draw(odds.TimedBoost) == 4 ? Offer.Speed : null;
        if (!IsIntroduced(Offer.Speed)) return Draw(odds.TimedBoost) == 5 ? Offer.Cash : null;
        return null;
    }

    private Offer? TimedBoostReminder()
    {
        var n = tunables.Odds.TimedBoost;
        if (!IsIntroduced(Offer.Cash)) return Draw(n) == 4 ? Offer.Speed : null;
        if (!IsIntroduced(Offer.Speed)) return Draw(n) == 3 ? Offer.Cash : null;
        return null;
    }

    private int Draw(int n) => World.Random.Range(0, n);

    public void StartPanelAfter20Sec(int i)
    {
        var offer = (Offer)i;
        if (!IsIntroduced(offer) && !AtMax(offer) && ActiveTimedBoost.Value == null)
        {
            World.Log.Write("Panel showment" + i.ToString(CultureInfo.InvariantCulture));
            StartRoutine(StartActivatePanel(i, tunables.GiftOfferDelay));
        }
        else
        {
            StartRoutine(CallSelfAfter20SecRoutine(i));
        }
        World.Log.Write(World.Prefs.GetInt(ReturnBtnString(i)).ToString(CultureInfo.InvariantCulture));
    }

    public void ActivatingPanel(int i)
    {
        if (IsIntroduced((Offer)i) || !MayOfferNow) return;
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
        if (first) offerIntroduced?.Invoke((Offer)i);
    }

    public string ReturnBtnString(int i) => Offers.IsOffer(i) ? ((Offer)i).Info().Key : "";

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
        ResetTimeAndDeactivePanel((int)Offer.Machine);
    }

    public void SpeedUpCarSuccess()
    {
        ActiveTimedBoost.Value = Offer.Speed;
        World.Time.TimeScale = SpeedScale;
        World.Log.Write("Increasing time scale");
        StartRoutine(TimeForSpeedMove(tunables.Length));
    }

    public void SpeedUpCashSuccess()
    {
        ActiveTimedBoost.Value = Offer.Cash;
        World.Log.Write("Increasing cash speed");
        if (EconomyManagement.instance is { } economy) economy.rateInt = CashMultiplier;
        StartRoutine(TimeForCashMultiply(tunables.Length));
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

    /// <summary>
    /// The speed boost's countdown and end: a tick every 3 game seconds (one real second at scale 3), and back to
    /// normal speed after <paramref name="time"/> real seconds of play, which a video in between does not use up.
    /// </summary>
    public IEnumerator<Wait?> TimeForSpeedMove(float time)
    {
        StartRoutine(TimeCounter(time, time, (int)SpeedScale));
        yield return Wait.UnscaledSeconds(time);
        World.Time.TimeScale = 1f;
        EndTimedBoost(Offer.Speed);
    }

    /// <summary>The cash boost's countdown and end.</summary>
    public IEnumerator<Wait?> TimeForCashMultiply(float time)
    {
        StartRoutine(TimeCounter(time, time, 1));
        yield return Wait.Seconds(time);
        World.Log.Write("Decreasing cash speed");
        if (EconomyManagement.instance is { } economy) economy.rateInt = 1;
        EndTimedBoost(Offer.Cash);
    }

    // A boost started on top of another (only by calling the success operations directly) outlasts the first's end.
    private void EndTimedBoost(Offer boost)
    {
        if (ActiveTimedBoost.Value == boost) ActiveTimedBoost.Value = null;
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

    /// <summary>Shows a chosen offer a few seconds after a purchase press, unless something else is on screen then or its upgrade is at "Max".</summary>
    public IEnumerator<Wait?> WaitThenShowPanel(int i)
    {
        yield return Wait.Seconds(tunables.PressOfferDelay);
        while (Held) yield return null;
        if (!MayOfferNow || AtMax((Offer)i)) yield break;
        SetTime0AndActivateSpecificPanel(i);
        Sound("Screen_Appear");
    }

    /// <summary>Shows offer <paramref name="i"/> after <paramref name="wait"/> seconds, retrying during a timed boost, while another panel is open or while its upgrade is at "Max".</summary>
    public IEnumerator<Wait?> StartActivatePanel(int i, float wait)
    {
        yield return Wait.Seconds(wait);
        while (Held) yield return null;
        if (MayOfferNow && !AtMax((Offer)i))
        {
            // The merge offer has no schedule of its own.
            if (Offers.IsOffer(i) && (Offer)i != Offer.Merge) ActivatingPanel(i);
            yield break;
        }
        StartRoutine(StartActivatePanel(i, tunables.RetryDelay));
    }

    /// <summary>Shows offer <paramref name="i"/> after <paramref name="wait"/> seconds, retrying during a timed boost or while another panel is open.</summary>
    public IEnumerator<Wait?> StartActivateSpeedUpPanel(int i, float wait)
    {
        yield return Wait.Seconds(wait);
        while (Held) yield return null;
        if (!MayOfferNow)
        {
            StartRoutine(StartActivateSpeedUpPanel(i, tunables.RetryDelay));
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

    private bool TimedBoostRunning => ActiveTimedBoost.Value != null;

    // Asked every frame a merge could be offered: the search for the panel is kept, not made each time.
    private readonly FoundComponents<WelcomeBackPanel> _welcomeBack = new();

    // A merge playing or a boost just begun: an offer due now waits for the hold to end rather than drop or retry.
    private static bool Held => OfferHold.instance is { Holding: true };

    /// <summary>An offer may come up only with no timed boost running, no panel open and no hold.</summary>
    public bool MayOfferNow
    {
        get
        {
            if (Held || TimedBoostRunning) return false;
            if (_welcomeBack.First(World) is { IsOpen: true }) return false;
            foreach (var p in panels)
                if (p.ActiveSelf) return false;
            return true;
        }
    }

    public bool IsIntroduced(Offer offer) => World.Prefs.GetInt(offer.Info().Key) == 1;

    private bool AtMax(Offer offer) => (uint)offer < (uint)offerMax.Length && offerMax[(int)offer].Value;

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

    // The countdown shows while a timed boost runs, from its full length, in that boost's colours and with its caption.
    private void ShowTimedBoost(ValueChangedEvent<Offer?> e)
    {
        var running = e.NewValue;
        if (running != null && counter != null) counter.Text = tunables.Length.ToString(CultureInfo.InvariantCulture);
        counter?.GameObject.SetActive(running != null);
        counterBgObj?.SetActive(running != null);
        speedUpText?.GameObject.SetActive(running == Offer.Speed);
        x3CashText?.GameObject.SetActive(running == Offer.Cash);
        if (running != null) Colour(running == Offer.Speed ? tunables.SpeedColours : tunables.CashColours);
    }

    private void Colour(BoostColours colours)
    {
        if (Color.TryParseHtml(colours.Background, out var bg) && counterBgObj?.GetComponent<UiImage>() is { } image) image.Color = bg;
        if (Color.TryParseHtml(colours.Fill, out var fg) && fillingCounter != null) fillingCounter.Color = fg;
    }
}
