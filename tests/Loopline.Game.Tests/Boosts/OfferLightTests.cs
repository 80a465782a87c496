using Loopline.Engine;
using Loopline.Game.Boosts;
using Loopline.Game.Economy;
using Loopline.Game.Feedback;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Boosts;

/// <summary>An offer keeps out of the way: it waits out the best moments and a tap beside it sends it off.</summary>
public sealed class OfferLightTests
{
    private static void Tap(BoostGame b, System.Numerics.Vector2 at)
    {
        b.World.Pointer.Press(at);
        b.G.Frames(1);
        b.World.Pointer.Release(at);
        b.G.Frames(1);
    }

    // The speed offer of a first run, open; then dismissed one way or the other and left to land.
    private static (IReadOnlyDictionary<string, int> Keys, int ExitSounds, bool Flew, bool ButtonShown) Dismiss(bool outside)
    {
        using var b = new BoostGame();
        b.G.Play();
        b.GameSeconds(5.2f);
        Assert.True(b.PanelShown(0));
        if (outside) Tap(b, GameFixture.FreeScreen);
        else Assert.True(b.World.Objects.Single(o => o.Name == "Close" && o.Transform.Parent?.GameObject == b.Boosts.panels[0]).GetComponent<UiButton>()!.Click());
        var flew = false;
        for (var i = 0; i < 180; i++)
        {
            b.G.Frames(1);
            flew |= b.Boosts.slerperGOs[0].ActiveSelf;
        }
        Assert.False(b.PanelShown(0));
        // Only what an offer writes; the cash and the stats move with the time played.
        var keys = b.G.Prefs is MemoryPreferenceStore m ? m.Snapshot().Where(k => k.Key.EndsWith("AdRewardBtn", StringComparison.Ordinal)).ToDictionary() : [];
        return (keys, b.Played("Screen_Exit_Popup"), flew, b.Boosts.buttons[0].ActiveSelf);
    }

    [Fact]
    public void ATapBesideTheCardDismissesItAsItsCrossDoes()
    {
        var cross = Dismiss(outside: false);
        var beside = Dismiss(outside: true);

        Assert.Equal(new Dictionary<string, int> { ["SpeedUpAdRewardBtn"] = 1 }, cross.Keys);
        Assert.Equal(cross.Keys, beside.Keys);
        Assert.Equal((1, true, true), (beside.ExitSounds, beside.Flew, beside.ButtonShown));
        Assert.Equal((cross.ExitSounds, cross.Flew, cross.ButtonShown), (beside.ExitSounds, beside.Flew, beside.ButtonShown));
    }

    [Fact]
    public void ASecondTapWhileTheCardShrinksDoesNotDismissItAgain()
    {
        using var b = new BoostGame();
        b.G.Play();
        b.GameSeconds(5.2f);
        Tap(b, GameFixture.FreeScreen);
        Tap(b, GameFixture.FreeScreen);
        b.GameSeconds(3f);
        Assert.Equal(1, b.Played("Screen_Exit_Popup"));
        Assert.True(b.Introduced(0));
    }

    [Theory]
    [InlineData("merge", 4.8f)]
    [InlineData("gift", 4.5f)]
    public void AnOfferDueDuringAMergeOrABoostsFirstSecondsOpensWhenTheHoldEnds(string moment, float at)
    {
        using var b = new BoostGame();
        b.G.Prefs.SetInt("container1x", 3);
        b.G.Play();
        b.GameSeconds(at);
        if (moment == "merge")
        {
            b.G.GiveCash(1000);
            Assert.True(b.G.Click(PurchaseType.Merge));
        }
        else
        {
            var ads = b.InstallVideos();
            b.Boosts.AddTrolleyAdReward();
            ads.Close();
        }
        var hold = moment == "merge" ? MergeMoment.instance!.duration : OfferHold.instance!.holdSeconds;
        var ends = at + hold;

        // The offer was due 5 s after the tap to play.
        b.GameSeconds(ends - at - 0.1f);
        Assert.False(b.AnyPanelShown);
        b.GameSeconds(0.2f);
        Assert.True(b.PanelShown(0));
    }

    [Fact]
    public void TheGuidanceHidesUnderAnOpenCardAndComesBackAfter()
    {
        using var b = new BoostGame();
        b.G.Play();
        b.G.GiveCash(100);
        Assert.True(b.G.Click(PurchaseType.Truck));
        b.G.Frames(1);
        var tapTap = Onboarding.instance!.tapTap!;
        Assert.True(tapTap.ActiveInHierarchy);

        b.GameSeconds(5f);
        Assert.True(b.PanelShown(0));
        Assert.False(tapTap.ActiveInHierarchy);

        // Back once the card has flown off (before the add press's own offer could come, 8 s after it).
        Tap(b, GameFixture.FreeScreen);
        b.GameSeconds(2f);
        Assert.False(b.AnyPanelShown);
        Assert.True(tapTap.ActiveInHierarchy);
    }
}
