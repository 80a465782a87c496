/*
 * Checks the keyboard shortcuts: digits press the purchase buttons and Escape closes open panels,
 * one per press. Keys are queued on the world and take effect when a frame is stepped. The first
 * class covers digits, the settings panel and the order between panels, using a small probe as a
 * second closable panel; the last class runs Escape against a real offer panel.
 */
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Feedback;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Feedback;

public sealed class PanelKeysTests : IDisposable
{
    /// <summary>
    /// The order matters: index 0 belongs to key "1", index 3 to key "4", and ClickCounts returns
    /// its numbers in the same order.
    /// </summary>
    private static readonly PurchaseType[] LeftToRight = [PurchaseType.Truck, PurchaseType.Track, PurchaseType.GarbageMachine, PurchaseType.Merge];

    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    private SettingsGameManager Settings => _g.World.FindFirst<SettingsGameManager>()!;

    private void Key(string name)
    {
        _g.World.Keys.Enqueue(name);
        _g.Frames(1);
    }

    private int[] ClickCounts() => [.. LeftToRight.Select(t => _g.Button(t).btn!.ClickCount)];

    [Theory]
    [InlineData("1", PurchaseType.Truck)]
    [InlineData("2", PurchaseType.Track)]
    [InlineData("3", PurchaseType.GarbageMachine)]
    [InlineData("4", PurchaseType.Merge)]
    public void DigitKeysPressThePurchaseButtonsFromLeftToRight(string key, PurchaseType type)
    {
        _g.Play();
        // No pay-outs from here on, and three equal containers so that a merge is possible.
        Configurations.instance!.speed = 0f;
        _g.Seconds(2);
        _g.GiveCash(2000);
        Assert.True(_g.Click(PurchaseType.Truck));
        Assert.True(_g.Click(PurchaseType.Truck));
        _g.Frames(3);

        var button = _g.Button(type);
        // Price, cash and counts are read before the key press, so the differences below measure
        // that press alone.
        var price = button.price;
        var cash = _g.Cash;
        var bought = EconomyManagement.instance!.GetPurchasedCount(type.ToString());
        var counts = ClickCounts();

        Key(key);

        // Only the matching button may gain a click: for key "2" the count at index 1 rises by one
        // and the other three stay.
        var expected = LeftToRight.Select((t, i) => counts[i] + (t == type ? 1 : 0)).ToArray();
        Assert.Equal(expected, ClickCounts());
        Assert.Equal(cash - price, _g.Cash);
        Assert.Equal(bought + 1, EconomyManagement.instance.GetPurchasedCount(type.ToString()));
    }

    [Fact]
    public void DigitKeysDoNothingWhileTheStartPanelIsUp()
    {
        _g.Frames(1);
        // Enough cash to buy, so a lack of money cannot be what keeps the keys from working.
        _g.GiveCash(2000);
        var cash = _g.Cash;

        foreach (var key in new[] { "1", "2", "3", "4" }) Key(key);

        Assert.Equal([0, 0, 0, 0], ClickCounts());
        Assert.Equal(cash, _g.Cash);
        Assert.True(_g.World.FindFirst<TapToPlay>() != null);
    }

    [Fact]
    public void EscapeClosesAnOpenSettingsPanel()
    {
        _g.Play();
        Assert.True(_g.World.Objects.Single(o => o.Name == "SettingsButton").GetComponent<UiButton>()!.Click());
        // Lets the opening slide finish before Escape is pressed.
        _g.Seconds(SettingsGameManager.SlideTime);

        Key("Escape");
        // The flag drops in the frame of the key press, whereas the panel reaches ClosedY only
        // after another SlideTime.
        Assert.False(Settings.clicked);
        _g.Seconds(SettingsGameManager.SlideTime);
        Assert.Equal(SettingsGameManager.ClosedY, Settings.settingsPanel!.AnchoredPosition.Y);
    }

    [Fact]
    public void EscapeWithNothingOpenDoesNothing()
    {
        _g.Frames(1);
        Key("Escape");
        Assert.True(_g.World.FindFirst<TapToPlay>() != null);

        _g.Play();
        var tweens = _g.World.Tweens.ActiveTweens;
        Key("Escape");
        Assert.False(Settings.clicked);
        Assert.Equal(SettingsGameManager.ClosedY, Settings.settingsPanel!.AnchoredPosition.Y);
        Assert.True(_g.World.FindFirst<UiManager>()!.ui_InGameUiPanel!.ActiveInHierarchy);
        // Running tweens may end during that frame, so the count may fall; a slide started by
        // Escape could raise it.
        Assert.True(_g.World.Tweens.ActiveTweens <= tweens);
        Assert.False(_g.World.FindFirst<PanelKeys>()!.CloseTopmost());
    }

    [Fact]
    public void EscapeClosesTheTopmostPanelFirst()
    {
        _g.Play();
        var offer = _g.World.CreateObject("Offer").AddComponent(new OfferProbe { open = true });
        Assert.True(_g.World.Objects.Single(o => o.Name == "SettingsButton").GetComponent<UiButton>()!.Click());
        _g.Frames(1);

        // One press closes the offer and stops there, leaving settings open for the next press.
        Key("Escape");
        Assert.False(offer.open);
        Assert.True(Settings.clicked);

        Key("Escape");
        Assert.False(Settings.clicked);
    }

    private sealed class OfferProbe : Component, IEscapeClosable
    {
        public bool open;

        public int EscapeOrder => 10;

        /// <summary>
        /// The result tells whether this press was used up: false when already closed, so that
        /// another panel can take it.
        /// </summary>
        public bool TryCloseOnEscape()
        {
            if (!open) return false;
            open = false;
            return true;
        }
    }
}

public sealed class EscapeOnOfferPanelsTests : IDisposable
{
    private readonly Loopline.Game.Tests.Boosts.BoostGame _b = new();

    public void Dispose() => _b.Dispose();

    [Fact]
    public void EscapeDismissesAnOpenOfferPanelAndItsFlightIntroducesTheOffer()
    {
        _b.G.Play();
        _b.Boosts.ActivatingPanel(0);
        // Gives the panel time to appear, as Escape only dismisses an open one.
        _b.G.Frames(20);
        Assert.True(_b.PanelShown(0));

        _b.World.Keys.Enqueue("Escape");
        // Long enough for the exit flight to end, after which the offer counts as introduced.
        _b.G.Seconds(3);

        Assert.True(_b.Introduced(0));
        Assert.False(_b.PanelShown(0));
        Assert.Equal(1, _b.Played("Screen_Exit_Popup"));
    }
}
