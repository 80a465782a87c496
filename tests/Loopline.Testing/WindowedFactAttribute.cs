using Xunit;

namespace Loopline.Testing;

/// <summary>A test that opens a real window: skipped where there is no display to open it on.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (Display.Missing is { } why) Skip = why;
    }
}

/// <summary>A theory that opens a real window: skipped where there is no display to open it on.</summary>
public sealed class WindowedTheoryAttribute : TheoryAttribute
{
    public WindowedTheoryAttribute()
    {
        if (Display.Missing is { } why) Skip = why;
    }
}

internal static class Display
{
    /// <summary>Why no window can open here, or null when the environment names a display (always off Linux).</summary>
    public static string? Missing =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run to include it"
            : null;
}
