/*
 * Drives a running game from a test with repeatable input, since each random choice comes from one
 * generator seeded by the caller. Act first tries to buy on a fixed beat of the world's frame
 * count, then may add a stray click or tap. It never steps the world itself, so the caller has to
 * do that between calls.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Reliability;

/// <summary>A seeded player: buys what it can afford, merges, and now and then presses something at random or taps the free screen.</summary>
public sealed class ScriptedPlayer(GameFixture game, int seed)
{
    private static readonly PurchaseType[] Order = [PurchaseType.Merge, PurchaseType.GarbageMachine, PurchaseType.Track, PurchaseType.Truck];
    private readonly Random _random = new(seed);
    private readonly PurchaseType[] _all = Enum.GetValues<PurchaseType>();

    public int Purchases { get; private set; }

    /// <summary>One decision; call once a frame.</summary>
    public void Act()
    {
        var frame = game.World.Time.FrameCount;
        if (frame % 30 == 0)
            foreach (var type in Order)
            {
                // Click is reached only for a usable, visible button, and a purchase counts only
                // when it returns true.
                var b = game.Button(type).btn!;
                if (b.Interactable && b.ActiveInHierarchyOrSelf() && b.Click()) Purchases++;
            }
        // One roll of 0 to 999 decides: 0–2 clicks a random button, which is not added to
        // Purchases, 3–7 taps near the free point, and the rest do nothing.
        var roll = _random.Next(1000);
        if (roll < 3) game.Button(_all[_random.Next(_all.Length)]).btn!.Click();
        else if (roll < 8) Tap(GameFixture.FreeScreen + new Vector2(_random.Next(-300, 300), _random.Next(-300, 300)));
    }

    private void Tap(Vector2 at)
    {
        game.World.Pointer.Press(at);
        game.World.Pointer.Release(at);
    }
}

internal static class ButtonExtensions
{
    public static bool ActiveInHierarchyOrSelf(this UiButton b) => b.GameObject.ActiveInHierarchy;
}
