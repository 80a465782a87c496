using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Loopline.Engine;

/// <summary>What a path names, as the system reports it.</summary>
public enum FileKind
{
    Regular,
    Folder,
    Link,
    Fifo,
    Socket,
    Device,
}

/// <summary>The parts of a file's status the game decides on.</summary>
public readonly record struct FileStatus(FileKind Kind, UnixFileMode Mode, uint Owner, ulong Device, ulong Inode, uint Links, long Size);

/// <summary>A file the game will not use: a link, a folder, a FIFO, a device or a file with other names.</summary>
public sealed class UnsafeFileException(string path, string problem) : IOException($"'{path}' {problem}")
{
    /// <summary>The problem as a phrase without the path ("is a link (links are not followed)").</summary>
    public string Problem { get; } = problem;
}

/// <summary>
/// Opens the data folder's files without following links and reads input files only when they are small regular files.
/// On Linux it asks the system directly (no-follow opens, status of the open descriptor, advisory locks); elsewhere
/// it checks the path before opening it.
/// </summary>
public static partial class SafeFiles
{
    /// <summary>The largest input file read: content, settings, ids, window and track files are all far smaller.</summary>
    public const int MaxInputBytes = 1024 * 1024;

    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const UnixFileMode Permissions = (UnixFileMode)0xFFF;

    /// <summary>
    /// Opens <paramref name="path"/> for the game's own use: never through a link at its last step, only a regular file,
    /// and when writing, only one with no other name; created and kept readable by its user only. The stream is
    /// positioned at the end for <see cref="FileMode.Append"/>. Throws <see cref="UnsafeFileException"/> for a file
    /// it will not use, and the usual <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> otherwise.
    /// </summary>
    /// <remarks><paramref name="share"/> is honoured on Windows only; on Unix take <see cref="TryLockExclusive"/> where it matters.</remarks>
    public static FileStream Open(string path, FileMode mode, FileAccess access, FileShare share = FileShare.Read)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var writes = access != FileAccess.Read;
        if (!OperatingSystem.IsLinux()) return OpenChecked(path, mode, access, share);

