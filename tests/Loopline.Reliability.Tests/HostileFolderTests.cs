/*
 * Prepares data folders in awkward states, runs the game on them in a process of its own and
 * checks exit code, messages and what is left on disk. A start that must be refused ends with code
 * 2, while a blocked side file such as the analytics log is reported and the game still ends with
 * 0. Most tests go through GameProcess; those that need a umask or a raw byte in the path go
 * through Shell and Finish. Cases that depend on Unix modes or mounts return early where the
 * platform cannot provide them.
 */
using System.Diagnostics;

namespace Loopline.Reliability.Tests;

/// <summary>
/// The data folder as a hostile user or an odd machine leaves it: links planted at the game's file names, folders
/// and FIFOs where files belong, a read-only folder. Each is one line, never a stack trace, and nothing outside is touched.
/// </summary>
public sealed class HostileFolderTests
{
    /// <summary>
    /// Readable by group and others on purpose: if the game narrowed the permissions of a file
    /// through the link, the mode check would show it.
    /// </summary>
    private const UnixFileMode Mode644 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const string OutsideText = "the player's own file\n";

    // Name planted as a link, whether its target exists, and the exit code: a lock that is a link refuses the start.
    [Theory]
    [InlineData("loopline.lock", true, 2)]
    [InlineData("loopline.lock", false, 2)]
    [InlineData("analytics.jsonl", true, 0)]
    [InlineData("analytics.jsonl", false, 0)]
    [InlineData("settings.json", true, 0)]
    public void A_link_in_the_data_folder_is_never_followed(string name, bool targetExists, int exitCode)
    {
        if (OperatingSystem.IsWindows()) return;
        using var root = new TempFolder();
        var data = Path.Combine(root.Path, "data");
        Directory.CreateDirectory(data);
        // Lies beside the data folder, not in it, so any change to it means the game reached
        // outside.
        var target = Path.Combine(root.Path, "outside.txt");
        if (targetExists)
        {
            File.WriteAllText(target, OutsideText);
            File.SetUnixFileMode(target, Mode644);
        }
        // Without a target the link dangles, and a plain create-or-open through it would make the
        // outside file. That is what the File.Exists check at the end looks for.
        File.CreateSymbolicLink(Path.Combine(data, name), target);

        Rich(data);
        using var run = GameProcess.Run(["--headless", "--logs", "--script", "buy-fast", "--frames", "600", "--data-dir", data]);

        Assert.True(run.ExitCode == exitCode, $"exit {run.ExitCode}: {string.Join('\n', run.Stderr)}");
        AssertNoStackTrace(run);
        // Both streams are searched, because a refused start speaks on stderr while --logs prints
        // the game's log on stdout.
        Assert.Contains(run.Stdout.Concat(run.Stderr), l => l.Contains(name, StringComparison.Ordinal) && l.Contains("is a link", StringComparison.Ordinal));
        if (targetExists)
        {
            Assert.Equal(OutsideText, File.ReadAllText(target));
            Assert.Equal(Mode644, File.GetUnixFileMode(target));
        }
        else
            Assert.False(File.Exists(target), "the link's target was created");
    }

