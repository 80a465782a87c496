/*
 * Drives the FPS label through its drawing and its input: text, window size, smoothing, double
 * clicks, scrolling, dragging and hiding. Pass runs one GUI pass at 1080 by 1920 with a given
 * event, and Repaint returns the draw commands, the window first and then its text. Frame times
 * and held pointer buttons go through the world's frames instead. The mouse tests repaint first,
 * so that the window is laid out before an event is aimed at it.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Services;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Services;

public sealed class FPSLabelTests : IDisposable
{
    private const float ScreenHeight = 1920;
    /// <summary>
    /// The window starts at (20, 20), so (30, 30) falls inside it, and still does after the
    /// double-click test moves it to (15, 10).
    /// </summary>
    private static readonly Vector2 Inside = new(30, 30);
    private static readonly Vector2 Outside = new(900, 1500);

    private readonly TestScene _scene = new();
    private readonly FPSLabel _label;

    public FPSLabelTests() => _label = _scene.Add("FPS Label", new FPSLabel());

    public void Dispose() => _scene.Dispose();

    private ImmediateGui Gui => _scene.World.Ui.Immediate;

    private void Pass(GuiEvent ev) => Gui.RunPass(_scene.World, ev, 1080, ScreenHeight);

    private IReadOnlyList<GuiCommand> Repaint()
    {
        Pass(new GuiEvent(GuiEventKind.Repaint));
        return Gui.Commands;
    }

    /// <summary>
    /// The time is the delta in milliseconds to one decimal, and the rate is its inverse, rounded:
    /// 1 / 0.0625 = 16, and 1 / 0.0123 = 81.3, shown as 81.
    /// </summary>
    [Theory]
    [InlineData(0.0625f, true, "62.5 ms (16 fps)")]
    [InlineData(0.0625f, false, "16 fps")]
    [InlineData(1f / 60f, true, "16.7 ms (60 fps)")]
    [InlineData(0.0123f, false, "81 fps")]
    public void The_label_shows_the_frame_time_and_rate(float deltaTime, bool showMs, string expected)
    {
        _label.m_DeltaTime = deltaTime;
        _label.m_ShowMSec = showMs;
        var commands = Repaint();

        Assert.Equal(GuiCommandKind.Window, commands[0].Kind);
        Assert.Equal("", commands[0].Text);
        var text = commands[1];
        Assert.Equal(expected, text.Text);
        // The font size is a share of the screen height: 0.05 of 1920 is 96.
        Assert.Equal(96, text.Style!.FontSize);
        Assert.Equal(TextAnchor.UpperLeft, text.Style.Alignment);
        // The window wraps the text, 20 px above it for the handle and a 5 px margin.
        var size = ImmediateGui.DefaultMeasure(expected, 96);
        Assert.Equal(new GuiRect(20, 20, size.X + 5, size.Y + 25), commands[0].Rect);
        Assert.Equal(new GuiRect(20, 40, size.X + 5, size.Y + 25), text.Rect);
    }

    [Fact]
    public void Frame_time_is_smoothed_over_unscaled_frames()
    {
        // A time scale of 3 shows that unscaled time is used; scaled time would make the first
        // result 0.015.
        _scene.World.Time.TimeScale = 3;
        _scene.World.Step(0.05f);
        // Each frame moves the value a tenth of the way to the new frame time: 0 + 0.1 * 0.05 =
        // 0.005, then 0.005 + 0.1 * 0.045 = 0.0095.
        Assert.Equal(0.005f, _label.m_DeltaTime, 6);
        _scene.World.Step(0.05f);
        Assert.Equal(0.0095f, _label.m_DeltaTime, 6);
    }

    [Theory]
    [InlineData(0, 2, true, true, 0, false)]     // primary double click inside: milliseconds off
    [InlineData(0, 2, false, false, 0, false)]   // outside: nothing
    [InlineData(0, 1, true, false, 0, false)]    // a single click: nothing
    [InlineData(1, 2, true, false, 1, false)]    // secondary inside: next colour
    [InlineData(1, 2, false, false, 0, false)]
    [InlineData(2, 2, false, false, 0, true)]    // middle, anywhere: reset
    [InlineData(2, 2, true, false, 0, true)]
    public void Double_clicks_follow_the_button_rules(int button, int clicks, bool inside, bool msFlipped, int colour, bool reset)
    {
        // The height share and the position below both differ from the defaults of 0.05 and (20,
        // 20). A reset therefore shows in both, and the other clicks must leave both alone.
        _label.m_HeightPercentage = 0.1f;
        Repaint();
        var moved = _label.m_WindowRect with { X = 15, Y = 10 };
        _label.m_WindowRect = moved;

        Pass(new GuiEvent(GuiEventKind.MouseDown) { Button = button, ClickCount = clicks, MousePosition = inside ? Inside : Outside });
        Pass(new GuiEvent(GuiEventKind.MouseUp) { Button = button, MousePosition = inside ? Inside : Outside });

        Assert.Equal(!msFlipped, _label.m_ShowMSec);
        Assert.Equal(colour, _label.m_ColorIndex);
        Assert.Equal(_label.LABEL_COLORS[colour], _label.m_LabelStyle.TextColor);
        Assert.Equal(reset ? 0.05f : 0.1f, _label.m_HeightPercentage);
        Assert.Equal(reset ? new Vector2(20, 20) : moved.Position, _label.m_WindowRect.Position);
    }

    [Theory]
    [InlineData(20f, 0.16f, 0.16f * ScreenHeight)]
    [InlineData(700f, 0.16f, 700f)]
    [InlineData(20f, 0f, 20f)]
    public void The_label_keeps_below_the_top_share_it_is_given(float y, float share, float expectedY)
    {
        // The share sets the highest place the label may take: 0.16 * 1920 = 307.2. A label at 20
        // is pushed down to that, one at 700 is already below it, and a share of 0 leaves 20 as it
        // is.
        _label.m_TopShare = share;
        _label.m_WindowRect = _label.m_WindowRect with { Y = y };
        var commands = Repaint();
        Assert.Equal(expectedY, _label.m_WindowRect.Y);
        Assert.Equal(expectedY, commands[0].Rect.Y);
    }

    [Fact]
    public void The_colour_wraps_round_after_the_last()
    {
        Repaint();
        // Five double clicks take the index through 1, 2, 3 and 4 and back to 0, which is white.
        for (var i = 0; i < 5; i++) Pass(new GuiEvent(GuiEventKind.MouseDown) { Button = 1, ClickCount = 2, MousePosition = Inside });
        Assert.Equal(0, _label.m_ColorIndex);
        Assert.Equal(new Color(1, 1, 1, 1), _label.m_LabelStyle.TextColor);
    }

    /// <summary>
    /// One step of the wheel changes the height share by 0.01, upwards for a negative delta, and
    /// the result is held between 0.02 and 0.25. From 0.245 a step would give 0.255, which is cut
    /// to 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.05f, -1f, true, 0.06f)]
    [InlineData(0.05f, 1f, true, 0.04f)]
    [InlineData(0.05f, -1f, false, 0.05f)]
    [InlineData(0.25f, -1f, true, 0.25f)]
    [InlineData(0.02f, 1f, true, 0.02f)]
    [InlineData(0.245f, -1f, true, 0.25f)]
    public void Scrolling_over_the_window_resizes_within_bounds(float start, float deltaY, bool inside, float expected)
    {
        _label.m_HeightPercentage = start;
        Repaint();
        Pass(new GuiEvent(GuiEventKind.ScrollWheel) { Delta = new Vector2(0, deltaY), MousePosition = inside ? Inside : Outside });
        Assert.Equal(expected, _label.m_HeightPercentage, 5);
    }

    [Fact]
    public void Dragging_the_window_moves_it()
    {
        Repaint();
        // The press inside the window has to come first, because it is what ties the following
        // drag to the window.
        Pass(new GuiEvent(GuiEventKind.MouseDown) { MousePosition = Inside, ClickCount = 1 });
        Pass(new GuiEvent(GuiEventKind.MouseDrag) { MousePosition = Inside + new Vector2(100, 200), Delta = new Vector2(100, 200) });
        Pass(new GuiEvent(GuiEventKind.MouseUp) { MousePosition = Inside + new Vector2(100, 200) });
        // The start at (20, 20) plus the drag of (100, 200) gives (120, 220).
        Assert.Equal(new Vector2(120, 220), _label.m_WindowRect.Position);
        Assert.Equal(new GuiRect(120, 220, _label.m_WindowRect.Width, _label.m_WindowRect.Height), Repaint()[0].Rect);
    }

    [Fact]
    public void Both_pointer_buttons_together_hide_and_show_the_label()
    {
        var p = _scene.World.Pointer;
        // The secondary button goes down first here and the primary completes the pair. The second
        // round ends with the secondary button, so either order must work.
        p.Press(Vector2.Zero, 1);
        _scene.Frames(1);
        p.Press(Vector2.Zero, 0);
        _scene.Frames(1);
        Assert.False(_label.m_ShowLabel);
        Assert.Empty(Repaint());

        // The primary button stays held, so letting go of the other and pressing it again is
        // enough to toggle the label back.
        p.Release(Vector2.Zero, 1);
        _scene.Frames(1);
        p.Press(Vector2.Zero, 1);
        _scene.Frames(1);
        Assert.True(_label.m_ShowLabel);
        // The two commands are the window and its text; a hidden label draws neither.
        Assert.Equal(2, Repaint().Count);

        // One button alone does nothing.
        p.Release(Vector2.Zero, 0);
        p.Release(Vector2.Zero, 1);
        _scene.Frames(1);
        p.Press(Vector2.Zero, 0);
        _scene.Frames(1);
        Assert.True(_label.m_ShowLabel);
    }
}
