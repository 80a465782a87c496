using System.Numerics;

namespace Loopline.Engine;

/// <summary>Rotation helpers. Euler angles are degrees, applied roll (Z) first, then pitch (X), then yaw (Y).</summary>
public static class QuaternionUtil
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float x, float y, float z) =>
        Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Rad));

    /// <summary>Inverse of <see cref="FromEuler(Vector3)"/>; each angle in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Entries of the matrix R = Ry * Rx * Rz for column vectors.
        var m12 = 2f * (q.Y * q.Z - q.W * q.X);
        var sx = Math.Clamp(-m12, -1f, 1f);
        var x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // Looking straight up or down: roll and yaw share an axis, fold it all into yaw.
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    private static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        if (a >= 359.9999f) a = 0f;
        return a;
    }

    /// <summary>
    /// <paramref name="q"/> with its roll taken out: the same forward, turned by yaw and pitch only, so its right
    /// stays level. The same as zeroing the roll of <see cref="ToEuler"/> and turning back, without the angles.
    /// </summary>
    public static Quaternion WithoutRoll(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, Quaternion.Normalize(q));
        // Near straight up or down the angles fold the roll into the yaw; do as they do there.
        return MathF.Abs(f.Y) >= 0.99999f ? FromEuler(ToEuler(q) with { Z = 0f }) : Level(f);
    }

    /// <summary><see cref="WithoutRoll(Quaternion)"/> of <see cref="LookRotation"/>(<paramref name="forward"/>, <paramref name="up"/>), without building that rotation first.</summary>
    public static Quaternion WithoutRoll(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        return MathF.Abs(f.Y) >= 0.99999f ? WithoutRoll(LookRotation(forward, up)) : Level(f);
    }

    /// <summary>
    /// <see cref="WithoutRoll(Vector3, Vector3)"/> for every <paramref name="forward"/> that does not need the up: false,
    /// and no rotation, for one within a hair of straight up or down.
    /// </summary>
    public static bool TryWithoutRoll(Vector3 forward, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        if (forward.LengthSquared() < 1e-12f) return true;
        var f = Vector3.Normalize(forward);
        if (MathF.Abs(f.Y) >= 0.99999f) return false;
        rotation = Level(f);
        return true;
    }

    // Yaw and pitch only, turning +Z to the unit vector f (not vertical).
    private static Quaternion Level(Vector3 f)
    {
        var level = MathF.Sqrt(f.X * f.X + f.Z * f.Z);
        // Half angles from the bisector of each angle's unit vector: (1 + cos, sin) points at half the angle.
        var (cy, sy) = Half(f.Z / level, f.X / level);
        var (cx, sx) = Half(level, -f.Y);
        // Yaw about Y times pitch about X, multiplied out.
        return new Quaternion(cy * sx, sy * cx, -sy * sx, cy * cx);
    }

    private static (float Cos, float Sin) Half(float cos, float sin)
    {
        var x = 1f + cos;
        var len = MathF.Sqrt(x * x + sin * sin);
        return len < 1e-7f ? (0f, 1f) : (x / len, sin / len);
    }

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> with +Y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Up parallel to forward: pick any perpendicular.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Angle in degrees between two rotations; 0 when they are within float noise.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        if (dot > 1f - 1e-6f) return 0f;
        return 2f * MathF.Acos(MathF.Min(dot, 1f)) * Deg;
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle == 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }
}
