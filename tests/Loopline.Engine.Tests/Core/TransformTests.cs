using System.Numerics;

namespace Loopline.Engine.Tests.Core;

public class TransformTests
{
    private readonly World _world = new();

    // World poses are kept between changes; every change above a transform must reach it, however deep, once read.
    [Fact]
    public void A_world_pose_read_once_follows_every_later_change_above_it()
    {
        var root = _world.CreateObject("root", new Vector3(1, 0, 0));
        var mid = _world.CreateObject("mid", new Vector3(0, 0, 2), root.Transform);
        var leaf = _world.CreateObject("leaf", new Vector3(0, 3, 0), mid.Transform);
        var other = _world.CreateObject("other", new Vector3(10, 0, 0));
        AssertVec(new Vector3(1, 3, 2), leaf.Transform.Position);

        root.Transform.LocalPosition = new Vector3(5, 0, 0);
        AssertVec(new Vector3(5, 3, 2), leaf.Transform.Position);

        root.Transform.LocalRotation = QuaternionUtil.FromEuler(0, 90, 0);
        AssertVec(new Vector3(7, 3, 0), leaf.Transform.Position);
        Assert.True(QuaternionUtil.Angle(root.Transform.Rotation, leaf.Transform.Rotation) < 1e-3f);

        mid.Transform.LocalScale = new Vector3(2, 2, 2);
        AssertVec(new Vector3(7, 6, 0), leaf.Transform.Position);
        AssertVec(new Vector3(2, 2, 2), leaf.Transform.LossyScale);

        // A re-parent keeps the world pose, and from then on the new parent's moves carry it.
        leaf.Transform.SetParent(other.Transform);
        AssertVec(new Vector3(7, 6, 0), leaf.Transform.Position);
        root.Transform.LocalPosition = Vector3.Zero;
        AssertVec(new Vector3(7, 6, 0), leaf.Transform.Position);
        other.Transform.Position = new Vector3(11, 0, 0);
        AssertVec(new Vector3(8, 6, 0), leaf.Transform.Position);

        // Setting a child's world pose under a moved parent lands it there.
        other.Transform.LocalRotation = QuaternionUtil.FromEuler(0, 180, 0);
        leaf.Transform.Position = new Vector3(1, 2, 3);
        AssertVec(new Vector3(1, 2, 3), leaf.Transform.Position);
        _world.Destroy(other);
        _world.Step(1f / 60f);
        Assert.True(leaf.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_childs_pose_no_longer_follows_its_old_parent()
    {
        var parent = _world.CreateObject("parent", new Vector3(4, 0, 0));
        var child = _world.CreateObject("child", new Vector3(1, 0, 0), parent.Transform);
        AssertVec(new Vector3(5, 0, 0), child.Transform.Position);
        _world.Destroy(child);
        _world.Step(1f / 60f);
        AssertVec(new Vector3(1, 0, 0), child.Transform.Position);
    }

    private static void AssertVec(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
