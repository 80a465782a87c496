/*
 * Checks that a press on Merge writes its container keys within one frame and then plays its
 * moment of ghosts, sound and burst. FrameStore stamps each write with the number of commits so
 * far, so writes with equal stamps belong to the same frame. The test seeds the store, starts the
 * game, notes where the containers stand and clicks, then reads the writes and the scene after one
 * frame and again when the moment is over.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Economy;

public sealed class MergeMomentTests
{
    /// <summary>A memory store that notes, for each write, how many commits (frames) came before it.</summary>
    private sealed class FrameStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();
        public int Commits { get; private set; }
        public List<(string Key, int Frame)> Writes { get; } = new();
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value)
        {
            // Writes before the first Commit carry 0, and Commit raises the stamp for those that
            // follow.
            Writes.Add((key, Commits));
            _inner.SetInt(key, value);
        }
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public IReadOnlyDictionary<string, int> Snapshot() => _inner.Snapshot();
        public bool Commit()
        {
            Commits++;
            return true;
        }
        public void Dispose() { }
    }

    [Fact]
    public void AMergePlaysItsMomentAndStillWritesItsKeysInOneFrame()
    {
        var store = new FrameStore();
        // Three containers of level 1 are just enough for one merge, which turns the counts 3 and
        // 0 into 0 and 1.
        store.SetInt("container1x", 3);
        store.SetInt("OnBoarding", 1);
        using var g = new GameFixture(store);
        g.Play();
        g.Seconds(1f);
        // ToList fixes the positions now; a lazy query would read the train after the merge, when
        // the three are gone.
        var before = MovementManager.instance!.containers.Select(c => c.Transform.Position).ToList();
        g.GiveCash(1000);
        // Cleared last, so that the seeding, the start-up and the gift of cash leave no entries
        // among those of the merge.
        store.Writes.Clear();

        Assert.True(g.Click(PurchaseType.Merge));
        g.Frames(1);

        // Every key the merge wrote, in the one frame of the press.
        var merge = store.Writes.Where(w => w.Key.StartsWith("container", StringComparison.Ordinal)).ToList();
        Assert.Equal(["container1x", "container2x"], merge.Select(w => w.Key).Distinct().Order());
        Assert.Single(merge.Select(w => w.Frame).Distinct());
        Assert.Equal((0, 1), (g.Prefs.GetInt("container1x"), g.Prefs.GetInt("container2x")));

        // The moment: the three fly from where they stood towards the new container, to the merge sound.
        var moment = MergeMoment.instance!;
        Assert.True(moment.Playing);
        Assert.Equal(1, g.World.Audio.Played.Count(c => c == "merge"));
        var ghosts = g.World.Objects.Where(o => o.Name == "MergeGhost" && o.ActiveSelf).ToList();
        Assert.Equal(3, ghosts.Count);
        // The ghosts may already have flown for a frame, so each has to be near an old position,
        // not exactly on it.
        foreach (var ghost in ghosts)
            Assert.Contains(before, p => Vector3.Distance(p, ghost.Transform.Position) < 1.5f);

        var produced = MergeManager.instance!.LastProduced!;
        // The small extra carries the clock past the end, when the ghosts must be gone and the
        // burst in place.
        g.Seconds(moment.duration + 0.05f);
        Assert.False(moment.Playing);
        Assert.DoesNotContain(g.World.Objects, o => o.Name == "MergeGhost" && o.ActiveSelf);
        // The burst stands where the new container is.
        var burst = Assert.Single(g.World.Objects, o => o.Name == "merge" && o.GetComponent<ParticleSystem>() is not null && o.Transform.Parent == null);
        Assert.True(Vector3.Distance(burst.Transform.Position, produced.Transform.Position) < 1f);
    }
}
