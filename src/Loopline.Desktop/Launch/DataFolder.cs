using Loopline.Engine;

namespace Loopline.Desktop;

/// <summary>Where saves live by default, and making the data folder ready (created for its user only) before anything is written.</summary>
public static class DataFolder
{
    public const string Name = "Loopline";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OthersWrite = UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;

    /// <summary>
    /// The platform's data folder with <see cref="Name"/> under it: XDG_DATA_HOME when set to an absolute path, else
    /// $HOME/.local/share; %LOCALAPPDATA% on Windows; ~/Library/Application Support on macOS. Never the working folder:
    /// null, with the reason, when the environment gives no absolute place.
    /// </summary>
    public static string? Default(Func<string, string?> environment, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(environment);
        problem = null;
        if (OperatingSystem.IsWindows())
        {
            var local = environment("LOCALAPPDATA");
            if (IsAbsolute(local)) return Path.Combine(local!, Name);
            problem = "LOCALAPPDATA is not set to an absolute path";
            return null;
        }
        var home = environment("HOME");
        if (OperatingSystem.IsMacOS())
        {
            if (IsAbsolute(home)) return Path.Combine(home!, "Library", "Application Support", Name);
            problem = "HOME is not set to an absolute path";
            return null;
        }
        // A relative XDG_DATA_HOME is invalid and to be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (IsAbsolute(xdg)) return Path.Combine(xdg!, Name);
        if (IsAbsolute(home)) return Path.Combine(home!, ".local", "share", Name);
        problem = "neither XDG_DATA_HOME nor HOME is set to an absolute path";
        return null;
    }

    /// <summary>
    /// Creates the folder (and any missing parents) for its user only, whatever the umask, or checks the one there:
    /// null when it can be used, else the one line to print. A folder of the user's that others may write to is
    /// closed to them (said in <paramref name="report"/>); a shared one (sticky, or someone else's) is refused.
    /// </summary>
    public static string? Prepare(string dataDir, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var full = Path.GetFullPath(dataDir);
        try
        {
            var created = new List<string>();
            for (var dir = full; !string.IsNullOrEmpty(dir) && SafeFiles.Stat(dir, followLinks: true) == null; dir = Path.GetDirectoryName(dir))
                created.Add(dir);
            if (created.Count > 0)
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(full);
                else Directory.CreateDirectory(full, OwnerOnly);
                // The umask may have taken bits away, never added them; this sets exactly the user's own.
                if (!OperatingSystem.IsWindows())
                    foreach (var dir in created) File.SetUnixFileMode(dir, OwnerOnly);
            }

            if (SafeFiles.Stat(full, followLinks: true) is not { } status) return $"the data folder '{full}' vanished as it was created";
            if (status.Kind != FileKind.Folder) return $"the data folder '{full}' is not a folder; pick another with --data-dir";
            if (OperatingSystem.IsWindows()) return null;
            if (SafeFiles.WriteProblem(full) is { } problem) return $"the data folder '{full}' {problem}; pick another with --data-dir";
            if ((status.Mode & OthersWrite) != 0)
            {
                // A shared folder (sticky, like /tmp) or someone else's is not the game's to close.
                if (status.Owner != SafeFiles.UserId || (status.Mode & UnixFileMode.StickyBit) != 0)
                    return $"the data folder '{full}' is shared: other users may write to it; pick a folder of your own with --data-dir";
                File.SetUnixFileMode(full, status.Mode & ~OthersWrite);
                report($"the data folder '{full}' could be written by other users; it is now writable by you only");
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data folder '{full}' cannot be created: {e.Message}";
        }
    }

    /// <summary>Whether <paramref name="path"/> came through as the text it was given: no replaced byte, no half of a surrogate pair.</summary>
    public static bool IsValidText(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        for (var i = 0; i < path.Length; i++)
        {
            var c = path[i];
            if (c == '\uFFFD') return false;
            if (char.IsHighSurrogate(c) && i + 1 < path.Length && char.IsLowSurrogate(path[i + 1])) i++;
            else if (char.IsSurrogate(c)) return false;
        }
        return true;
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);
}
