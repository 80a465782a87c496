/*
 * Checks how polled mouse state becomes GUI events and how those events reach immediate-mode
 * windows. Each Feed call is one poll holding the window position, buttons, wheel, view rectangle
 * and time; the input compares it with the previous poll and queues events in view pixels. The
 * later tests pass that queue to GuiPainter.RunPasses, which empties it and decides whether the
 * input goes on listening.
 */
using System.Numerics;
using Loopline.Desktop;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop.Tests;

public class GuiInputTests
{
    // A 540 × 960 view letterboxed 100 px from the window's left edge and 20 px from its top.
    private static readonly Rectangle s_view = new(100, 20, 540, 960);
    /// <summary>
    /// Held buttons by index, which is also the button number in the events: 0 is left, 1 is right.
    /// </summary>
    private static readonly bool[] s_none = [false, false, false];
    private static readonly bool[] s_left = [true, false, false];
    private static readonly bool[] s_right = [false, true, false];

    /// <summary>
    /// Flattens an event to one line so that a whole sequence can be compared, order included.
    /// </summary>
    private static string Describe(GuiEvent e) =>
        $"{e.Kind} b{e.Button} x{e.ClickCount} at {e.MousePosition.X},{e.MousePosition.Y} d {e.Delta.X},{e.Delta.Y}";

    [Theory]
    [InlineData(1f, -1f)] // away from the user
    [InlineData(-2f, 2f)] // towards the user: positive, as GUI toolkits scroll content up
    public void ScrollingTowardsTheUserGivesAPositiveDelta(float wheel, float deltaY)
    {
        var input = new GuiInput { Listening = true };
        input.Feed(new Vector2(300, 500), s_none, wheel, s_view, 0);
        var e = Assert.Single(input.Pending);
        Assert.Equal(GuiEventKind.ScrollWheel, e.Kind);
        Assert.Equal(new Vector2(0, deltaY), e.Delta);
        // The view's corner is taken off the window position: 300 - 100 = 200 and 500 - 20 = 480.
        Assert.Equal(new Vector2(200, 480), e.MousePosition);
    }

    [Fact]
    public void PressesDragsAndReleasesArriveInViewPixelsWithClickCounts()
    {
        var input = new GuiInput { Listening = true };
        // Sets the starting position with no button held, so the next poll is a plain press
        // without movement.
        input.Feed(new Vector2(150, 70), s_none, 0, s_view, 0.00);
        input.Feed(new Vector2(150, 70), s_left, 0, s_view, 0.01);
        input.Feed(new Vector2(160, 75), s_left, 0, s_view, 0.02);
        // Two moves in a row give one drag event with summed deltas, 10 + 3 = 13 and 5 + 4 = 9,
        // placed at the latest position.
        input.Feed(new Vector2(163, 79), s_left, 0, s_view, 0.03); // joins the drag before it
        input.Feed(new Vector2(163, 79), s_none, 0, s_view, 0.04);
        // Also 0.19 s after the first press, so it counts as the second click. The drag in between
        // does not break the run.
        input.Feed(new Vector2(153, 74), s_left, 0, s_view, 0.20); // 5 px from the first press
        // The drag must come before the release, so that a window being dragged gets the last 17,1
        // of movement.
        input.Feed(new Vector2(170, 75), s_none, 0, s_view, 0.25); // moved and let go in one poll
        input.Feed(new Vector2(170, 75), s_right, 0, s_view, 0.30);

        Assert.Equal(
        [
            "MouseDown b0 x1 at 50,50 d 0,0",
            "MouseDrag b0 x0 at 63,59 d 13,9",
            "MouseUp b0 x0 at 63,59 d 0,0",
            "MouseDown b0 x2 at 53,54 d 0,0",
            "MouseDrag b0 x0 at 70,55 d 17,1",
            "MouseUp b0 x0 at 70,55 d 0,0",
            "MouseDown b1 x1 at 70,55 d 0,0",
        ], input.Pending.Select(Describe));
        Assert.Equal(new Vector2(70, 55), input.Position);
    }

    [Fact]
    public void NothingIsQueuedWhileNotListeningButHeldButtonsAreStillTracked()
    {
        var input = new GuiInput();
        input.Feed(new Vector2(150, 70), s_left, 1f, s_view, 0);
        input.Feed(new Vector2(180, 70), s_left, 0, s_view, 0.1);
        Assert.Empty(input.Pending);

        // The button went down unheard, yet its release is reported, which needs the held state
        // kept up to date while not listening.
        input.Listening = true;
        input.Feed(new Vector2(180, 70), s_none, 0, s_view, 0.2);
        Assert.Equal(["MouseUp b0 x0 at 80,50 d 0,0"], input.Pending.Select(Describe));
    }

    private sealed class DraggableWindow : Component, IOnGui
    {
        public GuiRect Rect = new(20, 30, 200, 100);
        public int Passes;

        public void OnGui(ImmediateGui gui)
        {
            Passes++;
            // The moved rectangle comes back as the return value and has to be stored, or the
            // window would be drawn at its old place in the next pass.
            Rect = gui.Window(1, Rect, _ => gui.DragWindow(), "Debug");
        }
    }

    [Fact]
    public void TheQueuedEventsDragAnImmediateModeWindow()
    {
        using var world = new World();
        var window = world.CreateObject("Debug").AddComponent<DraggableWindow>();
        var input = new GuiInput { Listening = true };

        Assert.True(GuiPainter.RunPasses(world, input, 540, 960)); // a first repaint so the window is known
        input.Feed(new Vector2(150, 70), s_none, 0, s_view, 0.0);
        input.Feed(new Vector2(150, 70), s_left, 0, s_view, 0.1);
        input.Feed(new Vector2(190, 120), s_left, 0, s_view, 0.2);
        input.Feed(new Vector2(190, 120), s_none, 0, s_view, 0.3);
        Assert.True(GuiPainter.RunPasses(world, input, 540, 960));

        // The press at view point 50,50 lies inside the window, and the pointer then moves by
        // 40,50, so the corner goes from 20,30 to 60,80 with the size unchanged.
        Assert.Equal(new GuiRect(60, 80, 200, 100), window.Rect);
        Assert.Empty(input.Pending);
        var command = Assert.Single(world.Ui.Immediate.Commands);
        Assert.Equal((GuiCommandKind.Window, "Debug", 540f), (command.Kind, command.Text, world.Ui.Immediate.ScreenWidth));
    }

    [Fact]
    public void WithoutImmediateModeComponentsNoPassRunsAndNothingIsQueued()
    {
        using var world = new World();
        var input = new GuiInput { Listening = true };
        // Queues events while listening is still on, so the empty queue below shows that RunPasses
        // discards them.
        input.Feed(new Vector2(150, 70), s_left, 1f, s_view, 0);

        Assert.False(GuiPainter.RunPasses(world, input, 540, 960));
        Assert.False(input.Listening);
        Assert.Empty(input.Pending);
        // With listening now off, neither the release nor the wheel turn is queued.
        input.Feed(new Vector2(150, 70), s_none, 1f, s_view, 0.1);
        Assert.Empty(input.Pending);
    }
}
