using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>
/// Desktop habits: 1–4 press the purchase buttons from left to right while the game is on, Escape closes
/// the topmost open panel, and with the logs on H shows or hides the recording hand.
/// </summary>
public sealed class PanelKeys : Component, IUpdatable
{
    private static readonly string[] s_digits = ["1", "2", "3", "4"];

    private static readonly Comparison<IEscapeClosable> s_topFirst = static (a, b) => b.EscapeOrder.CompareTo(a.EscapeOrder);

    private readonly List<IEscapeClosable> _closables = new();

    /// <summary>The purchase buttons in the order they are shown, left to right.</summary>
    public UiButton[] purchaseButtons = [];
    public GameObject? inGamePanel;
    public GameObject? creativesHand;

    internal static PanelKeys Attach(World w, UiButton[] purchaseButtons, GameObject inGamePanel, GameObject? creativesHand) => w.CreateObject("PanelKeys").AddComponent(new PanelKeys
    {
        purchaseButtons = purchaseButtons,
        inGamePanel = inGamePanel,
        creativesHand = creativesHand,
    });

    public void Update()
    {
        var keys = World.Keys;
        if (inGamePanel is { ActiveInHierarchy: true })
        {
            for (var i = 0; i < s_digits.Length && i < purchaseButtons.Length; i++)
                if (keys.WentDown(s_digits[i])) purchaseButtons[i].Click();
        }
        if (keys.WentDown("Escape")) CloseTopmost();
        if (keys.WentDown("H") && World.Services.Settings.EnableLogs && creativesHand is { IsDestroyed: false } hand)
            hand.SetActive(!hand.ActiveSelf);
    }

    /// <summary>Closes the open panel with the highest order; does nothing when none is open.</summary>
    public bool CloseTopmost()
    {
        _closables.Clear();
        World.FindAll(_closables);
        _closables.Sort(s_topFirst);
        foreach (var c in _closables)
            if (c.TryCloseOnEscape()) return true;
        return false;
    }
}
