using System.Numerics;

namespace Loopline.Engine.Tests.Maths;

public class QuaternionUtilTests
{
    // Euler in → canonical Euler out (each in [0, 360)); the rotation itself must always survive.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(-30f, 200f, -10f, 330f, 200f, 350f)]
    [InlineData(10f, 370f, 0f, 10f, 10f, 0f)]
    [InlineData(89f, 120f, 15f, 89f, 120f, 15f)]
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)]
    [InlineData(0f, 0f, 180f, 0f, 0f, 180f)]
    [InlineData(90f, 30f, 0f, 90f, 30f, 0f)]
    [InlineData(90f, 50f, 20f, 90f, 30f, 0f)]
    [InlineData(-90f, 50f, 20f, 270f, 70f, 0f)]
    public void Euler_round_trip(float x, float y, float z, float ex, float ey, float ez)
    {
        var q = QuaternionUtil.FromEuler(x, y, z);
        var e = QuaternionUtil.ToEuler(q);
        Assert.True(QuaternionUtil.Angle(q, QuaternionUtil.FromEuler(e)) < 0.05f, $"{e} is not the same rotation as ({x}, {y}, {z})");
        AssertAngles(new Vector3(ex, ey, ez), e);
    }

    // Taking the roll out directly must give the rotation of zeroing the Euler roll, and a level right.
    // 0.01° is float noise on these angles; a wrong axis or sign is tens of degrees off.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-30f, 200f, -10f)]
    [InlineData(60f, 180f, 180f)]
    [InlineData(10f, 179.99f, 35f)]
    [InlineData(-80f, 300f, 90f)]
    [InlineData(5f, 90f, 270f)]
    [InlineData(89.9f, 10f, 40f)]
    [InlineData(90f, 50f, 20f)]
    public void Without_roll_matches_the_euler_round_trip(float x, float y, float z)
    {
        var q = QuaternionUtil.FromEuler(x, y, z);
        var e = QuaternionUtil.ToEuler(q);
        var expected = QuaternionUtil.FromEuler(e.X, e.Y, 0f);
        var got = QuaternionUtil.WithoutRoll(q);
        Assert.True(QuaternionUtil.Angle(expected, got) < 0.01f, $"({x}, {y}, {z}): {QuaternionUtil.ToEuler(got)} against {QuaternionUtil.ToEuler(expected)}");
        Assert.Equal(1f, got.Length(), 5);
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, got).Y, 4);
        // From a forward and an up, as a path gives them, it is the same as from their rotation.
        var fromAxes = QuaternionUtil.WithoutRoll(Vector3.Transform(Vector3.UnitZ, q) * 3f, Vector3.Transform(Vector3.UnitY, q));
        Assert.True(QuaternionUtil.Angle(expected, fromAxes) < 0.01f, $"({x}, {y}, {z}) from axes: {QuaternionUtil.ToEuler(fromAxes)}");
        // Without the up it gives the same to the bit, or says that the up is needed (straight up or down).
        var forward = Vector3.Transform(Vector3.UnitZ, q) * 3f;
        if (QuaternionUtil.TryWithoutRoll(forward, out var level)) Assert.Equal(fromAxes, level);
        else Assert.True(MathF.Abs(Vector3.Normalize(forward).Y) >= 0.99999f, $"({x}, {y}, {z}) needs no up");
    }

    [Fact]
    public void Euler_order_is_roll_then_pitch_then_yaw()
    {
        // Yaw 90 turns forward to +X; pitch 90 (nose down) turns forward to -Y.
        AssertVec(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, QuaternionUtil.FromEuler(0, 90, 0)));
        AssertVec(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, QuaternionUtil.FromEuler(90, 0, 0)));
        // Roll comes first: it turns right (+X) up to +Y, which the yaw then leaves alone.
        var q = QuaternionUtil.FromEuler(0, 90, 90);
        AssertVec(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        AssertVec(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
    }

    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(1, 0, 1), Vector3.UnitY },
        { new Vector3(-3, 2, -1), Vector3.UnitY },
        { new Vector3(0, -1, 2), new Vector3(0.3f, 1, 0) },
        { Vector3.UnitX, Vector3.UnitZ },
        { Vector3.UnitY, Vector3.UnitY },   // up parallel to forward: any perpendicular up will do
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_maps_Z_to_forward_and_Y_towards_up(Vector3 forward, Vector3 up)
    {
        var q = QuaternionUtil.LookRotation(forward, up);
        var f = Vector3.Normalize(forward);
        AssertVec(f, Vector3.Transform(Vector3.UnitZ, q));
        var u = Vector3.Transform(Vector3.UnitY, q);
        Assert.Equal(0f, Vector3.Dot(u, f), 4);
        // Up is the projection of the wanted up onto the plane across forward.
        var wanted = up - Vector3.Dot(up, f) * f;
        if (wanted.LengthSquared() > 1e-6f) AssertVec(Vector3.Normalize(wanted), u);
    }

    [Theory]
    [MemberData(nameof(LookCases))]
    public void Dropping_roll_keeps_forward_and_levels_the_sides(Vector3 forward, Vector3 up)
    {
        var q = QuaternionUtil.LookRotation(forward, up + new Vector3(0.7f, 0, 0.2f));
        var e = QuaternionUtil.ToEuler(q);
        var level = QuaternionUtil.FromEuler(e.X, e.Y, 0);
        var f = Vector3.Normalize(forward);
        AssertVec(f, Vector3.Transform(Vector3.UnitZ, level));
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, level).Y, 4);
    }

    [Fact]
    public void LookRotation_of_zero_forward_is_identity()
    {
        Assert.Equal(Quaternion.Identity, QuaternionUtil.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void RotateTowards_turns_by_steps_and_stops_on_target()
    {
        var from = Quaternion.Identity;
        var to = QuaternionUtil.FromEuler(0, 100, 0);
        var angles = new List<float>();
        var q = from;
        for (var i = 0; i < 5; i++)
        {
            q = QuaternionUtil.RotateTowards(q, to, 30);
            angles.Add(QuaternionUtil.Angle(from, q));
        }
        Assert.Equal([30f, 60f, 90f, 100f, 100f], angles.Select(a => MathF.Round(a, 2)));
        Assert.Equal(0f, QuaternionUtil.Angle(q, to));
    }

    [Fact]
    public void RotateTowards_takes_the_short_way_round()
    {
        var from = QuaternionUtil.FromEuler(0, 350, 0);
        var to = QuaternionUtil.FromEuler(0, 20, 0);
        Assert.Equal(30f, QuaternionUtil.Angle(from, to), 2);
        var step = QuaternionUtil.RotateTowards(from, to, 10);
        Assert.Equal(0f, QuaternionUtil.ToEuler(step).Y, 2);
        // A negated quaternion is the same rotation.
        Assert.Equal(0f, QuaternionUtil.Angle(to, Quaternion.Negate(to)));
    }

    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        for (var i = 0; i < 3; i++)
        {
            var d = MathF.Abs(expected[i] - actual[i]) % 360f;
            Assert.True(MathF.Min(d, 360f - d) < 0.05f, $"expected {expected}, got {actual}");
        }
    }

    internal static void AssertVec(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
