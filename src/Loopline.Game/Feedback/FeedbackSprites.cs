/*
 * Draws the settings and guidance icons from plain shapes, with no image files. Register ties each
 * sprite name to a painter, which gets a canvas, a target rectangle and a tint when the sprite is
 * drawn. Painters place their shapes as fractions of that rectangle through At and Box, so the
 * pictures scale with it. The toggles share one disc painter that takes the icon painter as an
 * argument. Later shapes cover earlier ones, so the order of the calls is part of each picture.
 */
using System.Numerics;
using Loopline.Engine;
using static Loopline.Game.Core.CoreSprites;

namespace Loopline.Game.Feedback;

/// <summary>Pictures of the settings panel and the guidance: the settings button, the three toggles, the hands and the tap hint.</summary>
public static class FeedbackSprites
{
    private static readonly Color On = Rgb(60, 197, 90);
    private static readonly Color Off = Rgb(154, 163, 174);
    private static readonly Color Slash = Rgb(232, 80, 91);
    private static readonly Color Skin = Rgb(255, 255, 255);
    private static readonly Color Ink = Rgb(30, 42, 58);
    private static readonly Color Cuff = Rgb(70, 130, 230);

    public static void Register(SpriteBook book)
    {
        book.Register("settings_gear", SettingsGear);
        Toggle(book, "music", MusicNote);
        Toggle(book, "sound", Speaker);
        Toggle(book, "haptics", Vibration);
        book.Register("hand_up", (g, r, c) => Hand(g, r, c, down: false));
        book.Register("hand_down", (g, r, c) => Hand(g, r, c, down: true));
        book.Register("tap_hint", TapHint);
    }

    /// <summary>
    /// Registers two names per toggle, such as toggle_music_on and toggle_music_off. Both use the
    /// same icon; only the face colour and the slash differ.
    /// </summary>
    private static void Toggle(SpriteBook book, string name, SpritePainter icon)
    {
        book.Register("toggle_" + name + "_on", (g, r, c) => Disc(g, r, Multiply(On, c), icon, off: false));
        book.Register("toggle_" + name + "_off", (g, r, c) => Disc(g, r, Multiply(Off, c), icon, off: true));
    }

    // The square icon area in the middle of a round button.
    private static Rect Inner(Rect r, float fraction)
    {
        // Built from the radius, so the area stays square and centred even in an oblong rectangle:
        // radius 50 with fraction 0.56 gives a 56 by 56 square.
        var centre = Centre(r);
        var half = Radius(r) * fraction;
        return new Rect(centre.X - half, centre.Y - half, half * 2, half * 2);
    }

    /// <summary>A point of the unit square (y down) inside <paramref name="r"/>.</summary>
    private static Vector2 At(Rect r, float x, float y) => new(r.X + x * r.Width, r.Y + y * r.Height);

    private static Rect Box(Rect r, float x0, float y0, float x1, float y1)
    {
        var a = At(r, x0, y0);
        var b = At(r, x1, y1);
        // Taking the minimum and maximum lets the two corners come in either order.
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    // A chunky disc: a darker lip under the face, the icon in white, a red slash when switched off.
    private static void Disc(ISpriteCanvas g, Rect r, Color face, SpritePainter icon, bool off)
    {
        var centre = Centre(r);
        var radius = Radius(r);
        g.FillCircle(centre, radius, Shade(face, 0.7f));
        // The face is smaller and shifted up: it reaches 0.99 of the radius at the top but 0.87 at
        // the bottom, which leaves the darker lip showing mainly below.
        g.FillCircle(centre - new Vector2(0, radius * 0.06f), radius * 0.93f, face);
        var inner = Inner(r, 0.56f);
        icon(g, inner, White(face));
        if (!off) return;
        var a = At(inner, 0.08f, 0.08f);
        var b = At(inner, 0.92f, 0.92f);
        // The wider line in the face colour goes first and cuts a gap through the white icon, so
        // the red slash keeps a margin of 0.055 of the radius on each side.
        g.Line(a, b, radius * 0.24f, face);
        g.Line(a, b, radius * 0.13f, Slash.WithAlpha(face.A));
    }

    private static void SettingsGear(ISpriteCanvas g, Rect r, Color c)
    {
        var centre = Centre(r);
        var radius = Radius(r);
        g.FillCircle(centre, radius, c);
        g.FillRing(centre, radius * 0.92f, radius, 0, 360, Color.White.WithAlpha(c.A * 0.3f));
        var size = radius * 0.6f;
        const int teeth = 8;
        var white = White(c);
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Eight teeth, 45 degrees apart, start inside the hub; the hub disc drawn next hides
            // their inner ends and leaves the outer 0.26 of the size showing.
            g.Line(centre + dir * size * 0.5f, centre + dir * size, size * 0.34f, white);
        }
        g.FillCircle(centre, size * 0.74f, white);
        // The hole is not cut out but painted over the hub in the disc's colour.
        g.FillCircle(centre, size * 0.3f, c.WithAlpha(1f));
    }

    private static void MusicNote(ISpriteCanvas g, Rect r, Color c)
    {
        // The floor of 2 keeps the stems visible when the icon is drawn very small.
        var stem = MathF.Max(2, r.Width * 0.09f);
        g.Line(At(r, 0.38f, 0.76f), At(r, 0.38f, 0.2f), stem, c);
        g.Line(At(r, 0.8f, 0.66f), At(r, 0.8f, 0.1f), stem, c);
        // The beam drops by 0.1 from left to right in step with the stems and the note heads, so
        // moving one end means moving all three.
        g.Line(At(r, 0.38f, 0.22f), At(r, 0.8f, 0.12f), r.Height * 0.14f, c);
        foreach (var (x, y) in new[] { (0.27f, 0.78f), (0.69f, 0.68f) })
            g.FillEllipse(At(r, x, y), r.Width * 0.15f, r.Height * 0.11f, c);
    }

