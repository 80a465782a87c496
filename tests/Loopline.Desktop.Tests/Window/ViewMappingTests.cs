using System.Numerics;
using Loopline.Desktop;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop.Tests;

public class ViewMappingTests
{
    // Columns of whole pixels: x, width, and the interface's height in units (its width is always 1080).
    [Theory]
    [InlineData(540, 960, 0, 540, 1920)]   // the reference shape: the column is the window
    [InlineData(1920, 1080, 656, 608, 1918.4f)] // wide and tall enough: scaled by height
    [InlineData(900, 600, 234, 432, 1500)] // short: held at the least scale, so fewer units tall
    [InlineData(300, 1000, 0, 300, 3600)]  // narrow: scaled by width, more units tall
    [InlineData(1, 1, 0, 1, 1080)]
    public void TheHudIsAFullHeightCentredColumnNeverScaledBelowTheLeast(int w, int h, float x, float cw, float unitsTall)
    {
        var layout = ViewLayout.Fit(w, h);
        Assert.Equal(new Rectangle(0, 0, w, h), layout.Window);
        Assert.Equal(new Rectangle(x, 0, cw, h), layout.Hud);
        Assert.Equal(cw / UiSystem.ReferenceWidth, layout.Scale);
        Assert.Equal(UiSystem.ReferenceWidth, layout.HudUnits.X);
        Assert.Equal(unitsTall, layout.HudUnits.Y, 0.5f);
    }

    [Theory]
    [InlineData(900, 600)]
    [InlineData(1280, 1024)]
    [InlineData(540, 960)]
    public void TheLeastScaleHoldsAtEverySizeTheWindowAllows(int w, int h)
    {
        Assert.True(w >= WindowRect.MinWidth && h >= WindowRect.MinHeight);
        Assert.True(ViewLayout.Fit(w, h).Scale >= ViewLayout.MinScale - 0.001f);
        Assert.True(ViewLayout.Fit(WindowRect.MinWidth, WindowRect.MinHeight).Scale >= ViewLayout.MinScale - 0.001f);
    }

    [Theory]
    [InlineData(234, 0, 0, 1500)]
    [InlineData(666, 600, 1080, 0)]
    [InlineData(450, 300, 540, 750)]
    [InlineData(0, 300, -585, 750)] // beside the column: still mapped, outside the interface
    [InlineData(234, 700, 0, -250)]
    public void WindowPixelsMapToInterfaceUnitsWithYUp(float wx, float wy, float ux, float uy)
    {
        var layout = ViewLayout.Fit(900, 600);
        var p = InputPump.ToInterface(new Vector2(wx, wy), layout.Hud, layout.HudUnits);
        Assert.Equal(ux, p.X, 0.1f);
        Assert.Equal(uy, p.Y, 0.1f);
    }

    [Theory]
    [InlineData(1920f)]
    [InlineData(1500f)]
    public void InterfaceRectanglesLandOnTargetPixelsFlipped(float unitsTall)
    {
        // A bar along the top of the interface lands at the top of the picture, whatever the column's height in units.
        var scale = 540f / 1080f;
        var px = UiRenderer.ToPixels(new Rect(0, unitsTall - 200, 1080, 200), 540, (int)(unitsTall * scale), new Vector2(1080, unitsTall));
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
