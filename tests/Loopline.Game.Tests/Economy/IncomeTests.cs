/*
 * Follows income from a single pay-out to the rate per second, on small scenes that hold just the
 * managers each step needs. A pop-up pays power times rateInt, each container adds its power per
 * machine to totalCashInGame, and PerSecondCashCalculator spreads that lap total over the lap
 * time. Frames are counted exactly, because the tests pin when a value changes as well as what it
 * becomes.
 */
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Scenes;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Economy;

public class IncomeTests
{
    [Fact]
    public void APopUpShowsPowerTimesRateAndPaysItWhenItsAnimationEnds()
    {
        using var s = new TestScene();
        var economy = s.Add("EconomyManagement", new EconomyManagement { rateInt = 3 });
        s.Add("ObjectPooler", new ObjectPooler { pool = [new PoolItem { poolName = "popuptext", item = GameTemplates.PopUp() }] });
        s.Frames(1);
        var cash = economy.GetPlayerCash();

        var popup = ObjectPooler.Instance!.FetchPooledObject("popuptext")!;
        popup.SetActive(true);
        var text = popup.GetComponent<PopUpText>()!;
        text.SetText(5, "#FFF600");
        Assert.Equal("15$", text.text!.Text);

        s.Frames(20);
        // The rate drops while the label is rising, yet 15 is still paid: the amount is fixed when
        // the text is set, 5 times 3.
        economy.rateInt = 1;
        // 44 frames in, nothing is paid yet; two frames later the cash has arrived and the label
        // is back under the pooler.
        s.Frames(24);
        Assert.Equal(cash, economy.GetPlayerCash());
        Assert.True(popup.ActiveSelf);

        s.Frames(2);
        Assert.Equal(cash + 15, economy.GetPlayerCash());
        Assert.False(popup.ActiveSelf);
        Assert.Same(ObjectPooler.Instance.Transform, popup.Transform.Parent);
    }

    [Fact]
    public void EachContainerAddsItsPowerPerMachineAfterAShortDelay()
    {
        using var s = new TestScene();
        var income = s.Add("PerSecondCashCalculator", new PerSecondCashCalculator { numberOfGarbageMachines = 2 });
        s.Frames(1);
        var template = TestScene.ContainerTemplate(1, 10);

        s.World.Instantiate(template, active: true);
        s.World.Instantiate(template, active: true);
        s.Frames(2);
        Assert.Equal(0, income.totalCashInGame);

        s.Frames(1);
        // Two containers of power 10 passing two machines make 2 * 10 * 2 = 40.
        Assert.Equal(40, income.totalCashInGame);
    }

    /// <summary>
    /// Income is perLap * rate * speed / length: 40 * 3 * 10 / 100 = 12, and half the length
    /// doubles it. Speed 0 would make the lap endless, so the income has to be a finite 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 10f, 40, 1, "4.00 /s")]
    [InlineData(100f, 10f, 40, 3, "12.00 /s")]
    [InlineData(50f, 10f, 40, 1, "8.00 /s")]
    [InlineData(100f, 25f, 7, 1, "1.75 /s")]
    [InlineData(100f, 0f, 40, 1, "0.00 /s")]
    public void TheIncomeIsWhatALapEarnsOverTheLapTime(float length, float speed, int perLap, int rate, string shown)
    {
        using var s = new TestScene();
        var track = s.Track(new BezierPath([new(0, 0, 0), new(length, 0, 0)], isClosed: false));
        Assert.Equal(length, track.Path!.Length, 1e-3f);
        s.Add("PathManager", new PathManager { path = [track] });
        s.Add("Configurations", new Configurations { speed = speed, defaultSpeed = speed });
        s.Add("EconomyManagement", new EconomyManagement { rateInt = rate });
        var label = s.World.CreateObject("Income").AddComponent<UiText>();
        var income = s.Add("PerSecondCashCalculator", new PerSecondCashCalculator { cashText = label, totalCashInGame = perLap });

        s.Frames(2);

        Assert.Equal(shown, label.Text);
        Assert.True(float.IsFinite(income.cashPerSecond));
    }
}
