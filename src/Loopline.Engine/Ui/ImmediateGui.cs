using System.Numerics;

namespace Loopline.Engine;

/// <summary>
/// A tiny immediate-mode window layer for diagnostics overlays. The host runs one pass per event
/// (<see cref="RunPass"/>): every live <see cref="IOnGui"/> component is called in creation order and
/// issues its controls again; a Repaint pass records the draw commands the host then paints.
/// All coordinates are window pixels, origin top-left, y down.
/// </summary>
public sealed class ImmediateGui
{
    // Stands in for an event between passes, so controls called outside one see nothing happening.
    private readonly GuiEvent _idle = new(GuiEventKind.Layout);
    private readonly List<IOnGui> _targets = new();
    private List<GuiCommand> _building = new();
    private List<GuiCommand> _commands = new();
    private List<(int Id, GuiRect Rect)> _drawingWindows = new();
    private List<(int Id, GuiRect Rect)> _drawnWindows = new();
    private int? _windowId;
    private GuiRect _windowRect;
    private int? _dragId;
    private Vector2 _dragGrab;
    private bool _inPass;

    /// <summary>The event of the pass being run.</summary>
    public GuiEvent Current { get; private set; }

    public float ScreenWidth { get; private set; }
    public float ScreenHeight { get; private set; }

    /// <summary>Measures a text at a font size, in pixels; the host sets its font's measure here.</summary>
    public Func<string, int, Vector2> Measure { get; set; } = DefaultMeasure;

    /// <summary>Draw commands of the last complete Repaint pass, in drawing order.</summary>
    public IReadOnlyList<GuiCommand> Commands => _commands;

    public ImmediateGui() => Current = _idle;

    /// <summary>Whether a window is being dragged (between its MouseDown and MouseUp).</summary>
    public bool IsDragging => _dragId != null;

    /// <summary>Rough measure for hosts without a font: 0.55 × size per character, one size per line.</summary>
    public static Vector2 DefaultMeasure(string text, int fontSize)
    {
        var lines = 1;
        var longest = 0;
        var run = 0;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            if (++run > longest) longest = run;
        }
        return new Vector2(0.55f * fontSize * longest, (float)fontSize * lines);
    }

    /// <summary>Runs one pass of <paramref name="ev"/> through every live <see cref="IOnGui"/> component of <paramref name="world"/>.</summary>
    public void RunPass(World world, GuiEvent ev, float screenWidth, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(ev);
        if (_inPass) throw new InvalidOperationException("passes do not nest");
        _inPass = true;
        Current = ev;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        var repaint = ev.Kind == GuiEventKind.Repaint;
        if (repaint)
        {
            _building.Clear();
            _drawingWindows.Clear();
        }
        _targets.Clear();
        world.FindAll(_targets);
        try
        {
            foreach (var target in _targets)
                // An earlier handler may have switched this one off during the pass.
                if (target is Component { IsActiveAndEnabled: true }) target.OnGui(this);
        }
        finally
        {
            _targets.Clear();
            _windowId = null;
            // A release ends any drag, even one whose window was not drawn this pass.
            if (ev.Kind == GuiEventKind.MouseUp) _dragId = null;
            if (repaint)
            {
                (_commands, _building) = (_building, _commands);
                (_drawnWindows, _drawingWindows) = (_drawingWindows, _drawnWindows);
            }
            Current = _idle;
            _inPass = false;
        }
    }

    /// <summary>A window at <paramref name="rect"/> whose controls <paramref name="body"/> issues; returns the rect after any drag.</summary>
    public GuiRect Window(int id, GuiRect rect, Action<int> body, string title)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (_windowId != null) throw new InvalidOperationException("windows do not nest");
        _windowId = id;
        _windowRect = rect;
        if (Current.Kind == GuiEventKind.Repaint)
        {
            _building.Add(new GuiCommand(GuiCommandKind.Window, rect, title, null));
            _drawingWindows.Add((id, rect));
        }
        GuiRect result;
        try
        {
            body(id);
        }
        finally
        {
            result = _windowRect;
            _windowId = null;
        }
        // A press on the window belongs to it even outside its controls.
        if (Current.Kind == GuiEventKind.MouseDown && !Current.IsUsed && rect.Contains(Current.MousePosition) && OwnsPress(id, Current.MousePosition))
            Current.Use();
        return result;
    }

    /// <summary>A text label; inside a window <paramref name="rect"/> is relative to the window's origin.</summary>
    public void Label(GuiRect rect, string text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (Current.Kind != GuiEventKind.Repaint) return;
        var at = _windowId != null ? rect.Offset(_windowRect.Position) : rect;
        _building.Add(new GuiCommand(GuiCommandKind.Label, at, text ?? "", style));
    }

    /// <summary>Makes <paramref name="area"/> (relative to the current window) a handle that drags the window.</summary>
    public void DragWindow(GuiRect area)
    {
        if (_windowId is not { } id) throw new InvalidOperationException("DragWindow is only valid inside a window");
        var ev = Current;
        var origin = _windowRect.Position;
        switch (ev.Kind)
        {
            case GuiEventKind.MouseDown when !ev.IsUsed && ev.Button == 0
                && _windowRect.Contains(ev.MousePosition) && area.Offset(origin).Contains(ev.MousePosition)
                && OwnsPress(id, ev.MousePosition):
                _dragId = id;
                _dragGrab = ev.MousePosition - origin;
                ev.Use();
                break;
            case GuiEventKind.MouseDrag when _dragId == id:
                // Keep the grabbed point under the pointer.
                var to = ev.MousePosition - _dragGrab;
                _windowRect = _windowRect with { X = to.X, Y = to.Y };
                ev.Use();
                break;
            case GuiEventKind.MouseUp when _dragId == id:
                _dragId = null;
                ev.Use();
                break;
        }
    }

    /// <summary>Makes the whole current window a drag handle.</summary>
    public void DragWindow() => DragWindow(new GuiRect(0, 0, _windowRect.Width, _windowRect.Height));

    // Presses go to the topmost window under the pointer as last drawn (later windows draw on top).
    private bool OwnsPress(int id, Vector2 at)
    {
        for (var i = _drawnWindows.Count - 1; i >= 0; i--)
            if (_drawnWindows[i].Rect.Contains(at)) return _drawnWindows[i].Id == id;
        return true;
    }

    /// <summary>Size of <paramref name="text"/> drawn in <paramref name="style"/>, in pixels.</summary>
    public Vector2 CalcSize(string text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        return Measure(text ?? "", style.FontSize);
    }
}
