/*
 * Tests moving a save between data folders through SaveTransfer, by exporting to a file and
 * importing from one. The helpers build a save holding a known cash amount, run a transfer and
 * read the cash back, so each test can tell which save ended up where. The refused transfers are
 * checked for their exit code, a single line on the error writer and data left as it was.
 * Everything lives under one temporary root for each test.
 */
using Loopline.Desktop;
using Loopline.Engine;
using Microsoft.Data.Sqlite;

namespace Loopline.Desktop.Tests;

public sealed class SaveTransferTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("loopline-transfer-").FullName;
    /// <summary>
    /// Both writers collect the text of every transfer in a test, so line counts are totals over
    /// its runs.
    /// </summary>
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose()
    {
        // Pooled SQLite connections keep their files open after being disposed, and Windows does
        // not delete open files, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_root, true);
    }

    private string Data(string name = "data") => Path.Combine(_root, name);

    /// <summary>
    /// Inside this class the name File means this method, which is why the framework's class is
    /// written out as System.IO.File.
    /// </summary>
    private string File(string name) => Path.Combine(_root, name);

    private void MakeSave(string dataDir, int cash)
    {
        Directory.CreateDirectory(dataDir);
        using var store = SqlitePreferenceStore.Open(Path.Combine(dataDir, DesktopHost.PreferencesFile));
        store.SetInt("PlayerCash", cash);
        store.Commit();
    }

    private static int Cash(string dataDir)
    {
        using var store = SqlitePreferenceStore.Open(Path.Combine(dataDir, DesktopHost.PreferencesFile));
        // The default of -1 is an amount no test saves, so a missing key cannot pass for a real
        // balance.
        return store.GetInt("PlayerCash", -1);
    }

    private int Run(string dataDir, string? export = null, string? import = null) =>
        SaveTransfer.Run(new LaunchOptions { DataDir = dataDir, ExportSavePath = export, ImportSavePath = import }, _out, _err);

    /// <summary>
    /// A missing backups folder and an empty one both give an empty array, so a test for no backup
    /// accepts either.
    /// </summary>
    private string[] Backups(string dataDir) =>
        Directory.Exists(Path.Combine(dataDir, "backups")) ? [.. Directory.GetFiles(Path.Combine(dataDir, "backups")).Select(Path.GetFileName)!] : [];

    [Fact]
    public void AnExportedSaveImportsIntoAnotherFolderAndTheOldSaveIsKept()
    {
        // Different amounts in the two folders show the direction of the copy: b must end with
        // 4321, its backup with 7, and a must keep 4321.
        MakeSave(Data("a"), 4321);
        MakeSave(Data("b"), 7);

        Assert.Equal(0, Run(Data("a"), export: File("copy.db")));
        Assert.Equal(0, Run(Data("b"), import: File("copy.db")));

        Assert.Equal(4321, Cash(Data("b")));
        var kept = Assert.Single(Backups(Data("b")));
        Assert.StartsWith("prefs-before-import-", kept);
        using (var old = SqlitePreferenceStore.Open(Path.Combine(Data("b"), "backups", kept))) Assert.Equal(7, old.GetInt("PlayerCash"));
        Assert.Equal(4321, Cash(Data("a")));
        Assert.Equal(2, _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Empty(_err.ToString());
        // The exported copy must be readable and writable as SafeFiles.OwnerOnly says; Windows has
        // no Unix file modes to check.
        if (!OperatingSystem.IsWindows()) Assert.Equal(SafeFiles.OwnerOnly, System.IO.File.GetUnixFileMode(File("copy.db")));
    }

    [Fact]
    public void AnImportIntoAFolderWithoutASaveNeedsNoBackup()
    {
        MakeSave(Data("a"), 55);
        Assert.Equal(0, Run(Data("a"), export: File("copy.db")));

        // This folder has not been created yet, so the import has to make it as well as fill it.
        Assert.Equal(0, Run(Data("new"), import: File("copy.db")));

        Assert.Equal(55, Cash(Data("new")));
        Assert.Empty(Backups(Data("new")));
    }

    [Fact]
    public void AnExportNeverOverwritesAFile()
    {
        MakeSave(Data(), 1);
        // The content is not a database, so reading back the same text proves the file was left
        // alone.
        System.IO.File.WriteAllText(File("copy.db"), "mine");

        Assert.Equal(2, Run(Data(), export: File("copy.db")));

        Assert.Equal("mine", System.IO.File.ReadAllText(File("copy.db")));
        Assert.Contains("already exists", Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// Pairs a kind of file, built by MakeBad, with a part of the expected message. The empty text
    /// for "cut short" matches any line, so that case checks only the exit code, the single line,
    /// the path in it and the untouched save.
    /// </summary>
    public static TheoryData<string, string> BadImports() => new()
    {
        { "text", "it is not a SQLite database" },
        { "empty database", "it holds no saved progress" },
        { "another layout", "its prefs table is not laid out" },
        { "an extra table", "it holds the table 'scores'" },
        { "cut short", "" },
        { "a folder", "is not a regular file" },
        { "missing", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(BadImports))]
    public void ABadFileIsRefusedInOneLineAndTheSaveIsNotTouched(string kind, string problem)
    {
        MakeSave(Data(), 99);
        var bad = File("bad.db");
        MakeBad(kind, bad);
        // Taken as raw bytes, because a rewrite of the database could change the file and still
        // leave the same cash.
        var before = System.IO.File.ReadAllBytes(Path.Combine(Data(), DesktopHost.PreferencesFile));

        Assert.Equal(2, Run(Data(), import: bad));

        var line = Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(bad, line);
        Assert.Contains(problem, line);
        Assert.Equal(before, System.IO.File.ReadAllBytes(Path.Combine(Data(), DesktopHost.PreferencesFile)));
        // Nothing left behind: no copy being checked, no backup (the lock file stays, as after any run).
        Assert.Equal([DesktopHost.PreferencesFile], Directory.GetFileSystemEntries(Data()).Select(Path.GetFileName).Where(n => n != DataFolderLock.FileName));
        Assert.Equal(99, Cash(Data()));
    }

    /// <summary>
    /// Builds the file for one case of BadImports, whose kind strings must match the labels here.
    /// "missing" has no label on purpose: nothing is created, so the path does not exist.
    /// </summary>
    private void MakeBad(string kind, string path)
    {
        void Sql(string sql)
        {
            // Without pooling the file is really closed when the connection is disposed, so no
            // handle is left on it when the import reads it.
            using var c = new SqliteConnection($"Data Source={path};Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        switch (kind)
        {
            case "text":
                System.IO.File.WriteAllText(path, "not a save at all, but long enough to have a header's worth of bytes in it.....");
                break;
            case "empty database":
                Sql("CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)");
                break;
            case "another layout":
                Sql("CREATE TABLE prefs(key TEXT, value TEXT); INSERT INTO prefs VALUES('PlayerCash', 'lots')");
                break;
            case "an extra table":
                // The prefs table is valid and has a row, so the extra table is the only ground
                // for refusal.
                Sql("CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL); INSERT INTO prefs VALUES('PlayerCash', 5); CREATE TABLE scores(x)");
                break;
            case "cut short":
                MakeSave(Data("other"), 5);
                using (var s = SqlitePreferenceStore.Open(Path.Combine(Data("other"), DesktopHost.PreferencesFile)))
                    for (var i = 0; i < 400; i++) s.SetInt("key" + i, i);
                var bytes = System.IO.File.ReadAllBytes(Path.Combine(Data("other"), DesktopHost.PreferencesFile));
                // The first half keeps the database header but loses the pages behind it, so a
                // check of the opening bytes alone would accept the file.
                System.IO.File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
        }
    }

    [Fact]
    public void NeitherRunsWhileAGameHoldsTheFolder()
    {
        MakeSave(Data(), 10);
        MakeSave(Data("other"), 20);
        // A good file to import is made first, so the refusals below can only come from the folder
        // being held.
        Assert.Equal(0, Run(Data("other"), export: File("copy.db")));

        using (DataFolderLock.TryTake(Data()))
        {
            Assert.Equal(DesktopHost.AlreadyRunningExit, Run(Data(), import: File("copy.db")));
            Assert.Equal(DesktopHost.AlreadyRunningExit, Run(Data(), export: File("out.db")));
        }
        // The save itself is the lock too, when the lock file has gone.
        using (SqlitePreferenceStore.Open(Path.Combine(Data(), DesktopHost.PreferencesFile)))
            Assert.Equal(DesktopHost.AlreadyRunningExit, Run(Data(), import: File("copy.db")));

        Assert.Equal(10, Cash(Data()));
        Assert.False(System.IO.File.Exists(File("out.db")));
        Assert.Empty(Backups(Data()));
        // Three refused runs, two under the lock file and one under the open save, with one line
        // each.
        Assert.Equal(3, _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
