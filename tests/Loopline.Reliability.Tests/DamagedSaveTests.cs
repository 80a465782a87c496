using System.Text.RegularExpressions;
using Loopline.Engine;
using Microsoft.Data.Sqlite;

namespace Loopline.Reliability.Tests;

/// <summary>A save that is not a usable database: set aside, told in one sentence on the log and on stderr, and the game starts fresh.</summary>
public sealed partial class DamagedSaveTests
{
    public static TheoryData<string> Damages => ["truncated", "random bytes", "wrong schema"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_save_is_kept_aside_and_the_game_starts_fresh(string damage)
    {
        using var data = new TempFolder();
        var store = data.File("prefs.db");
        Damage(store, damage);
        var original = File.ReadAllBytes(store);

        // Without an ad key the splash waits its 5 s before the game scene (and its first-run gift) comes.
        var run = GameProcess.Run(["--headless", "--data-dir", data.Path, "--frames", "600", "--logs"]);

        Assert.Equal(0, run.ExitCode);
        var kept = Assert.Single(Directory.GetFiles(data.Path, "prefs.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Matches(KeptName(), Path.GetFileName(kept));
        Assert.Equal(original, File.ReadAllBytes(kept));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(kept));

        using (var fresh = SqlitePreferenceStore.Open(store))
        {
            Assert.False(fresh.HasKey("Marker"));
            // A first run's gift: the store really started over.
            Assert.Equal(1, fresh.GetInt("GarbageMachine"));
        }

        var sentence = $"The preference file '{store}' could not be used because";
        Assert.Single(run.Stderr, l => l.Contains(sentence, StringComparison.Ordinal) && l.Contains(Path.GetFileName(kept), StringComparison.Ordinal));
        // The same sentence goes to the game's log, which --logs prints on stdout.
        Assert.Single(run.Stdout, l => l.Contains(sentence, StringComparison.Ordinal));
    }

    [GeneratedRegex(@"^prefs\.db\.damaged-\d{8}-\d{6}(-\d+)?$")]
    private static partial Regex KeptName();

    private static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "truncated":
                using (var s = SqlitePreferenceStore.Open(path))
                    for (var i = 0; i < 400; i++) s.SetInt("Marker" + i, i);
                var bytes = File.ReadAllBytes(path);
                File.WriteAllBytes(path, bytes[..(bytes.Length * 2 / 5)]);
                break;
            case "random bytes":
                var noise = new byte[8192];
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "wrong schema":
                using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE prefs(key TEXT, value TEXT); INSERT INTO prefs VALUES('Marker', 'x')";
                    cmd.ExecuteNonQuery();
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }
}
