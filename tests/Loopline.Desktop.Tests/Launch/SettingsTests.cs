/*
 * Tests how service settings are put together from the settings file, the environment's ad SDK key
 * and the launch flags, and how problems are reported. The large theory calls Settings.Resolve
 * with a made-up environment and collects the report lines, while a smaller one checks the form of
 * keys alone. The last test goes through the headless host to see that the result reaches the
 * world. Cases use $ tokens, which Expand turns into keys and paths just before use.
 */
using Loopline.Desktop;
using Loopline.Engine;

namespace Loopline.Desktop.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Made-up keys around the rule of 86 allowed characters. The good ones are 6 x 14 + 2 = 86 and
    /// 40 + 12 + 34 = 86 long. $SHORT and $LONG miss the length by one, and $PLUS, $ACCENT and
    /// $SPACE have the right length but one character that is not allowed.
    /// </summary>
    private static readonly Dictionary<string, string> s_keys = new()
    {
        ["$GOOD1"] = string.Concat(Enumerable.Repeat("Ab3-_x", 14)) + "Zz",
        ["$GOOD2"] = new string('k', 40) + "-0123456789_" + new string('Q', 34),
        ["$SHORT"] = new string('a', 85),
        ["$LONG"] = new string('b', 87),
        ["$PLUS"] = new string('c', 43) + "+" + new string('d', 42),
        ["$ACCENT"] = new string('e', 85) + "é",
        ["$SPACE"] = new string('f', 85) + " ",
    };

    private readonly string _dir = Directory.CreateTempSubdirectory("loopline-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Attribute arguments must be constants, so the temporary path and the computed keys can only
    /// be filled in at run time. The same expansion serves the file, the environment and the
    /// expected reports, which keeps them in step.
    /// </summary>
    private static string Expand(string text, string file)
    {
        foreach (var (token, key) in s_keys) text = text.Replace(token, key, StringComparison.Ordinal);
        text = text.Replace("$SHIPPED", Settings.ShippedKey(), StringComparison.Ordinal);
        return text.Replace("$FILE", file, StringComparison.Ordinal);
    }

    /// <summary>
    /// Ends the report when the file as a whole is dropped. One bad field is enough: with "adFill":
    /// "never" beside a wrong enableLogs, the fill still comes out as Always.
    /// </summary>
    private const string Defaults = "; starting with the default settings";
    private const string EnvKeyBad = "the ad SDK key in the environment variable LOOPLINE_AD_SDK_KEY is not of the right form (86 letters, digits, '-' or '_'); not used";
    /// <summary>
    /// A badly formed key costs only the key. With enableLogs true and $SHORT in the same file,
    /// logging stays on and the key is null.
    /// </summary>
    private const string FileKeyBad = "the ad SDK key in the settings file '$FILE' is not of the right form (86 letters, digits, '-' or '_'); not used";

    /// <summary>
    /// The cases fix the order of precedence. Flags win over the file, and the environment's key
    /// wins over the file's. A malformed environment key falls back to a good file key, but if no
    /// given key is good the result is null, not the shipped key. The shipped key is used when no
    /// key was given, and an empty variable counts as not given. Positions in JSON errors count
    /// from 1: the 19 characters of the cut-off enableLogs text give position 20, just past its
    /// end.
    /// </summary>
    [Theory]
    // file (null: none), env key, flags, then the expected logs, fill, offline, key, and report lines ('|' between them)
    [InlineData(null, null, "", false, AdFill.Always, false, "$SHIPPED", "")]
    [InlineData("{}", null, "", false, AdFill.Always, false, "$SHIPPED", "")]
    [InlineData("""{ "enableLogs": true, "adFill": "flaky", "adSdkKey": "$GOOD1" }""", null, "", true, AdFill.Flaky, false, "$GOOD1", "")]
    [InlineData("""{ "adFill": "Never" }""", null, "", false, AdFill.Never, false, "$SHIPPED", "")]
    [InlineData("""{ "enableLogs": tru""", null, "", false, AdFill.Always, false, "$SHIPPED", "settings file '$FILE': is not valid JSON (line 1, position 20)" + Defaults)]
    [InlineData("", null, "", false, AdFill.Always, false, "$SHIPPED", "settings file '$FILE': is not valid JSON (line 1, position 1)" + Defaults)]
    [InlineData("[]", null, "", false, AdFill.Always, false, "$SHIPPED", "settings file '$FILE': $: must be an object in { }" + Defaults)]
    [InlineData("""{ "adFill": "never", "enableLogs": "yes" }""", null, "", false, AdFill.Always, false, "$SHIPPED", "settings file '$FILE': $.enableLogs: must be true or false" + Defaults)]
    [InlineData("""{ "adFill": "sometimes" }""", null, "", false, AdFill.Always, false, "$SHIPPED", "settings file '$FILE': $.adFill: must be \"always\", \"never\", \"flaky\" or \"noinit\"" + Defaults)]
    [InlineData("""{ "adFill": 1 }""", null, "", false, AdFill.Always, false, "$SHIPPED", "settings file '$FILE': $.adFill: must be \"always\", \"never\", \"flaky\" or \"noinit\"" + Defaults)]
    [InlineData("""{ "adSdkKey": 5 }""", null, "", false, AdFill.Always, false, "$SHIPPED", "settings file '$FILE': $.adSdkKey: must be a text in quotes" + Defaults)]
    [InlineData("""{ "enableLogs": true, "offline": true }""", null, "", false, AdFill.Always, false, "$SHIPPED", "settings file '$FILE': $.offline: is an unknown field (known: enableLogs, adFill, adSdkKey)" + Defaults)]
    [InlineData("""{ "enableLogs": true, "enableLogs": false }""", null, "", false, AdFill.Always, false, "$SHIPPED", "settings file '$FILE': $.enableLogs: is given twice" + Defaults)]
    // A broken file still leaves the environment's key and the flags.
    [InlineData("""{ "adSdkKey": "$GOOD1", """, "$GOOD2", "--logs", true, AdFill.Always, false, "$GOOD2", "settings file '$FILE': is not valid JSON (line 1, position 105)" + Defaults)]
    [InlineData("""{ "enableLogs": true, "adSdkKey": "$SHORT" }""", null, "", true, AdFill.Always, false, null, FileKeyBad)]
    [InlineData("""{ "adSdkKey": "$LONG" }""", null, "", false, AdFill.Always, false, null, FileKeyBad)]
    [InlineData(null, "$PLUS", "", false, AdFill.Always, false, null, EnvKeyBad)]
    [InlineData(null, "$SHORT", "", false, AdFill.Always, false, null, EnvKeyBad)]
    [InlineData(null, "$GOOD2", "", false, AdFill.Always, false, "$GOOD2", "")]
    [InlineData(null, "", "", false, AdFill.Always, false, "$SHIPPED", "")]
    [InlineData("""{ "adSdkKey": "$GOOD1" }""", "$GOOD2", "", false, AdFill.Always, false, "$GOOD2", "")]
    [InlineData("""{ "adSdkKey": "$GOOD1" }""", "$PLUS", "", false, AdFill.Always, false, "$GOOD1", EnvKeyBad)]
    [InlineData("""{ "adSdkKey": "$LONG" }""", "$SHORT", "", false, AdFill.Always, false, null, EnvKeyBad + "|" + FileKeyBad)]
    [InlineData("""{ "enableLogs": false, "adFill": "never" }""", null, "--logs|--ad-fill|flaky|--offline", true, AdFill.Flaky, true, "$SHIPPED", "")]
    [InlineData("""{ "enableLogs": true, "adFill": "never" }""", null, "--offline", true, AdFill.Never, true, "$SHIPPED", "")]
    public void FileEnvironmentAndFlagsMakeTheServiceSettings(string? file, string? env, string flags, bool logs, AdFill fill, bool offline, string? key, string reports)
    {
        var path = Path.Combine(_dir, Settings.FileName);
        string? written = null;
        if (file != null) File.WriteAllText(path, written = Expand(file, path));
        // The data folder is added to the case's flags because the settings file is looked up
        // there.
        var options = LaunchParser.Parse([.. flags.Split('|', StringSplitOptions.RemoveEmptyEntries), "--data-dir", _dir]).Options!;
        var lines = new List<string>();

        // Answers for the key variable only, so a setting read from another variable would get
        // null.
        var s = Settings.Resolve(options, name => name == Settings.KeyVariable && env != null ? Expand(env, path) : null, lines.Add);

        // Order counts as well: when both keys are bad, the environment's line comes before the
        // file's.
        Assert.Equal(reports.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(r => Expand(r, path)), lines);
        Assert.Equal((logs, fill, offline, key == null ? null : Expand(key, path), _dir), (s.EnableLogs, s.AdFill, s.Offline, s.AdSdkKey, s.DataDir));
        // The key never appears in what is reported, not even a good part of it.
        foreach (var line in lines)
            foreach (var secret in s_keys.Values)
                Assert.DoesNotContain(secret[..20], line, StringComparison.Ordinal);
        // Resolving must not write to the player's file, even when it is broken.
        if (written != null) Assert.Equal(written, File.ReadAllText(path));
    }

    [Theory]
    [InlineData("$GOOD1", true)]
    [InlineData("$GOOD2", true)]
    [InlineData("$SHORT", false)]
    [InlineData("$LONG", false)]
    [InlineData("$PLUS", false)]
    [InlineData("$ACCENT", false)]
    [InlineData("$SPACE", false)]
    public void KeyFormIsExactly86LettersDigitsHyphensAndUnderscores(string token, bool ok) =>
        Assert.Equal(ok, Settings.IsKeyForm(s_keys[token]));

    /// <summary>
    /// The file gives the fill while the options give logs and offline, so the assertion fails if
    /// either source is left out.
    /// </summary>
    [Fact]
    public void TheHostPutsTheSettingsOnTheWorldBeforeTheGameStarts()
    {
        File.WriteAllText(Path.Combine(_dir, Settings.FileName), """{ "adFill": "never" }""");
        ServiceSettings? seen = null;
        NetworkReachability? network = null;
        var options = new LaunchOptions { Headless = true, Frames = 1, DataDir = _dir, Logs = true, Offline = true };

        var code = DesktopHost.RunHeadless(options, (w, _) =>
        {
            // Read inside the setup callback, which shows that the settings are already in place
            // when the game's own setup begins; checking after the run could not show that.
            seen = w.Services.Settings;
            network = w.Services.Network.Reachability;
        });

        Assert.Equal(0, code);
        Assert.Equal((true, AdFill.Never, true, _dir), (seen!.EnableLogs, seen.AdFill, seen.Offline, seen.DataDir));
        // Offline has to reach the network service too, not only the settings object.
        Assert.Equal(NetworkReachability.NotReachable, network);
    }
}
