/*
 * Tests how the camera target glides to a requested height and how the scroll wheel ends that
 * glide. Rig puts the target at height 3 with limits of 0 and 12; each test then calls FocusOn,
 * steps frames and reads the target's height.
 */
using System.Numerics;
using Loopline.Game.Core;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Track;

public class CameraFocusTests
{
    private static (TestScene, CameraMovementController, Engine.GameObject) Rig()
    {
        var s = new TestScene();
        s.Add("InputController", new InputController { controllSensitivity = 0.05f });
        var target = s.World.CreateObject("CameraTarget", new Vector3(0, 3f, 0));
        var mover = s.Add("CameraMovementController", new CameraMovementController { cameraTarget = target, minY = 0f, maxY = 12f });
        s.Frames(1);
        return (s, mover, target);
    }

    /// <summary>
    /// The target settles one unit above the machine, held within the limits: 8.55 gives 9.55, 0
    /// gives 1, and 40 would give 41 but stops at 12.
    /// </summary>
    [Theory]
    [InlineData(8.55f, 9.55f)] // a machine on a high ring: the view rises to it
    [InlineData(0f, 1f)]
    [InlineData(40f, 12f)] // above the highest view: as high as the view goes
    public void AMachineThatAppearsIsGlidedIntoView(float machineY, float settles)
    {
        var (s, mover, target) = Rig();
        using var _ = s;
        mover.FocusOn(machineY);
        s.Frames(1);
        var first = target.Transform.Position.Y;
        // One frame must move the target, yet by no more than a sixtieth of FocusSpeed.
        Assert.InRange(Math.Abs(first - 3f), 0.01f, CameraMovementController.FocusSpeed / 60f + 1e-4f); // glides, no jump
        s.Seconds(2f);
        Assert.Equal(settles, target.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void TheWheelTakesOverFromAGlide()
    {
        var (s, mover, target) = Rig();
        using var _ = s;
        mover.FocusOn(9f);
        s.Frames(5);
        s.World.Pointer.Enqueue(new Engine.PointerEvent(Engine.PointerEventKind.Scroll, new Vector2(300, 500), 0, -1f));
        s.Frames(1);
        var after = target.Transform.Position.Y;
        s.Seconds(1f);
        // A glide still at work would keep changing the height during this second, so it must stay
        // where the scroll's frame left it.
        Assert.Equal(after, target.Transform.Position.Y, 1e-4f);
    }
}
