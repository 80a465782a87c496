/*
 * Draws the economy's pictures from plain shapes, with no image files. Register ties each name to
 * a drawing callback, which receives a canvas, the target rectangle and a tint. Shapes are painted
 * in order, later ones covering earlier ones, so the order of calls inside a picture matters.
 * Sizes are fractions of the rectangle's shorter side or of a radius, so the pictures scale with
 * it.
 */
using System.Numerics;
using Loopline.Engine;
using static Loopline.Game.Core.CoreSprites;

namespace Loopline.Game.Economy;

/// <summary>The economy's pictures: the purchase buttons' two faces, the cash coin and the purchase icons.</summary>
public static class EconomySprites
{
    public static void Register(SpriteBook book)
    {
        // The purchase buttons swap these two; their colour is the picture's own, tinted by the image colour.
        book.Register("button_active", (g, r, c) => Button(g, r, Multiply(Rgb(60, 197, 90), c)));
        book.Register("button_inactive", (g, r, c) => Button(g, r, Multiply(Rgb(154, 163, 174), c)));
        book.Register("coin", Coin);
        book.Register("icon_truck", Truck);
        book.Register("icon_merge", Merge);
        book.Register("icon_track", TrackLoop);
        book.Register("icon_machine", Machine);
    }

    private static void Coin(ISpriteCanvas g, Rect r, Color c)
    {
        // The tint multiplies the gold, so a white tint leaves it as written.
        var gold = Multiply(Rgb(255, 196, 40), c);
        var centre = Centre(r);
        var radius = Radius(r);
        g.FillCircle(centre, radius, Shade(gold, 0.72f));
        // The face is shifted by 0.06 of the radius and reaches 0.96 at most, so it stays inside
        // the dark disc, whose rim shows 0.04 wide on one side and 0.16 on the other.
        g.FillCircle(centre - new Vector2(0, radius * 0.06f), radius * 0.9f, gold);
        g.FillRing(centre, radius * 0.62f, radius * 0.72f, 0, 360, Shade(gold, 0.8f));
        var bar = new Rect(centre.X - radius * 0.1f, centre.Y - radius * 0.42f, radius * 0.2f, radius * 0.84f);
        g.FillRoundedRectangle(bar, 1f, Shade(gold, 0.8f));
    }

    internal static void Truck(ISpriteCanvas g, Rect r, Color c)
    {
        var s = MathF.Min(r.Width, r.Height);
        // Centres a square of side s in the rectangle: at 100 by 60, s is 60 and the square starts
        // 20 in from the left edge. Merge and Machine do the same.
        var o = new Vector2(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2);
        var body = new Rect(o.X + s * 0.08f, o.Y + s * 0.22f, s * 0.84f, s * 0.46f);
        g.FillRoundedRectangle(body, 0.25f, c);
        g.FillRectangle(new Rect(body.X + s * 0.05f, body.Y + s * 0.18f, body.Width - s * 0.1f, s * 0.07f), Shade(c, 0.75f));
        foreach (var x in new[] { 0.28f, 0.72f })
        {
            g.FillCircle(new Vector2(o.X + s * x, o.Y + s * 0.74f), s * 0.11f, Shade(c, 0.45f));
            g.FillCircle(new Vector2(o.X + s * x, o.Y + s * 0.74f), s * 0.05f, c);
        }
        // A plus: this button adds a container.
        var plus = new Vector2(o.X + s * 0.5f, o.Y + s * 0.1f);
        // The accent keeps its own hue and takes only the tint's alpha, so it fades with the icon
        // but is not recoloured.
        g.FillCircle(plus, s * 0.13f, Rgb(255, 210, 63).WithAlpha(c.A));
        g.FillRectangle(new Rect(plus.X - s * 0.08f, plus.Y - s * 0.025f, s * 0.16f, s * 0.05f), Color.White);
        g.FillRectangle(new Rect(plus.X - s * 0.025f, plus.Y - s * 0.08f, s * 0.05f, s * 0.16f), Color.White);
    }

