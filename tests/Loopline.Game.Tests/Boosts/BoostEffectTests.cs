/*
 * Checks what the boosts do once granted, refused or interrupted. A test starts a BoostGame,
 * installs fake videos where it needs them, asks for a boost through a button or a direct call,
 * and closes the video to bring the reward. Results are read from the world's time scale, the pay
 * rate, the train, the tracks, the saved preferences and the boost display. The managers are
 * reached through static instance fields, which the BoostGame must have filled by building the
 * scene first.
 */
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Track;
using Loopline.Game.Scenes;

namespace Loopline.Game.Tests.Boosts;

public sealed class BoostEffectTests
{
    [Fact]
    public void ASpeedBoostRunsTheGameThreeTimesAsFastForTwentyRealSeconds()
    {
        using var b = new BoostGame(0);
        b.G.Play();
        var ads = b.InstallVideos();
        var boosts = b.Boosts;

        Assert.True(boosts.buttons[0].GetComponent<UiButton>()!.Click());
        Assert.Equal(("unit", "Claim"), Assert.Single(ads.Shows));
        // Showing the video grants nothing yet; the speed changes only when it closes.
        Assert.Equal(1f, b.World.Time.TimeScale);
        ads.Close();

        Assert.Equal(3f, b.World.Time.TimeScale);
        Assert.Equal("20", boosts.counter!.Text);
        Assert.True(boosts.counterBgObj!.ActiveSelf);
        Assert.True(boosts.speedUpText!.GameObject.ActiveSelf);
        Assert.False(boosts.x3CashText!.GameObject.ActiveSelf);
        Assert.Equal("#638EF1", boosts.counterBgObj.GetComponent<UiImage>()!.Color.ToHtml());
        Assert.Equal("#0F2BD9", boosts.fillingCounter!.Color.ToHtml());
        Assert.Contains("Increasing time scale", b.World.Log.Recent);

        var head = MovementManager.instance!.follower!;
        var lap = PathManager.instance!.GetPathLenght();
        var labels = new List<string>();
        for (var second = 1; second <= 20; second++)
        {
            // Cleared each second so that the count below proves one tick per second rather than a
            // running total.
            b.World.Audio.ClearPlayed();
            var from = head.TravelledDistance();
            b.G.Seconds(1f);
            labels.Add(boosts.counter.Text);
            Assert.Equal(1, b.Played("Clock_Tick"));
            // The distance starts again at each lap, so a lap is added before taking the
            // remainder. With a lap of 40, going from 38 to 4 gives (4 - 38 + 40) % 40 = 6.
            if (second == 1) Assert.Equal(3f * Configurations.instance!.speed, (head.TravelledDistance() - from + lap) % lap, 2);
            // The last second is left out because the boost ends within it and the scale is back
            // to 1.
            if (second < 20) Assert.Equal(3f, b.World.Time.TimeScale);
        }

        // Labels are read after each second has run, so the list goes from 19 down to 0; the
        // starting 20 was checked before the loop.
        Assert.Equal(Enumerable.Range(0, 20).Reverse().Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), labels);
        Assert.Equal(1f, b.World.Time.TimeScale);
        Assert.Equal(0f, boosts.fillingCounter.FillAmount);
        Assert.False(boosts.counterBgObj.ActiveSelf);
        Assert.False(boosts.counter.GameObject.ActiveSelf);
        Assert.False(boosts.speedUpText.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACashBoostTriplesEveryPayOutAndTheIncomeForTwentySeconds()
    {
        using var b = new BoostGame(1);
        b.G.Play();
        var ads = b.InstallVideos();
        var boosts = b.Boosts;
        var income = PerSecondCashCalculator.instance!;
        b.G.Seconds(1f);
        var rate = income.cashPerSecond;
        // With a rate of zero the tripled rate would match without any boost.
        Assert.True(rate > 0f);

        Assert.True(boosts.buttons[1].GetComponent<UiButton>()!.Click());
        ads.Close();
        // Read straight after the video closes, as the boost's end is measured from here in game
        // time.
        var start = b.World.Time.Time;
        Assert.Equal(3, EconomyManagement.instance!.rateInt);
        Assert.True(boosts.x3CashText!.GameObject.ActiveSelf);
        Assert.Equal("#78DE63", boosts.counterBgObj!.GetComponent<UiImage>()!.Color.ToHtml());
        Assert.Equal("#008D04", boosts.fillingCounter!.Color.ToHtml());
        b.G.Frames(1);
        Assert.Equal(3f * rate, income.cashPerSecond, 3);

        // Let the pop-ups from before the boost pay, then catch new ones and stop the train.
        b.G.Seconds(1f);
        var popUps = new List<PopUpText>();
        // Runs one frame at a time to catch pop-ups as soon as they exist, before they pay.
        while (popUps.Count == 0)
        {
            b.G.Frames(1);
            b.World.FindAll(popUps);
        }
        // The balance is taken before the caught pop-ups pay, so two of them must raise it by 6.
        // With the train stopped, later earnings do not blur the sum.
        var cash = b.G.Cash;
        Configurations.instance!.speed = 0f;
        Assert.All(popUps, p => Assert.Equal("3$", p.text!.Text));
        b.G.Seconds(1f);
        Assert.Equal(cash + 3 * popUps.Count, b.G.Cash);

        // Waits only for what is left of 19.9 seconds, since the steps above used up part of the
        // boost. If they took 2.5 seconds, this runs 17.4 more; the next 0.2 then crosses the
        // 20-second mark.
        b.GameSeconds((float)(start + 19.9 - b.World.Time.Time));
        Assert.Equal(3, EconomyManagement.instance.rateInt);
        b.GameSeconds(0.2f);
        Assert.Equal(1, EconomyManagement.instance.rateInt);
        Assert.Contains("Decreasing cash speed", b.World.Log.Recent);
        Assert.Equal("0", boosts.counter!.Text);
        Assert.False(boosts.x3CashText.GameObject.ActiveSelf);
        Assert.False(boosts.counterBgObj.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    public void WhileATimedBoostRunsNeitherCanBeAskedFor(int running, int asked)
    {
        using var b = new BoostGame(0, 1);
        b.G.Frames(1);
        var ads = b.InstallVideos();
        // Starts the timed boost directly, without a video, so an entry in Shows could come only
        // from the request below.
        if (running == 0) b.Boosts.SpeedUpCarSuccess();
        else b.Boosts.SpeedUpCashSuccess();

        if (asked == 0) b.Boosts.SpeedUpAdReward(0);
        else b.Boosts.SpeedUpCashAdReward(0);

        // The installed video is ready, so the refusal comes from the running counter and not from
        // a missing ad.
        Assert.Empty(ads.Shows);
        Assert.True(b.Boosts.textMessageBg!.ActiveSelf);
        Assert.Equal("Wait For Active Counter", b.Boosts.textMessage!.Text);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(0, true)]
    [InlineData(3, true)]
    public void WithoutAVideoEveryRequestSaysSoAndFliesTheMachineOffer(int request, bool withNetwork)
    {
        using var b = new BoostGame();
        b.G.Frames(1);
        // Covers two ways of having no video: no ad services installed at all, or a network
        // present whose video is not ready.
        var ads = withNetwork ? b.InstallVideos(ready: false) : null;
        var boosts = b.Boosts;
        var containers = MovementManager.instance!.containers.Count;
        var tracks = PathManager.instance!.pathIndex;

        Action ask = request switch
        {
            0 => () => boosts.SpeedUpAdReward(0),
            1 => () => boosts.SpeedUpCashAdReward(0),
            2 => boosts.AddTrolleyAdReward,
            3 => boosts.AddTrackAdReward,
            4 => boosts.AddGarbageMachineAdReward,
            _ => boosts.MergeAdReward,
        };
        // No offer was introduced beforehand, so offer 4 found introduced further down is the
        // result of this request.
        ask();

        Assert.True(boosts.textMessageBg!.ActiveSelf);
        Assert.Equal("Ad is not ready!", boosts.textMessage!.Text);
        Assert.Equal(1, b.Played("Screen_Exit_Popup"));
        Assert.Empty(ads?.Shows ?? []);

        // The message must still stand at 1.9 seconds and be gone at 2.1, which places its end
        // around two seconds.
        b.G.Seconds(1.9f);
        Assert.True(boosts.textMessageBg.ActiveSelf);
        b.G.Seconds(0.2f);
        Assert.False(boosts.textMessageBg.ActiveSelf);
        Assert.True(b.Introduced(4));
        Assert.True(boosts.buttons[4].ActiveSelf);
        // The remaining checks show that a failed request gives no reward: speed, pay, containers
        // and tracks are as before.
        Assert.Equal(1f, b.World.Time.TimeScale);
        Assert.Equal(1, EconomyManagement.instance!.rateInt);
        Assert.Equal(containers, MovementManager.instance.containers.Count);
        Assert.Equal(tracks, PathManager.instance.pathIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFreeTrackCostsNothingAndAlwaysCountsAsBought(bool everyTrackLaid)
    {
        using var b = new BoostGame();
        b.G.Play();
        if (everyTrackLaid)
        {
            b.G.GiveCash(100_000);
            // Four paid purchases lay the remaining tracks; each click is asserted so that a
            // refused one cannot leave the case half set up.
            for (var i = 0; i < 4; i++) Assert.True(b.G.Click(PurchaseType.Track));
        }
        var path = PathManager.instance!;
        var laid = path.pathIndex;
        var bought = b.G.Prefs.GetInt("PurchaseTrack");
        var cash = b.G.Cash;
        var price = b.G.Button(PurchaseType.Track).btn_text!.Text;

        b.Boosts.TrackAdReward();

        // With tracks left the index goes up by one. With none left it stays, yet the purchase
        // count below still rises.
        Assert.Equal(everyTrackLaid ? laid : laid + 1, path.pathIndex);
        Assert.Equal(bought + 1, b.G.Prefs.GetInt("PurchaseTrack"));
        Assert.Equal(cash, b.G.Cash);
        Assert.Equal(price, b.G.Button(PurchaseType.Track).btn_text!.Text);
    }

    [Fact]
    public void AFreeMergeWithNothingToMergeChangesNothing()
    {
        using var b = new BoostGame();
        b.G.Play();
        var train = MovementManager.instance!;
        // ToList takes the levels now; a lazy query would be read only after the merge call and
        // compare the train with itself.
        var levels = train.containers.Select(c => c.containerLevel).ToList();

        b.Boosts.OnMergeVideoSuccess();

        Assert.Equal(levels, train.containers.Select(c => c.containerLevel));
        Assert.Equal(1, b.G.Prefs.GetInt("container1x"));
    }

    [Theory]
    [InlineData(PurchaseType.Truck)]
    [InlineData(PurchaseType.Track)]
    [InlineData(PurchaseType.GarbageMachine)]
    [InlineData(PurchaseType.Merge)]
    public void APurchaseButtonsVideoBadgeGivesItsUpgradeForFree(PurchaseType type)
    {
        using var b = new BoostGame();
        b.G.Play();
        // A standing train earns nothing, so the balance of zero checked at the end can be trusted
        // to show a free upgrade.
        Configurations.instance!.speed = 0f;
        var ads = b.InstallVideos();
        var train = MovementManager.instance!;
        var path = PathManager.instance!;
        var income = PerSecondCashCalculator.instance!;
        // Two free trolleys make three level-1 containers for the merge.
        if (type == PurchaseType.Merge)
        {
            b.Boosts.AdRewardTrolley();
            b.Boosts.AdRewardTrolley();
        }
        // Set after the free trolleys and before the click, so the upgrade has to succeed with no
        // money to pay for it.
        b.G.SetCash(0);
        var before = (containers: train.containers.Count, tracks: path.pathIndex, machines: income.numberOfGarbageMachines);
        var bought = b.G.Prefs.GetInt("Purchase" + type);
        var badge = b.G.Button(type).videoButton!;
        Assert.True(badge.ActiveInHierarchy);

        Assert.True(badge.GetComponent<UiButton>()!.Click());
        Assert.Single(ads.Shows);
        ads.Close();
        b.G.Frames(2);

        switch (type)
        {
            case PurchaseType.Truck: Assert.Equal(before.containers + 1, train.containers.Count); break;
            case PurchaseType.Track: Assert.Equal(before.tracks + 1, path.pathIndex); break;
            case PurchaseType.GarbageMachine:
                Assert.Equal(before.machines + 1, income.numberOfGarbageMachines);
                // The buttons re-checked after the gift: two machines fill the first track.
                Assert.Equal("Max", b.G.Button(type).btn_text!.Text);
                break;
            case PurchaseType.Merge:
                // Three level-1 containers become one of level 2, so the train must hold a single
                // container.
                Assert.Equal(Container.ContainerLevel.Level2, Assert.Single(train.containers).containerLevel);
                break;
        }
        Assert.Equal(0, b.G.Cash);
        // A free track alone is counted as a purchase; the other upgrades leave their saved count
        // unchanged.
        Assert.Equal(type == PurchaseType.Track ? bought + 1 : bought, b.G.Prefs.GetInt("Purchase" + type));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ASceneReloadDuringATimedBoostLeavesNormalSpeedAndPay(int boost)
    {
        using var b = new BoostGame(0, 1);
        b.G.Play();
        if (boost == 0) b.Boosts.SpeedUpCarSuccess();
        else b.Boosts.SpeedUpCashSuccess();
        // Two seconds in, most of the boost is still to run, so the reload interrupts it rather
        // than following its end.
        b.G.Seconds(2f);

        b.World.Scenes.Load(Loopline.Game.Scenes.GameScene.Index);
        b.G.Frames(2);

        // The time scale belongs to the world, which outlives the scene, so it has to be put back.
        // The instances are read again here to reach the reloaded scene's objects.
        Assert.Equal(1f, b.World.Time.TimeScale);
        Assert.Equal(1, EconomyManagement.instance!.rateInt);
        Assert.False(b.Boosts.counterBgObj!.ActiveSelf);
    }
}
