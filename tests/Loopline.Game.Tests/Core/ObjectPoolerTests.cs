/*
 * Checks how ObjectPooler fills its pools, picks a free copy, grows when none is free and forgets
 * destroyed ones. A test builds the pools with Pooler, fetches copies by pool name and changes
 * their active state or parent, since a copy counts as free while it is not active in the
 * hierarchy. Fetching does not activate a copy, so the caller has to do that to keep it.
 */
using Loopline.Engine;
using Loopline.Game.Tests.Support;
using Loopline.Game.Core;

namespace Loopline.Game.Tests.Economy;

public sealed class ObjectPoolerTests : IDisposable
{
    private readonly TestScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Copies start inactive and therefore free.
    /// </summary>
    private static Template Copy(string name) => new(name, w => w.CreateObject(name), activeByDefault: false);

    /// <summary>
    /// Steps one frame so that the pools are filled to their poolAmount before the test looks at
    /// them.
    /// </summary>
    private ObjectPooler Pooler(params PoolItem[] pools)
    {
        var pooler = _s.Add("ObjectPooler", new ObjectPooler { pool = pools });
        _s.Frames(1);
        return pooler;
    }

    [Fact]
    public void AnEmptyPoolMakesOneCopyAtTheFirstFetch()
    {
        var pooler = Pooler(new PoolItem { poolName = "a", item = Copy("a"), poolAmount = 0 });
        Assert.Empty(pooler.pool[0].pooledItems);

        var first = pooler.FetchPooledObject("a");

        Assert.Same(first, Assert.Single(pooler.pool[0].pooledItems));
        Assert.False(first!.ActiveSelf);
        Assert.Same(pooler.Transform, first.Transform.Parent);
        // Not activated yet, so it is still free.
        Assert.Same(first, pooler.FetchPooledObject("a"));
        Assert.Single(pooler.pool[0].pooledItems);
    }

    [Fact]
    public void TheHandedBackCopyWithTheLowestIndexWins()
    {
        var pooler = Pooler(new PoolItem { poolName = "a", item = Copy("a"), poolAmount = 3 });
        var copies = Enumerable.Range(0, 3).Select(_ =>
        {
            var o = pooler.FetchPooledObject("a")!;
            // Activation is what takes the copy; without it all three fetches would return the
            // same object.
            o.SetActive(true);
            return o;
        }).ToList();
        Assert.Equal(3, copies.Distinct().Count());

        // Handed back in the order 2, 0, so neither the oldest nor the newest return decides by
        // itself: index 0 must win over index 2 by its place in the list.
        pooler.GetObjectBackInPool(copies[2]);
        pooler.GetObjectBackInPool(copies[0]);

        Assert.Same(copies[0], pooler.FetchPooledObject("a"));
    }

    [Fact]
    public void ACopyActiveItselfUnderAnInactiveParentIsFree()
    {
        var pooler = Pooler(new PoolItem { poolName = "a", item = Copy("a"), poolAmount = 1 });
        var copy = pooler.FetchPooledObject("a")!;
        copy.SetActive(true);
        var parked = _s.World.CreateObject("Parked", active: false);
        // The copy's own flag stays on, but the inactive parent makes it inactive in the
        // hierarchy, and that frees it.
        copy.Transform.SetParent(parked.Transform);

        Assert.True(copy.ActiveSelf);
        Assert.Same(copy, pooler.FetchPooledObject("a"));
    }

    [Fact]
    public void ACopyFollowsItsParentBetweenFreeAndTakenAndADestroyedOneIsDropped()
    {
        var pooler = Pooler(new PoolItem { poolName = "a", item = Copy("a"), poolAmount = 2 });
        var holder = _s.World.CreateObject("Holder");
        var first = pooler.FetchPooledObject("a")!;
        first.Transform.SetParent(holder.Transform);
        first.SetActive(true);
        var second = pooler.FetchPooledObject("a")!;
        Assert.NotSame(first, second);

        // Switching the holder off frees the first copy without touching its own flag. Switching
        // it on again takes the copy back, and the fetch moves on to the second, which was never
        // activated.
        holder.SetActive(false);
        Assert.Same(first, pooler.FetchPooledObject("a"));
        holder.SetActive(true);
        Assert.Same(second, pooler.FetchPooledObject("a"));

        // Destroyed while free (under a switched-off parent) and while taken: neither is offered or kept.
        second.Transform.SetParent(holder.Transform);
        second.SetActive(true);
        holder.SetActive(false);
        // Both copies hang under the holder by now, so they are destroyed with it. The next fetch
        // has to drop both and make a new one, leaving a single entry.
        _s.World.Destroy(holder);
        _s.Frames(1);
        var fresh = pooler.FetchPooledObject("a")!;
        Assert.False(fresh.IsDestroyed);
        Assert.Same(fresh, Assert.Single(pooler.pool[0].pooledItems));
    }

    [Fact]
    public void OfTwoDefinitionsOfOneNameBothFillButOnlyTheFirstIsUsed()
    {
        var pooler = Pooler(
            new PoolItem { poolName = "a", item = Copy("first"), poolAmount = 2 },
            new PoolItem { poolName = "a", item = Copy("second"), poolAmount = 3 });
        Assert.Equal(2, pooler.pool[0].pooledItems.Count);
        Assert.Equal(3, pooler.pool[1].pooledItems.Count);

        // Four taken copies exceed the first pool's two, so it grows from 2 to 4 instead of
        // borrowing from the second pool, which stays at 3.
        var names = Enumerable.Range(0, 4).Select(_ =>
        {
            var o = pooler.FetchPooledObject("a")!;
            o.SetActive(true);
            return o.Name;
        }).ToList();

        Assert.All(names, n => Assert.Equal("first", n));
        Assert.Equal(4, pooler.pool[0].pooledItems.Count);
        Assert.Equal(3, pooler.pool[1].pooledItems.Count);
    }

    [Fact]
    public void AnUnknownPoolGivesNothing()
    {
        var pooler = Pooler(new PoolItem { poolName = "a", item = Copy("a"), poolAmount = 1 });
        Assert.Null(pooler.FetchPooledObject("b"));
    }
}
