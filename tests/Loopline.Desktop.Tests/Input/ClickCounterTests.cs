/*
 * Feeds scripted presses to a click counter and compares the count returned for each. The rows
 * bracket the limits from both sides: 0.29 s and 5 px continue a run, 0.31 s and 7 px start again
 * at 1, and so does a change of button.
 */
using System.Globalization;
using System.Numerics;
using Loopline.Desktop;

namespace Loopline.Desktop.Tests;

public class ClickCounterTests
{
    [Theory]
    // presses as "button x y seconds", ';' between them; the counts they get
    [InlineData("0 10 10 1.0; 0 10 10 1.2", "1 2")]
    [InlineData("0 10 10 1.0; 0 13 14 1.29", "1 2")] // 5 px away
    [InlineData("0 10 10 1.0; 0 10 10 1.31", "1 1")]
    [InlineData("0 10 10 1.0; 0 17 10 1.1", "1 1")] // 7 px away
    [InlineData("0 10 10 1.0; 1 10 10 1.1", "1 1")]
    [InlineData("0 10 10 1.0; 1 10 10 1.1; 0 10 10 1.2", "1 1 1")]
    [InlineData("0 10 10 1.0; 0 10 10 1.2; 0 10 10 1.4", "1 2 3")] // each press is timed from the one before
    [InlineData("0 10 10 1.0; 0 10 10 1.2; 0 10 10 1.8; 0 10 10 1.9", "1 2 1 2")]
    [InlineData("2 0 0 0; 2 0 0 0.1", "1 2")]
    public void ASecondPressOfTheSameButtonSoonAndNearIsADoubleClick(string presses, string counts)
    {
        // One counter serves the whole row, since each count depends on the presses before it. In
        // the row ending at 1.9, the 0.6 s gap before 1.8 resets the count to 1 and the next press
        // makes it 2.
        var counter = new ClickCounter();
        var got = new List<int>();
        foreach (var press in presses.Split(';'))
        {
            var p = press.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            got.Add(counter.Press((int)p[0], new Vector2((float)p[1], (float)p[2]), p[3]));
        }
        Assert.Equal(counts, string.Join(' ', got));
    }
}
