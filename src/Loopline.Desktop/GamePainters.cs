/*
 * Draws buttons, panels and icons from raylib shapes and binds each drawing to a name in a
 * SpritePainters. Register only stores delegates; the shapes are issued when a delegate is called
 * with a target rectangle and a colour. The painters keep no state: they work out sizes from the
 * rectangle, so a picture scales with it. Later shapes cover earlier ones, which makes the order
 * of calls inside a painter part of the picture. Boost takes another painter as an argument and
 * draws it as the mark on a disc, so a change to an icon such as Truck shows in its badge too.
 */
using System.Numerics;
using Raylib_cs;

namespace Loopline.Desktop;

/// <summary>The game's own pictures: buttons, panels and the purchase icons, drawn from shapes.</summary>
public static class GamePainters
{
    public static void Register(SpritePainters p)
    {
        p.Register("button", Button);
        // The purchase buttons swap these two; their colour is the picture's own, tinted by the image colour.
        p.Register("button_active", (r, c) => Button(r, SpritePainters.Multiply(new Color(60, 197, 90, 255), c)));
        p.Register("button_inactive", (r, c) => Button(r, SpritePainters.Multiply(new Color(154, 163, 174, 255), c)));
        p.Register("button_max", (r, c) => Button(r, SpritePainters.Multiply(new Color(201, 164, 76, 255), c)));
        // Roundness 1 gives a corner radius of half the shorter side, so the short ends become
        // half circles.
        p.Register("pill", (r, c) => Raylib.DrawRectangleRounded(r, 1f, 16, c));
        p.Register("panel", Panel);
        p.Register("ring", (r, c) => Raylib.DrawRing(Centre(r), Radius(r) * 0.78f, Radius(r), 0, 360, 40, c));
        p.Register("star", Star);
        p.Register("video", Video);
        p.Register("icon_truck", Truck);
        p.Register("icon_merge", Merge);
        p.Register("icon_track", TrackLoop);
        p.Register("icon_machine", Machine);
        // The boosts: a round badge in the boost's colour with a white mark.
        p.Register("boost_speed", (r, c) => Boost(r, c, new Color(61, 123, 240, 255), FastForwardTimesThree));
        p.Register("boost_cash", (r, c) => Boost(r, c, new Color(60, 197, 90, 255), DollarTimesThree));
        // The mark receives white as its colour, so the truck turns white here, while the parts
        // with fixed colours, such as the yellow plus disc, keep theirs.
        p.Register("boost_trolley", (r, c) => Boost(r, c, new Color(255, 177, 0, 255), (m, w) => Truck(m, w)));
        p.Register("boost_track", (r, c) => Boost(r, c, new Color(217, 58, 58, 255), (m, w) => TrackLoop(m, w)));
        p.Register("boost_machine", (r, c) => Boost(r, c, new Color(69, 82, 106, 255), (m, w) => Machine(m, w)));
        p.Register("boost_merge", (r, c) => Boost(r, c, new Color(123, 92, 255, 255), (m, w) => Merge(m, w)));
    }

    private static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
    private static float Radius(Rectangle r) => MathF.Min(r.Width, r.Height) / 2;
    /// <summary>
    /// Turns a corner radius in pixels into raylib's roundness, which is a fraction of half the
    /// shorter side. For a 200 by 100 rectangle and 16 px: 16 * 2 / 100 = 0.32. The inner Max
    /// avoids dividing by zero on an empty rectangle, and the clamp keeps oversized radii at 1.
    /// </summary>
    private static float Round(Rectangle r, float px) => Math.Clamp(px * 2 / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0f, 1f);

    // A chunky button: a darker lip under a lighter face.
    private static void Button(Rectangle r, Color c)
    {
        // The lip is 5% of the height but at least 2 px, so it stays visible on small buttons: 100
        // high gives 5, 20 high gives 2.
        var lip = MathF.Max(2, r.Height * 0.05f);
        var round = Round(r, MathF.Min(r.Width, r.Height) * 0.16f);
        Raylib.DrawRectangleRounded(r, round, 12, SpritePainters.Shade(c, 0.7f));
        // Only the height shrinks, so the darker shape drawn before shows along the bottom edge
        // alone.
        var face = new Rectangle(r.X, r.Y, r.Width, r.Height - lip);
        Raylib.DrawRectangleRounded(face, round, 12, c);
        var shine = new Rectangle(r.X + r.Width * 0.06f, r.Y + lip * 0.6f, r.Width * 0.88f, r.Height * 0.16f);
        // The highlight's alpha follows the button's, so both fade together: 255 gives 45 after
        // truncation.
        Raylib.DrawRectangleRounded(shine, 1f, 10, new Color(255, 255, 255, (int)(c.A * 0.18f)));
    }

