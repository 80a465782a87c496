using System.Runtime.InteropServices;

namespace Loopline.Desktop.Tests;

/// <summary>A player at the X display: presses keys through the XTest extension and clicks a window's close button.</summary>
internal sealed partial class DesktopUser : IDisposable
{
    public const uint Escape = 0xff1b;
    public const uint F11 = 0xffc8;

    private readonly nint _display;

    private DesktopUser(nint display) => _display = display;

    /// <summary>Null where there is no X display or no XTest library.</summary>
    public static DesktopUser? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            if (XTestQueryExtension(display, out _, out _, out _, out _) == 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            return new DesktopUser(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Moves the pointer, so a display without a window manager gives the window under it the keys.</summary>
    public void MovePointer(int x, int y)
    {
        _ = XTestFakeMotionEvent(_display, -1, x, y, 0);
        _ = XSync(_display, 0);
    }

    /// <summary>Presses and lets go of the key with this X key symbol; the server has the events when this returns.</summary>
    public void Tap(uint keySym)
    {
        var code = XKeysymToKeycode(_display, keySym);
        _ = XTestFakeKeyEvent(_display, code, 1, 0);
        _ = XTestFakeKeyEvent(_display, code, 0, 0);
        _ = XSync(_display, 0);
    }

    /// <summary>
    /// Whether the window that has the keyboard belongs to this process, so keys pressed here reach no
    /// other program on a real desktop.
    /// </summary>
    public bool FocusIsOurs() => FocusedWindowOfThisProcess() != 0;

    /// <summary>Asks this process's window that has the keyboard to close, as its close button does; false when none has it.</summary>
    public bool CloseFocusedWindow()
    {
        var window = FocusedWindowOfThisProcess();
        if (window == 0) return false;
        var message = new ClientMessage
        {
            Type = 33, // ClientMessage
            Window = window,
            MessageType = XInternAtom(_display, "WM_PROTOCOLS", 0),
            Format = 32,
            Data0 = XInternAtom(_display, "WM_DELETE_WINDOW", 0),
        };
        _ = XSendEvent(_display, window, 0, 0, ref message);
        _ = XSync(_display, 0);
        return true;
    }

    private nint FocusedWindowOfThisProcess()
    {
        _ = XGetInputFocus(_display, out var window, out _);
        if (window <= 1) return 0; // None or PointerRoot
        const nint cardinal = 6;
        var status = XGetWindowProperty(_display, window, XInternAtom(_display, "_NET_WM_PID", 0), 0, 1, 0, cardinal,
            out _, out var format, out var items, out _, out var data);
        if (status != 0 || data == 0) return 0;
        var pid = format == 32 && items == 1 ? Marshal.ReadInt64(data) : 0;
        _ = XFree(data);
        return pid == Environment.ProcessId ? window : 0;
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    // XClientMessageEvent inside the 192-byte XEvent union, as laid out on 64-bit Linux.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessage
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public nint Window;
        [FieldOffset(40)] public nint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XGetInputFocus(nint display, out nint window, out int revertTo);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete,
        nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nint window, int propagate, nint eventMask, ref ClientMessage e);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keySym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keyCode, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
}