        var flags = NoFollow | CloseOnExec | NonBlocking | (access switch
        {
            FileAccess.Read => 0,
            FileAccess.Write => 1,
            _ => 2,
        });
        // Truncation waits until the file is known to be the game's own, so a planted hard link is never emptied.
        flags |= mode switch
        {
            FileMode.CreateNew => Create | Exclusive,
            FileMode.Append => Create | AppendOnly,
            FileMode.Create or FileMode.OpenOrCreate => Create,
            _ => 0,
        };
        var fd = OpenFile(path, flags, (int)OwnerOnly);
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError(), writes);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var status = Status(handle, path);
            if (Refusal(status, writes) is { } problem) throw new UnsafeFileException(path, problem);
            if (writes && (status.Mode & Permissions) != OwnerOnly) File.SetUnixFileMode(handle, OwnerOnly);
            var stream = new FileStream(handle, access, bufferSize: 0);
            if (mode is FileMode.Create or FileMode.Truncate) stream.SetLength(0);
            if (mode == FileMode.Append) stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads a small text file, checked before it is read. Null with a null <paramref name="problem"/> when there is
    /// no file; null with the problem as a phrase ("is a folder, not a file", "is larger than 1 MB") when it cannot be used.
    /// </summary>
    public static string? ReadText(string path, bool followLinks, out string? problem, int maxBytes = MaxInputBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        problem = null;
        try
        {
            return ReadAll(path, maxBytes, out problem, followLinks);
        }
        catch (UnsafeFileException e)
        {
            problem = e.Problem;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
        }
        return null;
    }

    /// <summary>The status of what <paramref name="path"/> names (of a link itself unless <paramref name="followLinks"/>); null when nothing is there.</summary>
    public static FileStatus? Stat(string path, bool followLinks)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux()) return ManagedStat(path, followLinks);
        var buffer = new byte[StatxSize];
        if (StatX(CurrentFolder, path, followLinks ? 0 : SymlinkNoFollow, StatxWanted, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NoEntry or NotFolder) return null;
            throw Failure(path, errno, writes: false);
        }
        return Parse(buffer);
    }

    /// <summary>The status of the open file behind <paramref name="handle"/>.</summary>
    public static FileStatus Stat(SafeFileHandle handle, string pathForMessages)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!OperatingSystem.IsLinux())
            return ManagedStat(pathForMessages, followLinks: true) ?? throw new FileNotFoundException($"'{pathForMessages}' is gone", pathForMessages);
        return Status(handle, pathForMessages);
    }

    /// <summary>Whether <paramref name="path"/> still names the very file open on <paramref name="handle"/> (not through a link).</summary>
    public static bool StillNames(SafeFileHandle handle, string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path);
        var open = Stat(handle, path);
        return Stat(path, followLinks: false) is { } named && named.Device == open.Device && named.Inode == open.Inode;
    }

    /// <summary>
    /// Takes an exclusive advisory lock on the open file or folder without waiting: true when taken, false when another
    /// process holds one. It goes straight to the system, so no runtime switch turns it off; it ends with the descriptor.
    /// </summary>
    public static bool TryLockExclusive(SafeFileHandle handle, string pathForMessages)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("on Windows the lock is an unshared open");
        if (Flock(handle, LockExclusive | LockNoWait) == 0) return true;
        var errno = Marshal.GetLastPInvokeError();
        if (errno == (OperatingSystem.IsLinux() ? 11 : 35)) return false; // EWOULDBLOCK
        throw new IOException($"'{pathForMessages}' cannot be locked: {Marshal.GetPInvokeErrorMessage(errno)}");
    }

    /// <summary>Opens a folder for locking (Linux only), following a link to it as the folder's own path would.</summary>
    public static SafeFileHandle OpenFolder(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("folders are opened on Linux only");
        var fd = OpenFile(path, FolderOnly | CloseOnExec, 0);
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError(), writes: false);
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Why the game could not create files in <paramref name="folder"/> ("is on a read-only file system"); null when it can (always on Windows).</summary>
    public static string? WriteProblem(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (OperatingSystem.IsWindows() || Access(folder, 2 | 1) == 0) return null; // W_OK | X_OK
        var errno = Marshal.GetLastPInvokeError();
        return errno switch
        {
            ReadOnlyFileSystem => "is on a read-only file system",
            AccessDenied or NotPermitted => "cannot be written (permission denied)",
            _ => "cannot be written: " + Marshal.GetPInvokeErrorMessage(errno),
        };
    }

    /// <summary>The id of the user the game runs as (0 on Windows).</summary>
    public static uint UserId => OperatingSystem.IsWindows() ? 0 : GetEffectiveUserId();

    private static string? ReadAll(string path, int maxBytes, out string? problem, bool follow)
    {
        problem = null;
        FileStream stream;
        if (OperatingSystem.IsLinux())
        {
            var fd = OpenFile(path, (follow ? 0 : NoFollow) | CloseOnExec | NonBlocking, 0);
            if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError(), writes: false);
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                if (Refusal(Status(handle, path), writes: false) is { } refused) throw new UnsafeFileException(path, refused);
                stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        else
        {
            if (ManagedStat(path, follow) is not { } status) return null;
            if (Refusal(status, writes: false) is { } refused) throw new UnsafeFileException(path, refused);
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }

        using (stream)
        {
            // The size the system reports can lie (files that grow, special file systems): read one byte past the limit.
            var bytes = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 4096))];
            var total = 0;
            while (true)
            {
                if (total == bytes.Length)
                {
                    if (total > maxBytes) break;
                    Array.Resize(ref bytes, (int)Math.Min(maxBytes + 1L, bytes.Length * 2L));
                }
                var read = stream.Read(bytes, total, bytes.Length - total);
                if (read == 0) break;
                total += read;
            }
            if (total > maxBytes)
            {
                problem = $"is larger than {SizeText(maxBytes)}";
                return null;
            }
            using var reader = new StreamReader(new MemoryStream(bytes, 0, total), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
    }

    private static string SizeText(int bytes) =>
        bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB" : bytes % 1024 == 0 ? $"{bytes / 1024} KB" : $"{bytes} bytes";

    private static string? Refusal(FileStatus status, bool writes) => status.Kind switch
    {
        FileKind.Regular when writes && status.Links > 1 => "has other names (hard links), so it is not the game's own",
        FileKind.Regular => null,
        FileKind.Folder => "is a folder, not a file",
        FileKind.Link => "is a link (links are not followed)",
        FileKind.Fifo => "is a FIFO, not a regular file",
        FileKind.Socket => "is a socket, not a regular file",
        _ => "is a device, not a regular file",
    };

    private static Exception Failure(string path, int errno, bool writes)
    {
        var message = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            NoEntry => new FileNotFoundException($"Could not find file '{path}'", path),
            NotFolder => new DirectoryNotFoundException($"Could not find a part of the path '{path}'"),
            TooManyLinks => new UnsafeFileException(path, "is a link (links are not followed)"),
            IsFolder => new UnsafeFileException(path, "is a folder, not a file"),
            NoDeviceOrAddress => new UnsafeFileException(path, "is a FIFO, socket or device, not a regular file"),
            AccessDenied or NotPermitted => new UnauthorizedAccessException($"Access to the path '{path}' is denied ({message})"),
            ReadOnlyFileSystem when writes => new UnauthorizedAccessException($"'{path}' is on a read-only file system"),
            _ => new IOException($"'{path}': {message}"),
        };
    }

    // Windows and the other Unixes: the path is checked, then opened; a swap in between is not caught there.
    private static FileStream OpenChecked(string path, FileMode mode, FileAccess access, FileShare share)
    {
        if (ManagedStat(path, followLinks: false) is { } status && Refusal(status, access != FileAccess.Read) is { } problem)
            throw new UnsafeFileException(path, problem);
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows() && mode != FileMode.Open && mode != FileMode.Truncate) options.UnixCreateMode = OwnerOnly;
        return new FileStream(path, options);
    }

    private static FileStatus? ManagedStat(string path, bool followLinks)
    {
        FileSystemInfo info = new FileInfo(path);
        if (!info.Exists)
        {
            info = new DirectoryInfo(path);
            if (!info.Exists && info.LinkTarget == null) return null;
        }
        if (info.LinkTarget != null && followLinks)
            info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        var kind = info.LinkTarget != null ? FileKind.Link : info is DirectoryInfo ? FileKind.Folder : FileKind.Regular;
        var mode = OperatingSystem.IsWindows() ? OwnerOnly : info.UnixFileMode;
        return new FileStatus(kind, mode, 0, 0, 0, 1, info is FileInfo f && kind == FileKind.Regular ? f.Length : 0);
    }

    private static FileStatus Status(SafeFileHandle handle, string path)
    {
        var buffer = new byte[StatxSize];
        if (StatXHandle(handle, "", EmptyPath, StatxWanted, buffer) != 0) throw Failure(path, Marshal.GetLastPInvokeError(), writes: false);
        return Parse(buffer);
    }

    // struct statx has one layout on every Linux architecture.
    private static FileStatus Parse(byte[] b)
    {
        var links = BitConverter.ToUInt32(b, 16);
        var uid = BitConverter.ToUInt32(b, 20);
        var mode = BitConverter.ToUInt16(b, 28);
        var inode = BitConverter.ToUInt64(b, 32);
        var size = BitConverter.ToInt64(b, 40);
        var device = ((ulong)BitConverter.ToUInt32(b, 136) << 32) | BitConverter.ToUInt32(b, 140);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0xA000 => FileKind.Link,
            0x1000 => FileKind.Fifo,
            0xC000 => FileKind.Socket,
            _ => FileKind.Device,
        };
        return new FileStatus(kind, (UnixFileMode)(mode & 0xFFF), uid, device, inode, links, size);
    }

    private static bool ArmLayout => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le;

    // Linux open(2) flags; arm and powerpc number the folder and no-follow flags differently.
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int AppendOnly = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private static int NoFollow => ArmLayout ? 0x8000 : 0x20000;
    private static int FolderOnly => ArmLayout ? 0x4000 : 0x10000;

    private const int NotPermitted = 1;
    private const int NoEntry = 2;
    private const int NoDeviceOrAddress = 6;
    private const int AccessDenied = 13;
    private const int NotFolder = 20;
    private const int IsFolder = 21;
    private const int ReadOnlyFileSystem = 30;
    private const int TooManyLinks = 40;

    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    private const int CurrentFolder = -100;
    private const int SymlinkNoFollow = 0x100;
    private const int EmptyPath = 0x1000;
    private const uint StatxWanted = 0x1 | 0x2 | 0x4 | 0x8 | 0x100 | 0x200; // type, mode, links, owner, inode, size
    private const int StatxSize = 256;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatX(int folder, string path, int flags, uint mask, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatXHandle(SafeFileHandle handle, string path, int flags, uint mask, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle handle, int operation);

    [LibraryImport("libc", EntryPoint = "access", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Access(string path, int mode);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();
}
