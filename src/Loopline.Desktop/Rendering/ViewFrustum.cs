using System.Numerics;

namespace Loopline.Desktop;

/// <summary>
/// What a perspective camera sees, for skipping what it cannot and for picking how finely to draw what it can:
/// the software renderer shades every vertex sent, on screen or not.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 _eye, _forward;
    private readonly Vector3 _left, _right, _top, _bottom;
    private readonly float _near, _far;

    /// <summary>Pixels per world unit at depth 1.</summary>
    public float Focal { get; }

    /// <param name="fovY">vertical field of view in degrees</param>
    /// <param name="aspect">width / height of the target</param>
    /// <param name="height">height of the target in pixels</param>
    public ViewFrustum(Vector3 eye, Vector3 target, Vector3 up, float fovY, float aspect, float near, float far, int height)
    {
        _eye = eye;
        _forward = Vector3.Normalize(target - eye);
        var right = Vector3.Normalize(Vector3.Cross(_forward, up));
        var trueUp = Vector3.Cross(right, _forward);
        var tanV = MathF.Tan(fovY * MathF.PI / 360f);
        var tanH = tanV * aspect;
        // Outward normals of the four sides: a point is outside a side when its distance along the normal is positive.
        _right = Vector3.Normalize(right - _forward * tanH);
        _left = Vector3.Normalize(-right - _forward * tanH);
        _top = Vector3.Normalize(trueUp - _forward * tanV);
        _bottom = Vector3.Normalize(-trueUp - _forward * tanV);
        _near = near;
        _far = far;
        Focal = height / (2f * tanV);
    }

    /// <summary>False only when the sphere lies wholly outside.</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        var z = Vector3.Dot(d, _forward);
        return z + radius >= _near && z - radius <= _far
            && Vector3.Dot(d, _right) <= radius && Vector3.Dot(d, _left) <= radius
            && Vector3.Dot(d, _top) <= radius && Vector3.Dot(d, _bottom) <= radius;
    }

    /// <summary>The radius in pixels a sphere at <paramref name="centre"/> shows with, at least as near as the near plane.</summary>
    public float PixelRadius(Vector3 centre, float radius) =>
        radius * Focal / MathF.Max(Vector3.Dot(centre - _eye, _forward), _near);
}
