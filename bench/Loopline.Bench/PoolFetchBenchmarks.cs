using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Bench;

/// <summary>
/// A fetch, activation and hand-back from a pool of <see cref="Copies"/> copies of which all but the last are
/// taken: the worst case for a fetch that walks the pool. Budget: 1000 at most 12× 100, no allocation.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class PoolFetchBenchmarks
{
    private World _world = null!;
    private ObjectPooler _pooler = null!;

    [Params(10, 100, 1000)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ObjectPooler.Instance = null;
        _world = new World();
        var template = new Template("copy", w => w.CreateObject("copy"), activeByDefault: false);
        _pooler = _world.CreateObject("ObjectPooler").AddComponent(new ObjectPooler
        {
            pool = [new PoolItem { poolName = "copy", item = template, poolAmount = Copies }],
        });
        _world.Step(1 / 60f);
        for (var i = 0; i < Copies - 1; i++) _pooler.FetchPooledObject("copy")!.SetActive(true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        ObjectPooler.Instance = null;
    }

    [Benchmark]
    public GameObject FetchUseAndGiveBack()
    {
        var o = _pooler.FetchPooledObject("copy")!;
        o.SetActive(true);
        _pooler.GetObjectBackInPool(o);
        return o;
    }
}
