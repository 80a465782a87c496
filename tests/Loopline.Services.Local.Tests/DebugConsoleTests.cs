/*
 * Runs the debug console on a headless world and checks what it shows of the world's log, how it
 * collapses and expands, and how it treats presses. The constructor brings the console in through
 * the scene system, so a test starts with it already in the world. A test then changes the log,
 * the keys or the pointer and steps a frame, because the console's state is read only after a
 * frame has run. xUnit builds a new instance for each test, so no world is shared between them.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Services.Local.Tests;

public class DebugConsoleTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world = new();

    public DebugConsoleTests()
    {
        // The template has to be registered before scene 0 loads, because that scene's callback
        // instantiates it by name.
        _world.Resources.AddTemplate(DebugConsole.CreateTemplate());
        _world.Scenes.Register(0, "services", w => w.Resources.Instantiate(DebugConsole.ResourceName));
        _world.Scenes.Register(1, "game", w => w.CreateObject("level"));
        _world.Scenes.LoadNow(0);
    }

    private DebugConsole Console => _world.FindFirst<DebugConsole>()!;

    /// <summary>
    /// Both ends are included: Numbered(7, 20) asks for 20 - 7 + 1 = 14 lines.
    /// </summary>
    private static string[] Numbered(int from, int to) => Enumerable.Range(from, to - from + 1).Select(i => $"line {i}").ToArray();

    [Fact]
    public void Shows_the_newest_lines_oldest_first_once_they_are_written()
    {
        _world.Step(Dt);
        Assert.Empty(Console.Lines);

        for (var i = 1; i <= 20; i++) _world.Log.Write($"line {i}");
        _world.Step(Dt);
        // Of twenty lines the console shows 7 to 20, so it holds 14 and the six oldest drop out.
        // One more line moves the window on by one, to 8 to 21.
        Assert.Equal(Numbered(7, 20), Console.Lines);

        _world.Log.Write("line 21");
        _world.Step(Dt);
        Assert.Equal(Numbered(8, 21), Console.Lines);
        var canvas = Console.GetComponent<Canvas>()!;
        Assert.Equal(DebugConsole.SortOrder, canvas.SortOrder);
    }

    [Fact]
    public void The_newest_line_is_at_the_bottom_row()
    {
        _world.Log.Write("older");
        _world.Log.Write("newest");
        _world.Step(Dt);

        var rows = Console.Transform.Find("Panel")!.Find("Lines")!;
        var texts = Enumerable.Range(0, DebugConsole.LineCount).Select(i => rows.GetChild(i).GameObject.GetComponent<UiText>()!).ToArray();
        // Rows fill from the last child upwards, and rows without a log line hold an empty text.
        Assert.Equal("newest", texts[^1].Text);
        Assert.Equal("older", texts[^2].Text);
        Assert.All(texts[..^2], t => Assert.Equal("", t.Text));
        // Screen Y grows upwards, so the lower row has the smaller Y.
        Assert.True(texts[^1].Rect.ScreenRect.Y < texts[^2].Rect.ScreenRect.Y);
    }

    [Fact]
    public void A_cleared_log_empties_the_console()
    {
        _world.Log.Write("gone soon");
        _world.Step(Dt);
        _world.Log.Clear();
        _world.Step(Dt);
        Assert.Empty(Console.Lines);
    }

    [Fact]
    public void Survives_a_scene_load_and_keeps_showing_the_log()
    {
        _world.Step(Dt);
        // Kept before the load, because the Console property searches the world afresh and could
        // not by itself show that the object is the same one.
        var console = Console;

        _world.Scenes.Load(1);
        _world.Step(Dt);
        _world.Log.Write("in the game scene");
        _world.Step(Dt);

        Assert.Equal("game", _world.Scenes.ActiveName);
        Assert.False(console.GameObject.IsDestroyed);
        Assert.Same(console, Console);
        Assert.Equal("in the game scene", console.Lines[^1]);
    }

    [Theory]
    [InlineData("`")]
    [InlineData("F2")]
    public void Keys_collapse_and_expand_it_and_it_catches_up_on_opening(string key)
    {
        _world.Step(Dt);
        var lines = Console.Transform.Find("Panel")!.Find("Lines")!.GameObject;

        _world.Keys.Enqueue(key);
        _world.Step(Dt);
        Assert.False(Console.IsOpen);
        Assert.False(lines.ActiveInHierarchy);

        // A whole frame passes with the console closed after this write, so nothing new is logged
        // when it opens again and the line must still appear.
        _world.Log.Write("while closed");
        _world.Step(Dt);
        _world.Keys.Enqueue(key);
        _world.Step(Dt);
        Assert.True(Console.IsOpen);
        Assert.True(lines.ActiveInHierarchy);
        Assert.Equal(["while closed"], Console.Lines);
    }

    [Fact]
    public void The_header_button_toggles_it_and_stays_reachable_when_collapsed()
    {
        _world.Step(Dt);
        var panel = Console.Transform.Find("Panel")!.GameObject.GetComponent<UiRect>()!;
        // The rectangle is live and changes with the toggle, so the open height is copied first.
        var openHeight = panel.ScreenRect.Height;

        Press(Console.ToggleButton.GameObject.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.False(Console.IsOpen);
        Assert.True(panel.ScreenRect.Height < openHeight);

        // The button's rectangle is read again for this press, as collapsing the panel may have
        // moved it.
        Press(Console.ToggleButton.GameObject.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.True(Console.IsOpen);
        Assert.Equal(openHeight, panel.ScreenRect.Height);
    }

    [Fact]
    public void Presses_on_the_panel_reach_the_game_below()
    {
        var hud = _world.CreateObject("hud");
        hud.AddComponent<UiRect>().Stretch();
        hud.AddComponent(new Canvas());
        var under = _world.CreateObject("buy", hud.Transform);
        // The test only means something while the panel covers this spot, near the bottom centre,
        // so a change to the console's layout may call for a new position here.
        under.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(300, 120));
        under.AddComponent<UiImage>();
        var button = under.AddComponent<UiButton>();
        _world.Step(Dt);

        Press(under.GetComponent<UiRect>()!.ScreenRect.Center);

        Assert.Equal(1, button.ClickCount);
        Assert.True(Console.IsOpen);
    }

    /// <summary>
    /// At most 70 characters are shown, ellipsis included: 71 become 69 and the ellipsis. A second
    /// line is dropped and marked the same way, so 10 characters give 11, while 90 with a second
    /// line still give 70 and a single ellipsis.
    /// </summary>
    [Theory]
    [InlineData(70, false, 70, false)]
    [InlineData(71, false, 70, true)]
    [InlineData(200, false, 70, true)]
    [InlineData(10, true, 11, true)]
    [InlineData(90, true, 70, true)]
    public void Long_or_multi_line_entries_are_cut_with_an_ellipsis(int length, bool secondLine, int shownLength, bool cut)
    {
        var line = new string('x', length) + (secondLine ? "\nmore" : "");
        var shown = DebugConsole.Cut(line);
        Assert.Equal(shownLength, shown.Length);
        Assert.Equal(cut, shown.EndsWith('…'));
        Assert.DoesNotContain('\n', shown);
    }

    /// <summary>
    /// Press and release get a frame each, so the UI sees the pointer go down before it comes up.
    /// </summary>
    private void Press(Vector2 at)
    {
        _world.Pointer.Press(at);
        _world.Step(Dt);
        _world.Pointer.Release(at);
        _world.Step(Dt);
    }
}
