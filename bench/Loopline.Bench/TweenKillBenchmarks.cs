using BenchmarkDotNet.Attributes;
using Loopline.Engine;

namespace Loopline.Bench;

/// <summary>
/// Killing the tweens of one object among <see cref="Live"/> live ones, as every pay-out and the trail do.
/// Budget: flat in the number of live tweens (1000 at most 12× 100), no allocation for a kill that finds nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class TweenKillBenchmarks
{
    private World _world = null!;
    private GameObject[] _targets = null!;
    private GameObject _idle = null!;
    private int _next;

    [Params(10, 100, 1000)]
    public int Live { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Tweens.SetCapacity(2 * Live, 16);
        _targets = new GameObject[Live];
        for (var i = 0; i < Live; i++)
        {
            _targets[i] = _world.CreateObject($"item{i}");
            _world.Tweens.Scale(_targets[i].Transform, 2f, 1e6f);
        }
        _idle = _world.CreateObject("idle");
        _world.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>A kill of an object with no tweens, like the trail's every frame.</summary>
    [Benchmark]
    public int KillNothing() => _world.Tweens.Kill(_idle);

    /// <summary>A kill that stops one tween, and the tween started again so the load stays the same.</summary>
    [Benchmark]
    public int KillAndRestart()
    {
        var go = _targets[_next];
        _next = (_next + 1) % _targets.Length;
        var stopped = _world.Tweens.Kill(go);
        _world.Tweens.Scale(go.Transform, 2f, 1e6f);
        // The engine drops ended tweens when it next runs; keep its list from growing without bound.
        if (_next == 0) _world.Tweens.Update();
        return stopped;
    }
}
