/*
 * Checks that TrackPath samples a curve when it is set and again when the spacing changes, with
 * PathChanged raised both times.
 */
using System.Numerics;

namespace Loopline.Engine.Tests.Paths;

public class TrackPathTests
{
    [Fact]
    public void Setting_a_curve_or_the_spacing_resamples_and_signals_the_change()
    {
        using var world = new World();
        var track = world.CreateObject("track").AddComponent<TrackPath>();
        var changes = 0;
        track.PathChanged += _ => changes++;
        Assert.Null(track.Path);

        track.SetBezierPath(new BezierPath([Vector3.Zero, new(10, 0, 0)], isClosed: false));
        // Length 10 in gaps of 0.1 takes 101 points.
        Assert.Equal(101, track.Path!.NumPoints);

        track.Spacing = 0.5f;
        Assert.Equal(21, track.Path.NumPoints);
        Assert.Equal((2, 2), (track.Version, changes));
    }
}
