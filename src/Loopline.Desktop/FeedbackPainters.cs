/*
 * Draws small interface pictures from raylib shapes instead of image files. Register hands
 * SpritePainters one painter per sprite name, and each painter receives the target rectangle and a
 * tint. Positions and sizes are fractions of that rectangle, turned into pixels by the small
 * geometry helpers, so a picture scales with its target. Later shapes cover earlier ones, which
 * makes the order of the draw calls part of each picture.
 */
using System.Numerics;
using Raylib_cs;

namespace Loopline.Desktop;

/// <summary>Pictures of the settings panel and the guidance: the settings button, the three toggles, the hands and the tap hint.</summary>
public static class FeedbackPainters
{
    private static readonly Color On = new(60, 197, 90, 255);
    private static readonly Color Off = new(154, 163, 174, 255);
    private static readonly Color Slash = new(232, 80, 91, 255);
    private static readonly Color Skin = new(255, 255, 255, 255);
    private static readonly Color Ink = new(30, 42, 58, 255);
    private static readonly Color Cuff = new(70, 130, 230, 255);

    public static void Register(SpritePainters p)
    {
        p.Register("settings_gear", SettingsGear);
        Toggle(p, "music", MusicNote);
        Toggle(p, "sound", Speaker);
        Toggle(p, "haptics", Vibration);
        p.Register("hand_up", (r, c) => Hand(r, c, down: false));
        p.Register("hand_down", (r, c) => Hand(r, c, down: true));
        p.Register("tap_hint", TapHint);
    }

    /// <summary>
    /// One icon yields two sprites, such as "toggle_music_on" and "toggle_music_off", differing in
    /// face colour and slash.
    /// </summary>
    private static void Toggle(SpritePainters p, string name, Action<Rectangle, Color> icon)
    {
        p.Register("toggle_" + name + "_on", (r, c) => Disc(r, SpritePainters.Multiply(On, c), icon, off: false));
        p.Register("toggle_" + name + "_off", (r, c) => Disc(r, SpritePainters.Multiply(Off, c), icon, off: true));
    }

    private static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
    /// <summary>
    /// Half the shorter side, so round pictures fit a rectangle of any proportions: 200 by 100
    /// gives 50.
    /// </summary>
    private static float Radius(Rectangle r) => MathF.Min(r.Width, r.Height) / 2;

    // The square icon area in the middle of a round button.
    private static Rectangle Inner(Rectangle r, float fraction)
    {
        var centre = Centre(r);
        // The fraction is of the radius, and a square's corners stay inside the circle only up to
        // about 0.7. Disc's 0.56 at radius 50 gives a 56-pixel square whose corners lie about 40
        // from the centre.
        var half = Radius(r) * fraction;
        return new Rectangle(centre.X - half, centre.Y - half, half * 2, half * 2);
    }

    /// <summary>A point of the unit square (y down) inside <paramref name="r"/>.</summary>
    private static Vector2 At(Rectangle r, float x, float y) => new(r.X + x * r.Width, r.Y + y * r.Height);

    private static Rectangle Box(Rectangle r, float x0, float y0, float x1, float y1)
    {
        var a = At(r, x0, y0);
        var b = At(r, x1, y1);
        // Sorting the corners keeps width and height from going negative, whichever order they are
        // given in.
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rectangle(min, max - min);
    }

    /// <summary>
    /// Keeps only the alpha of the given colour, so white parts fade together with the sprite.
    /// </summary>
    private static Color White(Color c) => new((byte)255, (byte)255, (byte)255, c.A);

    // A chunky disc: a darker lip under the face, the icon in white, a red slash when switched off.
    private static void Disc(Rectangle r, Color face, Action<Rectangle, Color> icon, bool off)
    {
        var centre = Centre(r);
        var radius = Radius(r);
        Raylib.DrawCircleV(centre, radius, SpritePainters.Shade(face, 0.7f));
        // Smaller and raised, the face leaves the lip showing mostly below: at radius 50 it has
        // radius 46.5 and sits 3 higher, so 6.5 pixels show at the bottom and 0.5 at the top.
        Raylib.DrawCircleV(centre - new Vector2(0, radius * 0.06f), radius * 0.93f, face);
        var inner = Inner(r, 0.56f);
        icon(inner, White(face));
        if (!off) return;
        var a = At(inner, 0.08f, 0.08f);
        var b = At(inner, 0.92f, 0.92f);
        // The wider stroke in the face colour cuts a gap through the icon before the red goes on
        // top. At radius 50 the strokes are 12 and 6.5 wide, leaving 2.75 clear on each side.
        Raylib.DrawLineEx(a, b, radius * 0.24f, face);
        Raylib.DrawLineEx(a, b, radius * 0.13f, new Color(Slash.R, Slash.G, Slash.B, face.A));
    }

