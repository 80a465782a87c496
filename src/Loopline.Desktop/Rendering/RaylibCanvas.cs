/*
 * Turns each sprite shape call into one immediate raylib draw, converting the colour through
 * SceneRenderer.ToRaylib and rectangles through the local overload. It keeps no state, so later
 * calls simply paint over earlier ones. Sectors, rings and rounded corners take their segment
 * counts from one radius-based rule, which keeps curves smooth without spending vertices on small
 * ones.
 */
using System.Numerics;
using Loopline.Engine;
using Raylib_cs;
using Color = Loopline.Engine.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Loopline.Desktop;

/// <summary>Draws the game's sprite shapes with raylib into whatever target is bound.</summary>
internal sealed class RaylibCanvas : ISpriteCanvas
{
    public void FillRectangle(Rect area, Color color) => Raylib.DrawRectangleRec(ToRaylib(area), SceneRenderer.ToRaylib(color));

    public void FillRoundedRectangle(Rect area, float roundness, Color color) =>
        Raylib.DrawRectangleRounded(ToRaylib(area), roundness, CornerSegments(area, roundness), SceneRenderer.ToRaylib(color));

    public void StrokeRoundedRectangle(Rect area, float roundness, float thickness, Color color) =>
        Raylib.DrawRectangleRoundedLinesEx(ToRaylib(area), roundness, CornerSegments(area, roundness), thickness, SceneRenderer.ToRaylib(color));

    public void FillCircle(Vector2 centre, float radius, Color color) =>
        Raylib.DrawCircleSector(centre, radius, 0, 360, Segments(radius), SceneRenderer.ToRaylib(color));

    // raylib places ellipses on whole pixels.
    public void FillEllipse(Vector2 centre, float radiusX, float radiusY, Color color) =>
        Raylib.DrawEllipse((int)centre.X, (int)centre.Y, radiusX, radiusY, SceneRenderer.ToRaylib(color));

    public void FillSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Color color) =>
        Raylib.DrawCircleSector(centre, radius, startDegrees, endDegrees, Arc(radius, startDegrees, endDegrees), SceneRenderer.ToRaylib(color));

    /// <summary>
    /// The count comes from the outer radius, because the longer edge shows its corners first.
    /// </summary>
    public void FillRing(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
        Raylib.DrawRing(centre, innerRadius, outerRadius, startDegrees, endDegrees, Arc(outerRadius, startDegrees, endDegrees), SceneRenderer.ToRaylib(color));

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) => Raylib.DrawLineEx(from, to, thickness, SceneRenderer.ToRaylib(color));

    /// <summary>
    /// With Y pointing down, a positive cross product means clockwise on screen: (0,0), (10,0),
    /// (0,10) gives 100, so b and c swap.
    /// </summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // raylib fills counter-clockwise (on screen) triangles only.
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, SceneRenderer.ToRaylib(color));
    }

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    // Enough segments that no chord strays a quarter pixel from the curve, and never fewer than 40 a circle.
    private static int Segments(float radius)
    {
        // A chord spanning this angle bows radius * (1 - cos(step / 2)) = 0.25 from the curve.
        // Tiny or zero radii skip the formula, which would leave Acos's domain or divide by zero.
        var step = radius > 0.25f ? 2 * MathF.Acos(1 - 0.25f / radius) : MathF.PI;
        // Radius 100 gives 45; the floor decides below about 81, the cap above about 1300.
        return Math.Clamp((int)MathF.Ceiling(MathF.Tau / step), 40, 160);
    }

    /// <summary>
    /// The sweep's share of a full circle, rounded up: 90 degrees at radius 100 gives 12. Abs
    /// accepts reversed angles.
    /// </summary>
    private static int Arc(float radius, float startDegrees, float endDegrees) =>
        Math.Max(4, (int)MathF.Ceiling(Segments(radius) * MathF.Abs(endDegrees - startDegrees) / 360f));

    /// <summary>
    /// Raylib counts segments per corner, hence a quarter circle's worth: 200 by 100 at roundness
    /// 0.5 has radius 25 and gets 10.
    /// </summary>
    private static int CornerSegments(Rect area, float roundness) =>
        Segments(Math.Clamp(roundness, 0f, 1f) * MathF.Min(area.Width, area.Height) / 2) / 4;
}
