using System.Numerics;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// <summary>
/// Queues the immediate-mode window's mouse events between drawn frames. Fed after every poll, like
/// <see cref="InputPump"/>, so a click shorter than a frame still arrives. Positions are the letterboxed
/// view's pixels (origin top-left, y down); clicks are counted in window pixels.
/// </summary>
internal sealed class GuiInput
{
    private static readonly MouseButton[] s_buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly ClickCounter _clicks = new();
    private readonly bool[] _held = new bool[s_buttons.Length];
    private readonly bool[] _now = new bool[s_buttons.Length];
    private readonly List<GuiEvent> _pending = new();
    private Vector2 _window = new(float.NaN, float.NaN);

    /// <summary>Whether events are queued; off while nothing draws immediate-mode controls.</summary>
    public bool Listening { get; set; }

    /// <summary>The pointer in view pixels as of the last sample.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Events since the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<GuiEvent> Pending => _pending;

    public void Clear() => _pending.Clear();

    /// <summary>Reads raylib's state after a poll.</summary>
    public void Sample(Rectangle viewport, double time)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        for (var b = 0; b < s_buttons.Length; b++)
            _now[b] = Raylib.IsMouseButtonDown(s_buttons[b]) || (b == 0 && touching);
        Feed(window, _now, Raylib.GetMouseWheelMove(), viewport, time);
    }

    /// <summary>
    /// Queues what changed since the last feed: a drag of the first button held before it, presses and releases,
    /// then the wheel (raylib's move, positive away from the user, as a Delta.y that is positive towards the user).
    /// </summary>
    public void Feed(Vector2 window, ReadOnlySpan<bool> held, float wheel, Rectangle viewport, double time)
    {
        var at = ToView(window, viewport);
        var moved = !float.IsNaN(_window.X) && window != _window;
        var delta = moved ? window - _window : Vector2.Zero;
        _window = window;
        Position = at;

        if (moved && Listening)
            for (var b = 0; b < _held.Length; b++)
            {
                // Held before this poll: a move in the same poll as the release still drags first.
                if (!_held[b]) continue;
                QueueDrag(b, at, delta);
                break;
            }

        for (var b = 0; b < _held.Length; b++)
        {
            var down = b < held.Length && held[b];
            if (down == _held[b]) continue;
            _held[b] = down;
            if (!Listening) continue;
            _pending.Add(down
                ? new GuiEvent(GuiEventKind.MouseDown) { Button = b, ClickCount = _clicks.Press(b, window, time), MousePosition = at }
                : new GuiEvent(GuiEventKind.MouseUp) { Button = b, MousePosition = at });
        }

        if (wheel != 0f && Listening)
            _pending.Add(new GuiEvent(GuiEventKind.ScrollWheel) { MousePosition = at, Delta = new Vector2(0f, -wheel) });
    }

    /// <summary>Window pixels to the view's pixels: the view is drawn at its own size, so only the offset changes.</summary>
    public static Vector2 ToView(Vector2 window, Rectangle viewport) => window - viewport.Position;

    // Several moves between two frames make one drag, so a slow frame does not replay every poll.
    private void QueueDrag(int button, Vector2 at, Vector2 delta)
    {
        if (_pending.Count > 0 && _pending[^1] is { Kind: GuiEventKind.MouseDrag } last && last.Button == button)
        {
            delta += last.Delta;
            _pending.RemoveAt(_pending.Count - 1);
        }
        _pending.Add(new GuiEvent(GuiEventKind.MouseDrag) { Button = button, MousePosition = at, Delta = delta });
    }
}
