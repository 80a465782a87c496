using Loopline.Desktop;

namespace Loopline.Desktop.Tests;

public class WindowRectTests
{
    // Two monitors side by side, the right one smaller and lower, and one above the left.
    private const string Desk = "0 0 1920 1080; 1920 200 1280 720";
    private const string Tiny = "0 0 80 120";

    private static WindowRect Parse(string text)
    {
        var v = text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        return new WindowRect(v[0], v[1], v[2], v[3]);
    }

    [Theory]
    // monitors ('; ' between them, "" for none), the remembered window, where it opens
    [InlineData(Desk, "100 50 540 960", "100 50 540 960")] // fits: untouched
    [InlineData(Desk, "2000 300 440 620", "2000 300 440 620")] // on the second monitor
    [InlineData(Desk, "1600 100 540 960", "1380 100 540 960")] // mostly on the left one: pushed back onto it
    [InlineData(Desk, "1800 400 540 600", "1920 320 540 600")] // mostly on the right one, and below its foot
    [InlineData(Desk, "2100 250 540 960", "2100 200 540 720")] // taller than its monitor: shrunk and moved up
    [InlineData(Desk, "-3000 -2000 540 960", "0 0 540 960")] // on a monitor that is gone: the nearest one
    [InlineData(Desk, "6000 900 540 640", "2660 280 540 640")]
    [InlineData(Desk, "-10 -10 40 60", "0 0 432 600")] // below the least size
    [InlineData(Desk, "100 100 5000 4000", "0 0 1920 1080")]
    [InlineData(Tiny, "30 30 200 300", "0 0 432 600")] // a monitor smaller than the least window
    [InlineData("", "-500 70 10 900", "-500 70 432 900")] // no monitor known: only the size
    public void ARememberedWindowOpensWhollyOnAConnectedMonitor(string monitors, string window, string expected)
    {
        var screens = monitors.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToList();
        Assert.Equal(Parse(expected), WindowRect.Clamp(Parse(window), screens));
    }
}
