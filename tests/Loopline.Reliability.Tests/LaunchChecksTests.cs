/*
 * Starts the built game as a child process on a prepared bad file, folder or environment, and
 * judges it from outside by its exit code, its stderr and what is on disk afterwards. Prepare puts
 * the bad input in place and returns its path. GameProcess.Run starts the game where the working
 * folder does not matter; RunIn starts it where that folder is part of the check. Each test works
 * in temporary folders of its own, so a leftover file or folder can only come from that run.
 */
using System.Diagnostics;

namespace Loopline.Reliability.Tests;

/// <summary>What the game checks before it starts: its input files, its data folder's place, and that a refused start writes nothing.</summary>
public sealed class LaunchChecksTests
{
    private const int Megabyte = 1024 * 1024;

    // Every row is one kind of bad content file; the start is refused at once with one line naming the file and the problem.
    [Theory]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("device", "is a device, not a regular file")]
    [InlineData("huge", "is larger than 1 MB")]
    [InlineData("twice", "$.mergeAmount: is given twice")]
    public void A_bad_content_file_is_one_line_and_exit_2(string kind, string problem)
    {
        using var root = new TempFolder();
        var content = Prepare(root, kind, "content.json");
        // Only the path is made up here; the folder must not exist yet, or its absence after the
        // run would prove nothing.
        var data = Path.Combine(root.Path, "data");
        using var run = GameProcess.Run(["--headless", "--frames", "5", "--content", content, "--data-dir", data]);
        Assert.Equal(2, run.ExitCode);
        // Single fails on no line and on two, so a stack trace after the message fails the test
        // too.
        var line = Assert.Single(run.Stderr);
        Assert.StartsWith($"loopline: {content}: ", line);
        Assert.EndsWith(problem, line);
        Assert.False(Directory.Exists(data), "a refused start created the data folder");
    }

    // A settings file that cannot be used is reported, left as it is, and the game runs on the default settings.
    [Theory]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("huge", "is larger than 1 MB")]
    public void A_bad_settings_file_is_reported_and_left_alone(string kind, string problem)
    {
        using var data = new TempFolder();
        var settings = Prepare(data, kind, "settings.json");
        using var run = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", data.Path]);
        Assert.True(run.ExitCode == 0, string.Join('\n', run.Stderr));
        var line = Assert.Single(run.Stderr);
        Assert.Equal($"loopline: settings file '{settings}': {problem}; starting with the default settings", line);
        // File.Exists is false for a folder, so that kind needs its own check; a FIFO counts as an
        // existing file.
        Assert.True(kind == "folder" ? Directory.Exists(settings) : File.Exists(settings));
        // An unchanged length of 1,048,577 bytes shows that the default settings were not written
        // over the file.
        if (kind == "huge") Assert.Equal(Megabyte + 1, new FileInfo(settings).Length);
    }

    [Fact]
    public void The_default_data_folder_follows_home_and_never_the_working_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var root = new TempFolder();
        // A fresh account: no ~/.local/share yet.
        var home = Path.Combine(root.Path, "home");
        var work = Path.Combine(root.Path, "work");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(work);
        // A null value removes the variable, so an XDG_DATA_HOME set on the test machine cannot
        // redirect the save.
        using var run = RunIn(work, ["--headless", "--frames", "5"], new() { ["HOME"] = home, ["XDG_DATA_HOME"] = null });
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "Loopline", "prefs.db")), "the save is not under ~/.local/share/Loopline");
        Assert.Empty(Directory.GetFileSystemEntries(work));

        var xdg = Path.Combine(root.Path, "xdg");
        // HOME stays set to the same folder, so this passes only if XDG_DATA_HOME wins over it.
        using var second = RunIn(work, ["--headless", "--frames", "5"], new() { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg });
        Assert.True(second.ExitCode == 0, second.Stderr);
        Assert.True(File.Exists(Path.Combine(xdg, "Loopline", "prefs.db")), "XDG_DATA_HOME is not followed");
    }

    [Fact]
    public void Without_a_home_the_game_asks_for_a_data_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var work = new TempFolder();
        // The relative path would resolve inside the working folder, so the check that this folder
        // stays empty also catches a game that accepts it.
        using var run = RunIn(work.Path, ["--headless", "--frames", "5"], new() { ["HOME"] = null, ["XDG_DATA_HOME"] = "relative/share" });
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("loopline: no data folder: neither XDG_DATA_HOME nor HOME is set to an absolute path; give one with --data-dir", run.Stderr.Trim());
        Assert.Empty(Directory.GetFileSystemEntries(work.Path));
    }

    // A start refused for want of a display writes nothing: neither the folder nor a lock file in one that exists.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_refused_for_want_of_a_display_writes_nothing(bool folderExists)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var root = new TempFolder();
        var data = Path.Combine(root.Path, "data");
        if (folderExists) Directory.CreateDirectory(data);
        // Without --headless the game needs a display, and removing both variables takes it away
        // even on a desktop machine.
        using var run = GameProcess.Run(["--frames", "5", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, run.ExitCode);
        Assert.Equal(folderExists, Directory.Exists(data));
        if (folderExists) Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    /// <summary>
    /// Creates the bad input under the given name and returns its path; a kind without a case
    /// creates nothing, so a new row needs a case here.
    /// </summary>
    private static string Prepare(TempFolder folder, string kind, string name)
    {
        var path = folder.File(name);
        switch (kind)
        {
            case "fifo":
                // The FIFO must exist before the game starts, hence the wait. Nobody writes to it,
                // so a plain blocking open for reading would hang instead of failing.
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "device":
                // A link reaches a device without the rights needed to create one. Reading
                // /dev/zero never ends, so the refusal cannot depend on reaching the end of the
                // file.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                // One byte over the limit, the smallest size that must be refused; SetLength gets
                // there without writing any content.
                using (var file = File.Create(path)) file.SetLength(Megabyte + 1);
                break;
            case "twice":
                var text = Loopline.Game.Content.ShippedFiles.Text(Loopline.Game.Content.ContentLoader.FileName);
                var at = text.IndexOf("\"mergeAmount\"", StringComparison.Ordinal);
                // The extra key goes in right before the existing one, so the text stays
                // well-formed JSON and the repeated key is its only fault. If the shipped file
                // lost that key, the index would be -1 and Insert would throw.
                File.WriteAllText(path, text.Insert(at, "\"mergeAmount\": 3, "));
                break;
        }
        return path;
    }

    private static HostileFolderTests.ShellRun RunIn(string folder, string[] args, Dictionary<string, string?> environment)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(GameProcess.DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment)
        {
            // The child's environment begins as a copy of the test's own, so leaving a variable
            // out of the dictionary keeps the inherited value; only null unsets it.
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return HostileFolderTests.Finish(psi);
    }
}
