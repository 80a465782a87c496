/*
 * Tests how PathManager builds a formation: way points on stacked rings under a holder object, and
 * the active track's path laid through them. Scene sets up a manager with four points per ring,
 * radius 5, spacing 2 and two records to fill. CreatePath only begins the work, so the tests step
 * frames before they look at the points and the path.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Track;

public class CreatePathTests
{
    private static (PathManager Manager, GameObject Holder) Scene(TestScene s, int rings = 1, bool closedLoop = true)
    {
        // The holder sits off the origin: the way points are placed in world space whatever it is.
        var holder = s.World.CreateObject("Formation");
        holder.Transform.LocalPosition = new Vector3(3, 1, -2);
        var pm = s.Add("PathManager", new PathManager
        {
            path = [s.Ring()], formationHolder = holder, radius = 5f, objectsPerRing = 4f, spiralRings = rings, lineSpacing = 2f,
            wayPoints = [new WayPoints { stage = 1 }, new WayPoints { stage = 2 }], closedLoop = closedLoop,
        });
        s.Frames(1);
        return (pm, holder);
    }

    [Fact]
    public void Each_run_builds_one_ring_more_and_fills_the_next_record()
    {
        using var s = new TestScene();
        var (pm, holder) = Scene(s, rings: 1);

        for (var run = 0; run < 3; run++)
        {
            pm.CreatePath();
            s.Frames(2);

            // The ring count goes up with each run, so a start at 1 gives 2, 3 and 4 rings.
            var rings = run + 2;
            Assert.Equal(rings, pm.spiralRings);
            // Four points a ring plus one transition point between neighbouring rings: 2 rings
            // give 9 children, 3 give 14 and 4 give 19. The exact count also proves that the
            // points of the run before are gone.
            Assert.Equal(rings * 4 + rings - 1, holder.Transform.ChildCount);
            Assert.Equal(run + 1, pm.currentWayPointIndexNumber);
            // The two records are filled in turn, so the third run writes record 0 again while the
            // index number goes on to 3.
            var record = pm.wayPoints[run % 2];
            Assert.Equal(holder.Transform.Children.Select(c => c.GameObject), record.wayPoints);
            Assert.Equal(record.wayPoints, pm.currentWayPoints);
            Assert.All(holder.Transform.Children, c => Assert.Equal(new Vector3(0.15f), c.LossyScale));
        }
        Assert.Equal(2, pm.wayPoints.Count);
    }

    [Fact]
    public void The_transition_point_sits_halfway_between_the_rings_at_angle_zero()
    {
        using var s = new TestScene();
        var (pm, holder) = Scene(s, rings: 1);

        pm.CreatePath();
        s.Frames(2);

        var children = holder.Transform.Children;
        Assert.Equal(
            ["way_point_0", "way_point_1", "way_point_2", "way_point_3", "center_way_point_0",
             "way_point_0", "way_point_1", "way_point_2", "way_point_3"],
            children.Select(c => c.GameObject.Name));
        // Points start at +Z and go round in quarter turns by way of +X, which puts index 3 at −X.
        // The circle is centred on the world's origin, not on the holder at (3, 1, −2).
        AssertNear(new Vector3(0, 0, 5), children[0].Position);
        AssertNear(new Vector3(-5, 0, 0), children[3].Position);
        AssertNear(new Vector3(0, 1, 5), children[4].Position);
        AssertNear(new Vector3(0, 2, 5), children[5].Position);
        AssertNear(new Vector3(5, 2, 0), children[6].Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_active_track_gets_a_path_through_the_points_with_long_controls(bool closedLoop)
    {
        using var s = new TestScene();
        var (pm, holder) = Scene(s, rings: 2, closedLoop);
        var track = pm.currentPath!;
        var version = track.Version;

        pm.CreatePath();
        // The call itself leaves the track alone; the new path arrives during the next frame, so
        // code that reads the track right after CreatePath still sees the old one.
        Assert.Equal(version, track.Version);
        s.Frames(1);

        var bezier = track.Bezier!;
        Assert.Equal(holder.Transform.Children.Select(c => c.Position), bezier.Anchors);
        Assert.Equal(closedLoop, bezier.IsClosed);
        Assert.Equal(0.85f, bezier.AutoControlLength);
        Assert.Equal(closedLoop, track.Path!.IsClosed);
        // Sampled once, with the long controls already in place.
        Assert.Equal(version + 1, track.Version);
    }

    [Fact]
    public void Without_a_holder_nothing_is_made()
    {
        using var s = new TestScene();
        var (pm, _) = Scene(s);
        pm.formationHolder = null;
        // Counted after the setup, so a single way point made in spite of the missing holder would
        // show. The ring count must stay at 1 as well: a refused call may not use up a ring.
        var before = s.World.Objects.Count;

        pm.CreatePath();
        s.Frames(2);

        Assert.Equal(1, pm.spiralRings);
        Assert.Equal(before, s.World.Objects.Count);
        Assert.Contains("Create Path needs a formation holder", s.World.Log.Recent);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
