using System.Runtime.InteropServices;

namespace Loopline.Desktop;

/// <summary>
/// Whether a window can be opened. raylib carries on into OpenGL after its window fails and crashes,
/// so on Linux the host asks X itself first (raylib's windows are X11, which XWayland provides).
/// </summary>
internal static partial class DisplayCheck
{
    private const string Hint = "; run with --headless or under a display";

    /// <summary>Null when a window can be opened, else the reason why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!DesktopHost.HasDisplay()) return "no display found (DISPLAY and WAYLAND_DISPLAY are unset)" + Hint;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
                return string.IsNullOrEmpty(name)
                    ? "the window needs X11 and DISPLAY is unset (is XWayland running?)" + Hint
                    : $"cannot open the X display '{name}'" + Hint;
            _ = XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the window needs libX11, which is not installed" + Hint;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
