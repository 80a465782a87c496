using System.Numerics;

namespace Loopline.Engine;

/// <summary>A rectangle in window pixels for the immediate-mode window: origin top-left, y down.</summary>
public readonly record struct GuiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public float Right => X + Width;
    public float Bottom => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>The same rectangle moved by <paramref name="offset"/>.</summary>
    public GuiRect Offset(Vector2 offset) => this with { X = X + offset.X, Y = Y + offset.Y };

    /// <summary>Top-left corner of a block of <paramref name="size"/> placed in this rectangle by <paramref name="anchor"/>.</summary>
    public Vector2 Align(Vector2 size, TextAnchor anchor)
    {
        var col = (int)anchor % 3;
        var row = (int)anchor / 3;
        return new Vector2(X + (Width - size.X) * col * 0.5f, Y + (Height - size.Y) * row * 0.5f);
    }
}
