/*
 * Checks how queued presses and releases are spread over frames. A test queues events on the
 * pointer, then Frame steps the world once and returns that frame's state as three letters: down,
 * held, up. A press and a release of one button never share a frame here.
 */
using System.Numerics;

namespace Loopline.Engine.Tests.Input;

public class PointerTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world = new();
    private Pointer P => _world.Pointer;

    private string Frame()
    {
        _world.Step(Dt);
        return $"{(P.WentDown ? "D" : "-")}{(P.Held ? "H" : "-")}{(P.WentUp ? "U" : "-")}";
    }

    [Fact]
    public void Tap_within_one_frame_is_a_press_then_a_release_next_frame()
    {
        P.Press(new Vector2(10, 20));
        P.Release(new Vector2(30, 40));
        Assert.Equal("DH-", Frame());
        // The release is still waiting, so its position must not show yet.
        Assert.Equal(new Vector2(10, 20), P.Position);
        Assert.Equal("--U", Frame());
        Assert.Equal(new Vector2(30, 40), P.Position);
        Assert.Equal("---", Frame());
        Assert.Equal(0, P.PendingEvents);
    }

    [Fact]
    public void Double_tap_within_one_frame_is_spread_over_frames()
    {
        P.Press(Vector2.Zero);
        P.Release(Vector2.Zero);
        P.Press(Vector2.Zero);
        P.Release(Vector2.Zero);
        Assert.Equal(["DH-", "--U", "DH-", "--U", "---"], Enumerable.Range(0, 5).Select(_ => Frame()));
    }

    [Fact]
    public void Buttons_are_independent_and_a_stray_release_is_ignored()
    {
        P.Release(Vector2.Zero);
        P.Press(Vector2.Zero, button: 1);
        P.Press(Vector2.Zero, button: 0);
        // The stray release costs no frame, and presses of two different buttons land in the same
        // one.
        Assert.Equal("DH-", Frame());
        Assert.True(P.GetWentDown(1));
        Assert.True(P.GetHeld(1));
        P.Release(Vector2.Zero, button: 1);
        // The letters follow button 0, which is still held; button 1 is asked for by number.
        Assert.Equal("-H-", Frame());
        Assert.True(P.GetWentUp(1));
        Assert.False(P.GetHeld(1));
    }
}