    private static void Speaker(ISpriteCanvas g, Rect r, Color c)
    {
        g.FillRectangle(Box(r, 0.06f, 0.36f, 0.3f, 0.64f), c);
        // Two triangles sharing a diagonal make the cone, which widens from 0.28 high to 0.8 high;
        // it starts 0.02 inside the box so that no seam shows.
        g.FillTriangle(At(r, 0.28f, 0.36f), At(r, 0.28f, 0.64f), At(r, 0.56f, 0.9f), c);
        g.FillTriangle(At(r, 0.28f, 0.36f), At(r, 0.56f, 0.9f), At(r, 0.56f, 0.1f), c);
        var centre = At(r, 0.56f, 0.5f);
        var w = r.Width;
        g.FillRing(centre, w * 0.14f, w * 0.22f, -50, 50, c);
        g.FillRing(centre, w * 0.3f, w * 0.38f, -50, 50, c);
    }

    private static void Vibration(ISpriteCanvas g, Rect r, Color c)
    {
        g.FillRoundedRectangle(Box(r, 0.32f, 0.08f, 0.68f, 0.92f), 0.35f, c);
        g.FillRoundedRectangle(Box(r, 0.39f, 0.2f, 0.61f, 0.74f), 0.2f, Color.Black.WithAlpha(c.A * 0.25f));
        var line = MathF.Max(2, r.Width * 0.07f);
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var (dx, half) in new[] { (0.26f, 0.16f), (0.4f, 0.1f) })
            {
                // The strokes mirror around the middle: 0.26 gives x = 0.24 and 0.76, 0.4 gives
                // 0.1 and 0.9. The outer pair is shorter, and both stay clear of the body, which
                // spans 0.32 to 0.68.
                var x = 0.5f + side * dx;
                g.Line(At(r, x, 0.5f - half), At(r, x, 0.5f + half), line, c);
            }
        }
    }

    // A pointing hand with its fingertip at x = 0.42 of the width, at the top (or the bottom when pointing down).
    private static void Hand(ISpriteCanvas g, Rect r, Color c, bool down)
    {
        // Pointing down flips y only, so the thumb stays on the left in both pictures.
        Vector2 P(float x, float y) => At(r, x, down ? 1f - y : y);
        Rect B(float x0, float y0, float x1, float y1)
        {
            // The flip swaps top and bottom (0.03 to 0.6 becomes 0.97 to 0.4), so the corners must
            // be sorted again.
            var a = P(x0, y0);
            var b = P(x1, y1);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        var ink = Ink.WithAlpha(c.A);
        var skin = Multiply(Skin, c);
        var cuff = Multiply(Cuff, c);
        var edge = r.Width * 0.035f;

        // Draws the whole silhouette in one colour, widened by grow on each side. Grow is in
        // canvas units: boxes need it as a fraction of width and height, radii take it directly,
        // and the thumb line takes it twice because its width covers both sides.
        void Shapes(Color fill, float grow)
        {
            var gx = grow / r.Width;
            var gy = grow / r.Height;
            g.FillRoundedRectangle(B(0.34f - gx, 0.03f - gy, 0.5f + gx, 0.6f + gy), 1f, fill);
            g.FillRoundedRectangle(B(0.2f - gx, 0.42f - gy, 0.86f + gx, 0.88f + gy), 0.45f, fill);
            foreach (var x in new[] { 0.57f, 0.7f, 0.82f })
                g.FillCircle(P(x, 0.5f), r.Width * 0.085f + grow, fill);
            g.Line(P(0.27f, 0.66f), P(0.1f, 0.46f), r.Width * 0.15f + 2 * grow, fill);
            g.FillCircle(P(0.1f, 0.46f), r.Width * 0.075f + grow, fill);
        }

        // The complete ink silhouette goes down before the skin one. Outlining part by part would
        // leave ink lines across the hand where fingers and palm overlap.
        Shapes(ink, edge);
        Shapes(skin, 0);
        // The cuff comes last to cover the lower edge of the palm, which ends at 0.88; its own ink
        // box is slightly larger and serves as the outline.
        g.FillRoundedRectangle(B(0.24f - edge / r.Width, 0.84f, 0.82f + edge / r.Width, 1f), 0.3f, ink);
        g.FillRoundedRectangle(B(0.27f, 0.86f, 0.79f, 0.98f), 0.3f, cuff);
    }

    // Ripples where the taps should land.
    private static void TapHint(ISpriteCanvas g, Rect r, Color c)
    {
        var centre = Centre(r);
        var radius = Radius(r);
        // Opacity rises towards the middle (0.35, 0.65, 0.85), each scaled by the tint's alpha, so
        // fading the tint fades the whole hint evenly.
        g.FillRing(centre, radius * 0.82f, radius * 0.94f, 0, 360, c.WithAlpha(c.A * 0.35f));
        g.FillRing(centre, radius * 0.52f, radius * 0.64f, 0, 360, c.WithAlpha(c.A * 0.65f));
        g.FillCircle(centre, radius * 0.28f, c.WithAlpha(c.A * 0.85f));
    }
}
