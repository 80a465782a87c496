using Loopline.Desktop;

namespace Loopline.Desktop.Tests;

/// <summary>A test that opens a real window: skipped where there is no display to open it on.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (!DesktopHost.HasDisplay()) Skip = "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run to include it";
    }
}
