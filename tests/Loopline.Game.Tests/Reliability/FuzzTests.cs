/*
 * Plays a long game with random pointer moves, presses and keys, and checks the game's invariants
 * at intervals. The input depends only on the seed, so a failure can be replayed, and the frame in
 * the message tells where to look.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Reliability;

public class FuzzTests
{
    private static readonly string[] Keys = ["1", "2", "3", "4", "Escape"];

    [Theory]
    [InlineData(7, 0)]
    [InlineData(2027, 100_000)]
    public void RandomPointerAndKeysNeverBreakTheGame(int seed, int startCash)
    {
        const int frames = 100_000;
        var random = new Random(seed);
        using var g = new GameFixture(new MemoryPreferenceStore());
        g.Play();
        if (startCash > 0) g.GiveCash(startCash);
        var buttons = new List<UiButton>();
        var held = false;
        for (var frame = 1; frame <= frames; frame++)
        {
            // Of 100 rolls, 25 press or release, 15 move, 2 send a key and 58 leave the frame
            // without input.
            var roll = random.Next(100);
            if (roll < 25)
            {
                var at = Target(g, random, buttons);
                if (held) g.World.Pointer.Release(at);
                else g.World.Pointer.Press(at);
                // Press and release take turns, so a press may be held for many frames and
                // released somewhere else.
                held = !held;
            }
            else if (roll < 40)
            {
                g.World.Pointer.MoveTo(Target(g, random, buttons));
            }
            else if (roll < 42)
            {
                g.World.Keys.Enqueue(Keys[random.Next(Keys.Length)]);
            }
            g.World.Step(GameFixture.Frame);
            // The checks run on every 600th frame, 166 times in a run.
            if (frame % 600 != 0) continue;
            var when = $"frame {frame}";
            Invariants.CheckSpacing(when);
            Invariants.Check(g, when);
            Invariants.CheckBounded(g, when);
        }
    }

    // A third anywhere in or around the view, a third in the view, a third on the centre of some control.
    private static Vector2 Target(GameFixture g, Random random, List<UiButton> buttons)
    {
        switch (random.Next(3))
        {
            case 0:
                // The view is 1080 by 1920, so this reaches 600 beyond each edge.
                return new Vector2(random.Next(-600, 1680), random.Next(-600, 2520));
            case 1:
                return new Vector2(random.NextSingle() * 1080, random.NextSingle() * 1920);
            default:
                // The list is reused between calls, so it is emptied before the active buttons are
                // collected.
                buttons.Clear();
                g.World.FindAll(buttons, includeInactive: false);
                return buttons.Count == 0 ? GameFixture.FreeScreen : buttons[random.Next(buttons.Count)].GameObject.GetComponent<UiRect>()!.ScreenRect.Center;
        }
    }
}
