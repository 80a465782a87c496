/*
 * Pins down the everyday contract of SqlitePreferenceStore: what is written comes back unchanged
 * after a reopen, missing keys read as a default, and the files are private and released on
 * Dispose. Most tests write through one store, close it and look through a second one, so the
 * check covers the file and not just memory. One store must be closed before the next opens the
 * same path, as the file is held exclusively.
 */
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;

namespace Loopline.Engine.Tests.Prefs;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string DbPath => _folder.File("save/prefs.db");

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            // Nothing here calls Commit, so the values reach the file through the store's
            // disposal. The extremes of int are included to catch any narrowing or sign error.
            store.SetInt("cash", 1500);
            store.SetInt("lowest", int.MinValue);
            store.SetInt("highest", int.MaxValue);
            store.SetInt("gone", 7);
            // Set and deleted before any save, so the key must leave no trace in the file.
            store.DeleteKey("gone");
        }

        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal(
            new Dictionary<string, int> { ["cash"] = 1500, ["lowest"] = int.MinValue, ["highest"] = int.MaxValue },
            reopened.Snapshot());
        Assert.False(reopened.HasKey("gone"));
    }

    [Fact]
    public void Missing_key_reads_zero_or_the_given_default()
    {
        using var store = SqlitePreferenceStore.Open(DbPath);
        store.SetInt("other", 3);

        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(-42, store.GetInt("missing", -42));
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void Overwrite_keeps_only_the_last_value()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            store.SetInt("level", 1);
            store.SetInt("level", 2);
            // Read before closing, so the store has to answer with its latest write even while
            // that is still unsaved.
            Assert.Equal(2, store.GetInt("level"));
        }

        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal(new Dictionary<string, int> { ["level"] = 2 }, reopened.Snapshot());
    }

    /// <summary>
    /// Each key gets its own number, so folding, trimming or cutting keys shows as a lost or wrong
    /// entry: "Key" holds 6 and "key" holds 7, and one would overwrite the other if case were
    /// ignored.
    /// </summary>
    [Fact]
    public void Keys_are_stored_verbatim()
    {
        string[] keys =
        [
            "x'); DROP TABLE prefs; --",
            "\"quoted\" and 'single'",
            "a;b;c",
            "$key",
            "ünïcødé 🚂 線路",
            "Key",
            "key",
            "",
            " padded ",
            "nul\0inside",
        ];
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            for (var i = 0; i < keys.Length; i++) store.SetInt(keys[i], i + 1);
        }

        using var reopened = SqlitePreferenceStore.Open(DbPath);
        // Snapshot order is not part of the contract, so both sides are sorted, ordinally to keep
        // keys that differ only in case apart in a fixed order.
        Assert.Equal(keys.Select((k, i) => KeyValuePair.Create(k, i + 1)).OrderBy(p => p.Key, StringComparer.Ordinal),
            reopened.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void Key_with_an_unpaired_surrogate_is_refused_and_nothing_is_stored()
    {
        using var store = SqlitePreferenceStore.Open(DbPath);

        // A lone surrogate has no valid UTF-8 form. Replacing it would let different broken keys
        // become one, so SetInt must throw at once, before the key is held in memory.
        Assert.Throws<ArgumentException>(() => store.SetInt("broken\uD800", 1));
        Assert.Empty(store.Snapshot());
    }

    /// <summary>
    /// SQLite integers have 64 bits, so a file can hold 5,000,000,000 although int ends at
    /// 2,147,483,647. A plain cast would wrap to an unrelated number; the store must give the
    /// nearest limit.
    /// </summary>
    [Theory]
    [InlineData(5_000_000_000L, int.MaxValue)]
    [InlineData(-5_000_000_000L, int.MinValue)]
    [InlineData(123L, 123)]
    public void Stored_values_outside_the_int_range_are_clamped(long stored, int expected)
    {
        // Opening and closing creates the table and frees the file, which the raw connection needs
        // for its insert.
        using (SqlitePreferenceStore.Open(DbPath)) { }
        using (var raw = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            raw.Open();
            using var insert = raw.CreateCommand();
            insert.CommandText = "INSERT INTO prefs(key, value) VALUES('wide', $value)";
            insert.Parameters.AddWithValue("$value", stored);
            insert.ExecuteNonQuery();
        }

        using var store = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal(expected, store.GetInt("wide"));
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void Database_and_companion_files_are_private_to_the_user()
    {
        using var store = SqlitePreferenceStore.Open(DbPath);
        store.SetInt("cash", 1);
        // The commit makes sure the log file exists, and the modes are read while the store is
        // open because a clean close removes that log.
        store.Commit();

        foreach (var file in new[] { DbPath, DbPath + "-wal" })
        {
            Assert.True(File.Exists(file), file);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        // Held exclusively, the store keeps its log index in memory: no shared-memory file at all.
        Assert.False(File.Exists(DbPath + "-shm"));
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void An_existing_file_open_to_others_is_tightened()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DbPath)!);
        using (SqlitePreferenceStore.Open(DbPath)) { }
        // Read and write for everyone (octal 666), which the next Open must cut down to the owner
        // alone.
        File.SetUnixFileMode(DbPath, (UnixFileMode)0b110_110_110);

        using var store = SqlitePreferenceStore.Open(DbPath);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath));
    }

    [Fact]
    public void Dispose_releases_the_file()
    {
        // Not a using, since the moment of disposal is what the test examines.
        var store = SqlitePreferenceStore.Open(DbPath);
        store.SetInt("cash", 9);
        store.Dispose();

        var moved = _folder.File("moved.db");
        // Some platforms refuse to move a file that is still open. The missing log afterwards
        // shows that the main file is complete on its own, so moving it alone loses nothing.
        File.Move(DbPath, moved);
        Assert.False(File.Exists(DbPath + "-wal"));
        using var reopened = SqlitePreferenceStore.Open(moved);
        Assert.Equal(9, reopened.GetInt("cash"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("cash", 1));
    }
}
