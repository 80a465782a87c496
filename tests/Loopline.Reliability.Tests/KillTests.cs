using System.Globalization;
using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Content;
using Loopline.Game.Track;
using Xunit.Abstractions;

namespace Loopline.Reliability.Tests;

/// <summary>The game killed hard in the middle of play, again and again, on one data folder.</summary>
public sealed class KillTests(ITestOutputHelper output)
{
    private const int Kills = 24;
    private const int RichCash = 1_000_000_000;
    private const string Prefix = "loopline-write\t";

    [Fact]
    public async Task Every_kill_leaves_a_store_that_opens_and_holds_the_last_committed_values()
    {
        using var data = new TempFolder();
        var storePath = data.File("prefs.db");
        using (var store = SqlitePreferenceStore.Open(storePath)) store.SetInt("PlayerCash", RichCash);

        var content = ContentLoader.Load(ContentLoader.DefaultPath);
        var random = new Random(20261223);
        var writesSeen = 0;
        var purchasesSeen = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var before = ReadStore(storePath);
            var (committed, delay) = await RunAndKill(data.Path, kill, random);
            writesSeen += committed.Count;
            purchasesSeen += committed.Count(w => w.Key.StartsWith("Purchase", StringComparison.Ordinal));

            Assert.Empty(Directory.GetFiles(data.Path, "*.damaged-*"));
            var after = ReadStore(storePath);
            AssertLastCommitted(before, committed, after, kill, delay);
            Assert.True(after.GetValueOrDefault("PlayerCash") >= 0, $"kill {kill}: cash {after.GetValueOrDefault("PlayerCash")}");
            Assert.All(committed.Where(w => w.Key == "PlayerCash"), w => Assert.True(w.Value >= 0, $"kill {kill}: cash written as {w.Value}"));

            AssertTheGameRestoresIt(storePath, content, kill);
        }
        output.WriteLine($"{Kills} kills survived; {writesSeen} committed writes seen, {purchasesSeen} of them purchase counts");
        // The scripted player really bought things between the kills.
        Assert.True(purchasesSeen > Kills, $"only {purchasesSeen} purchase writes");
    }

    private static Dictionary<string, int> ReadStore(string path)
    {
        // Open, not OpenOrRecover: a file that needed recovering fails here.
        using var store = SqlitePreferenceStore.Open(path);
        return new Dictionary<string, int>(store.Snapshot(), StringComparer.Ordinal);
    }

    private static async Task<(List<KeyValuePair<string, int?>> Committed, int Delay)> RunAndKill(string dataDir, int kill, Random random)
    {
        var committed = new List<KeyValuePair<string, int?>>();
        var firstWrite = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var game = GameProcess.Start(
            ["--headless", "--data-dir", dataDir, "--script", "buy-fast", "--seed", kill.ToString(CultureInfo.InvariantCulture)],
            new Dictionary<string, string?> { ["LOOPLINE_TRACE_WRITES"] = "1" });
        game.StdoutLine += line =>
        {
            if (line.StartsWith(Prefix, StringComparison.Ordinal)) firstWrite.TrySetResult();
        };
        // Lines may have come before the handler was attached.
        if (game.Stdout.Any(l => l.StartsWith(Prefix, StringComparison.Ordinal))) firstWrite.TrySetResult();

        var started = await Task.WhenAny(firstWrite.Task, Task.Delay(TimeSpan.FromSeconds(30)));
        Assert.True(started == firstWrite.Task && !game.HasExited,
            $"kill {kill}: the game wrote nothing (exited: {game.HasExited}); stderr: {string.Join(" | ", game.Stderr)}");

        // Real time against a real process: the point is to land the kill anywhere in a stream of commits.
        var delay = random.Next(100, 601);
        await Task.Delay(delay);
        Assert.False(game.HasExited, $"kill {kill}: the game quit by itself; stderr: {string.Join(" | ", game.Stderr)}");
        game.Kill();

        foreach (var line in game.Stdout)
        {
            if (!line.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            var parts = line.Split('\t');
            int? value = parts[2] == "-" ? null : int.Parse(parts[2], CultureInfo.InvariantCulture);
            committed.Add(new(parts[1], value));
        }
        return (committed, delay);
    }

    /// <summary>Every key holds its last printed value; exactly one may be a write ahead, when the kill fell between commit and print.</summary>
    private static void AssertLastCommitted(Dictionary<string, int> before, List<KeyValuePair<string, int?>> committed,
        Dictionary<string, int> after, int kill, int delay)
    {
        var expected = new Dictionary<string, int>(before, StringComparer.Ordinal);
        foreach (var (key, value) in committed)
        {
            if (value is { } v) expected[key] = v;
            else expected.Remove(key);
        }
        var differing = expected.Keys.Union(after.Keys)
            .Where(k => expected.TryGetValue(k, out var e) != after.TryGetValue(k, out var a) || e != a)
            .Select(k => $"{k}: printed {Show(expected, k)}, stored {Show(after, k)}")
            .ToList();
        Assert.True(differing.Count <= 1, $"kill {kill} after {delay} ms, {committed.Count} writes: {string.Join("; ", differing)}");
    }

    private static string Show(Dictionary<string, int> values, string key) =>
        values.TryGetValue(key, out var v) ? v.ToString(CultureInfo.InvariantCulture) : "nothing";

    /// <summary>Opens the game in-process on the store and checks the train, tracks and machines it puts back.</summary>
    private static void AssertTheGameRestoresIt(string storePath, GameContent content, int kill)
    {
        var store = SqlitePreferenceStore.Open(storePath);
        var stored = store.Snapshot();
        Statics.Clear();
        using var world = new World(store, kill);
        LooplineGame.StartGameScene(world, content);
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
            Assert.True(want == onTrain, $"kill {kill}: {key} stored {stored.GetValueOrDefault(key)}, {onTrain} on the train");
        }

        var path = PathManager.instance!;
        Assert.Equal(Math.Min(1 + stored.GetValueOrDefault("PurchaseTrack"), tracks), path.pathIndex);
        var machines = path.garbageMachines.Count(m => m.ActiveSelf);
        var storedMachines = stored.GetValueOrDefault("GarbageMachine");
        // A first run (no machine stored) is given the starting machines.
        var wantMachines = storedMachines == 0 ? content.StartingMachines : storedMachines;
        Assert.True(Math.Min(wantMachines, path.garbageMachines.Count) == machines,
            $"kill {kill}: GarbageMachine stored {storedMachines}, {machines} machines active");
        Assert.True(store.GetInt("PlayerCash") >= 0);
    }
}
