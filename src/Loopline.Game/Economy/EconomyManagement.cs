using System.Globalization;
using Loopline.Engine;

namespace Loopline.Game.Economy;

/// <summary>The player's cash and the four price tables. The first one created stays for the whole run.</summary>
public sealed class EconomyManagement : Component
{
    private static readonly WorldStatic<EconomyManagement> s_instance = new();
    public static EconomyManagement? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Raised with each signed amount added to the cash: positive pay-outs, negative purchases.</summary>
    private static readonly WorldStatic<Action<int>> s_cashChanged = new();
    public static event Action<int>? CashChanged
    {
        add => s_cashChanged.Value += value;
        remove => s_cashChanged.Value -= value;
    }

    public List<Items> itemsList = new();
    public UiText? cashText;
    public int rateInt = 1;

    private readonly Bindable<int> _cash = new();

    /// <summary>The cash as last stored; the cash label follows it. Cash changes through <see cref="SetPlayerCash"/>.</summary>
    public IBindable<int> Cash => _cash;

    private readonly Dictionary<string, string> _purchaseKeys = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (instance is { IsAlive: true } survivor && survivor != this)
        {
            // A reloaded scene brings its own cash label; the surviving economy shows the cash there from now on.
            if (cashText != null)
            {
                survivor.cashText = cashText;
                survivor.ShowCash();
            }
            // A new level can bring a longer Track table (a taller tower); the tables are the scene's, read as at a start.
            if (itemsList.Count > 0) survivor.TakePriceTables(itemsList);
            World.Destroy(GameObject);
            return;
        }
        instance = this;
        World.KeepOnLoad(GameObject);
        _cash.ValueChanged += _ => ShowCash();
    }

    protected override void Start()
    {
        if (GetPlayerCash() == 0) SetPlayerCash(30);
        UpdatePlayerCashText();
        ShowCash(); // the label was built with a text of its own
        foreach (var item in itemsList) item.purchasedCount = GetPurchasedCount(item.itemName);
    }

    private void TakePriceTables(List<Items> tables)
    {
        itemsList = tables;
        foreach (var item in itemsList) item.purchasedCount = GetPurchasedCount(item.itemName);
    }

    public int GetPlayerCash() => World.Prefs.GetInt("PlayerCash");

    /// <summary>
    /// Adds a signed amount; the cash saturates at the ends of the 32-bit range instead of wrapping. A machine's
    /// <paramref name="payOut"/> is frequent and small, so it is a relaxed write: a power cut may cost the last second of them.
    /// </summary>
    public void SetPlayerCash(int amount, bool payOut = false)
    {
        var sum = (long)GetPlayerCash() + amount;
        var cash = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        if (payOut) World.Prefs.SetIntRelaxed("PlayerCash", cash);
        else World.Prefs.SetInt("PlayerCash", cash);
        UpdatePlayerCashText();
        s_cashChanged.Value?.Invoke(amount);
    }

    /// <summary>The cash takes the stored value; the label follows (and is drawn again when only the way numbers read changed).</summary>
    public void UpdatePlayerCashText()
    {
        var stored = GetPlayerCash();
        if (_cash.Value == stored) ShowCash();
        else _cash.Value = stored;
    }

    private void ShowCash()
    {
        if (cashText == null) return;
        // The usual form is formatted only when drawn, so the pay-outs allocate nothing.
        if (Core.PlayerOptions.Current.ShortNumbers) cashText.Text = Core.MoneyFormat.Cash(Cash.Value);
        else cashText.SetNumber(Cash.Value, "$");
    }

    public int GetPurchasedCount(string itemName) => World.Prefs.GetInt(PurchaseKey(itemName));

    public void SetPurChasedCount(string itemName)
    {
        var key = PurchaseKey(itemName);
        // Counted from 0 when the store held a negative count, and saturating instead of wrapping.
        var stored = Math.Max(0, World.Prefs.GetInt(key));
        World.Prefs.SetInt(key, stored == int.MaxValue ? stored : stored + 1);
    }

    public void SetLastPurchasedPrice(int price, string itemName) => World.Prefs.SetInt("LastPrice" + itemName, price);

    public int GetLastPurchasedPrice(string itemName) => World.Prefs.GetInt("LastPrice" + itemName);

    public bool CheckValidation(string itemName)
    {
        var item = Find(itemName);
        if (item != null) CatchUp(item);
        return item != null && IsIndex(item, item.purchasedCount) && GetPlayerCash() >= item.prices[item.purchasedCount];
    }

    public PurchaseResult OnClickPurchased(string itemName)
    {
        var item = Find(itemName);
        if (item == null) return PurchaseResult.Max;
        CatchUp(item);
        if (item.purchasedCount >= item.prices.Count) return PurchaseResult.Max;
        var price = item.prices[item.purchasedCount];
        if (GetPlayerCash() < price) return new PurchaseResult(false, MoneyText(price), RewardText(item), price);

        SetPlayerCash(-price);
        SetPurChasedCount(item.itemName);
        item.purchasedCount = GetPurchasedCount(item.itemName);
        if (item.limitLess && item.purchasedCount >= item.prices.Count)
        {
            var next = (int)Math.Min((long)item.prices[^1] + item.addPrice, int.MaxValue);
            SetLastPurchasedPrice(next, itemName);
            item.prices.Add(next);
        }
        // On a restored run the stored count is past the table: a limitless item answers with its stored next price, never "Max".
        CatchUp(item);
        if (item.purchasedCount >= item.prices.Count) return PurchaseResult.Max with { Success = true };
        var newPrice = item.prices[item.purchasedCount];
        return new PurchaseResult(true, MoneyText(newPrice), RewardText(item), newPrice);
    }

    public PriceDisplay UpdateUpgradesValues(string itemName)
    {
        var item = Find(itemName);
        if (item == null) return PriceDisplay.Max;
        CatchUp(item);
        if (item.purchasedCount >= item.prices.Count) return PriceDisplay.Max;
        var p = item.prices[item.purchasedCount];
        return new PriceDisplay(MoneyText(p), RewardText(item), p);
    }

    // A limitless table restarts from its content prices while the stored count has gone past them:
    // continue from the stored next price, which becomes the table's last entry.
    private void CatchUp(Items item)
    {
        if (item.purchasedCount < 0) item.purchasedCount = 0;
        if (!item.limitLess || item.purchasedCount < item.prices.Count) return;
        // A stored next price below the table's last one is damaged; continue the table instead.
        var last = GetLastPurchasedPrice(item.itemName);
        var least = item.prices.Count == 0 ? 1 : item.prices[^1];
        item.prices.Add(last >= least ? last : (int)Math.Min((long)least + Math.Max(item.addPrice, 0), int.MaxValue));
        item.purchasedCount = item.prices.Count - 1;
    }

    // The buttons ask for counts at every pay-out; build each stored key once.
    private string PurchaseKey(string itemName)
    {
        if (!_purchaseKeys.TryGetValue(itemName, out var key)) _purchaseKeys[itemName] = key = "Purchase" + itemName;
        return key;
    }

    public Items? Find(string itemName)
    {
        foreach (var item in itemsList)
            if (string.Equals(item.itemName, itemName, StringComparison.Ordinal)) return item;
        return null;
    }

    private static bool IsIndex(Items item, int i) => i >= 0 && i < item.prices.Count;

    public static string MoneyText(int amount) => Core.MoneyFormat.Price(amount);

    private static string RewardText(Items item)
    {
        if (item.reward.Count == 0) return "+";
        var i = (int)((uint)item.purchasedCount % (uint)item.reward.Count);
        return "+" + item.reward[i].ToString("G7", CultureInfo.InvariantCulture);
    }
}
