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
        _button.GameObject.SetActive(false);
        Assert.False(_button.IsPressed);
        _button.GameObject.SetActive(true);
        _world.Pointer.Release(OnButton);
        _world.Step(Dt);
        Assert.Equal(0, _clicks);
    }

    private static Vector2 At(string where) => where switch
    {
        "button" => OnButton,
        "other" => OnOther,
        _ => Nowhere,
    };
}
