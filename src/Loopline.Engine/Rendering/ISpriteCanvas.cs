using System.Numerics;

namespace Loopline.Engine;

/// <summary>
/// Flat shapes a sprite is drawn from. Coordinates are canvas pixels with y pointing down; angles are in degrees
/// from +x, turning clockwise on screen. Triangles may be given in either winding.
/// </summary>
public interface ISpriteCanvas
{
    void FillRectangle(Rect area, Color color);

    /// <summary>A rectangle whose corner radius is <paramref name="roundness"/> (0 … 1) of half its shorter side.</summary>
    void FillRoundedRectangle(Rect area, float roundness, Color color);

    /// <summary>The outline of <see cref="FillRoundedRectangle"/>, <paramref name="thickness"/> wide, just outside the area.</summary>
    void StrokeRoundedRectangle(Rect area, float roundness, float thickness, Color color);

    void FillCircle(Vector2 centre, float radius, Color color);

    void FillEllipse(Vector2 centre, float radiusX, float radiusY, Color color);

    /// <summary>The slice of a disc between two angles.</summary>
    void FillSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Color color);

    /// <summary>The band between two radii, between two angles (0 to 360 for a whole ring).</summary>
    void FillRing(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);

    /// <summary>A straight stroke with square ends flush with its end points.</summary>
    void Line(Vector2 from, Vector2 to, float thickness, Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
}
