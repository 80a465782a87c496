/*
 * Tests three track helpers on small hand-built scenes: a recorder of poses, a builder that lays a
 * closed path through placed points, and a component that puts a sphere on each vertex of a mesh.
 * Each test adds the helper to a TestScene, drives it by direct calls or by stepping frames, and
 * compares the outcome with values derived from the input.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Track;

public class AuthoringHelpersTests
{
    [Fact]
    public void The_recorder_keeps_one_pose_per_frame_and_clearing_restarts_from_the_current_one()
    {
        using var s = new TestScene();
        var recorder = s.Add("Recorder", new TrackDataManager());
        var turn = QuaternionUtil.FromEuler(new Vector3(0, 90, 0));

        for (var i = 1; i <= 3; i++)
        {
            // The move comes before the step, so each frame records the new place and no pose is
            // left from x = 0.
            recorder.Transform.Position = new Vector3(i, 0, 0);
            s.Frames(1);
        }
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0)], recorder.wayPointsContainer.Select(w => w.pointPosition));

        // No frame runs between the turn and the clearing, so the single pose with the new
        // rotation can only come from the clearing itself.
        recorder.Transform.Rotation = turn;
        recorder.ClearWayPointsContainer();

        var only = Assert.Single(recorder.wayPointsContainer);
        Assert.Equal(new Vector3(3, 0, 0), only.pointPosition);
        Assert.Equal(turn, only.pointRotation);
    }

    [Fact]
    public void Points_are_taken_in_order_and_a_closed_path_is_laid_through_them()
    {
        using var s = new TestScene();
        var parent = s.World.CreateObject("Points");
        // The raised parent tells world from local positions: local (4, 0, 0) has to come out as
        // (4, 5, 0).
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        Vector3[] local = [new(0, 0, 0), new(4, 0, 0), new(4, 0, 4)];
        var points = local.Select(p => s.World.CreateObject("p", p, parent.Transform)).ToList();
        // The track starts open with two other anchors, so both the three new ones and the closing
        // must come from the creator.
        var track = s.Track(new BezierPath([Vector3.Zero, Vector3.UnitX], isClosed: false));
        var creator = s.Add("Creator", new PathPointsCreator { path = track, points = points });

        creator.InItPoint();
        creator.GenerateBezierPath();

        Assert.Equal(local.Select(p => p + new Vector3(0, 5, 0)), creator.pointsPositions);
        Assert.Equal(creator.pointsPositions, track.Bezier!.Anchors);
        Assert.True(track.Bezier.IsClosed);
    }

    [Fact]
    public void A_sphere_goes_on_every_vertex_times_the_x_scale()
    {
        using var s = new TestScene();
        var mesh = new Mesh();
        mesh.Set([new Vector3(1, 2, 3), new Vector3(0, -1, 0), new Vector3(2, 0, 0)], [0, 1, 2]);
        var go = s.World.CreateObject("Model");
        // The scale is uneven on purpose: the x factor applies to all three axes, so vertex (1, 2,
        // 3) gets its sphere at (2, 4, 6) and not at (2, 2, 3).
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        go.AddComponent(new MeshRenderer { Mesh = mesh });
        var counter = go.AddComponent(new VeticesCounter());

        counter.CreatPoints();

        Assert.Equal(mesh.Vertices, counter.vertices);
        var children = go.Transform.Children;
        Assert.Equal(3, children.Count);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(Vector3.Distance(mesh.Vertices[i] * 2f, children[i].Position) < 1e-5f, $"vertex {i} at {children[i].Position}");
            Assert.NotNull(children[i].GameObject.GetComponent<ShapeRenderer>());
            // The spheres keep a world scale of 0.15 on each axis although their parent is
            // stretched along x.
            Assert.True(Vector3.Distance(new Vector3(0.15f), children[i].LossyScale) < 1e-6f);
        }
    }
}
