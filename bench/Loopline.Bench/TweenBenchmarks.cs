/*
 * Measures the tween update alone, without the rest of a world step. Setup gives each tween its
 * own object, puts half of the objects under one parent and steps the world once; the invocations
 * then update that same set.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Loopline.Engine;

namespace Loopline.Bench;

/// <summary>One frame of the tween engine with the game's full load of live tweens (budget: 100 µs, no allocation).</summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class TweenBenchmarks
{
    private const int TweenCount = 1250;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var tweens = _world.Tweens;
        tweens.SetCapacity(TweenCount, 1000);
        var parent = _world.CreateObject("train").Transform;
        for (var i = 0; i < TweenCount; i++)
        {
            // Long durations keep every tween live for the whole run.
            var go = _world.CreateObject($"item{i}", i % 2 == 0 ? parent : null);
            // The remainder spreads 1250 tweens evenly, 250 of each kind. Parenting goes by i % 2,
            // so each kind has 125 tweens on child objects and 125 on root ones.
            switch (i % 5)
            {
                case 0: tweens.Move(go.Transform, new Vector3(i, 1, 2), 1e6f); break;
                case 1: tweens.MoveY(go.Transform, 5, 1e6f).SetEase(Ease.InOutSine); break;
                case 2: tweens.Scale(go.Transform, 2f, 1e6f).SetEase(Ease.OutBack); break;
                case 3: tweens.Fade(go.AddComponent<UiText>(), 0f, 1e6f).SetEase(Ease.Linear); break;
                default: tweens.MoveLocal(go.Transform, Vector3.One, 1e6f).SetEase(Ease.OutBounce).SetUnscaled(); break;
            }
        }
        _world.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int UpdateLiveTweens()
    {
        _world.Tweens.Update();
        // Returning the count gives the benchmark a result that depends on the engine's state.
        return _world.Tweens.ActiveTweens;
    }
}
