using System.Numerics;

namespace Loopline.Engine;

public enum PointerEventKind
{
    Move,
    Down,
    Up,
    Scroll,
}

/// <summary>One pointer transition, queued by the host as it happens.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, int Button = 0, float ScrollY = 0);

/// <summary>
/// The pointer in interface units (1080 × 1920 reference, origin bottom-left, y up). The host queues
/// every transition; each frame applies at most one press and one release per button, so a tap shorter
/// than a frame is still seen as a press in one frame and a release in the next.
/// </summary>
public sealed class Pointer
{
    private const int Buttons = 3;
    private readonly Queue<PointerEvent> _queue = new();
    private readonly bool[] _held = new bool[Buttons];
    private readonly bool[] _down = new bool[Buttons];
    private readonly bool[] _up = new bool[Buttons];

    public Vector2 Position { get; private set; }
    public float ScrollDelta { get; private set; }

    /// <summary>Whether the pointer is over an interface element that catches it; set by the interface each frame.</summary>
    public bool IsOverUi { get; internal set; }

    /// <summary>Set by the interface when the pointer went down over an element this frame.</summary>
    public bool DownOverUi { get; internal set; }

    public bool WentDown => _down[0];
    public bool Held => _held[0];
    public bool WentUp => _up[0];

    public bool GetWentDown(int button) => _down[button];
    public bool GetHeld(int button) => _held[button];
    public bool GetWentUp(int button) => _up[button];

    public int PendingEvents => _queue.Count;

    public void Enqueue(PointerEvent e) => _queue.Enqueue(e);

    public void Press(Vector2 at, int button = 0) => Enqueue(new PointerEvent(PointerEventKind.Down, at, button));
    public void Release(Vector2 at, int button = 0) => Enqueue(new PointerEvent(PointerEventKind.Up, at, button));
    public void MoveTo(Vector2 at) => Enqueue(new PointerEvent(PointerEventKind.Move, at));

    internal void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        ScrollDelta = 0;
        Span<bool> changed = stackalloc bool[Buttons];
        while (_queue.Count > 0)
        {
            var e = _queue.Peek();
            var b = Math.Clamp(e.Button, 0, Buttons - 1);
            if (e.Kind is PointerEventKind.Down or PointerEventKind.Up && changed[b]) break;
            _queue.Dequeue();
            switch (e.Kind)
            {
                case PointerEventKind.Move:
                    Position = e.Position;
                    break;
                case PointerEventKind.Scroll:
                    ScrollDelta += e.ScrollY;
                    break;
                case PointerEventKind.Down when !_held[b]:
                    Position = e.Position;
                    _held[b] = _down[b] = changed[b] = true;
                    break;
                case PointerEventKind.Up when _held[b]:
                    Position = e.Position;
                    _held[b] = false;
                    _up[b] = changed[b] = true;
                    break;
            }
        }
    }
}

/// <summary>Keys the game reacts to; the host reports presses by name ("Escape", "F11", "1" …).</summary>
public sealed class Keyboard
{
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pressed = new(StringComparer.Ordinal);

    public void Enqueue(string key) => _pending.Add(key);

    public bool WentDown(string key) => _pressed.Contains(key);

    internal void BeginFrame()
    {
        _pressed.Clear();
        foreach (var k in _pending) _pressed.Add(k);
        _pending.Clear();
    }
}
