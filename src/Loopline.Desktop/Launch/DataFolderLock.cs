using Loopline.Engine;
using Microsoft.Win32.SafeHandles;

namespace Loopline.Desktop;

/// <summary>
/// Keeps a second copy of the game off a data folder for the whole run. On Unix: an advisory lock taken straight from
/// the system on the lock file and on the folder itself, so deleting the lock file lets nobody in; on Windows the
/// lock file held open unshared.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "loopline.lock";

    private readonly FileStream _file;
    private readonly SafeFileHandle? _folder;

    private DataFolderLock(FileStream file, SafeFileHandle? folder)
    {
        _file = file;
        _folder = folder;
    }

    /// <summary>
    /// Takes the folder's lock, or returns null when another process holds it. Storage trouble (the lock file a
    /// folder or a link, no permission) throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    /// <remarks>A lock file left by a killed copy is no obstacle: the system let go of its lock with the process.</remarks>
    public static DataFolderLock? TryTake(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (OperatingSystem.IsWindows())
        {
            try
            {
                return new DataFolderLock(SafeFiles.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
            }
            catch (IOException e) when (e is not UnsafeFileException)
            {
                return null;
            }
        }

        SafeFileHandle? folder = null;
        try
        {
            if (OperatingSystem.IsLinux())
            {
                folder = SafeFiles.OpenFolder(dataDir);
                if (!SafeFiles.TryLockExclusive(folder, dataDir))
                {
                    folder.Dispose();
                    return null;
                }
            }
            // The name is left behind when the game ends: unlinking it while a second start has the old file open could let two copies in.
            for (var attempt = 0; ; attempt++)
            {
                var file = SafeFiles.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
                if (!SafeFiles.TryLockExclusive(file.SafeFileHandle, path))
                {
                    file.Dispose();
                    folder?.Dispose();
                    return null;
                }
                // Replaced between the open and the lock: the lock is on a file nobody else will find.
                if (SafeFiles.StillNames(file.SafeFileHandle, path)) return new DataFolderLock(file, folder);
                file.Dispose();
                if (attempt == 3) throw new IOException($"'{path}' keeps being replaced while it is being locked");
            }
        }
        catch
        {
            folder?.Dispose();
            throw;
        }
    }

    /// <summary>The one line a second copy prints before it leaves.</summary>
    public static string AlreadyRunning(string dataDir) =>
        $"Loopline is already running with the data folder '{Path.GetFullPath(dataDir)}'; close it first or pick another --data-dir.";

    public void Dispose()
    {
        _file.Dispose();
        _folder?.Dispose();
    }
}
