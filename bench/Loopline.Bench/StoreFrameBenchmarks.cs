using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Content;
using Loopline.Game.Economy;

namespace Loopline.Bench;

/// <summary>
/// One game frame on the store on disk (WAL): with a container purchase in it (cash, count, next price, owned
/// containers; a commit synced to disk), with a pay-out only (cash and cash earned; a relaxed commit, not synced)
/// and with neither. The differences are what saving a purchase and a pay-out cost; none of them allocates.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class StoreFrameBenchmarks
{
    private string _folder = "";
    private GameRunner _game = null!;
    private EconomyManagement _economy = null!;
    private PlayerAssetManager _assets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "loopline-frame-bench-" + Guid.NewGuid().ToString("N"));
        var prefs = SqlitePreferenceStore.Open(Path.Combine(_folder, "prefs.db"));
        prefs.SetInt("PlayerCash", int.MaxValue / 2);
        _game = new GameRunner(prefs, ContentLoader.Load(ContentLoader.DefaultPath));
        _game.Frames(120);
        _economy = EconomyManagement.instance!;
        _assets = PlayerAssetManager.instance!;
        // A flat price past the table, so the cash lasts for every invocation and each one really buys.
        _economy.Find("Truck")!.addPrice = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    // The writes of a bought container without a new member on the train, so every invocation costs the same.
    [Benchmark]
    public void FrameWithPurchase()
    {
        _economy.OnClickPurchased("Truck");
        _assets.AddAsset("container1x", 1);
        _game.Step();
    }

    // A pay-out as a pop-up makes it, without the pop-up.
    [Benchmark]
    public void FrameWithPayOut()
    {
        _economy.SetPlayerCash(1, payOut: true);
        _game.Step();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutPurchase() => _game.Step();
}
