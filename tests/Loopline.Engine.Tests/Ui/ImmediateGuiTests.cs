/*
 * Drives the immediate-mode interface one event at a time and checks window dragging, recorded
 * draw commands, text measuring and placing, and event dispatch. Pass wraps an event and hands it
 * to RunPass, which calls OnGui on the live handlers in the world. FpsWindow stands for ordinary
 * client code with a draggable window, while GuiRecorder logs what each handler receives and can
 * run an action in the middle of a pass. Commands change on Repaint passes only, so tests repaint
 * before they read them.
 */
using System.Numerics;

namespace Loopline.Engine.Tests.Ui;

public class ImmediateGuiTests
{
    private const float W = 800;
    private const float H = 600;
    private readonly World _world = new();
    private ImmediateGui Gui => _world.Ui.Immediate;

    /// <summary>
    /// Builds a fresh event per call, so a used mark cannot carry over from one pass to the next.
    /// </summary>
    private void Pass(GuiEventKind kind, Vector2 mouse = default, Vector2 delta = default, int button = 0) =>
        Gui.RunPass(_world, new GuiEvent(kind) { MousePosition = mouse, Delta = delta, Button = button }, W, H);

    private void Repaint() => Pass(GuiEventKind.Repaint);

    [Fact]
    public void Window_dragged_by_its_handle_moves_by_the_drag_delta()
    {
        var overlay = _world.CreateObject("fps").AddComponent<FpsWindow>();
        var start = overlay.Rect;

        // The window starts at (20, 20) and is 170 wide, so its handle covers x 20..190 and y
        // 20..40 on screen.
        Pass(GuiEventKind.MouseDown, new Vector2(30, 25));            // inside the 20 px title handle
        Assert.True(Gui.IsDragging);
        Pass(GuiEventKind.MouseDrag, new Vector2(40, 30), new Vector2(10, 5));
        Pass(GuiEventKind.MouseDrag, new Vector2(100, 60), new Vector2(60, 30));
        Pass(GuiEventKind.MouseUp, new Vector2(100, 60));
        Assert.False(Gui.IsDragging);
        // The two drags add up to 10 + 60 = 70 across and 5 + 30 = 35 down, which is also the
        // distance from the press at (30, 25) to (100, 60).
        Assert.Equal(start with { X = start.X + 70, Y = start.Y + 35 }, overlay.Rect);

        // After the release, further motion does nothing.
        Pass(GuiEventKind.MouseDrag, new Vector2(300, 300), new Vector2(200, 240));
        Assert.Equal(start with { X = start.X + 70, Y = start.Y + 35 }, overlay.Rect);
        Repaint();
        Assert.Equal(overlay.Rect, Gui.Commands[0].Rect);
    }

    [Theory]
    [InlineData(30f, 45f, 0)]    // in the window but below the handle
    [InlineData(5f, 25f, 0)]     // left of the window
    [InlineData(30f, 25f, 1)]    // secondary button
    public void Press_outside_the_handle_does_not_drag(float x, float y, int button)
    {
        // Each row breaks just one condition for a drag: y 45 is below the handle's end at 40, x 5
        // is left of the window's edge at 20, and the last row has a good position but button 1.
        var overlay = _world.CreateObject("fps").AddComponent<FpsWindow>();
        var start = overlay.Rect;
        Pass(GuiEventKind.MouseDown, new Vector2(x, y), button: button);
        Pass(GuiEventKind.MouseDrag, new Vector2(x + 50, y + 50), new Vector2(50, 50));
        Pass(GuiEventKind.MouseUp, new Vector2(x + 50, y + 50));
        Assert.Equal(start, overlay.Rect);
    }

    [Fact]
    public void Label_command_lands_at_window_origin_plus_label_rect()
    {
        var overlay = _world.CreateObject("fps").AddComponent<FpsWindow>();
        overlay.Text = "60 FPS";
        Repaint();

        var cmds = Gui.Commands;
        Assert.Equal(2, cmds.Count);
        Assert.Equal(new GuiCommand(GuiCommandKind.Window, overlay.Rect, "Stats", null), cmds[0]);
        Assert.Equal(GuiCommandKind.Label, cmds[1].Kind);
        // The label's rect is relative to its window: (8, 22) inside a window at (20, 20) is
        // recorded as (28, 42).
        Assert.Equal(new GuiRect(overlay.Rect.X + 8, overlay.Rect.Y + 22, 150, 20), cmds[1].Rect);
        Assert.Equal("60 FPS", cmds[1].Text);
        Assert.Same(overlay.Style, cmds[1].Style);
    }

