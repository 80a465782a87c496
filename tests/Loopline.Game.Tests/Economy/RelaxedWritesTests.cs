/*
 * Runs the game on a store that records how each value is written, then checks which keys went
 * relaxed and which durable. TierStore keeps the values in a memory store and logs the keys beside
 * it. Its Frame number grows with each Commit, so writes that share a number belong to one commit.
 * The test notes that number at the start of play and at a purchase, and compares the log with
 * both.
 */
using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Economy;

/// <summary>Only the frequent, low-value figures are written relaxed; everything an operation writes is durable.</summary>
public sealed class RelaxedWritesTests : IDisposable
{
    private readonly TierStore _store = new();
    private readonly GameFixture _g;

    public RelaxedWritesTests() => _g = new GameFixture(_store);

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Lists the keys that may be written relaxed. A key such as StatsIncome7 passes because the
    /// rest after the prefix parses as a number; other endings pass just when the key is named in
    /// the list.
    /// </summary>
    private static bool LowValue(string key) =>
        key is "PlayerCash" or StatsKeeper.CashEarnedKey or StatsKeeper.TimePlayedKey or StatsKeeper.BestIncomeKey
            or StatsKeeper.IncomeHeadKey or TimeAway.LastSeenKey or TimeAway.IncomeKey
        || (key.StartsWith("StatsIncome", StringComparison.Ordinal) && int.TryParse(key.AsSpan("StatsIncome".Length), out _));

    [Fact]
    public void Pay_outs_and_play_counters_are_relaxed_and_a_purchase_frame_is_durable()
    {
        _g.Play();
        // Marks where play begins, so durable cash writes made while the game started can be left
        // out below.
        var played = _store.Frame;
        // Past a stats sample, so every periodic writer has written.
        _g.Seconds(65);
        var cash = _g.Cash;
        Assert.True(cash > 30, "nothing was paid out");
        Assert.True(_g.Click(PurchaseType.Truck));
        // Read before the next frame commits, so it equals the number logged with the purchase's
        // own writes.
        var purchase = _store.Frame;
        _g.Frames(1);

        Assert.Contains("PlayerCash", _store.RelaxedKeys);
        Assert.Contains(StatsKeeper.CashEarnedKey, _store.RelaxedKeys);
        Assert.Contains(StatsKeeper.SampleKey(0), _store.RelaxedKeys);
        Assert.Contains(TimeAway.LastSeenKey, _store.RelaxedKeys);
        Assert.All(_store.RelaxedKeys, key => Assert.True(LowValue(key), $"{key} is written relaxed"));
        // Needs at least one commit without any durable write, which shows that pay-outs do not
        // pull durable writes along.
        Assert.True(_store.RelaxedOnlyFrames > 0);

        Assert.True(_g.Cash < cash);
        // The cash is durable with the purchase and never otherwise in play.
        Assert.Equal([purchase], _store.DurableWrites.Where(w => w.Key == "PlayerCash" && w.Frame >= played).Select(w => w.Frame));
        Assert.Contains(("PurchaseTruck", purchase), _store.DurableWrites);
        Assert.Contains(("container1x", purchase), _store.DurableWrites);
    }

    private sealed class TierStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();
        /// <summary>
        /// Holds until a durable write or a delete arrives in the current frame; Commit sets it
        /// again.
        /// </summary>
        private bool _relaxedOnly = true;
        /// <summary>
        /// Tells a commit with writes from an empty one, which would otherwise count as relaxed.
        /// </summary>
        private bool _any;

        public HashSet<string> RelaxedKeys { get; } = new(StringComparer.Ordinal);
        public List<(string Key, int Frame)> DurableWrites { get; } = [];
        public int Frame { get; private set; }
        public int RelaxedOnlyFrames { get; private set; }

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value)
        {
            _inner.SetInt(key, value);
            DurableWrites.Add((key, Frame));
            _relaxedOnly = false;
            _any = true;
        }

        public void SetIntRelaxed(string key, int value)
        {
            _inner.SetInt(key, value);
            RelaxedKeys.Add(key);
            _any = true;
        }

        public bool HasKey(string key) => _inner.HasKey(key);

        /// <summary>
        /// A delete is logged as a durable write, so a frame that contains one is not counted as
        /// relaxed.
        /// </summary>
        public void DeleteKey(string key)
        {
            _inner.DeleteKey(key);
            DurableWrites.Add((key, Frame));
            _relaxedOnly = false;
            _any = true;
        }

        public IReadOnlyDictionary<string, int> Snapshot() => _inner.Snapshot();

        public bool Commit()
        {
            // Counts before the flags are reset: two relaxed writes add one frame, a relaxed and a
            // durable write together add none.
            if (_any && _relaxedOnly) RelaxedOnlyFrames++;
            _any = false;
            _relaxedOnly = true;
            Frame++;
            return true;
        }

        public void Dispose() { }
    }
}
