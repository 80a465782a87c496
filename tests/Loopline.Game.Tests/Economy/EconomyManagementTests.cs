/*
 * Checks the balance and price tables of EconomyManagement through the stored keys, the
 * PurchaseResult and the cash label. The constructor makes the scene and the label; each test then
 * calls Start, which adds the manager with its items and runs a frame. Progress to be restored
 * must be in the store before Start. Item names its entry Truck, so PurchaseTruck holds the number
 * bought and LastPriceTruck the running price of a limitless table.
 */
using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Economy;

public sealed class EconomyManagementTests : IDisposable
{
    private readonly TestScene _s = new();
    private readonly UiText _label;

    public EconomyManagementTests() => _label = _s.World.CreateObject("CashText").AddComponent<UiText>();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The frame lets the manager set up its cash, 30 with an empty store, before a test reads or
    /// changes it.
    /// </summary>
    private EconomyManagement Start(params Items[] items)
    {
        var economy = _s.Add("EconomyManagement", new EconomyManagement { cashText = _label, itemsList = [.. items] });
        _s.Frames(1);
        return economy;
    }

    private static Items Item(int[] prices, int addPrice = 0, bool limitLess = false, float[]? reward = null) =>
        new() { itemName = "Truck", prices = [.. prices], addPrice = addPrice, limitLess = limitLess, reward = [.. reward ?? [1f]] };

    private int Cash => _s.Prefs.GetInt("PlayerCash");

    [Fact]
    public void AFirstRunStartsWithThirtyOnTheLabel()
    {
        Start();
        Assert.Equal(30, Cash);
        Assert.Equal("30$", _label.Text);
    }

