/*
 * Walks a new player through two steps and records the result in World.Prefs, where 0 means
 * unfinished and 1 done. Start either shows the hand or destroys the whole overlay. Pressing the
 * add button raises flag and shows the hint; a later tap-tap hides it and stores 1, after which
 * both handlers do nothing.
 */
using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Feedback;

/// <summary>First-run guidance: a hand at the add button, then the tap-tap hint, stored as done once both happened.</summary>
public sealed class Onboarding : Component
{
    private static readonly WorldStatic<Onboarding> s_instance = new();
    public static Onboarding? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject? onBoardingPanel;
    public GameObject? addContainerHand;
    public GameObject? tapTap;
    public int flag;

    protected override void Awake()
    {
        instance = this;
        Configurations.TapTapped += OnTapTapped;
    }

    /// <summary>
    /// TapTapped is reached through the type, so a handler left subscribed would keep this
    /// component referenced after its destruction.
    /// </summary>
    protected override void OnDestroy() => Configurations.TapTapped -= OnTapTapped;

    private void OnTapTapped()
    {
        if (instance == this) OnTapTap();
    }

    protected override void Start()
    {
        if (GetOnBoardingState() <= 0) addContainerHand?.SetActive(true);
        else World.Destroy(onBoardingPanel);
    }

    public void OnClickAddButton()
    {
        if (GetOnBoardingState() != 0) return;
        tapTap?.SetActive(true);
        flag++;
    }

    public void OnTapTap()
    {
        // Taps before the first add press leave flag at 0 and are ignored, so the steps cannot
        // complete out of order.
        if (GetOnBoardingState() != 0 || flag <= 0) return;
        tapTap?.SetActive(false);
        SetOnBoardingState();
    }

    public int GetOnBoardingState() => World.Prefs.GetInt("OnBoarding");

    public void SetOnBoardingState() => World.Prefs.SetInt("OnBoarding", 1);
}
