/*
 * Pairs each game moment with each purchase type and compares what the button draws with what a
 * press does. The test seeds the preference store, starts the game with speed zero, and brings
 * about the rest of the moment through boosts, added containers or cash. After one more frame it
 * records the drawn state, calls OnClick and compares cash and signature before and after. The
 * order matters: stored progress has to be there before the fixture starts, while the boosts are
 * reached through instances read after Play.
 */
using Loopline.Engine;
using Loopline.Game.Boosts;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Economy;

/// <summary>At every moment a purchase button shows what a press would do, and no press takes cash for nothing.</summary>
public class ButtonTruthTests
{
    /// <summary>
    /// FirstStart has no case in either switch, so it is the game as an empty store starts it.
    /// Cases picks up a new value by itself, but without a case of its own that value would only
    /// repeat FirstStart.
    /// </summary>
    public enum Moment
    {
        FirstStart,
        MachineDearerThanTheCash,
        BothMachinesOfTheFirstTrack,
        FreeTracksFromVideos,
        TrainFilledByGifts,
        MergeFreesRoom,
        FreeMergeLeavesTooFew,
        DuringASpeedBoost,
        EndOfACashBoost,
        RestoreOfBoughtTracks,
        EveryTrackBought,
    }

    public static TheoryData<Moment, PurchaseType> Cases()
    {
        var data = new TheoryData<Moment, PurchaseType>();
        foreach (var m in Enum.GetValues<Moment>())
            foreach (var t in Enum.GetValues<PurchaseType>())
                data.Add(m, t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheDrawnStateIsWhatAPressDoes(Moment moment, PurchaseType type)
    {
        var prefs = new MemoryPreferenceStore();
        switch (moment)
        {
            case Moment.MachineDearerThanTheCash:
                prefs.SetInt("PurchaseGarbageMachine", 1);
                break;
            case Moment.BothMachinesOfTheFirstTrack:
                prefs.SetInt("GarbageMachine", 2);
                break;
            case Moment.RestoreOfBoughtTracks:
                prefs.SetInt("PurchaseTrack", 2);
                prefs.SetInt("GarbageMachine", 2);
                prefs.SetInt("container1x", 3);
                prefs.SetInt("PlayerCash", 5000);
                break;
            case Moment.EveryTrackBought:
                prefs.SetInt("PurchaseTrack", 4);
                prefs.SetInt("PlayerCash", 100000);
                break;
        }
        using var g = new GameFixture(prefs);
        // No pay-outs: only the moment itself changes the cash.
        Configurations.instance!.speed = 0f;
        // Zeroed along with speed, so that a return to the default speed cannot bring pay-outs
        // back during the test.
        Configurations.instance.defaultSpeed = 0f;
        g.Play();
        var boosts = RewardVideoButton.instance!;
        var mm = MovementManager.instance!;
        switch (moment)
        {
            case Moment.MachineDearerThanTheCash:
                g.SetCash(79);
                break;
            case Moment.FreeTracksFromVideos:
                for (var i = 0; i < 4; i++) boosts.TrackAdReward();
                g.SetCash(9000);
                break;
            case Moment.TrainFilledByGifts:
                for (var i = 0; i < 5; i++) boosts.AdRewardTrolley();
                g.SetCash(1000);
                break;
            case Moment.MergeFreesRoom:
                for (var i = 0; i < 5; i++) boosts.AdRewardTrolley();
                g.SetCash(1000);
                g.Frames(1);
                boosts.OnMergeVideoSuccess();
                break;
            case Moment.FreeMergeLeavesTooFew:
                mm.AddMovingPart("container1x");
                mm.AddMovingPart("container1x");
                g.SetCash(1000);
                g.Frames(1);
                boosts.OnMergeVideoSuccess();
                break;
            case Moment.DuringASpeedBoost:
                boosts.SpeedUpCarSuccess();
                g.SetCash(60);
                break;
            case Moment.EndOfACashBoost:
                boosts.SpeedUpCashSuccess();
                // Runs past the boost, so that the buttons are judged on the state it leaves
                // behind.
                g.Seconds(20.5f);
                g.World.Prefs.SetInt("PlayerCash", 45);
                break;
        }
        // Gives the buttons a frame to redraw for the cash and train the moment has left; without
        // it the drawn state could be that of the step before.
        g.Frames(1);

        var button = g.Button(type);
        // Taken before the press, because a purchase changes the price, text and sprite being
        // judged.
        var drawn = (Interactable: button.btn!.Interactable, Text: button.btn_text!.Text, Reward: button.reward_text!.Text, Sprite: button.btn_Image!.Sprite);
        var cash = g.Cash;
        // A merge shows in the signature through the container count, as three containers go and
        // one comes.
        var before = Signature();
        // Straight to the purchase, as if the button could be pressed whatever it shows.
        button.OnClick();
        var taken = cash - g.Cash;
        var delivered = Signature() != before;
        var label = $"{moment} {type}: drawn {drawn}, took {taken}, delivered {delivered}";

        // The comparison binds tighter than the equality, so this reads (taken > 0) == delivered.
        // Cash taken with an unchanged signature fails, and so does a delivery that cost nothing.
        Assert.True(taken > 0 == delivered, label);
        Assert.True(drawn.Interactable == delivered, label);
        if (drawn.Interactable)
        {
            // The label has to name the exact amount taken: a press that takes 60 must have shown
            // "60$".
            Assert.Equal(taken + "$", drawn.Text);
            Assert.Equal("button_active", drawn.Sprite?.Name);
        }
        else if (drawn.Text == "Max")
        {
            Assert.True(drawn.Reward == "Max", label);
            Assert.Equal("button_max", drawn.Sprite?.Name);
        }
        else
        {
            // Grey means short of cash, and only that.
            Assert.Equal("button_inactive", drawn.Sprite?.Name);
            // Merge has a second ground for grey: fewer containers to merge than mergeAmount,
            // whatever the cash. Asking after the press is fine here, since this branch is reached
            // only when nothing was delivered.
            var merge = type == PurchaseType.Merge && (MergeManager.instance!.MergeValidation() < MergeManager.instance.mergeAmount);
            Assert.True(merge || cash < button.price, label);
        }

        (int, int, int) Signature() => (mm.containers.Count, PathManager.instance!.pathIndex, PathManager.instance.activeGarbageMachines);
    }
}
