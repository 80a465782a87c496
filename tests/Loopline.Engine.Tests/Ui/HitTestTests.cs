/*
 * Checks which interface element a screen point hits, and that the pointer's hover state follows
 * from it. Tests that go through HitName query the hit test directly and never step the world, so
 * a change of activity, sort order, raycast flag or scale has to show in the very next query. The
 * pointer tests instead queue input, call Step, and then read Hovered, IsOverUi or DownOverUi.
 * xUnit constructs the class anew for each test case, so the world and its canvas start empty
 * every time.
 */
using System.Numerics;

namespace Loopline.Engine.Tests.Ui;

public class HitTestTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world = new();
    private readonly GameObject _canvas;

    public HitTestTests() => _canvas = _world.Canvas();

    /// <summary>
    /// Gives null when nothing is hit, so a miss can be asserted with Assert.Null.
    /// </summary>
    private string? HitName(Vector2 at) => _world.Ui.HitTest(at)?.GameObject.Name;

    [Fact]
    public void Topmost_raycast_target_wins()
    {
        // Offsets from the centre along x: back covers -200..200, front -50..50 and sibling
        // 50..150. The probe at 60 is therefore in sibling and back, -150 is in back alone, and
        // -250 is outside all three.
        var back = _world.Image(_canvas, "back", Vector2.Zero, new Vector2(400, 400));
        _world.Image(back, "front", Vector2.Zero, new Vector2(100, 100));
        _world.Image(_canvas, "sibling", new Vector2(100, 0), new Vector2(100, 100));
        var c = UiFixture.Centre;

        Assert.Equal("front", HitName(c));
        Assert.Equal("sibling", HitName(c + new Vector2(60, 0)));   // later sibling is drawn above back's child
        Assert.Equal("back", HitName(c + new Vector2(-150, 0)));
        Assert.Null(HitName(c + new Vector2(-250, 0)));
    }

    [Fact]
    public void Inactive_disabled_and_non_raycast_elements_are_skipped()
    {
        // All four elements cover the centre and back is created first, so back can only win if
        // each of the three above it is skipped, each for its own reason.
        _world.Image(_canvas, "back", Vector2.Zero, new Vector2(400, 400));
        var hidden = _world.Image(_canvas, "hidden", Vector2.Zero, new Vector2(100, 100));
        var disabled = _world.Image(_canvas, "disabled", Vector2.Zero, new Vector2(100, 100));
        var label = _world.Element<UiText>(_canvas, "label", Vector2.Zero, new Vector2(100, 100), raycast: false);
        var c = UiFixture.Centre;
        hidden.SetActive(false);
        disabled.GetComponent<UiImage>()!.Enabled = false;
        Assert.Equal("back", HitName(c));

        // Texts do not catch the pointer by default; switched on they do.
        Assert.False(new UiText().RaycastTarget);
        label.GetComponent<UiText>()!.RaycastTarget = true;
        Assert.Equal("label", HitName(c));

        // Switching off the canvas object takes its whole tree out of the hit test, including back
        // and label, which were both hittable until now.
        _canvas.SetActive(false);
        Assert.Null(HitName(c));
    }

    [Fact]
    public void Higher_canvas_sort_order_catches_first()
    {
        var top = _world.Canvas(sortOrder: 5, name: "top");
        _world.Image(top, "onTop", Vector2.Zero, new Vector2(100, 100));
        _world.Image(_canvas, "below", Vector2.Zero, new Vector2(100, 100));
        Assert.Equal("onTop", HitName(UiFixture.Centre));

        // Raises the default canvas from 0 past top's 5. The last assertion shows that Canvases is
        // sorted ascending, so the canvas that catches first is at the end of the list.
        _canvas.GetComponent<Canvas>()!.SortOrder = 10;
        Assert.Equal("below", HitName(UiFixture.Centre));
        Assert.Equal(["top", "canvas"], _world.Ui.Canvases.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void Hit_test_uses_the_scaled_rect()
    {
        // With a centre of (540, 960), the panel's scale of 2 grows it from 440..640 by 860..1060
        // to 340..740 by 760..1160. The corner is pinned to the upper right and grows with its
        // parent, from 590..640 by 1010..1060 to 640..740 by 1060..1160. Each probe below would
        // give another result if either scale were ignored.
        var panel = _world.Image(_canvas, "panel", Vector2.Zero, new Vector2(200, 200));
        var corner = _world.CreateObject("corner", panel.Transform);
        corner.AddComponent<UiRect>().Place(new Vector2(1, 1), Vector2.Zero, new Vector2(50, 50));
        corner.AddComponent<UiImage>();
        panel.Transform.LocalScale = new Vector3(2, 2, 1);

        Assert.Equal("corner", HitName(new Vector2(700, 1100)));   // only inside the scaled corner
        Assert.Equal("panel", HitName(new Vector2(610, 1030)));    // inside the unscaled corner only
        Assert.Equal("panel", HitName(new Vector2(350, 770)));     // inside the scaled panel only
    }

    [Fact]
    public void Pointer_knows_when_it_is_over_the_interface()
    {
        _world.Image(_canvas, "panel", Vector2.Zero, new Vector2(100, 100));
        _world.Pointer.MoveTo(UiFixture.Centre);
        _world.Step(Dt);
        Assert.True(_world.Pointer.IsOverUi);
        Assert.Equal("panel", _world.Ui.Hovered?.GameObject.Name);

        // The press lands at the screen origin, away from the panel, so both flags must be false
        // although the button is down.
        _world.Pointer.Press(Vector2.Zero);
        _world.Step(Dt);
        Assert.False(_world.Pointer.IsOverUi);
        Assert.False(_world.Pointer.DownOverUi);
        // Release and press are queued together, and two steps give both time to be processed
        // before DownOverUi is read.
        _world.Pointer.Release(Vector2.Zero);
        _world.Pointer.Press(UiFixture.Centre);
        _world.Step(Dt);
        _world.Step(Dt);
        Assert.True(_world.Pointer.DownOverUi);
    }

    /// <summary>
    /// Ways to alter what lies under a pointer that does not move; the switch in the test below
    /// carries out each one.
    /// </summary>
    public enum Change { Deactivate, Slide, HolderSlides, RaycastOff, CanvasOnTop, SortBelow, ScaleTween, Grow }

    // The pointer stays still: only the interface changes, and the hover must follow it.
    [Theory]
    [InlineData(Change.Deactivate, "other")]
    [InlineData(Change.Slide, "other")]
    [InlineData(Change.HolderSlides, "other")]
    [InlineData(Change.RaycastOff, "other")]
    [InlineData(Change.CanvasOnTop, "cover")]
    [InlineData(Change.SortBelow, "other")]
    [InlineData(Change.ScaleTween, "other")]
    [InlineData(Change.Grow, "wide")]
    public void A_still_pointer_sees_the_interface_change_under_it(Change change, string expected)
    {
        // The panel sits in a holder that draws nothing and catches nothing, but carries it when it moves.
        var holder = _world.CreateObject("holder", _canvas.Transform);
        holder.AddComponent<UiRect>().Stretch();
        var panel = _world.Image(holder, "panel", Vector2.Zero, new Vector2(100, 100));
        var wide = _world.Image(_canvas, "wide", new Vector2(300, 0), new Vector2(10, 10));
        var other = _world.Canvas(sortOrder: -1, name: "otherCanvas");
        _world.Image(other, "other", Vector2.Zero, new Vector2(100, 100));
        // 40 right of the centre is inside the panel's half width of 50 but outside the 25 left
        // after ScaleTween halves it. The element "other" covers the point too, on a canvas sorted
        // at -1, so it takes over once the panel is gone.
        _world.Pointer.MoveTo(UiFixture.Centre + new Vector2(40, 0));
        _world.Step(Dt);
        _world.Step(Dt);
        Assert.Equal("panel", _world.Ui.Hovered?.GameObject.Name);
        // These two cases need the panel out of the way first. No step runs before the switch, so
        // SortBelow changes the order and brings the panel back within the same frame.
        if (change is Change.SortBelow or Change.Grow) panel.SetActive(false);

        switch (change)
        {
            case Change.Deactivate: panel.SetActive(false); break;
            case Change.Slide: panel.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(500, 0); break;
            case Change.HolderSlides: holder.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(500, 0); break;
            case Change.RaycastOff: panel.GetComponent<UiImage>()!.RaycastTarget = false; break;
            case Change.CanvasOnTop: _world.Image(_world.Canvas(sortOrder: 3, name: "top"), "cover", Vector2.Zero, new Vector2(100, 100)); break;
            case Change.SortBelow: other.GetComponent<Canvas>()!.SortOrder = 1; panel.SetActive(true); break;
            case Change.ScaleTween: _world.Tweens.Scale(panel.Transform, 0.5f, 0.05f); break;
            // Grown around its centre at 300, wide reaches from -50 to 650 and so covers the
            // pointer at 40.
            case Change.Grow: wide.GetComponent<UiRect>()!.SizeDelta = new Vector2(700, 10); break;
        }
        // Five steps last about 0.083 s, longer than the 0.05 s scale tween, so it has ended when
        // the hover is read.
        for (var i = 0; i < 5; i++) _world.Step(Dt);

        Assert.Equal(expected, _world.Ui.Hovered?.GameObject.Name);
    }
}
