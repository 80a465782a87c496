namespace Loopline.Game.Economy;

/// <summary>One upgrade's price table.</summary>
public sealed class Items
{
    public string itemName = "";
    public int purchasedCount;
    public int addPrice;
    public List<int> prices = new();
    public List<float> reward = new() { 1f };
    public bool limitLess;
}

/// <summary>A purchase attempt's outcome; the "Max" form carries the texts "Max" and the price <see cref="int.MaxValue"/>.</summary>
public readonly record struct PurchaseResult(bool Success, string PriceText, string RewardText, int Price)
{
    /// <summary>What a used-up upgrade shows, on its purchase button and on its boost button alike.</summary>
    public const string MaxText = "Max";

    public static readonly PurchaseResult Max = new(false, MaxText, MaxText, int.MaxValue);
}

/// <summary>What a purchase button shows.</summary>
public readonly record struct PriceDisplay(string PriceText, string RewardText, int Price)
{
    public static readonly PriceDisplay Max = new(PurchaseResult.MaxText, PurchaseResult.MaxText, int.MaxValue);

    public bool IsMax => this == Max;
}
