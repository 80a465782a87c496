/*
 * Starts the whole game through LooplineGame.Start with an ad network that reports after five
 * frames, and follows it from splash to game scene. The fake network, its ticker and the log
 * switch are in place before Start, so the first scene already runs with them.
 */
using Loopline.Engine;
using Loopline.Game.Content;
using Loopline.Game.Core;
using Loopline.Game.Services;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Services;

public class StartupScenarioTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_real_start_waits_for_the_ad_network_then_opens_the_game_once(bool logs)
    {
        using var world = new World();
        var sdk = new FakeAdSdk(() => world.Time.Time);
        world.Services.Ads = sdk;
        world.Services.Settings.EnableLogs = logs;
        sdk.InitializeAfter(world.Services, frames: 5);

        LooplineGame.Start(world, ContentLoader.Load(ContentLoader.DefaultPath));
        Assert.Equal(0, world.Scenes.ActiveIndex);
        Assert.Contains(world.Objects, o => o.Name == "Splash");
        // Four frames give the ticker at most four counted ticks, one short of its report, so the
        // first scene must still be open.
        for (var i = 0; i < 4; i++) world.Step(1f / 60f);
        Assert.Equal(0, world.Scenes.ActiveIndex);

        for (var i = 0; i < 120; i++) world.Step(1f / 60f);
        Assert.Equal(1, world.Scenes.ActiveIndex);
        // Two loads are the services scene and the game scene; a third would mean the game had
        // opened twice.
        Assert.Equal(2, world.Scenes.LoadCount);
        Assert.True(GameManager.HasLive);
        Assert.DoesNotContain(world.Objects, o => o.Name == "Splash" && !o.IsDestroyed);
        Assert.True(OrvaniSdkManager.Agent?.IsAlive);
        Assert.NotNull(world.FindFirst<InternetManager>());

        // The identifiers shipped with the game name the rewarded unit.
        Assert.Equal("local-rewarded-unit", OrvaniSdkManager.myGameIds?.rewardedVideoAdId);
        Assert.Equal("local-rewarded-unit", sdk.Loads[0].Unit);
        Assert.Equal(logs, world.FindFirst<FPSLabel>() != null);
        Assert.DoesNotContain(world.Log.Recent, l => l.StartsWith("GameIdsFile", StringComparison.Ordinal));
    }
}
