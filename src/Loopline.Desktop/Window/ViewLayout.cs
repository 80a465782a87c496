using System.Numerics;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// <summary>
/// How a window of any shape is used. The 3D scene fills the whole window (its vertical field of view is
/// kept, so a wide window sees more to the sides). The interface is a column of the full window height,
/// centred: 1080 units wide, scaled by the window's height but never below <see cref="MinScale"/> pixels a
/// unit, so text stays readable in short windows; there the column's height in units shrinks below 1920
/// and elements anchored to the top and bottom close in. Narrow windows scale by width and the column
/// grows taller than 1920 units instead. Interface code should anchor to the top or bottom of the
/// canvas (or its centre) rather than assume 1920 units of height.
/// </summary>
public readonly record struct ViewLayout(Rectangle Window, Rectangle Hud, float Scale)
{
    /// <summary>Pixels per interface unit below which the smallest interface text (about 28 units) drops under 11 px.</summary>
    public const float MinScale = 0.4f;

    /// <summary>The interface's size in units for this window; its width is always the reference width.</summary>
    public Vector2 HudUnits => new(UiSystem.ReferenceWidth, Hud.Height / Scale);

    public static ViewLayout Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        var s = Math.Min(Math.Max(windowHeight / UiSystem.ReferenceHeight, MinScale), windowWidth / UiSystem.ReferenceWidth);
        // Whole pixels, and the scale taken back from them so the pointer maps exactly.
        var w = Math.Clamp((int)MathF.Round(UiSystem.ReferenceWidth * s), 1, windowWidth);
        return new ViewLayout(new Rectangle(0, 0, windowWidth, windowHeight),
            new Rectangle((windowWidth - w) / 2, 0, w, windowHeight), w / UiSystem.ReferenceWidth);
    }
}