    private static void Panel(Rectangle r, Color c)
    {
        var round = Round(r, MathF.Min(r.Width, r.Height) * 0.08f);
        Raylib.DrawRectangleRounded(r, round, 16, c);
        // The outline is 0.4% of the width with a floor of 2 px: a panel 1000 wide gets 4 px, one
        // 300 wide gets 2.
        Raylib.DrawRectangleRoundedLinesEx(r, round, 16, MathF.Max(2, r.Width * 0.004f), new Color(255, 255, 255, (int)(c.A * 0.25f)));
    }

    private static void Star(Rectangle r, Color c)
    {
        var centre = Centre(r);
        var outer = Radius(r);
        Raylib.DrawCircleV(centre, outer, SpritePainters.Shade(c, 0.8f));
        Span<Vector2> pts = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is straight up because y points down, then steps 36
            // degrees clockwise on screen. Even points are the five tips, odd ones the notches
            // between them.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var rad = i % 2 == 0 ? outer * 0.78f : outer * 0.34f;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        // A fan of ten triangles around the centre. raylib wants counter-clockwise corners, and
        // the points run clockwise, so the next point goes before the current one; swapped, the
        // triangles would be culled. The modulo joins point 9 back to point 0.
        for (var i = 0; i < 10; i++)
            Raylib.DrawTriangle(centre, pts[(i + 1) % 10], pts[i], Color.White);
    }

    // A round badge with a play mark: this upgrade can also come from a video.
    private static void Video(Rectangle r, Color c)
    {
        var centre = Centre(r);
        var rad = Radius(r);
        Raylib.DrawCircleV(centre, rad, SpritePainters.Shade(c, 0.7f));
        Raylib.DrawCircleV(centre, rad * 0.86f, c);
        var s = rad * 0.42f;
        // Top left, bottom left, then right: counter-clockwise on screen, as raylib requires.
        Raylib.DrawTriangle(centre + new Vector2(-s * 0.7f, -s), centre + new Vector2(-s * 0.7f, s), centre + new Vector2(s * 1.1f, 0), Color.White);
    }

    private static void Truck(Rectangle r, Color c)
    {
        var s = MathF.Min(r.Width, r.Height);
        // Top left corner of the largest centred square, so the icon is not stretched: in a 200 by
        // 100 rectangle s is 100 and o lies 50 px in from the left.
        var o = new Vector2(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2);
        var body = new Rectangle(o.X + s * 0.08f, o.Y + s * 0.22f, s * 0.84f, s * 0.46f);
        Raylib.DrawRectangleRounded(body, 0.25f, 8, c);
        Raylib.DrawRectangleRec(new Rectangle(body.X + s * 0.05f, body.Y + s * 0.18f, body.Width - s * 0.1f, s * 0.07f), SpritePainters.Shade(c, 0.75f));
        foreach (var x in new[] { 0.28f, 0.72f })
        {
            Raylib.DrawCircleV(new Vector2(o.X + s * x, o.Y + s * 0.74f), s * 0.11f, SpritePainters.Shade(c, 0.45f));
            Raylib.DrawCircleV(new Vector2(o.X + s * x, o.Y + s * 0.74f), s * 0.05f, c);
        }
        // A plus: this button adds a container.
        var plus = new Vector2(o.X + s * 0.5f, o.Y + s * 0.1f);
        // Takes only the alpha from the tint, so the disc stays yellow whatever the icon's colour.
        // Its top is at 0.1 - 0.13 = -0.03, so it reaches 3% of s above the square.
        Raylib.DrawCircleV(plus, s * 0.13f, new Color(255, 210, 63, (int)c.A));
        Raylib.DrawRectangleRec(new Rectangle(plus.X - s * 0.08f, plus.Y - s * 0.025f, s * 0.16f, s * 0.05f), Color.White);
        Raylib.DrawRectangleRec(new Rectangle(plus.X - s * 0.025f, plus.Y - s * 0.08f, s * 0.05f, s * 0.16f), Color.White);
    }

