/*
 * Pins down the conversions between window pixels, the 1080 by 1920 interface with Y pointing up,
 * and render-target pixels with Y pointing down, plus the key names reported to the engine. Each
 * case calls a pure mapping function with fixed numbers, so no window is opened.
 */
using System.Numerics;
using Loopline.Desktop;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop.Tests;

public class ViewMappingTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 560, 342, 0, 315, 560)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(300, 1000, 0, 233, 300, 533)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void TheViewIsTheLargestCentredNineBySixteenRectangle(int w, int h, float x, float y, float vw, float vh)
    {
        // For 1000 by 560 the width is 560 · 9/16 = 315 and the left bar 342.5, cut to 342; for
        // 1920 by 1080 the width 607.5 becomes 608.
        var v = Letterbox.Fit(w, h);
        Assert.Equal(new Rectangle(x, y, vw, vh), v);
    }

    [Theory]
    [InlineData(342, 0, 0, 1920)]
    [InlineData(657, 560, 1080, 0)]
    [InlineData(499.5f, 280, 540, 960)]
    [InlineData(0, 280, -1172.57f, 960)] // on the left bar: still mapped, outside the interface
    [InlineData(342, 700, 0, -480)]
    public void WindowPixelsMapToInterfaceUnitsWithYUp(float wx, float wy, float ux, float uy)
    {
        var viewport = new Rectangle(342, 0, 315, 560);
        // The X scale is 1080 / 315, so pixel 0 gives (0 − 342) · 3.4286 = −1172.57. Y is flipped:
        // 700 gives 1920 − 700 · 1920 / 560 = −480. Neither is clamped.
        var p = InputPump.ToInterface(new Vector2(wx, wy), viewport);
        Assert.Equal(ux, p.X, 0.1f);
        Assert.Equal(uy, p.Y, 0.1f);
    }

    [Fact]
    public void InterfaceRectanglesLandOnTargetPixelsFlipped()
    {
        // A bar along the top of the interface lands at the top of the picture.
        var px = UiRenderer.ToPixels(new Rect(0, 1720, 1080, 200), 540, 960);
        // The scale is one half; the bar's top edge, 1720 + 200 = 1920, becomes row 0.
        Assert.Equal(new Rectangle(0, 0, 540, 100), px);
    }

    [Theory]
    [InlineData(KeyboardKey.Escape, "Escape")]
    [InlineData(KeyboardKey.F1, "F1")]
    [InlineData(KeyboardKey.F11, "F11")]
    [InlineData(KeyboardKey.F12, "F12")]
    [InlineData(KeyboardKey.One, "1")]
    [InlineData(KeyboardKey.Four, "4")]
    [InlineData(KeyboardKey.Kp3, "3")]
    [InlineData(KeyboardKey.A, "A")]
    [InlineData(KeyboardKey.Z, "Z")]
    [InlineData(KeyboardKey.LeftShift, null)]
    public void KeysAreReportedByTheEnginesNames(KeyboardKey key, string? name) => Assert.Equal(name, InputPump.KeyName(key));
}
