/*
 * Runs the real executable and reads what it writes to stdout and stderr, once headless and once
 * with a window. Each test gets its own temporary folder, which is deleted afterwards.
 */
namespace Loopline.Desktop.Tests;

/// <summary>What a player sees on the terminal: the log only when asked for, problems on stderr, nothing else.</summary>
public sealed class OutputTests : IDisposable
{
    private const string NoAudio = "audio: no output device, running silent";
    private readonly string _dir = Directory.CreateTempSubdirectory("loopline-output-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Trimming also removes the carriage return of Windows line ends, so whole lines can be
    /// compared.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void WithoutLogsAPlayedHeadlessRunPrintsNothingOnStdout()
    {
        var r = Executable.Run(["--headless", "--script", "buy-fast", "--frames", "1200", "--data-dir", Path.Combine(_dir, "quiet")]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("", r.Stdout);

        // The same run with the logs on does write the game's log there.
        var logged = Executable.Run(["--headless", "--script", "buy-fast", "--frames", "1200", "--logs", "--data-dir", Path.Combine(_dir, "logged")]);
        Assert.True(logged.ExitCode == 0, logged.Stderr);
        Assert.Contains("Checking buttons", Lines(logged.Stdout));
    }

    /// <summary>
    /// On Linux a card counts only if it has a pcm device, since the folder can exist without one.
    /// Other systems are taken to have sound, so there no message is expected.
    /// </summary>
    private static bool HasSoundCard() =>
        !OperatingSystem.IsLinux() || (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any());

    [WindowedFact]
    public void AWindowedStartSaysOnceThatThereIsNoSoundAndNothingMore()
    {
        var r = Executable.Run(["--frames", "60", "--data-dir", _dir]);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        var errors = Lines(r.Stderr);
        Assert.DoesNotContain(errors, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.Equal(HasSoundCard() ? 0 : 1, errors.Count(l => l.Contains(NoAudio, StringComparison.Ordinal)));
        Assert.Equal("", r.Stdout);
    }
}
