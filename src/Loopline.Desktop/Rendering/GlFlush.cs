using System.Runtime.InteropServices;

namespace Loopline.Desktop;

/// <summary>
/// Hands what has been drawn so far to the GPU without waiting for it. raylib has no call for this. Under a
/// software renderer the drawing threads only start once the commands are flushed, so flushing the scene in
/// parts lets them shade the first part while the rest is still being sent.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> s_flush = Find();

    public static void Now()
    {
        if (s_flush != null) s_flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        // Without the library the flush is only lost time saved, never a fault: the frame still draws.
        return NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn)
            ? (delegate* unmanaged<void>)fn
            : null;
    }
}