    private static void Merge(Rectangle r, Color c)
    {
        var s = MathF.Min(r.Width, r.Height);
        var o = new Vector2(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2);
        var small = s * 0.22f;
        // The boxes are 0.29 apart and 0.22 high, leaving gaps of 0.07. They span 0.1 to 0.9,
        // which centres the column on the arrow at 0.5.
        foreach (var (x, y) in new[] { (0.06f, 0.1f), (0.06f, 0.39f), (0.06f, 0.68f) })
            Raylib.DrawRectangleRounded(new Rectangle(o.X + s * x, o.Y + s * y, small, small), 0.3f, 6, c);
        var a = new Vector2(o.X + s * 0.36f, o.Y + s * 0.5f);
        Raylib.DrawRectangleRec(new Rectangle(a.X, a.Y - s * 0.04f, s * 0.16f, s * 0.08f), c);
        Raylib.DrawTriangle(new Vector2(a.X + s * 0.14f, a.Y - s * 0.12f), new Vector2(a.X + s * 0.14f, a.Y + s * 0.12f), new Vector2(a.X + s * 0.28f, a.Y), c);
        // Must follow the arrow: the tip ends at 0.36 + 0.28 = 0.64, and this box starts at 0.62
        // and covers the overlap.
        var big = new Rectangle(o.X + s * 0.62f, o.Y + s * 0.3f, s * 0.36f, s * 0.4f);
        Raylib.DrawRectangleRounded(big, 0.25f, 8, new Color(255, 210, 63, (int)c.A));
        Raylib.DrawRectangleRoundedLinesEx(big, 0.25f, 8, s * 0.03f, c);
    }

    private static void TrackLoop(Rectangle r, Color c)
    {
        var centre = Centre(r);
        // Scaled down because the sleepers reach 1.04 and the red disc about 1.05 times this
        // radius; at 0.82 both stay inside the rectangle.
        var rad = Radius(r) * 0.82f;
        Raylib.DrawRing(centre, rad * 0.62f, rad * 0.78f, 0, 360, 40, c);
        Raylib.DrawRing(centre, rad * 0.86f, rad, 0, 360, 40, c);
        for (var i = 0; i < 12; i++)
        {
            // Twelve sleepers, 30 degrees apart, drawn across both rails.
            var a = i * MathF.PI / 6;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Raylib.DrawLineEx(centre + dir * rad * 0.58f, centre + dir * rad * 1.04f, MathF.Max(2, rad * 0.08f), SpritePainters.Shade(c, 0.8f));
        }
        Raylib.DrawCircleV(centre + new Vector2(rad * 0.8f, -rad * 0.1f), rad * 0.24f, new Color(217, 58, 58, (int)c.A));
    }

    private static void Machine(Rectangle r, Color c)
    {
        var s = MathF.Min(r.Width, r.Height);
        var o = new Vector2(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2);
        Raylib.DrawRectangleRounded(new Rectangle(o.X + s * 0.12f, o.Y + s * 0.36f, s * 0.16f, s * 0.58f), 0.3f, 6, c);
        Raylib.DrawRectangleRounded(new Rectangle(o.X + s * 0.72f, o.Y + s * 0.36f, s * 0.16f, s * 0.58f), 0.3f, 6, c);
        Raylib.DrawRectangleRounded(new Rectangle(o.X + s * 0.06f, o.Y + s * 0.26f, s * 0.88f, s * 0.18f), 0.4f, 6, c);
        // Centre and radius are both 0.13, so the coin spans 0 to 0.26 and rests exactly on the
        // top of the beam.
        var coin = new Vector2(o.X + s * 0.5f, o.Y + s * 0.13f);
        Raylib.DrawCircleV(coin, s * 0.13f, new Color(255, 196, 40, (int)c.A));
        Raylib.DrawCircleV(coin, s * 0.07f, new Color(255, 226, 120, (int)c.A));
    }

