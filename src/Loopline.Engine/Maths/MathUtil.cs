using System.Numerics;

namespace Loopline.Engine;

public static class MathUtil
{
    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxStep"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        var dist = delta.Length();
        if (dist == 0f || (maxStep >= 0f && dist <= maxStep)) return target;
        return current + delta / dist * maxStep;
    }

    /// <summary>Spherical interpolation of vectors: the direction turns at a constant rate, the length changes linearly.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        var dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        var theta = MathF.Acos(dot) * t;
        Vector3 dir;
        if (dot > 0.9995f)
            dir = Vector3.Normalize(Vector3.Lerp(na, nb, t));
        else
        {
            var rel = nb - na * dot;
            // Opposite directions: no plane is preferred, so turn through any perpendicular one.
            if (rel.LengthSquared() < 1e-8f) rel = Vector3.Cross(na, MathF.Abs(na.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            dir = na * MathF.Cos(theta) + Vector3.Normalize(rel) * MathF.Sin(theta);
        }
        return dir * (la + (lb - la) * t);
    }

    public static float PingPong(float t, float length)
    {
        if (length <= 0) return 0;
        var r = t % (2 * length);
        if (r < 0) r += 2 * length;
        return length - MathF.Abs(r - length);
    }
}
