/*
 * Steps the real game scene through sixty seconds with no input and checks that it earns by
 * itself, with one container and one trolley.
 */
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void FirstRunEarns()
    {
        using var g = new GameFixture();
        g.Seconds(60);
        Assert.True(g.Prefs.GetInt("PlayerCash") > 30, $"cash {g.Prefs.GetInt("PlayerCash")}");
        Assert.Equal(1, g.Prefs.GetInt("container1x"));
        Assert.Equal(1, PathManager.instance!.totalTrolliesInGame);
        Assert.NotNull(EconomyManagement.instance);
    }
}
