using System.Numerics;

namespace Loopline.Desktop;

/// <summary>
/// Counts presses in quick succession: a press of the same button within <see cref="Interval"/> seconds and
/// <see cref="Distance"/> pixels of the last one counts one more (2 for a double click); anything else starts at 1.
/// </summary>
public sealed class ClickCounter
{
    public const double Interval = 0.3;
    public const float Distance = 6f;

    private int _button = -1;
    private double _time;
    private Vector2 _at;
    private int _count;

    /// <summary>Registers a press of <paramref name="button"/> at <paramref name="at"/> (pixels) at <paramref name="time"/> seconds; returns its click count.</summary>
    public int Press(int button, Vector2 at, double time)
    {
        var again = button == _button && time - _time <= Interval && Vector2.Distance(at, _at) <= Distance;
        _count = again ? _count + 1 : 1;
        _button = button;
        _time = time;
        _at = at;
        return _count;
    }
}
