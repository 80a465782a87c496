/*
 * Publishes the game as one linux-x64 file and checks that it runs and installs from that file
 * alone. PublishedFile does the slow publish in its constructor, and the xUnit collection hands
 * that one instance to both test classes, which read its Published list. PublishedFileTests copies
 * the file into a folder of its own and starts it there, while LinuxInstallTests runs install.sh
 * against a temp home. PublishedFileFact settles beforehand whether a test is skipped, which
 * matters because on other platforms the fixture publishes nothing and Published stays empty.
 */
using System.Diagnostics;

namespace Loopline.Reliability.Tests;

/// <summary>The linux-x64 single file, published once into a temp folder with the shipped profile.</summary>
public sealed class PublishedFile : IDisposable
{
    private readonly TempFolder _work = new();

    /// <summary>
    /// Returns early on an unsupported platform instead of throwing, since a fixture that throws
    /// fails the tests of its collection. Otherwise it blocks until dotnet publish ends, and a
    /// timeout or a non-zero exit code becomes an exception.
    /// </summary>
    public PublishedFile()
    {
        if (!Supported) return;
        var root = Repository();
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Its own artifacts folder, so the build under test is never touched.
        foreach (var a in new[]
                 {
                     "publish", Path.Combine(root, "src", "Loopline.Desktop"), "-p:PublishProfile=linux-x64",
                     "--artifacts-path", _work.File("artifacts"), "-p:PublishDir=" + _work.File("out") + "/",
                 })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs: a child that fills an unread pipe blocks
        // on its write and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("dotnet publish did not finish within five minutes");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException("dotnet publish failed:\n" + stdout.Result + stderr.Result);
        // Looks at the top level of the publish folder only and keeps the full paths, so an entry
        // can be copied or passed to the script as it is.
        Published = Directory.GetFiles(_work.File("out"));
    }

    public static bool Supported => OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64;

    public IReadOnlyList<string> Published { get; } = [];

    /// <summary>
    /// Climbs from the folder of the test binaries towards the root and takes the first folder
    /// holding Loopline.slnx, so the result does not depend on the current directory.
    /// </summary>
    public static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Loopline.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Loopline.slnx is not above " + AppContext.BaseDirectory);
    }

    public void Dispose() => _work.Dispose();
}

/// <summary>
/// Classes marked with this name share one PublishedFile, so the publish happens once for them, and
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PublishedFileCollection : ICollectionFixture<PublishedFile>
{
    public const string Name = "published file";
}

