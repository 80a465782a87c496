/*
 * Checks how taps on the free screen raise Configurations.speed and how drags and wheel notches
 * become InputController.vertical. The tap tests share a scene that the constructor builds anew
 * for each test, with speed 7, a two-second countdown and one button on a canvas; the input tests
 * build their own scene. In both classes the pointer is changed first and a frame is run after it,
 * since the asserts read what the components made of the pointer in that frame.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Core;

public sealed class TapAccelerationTests : IDisposable
{
    private static readonly Vector2 Free = new(540, 1400);
    private static readonly Vector2 OnButton = new(540, 200);

    private readonly TestScene _s = new();
    private readonly Configurations _cfg;
    private readonly UiButton _button;

    public TapAccelerationTests()
    {
        _cfg = _s.Add("Configurations", new Configurations { speed = 7f, defaultSpeed = 7f, maxTime = 2f });
        var canvas = _s.World.CreateObject("Canvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<Canvas>();
        var button = _s.World.CreateObject("Button", canvas.Transform);
        // Anchored to the bottom middle and 300 by 200 in size, so OnButton hits it and Free, far
        // above, does not.
        button.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(300, 200));
        button.AddComponent(new UiImage { RaycastTarget = true });
        _button = button.AddComponent<UiButton>();
        _s.Frames(1);
    }

    public void Dispose() => _s.Dispose();

    [Fact]
    public void ThirdFreeTapAcceleratesUntilTheCountdownRunsOut()
    {
        _s.Tap(Free);
        _s.Tap(Free);
        Assert.Equal(7f, _cfg.speed);
        // Pressed by hand so that the speed is read before the release: the press alone takes it
        // from 7 to 17.
        _s.World.Pointer.Press(Free);
        _s.Frames(1);
        Assert.Equal(17f, _cfg.speed);
        _s.World.Pointer.Release(Free);

        _s.Seconds(1.9f);
        Assert.Equal(17f, _cfg.speed);
        _s.Seconds(0.15f);
        Assert.Equal(7f, _cfg.speed);
        Assert.Equal(0, _cfg.clicks);
    }

    [Fact]
    public void TapsOnAButtonNeitherCountNorRestartTheCountdown()
    {
        for (var i = 0; i < 3; i++) _s.Tap(OnButton);
        Assert.Equal(3, _button.ClickCount);
        Assert.Equal(0, _cfg.clicks);
        Assert.Equal(7f, _cfg.speed);

        for (var i = 0; i < 3; i++) _s.Tap(Free);
        Assert.Equal(17f, _cfg.speed);
        // 1.5 and 0.6 seconds make 2.1, past the countdown of 2. Had the button tap restarted it,
        // 1.4 seconds would be left and the speed would still be 17.
        _s.Seconds(1.5f);
        _s.Tap(OnButton);
        _s.Seconds(0.6f);
        Assert.Equal(7f, _cfg.speed);
    }

    [Fact]
    public void APauseBeforeTheThirdTapStillAccelerates()
    {
        _s.Tap(Free);
        _s.Tap(Free);
        // The two counted taps do not expire, however long the third takes.
        _s.Seconds(60);
        _s.Tap(Free);
        Assert.Equal(17f, _cfg.speed);
    }

    [Fact]
    public void TapsAtAFasterTimeScaleDoNotCount()
    {
        _s.World.Time.TimeScale = 3f;
        for (var i = 0; i < 3; i++) _s.Tap(Free);
        Assert.Equal(0, _cfg.clicks);
        Assert.Equal(7f, _cfg.speed);
    }

    [Fact]
    public void EveryTapAtTimeScaleThreeAddsAnotherTenOnceAccelerated()
    {
        for (var i = 0; i < 3; i++) _s.Tap(Free);
        // Scaled up only after the acceleration has begun; set before the first tap, the same
        // scale keeps taps from counting at all.
        _s.World.Time.TimeScale = 3f;

        _s.Tap(Free);
        Assert.Equal(27f, _cfg.speed);
        _s.Tap(Free);
        Assert.Equal(37f, _cfg.speed);
        Assert.Equal(3, _cfg.clicks);

        // The countdown runs on scaled time: two seconds of game time pass in two thirds of a second.
        _s.Seconds(0.7f);
        // 0.7 seconds at scale 3 are 2.1 seconds of game time, and the added tens all go at once,
        // from 37 to 7.
        Assert.Equal(7f, _cfg.speed);
    }
}

public class InputControllerTests
{
    [Fact]
    public void DragGivesTheMoveTimesSensitivityPerFrame()
    {
        using var s = new TestScene();
        var input = s.Add("InputController", new InputController { controllSensitivity = 0.05f });
        s.Frames(1);

        s.World.Pointer.Press(new Vector2(300, 500));
        s.Frames(1);
        Assert.Equal(0f, input.vertical);

        s.World.Pointer.MoveTo(new Vector2(300, 520));
        s.Frames(1);
        // 20 units of movement times 0.05 give 1.
        Assert.Equal(1f, input.vertical, 1e-5f);

        // The pointer is still held but has not moved since the last frame, so the value falls
        // back to 0.
        s.Frames(1);
        Assert.Equal(0f, input.vertical);

        s.World.Pointer.Release(new Vector2(300, 520));
        s.Frames(1);
        Assert.Equal(0f, input.vertical);
    }

    [Fact]
    public void AWheelNotchScrollsAsADragOfANotchDownDoes()
    {
        using var s = new TestScene();
        var input = s.Add("InputController", new InputController { controllSensitivity = 0.05f });
        s.Frames(1);

        s.World.Pointer.Enqueue(new PointerEvent(PointerEventKind.Scroll, new Vector2(300, 500), 0, 1f));
        s.Frames(1);
        Assert.Equal(-InputController.WheelNotch * 0.05f, input.vertical, 1e-4f);

        s.Frames(1);
        Assert.Equal(0f, input.vertical);
    }
}
