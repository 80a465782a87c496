/*
 * Checks what brings boost offers up and what the buttons do once they are there. Some tests
 * trigger an offer by a purchase, an earlier offer, a finished speed boost or a possible merge,
 * then look just before and just after the expected moment. Others press a boost button or a
 * panel's own buttons and follow the video to its reward. The offers passed to BoostGame count as
 * already introduced, and that decides which panel can still appear.
 */
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Boosts;

public sealed class BoostTriggerTests
{
    [Theory]
    [InlineData(PurchaseType.Truck, "2")]
    [InlineData(PurchaseType.Track, "3")]
    [InlineData(PurchaseType.GarbageMachine, "4")]
    [InlineData(PurchaseType.Merge, "5")]
    public void EveryPurchasePressAsksForARandomOfferWithItsCode(PurchaseType type, string code)
    {
        using var b = new BoostGame();
        b.G.Play();
        b.G.GiveCash(1000);
        if (type == PurchaseType.Merge)
        {
            // A merge needs three containers of one level, so two free trolleys join the one the
            // game starts with. The frame and the validation then let the merge button notice
            // them.
            b.Boosts.AdRewardTrolley();
            b.Boosts.AdRewardTrolley();
            b.G.Frames(1);
            b.Boosts.RunValidations();
        }
        // Cleared so that the code found in the log can only come from the press.
        b.World.Log.Clear();

        Assert.True(b.G.Click(type));

        Assert.Contains(code, b.World.Log.Recent);
    }

    [Fact]
    public void AnOfferJustIntroducedBringsUpTheNextOne()
    {
        using var b = new BoostGame();
        // Runs a frame instead of calling Play, because the tap to play would schedule offer 0 and
        // disturb the timing.
        b.G.Frames(1);

        b.Boosts.SetPlayerPrefBtnNumber(0);
        // Looks at 4.9 and then 5.1 seconds, which pins the delay to about five seconds of game
        // time.
        b.GameSeconds(4.9f);
        Assert.False(b.AnyPanelShown);
        b.GameSeconds(0.2f);
        Assert.True(b.PanelShown(1));
    }

    [Fact]
    public void TheCashOfferComesTwentySecondsAfterASpeedBoostEnds()
    {
        using var b = new BoostGame(0);
        b.G.Frames(1);
        b.Boosts.SpeedUpCarSuccess();
        // Twenty real seconds use up the boost; the wait for the cash offer is measured from its
        // end, not from its start.
        b.G.Seconds(20f);
        Assert.Equal(1f, b.World.Time.TimeScale);

        b.GameSeconds(19.8f);
        Assert.False(b.AnyPanelShown);
        b.GameSeconds(0.4f);
        Assert.True(b.PanelShown(1));
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, true)]
    [InlineData(new[] { 0, 1, 2, 3 }, false)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, false)]
    public void TheMergeOfferComesOnceAMergeIsPossibleAfterTheOtherFive(int[] introduced, bool shown)
    {
        using var b = new BoostGame(introduced);
        b.G.Frames(1);
        // With a single container no merge is possible, so even the row with the first five offers
        // introduced must stay quiet.
        b.G.Frames(10);
        Assert.False(b.AnyPanelShown);

        b.Boosts.AdRewardTrolley();
        b.Boosts.AdRewardTrolley();
        b.G.Frames(2);

        // Only the first row qualifies: the second lacks offer 4, and in the third the merge offer
        // itself was already introduced.
        Assert.Equal(shown, b.PanelShown(5));
        Assert.Equal(shown ? 1 : 0, b.Played("Screen_Appear"));
    }

    [Fact]
    public void AGiftMakesThePurchaseButtonsCheckThemselvesAgain()
    {
        using var b = new BoostGame();
        b.G.Play();
        var machine = b.G.Button(PurchaseType.GarbageMachine);
        Assert.NotEqual("Max", machine.btn_text!.Text);

        b.Boosts.OnGarbageVideoSuccess();

        // No frame is run after the gift, so the label must change within the call itself.
        Assert.Equal("Max", machine.btn_text.Text);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    public void TheBoostButtonsAndTheWatchButtonsAskForTheirOwnBoost(int offer, bool fromThePanel)
    {
        using var b = new BoostGame(0, 1, 2, 3, 4, 5);
        b.G.Play();
        Configurations.instance!.speed = 0f;
        var ads = b.InstallVideos();
        var train = MovementManager.instance!;
        // The merge boost needs three containers, so they are added before the counts are taken;
        // the expected result is then 1.
        if (offer == 5)
        {
            b.Boosts.AdRewardTrolley();
            b.Boosts.AdRewardTrolley();
        }
        var containers = train.containers.Count;
        var tracks = PathManager.instance!.pathIndex;
        var machines = PerSecondCashCalculator.instance!.numberOfGarbageMachines;

        if (fromThePanel)
        {
            // Opens the panel directly, so its watch button is tested without waiting for an
            // offer.
            b.Boosts.SetTime0AndActivateSpecificPanel(offer);
            Assert.True(Control(b.Boosts.panels[offer], "WatchVideo").Click());
        }
        else
        {
            Assert.True(b.Boosts.buttons[offer].GetComponent<UiButton>()!.Click());
        }
        Assert.Equal(("unit", "Claim"), Assert.Single(ads.Shows));
        ads.Close();

        // Each line checks one effect for all offers, so a button wired to the wrong boost fails
        // twice: its own effect is missing and another appears.
        Assert.Equal(offer == 0 ? 3f : 1f, b.World.Time.TimeScale);
        Assert.Equal(offer == 1 ? 3 : 1, EconomyManagement.instance!.rateInt);
        Assert.Equal(offer switch { 2 => containers + 1, 5 => 1, _ => containers }, train.containers.Count);
        Assert.Equal(offer == 3 ? tracks + 1 : tracks, PathManager.instance.pathIndex);
        Assert.Equal(offer == 4 ? machines + 1 : machines, PerSecondCashCalculator.instance.numberOfGarbageMachines);
        // The exit sound belongs to the panel closing, so a press on a boost button must not play
        // it.
        Assert.Equal(fromThePanel ? 1 : 0, b.Played("Screen_Exit_Popup"));
        b.G.Seconds(2f);
        Assert.False(b.AnyPanelShown);
    }

    [Fact]
    public void ThePanelsCrossDismissesItWithoutAVideo()
    {
        using var b = new BoostGame();
        b.G.Play();
        var ads = b.InstallVideos();
        b.Boosts.ActivatingPanel(3);

        Assert.True(Control(b.Boosts.panels[3], "Close").Click());
        b.G.Seconds(2f);

        Assert.Empty(ads.Shows);
        Assert.False(b.PanelShown(3));
        // Dismissing still leaves the offer introduced, so its button stays available for later.
        Assert.True(b.Introduced(3));
        Assert.True(b.Boosts.buttons[3].ActiveInHierarchy);
    }

    /// <summary>
    /// Finds a panel's button by object name; a renamed object or a missing button makes the test
    /// fail with a null reference.
    /// </summary>
    private static UiButton Control(GameObject panel, string name) =>
        panel.Transform.Find(name)!.GameObject.GetComponent<UiButton>()!;
}
