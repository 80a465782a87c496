using Loopline.Desktop;
using Loopline.Engine;

namespace Loopline.Desktop.Tests;

public class HeadlessHostTests
{
    [Fact]
    public void HeadlessRunsExactlyTheAskedFramesInFixedStepsThenDisposesTheWorld()
    {
        World? seen = null;
        var options = new LaunchOptions { Headless = true, Frames = 600, Seed = 42, DataDir = Path.GetTempPath() };
        var code = DesktopHost.RunHeadless(options, (w, o) =>
        {
            seen = w;
            Assert.Same(options, o);
            DemoScene.Setup(w, o);
        });

        Assert.Equal(0, code);
        Assert.NotNull(seen);
        Assert.Equal(600, seen.Time.FrameCount);
        Assert.Equal(10.0, seen.Time.UnscaledTime, 3);
        Assert.Equal(42, seen.Random.Seed);
        Assert.True(seen.IsDisposed);
    }

    [Fact]
    public void TheDemoButtonCountsEachTap()
    {
        using var world = new World();
        DemoScene.Setup(world, new LaunchOptions());
        world.Step(1 / 60f);
        var button = world.FindFirst<UiButton>()!;
        var label = world.Objects.Single(o => o.Name == "Count").GetComponent<UiText>()!;
        var at = button.GetComponent<UiRect>()!.ScreenRect.Center;

        for (var i = 0; i < 3; i++)
        {
            // Press and release queued together, as a tap between two frames arrives.
            world.Pointer.Press(at);
            world.Pointer.Release(at);
            world.Step(1 / 60f);
            world.Step(1 / 60f);
        }

        Assert.Equal(3, button.ClickCount);
        Assert.Equal("Clicks: 3", label.Text);
        Assert.Contains("demo: clicks 3", world.Log.Recent);
    }
}
