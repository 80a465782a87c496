/*
 * Checks how a button turns pointer input into clicks, refusals and looks. The constructor places
 * two buttons side by side on one canvas, and the tests press, release or move the pointer at a
 * point on either one or on neither. Pointer calls only queue input; the buttons react when the
 * world is stepped, so a Step must come before click counts or looks are read. Switching a
 * button's object off is the exception, as it clears the pressed and hovered state at once.
 */
using System.Numerics;

namespace Loopline.Engine.Tests.Ui;

public class UiButtonTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world = new();
    private readonly UiButton _button;
    private readonly UiButton _other;
    private int _clicks;

    private static readonly Vector2 OnButton = UiFixture.Centre;
    /// <summary>
    /// The buttons are 200 wide and 300 apart, so they cover x -100..100 and 200..400 from the
    /// centre and never overlap.
    /// </summary>
    private static readonly Vector2 OnOther = UiFixture.Centre + new Vector2(300, 0);
    private static readonly Vector2 Nowhere = new(5, 5);

    public UiButtonTests()
    {
        var canvas = _world.Canvas();
        var go = _world.Image(canvas, "button", Vector2.Zero, new Vector2(200, 100));
        _button = go.AddComponent<UiButton>();
        _button.AddListener(() => _clicks++);
        // A label on the button must not steal the press from it.
        _world.Element<UiText>(go, "label", Vector2.Zero, new Vector2(200, 100));
        _other = _world.Image(canvas, "other", new Vector2(300, 0), new Vector2(200, 100)).AddComponent<UiButton>();
    }

    /// <summary>
    /// Steps after each half, so the press and the release are handled in separate frames.
    /// </summary>
    private void Tap(Vector2 down, Vector2 up)
    {
        _world.Pointer.Press(down);
        _world.Step(Dt);
        _world.Pointer.Release(up);
        _world.Step(Dt);
    }

    [Theory]
    [InlineData(true, "button", "button", 1)]
    [InlineData(false, "button", "button", 0)]
    [InlineData(true, "button", "nowhere", 0)]
    [InlineData(true, "button", "other", 0)]
    [InlineData(true, "nowhere", "button", 0)]
    [InlineData(true, "other", "button", 0)]
    public void Press_event_fires_on_release_over_the_pressed_button_only(bool interactable, string down, string up, int clicks)
    {
        _button.Interactable = interactable;
        Tap(At(down), At(up));
        // The listener and the button's own counter must agree, and the other button must not
        // click even when the press began on it.
        Assert.Equal(clicks, _clicks);
        Assert.Equal(clicks, _button.ClickCount);
        Assert.Equal(0, _other.ClickCount);
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void Button_is_pressed_while_held_and_a_one_frame_tap_clicks()
    {
        _world.Pointer.Press(OnButton);
        _world.Step(Dt);
        Assert.True(_button.IsPressed);
        Assert.Equal(0, _clicks);

        // Three changes are queued before the next step. None may be lost: the first release ends
        // the held press, and the following pair is a complete second click, hence 2.
        _world.Pointer.Release(OnButton);
        _world.Pointer.Press(OnButton);
        _world.Pointer.Release(OnButton);
        for (var i = 0; i < 3; i++) _world.Step(Dt);
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void Button_switched_off_while_held_does_not_fire()
    {
        _world.Pointer.Press(OnButton);
        _world.Step(Dt);
        // No step runs between off and on, so the press must be dropped by the deactivation
        // itself; otherwise the later release over the button would count as a click.
        _button.GameObject.SetActive(false);
        Assert.False(_button.IsPressed);
        _button.GameObject.SetActive(true);
        _world.Pointer.Release(OnButton);
        _world.Step(Dt);
        Assert.Equal(0, _clicks);
    }

    // Each step is "move:<where>", "down:<where>" or "up:<where>", then the looks expected of the button and of the other one.
    [Theory]
    [InlineData(true, "move:nowhere", ButtonLook.Normal, ButtonLook.Normal)]
    [InlineData(true, "move:button", ButtonLook.Hovered, ButtonLook.Normal)]
    [InlineData(true, "move:button move:other", ButtonLook.Normal, ButtonLook.Hovered)]
    [InlineData(true, "move:button down:button", ButtonLook.Pressed, ButtonLook.Normal)]
    [InlineData(true, "down:button move:nowhere", ButtonLook.Normal, ButtonLook.Normal)]
    [InlineData(true, "down:button move:nowhere move:button", ButtonLook.Pressed, ButtonLook.Normal)]
    [InlineData(true, "down:button up:button", ButtonLook.Hovered, ButtonLook.Normal)]
    [InlineData(true, "down:button up:nowhere", ButtonLook.Normal, ButtonLook.Normal)]
    [InlineData(true, "down:other move:button", ButtonLook.Hovered, ButtonLook.Normal)]
    [InlineData(false, "move:button", ButtonLook.Disabled, ButtonLook.Normal)]
    [InlineData(false, "down:button", ButtonLook.DisabledPressed, ButtonLook.Normal)]
    [InlineData(false, "down:button up:button", ButtonLook.Disabled, ButtonLook.Normal)]
    public void Hover_and_press_looks_follow_the_pointer(bool interactable, string steps, ButtonLook button, ButtonLook other)
    {
        _button.Interactable = interactable;
        // Stepping after every action lets the looks build on each other. For "down:button
        // move:nowhere move:button" the press stays with the button while the pointer is away, so
        // it looks pressed again on return, whereas after "down:other" it is merely hovered.
        foreach (var step in steps.Split(' '))
        {
            var (kind, where) = (step.Split(':')[0], At(step.Split(':')[1]));
            if (kind == "move") _world.Pointer.MoveTo(where);
            else if (kind == "down") _world.Pointer.Press(where);
            else _world.Pointer.Release(where);
            _world.Step(Dt);
        }
        Assert.Equal(button, _button.Look);
        Assert.Equal(other, _other.Look);
    }

    [Fact]
    public void Hover_clears_when_the_button_is_switched_off_and_returns_under_a_still_pointer()
    {
        _world.Pointer.MoveTo(OnButton);
        _world.Step(Dt);
        _button.GameObject.SetActive(false);
        Assert.False(_button.IsHovered);
        // This step runs while the button is off; the hover must then come back one step after
        // reactivation, without a new MoveTo.
        _world.Step(Dt);
        _button.GameObject.SetActive(true);
        _world.Step(Dt);
        Assert.True(_button.IsHovered);
    }

    [Theory]
    [InlineData(false, "button", "button", 1)]
    [InlineData(true, "button", "button", 0)]
    [InlineData(false, "button", "nowhere", 0)]
    [InlineData(false, "other", "button", 0)]
    public void A_release_over_a_button_that_cannot_be_pressed_is_refused_once(bool interactable, string down, string up, int refusals)
    {
        var refused = 0;
        // A refusal needs what a click needs, press and release on the same button, but with
        // Interactable off. One tap therefore gives a click or a refusal, never both.
        _button.AddRefusedListener(() => refused++);
        _button.Interactable = interactable;
        Tap(At(down), At(up));
        Assert.Equal(refusals, refused);
        // Works out to 1 only for the interactable row that presses and releases on the button.
        Assert.Equal(interactable && refusals == 0 && down == up ? 1 : 0, _clicks);
    }

    /// <summary>
    /// Any name other than "button" and "other" maps to the empty spot, which is how "nowhere"
    /// works.
    /// </summary>
    private static Vector2 At(string where) => where switch
    {
        "button" => OnButton,
        "other" => OnOther,
        _ => Nowhere,
    };
}
