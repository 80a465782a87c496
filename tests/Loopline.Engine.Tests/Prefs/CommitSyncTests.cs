namespace Loopline.Engine.Tests.Prefs;

/// <summary>Which commits wait for the disk, and a commit that makes no garbage.</summary>
public sealed class CommitSyncTests : IDisposable
{
    private const long Normal = 1;
    private const long Full = 2;
    private readonly TempFolder _folder = new();
    private readonly FakeClock _clock = new();

    /// <summary>
    /// xUnit calls this after the test method, when the stores declared with using are already
    /// closed and no longer hold the files in the folder.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Starts each test from a store with two durable keys already committed, so nothing is pending
    /// or unsynced and there is a Music key to delete. The commit also sets the time from which the
    /// pace is counted.
    /// </summary>
    private SqlitePreferenceStore Open()
    {
        var store = SqlitePreferenceStore.Open(_folder.File("prefs.db"), clock: _clock);
        store.SetInt("PurchaseTruck", 1);
        store.SetInt("Music", 1);
        Assert.True(store.Commit());
        return store;
    }

    /// <summary>
    /// The flag tells whether the frame's commit must be synced. One durable write or deletion is
    /// enough, and a key written durably keeps that demand when a relaxed write replaces its value
    /// in the same frame.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore>, bool> Frames => new()
    {
        { "pay-outs only", s => { s.SetIntRelaxed("PlayerCash", 40); s.SetIntRelaxed("StatsCashEarned", 40); }, false },
        { "a purchase", s => s.SetInt("PurchaseTruck", 2), true },
        { "a pay-out and a purchase", s => { s.SetIntRelaxed("PlayerCash", 40); s.SetInt("PurchaseTruck", 2); }, true },
        { "a relaxed write over a durable one of the same key", s => { s.SetInt("PlayerCash", 5); s.SetIntRelaxed("PlayerCash", 40); }, true },
        { "a pay-out and a deleted key", s => { s.SetIntRelaxed("PlayerCash", 40); s.DeleteKey("Music"); }, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_is_synced_unless_all_its_writes_are_relaxed_and_a_synced_one_takes_the_earlier_along(
        string frame, Action<IPreferenceStore> write, bool synced)
    {
        using var store = Open();
        store.SetIntRelaxed("StatsTimePlayed", 3);
        Assert.True(store.Commit());
        // An earlier relaxed commit is left unsynced on purpose, so that the checks after the next
        // commit show whether it was taken along.
        Assert.True(store.Unsynced);
        var before = store.ReadPragma("user_version");

        write(store);
        Assert.True(store.Commit(), frame);

        // One more commit, not two: a frame that mixes both kinds of write is not split.
        Assert.Equal(before + 1, store.ReadPragma("user_version"));
        Assert.Equal(synced ? Full : Normal, store.ReadPragma("synchronous"));
        Assert.Equal(!synced, store.Unsynced);
    }

    [Fact]
    public void Relaxed_commits_are_synced_within_a_second_of_the_first_even_with_nothing_more_to_write()
    {
        using var store = Open();
        store.SetIntRelaxed("PlayerCash", 10);
        Assert.True(store.Commit());
        // Times after the first relaxed commit: second commit at 0.6, an empty one at 0.9, which
        // is still too early, and the last at 1.0, which is due. If the second had restarted the
        // second, the sync would come only at 1.6.
        _clock.AdvanceSeconds(0.6);
        // A later relaxed frame does not put the deadline back.
        store.SetIntRelaxed("PlayerCash", 20);
        Assert.True(store.Commit());
        _clock.AdvanceSeconds(0.3);
        Assert.True(store.Commit());
        Assert.True(store.Unsynced);
        var before = store.ReadPragma("user_version");

        _clock.AdvanceSeconds(0.1);
        Assert.True(store.Commit());

        Assert.False(store.Unsynced);
        Assert.Equal(Full, store.ReadPragma("synchronous"));
        // The sync is a real commit of its own although no preference was waiting to be written.
        Assert.Equal(before + 1, store.ReadPragma("user_version"));
        // Once synced, an idle frame commits nothing.
        _clock.AdvanceSeconds(5);
        Assert.True(store.Commit());
        Assert.Equal(before + 1, store.ReadPragma("user_version"));
    }

    [Fact]
    public void Frames_of_relaxed_writes_are_committed_together_once_the_pace_has_passed()
    {
        using var store = Open();
        var first = store.ReadPragma("user_version");
        // Open has just committed, so the clock must move past the pace before a relaxed frame is
        // due.
        _clock.Advance(SqlitePreferenceStore.RelaxedPace);
        store.SetIntRelaxed("PlayerCash", 10);
        store.SetIntRelaxed("StatsCashEarned", 10);
        Assert.True(store.CommitFrame());
        Assert.Equal(first + 1, store.ReadPragma("user_version"));

        // Frames inside the pace keep their writes pending, and reads see them.
        _clock.Advance(TimeSpan.FromMilliseconds(4));
        store.SetIntRelaxed("PlayerCash", 20);
        store.SetIntRelaxed("StatsCashEarned", 20);
        Assert.True(store.CommitFrame());
        _clock.Advance(TimeSpan.FromMilliseconds(5.9));
        store.SetIntRelaxed("StatsTimePlayed", 1);
        // 4 + 5.9 = 9.9 ms since the last commit is still within the pace. CommitFrame then
        // returns true although it leaves the writes pending, so its result does not mean that
        // they are stored.
        Assert.False(store.FrameCommitDue);
        Assert.True(store.CommitFrame());
        Assert.Equal(first + 1, store.ReadPragma("user_version"));
        Assert.Equal(3, store.PendingWrites);
        Assert.Equal(20, store.GetInt("PlayerCash"));

        // The next frame past it takes them all in one commit.
        _clock.Advance(TimeSpan.FromMilliseconds(0.1));
        // At 10 ms the frame is due. This replaces the pending 20, while the other two keys go out
        // with the values from the earlier frames.
        store.SetIntRelaxed("PlayerCash", 30);
        Assert.True(store.CommitFrame());
        Assert.Equal(first + 2, store.ReadPragma("user_version"));
        Assert.Equal(0, store.PendingWrites);
        Assert.Equal(Normal, store.ReadPragma("synchronous"));
        Assert.Equal(new Dictionary<string, int> { ["PlayerCash"] = 30, ["StatsCashEarned"] = 20, ["StatsTimePlayed"] = 1 },
            Stored(store, ["PlayerCash", "StatsCashEarned", "StatsTimePlayed"]));
    }

    /// <summary>
    /// Each way must take waiting relaxed writes along at once. The last case has no durable write
    /// at all: Commit ignores the pace, unlike CommitFrame.
    /// </summary>
    public static TheoryData<string, Action<SqlitePreferenceStore>> Durable => new()
    {
        { "a durable write at the frame's end", s => { s.SetInt("PurchaseTruck", 2); Assert.True(s.CommitFrame()); } },
        { "a deleted key at the frame's end", s => { s.DeleteKey("Music"); Assert.True(s.CommitFrame()); } },
        { "a commit of everything (pause, exit)", s => Assert.True(s.Commit()) },
    };

    [Theory]
    [MemberData(nameof(Durable))]
    public void Relaxed_writes_left_waiting_go_at_once_with_a_durable_commit(string what, Action<SqlitePreferenceStore> commit)
    {
        using var store = Open();
        _clock.Advance(SqlitePreferenceStore.RelaxedPace);
        store.SetIntRelaxed("PlayerCash", 10);
        Assert.True(store.CommitFrame());
        var before = store.ReadPragma("user_version");
        store.SetIntRelaxed("PlayerCash", 20);
        store.SetIntRelaxed("StatsCashEarned", 20);
        Assert.True(store.CommitFrame());
        // The unchanged version proves that the second frame's writes are still waiting when the
        // durable commit comes.
        Assert.Equal(before, store.ReadPragma("user_version"));

        commit(store);

        Assert.Equal(before + 1, store.ReadPragma("user_version"));
        Assert.Equal(0, store.PendingWrites);
        Assert.True(Stored(store, ["PlayerCash", "StatsCashEarned"]) is { } s && s["PlayerCash"] == 20 && s["StatsCashEarned"] == 20, what);
    }

    [Fact]
    public void A_sync_that_is_due_is_not_held_back_by_the_pace()
    {
        using var store = Open();
        _clock.Advance(SqlitePreferenceStore.RelaxedPace);
        store.SetIntRelaxed("PlayerCash", 10);
        Assert.True(store.CommitFrame());
        // At 0.995 s the pace has long passed, so the frame is committed, but the sync is not yet
        // due. Only 5 ms later the pace would hold the next frame back, yet a full second has gone
        // since the first unsynced commit, and the sync must win.
        _clock.AdvanceSeconds(0.995);
        store.SetIntRelaxed("PlayerCash", 20);
        Assert.True(store.CommitFrame());
        _clock.Advance(TimeSpan.FromMilliseconds(5));
        store.SetIntRelaxed("PlayerCash", 30);
        Assert.True(store.CommitFrame());

        Assert.False(store.Unsynced);
        Assert.Equal(0, store.PendingWrites);
        Assert.Equal(Full, store.ReadPragma("synchronous"));
    }

    // What the file holds, committed writes only: read from a copy, since the store keeps the file to itself.
    private Dictionary<string, int> Stored(SqlitePreferenceStore store, string[] keys)
    {
        var copy = _folder.File("copy.db");
        // Removes an earlier copy so that the backup starts from nothing; File.Delete does not
        // complain when there is no such file.
        File.Delete(copy);
        store.BackupTo(copy);
        using var read = SqlitePreferenceStore.Open(copy);
        return keys.ToDictionary(k => k, k => read.GetInt(k));
    }

    [Fact]
    public void Relaxed_writes_are_stored_like_any_other()
    {
        using (var store = Open())
        {
            store.SetIntRelaxed("PlayerCash", 70);
            Assert.True(store.Commit());
            // No commit follows this write, so the 90 read back below shows that closing the store
            // saves what is still pending.
            store.SetIntRelaxed("StatsCashEarned", 90);
        }

        using var reopened = SqlitePreferenceStore.Open(_folder.File("prefs.db"));
        Assert.Equal(70, reopened.GetInt("PlayerCash"));
        Assert.Equal(90, reopened.GetInt("StatsCashEarned"));
    }

    [Fact]
    public void A_warm_commit_allocates_nothing()
    {
        using var store = Open();
        // The key strings exist before measuring starts, so the frames themselves create none.
        string[] keys = ["PlayerCash", "StatsCashEarned", "PurchaseTruck", "container1x"];
        void Frame(int i)
        {
            // Pay-out frames, a purchase frame, a deleted key, and the sync a second brings.
            if (i % 5 == 0) store.SetInt(keys[2], i);
            store.SetIntRelaxed(keys[0], i);
            store.SetIntRelaxed(keys[1], i * 2);
            if (i % 7 == 0) store.DeleteKey(keys[3]);
            else if (i % 7 == 1) store.SetInt(keys[3], i);
            if (i % 11 == 0) _clock.AdvanceSeconds(1);
            Assert.True(store.Commit());
        }
        // Warms up with 30 frames, enough for each branch of Frame to run at least twice, so that
        // one-time allocations are over before counting begins.
        for (var i = 0; i < 30; i++) Frame(i);

        // Counts only what this thread allocates, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 30; i < 90; i++) Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last frame had i = 89, which shows that the measured commits really stored their
        // values.
        Assert.Equal(89, store.GetInt("PlayerCash"));
    }
}
