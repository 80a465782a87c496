using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Services.Local;

namespace Loopline.Bench;

/// <summary>
/// A frame with the local ad network's video overlay and debugger both open (budget: 20 µs; only the
/// countdown text allocates, once a second), against an empty frame with the network idle.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class LocalAdNetworkBenchmarks
{
    private const string Unit = "rv_unit";
    private World _idle = null!;
    private World _showing = null!;

    [GlobalSetup]
    public void Setup()
    {
        _idle = new World();
        _ = new LocalAdNetwork(_idle, new ServiceSettings());
        _idle.Step(1 / 60f);

        _showing = new World();
        var ads = new LocalAdNetwork(_showing, new ServiceSettings()) { VideoSeconds = 1e6f };
        ads.ShowMediationDebugger();
        ads.LoadRewardedAd(Unit);
        for (var i = 0; i < 60; i++) _showing.Step(1 / 60f);
        ads.ShowRewardedAd(Unit, "Claim");
        _showing.Step(1 / 60f);
        if (!ads.IsShowing || !ads.IsDebuggerOpen) throw new InvalidOperationException("overlays did not open");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _idle.Dispose();
        _showing.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _idle.Step(1 / 60f);

    [Benchmark]
    public void FrameWithVideoAndDebugger() => _showing.Step(1 / 60f);
}
