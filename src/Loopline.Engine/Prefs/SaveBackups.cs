using System.Globalization;

namespace Loopline.Engine;

/// <summary>
/// The rolling backup of the store: one copy a day (UTC) as "prefs-YYYYMMDD.db" in the store's backup folder, taken at
/// start when the day has none yet and again when the date changes while the game runs; the last <see cref="DaysKept"/>
/// days are kept. A backup that fails is said in one line and the game plays on.
/// </summary>
public sealed class SaveBackups
{
    public const int DaysKept = 3;
    private const string Prefix = "prefs-";
    private const string Suffix = ".db";

    private readonly IPreferenceStore _store;
    private readonly IWallClock _clock;
    private readonly Action<string> _report;
    private DateTimeOffset _next = DateTimeOffset.MinValue;

    public SaveBackups(IPreferenceStore store, IWallClock clock, Action<string> report)
    {
        _store = store;
        _clock = clock;
        _report = report;
    }

    /// <summary>Takes the day's backup now if due and checks again at every frame of <paramref name="world"/>; nothing for a store without files.</summary>
    public static SaveBackups? Attach(World world, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Prefs.BackupFolder == null) return null;
        var backups = new SaveBackups(world.Prefs, world.WallClock, report);
        backups.Tick();
        world.Services.AddTicker(backups.Tick);
        return backups;
    }

    /// <summary>The daily file name of <paramref name="day"/>.</summary>
    public static string DailyName(DateTimeOffset day) => Prefix + day.UtcDateTime.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + Suffix;

    /// <summary>Cheap until the next UTC midnight; then takes that day's backup.</summary>
    public void Tick()
    {
        var now = _clock.UtcNow;
        if (now < _next) return;
        // A clock set back waits for the new midnight; one set forward takes its day at once.
        _next = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero).AddDays(1);
        TakeDaily(now);
    }

    /// <summary>Takes the backup of <paramref name="now"/>'s day unless it exists, then drops older days; false when it failed.</summary>
    public bool TakeDaily(DateTimeOffset now)
    {
        var folder = _store.BackupFolder;
        if (folder == null) return true;
        var name = DailyName(now);
        var path = Path.Combine(folder, name);
        try
        {
            // The first backup of a day is kept: a save set aside as damaged and started afresh does not replace it.
            if (!File.Exists(path)) _store.Backup(name);
            Rotate(folder, now);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report($"The save could not be backed up to '{path}' ({e.Message.TrimEnd('.')}); the game plays on.");
            return false;
        }
    }

    /// <summary>Deletes the daily backups older than the newest <see cref="DaysKept"/> days up to today; any other file, and days after today, are left.</summary>
    public static void Rotate(string folder, DateTimeOffset now)
    {
        var today = DateOnly.FromDateTime(now.UtcDateTime);
        var days = new List<(DateOnly Day, string Path)>();
        foreach (var file in Directory.EnumerateFiles(folder, Prefix + "*" + Suffix))
        {
            var stem = Path.GetFileName(file)[Prefix.Length..^Suffix.Length];
            if (stem.Length == 8 && DateOnly.TryParseExact(stem, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) && day <= today)
                days.Add((day, file));
        }
        days.Sort((a, b) => b.Day.CompareTo(a.Day));
        for (var i = DaysKept; i < days.Count; i++) File.Delete(days[i].Path);
    }
}
