/*
 * Runs the game for three seconds without the tap to play, from an empty store and from two stored
 * machine counts, and expects no sound. It then taps and expects "points" among the sounds of the
 * next six seconds.
 */
using Loopline.Engine;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Feedback;

public class QuietStartTests
{
    [Theory]
    [InlineData("fresh store", null, 0)]
    [InlineData("damaged machine count", "GarbageMachine", -2)]
    [InlineData("restored player", "GarbageMachine", 2)]
    public void NoEffectSoundsBeforeTheTapToPlay(string name, string? key, int value)
    {
        var prefs = new MemoryPreferenceStore();
        if (key != null) prefs.SetInt(key, value);
        using var g = new GameFixture(prefs);

        g.Seconds(3);
        Assert.True(g.World.Audio.Played.Count == 0, $"{name}: {string.Join(", ", g.World.Audio.Played)} before the tap to play");
        // The free first machine is on all the same, and the train has passed it.
        Assert.True(g.Prefs.GetInt("GarbageMachine") >= 1, name);
        // Only the row without a stored key must show cash above 30.
        Assert.True(g.Cash > 30 || key != null, name);

        g.Play();
        g.Seconds(6);
        Assert.Contains("points", g.World.Audio.Played);
    }
}
