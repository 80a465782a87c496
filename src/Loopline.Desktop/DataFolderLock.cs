namespace Loopline.Desktop;

/// <summary>Keeps a second copy of the game off a data folder: a lock file held open, unshared, for the whole run.</summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "loopline.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock, or returns null when another process holds it.</summary>
    /// <remarks>A lock file left by a killed copy is no obstacle: the system let go of its lock with the process.</remarks>
    public static DataFolderLock? TryTake(string dataDir)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.OpenOrCreate,
            Access = FileAccess.ReadWrite,
            Share = FileShare.None,
            // On Unix the name is left behind: unlinking it while a second start has the old file open could let two copies in.
            Options = OperatingSystem.IsWindows() ? FileOptions.DeleteOnClose : FileOptions.None,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(dataDir, FileName), options));
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The one line a second copy prints before it leaves.</summary>
    public static string AlreadyRunning(string dataDir) =>
        $"Loopline is already running with the data folder '{Path.GetFullPath(dataDir)}'; close it first or pick another --data-dir.";

    public void Dispose() => _file.Dispose();
}
