using System.Diagnostics;
using System.Globalization;
using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Content;
using Loopline.Game.Track;
using Xunit.Abstractions;

namespace Loopline.Reliability.Tests;

/// <summary>
/// The game stopped hard in the middle of a buying run, again and again. After every stop the store must hold
/// exactly what the game had committed, and that must be the state after a whole number of operations: the
/// counts agree with each other and the cash with the prices of everything bought. No key may differ.
/// </summary>
public sealed class KillTests(ITestOutputHelper output)
{
    private const int RichCash = 1_000_000_000;
    private const int HeldCommits = 90;
    private const int Chains = 6;
    private const int StopsPerChain = 17;
    private const string Write = "loopline-write\t";
    private const string CommittingLine = "loopline-committing";
    private const string CommittedLine = "loopline-committed\t";

    private static readonly GameContent Content = ContentLoader.Load(ContentLoader.DefaultPath);
    private static readonly Lock RestoreCheck = new();

    [Fact]
    public async Task A_kill_at_each_of_the_first_commits_leaves_exactly_that_commit_and_whole_operations()
    {
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        var commits = Enumerable.Range(1, HeldCommits).ToList();
        await Parallel.ForEachAsync(commits, new ParallelOptions { MaxDegreeOfParallelism = 6 }, async (k, _) =>
        {
            using var data = new TempFolder();
            var storePath = data.File("prefs.db");
            Seed(storePath);
            var before = ReadStore(storePath);
            var ledger = Ledger.Start(before);

            using var game = StartGame(data.Path, seed: 1, hold: k);
            var line = string.Create(CultureInfo.InvariantCulture, $"{CommittedLine}{k}");
            await WaitFor(game, l => l == line, $"commit {k}");
            game.Kill();

            var trace = Trace.Parse(before, game.Stdout);
            var after = ReadStore(storePath);
            AssertSame(trace.Current, after, $"held at commit {k}");
            AssertWholeOperations(after, ledger, $"held at commit {k}");
            lock (kinds)
                foreach (var key in trace.Keys.Where(key => key.StartsWith("Purchase", StringComparison.Ordinal))) kinds.Add(key);
        });
        // The held commits cover every kind of purchase, merges among them.
        Assert.Equal(["PurchaseGarbageMachine", "PurchaseMerge", "PurchaseTrack", "PurchaseTruck"], kinds.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("KILL")]
    [InlineData("TERM")]
    public async Task Stops_at_random_moments_leave_the_last_commit_and_whole_operations(string signal)
    {
        var stops = 0;
        var purchases = 0;
        await Parallel.ForEachAsync(Enumerable.Range(0, Chains), async (chain, _) =>
        {
            using var data = new TempFolder();
            var storePath = data.File("prefs.db");
            Seed(storePath);
            var random = new Random(20261223 + chain);
            var ledger = new Ledger();
            for (var stop = 0; stop < StopsPerChain; stop++)
            {
                var before = ReadStore(storePath);
                ledger.Run(before);
                var what = $"{signal} {chain}.{stop}";

                using var game = StartGame(data.Path, seed: chain * 100 + stop, hold: 0);
                // The game scene is up once the first purchase is committed.
                await WaitFor(game, l => l.StartsWith(Write + "Purchase", StringComparison.Ordinal), "a first purchase");
                var delay = random.Next(0, 400);
                await Task.Delay(delay);
                Assert.False(game.HasExited, $"{what}: the game quit by itself; stderr: {string.Join(" | ", game.Stderr)}");
                Signal(game, signal);

                var trace = Trace.Parse(before, game.Stdout);
                var after = ReadStore(storePath);
                what += $" after {delay} ms, {trace.Commits} commits";
                Assert.True(Same(trace.Current, after) || (trace.Committing is { } c && Same(c, after)),
                    $"{what}: the store holds neither the last commit nor the one under way: {Differences(trace.Current, after)}");
                AssertWholeOperations(after, ledger, what);
                AssertTheGameRestoresIt(storePath, stop);
                Interlocked.Increment(ref stops);
                Interlocked.Add(ref purchases, trace.Keys.Count(k => k.StartsWith("Purchase", StringComparison.Ordinal)));
            }
        });
        output.WriteLine($"{stops} stops by SIG{signal} survived; {purchases} purchase writes seen");
        Assert.True(purchases > stops, $"only {purchases} purchase writes");
    }

    private static void Seed(string storePath)
    {
        using var store = SqlitePreferenceStore.Open(storePath);
        store.SetInt("PlayerCash", RichCash);
    }

    private static GameProcess StartGame(string dataDir, int seed, int hold) =>
        GameProcess.Start(
            ["--headless", "--data-dir", dataDir, "--script", "buy-fast", "--seed", seed.ToString(CultureInfo.InvariantCulture)],
            new Dictionary<string, string?>
            {
                ["LOOPLINE_TRACE_WRITES"] = "1",
                ["LOOPLINE_TRACE_HOLD"] = hold == 0 ? null : hold.ToString(CultureInfo.InvariantCulture),
            });

    private static async Task WaitFor(GameProcess game, Func<string, bool> seen, string what)
    {
        var found = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        game.StdoutLine += line =>
        {
            if (seen(line)) found.TrySetResult();
        };
        // Lines may have come before the handler was attached.
        if (game.Stdout.Any(seen)) found.TrySetResult();
        var done = await Task.WhenAny(found.Task, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(done == found.Task && !game.HasExited,
            $"the game never got to {what} (exited: {game.HasExited}); stderr: {string.Join(" | ", game.Stderr)}");
    }

    private static void Signal(GameProcess game, string signal)
    {
        if (signal == "KILL")
        {
            game.Kill();
            return;
        }
        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        // Whatever the game does with a polite stop, it must be gone soon; a game that ignores it fails here.
        game.WaitForExit(TimeSpan.FromSeconds(15));
    }

    private static Dictionary<string, int> ReadStore(string path)
    {
        var reports = new List<string>();
        // Open, not OpenOrRecover: a file that needed recovering fails here, and so does a log taken for a stray.
        using var store = SqlitePreferenceStore.Open(path, reports.Add);
        Assert.Empty(reports);
        return new Dictionary<string, int>(store.Snapshot(), StringComparer.Ordinal);
    }

    private static bool Same(Dictionary<string, int> a, Dictionary<string, int> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);

    private static void AssertSame(Dictionary<string, int> expected, Dictionary<string, int> actual, string what) =>
        Assert.True(Same(expected, actual), $"{what}: {Differences(expected, actual)}");

    private static string Differences(Dictionary<string, int> expected, Dictionary<string, int> actual) =>
        string.Join("; ", expected.Keys.Union(actual.Keys)
            .Where(k => expected.TryGetValue(k, out var e) != actual.TryGetValue(k, out var a) || e != a)
            .Select(k => $"{k}: committed {Show(expected, k)}, stored {Show(actual, k)}"));

    private static string Show(Dictionary<string, int> values, string key) =>
        values.TryGetValue(key, out var v) ? v.ToString(CultureInfo.InvariantCulture) : "nothing";

    /// <summary>What the store must hold after whole operations only: every count against the others, the cash against every price paid.</summary>
    private static void AssertWholeOperations(Dictionary<string, int> s, Ledger ledger, string what)
    {
        int Get(string key) => s.GetValueOrDefault(key);
        var trucks = Get("PurchaseTruck");
        var merges = Get("PurchaseMerge");
        var tracks = Get("PurchaseTrack");
        var machines = Get("PurchaseGarbageMachine");
        long weight = 0, count = 0;
        for (int level = 1, worth = 1; level <= 6; level++, worth *= 3)
        {
            var n = Get("container" + level.ToString(CultureInfo.InvariantCulture) + "x");
            weight += (long)n * worth;
            count += n;
        }
        var checks = new (string Name, long Want, long Got)[]
        {
            // A merge keeps the worth of the train in level-1 containers: three of level n are one of level n + 1.
            ("containers' worth = bought + given at start", trucks + ledger.GivenContainers, weight),
            ("containers = worth - 2 per merge", weight - 2L * merges, count),
            ("containers bought (stats)", trucks, Get("StatsContainersBought")),
            ("merges (stats)", merges, Get("StatsMerges")),
            ("road_unlockNumber", tracks, Get("road_unlockNumber")),
            ("garbage_unlockNumber", machines, Get("garbage_unlockNumber")),
            ("GarbageMachine = bought + given at start", machines + ledger.GivenMachines, Get("GarbageMachine")),
            ("cash = seed + earned - prices paid", RichCash + (long)Get("StatsCashEarned") - Content.Items.Sum(i => Spent(Priced(i, Get("LevelNo")), Get("Purchase" + i.ItemName))), Get("PlayerCash")),
        };
        var wrong = checks.Where(c => c.Want != c.Got).Select(c => $"{c.Name}: want {c.Want}, stored {c.Got}").ToList();
        foreach (var item in Content.Items)
        {
            var n = Get("Purchase" + item.ItemName);
            var want = item.LimitLess && n >= item.Prices.Count ? Price(item, n + 1) : 0;
            if (Get("LastPrice" + item.ItemName) != want) wrong.Add($"LastPrice{item.ItemName}: want {want} after {n} purchases, stored {Get("LastPrice" + item.ItemName)}");
        }
        Assert.True(wrong.Count == 0, $"{what}: {string.Join("; ", wrong)}");
    }

    /// <summary>The item as the level prices it: a completed level puts dearer tracks on top of the table, whose start stays the same.</summary>
    private static ItemContent Priced(ItemContent item, int levelNo) =>
        item.ItemName == "Track" ? new ItemContent { ItemName = item.ItemName, Prices = LevelTower.TrackPrices(Content, levelNo), Reward = item.Reward, AddPrice = item.AddPrice, LimitLess = item.LimitLess } : item;

    /// <summary>The price of the <paramref name="k"/>-th purchase (from 1).</summary>
    private static long Price(ItemContent item, int k) =>
        k <= item.Prices.Count ? item.Prices[k - 1] : item.Prices[^1] + (long)(k - item.Prices.Count) * item.AddPrice;

    private static long Spent(ItemContent item, int purchases)
    {
        long sum = 0;
        for (var k = 1; k <= purchases; k++) sum += Price(item, k);
        return sum;
    }

    /// <summary>What the starts gave for free: a level-1 container when none is owned, the starting machines on a first run.</summary>
    private sealed class Ledger
    {
        public long GivenContainers { get; private set; }
        public long GivenMachines { get; private set; }

        public static Ledger Start(Dictionary<string, int> before)
        {
            var ledger = new Ledger();
            ledger.Run(before);
            return ledger;
        }

        /// <summary>Counts what the start of a run on <paramref name="before"/> gives, as the game's restore does.</summary>
        public void Run(Dictionary<string, int> before)
        {
            var budget = LevelTower.Tracks(Content, before.GetValueOrDefault("LevelNo")).Max(t => t.Capacity);
            for (var level = 1; level <= 6; level++)
                budget -= Math.Clamp(before.GetValueOrDefault("container" + level.ToString(CultureInfo.InvariantCulture) + "x"), 0, budget);
            if (before.GetValueOrDefault("container1x") == 0 && budget > 0) GivenContainers++;
            if (before.GetValueOrDefault("GarbageMachine") <= 0) GivenMachines += Content.StartingMachines;
        }
    }

    /// <summary>The states a run's trace committed: the last one done, and the one under way when the output ends.</summary>
    private sealed class Trace
    {
        public required Dictionary<string, int> Current { get; init; }
        public Dictionary<string, int>? Committing { get; init; }
        public required List<string> Keys { get; init; }
        public int Commits { get; init; }

        public static Trace Parse(Dictionary<string, int> before, IReadOnlyList<string> lines)
        {
            var current = new Dictionary<string, int>(before, StringComparer.Ordinal);
            Dictionary<string, int>? committing = null;
            var batch = new List<(string Key, int? Value)>();
            var keys = new List<string>();
            var commits = 0;
            foreach (var line in lines)
            {
                if (line.StartsWith(Write, StringComparison.Ordinal))
                {
                    var parts = line.Split('\t');
                    batch.Add((parts[1], parts[2] == "-" ? null : int.Parse(parts[2], CultureInfo.InvariantCulture)));
                }
                else if (line == CommittingLine)
                {
                    committing = new Dictionary<string, int>(current, StringComparer.Ordinal);
                    foreach (var (key, value) in batch)
                    {
                        if (value is { } v) committing[key] = v;
                        else committing.Remove(key);
                    }
                }
                else if (line.StartsWith(CommittedLine, StringComparison.Ordinal))
                {
                    current = committing!;
                    committing = null;
                    keys.AddRange(batch.Select(b => b.Key));
                    batch.Clear();
                    commits++;
                }
            }
            return new Trace { Current = current, Committing = committing, Keys = keys, Commits = commits };
        }
    }

    /// <summary>Opens the game in-process on the store and checks the train, tracks and machines it puts back.</summary>
    private static void AssertTheGameRestoresIt(string storePath, int stop)
    {
        // The game's managers are class-wide: one restore at a time.
        lock (RestoreCheck)
        {
            // A copy in memory: the check's own start must not write to the save the next run starts from.
            var stored = ReadStore(storePath);
            var store = new MemoryPreferenceStore();
            foreach (var (key, value) in stored) store.SetInt(key, value);
            using var world = new World(store, stop);
            LooplineGame.StartGameScene(world, Content);
            var tracks = PathManager.instance!.path.Count;
            // Start, then one frame per bought track for the replay, and a few more.
            for (var i = 0; i < tracks + 10; i++) world.Step(1f / 60f);

            var containers = MovementManager.instance!.containers;
            for (var level = 1; level <= 6; level++)
            {
                var key = "container" + level.ToString(CultureInfo.InvariantCulture) + "x";
                var want = stored.GetValueOrDefault(key);
                // A train with no first-level container gets one at start.
                if (level == 1 && want == 0) want = 1;
                var onTrain = containers.Count(c => (int)c.containerLevel + 1 == level);
                Assert.True(want == onTrain, $"stop {stop}: {key} stored {stored.GetValueOrDefault(key)}, {onTrain} on the train");
            }

            var path = PathManager.instance!;
            Assert.Equal(Math.Min(1 + stored.GetValueOrDefault("PurchaseTrack"), tracks), path.pathIndex);
            var machines = path.garbageMachines.Count(m => m.ActiveSelf);
            var storedMachines = stored.GetValueOrDefault("GarbageMachine");
            // A first run (no machine stored) is given the starting machines.
            var wantMachines = storedMachines == 0 ? Content.StartingMachines : storedMachines;
            Assert.True(Math.Min(wantMachines, path.garbageMachines.Count) == machines,
                $"stop {stop}: GarbageMachine stored {storedMachines}, {machines} machines active");
        }
    }
}
