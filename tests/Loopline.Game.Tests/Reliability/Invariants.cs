using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Reliability;

/// <summary>What must hold in any running game scene, whatever the store held or the player did.</summary>
public static class Invariants
{
    /// <summary>The most containers any track of the scene's tower holds: the most a restore may put back.</summary>
    public static int LargestCapacity(GameFixture g) =>
        PathManager.instance is { trolliesAmountPerTrack.Count: > 0 } p ? p.trolliesAmountPerTrack.Max() : g.Content.Tracks.Max(t => t.Capacity);

    public static void Check(GameFixture g, string when, bool cashInRange = true)
    {
        var pm = PathManager.instance!;
        var mm = MovementManager.instance!;
        if (cashInRange) Assert.InRange(g.Cash, 0, int.MaxValue);
        Assert.InRange(pm.pathIndex, 0, pm.path.Count);
        Assert.InRange(pm.garbageMachines.Count(m => m.ActiveSelf), 0, pm.garbageMachines.Count);
        Assert.True(pm.totalTrolliesInGame == mm.containers.Count,
            $"{when}: {pm.totalTrolliesInGame} counted on the tracks, {mm.containers.Count} on the train");
        // The restore is capped at the largest track; purchases stop at the laid track's capacity.
        Assert.InRange(mm.containers.Count, 0, LargestCapacity(g));
        var buttons = new List<PurchaseButton>();
        g.World.FindAll(buttons, includeInactive: true);
        foreach (var b in buttons)
        {
            Assert.True(b.price >= 0, $"{when}: {b.purchaseType} price {b.price}");
            Assert.False(b.btn_text?.Text.StartsWith('-') ?? false, $"{when}: {b.purchaseType} shows '{b.btn_text!.Text}'");
        }
    }

    /// <summary>Consecutive containers keep the configured spacing; call right after a frame.</summary>
    public static void CheckSpacing(string when)
    {
        var list = MovementManager.instance!.containers;
        var offset = Configurations.instance!.offset;
        for (var i = 1; i < list.Count; i++)
        {
            var gap = list[i - 1].travelledDistance - list[i].travelledDistance;
            Assert.True(MathF.Abs(gap - offset) < 1e-3f, $"{when}: containers {i - 1} and {i} are {gap} apart, not {offset}: "
                + string.Join(", ", list.Select(c => $"{c.containerLevel}@{c.travelledDistance:0.###}")));
        }
    }

    /// <summary>Pools, tweens and routines stay within fixed bounds.</summary>
    public static void CheckBounded(GameFixture g, string when)
    {
        var pooler = ObjectPooler.Instance!;
        foreach (var p in pooler.pool)
        {
            var n = p.pooledItems.Count(o => !o.IsDestroyed);
            var cap = p.poolName switch
            {
                "popuptext" => 199,
                "click" => 19,
                _ => LargestCapacity(g) + p.poolAmount + 4,
            };
            Assert.True(n <= cap, $"{when}: pool {p.poolName} holds {n}, more than {cap}");
        }
        Assert.True(g.World.Tweens.ActiveTweens < 500, $"{when}: {g.World.Tweens.ActiveTweens} tweens");
        Assert.True(g.World.Routines.Count < 500, $"{when}: {g.World.Routines.Count} routines");
    }
}
