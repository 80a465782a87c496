/*
 * Drives the offer panels through game time and checks when each comes up, what holds it back and
 * what a dismissal leaves behind. Each test builds its own BoostGame, and the numbers given to it
 * are the offers already introduced. One index runs through panels, buttons, slerperGOs and
 * offerMax, so 2 is the same offer in all of them. Most waits stop just before and just after a
 * due moment, which pins the delay from both sides. GameSeconds counts scaled time and G.Seconds
 * unscaled time, a difference that matters once a boost sets the scale to 3.
 */
using Loopline.Game.Boosts;
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Effects;

namespace Loopline.Game.Tests.Boosts;

public sealed class OfferPanelTests
{
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 1, 3 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 })]
    public void OnlyTheButtonsOfIntroducedOffersAreShown(int[] introduced)
    {
        using var b = new BoostGame(introduced);
        b.G.Play();

        // ActiveInHierarchy also needs the parents on, so this fails if the row of buttons as a
        // whole is still hidden after the tap to play.
        for (var i = 0; i < 6; i++) Assert.Equal(introduced.Contains(i), b.Boosts.buttons[i].ActiveInHierarchy);
        Assert.Contains("Checking buttons", b.World.Log.Recent);
        Assert.False(b.AnyPanelShown);
    }

    [Fact]
    public void OnAFirstRunTheSpeedOfferComesUpFiveSecondsAfterTapToPlay()
    {
        using var b = new BoostGame();
        b.G.Play();

        // 4.9 s and then 0.2 s more bracket the due moment at 5 s; the appear sound must not run
        // ahead of the panel.
        b.GameSeconds(4.9f);
        Assert.False(b.AnyPanelShown);
        Assert.Equal(0, b.Played("Screen_Appear"));

        b.GameSeconds(0.2f);
        Assert.True(b.PanelShown(0));
        Assert.True(b.Boosts.panelsParent!.ActiveSelf);
        Assert.Equal(1, b.Played("Screen_Appear"));
        Assert.Single(b.Boosts.panels, p => p.ActiveSelf);
    }

    [Fact]
    public void AfterBothTimedBoostsTheTrackOfferComesUpTenSecondsLater()
    {
        using var b = new BoostGame(0, 1);
        b.G.Play();
        // With offers 0 and 1 introduced the schedule has settled on offer 3 as soon as play
        // starts; only its ten-second wait is left.
        Assert.Contains("Panel showment3", b.World.Log.Recent);

        b.GameSeconds(9.9f);
        Assert.False(b.AnyPanelShown);

        b.GameSeconds(0.2f);
        Assert.True(b.PanelShown(3));
        Assert.Single(b.Boosts.panels, p => p.ActiveSelf);
    }

    [Fact]
    public void WithFiveOffersIntroducedNoScheduleBringsUpAPanel()
    {
        // Offer 5 is the one left, and the schedule does not pick it. The 90 s below run far past
        // both the 5 s and the 10 s wait.
        using var b = new BoostGame(0, 1, 2, 3, 4);
        b.G.Play();
        Assert.Contains("no panel is selected", b.World.Log.Recent);

        b.GameSeconds(90f);
        Assert.False(b.AnyPanelShown);
    }

    [Fact]
    public void DuringASpeedBoostADueOfferRetriesEveryTenGameSeconds()
    {
        using var b = new BoostGame();
        b.G.Play();
        b.Boosts.SpeedUpCarSuccess(); // 60 game seconds at scale 3

        b.GameSeconds(59f);
        Assert.Equal(3f, b.World.Time.TimeScale);
        Assert.False(b.AnyPanelShown);

        // The tries at 5, 15 … 55 fell in the boost; the one at 65 is the first after it.
        b.GameSeconds(5.8f);
        // 59 s and 5.8 s make 64.8 s: the boost ended at 60 and the scale is back to 1, yet the
        // panel still waits for the try at 65. The 0.4 s below reach 65.2.
        Assert.Equal(1f, b.World.Time.TimeScale);
        Assert.False(b.AnyPanelShown);
        b.GameSeconds(0.4f);
        Assert.True(b.PanelShown(0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOfferIsHeldBackWhileItsUpgradeReadsMax(bool throughTheSchedule)
    {
        // Offers 2 and 5 are left, so the schedule turns to offer 2, the one whose upgrade is
        // about to be bought out.
        using var b = new BoostGame(0, 1, 3, 4);
        b.G.Frames(1);
        // The purchase buttons work once the in-game display is up; the tap to play comes later.
        UiManager.instance!.ui_InGameUiPanel!.SetActive(true);
        b.G.GiveCash(1000);
        // Straight to the purchase, so the press makes no random offer of its own.
        for (var i = 0; i < 5; i++) b.G.Button(PurchaseType.Truck).OnClick();
        b.G.Frames(1);
        Assert.True(b.Boosts.offerMax[2].Value);
        Assert.Equal("Max", b.Boosts.buttons[2].Transform.GetChild(0).GameObject.GetComponent<UiText>()!.Text);

        // The offer is reached either through the tap to play or through its routine started by
        // hand with a 1 s delay; both must respect the Max state.
        if (throughTheSchedule) b.G.Play();
        else b.Boosts.StartRoutine(b.Boosts.StartActivatePanel(2, 1f));
        // A minute covers several ten-second tries, so the offer is refused repeatedly and not
        // just missed once.
        b.GameSeconds(60f);
        Assert.False(b.AnyPanelShown);

        // A longer track makes room on the train: the offer comes at the next try.
        b.G.GiveCash(250);
        Assert.True(b.G.Click(PurchaseType.Track));
        b.G.Frames(1);
        Assert.Equal("+1", b.Boosts.buttons[2].Transform.GetChild(0).GameObject.GetComponent<UiText>()!.Text);
        // The two ways of starting leave the tries at different moments, but any 12.1 s stretch
        // holds at least one try of a ten-second cycle.
        b.GameSeconds(12.1f);
        Assert.True(b.PanelShown(2));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("panel")]
    [InlineData("counter")]
    public void AChosenOfferIsDroppedWhenSomethingElseIsOnScreenAfterEightSeconds(string blocker)
    {
        using var b = new BoostGame();
        // The game is stepped without a tap to play, so the schedule's own speed offer cannot mix
        // with the one started here.
        b.G.Frames(1);
        if (blocker == "panel") b.Boosts.SetTime0AndActivateSpecificPanel(0);
        if (blocker == "counter") b.Boosts.ActiveTimedBoost.Value = Offer.Cash;

        b.Boosts.StartRoutine(b.Boosts.WaitThenShowPanel(2));
        b.GameSeconds(7.9f);
        Assert.False(b.PanelShown(2));
        b.GameSeconds(0.2f);
        Assert.Equal(blocker == "none", b.PanelShown(2));
        // The count is 0 in the "panel" case too, so opening panel 0 directly through
        // SetTime0AndActivateSpecificPanel must not play the appear sound.
        Assert.Equal(blocker == "none" ? 1 : 0, b.Played("Screen_Appear"));

        // Not retried once the way is clear.
        b.Boosts.panels[0].SetActive(false);
        b.Boosts.ActiveTimedBoost.Value = null;
        b.GameSeconds(30f);
        Assert.Equal(blocker == "none", b.PanelShown(2));
    }

    [Fact]
    public void ADismissedPanelWaitsAtQuarterSizeUntilItsIconHasFlownToTheButton()
    {
        using var b = new BoostGame();
        b.G.Frames(1);
        b.Boosts.ActivatingPanel(0);
        b.G.Frames(30);
        var panel = b.Boosts.panels[0];
        var flight = b.Boosts.slerperGOs[0].GetComponent<MoveUiInCurve>()!;

        b.Boosts.ResetTimeAndDeactivePanel(0);
        Assert.Equal(1, b.Played("Screen_Exit_Popup"));
        // The icon takes off between 0.45 and 0.55 s after the dismissal, once the panel has
        // shrunk to a quarter.
        b.GameSeconds(0.45f);
        Assert.False(flight.GameObject.ActiveSelf);
        b.GameSeconds(0.1f);
        Assert.True(flight.GameObject.ActiveSelf);
        Assert.Equal(0.25f, panel.Transform.LocalScale.X, 4);

        while (flight.percentage < 1f) b.G.Frames(1);
        var button = b.Boosts.buttons[0];
        // At percentage 1 the icon sits exactly on the button, but the landing is not finished:
        // the panel is still active and the offer does not count as introduced.
        Assert.Equal(button.GetComponent<UiRect>()!.WorldPosition, flight.GetComponent<UiRect>()!.WorldPosition);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0.25f, panel.Transform.LocalScale.X, 4);
        Assert.False(b.Introduced(0));

        // The landing completes between 0.3 and 0.4 s after arrival. Up to then the button stays
        // off; afterwards the introduced mark, button and particles are on, and panel and icon are
        // off.
        b.G.Seconds(0.3f);
        Assert.False(b.Introduced(0));
        Assert.False(button.ActiveSelf);
        b.G.Seconds(0.1f);
        Assert.True(b.Introduced(0));
        Assert.True(button.ActiveSelf);
        Assert.True(flight.btnPS!.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        Assert.False(flight.GameObject.ActiveSelf);

        // Shown again, the panel grows back to full size.
        b.Boosts.SetTime0AndActivateSpecificPanel(0);
        b.G.Seconds(0.3f);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void IntroducingEverythingDismissesAllSixPanelsAndFliesAllSixIcons()
    {
        using var b = new BoostGame();
        b.G.Play();

        Loopline.Game.Boosts.RewardVideoButton.IntroduceAll();
        // All six exit sounds have played before a single frame is stepped, although no panel had
        // been opened.
        Assert.Equal(6, b.Played("Screen_Exit_Popup"));
        // Two seconds leave room for the shrinking, the flight and the short wait after landing.
        b.G.Seconds(2f);

        for (var i = 0; i < 6; i++)
        {
            Assert.True(b.Introduced(i));
            Assert.True(b.Boosts.buttons[i].ActiveInHierarchy);
            Assert.False(b.Boosts.slerperGOs[i].ActiveSelf);
        }
        Assert.False(b.AnyPanelShown);
    }

    [Theory]
    [InlineData(0, "SpeedUpAdRewardBtn")]
    [InlineData(1, "SpeedCashAdRewardBtn")]
    [InlineData(2, "AddTrolleyAdRewardBtn")]
    [InlineData(3, "AddTrackAdRewardBtn")]
    [InlineData(4, "AddGarbageMachineAdRewardBtn")]
    [InlineData(5, "MergeAdRewardBtn")]
    [InlineData(6, "")]
    [InlineData(-1, "")]
    public void EachOfferHasItsKeyAndOnlyOffersZeroToFiveAreWritten(int offer, string key)
    {
        using var b = new BoostGame();
        b.G.Frames(1);
        // Numbers outside 0 to 5 give an empty key, and SetPlayerPrefBtnNumber must then leave the
        // store as it was.
        Assert.Equal(key, b.Boosts.ReturnBtnString(offer));

        var before = b.G.Prefs.Snapshot();
        b.Boosts.SetPlayerPrefBtnNumber(offer);
        if (key.Length == 0) Assert.Equal(before, b.G.Prefs.Snapshot());
        else Assert.Equal(1, b.G.Prefs.GetInt(key));
    }
}

public sealed class ArrivalSparksTests
{
    [Fact]
    public void TheIconsArrivalSetsOffSparksOnTheBoostButton()
    {
        using var b = new BoostGame();
        b.G.Play();
        b.Boosts.ActivatingPanel(0);
        b.G.Frames(20);
        b.Boosts.ResetTimeAndDeactivePanel(0);

        // The button stays inactive until the icon lands, so the search has to include inactive
        // objects to find the burst this early.
        var sparks = b.Boosts.buttons[0].GetComponentInChildren<Loopline.Game.Feedback.UiParticleBurst>(includeInactive: true)!;
        var played = false;
        // The loop stops at the first frame in which the sparks have played and gives up after
        // 240, so a missing burst fails the assertion below. Introduced is therefore checked in
        // the very frame of the burst.
        for (var i = 0; i < 240 && !played; i++)
        {
            b.G.Frames(1);
            played = sparks.particles!.PlayCount > 0;
        }

        Assert.True(played);
        Assert.True(b.Introduced(0));
    }
}
