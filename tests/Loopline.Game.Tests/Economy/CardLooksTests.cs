/*
 * Drives the purchase cards of a running game with the pointer and checks what the player gets to
 * see: the missing-cash answer, the income preview and the hover tooltips. The constructor starts
 * a new game for each test. Looks and CentreOf lead from a purchase type to its card and the
 * middle of that card on screen, where the tests tap or hover. Cash is set first and frames are
 * run before a card is read or tapped, so that the card has taken the new amount in.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Economy;

public sealed class CardLooksTests : IDisposable
{
    private readonly GameFixture _g = new();

    public CardLooksTests() => _g.Play();

    public void Dispose() => _g.Dispose();

    private CardLooks Looks(PurchaseType type) => _g.Button(type).GetComponent<CardLooks>()!;

    private Vector2 CentreOf(PurchaseType type) => _g.Button(type).GetComponent<UiRect>()!.ScreenRect.Center;

    /// <summary>
    /// Press and release get a frame each, so the game sees the pointer down before it sees it up.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _g.World.Pointer.Press(at);
        _g.Frames(1);
        _g.World.Pointer.Release(at);
        _g.Frames(1);
    }

    /// <summary>
    /// The answer is the price less the cash: a track at 250 with 100 in hand lacks 150, and a
    /// machine at 80 with 79 lacks 1. The last row turns short numbers on and expects 250 to be
    /// written the same way.
    /// </summary>
    [Theory]
    [InlineData(PurchaseType.Track, 100, false, "need 150$ more")]
    [InlineData(PurchaseType.Track, 0, false, "need 250$ more")]
    [InlineData(PurchaseType.GarbageMachine, 79, false, "need 1$ more")]
    [InlineData(PurchaseType.Track, 0, true, "need 250$ more")]
    public void A_press_on_a_card_the_cash_does_not_cover_says_how_much_is_missing(PurchaseType type, int cash, bool shortNumbers, string answer)
    {
        if (shortNumbers) PlayerOptions.Current.SetShortNumbers(_g.World, true);
        _g.SetCash(cash);
        _g.Frames(1);
        var looks = Looks(type);
        // Read before the tap, as the shake moves the card and the test needs the place it must
        // return to.
        var rest = looks.GetComponent<UiRect>()!.AnchoredPosition;
        var need = looks.needText!;

        Tap(CentreOf(type));

        Assert.Equal(answer, looks.LastAnswer);
        Assert.True(need.GameObject.ActiveSelf);
        Assert.Equal(answer, need.Text);
        Assert.Equal(cash, _g.Cash);
        // The card shakes, then stands exactly where it stood; the answer goes after a second.
        _g.Frames(3);
        Assert.NotEqual(rest, looks.GetComponent<UiRect>()!.AnchoredPosition);
        // The extra 0.1 takes the clock safely past the end of the answer, when text, position and
        // price colour must all be back.
        _g.Seconds(CardLooks.AnswerSeconds + 0.1f);
        Assert.Equal(rest, looks.GetComponent<UiRect>()!.AnchoredPosition);
        Assert.False(need.GameObject.ActiveSelf);
        Assert.Equal(Palette.Text, looks.priceText!.Color);
    }

    [Fact]
    public void A_press_that_buys_gives_no_answer()
    {
        _g.SetCash(1000);
        _g.Frames(1);
        Tap(CentreOf(PurchaseType.Truck));
        Assert.Equal("", Looks(PurchaseType.Truck).LastAnswer);
        Assert.False(Looks(PurchaseType.Truck).needText!.GameObject.ActiveSelf);
    }

    public static TheoryData<PurchaseType> Previewed => new() { PurchaseType.Truck, PurchaseType.Track, PurchaseType.Merge };

    // The income label is the player's yardstick: what the card promised is what it then shows.
    [Theory]
    [MemberData(nameof(Previewed))]
    public void The_preview_is_the_income_the_purchase_then_gives(PurchaseType type)
    {
        _g.SetCash(100_000);
        // A merge needs three containers of one level, so three trucks are bought first.
        if (type == PurchaseType.Merge)
            for (var i = 0; i < 3; i++) Assert.True(_g.Click(PurchaseType.Truck));
        // Containers count into the income only after a short delay; the frames let it settle
        // before the preview is compared with it.
        _g.Frames(10);
        var preview = Looks(type).Preview!.Value;
        var calc = PerSecondCashCalculator.instance!;
        Assert.Equal(calc.cashPerSecond, preview.IncomeBefore, 4);
        if (type == PurchaseType.Track)
        {
            var pm = PathManager.instance!;
            // The new room is the difference between two neighbouring entries, so pathIndex must
            // be at least 1. It is read before the click, because buying a track moves the index
            // on.
            var places = pm.trolliesAmountPerTrack[pm.pathIndex] - pm.trolliesAmountPerTrack[pm.pathIndex - 1];
            Assert.Equal(places, preview.Places);
            Assert.Equal(2, preview.Slots);
            // A longer lap: the income per second drops until the new room is filled.
            Assert.True(preview.IncomeAfter < preview.IncomeBefore);
        }

        Assert.True(_g.Click(type));
        _g.Frames(10);
        Assert.Equal(preview.IncomeAfter, calc.cashPerSecond, 4);
        Assert.NotEmpty(preview.CardLine(type));
    }

    [Fact]
    public void Cards_and_badges_explain_themselves_on_hover()
    {
        var tooltip = _g.World.FindFirst<TooltipView>()!;
        var track = CentreOf(PurchaseType.Track);
        _g.World.Pointer.MoveTo(track);
        // Two frames are shorter than the hover delay, so nothing may show yet.
        _g.Frames(2);
        Assert.Null(tooltip.Showing);
        _g.Seconds(TooltipView.Delay + 0.1f);
        Assert.StartsWith("Track:", tooltip.Showing!.Text);
        Assert.True(tooltip.panel!.ActiveSelf);

        // The badge must be active for the pointer to find it; hovering it replaces the text of
        // the card.
        var badge = _g.Button(PurchaseType.Track).videoButton!;
        Assert.True(badge.ActiveSelf);
        _g.World.Pointer.MoveTo(badge.GetComponent<UiRect>()!.ScreenRect.Center);
        _g.Seconds(TooltipView.Delay + 0.1f);
        Assert.Contains("video", tooltip.Showing!.Text);

        // Leaving clears the tooltip within two frames, with no delay as on entering.
        _g.World.Pointer.MoveTo(GameFixture.FreeScreen);
        _g.Frames(2);
        Assert.Null(tooltip.Showing);
        Assert.False(tooltip.panel.ActiveSelf);
    }
}
