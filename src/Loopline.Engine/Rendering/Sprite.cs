namespace Loopline.Engine;

/// <summary>
/// A named picture. The host paints each name (icons, panels, buttons are drawn from shapes, not files);
/// <see cref="Tint"/> is the colour used where a name has no painter.
/// </summary>
public sealed record Sprite(string Name, Color Tint)
{
    public Sprite(string name) : this(name, Color.White) { }
    public override string ToString() => Name;
}
