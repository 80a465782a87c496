/*
 * Starts the built game as a separate process and judges it from outside, by exit code, output
 * streams and the files it leaves. Headless runs cover start-up, settings and bad flags, while the
 * windowed ones cover a missing display and a real screenshot. Faults that stop the game are
 * expected to exit with 2 and a message on stderr.
 */
using Raylib_cs;

namespace Loopline.Desktop.Tests;

public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder, which Dispose
    /// deletes with its contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("loopline-desktop-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void HeadlessRunEndsCleanlyAfterItsFrames()
    {
        // Neither level exists yet, so the game has to create the parent folder as well.
        var data = Path.Combine(_dir, "saves", "deep");
        var r = Executable.Run(["--headless", "--frames", "600", "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(Directory.Exists(data), "the data folder is created");
    }

    [Theory]
    [InlineData("--frames|nope", "loopline: --frames needs a positive whole number, got 'nope'")]
    [InlineData("--ad-fill|often", "loopline: --ad-fill needs always, never, flaky or noinit, got 'often'")]
    public void ABadFlagValueExitsWithTwoAndNamesTheFlag(string args, string message)
    {
        // The row packs the arguments into one string with '|' between them: "--frames|nope"
        // becomes a flag and its value.
        var r = Executable.Run(args.Split('|'));
        Assert.Equal(2, r.ExitCode);
        Assert.Equal(message, r.Stderr.Trim());
    }

    [Fact]
    public void ABrokenSettingsFileAndABadKeyAreReportedAndTheGameStillRuns()
    {
        var file = Path.Combine(_dir, "settings.json");
        // A number stands where the setting is reported as faulty; the text is kept to prove at
        // the end that the game did not rewrite the file.
        const string text = "{ \"enableLogs\": 1 }";
        File.WriteAllText(file, text);
        var key = new string('k', 80) + "+secret";
        var r = Executable.Run(["--headless", "--frames", "30", "--data-dir", _dir], new Dictionary<string, string?> { ["LOOPLINE_AD_SDK_KEY"] = key });

        Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("loopline: settings file '" + file + "'", StringComparison.Ordinal) && l.Contains("enableLogs", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("loopline: the ad SDK key in the environment variable LOOPLINE_AD_SDK_KEY", StringComparison.Ordinal));
        // Ten characters in a row from the key are enough to fail, so even a shortened key must
        // not appear on either stream.
        Assert.DoesNotContain("kkkkkkkkkk", r.Stdout + r.Stderr, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(file));
    }

    [Fact]
    public void HelpPrintsUsage()
    {
        var r = Executable.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Usage:\n  loopline [options]", r.Stdout.ReplaceLineEndings("\n"));
        Assert.Contains("--screenshot <PATH>", r.Stdout);
        Assert.Equal("", r.Stderr);
    }

    [Theory]
    [InlineData(null, null, "no display found")]
    [InlineData(":9876", null, "cannot open the X display ':9876'")]
    [InlineData(null, "wayland-9876", "the window needs X11")]
    public void WithoutAUsableDisplayAWindowedRunRefusesInsteadOfCrashing(string? display, string? wayland, string message)
    {
        // X11 and Wayland variables matter only on Linux; elsewhere the test passes without
        // starting the game.
        if (!OperatingSystem.IsLinux()) return;
        var r = Executable.Run(["--frames", "1", "--data-dir", _dir], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
    }

    [WindowedFact]
    public void AWindowedRunWritesAScreenshotOfTheScene()
    {
        // The shots folder does not exist beforehand, so saving has to create it.
        var shot = Path.Combine(_dir, "shots", "shot.png");
        var r = Executable.Run(["--frames", "120", "--screenshot", shot, "--data-dir", _dir]);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        Assert.True(File.Exists(shot), "no screenshot at " + shot);

        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            // Samples every 16th pixel, 34 across by 60 down, and divides each channel by 16 so
            // that near shades count as one: 200 and 207 both give 12. A blank or nearly flat
            // picture stays under the 12 colours required.
            var colours = new HashSet<(int, int, int)>();
            for (var y = 0; y < image.Height; y += 16)
                for (var x = 0; x < image.Width; x += 16)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R / 16, c.G / 16, c.B / 16));
                }
            Assert.True(colours.Count >= 12, $"only {colours.Count} distinct colours: the picture looks blank");
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even when an assertion fails.
            Raylib.UnloadImage(image);
        }
    }
}