    private static void SettingsGear(Rectangle r, Color c)
    {
        var centre = Centre(r);
        var radius = Radius(r);
        Raylib.DrawCircleV(centre, radius, c);
        Raylib.DrawRing(centre, radius * 0.92f, radius, 0, 360, 40, new Color(255, 255, 255, (int)(c.A * 0.3f)));
        var g = radius * 0.6f;
        const int teeth = 8;
        var white = White(c);
        // Eight strokes, 45 degrees apart. Their inner ends disappear under the body drawn next,
        // so only the part from 0.74 to 1 of the gear's radius shows as teeth.
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Raylib.DrawLineEx(centre + dir * g * 0.5f, centre + dir * g, g * 0.34f, white);
        }
        Raylib.DrawCircleV(centre, g * 0.74f, white);
        // The hole is not cut out but painted in the button's colour, so it has to come after the
        // body.
        Raylib.DrawCircleV(centre, g * 0.3f, new Color(c.R, c.G, c.B, (byte)255));
    }

    private static void MusicNote(Rectangle r, Color c)
    {
        // At least 2 pixels, so the stems stay visible in icons narrower than about 22 pixels.
        var stem = MathF.Max(2, r.Width * 0.09f);
        Raylib.DrawLineEx(At(r, 0.38f, 0.76f), At(r, 0.38f, 0.2f), stem, c);
        Raylib.DrawLineEx(At(r, 0.8f, 0.66f), At(r, 0.8f, 0.1f), stem, c);
        Raylib.DrawLineEx(At(r, 0.38f, 0.22f), At(r, 0.8f, 0.12f), r.Height * 0.14f, c);
        // Each head is centred 0.11 left of its stem and reaches 0.15 sideways, so the two
        // overlap. The second is 0.1 higher, like its stem.
        foreach (var (x, y) in new[] { (0.27f, 0.78f), (0.69f, 0.68f) })
        {
            var head = At(r, x, y);
            Raylib.DrawEllipse((int)head.X, (int)head.Y, r.Width * 0.15f, r.Height * 0.11f, c);
        }
    }

    private static void Speaker(Rectangle r, Color c)
    {
        Raylib.DrawRectangleRec(Box(r, 0.06f, 0.36f, 0.3f, 0.64f), c);
        // Counter-clockwise on screen, as raylib wants for filled triangles.
        Raylib.DrawTriangle(At(r, 0.28f, 0.36f), At(r, 0.28f, 0.64f), At(r, 0.56f, 0.9f), c);
        // With the triangle above, this fills the cone, split along a diagonal. The cone starts at
        // 0.28, inside the box that ends at 0.3, so no seam shows.
        Raylib.DrawTriangle(At(r, 0.28f, 0.36f), At(r, 0.56f, 0.9f), At(r, 0.56f, 0.1f), c);
        var centre = At(r, 0.56f, 0.5f);
        var w = r.Width;
        // Angle 0 points right, so -50 to 50 opens the waves away from the cone. The outer one
        // ends at 0.56 + 0.38 = 0.94 of the width, still inside the icon.
        Raylib.DrawRing(centre, w * 0.14f, w * 0.22f, -50, 50, 16, c);
        Raylib.DrawRing(centre, w * 0.3f, w * 0.38f, -50, 50, 20, c);
    }

    private static void Vibration(Rectangle r, Color c)
    {
        Raylib.DrawRectangleRounded(Box(r, 0.32f, 0.08f, 0.68f, 0.92f), 0.35f, 8, c);
        Raylib.DrawRectangleRounded(Box(r, 0.39f, 0.2f, 0.61f, 0.74f), 0.2f, 6, new Color(0, 0, 0, (int)(c.A * 0.25f)));
        var line = MathF.Max(2, r.Width * 0.07f);
        foreach (var side in new[] { -1f, 1f })
        {
            // Distance from the middle and half-length of each bar: the outer bars are shorter, so
            // the shaking seems to die away.
            foreach (var (dx, half) in new[] { (0.26f, 0.16f), (0.4f, 0.1f) })
            {
                var x = 0.5f + side * dx;
                Raylib.DrawLineEx(At(r, x, 0.5f - half), At(r, x, 0.5f + half), line, c);
            }
        }
    }

    // A pointing hand with its fingertip at x = 0.42 of the width, at the top (or the bottom when pointing down).
    private static void Hand(Rectangle r, Color c, bool down)
    {
        // Pointing down is a vertical mirror, not a rotation, so the thumb stays on the left.
        Vector2 P(float x, float y) => At(r, x, down ? 1f - y : y);
        // Mirroring swaps top and bottom, hence the minimum and absolute difference: y from 0.03
        // to 0.6 becomes 0.97 to 0.4, which is a top of 0.4 and a height of 0.57.
        Rectangle B(float x0, float y0, float x1, float y1)
        {
            var a = P(x0, y0);
            var b = P(x1, y1);
            return new Rectangle(Vector2.Min(a, b), Vector2.Abs(b - a));
        }

        // Takes only the tint's alpha, so the outline keeps its dark colour under any tint.
        var ink = new Color(Ink.R, Ink.G, Ink.B, c.A);
        var skin = SpritePainters.Multiply(Skin, c);
        var cuff = SpritePainters.Multiply(Cuff, c);
        var edge = r.Width * 0.035f;

        void Shapes(Color fill, float grow)
        {
            // Converts the outline's pixels into fractions of each side, keeping it equally thick
            // when the rectangle is not square: 3.5 pixels in 100 by 200 are 0.035 across and
            // 0.0175 down.
            var g = grow / r.Width;
            var gy = grow / r.Height;
            Raylib.DrawRectangleRounded(B(0.34f - g, 0.03f - gy, 0.5f + g, 0.6f + gy), 1f, 10, fill);
            Raylib.DrawRectangleRounded(B(0.2f - g, 0.42f - gy, 0.86f + g, 0.88f + gy), 0.45f, 12, fill);
            foreach (var x in new[] { 0.57f, 0.7f, 0.82f })
                Raylib.DrawCircleV(P(x, 0.5f), r.Width * 0.085f + grow, fill);
            // A line's thickness grows on both sides, hence twice the growth here but once for the
            // radius of the round tip below.
            Raylib.DrawLineEx(P(0.27f, 0.66f), P(0.1f, 0.46f), r.Width * 0.15f + 2 * grow, fill);
            Raylib.DrawCircleV(P(0.1f, 0.46f), r.Width * 0.075f + grow, fill);
        }

        // The whole hand goes down enlarged in ink, then at true size in skin. Outlining part by
        // part would leave ink lines where finger, palm and thumb overlap.
        Shapes(ink, edge);
        Shapes(skin, 0);
        // The cuff comes last because it covers the palm's lower end, which reaches 0.88 while the
        // cuff starts at 0.84.
        Raylib.DrawRectangleRounded(B(0.24f - edge / r.Width, 0.84f, 0.82f + edge / r.Width, 1f), 0.3f, 8, ink);
        Raylib.DrawRectangleRounded(B(0.27f, 0.86f, 0.79f, 0.98f), 0.3f, 8, cuff);
    }

    // Ripples where the taps should land.
    private static void TapHint(Rectangle r, Color c)
    {
        var centre = Centre(r);
        var radius = Radius(r);
        // Opacity falls from the centre outwards, so the ripples fade as they spread: a tint alpha
        // of 255 gives 216 for the dot, 165 for the inner ring and 89 for this one.
        Raylib.DrawRing(centre, radius * 0.82f, radius * 0.94f, 0, 360, 48, new Color(c.R, c.G, c.B, (int)(c.A * 0.35f)));
        Raylib.DrawRing(centre, radius * 0.52f, radius * 0.64f, 0, 360, 40, new Color(c.R, c.G, c.B, (int)(c.A * 0.65f)));
        Raylib.DrawCircleV(centre, radius * 0.28f, new Color(c.R, c.G, c.B, (int)(c.A * 0.85f)));
    }
}
