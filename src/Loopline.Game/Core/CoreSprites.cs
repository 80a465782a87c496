using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>
/// The interface's plain pictures (buttons, pills, panels, the tap ring) and the
/// little geometry and colour helpers every subsystem's sprites share.
/// </summary>
public static class CoreSprites
{
    public static void Register(SpriteBook book)
    {
        book.Register("button", Button);
        book.Register("pill", (g, r, c) => g.FillRoundedRectangle(r, 1f, c));
        book.Register("panel", Panel);
        book.Register("ring", (g, r, c) => g.FillRing(Centre(r), Radius(r) * 0.78f, Radius(r), 0, 360, c));
    }

    internal static Vector2 Centre(Rect r) => r.Center;
    internal static float Radius(Rect r) => MathF.Min(r.Width, r.Height) / 2;

    /// <summary>The roundness that gives corners of <paramref name="px"/> pixels.</summary>
    internal static float Round(Rect r, float px) => Math.Clamp(px * 2 / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0f, 1f);

    /// <summary>Scales a colour's RGB, keeping its alpha.</summary>
    internal static Color Shade(Color c, float k) =>
        new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    /// <summary>Multiplies two colours channel by channel.</summary>
    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    internal static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    /// <summary>White at the tint's alpha.</summary>
    internal static Color White(Color c) => Color.White.WithAlpha(c.A);

    // A chunky button: a darker lip under a lighter face.
    internal static void Button(ISpriteCanvas g, Rect r, Color c)
    {
        var lip = MathF.Max(2, r.Height * 0.05f);
        var round = Round(r, MathF.Min(r.Width, r.Height) * 0.16f);
        g.FillRoundedRectangle(r, round, Shade(c, 0.7f));
        var face = new Rect(r.X, r.Y, r.Width, r.Height - lip);
        g.FillRoundedRectangle(face, round, c);
        var shine = new Rect(r.X + r.Width * 0.06f, r.Y + lip * 0.6f, r.Width * 0.88f, r.Height * 0.16f);
        g.FillRoundedRectangle(shine, 1f, Color.White.WithAlpha(c.A * 0.18f));
    }

    private static void Panel(ISpriteCanvas g, Rect r, Color c)
    {
        var round = Round(r, MathF.Min(r.Width, r.Height) * 0.08f);
        g.FillRoundedRectangle(r, round, c);
        g.StrokeRoundedRectangle(r, round, MathF.Max(2, r.Width * 0.004f), Color.White.WithAlpha(c.A * 0.25f));
    }
}
