/*
 * Presses the purchase buttons of a playing game at chosen cash amounts and checks their labels,
 * whether they can be pressed and what a press changes. Tests set or give cash, click by purchase
 * type, then read the managers, the preferences or the recorded analytics. The merge animation
 * tests stop the train first, because a pay-out would re-check the buttons between the test's own
 * steps.
 */
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Economy;

public sealed class PurchaseButtonTests : IDisposable
{
    private readonly GameFixture _g = new();

    public PurchaseButtonTests() => _g.Play();

    public void Dispose() => _g.Dispose();

    // No pay-outs from here on, so only the test's own steps re-check the buttons.
    private void StopTheTrain()
    {
        Configurations.instance!.speed = 0f;
        // Gives pay-outs already under way time to land before the test starts to measure.
        _g.Seconds(2);
    }

    [Theory]
    [InlineData(PurchaseType.Truck, 8, 0, true)]
    [InlineData(PurchaseType.Truck, 8, -1, false)]
    [InlineData(PurchaseType.Track, 250, 0, true)]
    [InlineData(PurchaseType.Track, 250, -1, false)]
    [InlineData(PurchaseType.GarbageMachine, 80, 0, true)]
    [InlineData(PurchaseType.GarbageMachine, 80, -1, false)]
    public void CashEqualToThePriceMakesAButtonPressable(PurchaseType type, int price, int delta, bool interactable)
    {
        var button = _g.Button(type);
        Assert.Equal(price + "$", button.btn_text!.Text);

        // Tests both sides of the limit: with a price of 8, cash of 8 enables the button and cash
        // of 7 does not.
        _g.SetCash(price + delta);

        Assert.Equal(interactable, button.btn!.Interactable);
        Assert.Equal(interactable, _g.Click(type));
    }

    [Fact]
    public void AFullTrainShowsMaxOnTheTruckButton()
    {
        _g.GiveCash(1000);
        var truck = _g.Button(PurchaseType.Truck);
        // Five purchases join the container the game starts with, which makes the six of a full
        // train.
        for (var i = 0; i < 5; i++) Assert.True(_g.Click(PurchaseType.Truck));

        Assert.Equal(6, PathManager.instance!.totalTrolliesInGame);
        Assert.Equal("Max", truck.btn_text!.Text);
        Assert.False(truck.btn!.Interactable);
        Assert.False(truck.videoButton!.ActiveSelf);
        _g.Frames(1);
        // Makes the buttons re-check themselves; the video button must stay hidden through that,
        // not just at the moment the train fills up.
        PurchaseButton.RaiseOnClickButton();
        Assert.False(truck.videoButton.ActiveSelf);
        Assert.False(_g.Click(PurchaseType.Truck));
    }

    [Fact]
    public void TheMachineButtonWaitsForTheNextTrack()
    {
        _g.GiveCash(1000);
        var machine = _g.Button(PurchaseType.GarbageMachine);
        Assert.True(_g.Click(PurchaseType.GarbageMachine));

        // One machine was there at the start, so a single purchase fills the first track and the
        // label turns to Max although cash is left.
        Assert.Equal(2, PerSecondCashCalculator.instance!.numberOfGarbageMachines);
        Assert.Equal("Max", machine.btn_text!.Text);
        Assert.False(machine.btn!.Interactable);

        Assert.True(_g.Click(PurchaseType.Track));

        // No frame runs between the click and this check, so buying the track must refresh the
        // machine button within the same call.
        Assert.Equal("200$", machine.btn_text.Text);
        Assert.True(machine.btn.Interactable);
    }

    [Fact]
    public void TheMergeButtonBouncesInAtTheThirdContainerOfALevel()
    {
        StopTheTrain();
        _g.GiveCash(1000);
        var merge = _g.Button(PurchaseType.Merge).Transform;
        // The button is hidden by a scale of zero, so the scale is what these tests follow.
        Assert.Equal(0f, merge.LocalScale.X);

        Assert.True(_g.Click(PurchaseType.Truck));
        _g.Frames(1);
        // The starting container and one bought make two, one short of a merge.
        Assert.Equal(0f, merge.LocalScale.X);

        Assert.True(_g.Click(PurchaseType.Truck));
        for (var frame = 1; frame <= 15; frame++)
        {
            _g.Frames(1);
            // The bounce lasts 15 frames: frame 3 is compared with the curve at 0.2 and frame 15
            // with its end at 1.
            Assert.Equal(Easing.Evaluate(Ease.OutBounce, frame / 15f), merge.LocalScale.X, 1e-3f);
        }
        // Further frames show that the scale settles at exactly 1 once the bounce is over.
        _g.Frames(5);
        Assert.Equal(1f, merge.LocalScale.X);
        Assert.True(_g.Button(PurchaseType.Merge).btn!.Interactable);
    }

    [Fact]
    public void MergingHidesTheMergeButtonAgainAtOnce()
    {
        StopTheTrain();
        _g.GiveCash(1000);
        var merge = _g.Button(PurchaseType.Merge).Transform;
        Assert.True(_g.Click(PurchaseType.Truck));
        Assert.True(_g.Click(PurchaseType.Truck));
        // Stops a fifth of the way into the bounce, so the merge has to end a running animation
        // and not just reset a finished one.
        _g.Frames(3);

        Assert.True(_g.Click(PurchaseType.Merge));
        Assert.Equal(0, MergeManager.instance!.MergeValidation());
        _g.Seconds(0.5f);

        Assert.Equal(0f, merge.LocalScale.X);
    }

    [Fact]
    public void PressingMergeWithFewerThanThreeChargesNothing()
    {
        _g.GiveCash(1000);
        Assert.True(_g.Click(PurchaseType.Truck));
        var cash = _g.Cash;

        Assert.False(_g.Click(PurchaseType.Merge));
        // Calls the handler directly, past the check that made Click return false, so the handler
        // must refuse by itself.
        _g.Button(PurchaseType.Merge).OnClick();

        Assert.Equal(cash, _g.Cash);
        Assert.Equal(0, _g.Prefs.GetInt("PurchaseMerge"));
        Assert.Equal(2, MovementManager.instance!.containers.Count);
    }

    [Fact]
    public void BuyingTracksReportsHowManyTracksWereBoughtWithCash()
    {
        var analytics = (RecordingAnalyticsSdk)_g.World.Analytics;
        _g.SetCash(250);
        Assert.True(_g.Click(PurchaseType.Track));
        _g.SetCash(2500);
        Assert.True(_g.Click(PurchaseType.Track));

        // The second track bought with cash reports 2: the value counts purchases, not the track's place.
        Assert.Equal([("Road_Unlocked_", 1f), ("Road_Unlocked_", 2f)], analytics.DesignEvents.Where(e => e.Id == "Road_Unlocked_"));
        // The index stands at 3 after two purchases, one above the reported 2, which is why the
        // two numbers must not be swapped.
        Assert.Equal(3, PathManager.instance!.pathIndex);
    }
}
