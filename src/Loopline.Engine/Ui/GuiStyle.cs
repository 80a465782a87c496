namespace Loopline.Engine;

/// <summary>Where text sits inside its rectangle (rows top to bottom, columns left to right).</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>How an immediate-mode label is drawn.</summary>
public sealed class GuiStyle
{
    /// <summary>Text height in window pixels.</summary>
    public int FontSize { get; set; } = 14;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public Color TextColor { get; set; } = Color.White;
}
