/*
 * Paints shapes into an in-memory picture, one pixel at a time. Each shape method reduces its
 * geometry to a bounding box and a test for whether a point is inside, and passes both to Fill,
 * which samples, smooths and blends. Shapes therefore cover each other in call order. Pixels stay
 * as floats until ToRgba turns them into bytes.
 */
using System.Numerics;

namespace Loopline.Engine;

/// <summary>
/// A software <see cref="ISpriteCanvas"/>: shapes are blended over a transparent RGBA picture, with edges
/// smoothed by 4 × 4 samples a pixel. For pictures of the art without a window (tests, tools).
/// </summary>
public sealed class RasterCanvas : ISpriteCanvas
{
    /// <summary>
    /// With 16 samples a pixel, coverage moves in steps of 1/16.
    /// </summary>
    private const int Samples = 4;

    // Straight (not premultiplied) colour, 0 … 1.
    private readonly Vector4[] _pixels;

    public RasterCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    /// <summary>One picture filling a new canvas of the given size.</summary>
    public static RasterCanvas Paint(SpritePainter painter, int width, int height, Color tint)
    {
        ArgumentNullException.ThrowIfNull(painter);
        var canvas = new RasterCanvas(width, height);
        painter(canvas, new Rect(0, 0, width, height), tint);
        return canvas;
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y]
    {
        get
        {
            var p = _pixels[y * Width + x];
            return new Color(p.X, p.Y, p.Z, p.W);
        }
    }

    /// <summary>The picture as 8-bit RGBA rows, top row first.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[_pixels.Length * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            // The cast to byte truncates, so adding 0.5 rounds to nearest: 0.5 becomes 127.5 + 0.5
            // = 128. Clamping first keeps the value within 0 to 255.
            var p = Vector4.Clamp(_pixels[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            bytes[i * 4] = (byte)p.X;
            bytes[i * 4 + 1] = (byte)p.Y;
            bytes[i * 4 + 2] = (byte)p.Z;
            bytes[i * 4 + 3] = (byte)p.W;
        }
        return bytes;
    }

    public void FillRectangle(Rect area, Color color) =>
        Fill(area.Min, area.Max, color, p => p.X >= area.X && p.X <= area.X + area.Width && p.Y >= area.Y && p.Y <= area.Y + area.Height);

    public void FillRoundedRectangle(Rect area, float roundness, Color color)
    {
        var radius = CornerRadius(area, roundness);
        Fill(area.Min, area.Max, color, p => InRounded(p, area, radius));
    }

    /// <summary>
    /// Fills the grown rectangle minus the area itself, so a translucent stroke does not tint the
    /// inside. Adding the thickness to the radius keeps the band equally wide round the corners.
    /// </summary>
    public void StrokeRoundedRectangle(Rect area, float roundness, float thickness, Color color)
    {
        var radius = CornerRadius(area, roundness);
        var outer = new Rect(area.X - thickness, area.Y - thickness, area.Width + 2 * thickness, area.Height + 2 * thickness);
        // Square corners stay square outside too.
        var outerRadius = radius > 0 ? radius + thickness : 0;
        Fill(outer.Min, outer.Max, color, p => InRounded(p, outer, outerRadius) && !InRounded(p, area, radius));
    }

    public void FillCircle(Vector2 centre, float radius, Color color) =>
        Fill(centre - new Vector2(radius), centre + new Vector2(radius), color, p => Vector2.DistanceSquared(p, centre) <= radius * radius);

    public void FillEllipse(Vector2 centre, float radiusX, float radiusY, Color color)
    {
        // A zero radius would divide by zero in the test below, which scales the ellipse to a unit
        // circle.
        if (radiusX <= 0 || radiusY <= 0) return;
        var r = new Vector2(radiusX, radiusY);
        Fill(centre - r, centre + r, color, p => ((p - centre) / r).LengthSquared() <= 1f);
    }

