/*
 * Covers backups of the save at two levels: the store's own Backup and BackupTo, and SaveBackups,
 * which decides when a daily copy is due and which old ones go. The tests drive SaveBackups with a
 * hand-moved clock, through Tick or directly through TakeDaily, and collect its messages in
 * _reports. Results are judged by the names in the backups folder and by opening a copy as an
 * ordinary store.
 */
using System.Runtime.Versioning;

namespace Loopline.Engine.Tests.Prefs;

public sealed class SaveBackupsTests : IDisposable
{
    /// <summary>
    /// Two hours before midnight, so the first change of day comes early in an hourly run.
    /// </summary>
    private static readonly DateTimeOffset Day1 = new(2030, 3, 1, 22, 0, 0, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly List<string> _reports = new();

    public void Dispose() => _folder.Dispose();

    private string Backups => _folder.File("backups");

    private SqlitePreferenceStore Store() => SqlitePreferenceStore.Open(_folder.File("prefs.db"));

    /// <summary>
    /// Lists folders and links as well as files, so any leftover makes the comparison fail. Ordinal
    /// order keeps the result the same under every culture.
    /// </summary>
    private string[] Files() => [.. Directory.EnumerateFileSystemEntries(Backups).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    private static int ValueIn(string path, string key)
    {
        using var copy = SqlitePreferenceStore.Open(path);
        // The default of -1 tells a missing key apart from a stored zero.
        return copy.GetInt(key, -1);
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void ABackupHoldsTheLastCommitIsOwnerOnlyAndOpensAsASave()
    {
        using var store = Store();
        store.SetInt("PlayerCash", 120);
        store.Commit();
        store.SetInt("PlayerCash", 999); // not committed yet

        var path = store.Backup("prefs-20300301.db");

        Assert.Equal(Path.Combine(Backups, "prefs-20300301.db"), path);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Backups));
        Assert.Equal(SafeFiles.OwnerOnly, File.GetUnixFileMode(path));
        // Listed before ValueIn opens the copy, so an extra entry could only come from the backup
        // itself.
        Assert.Equal(["prefs-20300301.db"], Files());
        Assert.Equal(120, ValueIn(path, "PlayerCash"));
    }

    [Fact]
    public void ADailyBackupIsTakenAtStartAndAtEachNewDayAndTheLastThreeDaysAreKept()
    {
        using var store = Store();
        var clock = new ManualWallClock(Day1);
        var backups = new SaveBackups(store, clock, _reports.Add);
        Directory.CreateDirectory(Backups);
        // Neither file may be pruned. If the newest three were picked by date alone, the 2099 file
        // would take a place and push out 4 March.
        File.WriteAllText(Path.Combine(Backups, "prefs-before-reset-20300101-120000.db"), "kept");
        File.WriteAllText(Path.Combine(Backups, "prefs-20991231.db"), "after today");

        // 120 hourly ticks run from 1 March 22:00 to 6 March 21:00, touching six dates, of which
        // the first three are pruned.
        for (var hour = 0; hour < 5 * 24; hour++)
        {
            store.SetInt("Hour", hour);
            store.Commit();
            backups.Tick();
            clock.Advance(TimeSpan.FromHours(1));
        }

        Assert.Equal(["prefs-20300304.db", "prefs-20300305.db", "prefs-20300306.db", "prefs-20991231.db", "prefs-before-reset-20300101-120000.db"], Files());
        // Five days from 22:00 on 1 March reach 6 March; each day's file is the save at its first tick, midnight.
        Assert.Equal(2 + 4 * 24, ValueIn(Path.Combine(Backups, "prefs-20300306.db"), "Hour"));
        Assert.Empty(_reports);
    }

    [Fact]
    public void TheFirstBackupOfADayIsNotReplacedByALaterStart()
    {
        using var store = Store();
        store.SetInt("PlayerCash", 1);
        store.Commit();
        Assert.True(new SaveBackups(store, new ManualWallClock(Day1), _reports.Add).TakeDaily(Day1));
        store.SetInt("PlayerCash", 2);
        store.Commit();

        // A new instance stands for a restart an hour later on the same date. It has no memory of
        // the first, so the existing file has to be what stops a second copy.
        new SaveBackups(store, new ManualWallClock(Day1.AddHours(1)), _reports.Add).Tick();

        Assert.Equal(1, ValueIn(Path.Combine(Backups, SaveBackups.DailyName(Day1)), "PlayerCash"));
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("a link")]
    public void ABackupThatCannotBeMadeIsOneLineAndNoFault(string what)
    {
        var elsewhere = _folder.File("elsewhere");
        Directory.CreateDirectory(elsewhere);
        // Both obstacles sit where the backups folder belongs. The link leads to a real folder, so
        // a backup that followed it would succeed and leave a file in elsewhere.
        if (what == "a file") File.WriteAllText(Backups, "not a folder");
        else File.CreateSymbolicLink(Backups, elsewhere);
        using var store = Store();

        Assert.False(new SaveBackups(store, new ManualWallClock(Day1), _reports.Add).TakeDaily(Day1));

        var line = Assert.Single(_reports);
        Assert.Contains(Backups, line);
        Assert.EndsWith("the game plays on.", line);
        Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere));
        // The failed backup must not affect the store, which still takes and commits values.
        store.SetInt("PlayerCash", 5);
        Assert.True(store.Commit());
    }

    [Fact]
    public void AWorldWithAStoreOfNoFilesTakesNoBackups()
    {
        using var world = new World(new MemoryPreferenceStore());
        // With no file there is nothing to copy, so Attach gives null in place of a backup object.
        Assert.Null(SaveBackups.Attach(world, _reports.Add));
    }

    [Fact]
    public void BackupToNeverOverwritesAFile()
    {
        using var store = Store();
        var target = _folder.File("export.db");
        File.WriteAllText(target, "mine");

        // ThrowsAny also accepts classes derived from IOException; the test leaves the exact type
        // open.
        Assert.ThrowsAny<IOException>(() => store.BackupTo(target));

        Assert.Equal("mine", File.ReadAllText(target));
    }
}
