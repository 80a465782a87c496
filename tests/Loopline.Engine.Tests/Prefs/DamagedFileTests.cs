/*
 * Checks how SqlitePreferenceStore treats a file it cannot use as a save: Open must throw and
 * leave the bytes alone, while OpenOrRecover must move the file aside, report it and start empty.
 * Damage supplies case names to both theories, and MakeDamaged turns a name into a broken file at
 * DbPath. Some cases are plain bytes, others are made by a real store or by raw SQL through Raw.
 * The tests read the file's bytes before opening it, so any change made by the store shows up.
 */
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Loopline.Engine.Tests.Prefs;

public sealed class DamagedFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string DbPath => _folder.File("prefs.db");

    /// <summary>
    /// These names are the labels MakeDamaged switches on. A name added here without a matching
    /// case there ends in its ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Damage() =>
    [
        "random bytes",
        "sqlite header then garbage",
        "truncated database",
        "index page zeroed",
        "table with other columns",
        "key without primary key",
        "prefs is a view",
        "trigger on prefs",
        "unique index on value",
    ];

    [Theory]
    [MemberData(nameof(Damage))]
    public void Open_refuses_a_damaged_file_naming_it(string damage)
    {
        MakeDamaged(damage);
        // Taken after the damage and before the open, so the last assertion proves that a refused
        // open wrote nothing to the file.
        var before = File.ReadAllBytes(DbPath);

        var e = Assert.Throws<PreferenceStoreException>(() => SqlitePreferenceStore.Open(DbPath));

        Assert.Equal(DbPath, e.Path);
        Assert.Contains($"'{DbPath}'", e.Message);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void OpenOrRecover_keeps_the_damaged_file_aside_and_starts_empty(string damage)
    {
        MakeDamaged(damage);
        var before = File.ReadAllBytes(DbPath);
        var reports = new List<string>();

        using (var store = SqlitePreferenceStore.OpenOrRecover(DbPath, reports.Add))
        {
            Assert.Empty(store.Snapshot());
            // No Commit follows, so the value found after reopening also shows that disposing the
            // store saves pending writes.
            store.SetInt("fresh", 1);
        }

        var kept = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.damaged-*"));
        // The pattern is anchored at the end: a name such as prefs.db.damaged-20300301-220000
        // passes, one with anything after the six digits does not.
        Assert.Matches(@"prefs\.db\.damaged-\d{8}-\d{6}$", kept);
        Assert.Equal(before, File.ReadAllBytes(kept));
        var report = Assert.Single(reports);
        Assert.Contains($"'{DbPath}'", report);
        Assert.Contains($"'{kept}'", report);
        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    /// <summary>
    /// The names carry a stamp that is only as fine as a second, so two quick recoveries can ask
    /// for the same one. The second must then get another name, or the first file's text would be
    /// lost.
    /// </summary>
    [Fact]
    public void Recovering_twice_in_the_same_second_keeps_both_files()
    {
        for (var i = 0; i < 2; i++)
        {
            // On the second pass this overwrites the fresh database that the first recovery
            // created, which the using has closed by then.
            File.WriteAllText(DbPath, "not a database " + i);
            using var store = SqlitePreferenceStore.OpenOrRecover(DbPath, _ => { });
        }

        // Sorted by content, because directory listings come in no promised order.
        var kept = Directory.GetFiles(_folder.Path, "prefs.db.damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(["not a database 0", "not a database 1"], kept);
    }

    [Fact]
    public void OpenOrRecover_leaves_a_healthy_file_alone()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath)) store.SetInt("cash", 5);
        var reports = new List<string>();

        using var reopened = SqlitePreferenceStore.OpenOrRecover(DbPath, reports.Add);

        Assert.Equal(5, reopened.GetInt("cash"));
        Assert.Empty(reports);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }

    private void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                File.WriteAllBytes(DbPath, RandomBytes(8192));
                break;
            case "sqlite header then garbage":
                // The 16-byte prefix is what a real SQLite file starts with, so a check of the
                // header alone would accept this file.
                File.WriteAllBytes(DbPath, [.. Encoding.ASCII.GetBytes("SQLite format 3\0"), .. RandomBytes(8192)]);
                break;
            case "truncated database":
                FillManyPages();
                // OpenWrite does not truncate an existing file, so SetLength keeps the first half
                // intact and drops the remaining pages.
                using (var file = File.OpenWrite(DbPath)) file.SetLength(file.Length / 2);
                break;
            case "index page zeroed":
                // The table itself still reads fine; only a full check finds the broken key index.
                FillManyPages();
                // The cast unboxes the 64-bit integer that SQLite returns. Page numbers are read
                // from the schema because the layout depends on how the store made the table.
                var root = (long)Raw("SELECT rootpage FROM sqlite_schema WHERE type = 'index'")!;
                var pageSize = (int)(long)Raw("PRAGMA page_size")!;
                using (var file = File.OpenWrite(DbPath))
                {
                    // SQLite counts pages from 1, so page 3 of a file with 4096-byte pages starts
                    // at byte 8192.
                    file.Position = (root - 1) * pageSize;
                    file.Write(new byte[pageSize]);
                }
                break;
            case "table with other columns":
                Raw("CREATE TABLE prefs(name TEXT, amount REAL)");
                break;
            case "key without primary key":
                Raw("CREATE TABLE prefs(key TEXT NOT NULL, value INTEGER NOT NULL)");
                break;
            case "prefs is a view":
                Raw("CREATE VIEW prefs AS SELECT 'a' AS key, 1 AS value");
                break;
            // Each would make the game's writes fail at every start.
            case "trigger on prefs":
                // The store makes the table itself, so the trigger is the one thing that differs
                // from a healthy save. The unique index case works the same way.
                using (var store = SqlitePreferenceStore.Open(DbPath)) store.SetInt("seed", 1);
                Raw("CREATE TRIGGER no_writes BEFORE UPDATE ON prefs BEGIN SELECT RAISE(ABORT, 'no'); END");
                break;
            case "unique index on value":
                using (var store = SqlitePreferenceStore.Open(DbPath)) store.SetInt("seed", 1);
                Raw("CREATE UNIQUE INDEX one_each ON prefs(value)");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    private void FillManyPages()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath)) store.SetInt("seed", 1);
        // Each key is about 40 characters, so 2000 rows make some 80 KB of key text and spread
        // table and index over many pages. The random part keeps the keys from being packed in
        // order.
        Raw("BEGIN; WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 2000) "
            + "INSERT INTO prefs(key, value) SELECT 'key-' || i || '-' || hex(randomblob(16)), i FROM n; COMMIT;");
    }

    private object? Raw(string sql)
    {
        // Without Pooling=False, disposing would hand the connection back to a pool that keeps the
        // file open, getting in the way of the store that opens or moves it next.
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Gives the first column of the first row, or null when the statement yields no rows, as
        // with CREATE.
        return command.ExecuteScalar();
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(1234).NextBytes(bytes);
        return bytes;
    }
}
