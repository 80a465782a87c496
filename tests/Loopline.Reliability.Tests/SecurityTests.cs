/*
 * Checks what the game leaves behind on disk, in its output and on screen: file modes, traces of
 * the service key and stray files. Most of the checks run the game as a child process on a temp
 * data folder and inspect the results; the screen check builds a World in this process, where the
 * text objects can be reached. The tests share one generated Key, handed to the game under
 * KeyVariable, and AssertNoKey searches for slices of it.
 */
using Loopline.Desktop;
using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Content;
using Loopline.Game.Scenes;

namespace Loopline.Reliability.Tests;

/// <summary>Owner-only files, no service key anywhere, and nothing written outside the data folder.</summary>
public sealed class SecurityTests
{
    private const string KeyVariable = "LOOPLINE_AD_SDK_KEY";
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Made once for the class. A failed check inside MakeKey therefore shows up as a type
    /// initializer error, not as an ordinary assertion failure.
    /// </summary>
    private static readonly string Key = MakeKey();

    [Fact]
    public void Save_analytics_and_window_files_are_for_the_owner_only()
    {
        // Unix modes do not exist on Windows, where File.GetUnixFileMode throws, so the test
        // passes there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var data = RichFolder();
        using var run = GameProcess.Run(["--headless", "--data-dir", data.Path, "--logs", "--script", "buy-fast", "--frames", "600"]);
        Assert.Equal(0, run.ExitCode);
        // The child runs headless, so the window file is written by a direct call to have all
        // three kinds of file in the folder.
        Assert.True(WindowFile.Save(data.File(WindowFile.FileName), new WindowRect(10, 20, 540, 960), _ => { }));

        var files = Directory.GetFiles(data.Path).Select(Path.GetFileName).ToList();
        Assert.Contains("prefs.db", files);
        Assert.Contains(LocalServices.AnalyticsFile, files);
        Assert.Contains(WindowFile.FileName, files);
        foreach (var f in Directory.GetFiles(data.Path))
        {
            var mode = File.GetUnixFileMode(f);
            // Equality, not a mask: an extra execute bit fails as surely as a group or world bit.
            Assert.True(mode == OwnerOnly, $"{Path.GetFileName(f)} is {mode}");
        }
    }

    [Fact]
    public void The_service_key_appears_in_no_output_and_no_file()
    {
        using var data = RichFolder();
        using var run = GameProcess.Run(["--headless", "--data-dir", data.Path, "--logs", "--script", "buy-fast", "--frames", "900"],
            new Dictionary<string, string?> { [KeyVariable] = Key });
        Assert.Equal(0, run.ExitCode);
        // The services did take the key: the stand-in's "no key" line is missing.
        Assert.Contains(run.Stdout, l => l.Contains("[ads] verbose logging on", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Stdout, l => l.Contains("No ad network key set", StringComparison.Ordinal));

        AssertNoKey("stdout", string.Join('\n', run.Stdout));
        AssertNoKey("stderr", string.Join('\n', run.Stderr));
        // Latin1 turns each byte into one character, so an ASCII key is found even inside a binary
        // file such as the SQLite database.
        foreach (var file in Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories))
            AssertNoKey(file, System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(file)));
    }

    [Fact]
    public void The_service_key_appears_in_no_screen_text()
    {
        using var data = new TempFolder();
        var options = new LaunchOptions { DataDir = data.Path, Headless = true, Logs = true, Seed = 5 };
        var world = new World(new MemoryPreferenceStore(), 5);
        try
        {
            // The variable is supplied through a lookup function, which leaves the environment of
            // the test process alone. Settings must be applied before LocalServices.Install, which
            // is given them on the next line.
            DesktopHost.ApplySettings(world, options, name => name == KeyVariable ? Key : null);
            LocalServices.Install(world, world.Services.Settings);
            LooplineGame.Start(world, ContentLoader.Load(ContentLoader.DefaultPath));
            ScriptedPlayer.Add(world);
            var texts = new List<UiText>();
            for (var frame = 0; frame < 900; frame++)
            {
                world.Step(1f / 60f);
                // Samples once per simulated second: frames 0, 60 and so on to 840, fifteen looks
                // in 900 frames.
                if (frame % 60 != 0) continue;
                texts.Clear();
                // Inactive texts are included, since a hidden panel holding the key could be shown
                // later.
                world.FindAll(texts, includeInactive: true);
                foreach (var t in texts) AssertNoKey($"'{t.GameObject.Name}' at frame {frame}", t.Text);
            }
            // Guards against an empty success, where the scripted player never got as far as the
            // game scene.
            Assert.Equal(GameScene.Index, world.Scenes.ActiveIndex);
        }
        finally
        {
            world.Dispose();
        }
    }

    [Fact]
    public void Nothing_is_written_outside_the_data_folder()
    {
        using var root = new TempFolder();
        // Spaces and a non-ASCII letter: the path is used exactly as given.
        var data = Path.Combine(root.Path, "save folder ü");
        var home = Path.Combine(root.Path, "home");
        var temp = Path.Combine(root.Path, "tmp");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(temp);
        // Points the usual home, XDG and temp locations into the root folder, so that a stray
        // write there shows up in the listing below.
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, ".cache"),
            ["XDG_STATE_HOME"] = Path.Combine(home, ".local", "state"),
            ["TMPDIR"] = temp,
            [KeyVariable] = Key,
        };
        using var run = GameProcess.Run(["--headless", "--data-dir", data, "--logs", "--script", "buy-fast", "--frames", "300"], environment);
        Assert.Equal(0, run.ExitCode);

        var outside = Directory.GetFileSystemEntries(root.Path, "*", SearchOption.AllDirectories)
            .Where(p => p != data && !p.StartsWith(data + Path.DirectorySeparatorChar, StringComparison.Ordinal) && p != home && p != temp)
            .ToList();
        Assert.Empty(outside);
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")));
    }

    /// <summary>A data folder whose player can buy tracks and machines at once, so analytics events are written.</summary>
    private static TempFolder RichFolder()
    {
        var data = new TempFolder();
        // The store is closed when this method returns, before the game opens the same database.
        using var store = SqlitePreferenceStore.Open(data.File("prefs.db"));
        store.SetInt("PlayerCash", 1_000_000);
        return data;
    }

    /// <summary>
    /// Tests 16-character slices starting at every eighth character. For 86 characters the starts
    /// are 0, 8 and so on to 64, nine slices, so a leaked run of 23 characters within the first 80
    /// contains at least one whole slice.
    /// </summary>
    private static void AssertNoKey(string where, string text)
    {
        // Any long slice would give the key away as surely as the whole of it.
        for (var i = 0; i + 16 <= Key.Length; i += 8)
            Assert.False(text.Contains(Key.Substring(i, 16), StringComparison.Ordinal), $"{where} holds part of the service key");
    }

    private static string MakeKey()
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        // The fixed seed gives the same key on each run under the same runtime, so a failure can
        // be repeated.
        var random = new Random(86);
        var key = new string([.. Enumerable.Range(0, 86).Select(_ => alphabet[random.Next(alphabet.Length)])]);
        Assert.True(Settings.IsKeyForm(key));
        return key;
    }
}
