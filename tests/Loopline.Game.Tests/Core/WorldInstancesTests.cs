using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Core;

/// <summary>Two games side by side (two tests at once, a game and its restart) each have their own managers.</summary>
public class WorldInstancesTests
{
    [Fact]
    public void A_second_game_has_its_own_managers_and_the_first_keeps_its_own()
    {
        using var first = new GameFixture();
        first.Play();
        var firstEconomy = EconomyManagement.instance;
        using var second = new GameFixture();
        second.Play();

        Assert.NotNull(EconomyManagement.instance);
        Assert.NotSame(firstEconomy, EconomyManagement.instance);
        Assert.True(EconomyManagement.instance!.IsAlive);

        // A purchase in each game is paid from that game's cash only.
        second.GiveCash(100);
        Assert.True(second.Click(PurchaseType.Truck));
        second.Frames(1);
        Assert.Equal(30, first.Cash);
        first.World.MakeCurrent();
        Assert.Same(firstEconomy, EconomyManagement.instance);
        first.GiveCash(100);
        Assert.True(first.Click(PurchaseType.Truck));
        first.Frames(1);
        Assert.Equal(second.Cash, first.Cash);
    }
}
