using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Game.Feedback;

namespace Loopline.Bench;

/// <summary>
/// A spawned "merge" pop every frame, each removed after 0.1 s, so about six copies are alive
/// (budget: 20 µs a frame; a copy is a new object, so a few KB a spawn).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class ParticleBenchmarks
{
    private World _world = null!;
    private ParticleManager _manager = null!;
    private GameObject _at = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _manager = ParticleScene.Build(_world);
        _at = _world.CreateObject("At");
        for (var i = 0; i < 60; i++) SpawnAndStep();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void SpawnAndStep()
    {
        _manager.SpawnParticle(ParticleScene.Merge, _at, 0.1f);
        _world.Step(1 / 60f);
    }
}
