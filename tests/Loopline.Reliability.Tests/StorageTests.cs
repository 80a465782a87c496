/*
 * Puts the game on storage that is locked, blocked by a folder or full, and checks its exit code,
 * its error lines and the state of the save. Most tests start real game processes on a temp
 * folder, because locks and disk errors need the real file system. The on-screen notice is tested
 * in this process instead, with TroubledStore standing in for a store whose commits fail on
 * demand.
 */
using System.Diagnostics;
using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Content;
using Loopline.Game.Core;

namespace Loopline.Reliability.Tests;

/// <summary>The game on storage that misbehaves: one line and a clear exit, or play on in memory; never a stack trace.</summary>
public sealed class StorageTests
{
    private const string Trace = "LOOPLINE_TRACE_WRITES";

    /// <summary>
    /// Each case takes away the lock file's protection in a different way, which leaves the store
    /// to refuse the second game.
    /// </summary>
    public static TheoryData<string> LockSidesteps => ["lock file deleted", "file locking switched off"];

    [Theory]
    [MemberData(nameof(LockSidesteps))]
    public async Task A_second_game_is_refused_by_the_store_itself(string sidestep)
    {
        using var data = new TempFolder();
        var environment = new Dictionary<string, string?> { [Trace] = "1" };
        // This .NET switch turns off the advisory locks that FileStream takes on Unix; both games
        // receive it.
        if (sidestep == "file locking switched off") environment["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1";
        // No --frames here: the first game has to be still running when the second one starts.
        using var first = GameProcess.Start(["--headless", "--data-dir", data.Path, "--script", "buy-fast"], environment);
        // Continuations run asynchronously so that the rest of the test does not execute on the
        // thread that raises StdoutLine.
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        first.StdoutLine += line =>
        {
            if (line.StartsWith("loopline-committed", StringComparison.Ordinal)) started.TrySetResult();
        };
        // A commit line may have arrived between the start and the subscription. Checking the
        // captured lines after subscribing closes that gap, and TrySetResult tolerates being
        // called by both.
        if (first.Stdout.Any(l => l.StartsWith("loopline-committed", StringComparison.Ordinal))) started.TrySetResult();
        // WhenAny returns whichever task ends first, so getting the delay back means that no
        // commit was seen in 30 seconds.
        Assert.Same(started.Task, await Task.WhenAny(started.Task, Task.Delay(TimeSpan.FromSeconds(30))));
        // Deleted only after the first commit, when the first game is known to have its store
        // open.
        if (sidestep == "lock file deleted") File.Delete(data.File("loopline.lock"));

        using var second = GameProcess.Run(["--headless", "--data-dir", data.Path, "--frames", "30"], environment);

        Assert.Equal(3, second.ExitCode);
        Assert.Equal($"loopline: Loopline is already running with the data folder '{data.Path}'; close it first or pick another --data-dir.", Assert.Single(second.Stderr));
        Assert.DoesNotContain(second.Stdout, l => l.StartsWith("loopline-write", StringComparison.Ordinal));
        Assert.False(first.HasExited);
        first.Kill();
        Assert.Empty(Directory.GetFiles(data.Path, "*.stray-*"));
        Assert.Empty(Directory.GetFiles(data.Path, "*.damaged-*"));
    }

    /// <summary>
    /// The database and the side files SQLite keeps next to it: write-ahead log, shared memory and
    /// rollback journal.
    /// </summary>
    public static TheoryData<string> Folders => ["prefs.db", "prefs.db-wal", "prefs.db-shm", "prefs.db-journal"];

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_where_the_save_or_a_companion_belongs_is_one_line_and_exit_2(string name)
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(data.File(name));

        using var run = GameProcess.Run(["--headless", "--data-dir", data.Path, "--frames", "30"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"loopline: The preference file '{data.File(name)}' cannot be used because it is a folder, not a file.", Assert.Single(run.Stderr));
        Assert.True(Directory.Exists(data.File(name)));
    }

    [Fact]
    public void A_start_on_a_full_disk_plays_on_and_says_once_that_progress_cannot_be_saved()
    {
        // Mounting needs root on Linux; elsewhere the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) return;
        using var data = new TempFolder();
        var disk = data.File("disk");
        Directory.CreateDirectory(disk);
        Assert.True(Run("mount", "-t", "tmpfs", "-o", "size=200k,mode=0700", "tmpfs", disk), "mounting a tmpfs failed");
        try
        {
            // Saved and closed before the disk is filled, so 5000 is the known state to compare
            // with afterwards.
            using (var store = SqlitePreferenceStore.Open(Path.Combine(disk, "prefs.db"))) store.SetInt("PlayerCash", 5000);
            // With no buffer each write goes straight to the disk, so the error comes from Write
            // inside the try and not from a later flush in Dispose.
            using (var filler = new FileStream(Path.Combine(disk, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                try
                {
                    while (true) filler.Write(new byte[4096]);
                }
                catch (IOException)
                {
                    // Full.
                }
            }

            using var run = GameProcess.Run(["--headless", "--data-dir", disk, "--script", "buy-fast", "--frames", "600"]);

            Assert.Equal(0, run.ExitCode);
            Assert.Single(run.Stderr, l => l.Contains("Progress cannot be saved", StringComparison.Ordinal));
            Assert.DoesNotContain(run.Stderr, l => l.Contains("   at ", StringComparison.Ordinal) || l.Contains("Unhandled", StringComparison.Ordinal));
            File.Delete(Path.Combine(disk, "filler"));
            using var after = SqlitePreferenceStore.Open(Path.Combine(disk, "prefs.db"));
            // Nothing of the unsaved run reached the file, not half a purchase either.
            Assert.Equal(5000, after.GetInt("PlayerCash"));
        }
        finally
        {
            // Runs before the temp folder is disposed, so the recursive delete does not meet a
            // live mount. The lazy option detaches it even if something still has a file open
            // there.
            Run("umount", "-l", disk);
        }
    }

    [Fact]
    public void The_screen_says_so_while_progress_cannot_be_saved()
    {
        var prefs = new TroubledStore();
        using var runner = new GameRunner(prefs, ContentLoader.Load(ContentLoader.DefaultPath));
        var world = runner.World;
        // With SaveProblem still null, one step must not bring up a pill.
        world.Step(1f / 60f);
        var notice = world.FindFirst<SaveProblemNotice>()!;
        Assert.Null(notice.Pill);

        // Changing the property is enough, since the notice is expected to pick up the state
        // during the next step.
        prefs.SaveProblem = "the disk is full";
        world.Step(1f / 60f);
        var lines = new List<UiText>();
        world.FindAll(lines);
        var shown = string.Join(' ', lines.Where(t => t.Transform.Parent == notice.Pill!.Transform).Select(t => t.Text));
        Assert.Equal("Progress cannot be saved right now because the disk is full; the game keeps playing and tries again.", shown);

        prefs.SaveProblem = null;
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Null(notice.Pill);
    }

    /// <summary>
    /// Keeps values in memory as usual while Commit reports failure for as long as SaveProblem is
    /// set, so play goes on and only saving is in trouble.
    /// </summary>
    private sealed class TroubledStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();

        public string? SaveProblem { get; set; }

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value) => _inner.SetInt(key, value);

        public bool HasKey(string key) => _inner.HasKey(key);

        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public IReadOnlyDictionary<string, int> Snapshot() => _inner.Snapshot();

        public bool Commit() => SaveProblem == null;

        public void Dispose() { }
    }

    /// <summary>
    /// Waits without a time limit and reduces the outcome to whether the exit code was 0. A program
    /// that cannot be started throws instead of returning false.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
