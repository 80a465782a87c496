/*
 * Starts real game processes on one data folder and checks that the second is refused with exit
 * code 3 and writes nothing. The tests with a running first copy wait until its trace output shows
 * a write, so that the second start cannot overtake the first. The others hold the lock file from
 * the test itself, or leave an unheld one lying about.
 */
namespace Loopline.Reliability.Tests;

/// <summary>One game per data folder: a second copy says so in one line and leaves with code 3, touching nothing.</summary>
public sealed class FolderLockTests
{
    /// <summary>
    /// With this environment variable set, the game prints lines starting with loopline-write on
    /// stdout, which tell the tests that a write took place.
    /// </summary>
    private const string Trace = "LOOPLINE_TRACE_WRITES";

    [Fact]
    public async Task A_second_copy_on_a_folder_in_use_says_so_and_leaves_the_store_alone()
    {
        using var data = new TempFolder();
        // No --frames here, so the first copy keeps running until it is killed at the end of the
        // test.
        using var first = GameProcess.Start(["--headless", "--data-dir", data.Path], new Dictionary<string, string?> { [Trace] = "1" });
        await WaitForWrites(first);

        using var second = GameProcess.Run(["--headless", "--data-dir", data.Path, "--frames", "30"], new Dictionary<string, string?> { [Trace] = "1" });

        Assert.Equal(3, second.ExitCode);
        var line = Assert.Single(second.Stderr);
        Assert.Equal($"loopline: Loopline is already running with the data folder '{data.Path}'; close it first or pick another --data-dir.", line);
        Assert.DoesNotContain(second.Stdout, l => l.StartsWith("loopline-write", StringComparison.Ordinal));
        Assert.False(first.HasExited);
        first.Kill();
    }

    // However the lock file is treated while a game runs, a second game on the folder is refused.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task The_lock_cannot_be_sidestepped(bool deleteLockFile, bool runtimeLockingOff)
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new TempFolder();
        // The DOTNET variable switches off the file locking .NET does on Unix, so FileShare.None
        // alone would no longer keep a second process out. Both copies get the same environment.
        var environment = new Dictionary<string, string?> { [Trace] = "1", ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = runtimeLockingOff ? "1" : null };
        using var first = GameProcess.Start(["--headless", "--data-dir", data.Path], environment);
        await WaitForWrites(first);
        // On Unix this removes the name while the first copy keeps its open file. A second copy
        // would create a new file under that name, and a lock on the new one would not collide
        // with the old.
        if (deleteLockFile) File.Delete(data.File("loopline.lock"));

        using var second = GameProcess.Run(["--headless", "--data-dir", data.Path, "--frames", "30"], environment);

        Assert.True(second.ExitCode == 3, $"exit {second.ExitCode}: {string.Join('\n', second.Stderr)}");
        Assert.DoesNotContain(second.Stdout, l => l.StartsWith("loopline-write", StringComparison.Ordinal));
        Assert.False(first.HasExited);
        first.Kill();
    }

    private static async Task WaitForWrites(GameProcess first)
    {
        // Keeps the waiting test from resuming inside TrySetResult, on the thread that delivers
        // the output lines.
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        first.StdoutLine += line =>
        {
            if (line.StartsWith("loopline-write", StringComparison.Ordinal)) started.TrySetResult();
        };
        // Lines printed before the handler was attached are looked up here. Checking first and
        // subscribing afterwards could miss a line in between; seeing one twice is harmless, as
        // TrySetResult ignores repeats.
        if (first.Stdout.Any(l => l.StartsWith("loopline-write", StringComparison.Ordinal))) started.TrySetResult();
        // WhenAny returns whichever task ended first, so the comparison fails if 30 seconds pass
        // without a write.
        Assert.Same(started.Task, await Task.WhenAny(started.Task, Task.Delay(TimeSpan.FromSeconds(30))));
    }

    [Fact]
    public void A_refused_copy_does_not_open_the_store()
    {
        using var data = new TempFolder();
        var store = data.File("prefs.db");
        // Three bytes are no usable database, so a copy that opened the store would set it aside
        // and start a new one.
        File.WriteAllBytes(store, [1, 2, 3]);
        var stamp = File.GetLastWriteTimeUtc(store);
        // Held here the way a running copy holds it.
        using (new FileStream(data.File("loopline.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            using var second = GameProcess.Run(["--headless", "--data-dir", data.Path, "--frames", "5"]);
            Assert.Equal(3, second.ExitCode);
        }

        // Even a damaged file is not looked at, let alone set aside.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(store));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(store));
        // The exact listing also rules out a set-aside copy or database side files.
        Assert.Equal(["loopline.lock", "prefs.db"], Directory.GetFiles(data.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_lock_file_left_behind_does_not_block_the_next_start()
    {
        using var data = new TempFolder();
        // The file's mere existence must not count as a lock; only a running holder does.
        File.WriteAllText(data.File("loopline.lock"), "");
        using var run = GameProcess.Run(["--headless", "--data-dir", data.Path, "--frames", "5"]);
        Assert.Equal(0, run.ExitCode);
    }
}
