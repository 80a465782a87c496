using Loopline.Game.Economy;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Boosts;

/// <summary>No offer panel comes up while a timed boost runs or another panel is open, whichever path brings it.</summary>
public class OfferGuardTests
{
    public enum Opener { Schedule, CashAfterSpeed, MergeTrigger, PurchasePress }

    public enum Blocker { SpeedBoost, CashBoost, OtherPanel }

    private const int BlockingPanel = 4;

    public static TheoryData<Opener, Blocker> Cases()
    {
        var data = new TheoryData<Opener, Blocker>();
        foreach (var o in Enum.GetValues<Opener>())
            foreach (var b in Enum.GetValues<Blocker>())
                data.Add(o, b);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnOfferWaitsForTheWayToBeClear(Opener opener, Blocker blocker)
    {
        // The merge offer comes only once the other five are in; the rest start from a first run.
        using var b = opener == Opener.MergeTrigger ? new BoostGame(0, 1, 2, 3, 4) : new BoostGame();
        var g = b.G;
        g.Play();
        var offer = opener switch { Opener.Schedule => 0, Opener.CashAfterSpeed => 1, Opener.MergeTrigger => 5, _ => 2 };
        // When the opener would show its panel, in real seconds from now; the blocker starts two seconds before.
        var due = opener switch { Opener.Schedule => 5f, Opener.CashAfterSpeed => 20f, Opener.MergeTrigger => 3f, _ => 8f };
        // The tap to play scheduled offer 0; only the schedule's own row keeps it.
        if (opener != Opener.Schedule) b.Boosts.StopAllRoutines();
        if (opener == Opener.CashAfterSpeed) b.Boosts.ActivateSpeedUpPanel();
        if (opener == Opener.PurchasePress) b.Boosts.StartRoutine(b.Boosts.WaitThenShowPanel(offer));

        g.Seconds(due - 2f);
        Assert.False(b.AnyPanelShown);
        switch (blocker)
        {
            case Blocker.SpeedBoost: b.Boosts.SpeedUpCarSuccess(); break;
            case Blocker.CashBoost: b.Boosts.SpeedUpCashSuccess(); break;
            default: b.Boosts.SetTime0AndActivateSpecificPanel(BlockingPanel); break;
        }
        if (opener == Opener.MergeTrigger)
        {
            g.Seconds(1f);
            MovementManager.instance!.AddMovingPart("container1x");
            MovementManager.instance.AddMovingPart("container1x");
            Assert.True(MergeManager.instance!.MergeValidation() >= 3);
        }

        // Nineteen real seconds of blocker: nothing else comes up.
        for (var frame = 0; frame < 19 * 60; frame++)
        {
            g.Frames(1);
            for (var i = 0; i < b.Boosts.panels.Length; i++)
                if (!(blocker == Blocker.OtherPanel && i == BlockingPanel))
                    Assert.False(b.PanelShown(i), $"panel {i} opened {frame / 60f:0.00} s into the {blocker}");
        }
        if (blocker == Blocker.OtherPanel) b.Boosts.panels[BlockingPanel].SetActive(false);

        // Then the way is clear; the scheduled offers come at their next try, a chosen one after a press is dropped.
        g.Seconds(13f);
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.Equal(opener != Opener.PurchasePress, b.PanelShown(offer));
    }
}
