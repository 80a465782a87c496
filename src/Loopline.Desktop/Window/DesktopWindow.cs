using Raylib_cs;

namespace Loopline.Desktop;

/// <summary>
/// The game's window and the habits a desktop player expects of it: an icon, F11 for full screen, and the
/// size and place it had last time, kept in <see cref="WindowFile"/> in the data folder.
/// </summary>
internal sealed class DesktopWindow
{
    private readonly string _file;
    private readonly Action<string> _report;
    private WindowRect _normal;
    private bool _fullScreen;
    private bool _maximisedBeforeFullScreen;
    // False while the file there could not be used: it is then left as the player has it.
    private bool _remembers = true;

    private DesktopWindow(string dataDir, Action<string> report)
    {
        _file = Path.Combine(dataDir, WindowFile.FileName);
        _report = report;
    }

    public bool IsFullScreen => _fullScreen;

    /// <summary>Opens the window where it was last time (kept on a connected monitor), with its icon.</summary>
    public static DesktopWindow Open(string dataDir, int width, int height, Action<string> report)
    {
        OpenHidden(width, height);
        return Show(dataDir, report);
    }

    /// <summary>
    /// Opens the window and its graphics context unseen, with its icon, so the rest of the start can be checked
    /// meanwhile; <see cref="Show"/> then places and shows it (or <c>CloseWindow</c> drops it unseen).
    /// </summary>
    public static void OpenHidden(int width, int height)
    {
        // Without AlwaysRun raylib's poll blocks while the window is minimised; the idle game must keep earning.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        // GLFW makes the title the X11 window class too; the desktop entry's StartupWMClass matches it.
        Raylib.InitWindow(width, height, "Loopline");
        // Esc belongs to the game; closing the window is the only way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowRect.MinWidth, WindowRect.MinHeight);
        WindowIcon.Apply();
    }

    /// <summary>Puts the window opened by <see cref="OpenHidden"/> where it was last time (kept on a connected monitor) and shows it.</summary>
    public static DesktopWindow Show(string dataDir, Action<string> report)
    {
        var window = new DesktopWindow(dataDir, report);
        // Monitors can only be asked once the window is open.
        var unusable = false;
        var saved = WindowFile.Load(window._file, line =>
        {
            unusable = true;
            report(line);
        });
        window._remembers = !unusable;
        if (saved is { } rect)
        {
            var at = WindowRect.Clamp(rect, Monitors());
            Raylib.SetWindowSize(at.Width, at.Height);
            Raylib.SetWindowPosition(at.X, at.Y);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        window._normal = Current();
        return window;
    }

    /// <summary>Every connected monitor's rectangle on the desktop.</summary>
    public static List<WindowRect> Monitors()
    {
        var monitors = new List<WindowRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new WindowRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    /// <summary>The window's client area now.</summary>
    public static WindowRect Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Once a frame: notes the window's size and place while it is an ordinary window (not full screen, maximised or minimised).</summary>
    public void Track()
    {
        if (!_fullScreen && !Raylib.IsWindowMinimized() && !Raylib.IsWindowMaximized()) _normal = Current();
    }

    /// <summary>Borderless full screen on the window's monitor, or back to the window it was before.</summary>
    public void ToggleFullScreen()
    {
        if (!_fullScreen)
        {
            Track();
            _maximisedBeforeFullScreen = Raylib.IsWindowMaximized();
            // A maximised window ignores the new size on some window managers.
            if (_maximisedBeforeFullScreen) Raylib.RestoreWindow();
            Raylib.ToggleBorderlessWindowed();
            _fullScreen = true;
            return;
        }
        Raylib.ToggleBorderlessWindowed();
        _fullScreen = false;
        // raylib keeps its own copy of the old place, which misses moves it was not told of.
        Raylib.SetWindowSize(_normal.Width, _normal.Height);
        Raylib.SetWindowPosition(_normal.X, _normal.Y);
        if (_maximisedBeforeFullScreen) Raylib.MaximizeWindow();
    }

    /// <summary>Writes the last ordinary size and place for the next start, unless the file there could not be read.</summary>
    public void Save()
    {
        Track();
        if (_remembers) WindowFile.Save(_file, _normal, _report);
    }
}
