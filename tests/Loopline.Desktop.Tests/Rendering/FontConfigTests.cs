using System.Diagnostics;
using Loopline.Desktop;

namespace Loopline.Desktop.Tests;

public sealed class FontConfigTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("loopline-fc-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>An fc-match that never answers; it leaves its pid behind so the test can see it was ended.</summary>
    private string HungFcMatch()
    {
        var bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(bin);
        var script = Path.Combine(bin, "fc-match");
        File.WriteAllText(script, $"#!/bin/sh\necho $$ >> '{Path.Combine(_dir, "pids")}'\nexec sleep 100000\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    private IEnumerable<int> Pids() => File.ReadAllLines(Path.Combine(_dir, "pids")).Select(int.Parse);

    private static bool Alive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    [Fact]
    public void AHungFcMatchIsGivenUpAfterTheTimeOutAndKilled()
    {
        if (OperatingSystem.IsWindows()) return;
        var fake = HungFcMatch();
        var watch = Stopwatch.StartNew();
        var file = Fonts.FontConfig("sans", fake, TimeSpan.FromMilliseconds(300), out var timedOut);
        watch.Stop();

        Assert.Null(file);
        Assert.True(timedOut);
        // The time-out plus the start and the kill of a shell; far below the hang it replaces.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"took {watch.Elapsed}");
        Assert.All(Pids(), pid => Assert.False(Alive(pid), $"fc-match {pid} still runs"));
    }

    [WindowedFact]
    public void AWindowedStartWithAHungFcMatchStillRunsToItsLastFrame()
    {
        if (OperatingSystem.IsWindows()) return;
        HungFcMatch();
        var path = Path.Combine(_dir, "bin") + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        // Without the time-out the start waits on fc-match for ever; one 2 s time-out fits well within this.
        var r = Executable.Run(["--frames", "30", "--data-dir", Path.Combine(_dir, "data")],
            new Dictionary<string, string?> { ["PATH"] = path }, TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        // Asked once: after one hung answer the bold face does not wait again.
        Assert.Single(Pids());
        Assert.All(Pids(), pid => Assert.False(Alive(pid), $"fc-match {pid} still runs"));
    }
}
