/*
 * Puts the store in front of faulty storage and checks two promises: nothing that was on disk is
 * lost or altered, and the player's values survive. Logs and saves are staged by copying a live
 * store's files, then writing them back as if the game had been killed. Stray logs are set aside
 * and the save still opens; a save with a foreign trigger is moved away with its log; folders,
 * links and unwritable files are refused by name and not moved. The full-disk tests mount a tiny
 * file system through SmallDisk and need root, as does the immutable-file test.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;

namespace Loopline.Engine.Tests.Prefs;

/// <summary>Storage that misbehaves: logs that are not the save's, folders and links where files belong, a full disk.</summary>
public sealed class StorageFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string DbPath => _folder.File("prefs.db");

    /// <summary>The save's files as a killed game leaves them: copied while the store is open, after its last commit.</summary>
    private (byte[] Db, byte[] Wal) KilledCopy(string path, Action<SqlitePreferenceStore> play)
    {
        using var store = SqlitePreferenceStore.Open(path);
        play(store);
        Assert.True(store.Commit());
        // Both reads finish before the using closes the store. After a clean close the log would
        // be merged into the database and deleted, leaving nothing to copy.
        return (File.ReadAllBytes(path), File.ReadAllBytes(path + "-wal"));
    }

    /// <summary>
    /// The last name is handled by the default branch of the switch, so a new kind of log added
    /// here needs a case of its own.
    /// </summary>
    public static TheoryData<string> StrayLogs => ["log of another save", "log of a newer copy of this save", "not a log at all"];

    [Theory]
    [MemberData(nameof(StrayLogs))]
    public void A_log_that_is_not_the_saves_own_is_set_aside_and_the_save_opens_as_it_is(string stray)
    {
        // The save: 5000 cash, five containers, closed cleanly.
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            store.SetInt("PlayerCash", 5000);
            store.SetInt("container1x", 5);
        }
        // Taken after a clean close, so these bytes hold the whole save without any log.
        var saved = File.ReadAllBytes(DbPath);
        byte[] wal;
        switch (stray)
        {
            case "log of another save":
                // A log does not say which database it belongs to, and this one is valid in
                // itself. If it were applied, 7 and 1 would replace 5000 and 5.
                wal = KilledCopy(_folder.File("other.db"), s =>
                {
                    s.SetInt("PlayerCash", 7);
                    s.SetInt("container1x", 1);
                }).Wal;
                break;
            case "log of a newer copy of this save":
                // Played on, closed, played again and killed; then the old copy of prefs.db is put back.
                using (var later = SqlitePreferenceStore.Open(DbPath)) later.SetInt("PlayerCash", 6000);
                // This log builds on the file that already holds 6000, while the restored file
                // holds 5000. It shares the save's history yet does not fit its present content.
                wal = KilledCopy(DbPath, s => s.SetInt("PlayerCash", 7)).Wal;
                File.WriteAllBytes(DbPath, saved);
                break;
            default:
                wal = new byte[5000];
                new Random(3).NextBytes(wal);
                break;
        }
        File.WriteAllBytes(DbPath + "-wal", wal);
        // Three bytes are no usable shared-memory file, but they too must be kept, as the last
        // assertion checks.
        File.WriteAllBytes(DbPath + "-shm", [1, 2, 3]);
        var reports = new List<string>();

        using (var store = SqlitePreferenceStore.Open(DbPath, reports.Add))
        {
            Assert.Equal(5000, store.GetInt("PlayerCash"));
            Assert.Equal(5, store.GetInt("container1x"));
        }

        // Two files are set aside, but the player gets a single report for both.
        var report = Assert.Single(reports);
        Assert.StartsWith($"The files beside the preference file '{DbPath}' do not belong to it", report);
        Assert.Equal(wal, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db-wal.stray-*"))));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db-shm.stray-*"))));
    }

    /// <summary>
    /// The counterpart to the stray logs: here database and log were copied at the same moment, so
    /// the pair must be accepted even at a new path. Dropping the log would lose the 5000.
    /// </summary>
    [Fact]
    public void The_log_of_a_killed_game_is_its_own_and_applied()
    {
        var (db, wal) = KilledCopy(DbPath, s =>
        {
            s.SetInt("PlayerCash", 5000);
            s.SetInt("container1x", 5);
        });
        var copy = _folder.File("copy/prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.WriteAllBytes(copy, db);
        File.WriteAllBytes(copy + "-wal", wal);
        var reports = new List<string>();

        using var store = SqlitePreferenceStore.Open(copy, reports.Add);

        Assert.Empty(reports);
        Assert.Equal(5000, store.GetInt("PlayerCash"));
        Assert.Equal(5, store.GetInt("container1x"));
    }

    [Fact]
    public void A_refused_save_is_set_aside_with_its_log_byte_for_byte()
    {
        // A save with a trigger, killed with its last writes still in the log.
        byte[] db, wal;
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The trigger does nothing harmful, yet its presence alone gets the save refused.
            // Table, trigger and row are created after the switch to WAL, so they are in the log
            // and not yet in the main file.
            cmd.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL);"
                + "CREATE TRIGGER keep AFTER UPDATE ON prefs BEGIN SELECT 1; END; INSERT INTO prefs VALUES('PlayerCash', 5000);";
            cmd.ExecuteNonQuery();
            db = File.ReadAllBytes(DbPath);
            wal = File.ReadAllBytes(DbPath + "-wal");
        }
        // Closing the connection merged and removed the log, so both files are put back as they
        // were while it was open.
        File.WriteAllBytes(DbPath, db);
        File.WriteAllBytes(DbPath + "-wal", wal);
        var reports = new List<string>();

        using (SqlitePreferenceStore.OpenOrRecover(DbPath, reports.Add)) { }

        Assert.Contains("trigger 'keep'", Assert.Single(reports));
        // The pattern also matches the log kept beside the database, so that name is filtered out
        // before Single.
        var kept = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Equal(db, File.ReadAllBytes(kept));
        // The store has to read through the log to find the trigger, but the kept pair must still
        // equal the bytes from before it looked.
        Assert.Equal(wal, File.ReadAllBytes(kept + "-wal"));
    }

    /// <summary>
    /// The database and the companion names SQLite uses beside it. Each must be checked before
    /// opening, and both theories below run through all four.
    /// </summary>
    public static TheoryData<string> Unusable => ["prefs.db", "prefs.db-wal", "prefs.db-shm", "prefs.db-journal"];

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_folder_where_a_file_belongs_is_named_and_left_alone(string name)
    {
        using (var store = SqlitePreferenceStore.Open(DbPath)) store.SetInt("PlayerCash", 5000);
        // After a clean close only the database itself is in the way of a folder with that name.
        if (name == "prefs.db") File.Delete(DbPath);
        Directory.CreateDirectory(_folder.File(name));
        File.WriteAllText(Path.Combine(_folder.File(name), "inside"), "kept");

        // A folder is an obstacle and not a damaged save, so even OpenOrRecover must throw and
        // move nothing.
        var e = Assert.Throws<PreferenceStoreUnusableException>(() => SqlitePreferenceStore.OpenOrRecover(DbPath, _ => { }));

        Assert.Equal($"The preference file '{_folder.File(name)}' cannot be used because it is a folder, not a file.", e.Message);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_folder.File(name), "inside")));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
        // Once the obstacle is gone the save must open with its value intact. In the prefs.db case
        // the test itself deleted the save, so there is nothing to look for.
        if (name != "prefs.db")
        {
            Directory.Delete(_folder.File(name), recursive: true);
            using var store = SqlitePreferenceStore.Open(DbPath);
            Assert.Equal(5000, store.GetInt("PlayerCash"));
        }
    }

    [UnixTheory]
    [MemberData(nameof(Unusable))]
    [UnsupportedOSPlatform("windows")]
    public void A_link_is_refused_and_its_target_never_touched(string name)
    {
        using (var store = SqlitePreferenceStore.Open(DbPath)) store.SetInt("PlayerCash", 5000);
        var outside = _folder.File("outside.txt");
        File.WriteAllText(outside, "someone else's");
        // Readable by others (octal 644). Open tightens a save's mode, so if it followed the link,
        // this mode would change and the last assertion would catch it.
        File.SetUnixFileMode(outside, (UnixFileMode)0b110_100_100);
        if (File.Exists(_folder.File(name))) File.Delete(_folder.File(name));
        File.CreateSymbolicLink(_folder.File(name), outside);

        var e = Assert.Throws<PreferenceStoreUnusableException>(() => SqlitePreferenceStore.OpenOrRecover(DbPath, _ => { }));

        Assert.Contains($"'{_folder.File(name)}'", e.Message);
        Assert.Contains("symbolic link", e.Message);
        Assert.Equal("someone else's", File.ReadAllText(outside));
        Assert.Equal((UnixFileMode)0b110_100_100, File.GetUnixFileMode(outside));
    }

    [RootFact]
    [UnsupportedOSPlatform("windows")]
    public void A_save_that_cannot_be_written_is_named_and_not_set_aside()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath)) store.SetInt("PlayerCash", 5000);
        // Root writes through file modes; an immutable file refuses everyone.
        Assert.True(Run("chattr", "+i", DbPath), "chattr +i failed");
        try
        {
            // Recovery would swap a good save for an empty one, so a file that merely cannot be
            // written must lead to an exception and stay in place.
            var e = Assert.Throws<PreferenceStoreUnusableException>(() => SqlitePreferenceStore.OpenOrRecover(DbPath, _ => { }));
            Assert.Equal($"The preference file '{DbPath}' cannot be used because it cannot be written (no permission).", e.Message);
            Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
        }
        finally
        {
            // An immutable file cannot be deleted, so the flag has to go before the temporary
            // folder is cleaned up, also when an assertion fails.
            Run("chattr", "-i", DbPath);
        }
    }

    [RootFact]
    [UnsupportedOSPlatform("windows")]
    public void On_a_full_disk_commits_fail_whole_the_values_stay_and_saving_resumes_when_there_is_room()
    {
        using var disk = SmallDisk.TryMount(_folder.File("disk"));
        Assert.True(disk != null, "mounting a tmpfs failed");
        var path = Path.Combine(disk.Path, "prefs.db");
        var reports = new List<string>();
        var store = SqlitePreferenceStore.Open(path, reports.Add);
        store.SetInt("PlayerCash", 100);
        Assert.True(store.Commit());
        // Filled only after the first commit, so 100 is safely on disk as the state to fall back
        // to.
        disk.Fill();

        // Enough keys that the commit needs new pages the disk has no room for.
        for (var i = 0; i < 400; i++) store.SetInt("key-" + i + new string('x', 40), i);
        store.SetInt("PlayerCash", 50);
        Assert.False(store.Commit());
        // The second failure must add no report: the Single below allows one message for the whole
        // outage, not one per attempt.
        Assert.False(store.Commit());
        Assert.Equal("the disk is full", store.SaveProblem);
        Assert.Equal($"Progress cannot be saved to '{path}' right now because the disk is full; the game keeps it and tries again.", Assert.Single(reports));
        // Reads are answered from the values in memory, so the player sees 50 although the disk
        // still has 100.
        Assert.Equal(50, store.GetInt("PlayerCash"));

        // What a kill now would leave: the last whole commit, none of the failed one.
        var copy = _folder.File("copy/prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        // The copy goes to the roomy temporary folder, so opening it needs no space on the full
        // disk and leaves the live store's files alone.
        File.Copy(path, copy);
        if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
        using (var killed = SqlitePreferenceStore.Open(copy))
            Assert.Equal(new Dictionary<string, int> { ["PlayerCash"] = 100 }, killed.Snapshot());

        disk.Free();
        // Nothing is set again here: the store must have kept the 401 pending values through both
        // failed commits.
        Assert.True(store.Commit());
        Assert.Null(store.SaveProblem);
        Assert.Equal($"Progress is saved to '{path}' again.", reports[^1]);
        store.Dispose();
        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.Equal(50, reopened.GetInt("PlayerCash"));
        // The 400 keys and PlayerCash.
        Assert.Equal(401, reopened.Snapshot().Count);
    }

    [RootFact]
    [UnsupportedOSPlatform("windows")]
    public void A_start_on_a_full_disk_opens_the_save_and_keeps_new_writes_in_memory()
    {
        using var disk = SmallDisk.TryMount(_folder.File("disk"));
        Assert.True(disk != null, "mounting a tmpfs failed");
        var path = Path.Combine(disk.Path, "prefs.db");
        using (var store = SqlitePreferenceStore.Open(path)) store.SetInt("PlayerCash", 100);
        disk.Fill();

        var reports = new List<string>();
        // Opening must not depend on free space, or a full disk would lock players out of an
        // intact save.
        using var full = SqlitePreferenceStore.Open(path, reports.Add);
        Assert.Equal(100, full.GetInt("PlayerCash"));
        for (var i = 0; i < 400; i++) full.SetInt("key-" + i + new string('x', 40), i);
        Assert.False(full.Commit());
        Assert.Single(reports);
        // The last key written, still readable after the failed commit.
        Assert.Equal(399, full.GetInt("key-399" + new string('x', 40)));
    }

    /// <summary>
    /// True only when the program starts and exits with 0. A program that is not installed raises
    /// Win32Exception, which counts as a plain failure. Arguments go over as a list with no shell
    /// between, so paths need no quoting.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>A 200 KB tmpfs (root on Linux); null when the mount is refused.</summary>
    private sealed class SmallDisk : IDisposable
    {
        /// <summary>
        /// Private, so an instance exists only after a successful mount and Dispose has a mount to
        /// undo.
        /// </summary>
        private SmallDisk(string path) => Path = path;

        public string Path { get; }

        /// <summary>
        /// Written out as System.IO.Path because the Path property hides the class name here.
        /// </summary>
        private string Filler => System.IO.Path.Combine(Path, "filler");

        public static SmallDisk? TryMount(string path)
        {
            // Null also stands for a platform other than Linux; the callers turn it into a failed
            // assertion.
            if (!OperatingSystem.IsLinux()) return null;
            Directory.CreateDirectory(path);
            return StorageFaultTests.Run("mount", "-t", "tmpfs", "-o", "size=200k", "tmpfs", path) ? new SmallDisk(path) : null;
        }

        /// <summary>Takes every free byte.</summary>
        public void Fill()
        {
            // With no buffer each write reaches the disk at once, so the error arises inside the
            // try. Buffered bytes could fail later, when the stream is closed outside it.
            using var file = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            var block = new byte[4096];
            try
            {
                while (true) file.Write(block);
            }
            catch (IOException)
            {
                // Full.
            }
        }

        /// <summary>
        /// Deleting the filler gives its space back while the store stays open, which is how the
        /// test makes saving possible again.
        /// </summary>
        public void Free() => File.Delete(Filler);

        /// <summary>
        /// The -l option detaches the mount even while a file on it is open, as when a failed
        /// assertion leaves the store undisposed.
        /// </summary>
        public void Dispose() => StorageFaultTests.Run("umount", "-l", Path);
    }
}