    // A disc with a darker rim and a light top; the mark fills the middle 56 %.
    private static void Boost(Rectangle r, Color tint, Color colour, Action<Rectangle, Color> mark)
    {
        var c = SpritePainters.Multiply(colour, tint);
        var centre = Centre(r);
        var rad = Radius(r);
        Raylib.DrawCircleV(centre, rad, SpritePainters.Shade(c, 0.62f));
        // Moving the face up by 4% of the radius leaves a rim of 8% at the top and 16% at the
        // bottom, which gives the disc depth. The highlight and the mark use the same shift to
        // stay aligned with it.
        Raylib.DrawCircleV(centre - new Vector2(0, rad * 0.04f), rad * 0.88f, c);
        // With y down, 180 to 360 degrees passes through 270, straight up, so this is the upper
        // half.
        Raylib.DrawCircleSector(centre - new Vector2(0, rad * 0.04f), rad * 0.88f, 180, 360, 32, new Color(255, 255, 255, (int)(c.A * 0.12f)));
        var s = rad * 1.12f;
        var white = new Color(255, 255, 255, (int)c.A);
        mark(new Rectangle(centre.X - s / 2, centre.Y - s / 2 - rad * 0.04f, s, s), white);
    }

    private static void FastForwardTimesThree(Rectangle r, Color c)
    {
        // The width alone is enough because Boost passes a square.
        var s = r.Width;
        var o = new Vector2(r.X, r.Y);
        // Two arrow heads on the left, "×3" on the right.
        foreach (var x in new[] { -0.04f, 0.18f })
            Raylib.DrawTriangle(o + new Vector2(s * x, s * 0.27f), o + new Vector2(s * x, s * 0.73f), o + new Vector2(s * (x + 0.24f), s * 0.5f), c);
        // The text starts at about 0.74 - 0.2 - 0.08 = 0.46, just clear of the second arrow head,
        // which ends at 0.42.
        TimesThree(new Vector2(o.X + s * 0.74f, o.Y + s * 0.5f), s * 0.4f, c);
    }

    private static void DollarTimesThree(Rectangle r, Color c)
    {
        var s = r.Width;
        var o = new Vector2(r.X, r.Y);
        var centre = new Vector2(o.X + s * 0.16f, o.Y + s * 0.5f);
        var bowl = s * 0.1f;
        var thick = MathF.Max(2, s * 0.055f);
        // An S from two open bowls and a bar through it.
        Raylib.DrawRing(centre - new Vector2(0, bowl), bowl - thick / 2, bowl + thick / 2, 90, 360, 20, c);
        // Angles grow clockwise from the right. The upper bowl leaves its lower right quarter open
        // and this one its upper left, and they meet at the centre to form the S.
        Raylib.DrawRing(centre + new Vector2(0, bowl), bowl - thick / 2, bowl + thick / 2, -90, 180, 20, c);
        // The bowls reach about 2 radii from the centre, so at 2.9 the bar sticks out at both
        // ends.
        Raylib.DrawLineEx(centre - new Vector2(0, bowl * 2.9f), centre + new Vector2(0, bowl * 2.9f), thick * 0.8f, c);
        TimesThree(new Vector2(o.X + s * 0.7f, o.Y + s * 0.5f), s * 0.4f, c);
    }

    // "×3" drawn from strokes, centred at the given point and about h high.
    private static void TimesThree(Vector2 at, float h, Color c)
    {
        var thick = MathF.Max(2, h * 0.15f);
        var x = at - new Vector2(h * 0.5f, 0);
        var k = h * 0.2f;
        Raylib.DrawLineEx(x + new Vector2(-k, -k), x + new Vector2(k, k), thick, c);
        Raylib.DrawLineEx(x + new Vector2(-k, k), x + new Vector2(k, -k), thick, c);
        var three = at + new Vector2(h * 0.35f, 0);
        var bowl = h * 0.25f;
        // Both bowls of the 3 are open on the left, this one at its lower left quarter and the
        // next at its upper left. With h = 40 the bowl is 10 and the stroke 6, so the digit stands
        // 46 px high, slightly over h.
        Raylib.DrawRing(three - new Vector2(0, bowl), bowl - thick / 2, bowl + thick / 2, -180, 90, 20, c);
        Raylib.DrawRing(three + new Vector2(0, bowl), bowl - thick / 2, bowl + thick / 2, -90, 180, 20, c);
    }
}
