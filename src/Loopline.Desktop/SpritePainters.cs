/*
 * Keeps a registry from sprite name to a drawing delegate and supplies six built-in pictures,
 * which the constructor registers unless told not to. A caller looks a name up with TryGet and
 * invokes the delegate itself, between raylib's begin and end of drawing, since the shapes are
 * drawn at once and nothing is cached. Apart from the rounded panel, the built-in pictures are
 * sized from the centre and half the shorter side, so they scale with the rectangle without
 * stretching.
 */
using System.Numerics;
using Raylib_cs;

namespace Loopline.Desktop;

/// <summary>
/// Named pictures drawn from shapes: the game's icons and panels are painters registered by sprite name.
/// A painter fills the given rectangle (render-target pixels, y down) in the given colour.
/// </summary>
public sealed class SpritePainters
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Coin" does not find "coin".
    /// </summary>
    private readonly Dictionary<string, Action<Rectangle, Color>> _painters = new(StringComparer.Ordinal);

    public SpritePainters(bool withDefaults = true)
    {
        if (!withDefaults) return;
        Register("rounded", Rounded);
        Register("circle", Circle);
        Register("coin", Coin);
        Register("gear", Gear);
        Register("play", Play);
        Register("lock", Lock);
    }

    /// <summary>
    /// A live view of the keys, so registering a new name while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IEnumerable<string> Names => _painters.Keys;

    /// <summary>Adds or replaces the painter for <paramref name="name"/>.</summary>
    public void Register(string name, Action<Rectangle, Color> paint) => _painters[name] = paint;

    /// <summary>
    /// On false, paint is null despite its type, so check the result before invoking it.
    /// </summary>
    public bool TryGet(string name, out Action<Rectangle, Color> paint) => _painters.TryGetValue(name, out paint!);

    /// <summary>Scales a colour's RGB, keeping its alpha.</summary>
    public static Color Shade(Color c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    /// <summary>Multiplies two colours channel by channel.</summary>
    public static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
    /// <summary>
    /// The shorter side decides: a 100 by 60 rectangle gives 30, leaving 20 pixels free at the left
    /// and right.
    /// </summary>
    private static float Radius(Rectangle r) => MathF.Min(r.Width, r.Height) / 2;

    private static void Rounded(Rectangle r, Color c) => Raylib.DrawRectangleRounded(r, 0.35f, 10, c);

    private static void Circle(Rectangle r, Color c) => Raylib.DrawCircleV(Centre(r), Radius(r), c);

    private static void Coin(Rectangle r, Color c)
    {
        var gold = Multiply(new Color(255, 196, 40, 255), c);
        var centre = Centre(r);
        var radius = Radius(r);
        Raylib.DrawCircleV(centre, radius, Shade(gold, 0.72f));
        // Raised by 0.06 of the radius, the face leaves 0.04 of the darker disc showing above and
        // 0.16 below, which reads as thickness.
        Raylib.DrawCircleV(centre - new Vector2(0, radius * 0.06f), radius * 0.9f, gold);
        Raylib.DrawRing(centre, radius * 0.62f, radius * 0.72f, 0, 360, 32, Shade(gold, 0.8f));
        var bar = new Rectangle(centre.X - radius * 0.1f, centre.Y - radius * 0.42f, radius * 0.2f, radius * 0.84f);
        Raylib.DrawRectangleRounded(bar, 1f, 6, Shade(gold, 0.8f));
    }

    private static void Gear(Rectangle r, Color c)
    {
        var centre = Centre(r);
        var radius = Radius(r);
        const int teeth = 8;
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Teeth start at 0.5, under the 0.72 disc drawn next, so no gap shows at their roots.
            Raylib.DrawLineEx(centre + dir * radius * 0.5f, centre + dir * radius * 0.98f, radius * 0.34f, c);
        }
        Raylib.DrawCircleV(centre, radius * 0.72f, c);
        Raylib.DrawCircleV(centre, radius * 0.28f, Shade(c, 0.45f));
    }

    private static void Play(Rectangle r, Color c)
    {
        var centre = Centre(r);
        var radius = Radius(r);
        // Counter-clockwise on screen, as raylib wants for filled triangles.
        Raylib.DrawTriangle(
            centre + new Vector2(-radius * 0.6f, -radius * 0.8f),
            centre + new Vector2(-radius * 0.6f, radius * 0.8f),
            centre + new Vector2(radius * 0.8f, 0),
            c);
    }

    private static void Lock(Rectangle r, Color c)
    {
        var centre = Centre(r);
        var radius = Radius(r);
        // With y down, 180 to 360 degrees is the upper half, and its ends meet the body's top
        // edge, also 0.15 above centre.
        Raylib.DrawRing(centre - new Vector2(0, radius * 0.15f), radius * 0.34f, radius * 0.52f, 180, 360, 20, c);
        var body = new Rectangle(centre.X - radius * 0.7f, centre.Y - radius * 0.15f, radius * 1.4f, radius * 1.05f);
        Raylib.DrawRectangleRounded(body, 0.3f, 8, c);
        Raylib.DrawCircleV(centre + new Vector2(0, radius * 0.3f), radius * 0.14f, Shade(c, 0.45f));
    }
}
