/*
 * Lets a scripted player play a simulated day and checks the Invariants after each simulated
 * minute, then that managed memory has hardly grown. It calls World.Step in a plain loop without
 * waiting for real time, and the fixed seed keeps the player's choices repeatable.
 */
using System.Diagnostics;
using Loopline.Engine;
using Loopline.Game.Tests.Support;
using Xunit.Abstractions;

namespace Loopline.Game.Tests.Reliability;

public class SoakTests(ITestOutputHelper output)
{
    /// <summary>
    /// Sixty frames a second for sixty seconds make 3,600 steps, so 1,440 minutes take 5,184,000.
    /// </summary>
    private const int FramesPerMinute = 60 * 60;

    [Fact]
    [Trait("Category", "Soak")]
    public void TwentyFourSimulatedHoursKeepTheGameSoundAndTheMemoryFlat()
    {
        // The engine and the game are compiled optimised in every configuration, so a whole day fits in CI.
        const int hours = 24;
        var watch = Stopwatch.StartNew();
        using var g = new GameFixture(new MemoryPreferenceStore());
        g.Play();
        var player = new ScriptedPlayer(g, seed: 1234);
        long afterWarmUp = 0;
        for (var minute = 1; minute <= hours * 60; minute++)
        {
            for (var f = 0; f < FramesPerMinute; f++)
            {
                player.Act();
                g.World.Step(GameFixture.Frame);
            }
            var when = $"minute {minute}";
            Invariants.CheckSpacing(when);
            Invariants.Check(g, when);
            Invariants.CheckBounded(g, when);
            // The baseline waits for the first hour, so that pools and caches filled by then do
            // not count as growth. Passing true forces a collection before measuring.
            if (minute == 60) afterWarmUp = GC.GetTotalMemory(true);
        }
        var atEnd = GC.GetTotalMemory(true);
        output.WriteLine($"{hours} h simulated in {watch.Elapsed.TotalSeconds:0.0} s; {player.Purchases} purchases; cash {g.Cash}; "
            + $"managed memory after 1 h {afterWarmUp / 1024.0:0} KiB, at the end {atEnd / 1024.0:0} KiB");
        Assert.True(player.Purchases > 20, $"the player bought only {player.Purchases} things");
        Assert.True(atEnd - afterWarmUp < 2 * 1024 * 1024, $"managed memory grew from {afterWarmUp} to {atEnd} bytes");
    }
}
