/*
 * Exercises guarded file access on real files: links, hard links, FIFOs, folders, devices, size
 * limits, permissions and locks. xUnit makes a new instance for each case, so each one gets its
 * own temporary folder, which Dispose removes. Make sets up the inputs of the reading theory, and
 * Run calls the command-line tools for what it cannot create through .NET. Each test returns at
 * once outside Linux, because the setups depend on Unix behaviour.
 */
using System.Diagnostics;
using Loopline.Engine;

namespace Loopline.Engine.Tests.Storage;

public sealed class SafeFilesTests : IDisposable
{
    /// <summary>
    /// Stands in the files that links point at, so a changed text shows that a write went through.
    /// It is ASCII, so its length is the same in bytes and characters.
    /// </summary>
    private const string Outside = "the player's own file";
    private readonly string _dir = Directory.CreateTempSubdirectory("loopline-safe-").FullName;

    /// <summary>
    /// The recursive delete removes links themselves and does not follow them to their targets.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    private string At(string name) => Path.Combine(_dir, name);

    // What stands at the path, whether links are followed, and what the reader says (null: read fine or no file).
    [Theory]
    [InlineData("file", false, null)]
    [InlineData("missing", false, null)]
    [InlineData("link", false, "is a link (links are not followed)")]
    [InlineData("link", true, null)]
    [InlineData("fifo", false, "is a FIFO, not a regular file")]
    [InlineData("fifo", true, "is a FIFO, not a regular file")]
    [InlineData("folder", false, "is a folder, not a file")]
    [InlineData("device", true, "is a device, not a regular file")]
    [InlineData("limit", false, null)]
    [InlineData("huge", false, "is larger than 1 MB")]
    public void InputFilesAreCheckedBeforeTheyAreRead(string kind, bool followLinks, string? problem)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Make(kind);
        var text = SafeFiles.ReadText(path, followLinks, out var said);
        Assert.Equal(problem, said);
        if (problem != null || kind == "missing") Assert.Null(text);
        else Assert.Equal(kind == "limit" ? SafeFiles.MaxInputBytes : Outside.Length, text!.Length);
    }

    [Theory]
    [InlineData(FileMode.OpenOrCreate)]
    [InlineData(FileMode.Create)]
    [InlineData(FileMode.Append)]
    [InlineData(FileMode.CreateNew)]
    public void AWriteNeverGoesThroughALinkOrAHardLink(FileMode mode)
    {
        if (!OperatingSystem.IsLinux()) return;
        var target = At("outside");
        File.WriteAllText(target, Outside);
        // Opening an own file resets its permissions, so the mode is compared as well as the text
        // to show that the target was not touched.
        var before = File.GetUnixFileMode(target);

        File.CreateSymbolicLink(At("link"), target);
        Assert.ThrowsAny<IOException>(() => SafeFiles.Open(At("link"), mode, FileAccess.Write).Dispose());
        // A creating mode that followed this link would make the missing file it names.
        File.CreateSymbolicLink(At("dangling"), At("nowhere"));
        Assert.ThrowsAny<IOException>(() => SafeFiles.Open(At("dangling"), mode, FileAccess.Write).Dispose());
        Assert.False(File.Exists(At("nowhere")));
        // CreateNew refuses a name that already exists, so the hard-link message is only expected
        // from the modes that open existing files.
        if (mode != FileMode.CreateNew)
        {
            // Without -s, ln gives the same file a second name. That is a regular file and not a
            // link by type, so only its link count gives it away.
            Run("ln", target, At("hard"));
            var e = Assert.Throws<UnsafeFileException>(() => SafeFiles.Open(At("hard"), mode, FileAccess.Write).Dispose());
            Assert.Equal("has other names (hard links), so it is not the game's own", e.Problem);
        }

        Assert.Equal(Outside, File.ReadAllText(target));
        Assert.Equal(before, File.GetUnixFileMode(target));
    }

    [Fact]
    public void OwnFilesAreCreatedAndKeptForTheUserOnly()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = At("log");
        using (var s = SafeFiles.Open(path, FileMode.Append, FileAccess.Write)) s.Write("ab"u8);
        // Others may now read the log; the next open must take that right away and still keep the
        // text.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        using (var s = SafeFiles.Open(path, FileMode.Append, FileAccess.Write)) s.Write("cd"u8);
        Assert.Equal("abcd", File.ReadAllText(path));
        Assert.Equal(SafeFiles.OwnerOnly, File.GetUnixFileMode(path));
        // Create empties an existing file, so "e" replaces "abcd".
        using (var s = SafeFiles.Open(path, FileMode.Create, FileAccess.Write)) s.Write("e"u8);
        Assert.Equal("e", File.ReadAllText(path));
    }

    [Fact]
    public void TheLockIsExclusiveAndKnowsWhenItsFileIsGone()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = At("lock");
        using var first = SafeFiles.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        Assert.True(SafeFiles.TryLockExclusive(first.SafeFileHandle, path));
        // A second open within the same process is refused the lock, so the lock belongs to the
        // open handle and not to the process.
        using (var second = SafeFiles.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite))
            Assert.False(SafeFiles.TryLockExclusive(second.SafeFileHandle, path));
        Assert.True(SafeFiles.StillNames(first.SafeFileHandle, path));
        // Linux lets an open file be deleted: the handle stays valid, but the path no longer names
        // it.
        File.Delete(path);
        Assert.False(SafeFiles.StillNames(first.SafeFileHandle, path));
        // A new file at the old path is still not the locked one, so the check must compare
        // identity and not mere existence.
        File.WriteAllText(path, "");
        Assert.False(SafeFiles.StillNames(first.SafeFileHandle, path));

        using var folder = SafeFiles.OpenFolder(_dir);
        Assert.True(SafeFiles.TryLockExclusive(folder, _dir));
        using var again = SafeFiles.OpenFolder(_dir);
        Assert.False(SafeFiles.TryLockExclusive(again, _dir));
    }

    /// <summary>
    /// Creates the given kind under a name equal to it. "missing" matches no case, so its path
    /// stays empty.
    /// </summary>
    private string Make(string kind)
    {
        var path = At(kind);
        switch (kind)
        {
            case "file": File.WriteAllText(path, Outside); break;
            case "link":
                File.WriteAllText(At("target"), Outside);
                File.CreateSymbolicLink(path, At("target"));
                break;
            // Nothing writes to this FIFO, so a plain blocking open for reading would hang the
            // test.
            case "fifo": Run("mkfifo", path); break;
            case "folder": Directory.CreateDirectory(path); break;
            // /dev/zero never ends, so it has to be recognised before reading. It is reached
            // through a link, which is why its row follows links.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "limit": File.WriteAllText(path, new string('a', SafeFiles.MaxInputBytes)); break;
            case "huge": File.WriteAllText(path, new string('a', SafeFiles.MaxInputBytes + 1)); break;
        }
        return path;
    }

    /// <summary>
    /// Waits for the tool to finish and asserts exit code 0, so a failed setup is not mistaken for
    /// a failed check.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