    [Fact]
    public void Commands_hold_the_last_repaint_only()
    {
        var overlay = _world.CreateObject("fps").AddComponent<FpsWindow>();
        overlay.Text = "first";
        Repaint();
        overlay.Text = "second";
        // Both passes run OnGui with the new text, yet the recorded label must stay "first"
        // because neither is a Repaint.
        Pass(GuiEventKind.Layout);
        Pass(GuiEventKind.MouseDown, new Vector2(500, 500));
        Assert.Equal("first", Gui.Commands[1].Text);
        Repaint();
        Assert.Equal("second", Gui.Commands[1].Text);

        // With no live handler left, a Repaint must still clear the old commands.
        overlay.GameObject.SetActive(false);
        Repaint();
        Assert.Empty(Gui.Commands);
    }

    [Fact]
    public void CalcSize_uses_the_measure_function()
    {
        var style = new GuiStyle { FontSize = 20 };
        // The default estimate is 0.55 of the font size per character of the longest line, and one
        // font size per line. "60 FPS" gives 66 by 20; "abc\nx" counts 3 characters and 2 lines,
        // giving 33 by 40.
        Assert.Equal(new Vector2(0.55f * 20 * 6, 20), Gui.CalcSize("60 FPS", style));
        Assert.Equal(new Vector2(0.55f * 20 * 3, 40), Gui.CalcSize("abc\nx", style));

        var asked = new List<(string, int)>();
        Gui.Measure = (text, size) =>
        {
            asked.Add((text, size));
            return new Vector2(text.Length * 10, size + 2);
        };
        Assert.Equal(new Vector2(40, 22), Gui.CalcSize("abcd", style));
        // One CalcSize call asks the replaced function once, with the whole text and the style's
        // font size.
        Assert.Equal([("abcd", 20)], asked);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f)]
    [InlineData(TextAnchor.UpperCenter, 50f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, 50f, 35f)]
    [InlineData(TextAnchor.LowerRight, 90f, 50f)]
    public void Align_places_text_in_its_rect(TextAnchor anchor, float x, float y)
    {
        // The text is 20 by 10, leaving 80 spare across and 30 down. Centring adds half of that
        // (10 + 40 = 50, 20 + 15 = 35) and the far edge adds all of it (90 and 50). Y grows
        // downwards, so Upper keeps y at 20.
        var rect = new GuiRect(10, 20, 100, 40);
        Assert.Equal(new Vector2(x, y), rect.Align(new Vector2(20, 10), anchor));
    }

    [Fact]
    public void Every_event_reaches_live_handlers_in_creation_order()
    {
        var seen = new List<string>();
        // The objects are created in the order a, off, b, disabled, c, and the expected logs
        // follow that order with the skipped handlers left out.
        var a = _world.CreateObject("a").AddComponent(new GuiRecorder("a", seen));
        var off = _world.CreateObject("off", active: false).AddComponent(new GuiRecorder("off", seen));
        var b = _world.CreateObject("b").AddComponent(new GuiRecorder("b", seen));
        var disabled = _world.CreateObject("disabled").AddComponent(new GuiRecorder("disabled", seen));
        disabled.Enabled = false;
        // A handler switched off by an earlier one during the pass is not called.
        a.Act = () => b.GameObject.SetActive(false);
        _world.CreateObject("c").AddComponent(new GuiRecorder("c", seen));

        Pass(GuiEventKind.Layout);
        Pass(GuiEventKind.MouseDown, new Vector2(3, 4), button: 2);
        Assert.Equal(["a:Layout", "c:Layout", "a:MouseDown@<3, 4>/2", "c:MouseDown@<3, 4>/2"], seen);
        Assert.Same(Gui, a.Gui);
        Assert.False(off.Called);

        // Activation order does not matter, creation order does.
        seen.Clear();
        a.Act = null;
        // b is switched on before off, yet off must be called first because it was created first.
        b.GameObject.SetActive(true);
        off.GameObject.SetActive(true);
        Pass(GuiEventKind.Repaint);
        Assert.Equal(["a:Repaint", "off:Repaint", "b:Repaint", "c:Repaint"], seen);
    }

    [Fact]
    public void Used_events_pass_through_with_their_click_count()
    {
        var seen = new List<string>();
        var first = _world.CreateObject("first").AddComponent(new GuiRecorder("first", seen));
        var second = _world.CreateObject("second").AddComponent(new GuiRecorder("second", seen));
        first.Act = () => first.Gui!.Current.Use();
        // Built by hand rather than through Pass, since the test sets ClickCount and reads IsUsed
        // from the same event afterwards.
        var ev = new GuiEvent(GuiEventKind.MouseDown) { ClickCount = 2 };
        Gui.RunPass(_world, ev, W, H);
        Assert.True(ev.IsUsed);
        Assert.True(second.SawUsed);
        Assert.Equal(2, second.LastClickCount);
        Assert.Equal(W, Gui.ScreenWidth);
        Assert.Equal(H, Gui.ScreenHeight);
    }

    [Fact]
    public void Press_goes_to_the_window_drawn_on_top()
    {
        // The windows need different ids, as FpsWindow otherwise uses 7 for each instance. Under
        // is created first, so its handler also runs first, and still it must not take a press
        // that over covers.
        var under = _world.CreateObject("under").AddComponent(new FpsWindow { Id = 1 });
        var over = _world.CreateObject("over").AddComponent(new FpsWindow { Id = 2, Rect = new GuiRect(100, 10, 170, 50) });
        Repaint();

        Pass(GuiEventKind.MouseDown, new Vector2(150, 25));     // where both title handles overlap
        // No Delta is given here, yet the window must move by (30, 20), so the shift has to come
        // from the mouse positions.
        Pass(GuiEventKind.MouseDrag, new Vector2(180, 45));
        Pass(GuiEventKind.MouseUp, new Vector2(180, 45));
        Assert.Equal(new GuiRect(20, 20, 170, 50), under.Rect);
        Assert.Equal(new GuiRect(130, 30, 170, 50), over.Rect);

        Pass(GuiEventKind.MouseDown, new Vector2(30, 25));      // only the lower one is here
        Pass(GuiEventKind.MouseDrag, new Vector2(40, 25));
        Pass(GuiEventKind.MouseUp, new Vector2(40, 25));
        Assert.Equal(new GuiRect(30, 20, 170, 50), under.Rect);
        Assert.Equal(new GuiRect(130, 30, 170, 50), over.Rect);
    }

    [Fact]
    public void Misuse_is_reported()
    {
        // DragWindow is only valid inside a window's content callback; here no pass is even
        // running.
        Assert.Throws<InvalidOperationException>(() => Gui.DragWindow(new GuiRect(0, 0, 10, 10)));
        var nested = _world.CreateObject("nested").AddComponent(new GuiRecorder("n", []));
        // Opens window 2 from within window 1's content, and the exception must travel out through
        // RunPass to the caller.
        nested.Act = () => nested.Gui!.Window(1, default, _ => nested.Gui.Window(2, default, _ => { }, ""), "");
        Assert.Throws<InvalidOperationException>(() => Pass(GuiEventKind.Repaint));
        // The failed pass leaves nothing half open.
        nested.Act = null;
        Repaint();
        Assert.Empty(Gui.Commands);
    }

    /// <summary>A frame-rate overlay as the game writes one.</summary>
    private sealed class FpsWindow : Component, IOnGui
    {
        public int Id = 7;
        public GuiRect Rect = new(20, 20, 170, 50);
        public string Text = "";
        public GuiStyle Style { get; } = new() { FontSize = 16, Alignment = TextAnchor.MiddleLeft };

        /// <summary>
        /// Storing the returned rect is what makes a drag last, since the next pass hands it back
        /// to Window. The callback's rects are relative to the window, so the handle at (0, 0)
        /// moves along with it.
        /// </summary>
        public void OnGui(ImmediateGui gui) => Rect = gui.Window(Id, Rect, _ =>
        {
            gui.Label(new GuiRect(8, 22, 150, 20), Text, Style);
            gui.DragWindow(new GuiRect(0, 0, Rect.Width, 20));
        }, "Stats");
    }

    /// <summary>
    /// Handlers in a test share one list, so the log shows the call order across objects.
    /// </summary>
    private sealed class GuiRecorder(string name, List<string> seen) : Component, IOnGui
    {
        public Action? Act;
        public ImmediateGui? Gui;
        public bool Called;
        public bool SawUsed;
        public int LastClickCount;

        public void OnGui(ImmediateGui gui)
        {
            Gui = gui;
            Called = true;
            var ev = gui.Current;
            // State is copied and logged before Act runs, so a handler that uses the event or
            // switches others off still records what it was given.
            SawUsed = ev.IsUsed;
            LastClickCount = ev.ClickCount;
            seen.Add(ev.IsMouse ? $"{name}:{ev.Kind}@{ev.MousePosition}/{ev.Button}" : $"{name}:{ev.Kind}");
            Act?.Invoke();
        }
    }
}
