/*
 * Starts the game on a fresh folder, waits until it reports writes, sends it a stop signal and
 * checks what it leaves behind. StopAndCheck does this for both the headless and the windowed
 * test, which differ in their arguments and in the window file. The game's write trace serves
 * twice: as the sign that play has begun, and as the record the store is compared with.
 */
using System.Globalization;
using Loopline.Engine;

namespace Loopline.Reliability.Tests;

/// <summary>SIGTERM, SIGHUP and SIGINT stop the game the way closing the window does: saved, window file written, folder free, code 0.</summary>
public sealed class PoliteStopTests
{
    private const string Trace = "LOOPLINE_TRACE_WRITES";

    public static TheoryData<int> StopSignals => [Signals.Terminate, Signals.Hangup, Signals.Interrupt];

    [Theory]
    [MemberData(nameof(StopSignals))]
    public async Task A_headless_game_saves_and_ends_cleanly(int signal)
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new TempFolder();
        await StopAndCheck(data, signal, ["--headless", "--script", "buy-fast", "--data-dir", data.Path]);
    }

    [WindowedTheory]
    [MemberData(nameof(StopSignals))]
    public async Task A_windowed_game_saves_writes_its_window_file_and_ends_cleanly(int signal)
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new TempFolder();
        await StopAndCheck(data, signal, ["--data-dir", data.Path]);
        Assert.True(File.Exists(data.File("window.json")), "window.json was not written");
    }

    private static async Task StopAndCheck(TempFolder data, int signal, string[] args)
    {
        using var game = GameProcess.Start(args, new Dictionary<string, string?> { [Trace] = "1" });
        await WaitForWrites(game);
        Signals.Send(game.Id, signal);
        game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {string.Join('\n', game.Stderr)}");
        // Stack trace lines begin this way, so an exception that was printed but still ended in
        // code 0 fails here.
        Assert.DoesNotContain(game.Stderr, l => l.Contains("   at ", StringComparison.Ordinal));

        // Every value the game wrote is in the store: nothing was lost on the way out.
        var expected = new Dictionary<string, int>(StringComparer.Ordinal);
        // Replays the writes in order, so the last one for a key wins: 50 and then 40 leaves 40,
        // and "-" removes the key. Starting from nothing is right only because the folder was new.
        foreach (var line in game.Stdout.Where(l => l.StartsWith("loopline-write\t", StringComparison.Ordinal)))
        {
            var parts = line.Split('\t');
            if (parts[2] == "-") expected.Remove(parts[1]);
            else expected[parts[1]] = int.Parse(parts[2], CultureInfo.InvariantCulture);
        }
        Assert.NotEmpty(expected);
        // The store is closed at the end of this statement, before the next game opens the same
        // folder.
        using (var store = SqlitePreferenceStore.Open(data.File("prefs.db")))
            Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), store.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal));

        // The folder is free again.
        using var next = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data.Path]);
        Assert.True(next.ExitCode == 0, string.Join('\n', next.Stderr));
    }

    private static async Task WaitForWrites(GameProcess game)
    {
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The handler is attached before the earlier lines are searched, so no line falls between
        // the two; TrySetResult allows both to find one.
        game.StdoutLine += line =>
        {
            if (line.StartsWith("loopline-write", StringComparison.Ordinal)) started.TrySetResult();
        };
        if (game.Stdout.Any(l => l.StartsWith("loopline-write", StringComparison.Ordinal))) started.TrySetResult();
        // WhenAny returns whichever task ends first, so a minute without a write fails here
        // instead of hanging.
        Assert.Same(started.Task, await Task.WhenAny(started.Task, Task.Delay(TimeSpan.FromSeconds(60))));
        // Let it play on for a moment, so the stop lands in the middle of a run.
        await Task.Delay(TimeSpan.FromSeconds(1));
    }
}
