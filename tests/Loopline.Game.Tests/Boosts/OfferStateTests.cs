/*
 * Sets what is on screen against what the game holds as state, then checks which of the two the
 * offers obey. Three tests overwrite labels, hide the countdown or change the time scale by hand;
 * the last runs a whole speed boost with a video in its middle. There G.Seconds counts unscaled
 * time, so each one-second step is three game seconds and the 60 s boost takes twenty steps.
 */
using System.Globalization;
using Loopline.Engine;
using Loopline.Game.Economy;

namespace Loopline.Game.Tests.Boosts;

/// <summary>The offers follow the model: what the labels read, whether the countdown shows and the time scale are not state.</summary>
public sealed class OfferStateTests
{
    [Fact]
    public void AChosenOfferComesUpWhateverItsButtonsLabelReads()
    {
        using var b = new BoostGame();
        b.G.Frames(1);
        // A label written over (say by a display change) says nothing about the upgrade.
        b.G.Button(PurchaseType.Truck).btn_text!.Text = PurchaseResult.MaxText;
        b.Boosts.buttons[2].Transform.GetChild(0).GameObject.GetComponent<UiText>()!.Text = PurchaseResult.MaxText;

        b.Boosts.StartRoutine(b.Boosts.WaitThenShowPanel(2));
        b.GameSeconds(8.1f);
        Assert.True(b.PanelShown(2));
    }

    [Fact]
    public void ATimedBoostIsRunningUntilItsEndEvenWithItsCountdownHidden()
    {
        using var b = new BoostGame(0, 1);
        b.G.Play();
        var ads = b.InstallVideos();
        Assert.True(b.Boosts.buttons[1].GetComponent<UiButton>()!.Click());
        ads.Close();
        b.G.Seconds(2f);
        b.Boosts.counterBgObj!.SetActive(false);

        Assert.True(b.Boosts.buttons[0].GetComponent<UiButton>()!.Click());
        // The second click is accepted by the button but starts no second video; the message tells
        // the player to wait.
        Assert.Single(ads.Shows);
        Assert.Equal("Wait For Active Counter", b.Boosts.textMessage!.Text);
        Assert.False(b.Boosts.MayOfferNow);
    }

    [Fact]
    public void AnOfferDoesNotTakeATimeScaleItDidNotSetForABoost()
    {
        using var b = new BoostGame(0, 1);
        b.World.Time.TimeScale = 0.5f;
        b.G.Play();

        // Offers 0 and 1 are introduced, so the track offer is due after 10 game seconds, whatever
        // the scale.
        b.GameSeconds(10.2f);
        Assert.True(b.PanelShown(3));
    }

    [Fact]
    public void AVideoDuringASpeedBoostHoldsItsCountdownAndItsEndTogether()
    {
        using var b = new BoostGame(0);
        b.G.Play();
        var boosts = b.Boosts;
        boosts.SpeedUpCarSuccess();
        var labels = new List<string>();
        for (var second = 1; second <= 20; second++)
        {
            if (second == 6)
            {
                // A gift's video: the world is held for half a minute.
                b.World.SetSuspended(true);
                b.G.Seconds(30f);
                b.World.SetSuspended(false);
                Assert.Equal(3f, b.World.Time.TimeScale);
                // Five seconds were used before the video, so 20 - 5 = 15 must still be showing
                // after it.
                Assert.Equal("15", boosts.counter!.Text);
            }
            b.G.Seconds(1f);
            labels.Add(boosts.counter!.Text);
            // The last step is left out because the boost ends within it and the scale returns to
            // 1.
            if (second < 20) Assert.Equal(3f, b.World.Time.TimeScale);
        }

        // The first label is read after one second, so the list runs from 19 down to 0.
        Assert.Equal(Enumerable.Range(0, 20).Reverse().Select(i => i.ToString(CultureInfo.InvariantCulture)), labels);
        Assert.Equal(1f, b.World.Time.TimeScale);
        Assert.Null(boosts.ActiveTimedBoost.Value);
        Assert.False(boosts.counterBgObj!.ActiveSelf);
    }
}
