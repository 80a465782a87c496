/*
 * Holds fixed colours that other code reads by role, such as the HUD's pills, buttons and dim
 * layers, so changing one value here recolours each place that uses it.
 */
using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>The game's colours in one place, so the screen stays consistent.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.Html("#1E2A3A");
    public static readonly Color Panel = new(0.09f, 0.13f, 0.2f, 0.82f);
    /// <summary>
    /// The fourth number is alpha: at 0.55 the layer still lets 45% of the view behind it through,
    /// while Panel at 0.82 lets through 18%.
    /// </summary>
    public static readonly Color Dim = new(0.05f, 0.08f, 0.14f, 0.55f);
    public static readonly Color Card = Color.Html("#FFFFFF");
    public static readonly Color Active = Color.Html("#3CC55A");
    public static readonly Color Inactive = Color.Html("#9AA3AE");
    public static readonly Color MaxGold = Color.Html("#C9A44C");
    public static readonly Color Cash = Color.Html("#FFD23F");
    public static readonly Color Text = Color.White;
    public static readonly Color Outline = new(0.08f, 0.1f, 0.16f, 0.9f);
    public static readonly Color Rail = Color.Html("#D9DEE6");
    public static readonly Color Sleeper = Color.Html("#7A4E2D");
    public static readonly Color Tower = Color.Html("#E9E1D4");
    public static readonly Color Machine = Color.Html("#45526A");
    public static readonly Color MachineTrim = Color.Html("#FFB100");
    public static readonly Color Locomotive = Color.Html("#D93A3A");
}
