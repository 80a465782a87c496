/*
 * Pins the easing curves by their values at the start, middle and end, checks how out-of-range
 * progress is handled, and guards against a curve that has no formula of its own.
 */
using Loopline.Engine;

namespace Loopline.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// An Out curve is its In curve mirrored, 1 - in(1 - t), so their midpoints add up to 1: 0.125
    /// + 0.875 for the cubics.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void Curve_starts_at_zero_ends_at_one_and_has_its_midpoint(Ease ease, float mid)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f), 1e-5f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    /// <summary>
    /// OutBack without clamping would land far from 1 at t = 7. NaN compares false with both
    /// bounds, so it needs care of its own to give 0.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Progress_outside_the_range_is_clamped(float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(Ease.OutBack, t));

    /// <summary>
    /// Sampled at 0.3 because the InOut curves meet the linear one at 0.5.
    /// </summary>
    [Fact]
    public void Every_curve_is_covered_by_the_table()
    {
        // A new curve falling through to the default branch would silently behave as linear.
        foreach (var ease in Enum.GetValues<Ease>())
            if (ease != Ease.Linear) Assert.NotEqual(0.3f, Easing.Evaluate(ease, 0.3f), 1e-4f);
    }
}
