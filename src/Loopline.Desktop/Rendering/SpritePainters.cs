using Loopline.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Loopline.Desktop;

/// <summary>
/// The sprites a game hands the host, ready to paint with raylib: a painter fills the given rectangle
/// (render-target pixels, y down) in the given colour.
/// </summary>
public sealed class SpritePainters
{
    private readonly Dictionary<string, Action<Rectangle, Color>> _painters = new(StringComparer.Ordinal);

    public SpritePainters(SpriteBook? sprites = null)
    {
        if (sprites == null) return;
        var canvas = new RaylibCanvas();
        foreach (var name in sprites.Names)
        {
            sprites.TryGet(name, out var paint);
            // Made once here, so drawing a sprite allocates nothing.
            _painters[name] = (r, c) => paint(canvas, new Rect(r.X, r.Y, r.Width, r.Height), Engine.Color.FromBytes(c.R, c.G, c.B, c.A));
        }
    }

    public IEnumerable<string> Names => _painters.Keys;

    public bool TryGet(string name, out Action<Rectangle, Color> paint) => _painters.TryGetValue(name, out paint!);

    /// <summary>Multiplies two colours channel by channel.</summary>
    public static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
