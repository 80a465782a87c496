using System.Numerics;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// <summary>
/// Turns raylib's input state into engine events. raylib only keeps the state at each poll, so the host
/// polls in short slices between frames and this compares every poll with the last, queueing each change:
/// a tap that starts and ends between two frames is still seen.
/// </summary>
internal sealed class InputPump
{
    private static readonly MouseButton[] s_buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly bool[] _held = new bool[s_buttons.Length];
    private Vector2 _last = new(float.NaN, float.NaN);

    /// <summary>Set when F11 is pressed, for the host to toggle full screen and clear; the game hears the key as well.</summary>
    public bool FullScreenAsked { get; set; }

    /// <summary>Reads the state after a poll and queues what changed since the previous one.</summary>
    public void Sample(World world, Rectangle viewport)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var at = ToInterface(window, viewport, world.Ui.Size);
        var pointer = world.Pointer;
        if (at != _last)
        {
            _last = at;
            pointer.Enqueue(new PointerEvent(PointerEventKind.Move, at));
        }

        for (var b = 0; b < s_buttons.Length; b++)
        {
            var down = Raylib.IsMouseButtonDown(s_buttons[b]) || (b == 0 && touching);
            if (down == _held[b]) continue;
            _held[b] = down;
            pointer.Enqueue(new PointerEvent(down ? PointerEventKind.Down : PointerEventKind.Up, at, b));
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) pointer.Enqueue(new PointerEvent(PointerEventKind.Scroll, at, 0, wheel));

        // The pressed-key queue is emptied by every poll, so drain it after each one.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key == KeyboardKey.F11) FullScreenAsked = true;
            if (KeyName(key) is { } name) world.Keys.Enqueue(name);
        }
    }

    /// <summary>Window pixels (y down) to interface units (<paramref name="units"/>, y up); points outside the view map outside that range.</summary>
    public static Vector2 ToInterface(Vector2 window, Rectangle viewport, Vector2 units)
    {
        var x = (window.X - viewport.X) / viewport.Width * units.X;
        var y = (1f - (window.Y - viewport.Y) / viewport.Height) * units.Y;
        return new Vector2(x, y);
    }

    /// <summary>The engine's name for a key, or null for keys the game does not hear about.</summary>
    public static string? KeyName(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => "Escape",
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => "F" + (key - KeyboardKey.F1 + 1),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (key - KeyboardKey.Zero))).ToString(),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => ((char)('0' + (key - KeyboardKey.Kp0))).ToString(),
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)('A' + (key - KeyboardKey.A))).ToString(),
        KeyboardKey.Grave => "`",
        KeyboardKey.Space => "Space",
        KeyboardKey.Enter or KeyboardKey.KpEnter => "Enter",
        _ => null,
    };
}
