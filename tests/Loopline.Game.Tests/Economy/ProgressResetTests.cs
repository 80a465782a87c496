/*
 * Checks the progress reset in a running game whose preferences live in an SQLite file in a
 * temporary folder. The constructor seeds that file with a developed save and plays for a second
 * before each test. A test then opens the question, answers it with a button or Escape, and reads
 * the preferences, the question text and the backup folder. The folder tells the cases apart:
 * absent after a cancel, holding one file after a reset, and blocked when the backup has to fail.
 */
using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Feedback;
using Loopline.Game.Scenes;
using Loopline.Game.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Loopline.Game.Tests.Economy;

public sealed class ProgressResetTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameFixture _g;

    public ProgressResetTests()
    {
        var store = SqlitePreferenceStore.Open(_folder.File("prefs.db"));
        store.SetInt("PlayerCash", 5000);
        store.SetInt("container1x", 4);
        store.SetInt("PurchaseTruck", 3);
        store.SetInt("LevelNo", 2);
        store.SetInt(SettingsGameManager.MusicKey, 1);
        store.SetInt(SettingsGameManager.HapticsKey, 1);
        store.Commit();
        _g = new GameFixture(store);
        _g.Play();
        _g.Seconds(1f);
    }

    public void Dispose()
    {
        _g.Dispose();
        // Pooled connections can keep the database file open after the store is disposed, so the
        // pools are cleared before the folder is removed.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    /// <summary>
    /// Looked up on each use, because a confirmed reset loads a scene and a held reference could
    /// belong to the old one.
    /// </summary>
    private ProgressReset Reset => _g.World.FindFirst<ProgressReset>()!;

    /// <summary>
    /// Skips destroyed objects, which may still be listed after a scene load; two live objects of
    /// one name make Single throw.
    /// </summary>
    private UiButton Button(string name) => _g.World.Objects.Single(o => o.Name == name && !o.IsDestroyed).GetComponent<UiButton>()!;

    private string BackupFolder => _folder.File("backups");

    [Fact]
    public void TheSettingsButtonAsksFirstAndCancelOrEscapeChangeNothing()
    {
        Assert.True(Button("ResetProgressButton").Click());
        Assert.True(Reset.IsAsking);
        Assert.Equal("Reset all progress? This cannot be undone.", Reset.questionText!.Text);

        Assert.True(Button("CancelReset").Click());
        Assert.False(Reset.IsAsking);
        Reset.Ask();
        // The key waits in the queue until a frame runs, hence the step before the asserts.
        _g.World.Keys.Enqueue("Escape");
        _g.Frames(1);

        Assert.False(Reset.IsAsking);
        Assert.Equal(3, _g.Prefs.GetInt("PurchaseTruck"));
        Assert.Equal(2, _g.Prefs.GetInt("LevelNo"));
        Assert.False(Directory.Exists(BackupFolder));
    }

    [Fact]
    public void ResetKeepsABackupThenStartsAFirstRunWithTheSoundChoicesKept()
    {
        var loads = _g.World.Scenes.LoadCount;
        Reset.Ask();
        Assert.True(Button("ConfirmReset").Click());
        _g.Frames(2);

        Assert.Equal(loads + 1, _g.World.Scenes.LoadCount);
        var prefs = _g.Prefs;
        // The container count falls from 4 to 1 and not to 0, because a first run grants one
        // level-one container.
        Assert.Equal((0, 0, 1), (prefs.GetInt("PurchaseTruck"), prefs.GetInt("LevelNo"), prefs.GetInt("container1x")));
        Assert.Equal(30, _g.Cash);
        Assert.Equal(0, prefs.GetInt(StatsKeeper.TimePlayedKey));
        Assert.Equal((1, 1), (prefs.GetInt(SettingsGameManager.MusicKey), prefs.GetInt(SettingsGameManager.HapticsKey)));
        Assert.Equal(1, MovementManagerContainers());

        var backup = Assert.Single(Directory.GetFiles(BackupFolder));
        Assert.StartsWith("prefs-before-reset-", Path.GetFileName(backup));
        using var kept = SqlitePreferenceStore.Open(backup);
        // The backup opens as a store of its own and still holds 3 and 2, while the live
        // preferences read 0 and 0.
        Assert.Equal((3, 2), (kept.GetInt("PurchaseTruck"), kept.GetInt("LevelNo")));
    }

    [Fact]
    public void WithoutABackupNothingIsReset()
    {
        // A plain file at the folder's path stops the folder from being created, so the backup
        // fails.
        File.WriteAllText(BackupFolder, "a file where the folder should be");
        Reset.Ask();
        Assert.True(Button("ConfirmReset").Click());
        _g.Frames(2);

        Assert.Equal(ProgressReset.NoBackup, Reset.questionText!.Text);
        Assert.False(Reset.resetButton!.ActiveSelf);
        Assert.Equal(3, _g.Prefs.GetInt("PurchaseTruck"));
        Assert.Equal(2, _g.Prefs.GetInt("LevelNo"));
    }

    private static int MovementManagerContainers() => Loopline.Game.Track.MovementManager.instance!.containers.Count;
}
