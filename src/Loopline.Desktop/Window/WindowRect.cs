namespace Loopline.Desktop;

/// <summary>A rectangle of screen pixels: a window's client area or a monitor.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    // Small enough for any screen, large enough that the interface keeps its least scale (text stays readable).
    public const int MinWidth = 432;
    public const int MinHeight = 600;

    /// <summary>
    /// Where a remembered window should go on the monitors now connected: onto the monitor it overlaps most
    /// (or the nearest one when it overlaps none), no larger than that monitor, at least
    /// <see cref="MinWidth"/> × <see cref="MinHeight"/>, and wholly on it. With no monitor known only the size is clamped.
    /// </summary>
    public static WindowRect Clamp(WindowRect window, IReadOnlyList<WindowRect> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        var width = Math.Max(window.Width, MinWidth);
        var height = Math.Max(window.Height, MinHeight);
        if (monitors.Count == 0) return window with { Width = width, Height = height };

        var m = Home(window, monitors);
        width = Math.Min(width, Math.Max(m.Width, MinWidth));
        height = Math.Min(height, Math.Max(m.Height, MinHeight));
        // Math.Clamp throws when max < min, which a monitor smaller than the least window would give.
        var x = Math.Max(Math.Min(window.X, m.X + m.Width - width), m.X);
        var y = Math.Max(Math.Min(window.Y, m.Y + m.Height - height), m.Y);
        return new WindowRect(x, y, width, height);
    }

    private static WindowRect Home(WindowRect window, IReadOnlyList<WindowRect> monitors)
    {
        var best = monitors[0];
        long bestOverlap = -1;
        long bestDistance = long.MaxValue;
        foreach (var m in monitors)
        {
            var overlap = Overlap(window, m);
            var distance = overlap > 0 ? 0 : Distance(window, m);
            if (overlap > bestOverlap || (overlap == bestOverlap && distance < bestDistance))
                (best, bestOverlap, bestDistance) = (m, overlap, distance);
        }
        return best;
    }

    private static long Overlap(WindowRect a, WindowRect b)
    {
        long w = Math.Min(a.X + a.Width, b.X + b.Width) - Math.Max(a.X, b.X);
        long h = Math.Min(a.Y + a.Height, b.Y + b.Height) - Math.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    // Squared distance between the centres, in doubled pixels to stay whole.
    private static long Distance(WindowRect a, WindowRect b)
    {
        long dx = (2L * a.X + a.Width) - (2L * b.X + b.Width);
        long dy = (2L * a.Y + a.Height) - (2L * b.Y + b.Height);
        return dx * dx + dy * dy;
    }
}