[Collection(PublishedFileCollection.Name)]
public sealed class PublishedFileTests(PublishedFile published) : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Copies the published file alone into the empty folder and runs it there.</summary>
    private (int ExitCode, string Output) Run(params string[] args)
    {
        // Exactly one file may come out of the publish. A library left beside it fails here, with
        // its name in the message, rather than later as a start that breaks for want of it.
        Assert.Equal(["Loopline"], published.Published.Select(Path.GetFileName));
        var exe = _folder.File("Loopline");
        // A second run within one test reuses the copy, because File.Copy throws when the target
        // exists.
        if (!File.Exists(exe)) File.Copy(published.Published[0], exe);
        var psi = new ProcessStartInfo(exe)
        {
            WorkingDirectory = _folder.Path,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The bundled native libraries are unpacked here rather than under the user's home.
        psi.Environment["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = _folder.File("extract");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the published game did not quit within two minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [PublishedFileFact(Window = true)]
    public void TheFileAloneStartsAndPlaysInAWindow()
    {
        // The data folder is not created here, so the game has to make it before it can write
        // prefs.db.
        var data = _folder.File("data");
        var shot = _folder.File("shot.png");
        var (code, output) = Run("--data-dir", data, "--frames", "120", "--screenshot", shot);

        Assert.True(code == 0, output);
        var png = File.ReadAllBytes(shot);
        // The eight bytes are the PNG signature, and the size floor rejects a file that holds
        // little more than a header.
        Assert.True(png.Length > 1000 && png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG: " + shot);
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")), "no save in " + data);
        Assert.DoesNotContain("GameIdsFile", output, StringComparison.Ordinal);
    }

    [PublishedFileFact]
    public void AContentFileGivenOnTheCommandLineIsReadInsteadOfTheBuiltInOne()
    {
        // The file is valid JSON but not usable content, so exit code 2 together with its path in
        // the output shows that this very file was read; a game that ignored --content would not
        // name it.
        var content = _folder.File("mine.json");
        File.WriteAllText(content, "{ \"train\": 1 }");
        var (code, output) = Run("--headless", "--frames", "30", "--data-dir", _folder.File("data"), "--content", content);

        Assert.Equal(2, code);
        Assert.Contains(content, output, StringComparison.Ordinal);
    }
}

[Collection(PublishedFileCollection.Name)]
public sealed class LinuxInstallTests(PublishedFile published) : IDisposable
{
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];
    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    private (int ExitCode, string Output) Script(params string[] args)
    {
        var psi = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(PublishedFile.Repository(), "packaging", "linux", "install.sh"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The script sees the temp folder as home. The variables are removed because a value
        // inherited from the developer's session could steer the install out of that folder and
        // into the real one.
        psi.Environment["HOME"] = _home.Path;
        foreach (var v in new[] { "XDG_DATA_HOME", "XDG_BIN_HOME", "DOTNET_BUNDLE_EXTRACT_BASE_DIR" }) psi.Environment.Remove(v);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("install.sh did not finish within two minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Two fixed paths and one icon for each size, nine in all. The same list is checked for
    /// presence after the install and for absence after the uninstall, so a new installed file
    /// belongs here.
    /// </summary>
    private string[] Installed() =>
    [
        _home.File(".local/bin/loopline"),
        _home.File(".local/share/applications/loopline.desktop"),
        .. Sizes.Select(n => _home.File($".local/share/icons/hicolor/{n}x{n}/apps/loopline.png")),
    ];

    [PublishedFileFact]
    public void InstallPutsTheGameItsEntryAndIconsInTheUsersFoldersAndUninstallTakesThemAway()
    {
        // The save is planted before the install, so the last assertion can show that neither
        // installing nor uninstalling touches the player's progress.
        var save = _home.File(".local/share/Loopline/prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        File.WriteAllText(save, "kept");

        var (code, output) = Script("--binary", published.Published[0]);
        Assert.True(code == 0, output);
        Assert.All(Installed(), f => Assert.True(File.Exists(f), "missing " + f));
        var entry = File.ReadAllLines(_home.File(".local/share/applications/loopline.desktop"));
        Assert.Contains("StartupWMClass=Loopline", entry);
        Assert.Contains("Icon=loopline", entry);
        Assert.Contains($"Exec=\"{_home.File(".local/bin/loopline")}\"", entry);
        // 0x89 is the first byte of a PNG, enough to tell an image from an empty or text file.
        Assert.Equal(0x89, File.ReadAllBytes(_home.File(".local/share/icons/hicolor/256x256/apps/loopline.png"))[0]);
        // The validator is an optional tool, so its absence skips only this check. Warnings count
        // too: the exit code must be 0 and the output empty.
        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            using var validate = Process.Start(new ProcessStartInfo("desktop-file-validate", [_home.File(".local/share/applications/loopline.desktop")]) { RedirectStandardOutput = true })!;
            var problems = validate.StandardOutput.ReadToEnd();
            validate.WaitForExit();
            Assert.True(validate.ExitCode == 0 && problems.Length == 0, problems);
        }

        (code, output) = Script("--uninstall");
        Assert.True(code == 0, output);
        Assert.All(Installed(), f => Assert.False(File.Exists(f), "left behind: " + f));
        // .net/loopline under the home is where the .NET host unpacks a bundle of that name by
        // default, which is why the override variable is removed in Script.
        Assert.False(Directory.Exists(_home.File(".net/loopline")), "the unpacked native libraries are left behind");
        Assert.Equal("kept", File.ReadAllText(save));
    }
}

/// <summary>Skipped where the linux-x64 file cannot run, or, for a window, where there is no X display.</summary>
public sealed class PublishedFileFactAttribute : FactAttribute
{
    private bool _window;

    /// <summary>
    /// The constructor runs before the named argument in [PublishedFileFact(Window = true)] is
    /// assigned, so the Window setter can rely on Skip being decided already.
    /// </summary>
    public PublishedFileFactAttribute() => Skip = PublishedFile.Supported ? null : "the published file is built for linux-x64 only";

    public bool Window
    {
        get => _window;
        set
        {
            _window = value;
            // An existing platform reason is kept, and an empty DISPLAY counts as none. Without
            // Window = true a test runs on a machine with no display.
            if (value && Skip == null && Environment.GetEnvironmentVariable("DISPLAY") is null or "")
                Skip = "no X display; run under xvfb-run to include it";
        }
    }
}