    internal static void Merge(ISpriteCanvas g, Rect r, Color c)
    {
        var s = MathF.Min(r.Width, r.Height);
        var o = new Vector2(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2);
        var small = s * 0.22f;
        // Three equal squares of 0.22 at steps of 0.29, which leaves gaps of 0.07 and centres the
        // column on 0.5, level with the arrow.
        foreach (var (x, y) in new[] { (0.06f, 0.1f), (0.06f, 0.39f), (0.06f, 0.68f) })
            g.FillRoundedRectangle(new Rect(o.X + s * x, o.Y + s * y, small, small), 0.3f, c);
        var a = new Vector2(o.X + s * 0.36f, o.Y + s * 0.5f);
        g.FillRectangle(new Rect(a.X, a.Y - s * 0.04f, s * 0.16f, s * 0.08f), c);
        // The head starts at 0.50, just inside the shaft's end at 0.52, so no seam shows; its tip
        // at 0.64 runs under the big box, which starts at 0.62 and is painted afterwards.
        g.FillTriangle(new Vector2(a.X + s * 0.14f, a.Y - s * 0.12f), new Vector2(a.X + s * 0.14f, a.Y + s * 0.12f), new Vector2(a.X + s * 0.28f, a.Y), c);
        var big = new Rect(o.X + s * 0.62f, o.Y + s * 0.3f, s * 0.36f, s * 0.4f);
        g.FillRoundedRectangle(big, 0.25f, Rgb(255, 210, 63).WithAlpha(c.A));
        g.StrokeRoundedRectangle(big, 0.25f, s * 0.03f, c);
    }

    internal static void TrackLoop(ISpriteCanvas g, Rect r, Color c)
    {
        var centre = Centre(r);
        // Scaled down to leave room for what sticks out past the outer ring: the ties reach 1.04
        // of this radius and the red disc about 1.05.
        var rad = Radius(r) * 0.82f;
        g.FillRing(centre, rad * 0.62f, rad * 0.78f, 0, 360, c);
        g.FillRing(centre, rad * 0.86f, rad, 0, 360, c);
        for (var i = 0; i < 12; i++)
        {
            // Twelve ties, one every 30 degrees.
            var a = i * MathF.PI / 6;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each tie overhangs both rings by 0.04. The width never drops below 2, a floor that
            // applies once rad is under 25.
            g.Line(centre + dir * rad * 0.58f, centre + dir * rad * 1.04f, MathF.Max(2, rad * 0.08f), Shade(c, 0.8f));
        }
        g.FillCircle(centre + new Vector2(rad * 0.8f, -rad * 0.1f), rad * 0.24f, Rgb(217, 58, 58).WithAlpha(c.A));
    }

    internal static void Machine(ISpriteCanvas g, Rect r, Color c)
    {
        var s = MathF.Min(r.Width, r.Height);
        var o = new Vector2(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2);
        g.FillRoundedRectangle(new Rect(o.X + s * 0.12f, o.Y + s * 0.36f, s * 0.16f, s * 0.58f), 0.3f, c);
        g.FillRoundedRectangle(new Rect(o.X + s * 0.72f, o.Y + s * 0.36f, s * 0.16f, s * 0.58f), 0.3f, c);
        // The beam spans 0.26 to 0.44 and so covers the tops of the legs, which start at 0.36.
        g.FillRoundedRectangle(new Rect(o.X + s * 0.06f, o.Y + s * 0.26f, s * 0.88f, s * 0.18f), 0.4f, c);
        var coin = new Vector2(o.X + s * 0.5f, o.Y + s * 0.13f);
        // With centre and radius both 0.13, the coin touches the square's edge at 0 and rests on
        // the beam at 0.26.
        g.FillCircle(coin, s * 0.13f, Rgb(255, 196, 40).WithAlpha(c.A));
        g.FillCircle(coin, s * 0.07f, Rgb(255, 226, 120).WithAlpha(c.A));
    }
}