    public void FillSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Color color) =>
        FillRing(centre, 0, radius, startDegrees, endDegrees, color);

    /// <summary>
    /// Reversed angles are swapped, not wrapped: 350 to 10 paints the 340 degrees from 10 to 350.
    /// To cross 0, pass 350 to 370.
    /// </summary>
    public void FillRing(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        if (startDegrees > endDegrees) (startDegrees, endDegrees) = (endDegrees, startDegrees);
        var sweep = endDegrees - startDegrees;
        var inner2 = innerRadius * innerRadius;
        var outer2 = outerRadius * outerRadius;
        Fill(centre - new Vector2(outerRadius), centre + new Vector2(outerRadius), color, p =>
        {
            var d = p - centre;
            var r2 = d.LengthSquared();
            if (r2 < inner2 || r2 > outer2) return false;
            // A full turn skips the angle test, since the remainder below stays under 360 and
            // cannot express it.
            if (sweep >= 360f) return true;
            var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // Measures how far the point lies past the start, brought into 0 to 360. With start
            // 350 and a point at 10, -340 becomes 20, which is inside a sweep of 30.
            var from = ((angle - startDegrees) % 360f + 360f) % 360f;
            return from <= sweep;
        });
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var along = to - from;
        var length = along.Length();
        // A line without length has no direction, and dividing by the length would give NaN.
        if (length <= 0 || thickness <= 0) return;
        var dir = along / length;
        var half = thickness / 2;
        // A slanted stroke's corners reach past the box of its end points by up to half the
        // thickness; without the padding they would be cut off.
        var pad = new Vector2(half);
        Fill(Vector2.Min(from, to) - pad, Vector2.Max(from, to) + pad, color, p =>
        {
            var d = p - from;
            // Here t is the distance along the line and side the distance across it, both in
            // pixels because dir has length 1.
            var t = Vector2.Dot(d, dir);
            var side = d.X * dir.Y - d.Y * dir.X;
            return t >= 0 && t <= length && MathF.Abs(side) <= half;
        });
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Twice the signed area of p, q, r; the sign tells on which side of the line p to q the
        // point r lies.
        static float Edge(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        var area = Edge(a, b, c);
        if (area == 0) return;
        // Multiplying by the triangle's own sign makes inside points non-negative for either
        // winding.
        var sign = MathF.Sign(area);
        Fill(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)), color, p =>
            Edge(a, b, p) * sign >= 0 && Edge(b, c, p) * sign >= 0 && Edge(c, a, p) * sign >= 0);
    }

    /// <summary>
    /// Never more than half the shorter side, which keeps the inner rectangle in InRounded from
    /// turning inside out. A 40 × 20 area with roundness 0.5 gets 0.5 × 20 / 2 = 5.
    /// </summary>
    private static float CornerRadius(Rect area, float roundness) =>
        Math.Clamp(roundness, 0f, 1f) * MathF.Min(area.Width, area.Height) / 2;

    private static bool InRounded(Vector2 p, Rect area, float radius)
    {
        if (p.X < area.X || p.X > area.X + area.Width || p.Y < area.Y || p.Y > area.Y + area.Height) return false;
        // The nearest point of the inner rectangle the corners are swept round.
        var inner = Vector2.Clamp(p, area.Min + new Vector2(radius), area.Max - new Vector2(radius));
        // Away from the corners the distance is at most the radius anyway, so only corner points
        // are rejected. With radius 0 the nearest point is p itself and the whole rectangle
        // passes.
        return Vector2.DistanceSquared(p, inner) <= radius * radius;
    }

    /// <summary>Blends <paramref name="color"/> over every pixel of the box by the share of its samples inside the shape.</summary>
    private void Fill(Vector2 min, Vector2 max, Color color, Func<Vector2, bool> inside)
    {
        if (color.A <= 0) return;
        // Cutting the box to the canvas lets shapes hang over the edge; one wholly outside leaves
        // the loops empty. The far limits are inclusive and may take in an extra row or column,
        // which then scores no hits.
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        var src = new Vector3(color.R, color.G, color.B);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var hits = 0;
                // Samples sit at the centres of a 4 × 4 grid, at 0.125, 0.375, 0.625 and 0.875. A
                // rectangle from 0 to 2 thus covers pixels 0 and 1 fully and pixel 2 not at all.
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                        if (inside(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))) hits++;
                if (hits == 0) continue;
                // Coverage scales the opacity: an opaque colour with 8 of 16 hits blends at 0.5.
                var a = Math.Clamp(color.A, 0f, 1f) * hits / (Samples * Samples);
                ref var dst = ref _pixels[y * Width + x];
                var outA = a + dst.W * (1 - a);
                // Dividing by outA returns the weighted sum to straight colour. At a = 0.5, an
                // empty pixel takes the source colour at alpha 0.5, while an opaque one becomes
                // the even mix at alpha 1. Pixels without hits were skipped above, which keeps
                // outA above zero.
                var rgb = (src * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
                dst = new Vector4(rgb, outA);
            }
        }
    }
}
