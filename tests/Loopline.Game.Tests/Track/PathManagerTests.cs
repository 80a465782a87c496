/*
 * Runs PathManager inside a TestScene and checks how tracks are laid, how the base and the camera
 * follow, when the train counts as full, how stored garbage machines come back, and how an object
 * is placed along a path. Tracks builds the manager for the tests, except for the placement test,
 * which gives it a single spiral. Preferences are stored before the first frame and the manager is
 * driven after it, because that frame brings it to its starting state of one laid track.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Track;

public class PathManagerTests
{
    /// <summary>
    /// Ring i gets 2.85 * i as its second argument, the same step by which the base is expected to
    /// rise per track. Shapes and machines start inactive, so one found active was switched on by
    /// the manager. Null capacities become an empty list.
    /// </summary>
    private static PathManager Tracks(TestScene s, int count, List<int>? capacities = null, int machines = 0)
    {
        var paths = Enumerable.Range(0, count).Select(i => s.Ring(6f, i * 2.85f)).ToList();
        var shapes = Enumerable.Range(0, count).Select(i => s.World.CreateObject("Shape" + i, active: false)).ToList();
        var machineObjects = Enumerable.Range(0, machines).Select(i => s.World.CreateObject("Machine" + i, active: false)).ToList();
        return s.Add("PathManager", new PathManager
        {
            path = paths, pathShape = shapes, garbageMachines = machineObjects, trolliesAmountPerTrack = capacities ?? [],
        });
    }

    [Fact]
    public void SettingAPathPastTheLastOneLogsAndChangesNothing()
    {
        using var s = new TestScene();
        var pm = Tracks(s, 2);
        s.Frames(1);
        // pathIndex is 1 after the first frame, so this one call lays the second and last of the
        // two tracks.
        pm.SetPath();
        Assert.Equal(2, pm.pathIndex);
        var current = pm.currentPath;

        pm.SetPath();

        Assert.Contains("Adding path", s.World.Log.Recent);
        Assert.Equal(2, pm.pathIndex);
        Assert.Same(current, pm.currentPath);
        // Laying a track leaves the newest ring and shape active and the earlier ones off; the
        // refused call must not disturb that.
        Assert.Equal([false, true], pm.path.Select(p => p.GameObject.ActiveSelf));
        Assert.Equal([false, true], pm.pathShape.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void EachTrackRaisesTheBaseAndTheFourthStartsTheWideCamera()
    {
        using var s = new TestScene();
        var core = s.Add("Core", new BaseMovement { yPos = 0.4f });
        // Starts disabled, so that finding it enabled proves the manager did it.
        var camera = s.Add("Camera", new CameraScript { Enabled = false });
        var pm = Tracks(s, 5);
        pm.cameraScript = camera;
        s.Frames(1);

        // Index 0 is the track already laid by the first frame, so five tracks take four SetPath
        // calls. The 0.3 seconds let the base reach its new height: at index 2 that is 0.4 + 2 *
        // 2.85 = 6.1.
        for (var index = 0; index < 5; index++)
        {
            if (index > 0) pm.SetPath();
            s.Seconds(0.3f);
            Assert.Equal(0.4f + 2.85f * index, core.Transform.LocalPosition.Y, 1e-4f);
            Assert.Equal(index >= 3, camera.Enabled);
            Assert.Same(pm.path[index], pm.currentPath);
        }
    }

    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(1, 3, true)]
    [InlineData(2, 5, false)]
    [InlineData(2, 6, true)]
    [InlineData(3, 8, false)]
    [InlineData(3, 9, true)]
    public void TheTrainIsFullAtTheLaidTracksCapacity(int laid, int active, bool full)
    {
        using var s = new TestScene();
        // The limit is the entry at laid - 1: with two tracks laid it is 6, so five containers
        // leave room and the sixth fills the train.
        var pm = Tracks(s, 3, [3, 6, 9]);
        s.Frames(1);
        for (var i = 1; i < laid; i++) pm.SetPath();
        var template = TestScene.ContainerTemplate(1, 1);
        for (var i = 0; i < active; i++) s.World.Instantiate(template, active: true);

        Assert.Equal(laid, pm.pathIndex);
        Assert.Equal(active, pm.totalTrolliesInGame);
        Assert.Equal(full, pm.MaxContainerLoaded());
    }

    [Fact]
    public void StoredMachinesAreSwitchedOnAndTheNextOneFollows()
    {
        using var s = new TestScene();
        s.Prefs.SetInt("GarbageMachine", 2);
        var pm = Tracks(s, 1, machines: 4);
        s.Add("PlayerAssetManager", new PlayerAssetManager());
        s.Frames(1);
        Assert.Equal([true, true, false, false], pm.garbageMachines.Select(m => m.ActiveSelf));

        // Two machines are on, so the third is switched on and the stored count becomes 3.
        pm.EnableGarbageMachine();

        Assert.Equal([true, true, true, false], pm.garbageMachines.Select(m => m.ActiveSelf));
        Assert.Equal(3, s.Prefs.GetInt("GarbageMachine"));
    }

    [Fact]
    public void AStoredCountBeyondTheListSwitchesOnTheWholeListAndNoMore()
    {
        using var s = new TestScene();
        s.Prefs.SetInt("GarbageMachine", 9);
        var pm = Tracks(s, 1, machines: 4);
        s.Add("PlayerAssetManager", new PlayerAssetManager());
        s.Frames(1);
        Assert.All(pm.garbageMachines, m => Assert.True(m.ActiveSelf));

        pm.EnableGarbageMachine();

        Assert.All(pm.garbageMachines, m => Assert.True(m.ActiveSelf));
        // With no machine left to switch on, the stored 9 is neither raised to 10 nor cut down to
        // the list's 4.
        Assert.Equal(9, s.Prefs.GetInt("GarbageMachine"));
    }

    [Fact]
    public void APlacedObjectNeverRolls()
    {
        using var s = new TestScene();
        var points = SpiralFormation.Build(6f, 10, 3, 2.85f).Select(p => p.Position).ToList();
        var track = s.Track(new BezierPath(points, isClosed: true) { AutoControlLength = 0.85f });
        var pm = s.Add("PathManager", new PathManager { path = [track] });
        s.Frames(1);
        var vp = track.Path!;
        var mover = s.World.CreateObject("Mover");

        var rolled = 0;
        // Samples the lap every half unit and stops short of Length, where a closed path is back
        // at its start.
        for (var d = 0f; d < vp.Length; d += 0.5f)
        {
            if (!NearZero(QuaternionUtil.ToEuler(vp.GetRotationAtDistance(d)).Z)) rolled++;
            pm.MoveAlongPath(mover, d, Vector3.Zero);
            Assert.True(NearZero(mover.Transform.EulerAngles.Z), $"z {mover.Transform.EulerAngles.Z} at {d}");
            Assert.Equal(vp.GetPointAtDistance(d), mover.Transform.Position);
        }
        // The spiral's own orientation does roll, so the check above means something.
        Assert.True(rolled > 0);
    }

    /// <summary>
    /// Expects an angle from 0 to 360, where a tiny negative roll shows up just below 360: 359.995
    /// passes and 359.9 does not.
    /// </summary>
    private static bool NearZero(float degrees) => degrees < 1e-2f || degrees > 360f - 1e-2f;
}
