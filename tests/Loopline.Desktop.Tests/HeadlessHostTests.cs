/*
 * Runs the headless host for a fixed number of frames and inspects the world it used, which the
 * setup callback captures because the host creates and disposes it.
 */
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
            w.CreateObject("Main Camera").AddComponent<Camera>();
        });

        Assert.Equal(0, code);
        Assert.NotNull(seen);
        Assert.Equal(600, seen.Time.FrameCount);
        // 600 frames of 1/60 s make 10 s, compared to three decimals.
        Assert.Equal(10.0, seen.Time.UnscaledTime, 3);
        Assert.Equal(42, seen.Random.Seed);
        Assert.True(seen.IsDisposed);
    }
}