    /// <summary>
    /// Same split as for links: a folder in the lock's place refuses the start, and one in place of
    /// the other two files costs only a message. The message must hold the full path.
    /// </summary>
    [Theory]
    [InlineData("loopline.lock", 2)]
    [InlineData("analytics.jsonl", 0)]
    [InlineData("settings.json", 0)]
    public void A_folder_where_a_file_belongs_is_one_line(string name, int exitCode)
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(data.File(name));
        Rich(data.Path);
        using var run = GameProcess.Run(["--headless", "--logs", "--script", "buy-fast", "--frames", "600", "--data-dir", data.Path]);
        Assert.True(run.ExitCode == exitCode, $"exit {run.ExitCode}: {string.Join('\n', run.Stderr)}");
        AssertNoStackTrace(run);
        Assert.Contains(run.Stdout.Concat(run.Stderr), l => l.Contains(data.File(name), StringComparison.Ordinal) && l.Contains("is a folder", StringComparison.Ordinal));
    }

    [Fact]
    public void A_read_only_data_folder_is_told_as_such()
    {
        // A read-only mount needs root; elsewhere the case cannot be made.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return;
        using var root = new TempFolder();
        var data = Path.Combine(root.Path, "ro");
        Directory.CreateDirectory(data);
        // Mounting can fail even for root, for example in a container without the privilege; the
        // test then ends without checking anything.
        if (!Mount(data, "ro")) return;
        try
        {
            using var run = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data]);
            Assert.Equal(2, run.ExitCode);
            var line = Assert.Single(run.Stderr);
            Assert.Equal($"loopline: the data folder '{data}' is on a read-only file system; pick another with --data-dir", line);
        }
        finally
        {
            // Has to happen before root is disposed, since a folder that is still a mount point
            // cannot be deleted. The finally block runs first, also when an assertion fails.
            using var umount = Process.Start("umount", data);
            umount.WaitForExit();
        }
    }

    // An old folder made under umask 000 is closed to others; a shared one (sticky, like /tmp) is refused.
    [Theory]
    [InlineData(false, 0, "loopline: the data folder '{0}' could be written by other users; it is now writable by you only")]
    [InlineData(true, 2, "loopline: the data folder '{0}' is shared: other users may write to it; pick a folder of your own with --data-dir")]
    public void A_data_folder_others_may_write_to_is_closed_or_refused(bool sticky, int exitCode, string message)
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new TempFolder();
        // C# has no octal literals, so the mode is parsed from text in base 8.
        var open = (UnixFileMode)Convert.ToInt32("777", 8);
        File.SetUnixFileMode(data.Path, sticky ? open | UnixFileMode.StickyBit : open);
        using var run = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data.Path]);
        Assert.Equal(exitCode, run.ExitCode);
        // The whole of stderr must be this one sentence, also in the case where the game goes on
        // and exits with 0.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, message, data.Path), Assert.Single(run.Stderr));
        // From 777 to 755: group and others lose the write bit but keep read and execute.
        if (!sticky) Assert.Equal((UnixFileMode)Convert.ToInt32("755", 8), File.GetUnixFileMode(data.Path));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_one_line()
    {
        using var root = new TempFolder();
        // A plain file as the parent makes creation fail for every user. Taking away permissions
        // would not stop root.
        File.WriteAllText(Path.Combine(root.Path, "file"), "");
        var data = Path.Combine(root.Path, "file", "saves");
        using var run = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data]);
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Stderr);
        // Only the start is fixed, because what follows the colon is the reason for the failure.
        Assert.StartsWith($"loopline: the data folder '{data}' cannot be created: ", line);
    }

    [Fact]
    public void The_data_folder_is_created_for_its_user_only_whatever_the_umask()
    {
        if (OperatingSystem.IsWindows()) return;
        using var root = new TempFolder();
        var data = Path.Combine(root.Path, "new", "saves");
        // A child process inherits the umask, so the shell sets it and exec then replaces the
        // shell with the game. Under umask 000 a folder made with default permissions would be
        // open to everyone.
        using var run = Shell($"umask 000; exec dotnet '{GameProcess.DllPath}' --headless --frames 5 --data-dir '{data}'");
        Assert.True(run.ExitCode == 0, run.Stderr);
        var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(data));
        // Both missing levels, new and saves, must be private, not just the last one.
        Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.GetDirectoryName(data)!));
    }

    [Fact]
    public void A_data_folder_path_that_is_not_valid_text_is_refused_and_nothing_is_written()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var root = new TempFolder();
        // printf turns \377 into a byte that is not UTF-8; the runtime hands it over as a replacement character.
        using var run = Shell($"exec dotnet '{GameProcess.DllPath}' --headless --frames 5 --data-dir \"$(printf '{root.Path}/save\\377s')\"");
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("loopline: --data-dir '", line);
        Assert.EndsWith("' is not valid UTF-8 text; rename it or pick another path", line);
        // Not even a folder with the replacement character in its name may appear.
        Assert.Empty(Directory.GetFileSystemEntries(root.Path));
    }

    // Cash for the scripted player to buy tracks and machines at once, so analytics events are written.
    private static void Rich(string data)
    {
        // Disposed on return, so the database is closed before the game process opens it.
        using var store = Loopline.Engine.SqlitePreferenceStore.Open(Path.Combine(data, "prefs.db"));
        store.SetInt("PlayerCash", 1_000_000);
    }

    private static void AssertNoStackTrace(GameProcess run)
    {
        // .NET prints stack frames as indented lines starting with "at ", hence the trim before
        // the comparison.
        Assert.DoesNotContain(run.Stderr.Concat(run.Stdout), l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal));
    }

    private static bool Mount(string folder, string options)
    {
        // Mounts a small in-memory file system over the folder. Stderr is redirected to keep a
        // refused mount out of the test output; the exit code alone decides the result.
        using var mount = Process.Start(new ProcessStartInfo("mount", ["-t", "tmpfs", "-o", "size=64k," + options, "tmpfs", folder]) { RedirectStandardError = true })!;
        mount.WaitForExit();
        return mount.ExitCode == 0;
    }

    internal sealed record ShellRun(int ExitCode, string Stdout, string Stderr) : IDisposable
    {
        /// <summary>
        /// Nothing to release: the record holds a number and two texts. It is disposable so that
        /// callers can write using var run as they do with GameProcess.
        /// </summary>
        public void Dispose()
        {
        }
    }

    internal static ShellRun Shell(string script)
    {
        var psi = new ProcessStartInfo("/bin/sh", ["-c", script]) { RedirectStandardOutput = true, RedirectStandardError = true };
        return Finish(psi);
    }

    /// <summary>Starts <paramref name="psi"/> and collects its exit code and output; a game that hangs is killed after two minutes.</summary>
    internal static ShellRun Finish(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        // Both reads start before the wait. A child that fills one pipe while nobody reads it
        // would block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Takes the child processes along, so a game started by a shell does not outlive it.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not quit within two minutes");
        }
        p.WaitForExit();
        // Result blocks until each pipe reaches its end, so the output is complete even if the
        // last of it arrives after the exit.
        return new ShellRun(p.ExitCode, stdout.Result, stderr.Result);
    }
}
