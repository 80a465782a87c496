/*
 * Checks that world poses stay right while local values, parents and lifetimes change above or at
 * a transform. The tests build small chains of objects, read a pose so that it is worked out,
 * change something, and read again; the early reads are therefore part of the test. Hand-worked
 * positions are compared with a small tolerance, whereas two routes to the same pose must agree
 * exactly.
 */
using System.Numerics;

namespace Loopline.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees objects of another.
    /// </summary>
    private readonly World _world = new();

    // World poses are kept between changes; every change above a transform must reach it, however deep, once read.
    [Fact]
    public void A_world_pose_read_once_follows_every_later_change_above_it()
    {
        var root = _world.CreateObject("root", new Vector3(1, 0, 0));
        var mid = _world.CreateObject("mid", new Vector3(0, 0, 2), root.Transform);
        var leaf = _world.CreateObject("leaf", new Vector3(0, 3, 0), mid.Transform);
        var other = _world.CreateObject("other", new Vector3(10, 0, 0));
        // The plain sum of the three local offsets: (1, 0, 0) + (0, 0, 2) + (0, 3, 0). This read
        // also fixes a pose that the changes below must outdate.
        AssertVec(new Vector3(1, 3, 2), leaf.Transform.Position);

        root.Transform.LocalPosition = new Vector3(5, 0, 0);
        AssertVec(new Vector3(5, 3, 2), leaf.Transform.Position);

        root.Transform.LocalRotation = QuaternionUtil.FromEuler(0, 90, 0);
        // A yaw of 90 turns +Z to +X, so mid's offset (0, 0, 2) now counts as (2, 0, 0): X is 5 +
        // 2 = 7 and Z is 0.
        AssertVec(new Vector3(7, 3, 0), leaf.Transform.Position);
        Assert.True(QuaternionUtil.Angle(root.Transform.Rotation, leaf.Transform.Rotation) < 1e-3f);

        mid.Transform.LocalScale = new Vector3(2, 2, 2);
        // Mid's scale stretches the leaf's offset from 3 to 6 but does not move mid itself, so X
        // and Z stay.
        AssertVec(new Vector3(7, 6, 0), leaf.Transform.Position);
        AssertVec(new Vector3(2, 2, 2), leaf.Transform.LossyScale);

        // A re-parent keeps the world pose, and from then on the new parent's moves carry it.
        leaf.Transform.SetParent(other.Transform);
        AssertVec(new Vector3(7, 6, 0), leaf.Transform.Position);
        // Moving the old parent must no longer reach the leaf.
        root.Transform.LocalPosition = Vector3.Zero;
        AssertVec(new Vector3(7, 6, 0), leaf.Transform.Position);
        // Other goes from X 10 to 11, which carries the leaf from 7 to 8.
        other.Transform.Position = new Vector3(11, 0, 0);
        AssertVec(new Vector3(8, 6, 0), leaf.Transform.Position);

        // Setting a child's world pose under a moved parent lands it there.
        other.Transform.LocalRotation = QuaternionUtil.FromEuler(0, 180, 0);
        leaf.Transform.Position = new Vector3(1, 2, 3);
        AssertVec(new Vector3(1, 2, 3), leaf.Transform.Position);
        _world.Destroy(other);
        // Only other was destroyed; the leaf must go with it as its child, which is checked once a
        // step has run.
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
        // Of the earlier 4 + 1 only the child's own local offset is left, so the pose read before
        // the destroy must not be kept.
        AssertVec(new Vector3(1, 0, 0), child.Transform.Position);
    }

    // A rotation read on its own leaves the rest of the pose to be worked out later; no change above may be lost in between.
    [Fact]
    public void Rotations_read_alone_between_changes_leave_the_pose_a_fresh_hierarchy_would_have()
    {
        var root = _world.CreateObject("root", new Vector3(1, 2, 3));
        var mid = _world.CreateObject("mid", new Vector3(0, 0, 2), root.Transform);
        var leaf = _world.CreateObject("leaf", new Vector3(0, 3, 1), mid.Transform);
        leaf.Transform.LocalRotation = QuaternionUtil.FromEuler(5, 10, 15);
        // The discarded reads are needed: they bring some poses up to date and leave others stale,
        // so that the next change meets a mixed state. Without them the test would only cover
        // poses worked out once at the end.
        _ = leaf.Transform.Rotation;
        root.Transform.LocalRotation = QuaternionUtil.FromEuler(0, 90, 0);
        _ = leaf.Transform.Up;
        root.Transform.LocalPosition = new Vector3(-4, 0, 0);
        _ = mid.Transform.Rotation;
        mid.Transform.LocalScale = new Vector3(2, 1, 1);
        // Setting a world pose rewrites the leaf's local values through its parents, which is why
        // the copy below reads them back instead of repeating literals.
        leaf.Transform.SetPositionAndRotation(new Vector3(7, 7, 7), QuaternionUtil.FromEuler(0, 45, 0));
        _ = mid.Transform.Position;
        root.Transform.LocalRotation = QuaternionUtil.FromEuler(0, 180, 20);
        // The leaf's rotation is current and the rest of its pose is not when its parent turns.
        _ = leaf.Transform.Rotation;
        mid.Transform.LocalRotation = QuaternionUtil.FromEuler(30, 0, 0);
        _ = root.Transform.Position;

        // The reference hierarchy gets the final local values, and the test reads none of its
        // world poses before it is complete, so no intermediate state can colour the expected
        // result.
        var freshRoot = _world.CreateObject("fresh root", root.Transform.LocalPosition);
        freshRoot.Transform.LocalRotation = root.Transform.LocalRotation;
        var freshMid = _world.CreateObject("fresh mid", Vector3.Zero, freshRoot.Transform);
        freshMid.Transform.LocalPosition = mid.Transform.LocalPosition;
        freshMid.Transform.LocalRotation = mid.Transform.LocalRotation;
        freshMid.Transform.LocalScale = mid.Transform.LocalScale;
        var freshLeaf = _world.CreateObject("fresh leaf", Vector3.Zero, freshMid.Transform);
        // The leaf's local scale is not copied, because the test sets it on neither leaf.
        freshLeaf.Transform.LocalPosition = leaf.Transform.LocalPosition;
        freshLeaf.Transform.LocalRotation = leaf.Transform.LocalRotation;
        // Exact equality, with no tolerance: equal local values taken through the same parents
        // must give equal results, whatever was read on the way.
        Assert.Equal(freshLeaf.Transform.Rotation, leaf.Transform.Rotation);
        Assert.Equal(freshLeaf.Transform.Position, leaf.Transform.Position);
        Assert.Equal(freshLeaf.Transform.LossyScale, leaf.Transform.LossyScale);
        Assert.Equal(freshMid.Transform.Position, mid.Transform.Position);
    }

    [Fact]
    public void Setting_the_pose_at_once_lands_bit_for_bit_where_position_then_rotation_would()
    {
        var parent = _world.CreateObject("parent", new Vector3(3, -1, 2));
        parent.Transform.LocalRotation = QuaternionUtil.FromEuler(10, 75, -20);
        // The zero on Y flattens that axis, so a world offset along it cannot be turned back into
        // a local one. Both ways of setting the pose must treat this case alike.
        parent.Transform.LocalScale = new Vector3(2, 0, 0.5f);
        var once = _world.CreateObject("once", Vector3.Zero, parent.Transform);
        var twice = _world.CreateObject("twice", Vector3.Zero, parent.Transform);
        var part = _world.CreateObject("part", new Vector3(0, 1, 0), once.Transform);
        // Read before the move, so that the part has a worked-out pose which the move has to
        // outdate.
        var partBefore = part.Transform.Position;
        var position = new Vector3(-4.25f, 7.5f, 1.125f);
        var rotation = QuaternionUtil.FromEuler(33, -140, 5);

        once.Transform.SetPositionAndRotation(position, rotation);
        twice.Transform.Position = position;
        twice.Transform.Rotation = rotation;

        Assert.Equal(twice.Transform.LocalPosition, once.Transform.LocalPosition);
        Assert.Equal(twice.Transform.LocalRotation, once.Transform.LocalRotation);
        // Compared with twice and not with the requested position, which cannot be reached in
        // general under a parent flattened on one axis.
        Assert.Equal(twice.Transform.Position, once.Transform.Position);
        // Its parts follow it.
        Assert.NotEqual(partBefore, part.Transform.Position);
        Assert.Equal(once.Transform.TransformPoint(new Vector3(0, 1, 0)), part.Transform.Position);

        var root = _world.CreateObject("root");
        root.Transform.SetPositionAndRotation(position, rotation);
        // Without a parent there is nothing to convert, so the values must come back exactly as
        // given.
        Assert.Equal(position, root.Transform.Position);
        Assert.Equal(rotation, root.Transform.Rotation);
    }

    /// <summary>
    /// Allows a distance of 0.0001, since the rotations above bring rounding into the hand-worked
    /// numbers.
    /// </summary>
    private static void AssertVec(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
