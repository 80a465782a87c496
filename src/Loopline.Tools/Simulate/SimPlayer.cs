using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Boosts;
using Loopline.Game.Economy;
using Loopline.Game.Track;

namespace Loopline.Tools.Simulate;

/// <summary>The scripted player's hands and eyes: it presses the game's own buttons and reads what the screen shows.</summary>
internal sealed class SimPlayer
{
    public const int FramesPerSecond = 30;

    // Middle of the screen, above the purchase bar: free of buttons.
    private static readonly Vector2 FreeScreen = new(540, 1000);

    private readonly World _world;
    private readonly PurchaseButton?[] _buttons = new PurchaseButton?[4];
    private readonly int[] _bought = new int[4];
    private readonly SimulatedAds? _ads;

    public SimPlayer(World world, SimulatedAds? ads)
    {
        _world = world;
        _ads = ads;
        FindButtons();
    }

    /// <summary>Looks the purchase buttons up again; a new level brings a new scene with new buttons.</summary>
    public void FindButtons()
    {
        var all = new List<PurchaseButton>();
        _world.FindAll(all, includeInactive: true);
        foreach (var b in all) _buttons[(int)b.purchaseType] = b;
    }

    /// <summary>The simulator's frame counter, for timing the purchases.</summary>
    public long Frame { get; set; }

    /// <summary>The frame of every purchase paid with cash, in order.</summary>
    public List<long> PurchaseFrames { get; } = new();

    /// <summary>Cash the player spent on purchases so far.</summary>
    public long Spent { get; private set; }

    public int Bought(PurchaseType type) => _bought[(int)type];

    public int BoostsUsed => _ads?.Completed ?? 0;

    public bool VideoShowing => _ads?.Showing ?? false;

    public static long Cash => EconomyManagement.instance?.GetPlayerCash() ?? 0;

    public bool AllTracksLaid => PathManager.instance is { } p && p.pathIndex >= p.path.Count;

    public int Price(PurchaseType type) => _buttons[(int)type]?.price ?? int.MaxValue;

    public bool CanPress(PurchaseType type) => _buttons[(int)type] is { btn: { Interactable: true, IsActiveAndEnabled: true } };

    /// <summary>Presses the purchase button as a player would; true when the purchase went through.</summary>
    public bool TryBuy(PurchaseType type)
    {
        if (!CanPress(type) || EconomyManagement.instance is not { } economy) return false;
        var name = type.ToString();
        var before = economy.GetPurchasedCount(name);
        var cash = Cash;
        _buttons[(int)type]!.btn!.Click();
        if (economy.GetPurchasedCount(name) == before) return false;
        _bought[(int)type]++;
        PurchaseFrames.Add(Frame);
        Spent += cash - Cash;
        return true;
    }

    /// <summary>The pressable container, track or machine purchase with the lowest price.</summary>
    public PurchaseType? CheapestPressable()
    {
        PurchaseType? best = null;
        var bestPrice = int.MaxValue;
        foreach (var type in (ReadOnlySpan<PurchaseType>)[PurchaseType.Truck, PurchaseType.Track, PurchaseType.GarbageMachine])
        {
            if (!CanPress(type) || Price(type) >= bestPrice) continue;
            best = type;
            bestPrice = Price(type);
        }
        return best;
    }

    public void PressScreen() => _world.Pointer.Press(FreeScreen);

    public void ReleaseScreen() => _world.Pointer.Release(FreeScreen);

    /// <summary>Closes any offer panel on screen with its close button.</summary>
    public void DeclineOffers() => PressOnPanels("Close");

    /// <summary>Presses "watch" on an offer panel on screen.</summary>
    public void WatchOffers() => PressOnPanels("WatchVideo");

    /// <summary>Presses the first boost button on screen that can give something now; one video at a time.</summary>
    public void PressBoostButtons()
    {
        if (RewardVideoButton.instance is not { } boosts) return;
        var timedRunning = boosts.ActiveTimedBoost.Value != null;
        for (var i = 0; i < boosts.buttons.Length; i++)
        {
            if (timedRunning && Offers.All[i].Kind == OfferKind.Timed) continue;
            var b = boosts.buttons[i];
            if (!b.ActiveInHierarchy || b.GetComponent<UiButton>() is not { } button) continue;
            if (boosts.offerMax.Length > i && boosts.offerMax[i].Value) continue;
            if (button.Click()) return;
        }
    }

    private static void PressOnPanels(string buttonName)
    {
        if (RewardVideoButton.instance is not { } boosts) return;
        foreach (var panel in boosts.panels)
        {
            if (!panel.ActiveInHierarchy || panel.Transform.LocalScale.X < 0.99f) continue;
            if (Find(panel.Transform, buttonName)?.GetComponent<UiButton>() is { } button && button.Click()) return;
        }
    }

    private static GameObject? Find(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.Name == name) return child.GameObject;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }
}