    [Fact]
    public void TheCashIsABoundValueTheLabelFollows()
    {
        var economy = Start();
        var told = new List<ValueChangedEvent<int>>();
        economy.Cash.ValueChanged += told.Add;

        // SetPlayerCash adds its argument to the balance: 30 and -10 give 20. Adding 0 changes
        // nothing and so raises no event, which leaves one entry in the list.
        economy.SetPlayerCash(-10);
        economy.SetPlayerCash(0);
        Assert.Equal([new(30, 20)], told);
        Assert.Equal(20, economy.Cash.Value);
        Assert.Equal("20$", _label.Text);

        // The label shows the model, not what was last written into it.
        _label.Text = "?";
        economy.SetPlayerCash(35);
        Assert.Equal("55$", _label.Text);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void CashEqualToThePriceBuys(int cashOverPrice, bool bought)
    {
        var economy = Start(Item([50, 60]));
        // As the argument is added, it has to be the target less the present cash: for -1 it is 50
        // - 1 - 30 = 19, which gives 49.
        economy.SetPlayerCash(50 + cashOverPrice - Cash);

        var result = economy.OnClickPurchased("Truck");

        Assert.Equal(bought, result.Success);
        Assert.Equal(bought ? cashOverPrice : 49, Cash);
        Assert.Equal(bought ? 1 : 0, _s.Prefs.GetInt("PurchaseTruck"));
        // After a purchase the result carries the next price, 60; after a refusal it still carries
        // the 50 that could not be paid.
        Assert.Equal(bought ? "60$" : "50$", result.PriceText);
        Assert.Equal(Cash + "$", _label.Text);
    }

    [Fact]
    public void AFiniteTableEndsAtMaxAndThenChargesNothing()
    {
        var economy = Start(Item([5, 6, 7]));
        economy.SetPlayerCash(1000);

        Assert.Equal("6$", economy.OnClickPurchased("Truck").PriceText);
        Assert.Equal("7$", economy.OnClickPurchased("Truck").PriceText);
        var last = economy.OnClickPurchased("Truck");
        // The third purchase succeeds and reports Max at once, because no fourth price follows.
        // The price int.MaxValue goes with that end state.
        Assert.Equal(new PurchaseResult(true, "Max", "Max", int.MaxValue), last);
        var cash = Cash;

        for (var i = 0; i < 2; i++)
            Assert.Equal(new PurchaseResult(false, "Max", "Max", int.MaxValue), economy.OnClickPurchased("Truck"));
        Assert.Equal(cash, Cash);
        Assert.Equal(3, _s.Prefs.GetInt("PurchaseTruck"));
        Assert.Equal(PriceDisplay.Max, economy.UpdateUpgradesValues("Truck"));
    }

    /// <summary>
    /// The last array is LastPriceTruck after each purchase. It stays 0 while the table still lists
    /// a next price and then holds the next price to charge: with 10, 20 and step 5, buying at 10
    /// leaves 0 and buying at 20 stores 25. A table of one price stores its first step at once, 8 +
    /// 3 = 11.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20 }, 5, new[] { 10, 20, 25, 30, 35 }, new[] { 0, 25, 30, 35, 40 })]
    [InlineData(new[] { 8 }, 3, new[] { 8, 11, 14, 17 }, new[] { 11, 14, 17, 20 })]
    [InlineData(new[] { 100, 150, 400 }, 300, new[] { 100, 150, 400, 700, 1000 }, new[] { 0, 0, 700, 1000, 1300 })]
    public void ALimitlessTableGrowsByItsStepAfterItsLastPrice(int[] prices, int addPrice, int[] charged, int[] lastPrice)
    {
        var economy = Start(Item(prices, addPrice, limitLess: true));
        economy.SetPlayerCash(100_000);

        for (var i = 0; i < charged.Length; i++)
        {
            Assert.Equal(EconomyManagement.MoneyText(charged[i]), economy.UpdateUpgradesValues("Truck").PriceText);
            var before = Cash;
            var result = economy.OnClickPurchased("Truck");
            Assert.True(result.Success);
            Assert.Equal(charged[i], before - Cash);
            Assert.Equal(lastPrice[i], _s.Prefs.GetInt("LastPriceTruck"));
            // The last round has no next entry in charged to compare with.
            if (i + 1 < charged.Length) Assert.Equal(charged[i + 1], result.Price);
        }
    }

    [Fact]
    public void ALimitlessTableContinuesFromTheStoredLastPriceAfterARestart()
    {
        // Four bought from a table of two prices puts the item past its list, so the price comes
        // from the stored 35. Paying it leaves 65 of 100 and stores 35 + 5 = 40.
        _s.Prefs.SetInt("PurchaseTruck", 4);
        _s.Prefs.SetInt("LastPriceTruck", 35);
        _s.Prefs.SetInt("PlayerCash", 100);
        var economy = Start(Item([10, 20], 5, limitLess: true));

        Assert.Equal("35$", economy.UpdateUpgradesValues("Truck").PriceText);
        Assert.True(economy.CheckValidation("Truck"));
        var result = economy.OnClickPurchased("Truck");

        Assert.True(result.Success);
        Assert.Equal(65, Cash);
        Assert.Equal(40, _s.Prefs.GetInt("LastPriceTruck"));
        Assert.Equal(5, _s.Prefs.GetInt("PurchaseTruck"));
        Assert.Equal("40$", result.PriceText);
        Assert.Equal(40, result.Price);
        Assert.Equal("40$", economy.UpdateUpgradesValues("Truck").PriceText);

        // Straight on, without the button asking for the display in between.
        Assert.True(economy.OnClickPurchased("Truck").Success);
        Assert.Equal(25, Cash);
        Assert.Equal(45, _s.Prefs.GetInt("LastPriceTruck"));
    }

    [Fact]
    public void ARewardListOfTwoAlternates()
    {
        // The rewards take turns by the number already bought, and the text after a purchase is
        // that of the next one: none bought shows +1, one bought shows +2.
        var economy = Start(Item([1, 1, 1, 1], reward: [1f, 2f]));
        Assert.Equal("+1", economy.UpdateUpgradesValues("Truck").RewardText);

        // ToList makes the three purchases here, once and in order; a lazy query would buy again
        // each time it is read.
        var rewards = Enumerable.Range(0, 3).Select(_ => economy.OnClickPurchased("Truck").RewardText).ToList();

        Assert.Equal(["+2", "+1", "+2"], rewards);
    }

    [Fact]
    public void CashStopsAtTheTopInsteadOfWrapping()
    {
        var economy = Start();
        // The starting 30 is added in, giving int.MaxValue - 10. Another 25 would pass the top by
        // 15, so the balance stops there.
        economy.SetPlayerCash(int.MaxValue - 40);
        Assert.Equal(int.MaxValue - 10, Cash);

        economy.SetPlayerCash(25);
        Assert.Equal(int.MaxValue, Cash);
        economy.SetPlayerCash(int.MaxValue);
        Assert.Equal(int.MaxValue, Cash);
        Assert.Equal("2147483647$", _label.Text);

        // The surplus cut off at the top is not remembered: spending counts down from int.MaxValue
        // itself.
        economy.SetPlayerCash(-47);
        Assert.Equal(int.MaxValue - 47, Cash);
    }
}
