/*
 * Checks that accumulated offline time brings up a single no-internet overlay, and that its retry
 * button takes it down only when there is a network. The constructor builds a world with
 * switchable reachability, the overlay template and the watchdog. Tests then move time with
 * Offline and Online, which set the reachability and step the world, and count Reconnect
 * components to see the overlay. xUnit creates and disposes an instance per test case, so no
 * offline time carries over.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Services;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Services;

public sealed class InternetWatchTests : IDisposable
{
    // 1/16 s adds up exactly, so "3.0 seconds" is exactly 48 frames.
    private const float Frame = 1f / 16f;

    private readonly World _world;
    private readonly FixedReachability _network = new();
    private readonly InternetManager _watchdog;

    public InternetWatchTests()
    {
        _world = new World();
        _world.Services.Network = _network;
        _world.Resources.AddTemplate(NoInternetOverlay.Template());
        _watchdog = _world.CreateObject("InternetManager").AddComponent<InternetManager>();
    }

    public void Dispose() => _world.Dispose();

    private void Offline(float seconds) => Run(NetworkReachability.NotReachable, seconds);

    private void Online(float seconds) => Run(NetworkReachability.ReachableViaCarrierDataNetwork, seconds);

    private void Run(NetworkReachability reach, float seconds)
    {
        _network.Reachability = reach;
        // Rounding gives whole frames: 3 s is 48, and passing Frame itself is exactly 1.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++) _world.Step(Frame);
    }

    private List<Reconnect> Overlays()
    {
        var all = new List<Reconnect>();
        _world.FindAll(all, includeInactive: true);
        return all;
    }

    [Fact]
    public void Three_seconds_offline_is_not_enough_the_next_frame_shows_the_overlay()
    {
        Offline(3f);
        Assert.Empty(Overlays());
        Assert.True(_watchdog.isAvailable);

        // The 49th frame brings the total to 3.0625 s; the limit has to be passed, not just
        // reached.
        Offline(Frame);
        var overlay = Assert.Single(Overlays());
        Assert.True(overlay.GameObject.KeepOnLoad);
        Assert.Equal(NoInternetOverlay.SortOrder, overlay.GetComponent<Canvas>()!.SortOrder);
        Assert.False(_watchdog.isAvailable);
        Assert.Equal(0f, _watchdog.timer);
        // The backdrop takes the pointer anywhere on the screen.
        Assert.Same(overlay.GameObject, _world.Ui.HitTest(new Vector2(40, 40))?.Transform.Root.GameObject);
    }

    [Fact]
    public void Time_offline_adds_up_over_separate_losses()
    {
        Offline(2f);
        // A minute online neither adds to the total nor clears it: 2 s + 1 s is exactly 3 s, still
        // no overlay, and the next half second crosses the limit.
        Online(60f);
        Offline(1f);
        Assert.Empty(Overlays());
        Offline(0.5f);
        Assert.Single(Overlays());
    }

    [Fact]
    public void While_the_overlay_is_up_network_changes_make_no_second_one()
    {
        Offline(3.5f);
        for (var i = 0; i < 5; i++)
        {
            Online(2f);
            Offline(5f);
        }
        Assert.Single(Overlays());
    }

    [Fact]
    public void Retry_keeps_the_overlay_while_offline_and_removes_it_once_online()
    {
        Offline(3.5f);
        var retry = Overlays()[0].GameObject.GetComponentInChildren<UiButton>()!;

        Assert.True(retry.Click());
        Offline(1f);
        Assert.Single(Overlays());
        Assert.False(_watchdog.isAvailable);

        _network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(retry.Click());
        // The overlay is counted only after a step, so its removal need not finish inside the
        // click.
        _world.Step(Frame);
        Assert.Empty(Overlays());
        Assert.True(_watchdog.isAvailable);

        // Watching again from zero.
        Offline(3f);
        Assert.Empty(Overlays());
        Offline(Frame);
        Assert.Single(Overlays());
    }

    [Fact]
    public void Retry_without_a_watchdog_does_nothing()
    {
        Offline(3.5f);
        var overlay = Overlays()[0];
        _world.Destroy(_watchdog.GameObject);
        _network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        _world.Step(Frame);
        // Retry is called directly, with the network back, so the missing watchdog is the one
        // thing that can keep the overlay alive.
        overlay.Retry();
        _world.Step(Frame);
        Assert.True(overlay.IsAlive);
    }
}
