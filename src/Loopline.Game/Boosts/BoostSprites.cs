/*
 * Paints the boost pictures from plain shapes and registers each painter under the name that looks
 * it up, such as the icon names in the offer table. A painter takes its position and size from the
 * rectangle, so the shapes scale with it, apart from a minimum stroke width. The six boost badges
 * share Boost, which draws the disc and then calls a mark painter with a smaller square. The speed
 * and cash marks both finish with TimesThree.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Economy;
using static Loopline.Game.Core.CoreSprites;

namespace Loopline.Game.Boosts;

/// <summary>The boosts' pictures: the six boost badges, the video badge, the reward star and the play mark.</summary>
public static class BoostSprites
{
    public static void Register(SpriteBook book)
    {
        // The boosts: a round badge in the boost's colour with a white mark.
        book.Register("boost_speed", (g, r, c) => Boost(g, r, c, Rgb(61, 123, 240), FastForwardTimesThree));
        book.Register("boost_cash", (g, r, c) => Boost(g, r, c, Rgb(60, 197, 90), DollarTimesThree));
        // This mark and the next three are the economy's own painters, so a change to one of those
        // shows on the badge too.
        book.Register("boost_trolley", (g, r, c) => Boost(g, r, c, Rgb(255, 177, 0), EconomySprites.Truck));
        book.Register("boost_track", (g, r, c) => Boost(g, r, c, Rgb(217, 58, 58), EconomySprites.TrackLoop));
        book.Register("boost_machine", (g, r, c) => Boost(g, r, c, Rgb(69, 82, 106), EconomySprites.Machine));
        book.Register("boost_merge", (g, r, c) => Boost(g, r, c, Rgb(123, 92, 255), EconomySprites.Merge));
        book.Register("video", Video);
        book.Register("star", Star);
        book.Register("play", Play);
    }

    // A round badge with a play mark: this upgrade can also come from a video.
    private static void Video(ISpriteCanvas g, Rect r, Color c)
    {
        var centre = Centre(r);
        var rad = Radius(r);
        g.FillCircle(centre, rad, Shade(c, 0.7f));
        // The smaller disc covers the darker one except for a rim of 14 % of the radius.
        g.FillCircle(centre, rad * 0.86f, c);
        var s = rad * 0.42f;
        g.FillTriangle(centre + new Vector2(-s * 0.7f, -s), centre + new Vector2(-s * 0.7f, s), centre + new Vector2(s * 1.1f, 0), Color.White);
    }

    private static void Star(ISpriteCanvas g, Rect r, Color c)
    {
        var centre = Centre(r);
        var outer = Radius(r);
        g.FillCircle(centre, outer, Shade(c, 0.8f));
        // Five tips and five notches, all computed before drawing because each triangle also needs
        // the following point.
        Span<Vector2> pts = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up at -90° and turns 36° a step, so even points are tips and odd
            // ones notches: point 1 lies at -54° on the inner radius.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var rad = i % 2 == 0 ? outer * 0.78f : outer * 0.34f;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        // A fan around the centre fills the star; the % 10 closes it by joining point 9 to point
        // 0.
        for (var i = 0; i < 10; i++)
            g.FillTriangle(centre, pts[(i + 1) % 10], pts[i], Color.White);
    }

    private static void Play(ISpriteCanvas g, Rect r, Color c)
    {
        var centre = Centre(r);
        var radius = Radius(r);
        // The left corners lie exactly on the circle, since 0.6² + 0.8² = 1, while the tip stops
        // at 0.8 of the radius.
        g.FillTriangle(
            centre + new Vector2(-radius * 0.6f, -radius * 0.8f),
            centre + new Vector2(-radius * 0.6f, radius * 0.8f),
            centre + new Vector2(radius * 0.8f, 0),
            c);
    }

    // A disc with a darker rim and a light top; the mark fills the middle 56 %.
    private static void Boost(ISpriteCanvas g, Rect r, Color tint, Color colour, SpritePainter mark)
    {
        var c = Multiply(colour, tint);
        var centre = Centre(r);
        var rad = Radius(r);
        g.FillCircle(centre, rad, Shade(c, 0.62f));
        // The face sits slightly high, which makes the rim heavier below: at radius 50 it is 4
        // wide at the top and 8 at the bottom.
        g.FillCircle(centre - new Vector2(0, rad * 0.04f), rad * 0.88f, c);
        // The highlight's strength is scaled by the badge's alpha, so it fades along with a
        // transparent badge.
        g.FillSector(centre - new Vector2(0, rad * 0.04f), rad * 0.88f, 180, 360, Color.White.WithAlpha(c.A * 0.12f));
        // At radius 50 the mark's square is 56 wide; its corners are about 40 from the face's
        // centre, inside the face's radius of 44.
        var s = rad * 1.12f;
        mark(g, new Rect(centre.X - s / 2, centre.Y - s / 2 - rad * 0.04f, s, s), White(c));
    }

    private static void FastForwardTimesThree(ISpriteCanvas g, Rect r, Color c)
    {
        // Only the width is used, so the rectangle has to be square, as Boost passes it.
        var s = r.Width;
        var o = new Vector2(r.X, r.Y);
        // Two arrow heads on the left, "×3" on the right.
        foreach (var x in new[] { -0.04f, 0.18f })
            g.FillTriangle(o + new Vector2(s * x, s * 0.27f), o + new Vector2(s * x, s * 0.73f), o + new Vector2(s * (x + 0.24f), s * 0.5f), c);
        // The × begins near 0.46 of the width, just clear of the second arrow's tip at 0.42.
        TimesThree(g, new Vector2(o.X + s * 0.74f, o.Y + s * 0.5f), s * 0.4f, c);
    }

    private static void DollarTimesThree(ISpriteCanvas g, Rect r, Color c)
    {
        var s = r.Width;
        var o = new Vector2(r.X, r.Y);
        var centre = new Vector2(o.X + s * 0.16f, o.Y + s * 0.5f);
        var bowl = s * 0.1f;
        // The minimum of 2 takes over below a width of about 36 and keeps the stroke visible.
        var thick = MathF.Max(2, s * 0.055f);
        // An S from two open bowls and a bar through it.
        g.FillRing(centre - new Vector2(0, bowl), bowl - thick / 2, bowl + thick / 2, 90, 360, c);
        // The upper bowl leaves its lower right quarter open and this one its upper left; they
        // meet at the centre, which makes the S.
        g.FillRing(centre + new Vector2(0, bowl), bowl - thick / 2, bowl + thick / 2, -90, 180, c);
        // The bar reaches 2.9 bowl radii each way, past the S, which ends at about 2.3.
        g.Line(centre - new Vector2(0, bowl * 2.9f), centre + new Vector2(0, bowl * 2.9f), thick * 0.8f, c);
        TimesThree(g, new Vector2(o.X + s * 0.7f, o.Y + s * 0.5f), s * 0.4f, c);
    }

    // "×3" drawn from strokes, centred at the given point and about h high.
    private static void TimesThree(ISpriteCanvas g, Vector2 at, float h, Color c)
    {
        var thick = MathF.Max(2, h * 0.15f);
        var x = at - new Vector2(h * 0.5f, 0);
        var k = h * 0.2f;
        g.Line(x + new Vector2(-k, -k), x + new Vector2(k, k), thick, c);
        g.Line(x + new Vector2(-k, k), x + new Vector2(k, -k), thick, c);
        var three = at + new Vector2(h * 0.35f, 0);
        // Two stacked bowls of radius h / 4 are h high together, measured along the middle of the
        // stroke.
        var bowl = h * 0.25f;
        g.FillRing(three - new Vector2(0, bowl), bowl - thick / 2, bowl + thick / 2, -180, 90, c);
        // Both bowls leave a quarter open on the left, next to where they meet, which makes a 3
        // instead of an 8.
        g.FillRing(three + new Vector2(0, bowl), bowl - thick / 2, bowl + thick / 2, -90, 180, c);
    }
}
