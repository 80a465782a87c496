/*
 * Checks vector stepping, spherical interpolation and the bouncing ramp of MathUtil, with weight
 * on the inputs where a plain formula would divide by zero or overshoot.
 */
using System.Numerics;

namespace Loopline.Engine.Tests.Maths;

public class MathUtilTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 3f, 3f, 0f)]
    [InlineData(0f, 0f, 10f, 0f, 10f, 10f, 0f)]
    [InlineData(0f, 0f, 10f, 0f, 25f, 10f, 0f)]
    [InlineData(0f, 0f, 3f, 4f, 2.5f, 1.5f, 2f)]
    [InlineData(1f, 1f, 1f, 1f, 5f, 1f, 1f)]
    [InlineData(0f, 0f, 10f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 10f, 0f, -2f, -2f, 0f)]
    public void MoveTowards_steps_without_overshooting(float cx, float cy, float tx, float ty, float step, float ex, float ey)
    {
        var r = MathUtil.MoveTowards(new Vector3(cx, cy, 0), new Vector3(tx, ty, 0), step);
        QuaternionUtilTests.AssertVec(new Vector3(ex, ey, 0), r);
    }

    [Fact]
    public void Slerp_turns_at_a_constant_rate_and_scales_length_linearly()
    {
        var a = new Vector3(2, 0, 0);
        var b = new Vector3(0, 0, 4);
        for (var i = 0; i <= 4; i++)
        {
            var t = i / 4f;
            var v = MathUtil.Slerp(a, b, t);
            // Length runs from 2 to 4 while the angle runs from 0 to 90 degrees: at t = 0.5 they
            // are 3 and 45.
            Assert.Equal(2 + 2 * t, v.Length(), 4);
            var angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(v), Vector3.UnitX)) * 180 / MathF.PI;
            Assert.Equal(90 * t, angle, 2);
        }
        // Values of t outside 0 to 1 stop at the ends.
        QuaternionUtilTests.AssertVec(a, MathUtil.Slerp(a, b, -1));
        QuaternionUtilTests.AssertVec(b, MathUtil.Slerp(a, b, 2));
        // Parallel vectors have no angle between them, so only the length changes.
        QuaternionUtilTests.AssertVec(new Vector3(1.5f, 0, 0), MathUtil.Slerp(new Vector3(1, 0, 0), new Vector3(2, 0, 0), 0.5f));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.9f)]
    public void Slerp_between_opposite_directions_still_turns(float t)
    {
        var v = MathUtil.Slerp(Vector3.UnitX, -Vector3.UnitX, t);
        Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z), $"{v}");
        Assert.Equal(1f, v.Length(), 4);
        // Many planes join opposite directions, so only the angle from the start is checked. The
        // clamp keeps rounding from taking Acos out of range, which would give NaN.
        var angle = MathF.Acos(Math.Clamp(v.X, -1f, 1f)) * 180 / MathF.PI;
        Assert.Equal(180 * t, angle, 1);
    }

    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-1f, 2f, 1f)]
    [InlineData(-3.5f, 2f, 0.5f)]
    [InlineData(7f, 0f, 0f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected)
    {
        Assert.Equal(expected, MathUtil.PingPong(t, length), 4);
    }
}
