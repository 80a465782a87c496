/*
 * Pins down how command-line arguments and environment variables become either launch options or
 * one error line. Parse takes the arguments and, in some tests, a lookup function that replaces
 * the real environment, so cases such as a missing HOME do not depend on the machine. A good line
 * is checked through Options and a bad one through Error, with the exact message. Where a case
 * needs several arguments in one attribute string, they are joined with '|' and split again before
 * parsing.
 */
using Loopline.Desktop;
using Loopline.Engine;

namespace Loopline.Desktop.Tests;

public class LaunchParserTests
{
    [Fact]
    public void NoArgumentsGiveTheDefaults()
    {
        // Only HOME is known to this lookup, so a default that came from another variable would
        // show up as null. The folder itself is checked on Linux alone, as the expected path
        // follows that platform's layout.
        var o = LaunchParser.Parse([], name => name == "HOME" ? "/home/player" : null).Options!;
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.Seed);
        Assert.False(o.Headless);
        Assert.False(o.ShowHelp);
        Assert.False(o.Logs);
        Assert.False(o.Offline);
        Assert.Null(o.AdFill);
        if (OperatingSystem.IsLinux()) Assert.Equal("/home/player/.local/share/Loopline", o.DataDir);
    }

    // The platform's rules on Linux: an absolute XDG_DATA_HOME, else HOME's .local/share; never a relative place.
    [Theory]
    [InlineData("/home/p", null, "/home/p/.local/share/Loopline")]
    [InlineData("/home/p", "/data/xdg", "/data/xdg/Loopline")]
    [InlineData("/home/p", "", "/home/p/.local/share/Loopline")]
    [InlineData("/home/p", "relative/xdg", "/home/p/.local/share/Loopline")]
    [InlineData(null, "/data/xdg", "/data/xdg/Loopline")]
    [InlineData(null, null, null)]
    [InlineData("", null, null)]
    [InlineData("relative/home", null, null)]
    public void TheDefaultDataFolderFollowsTheEnvironment(string? home, string? xdg, string? expected)
    {
        // On other systems the cases pass without checking anything, since the expected paths are
        // Linux ones.
        if (!OperatingSystem.IsLinux()) return;
        var folder = DataFolder.Default(name => name switch { "HOME" => home, "XDG_DATA_HOME" => xdg, _ => null }, out var problem);
        Assert.Equal(expected, folder);
        // A folder and a problem exclude each other: exactly one of them is null. With neither
        // variable set the folder is null and the problem text is filled in, and the parser then
        // builds its own error line around that text.
        Assert.Equal(expected == null, problem != null);
        var parsed = LaunchParser.Parse([], name => name switch { "HOME" => home, "XDG_DATA_HOME" => xdg, _ => null });
        if (expected == null) Assert.Equal($"loopline: no data folder: {problem}; give one with --data-dir", parsed.Error);
        else Assert.Equal(expected, parsed.Options!.DataDir);
        // A folder given on the command line needs no environment at all.
        Assert.Equal("/saves", LaunchParser.Parse(["--data-dir", "/saves"], _ => null).Options!.DataDir);
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    public void HelpHasAShortForm(string flag)
    {
        // The empty environment matters here: on Linux it makes a plain start fail for want of a
        // data folder, yet a request for help must still give options.
        var o = LaunchParser.Parse([flag], _ => null).Options!;
        Assert.True(o.ShowHelp);
    }

    [Fact]
    public void VersionNamesTheBuild()
    {
        Assert.True(LaunchParser.Parse(["--version"], _ => null).Options!.ShowVersion);
        var version = typeof(LaunchParser).Assembly.GetName().Version!;
        // Only the start of the line is compared, with three parts of the assembly version, so the
        // line may go on with more text.
        Assert.StartsWith($"Loopline {version.Major}.{version.Minor}.{version.Build}", LaunchParser.VersionLine());
    }

    // Invalid bytes arrive as replacement characters or as half a surrogate pair; such a path would name a look-alike.
    [Theory]
    [InlineData("--data-dir", "/tmp/save\\uFFFDs")]
    [InlineData("--data-dir", "/tmp/save\\uD800s")]
    [InlineData("--data-dir", "/tmp/save\\uDC00")]
    [InlineData("--content", "/tmp/c\\uFFFD.json")]
    [InlineData("--screenshot", "/tmp/s\\uD83D.png")]
    public void APathThatIsNotValidTextIsRefused(string flag, string escaped)
    {
        // The cases hold the escape as plain text, a backslash followed by uFFFD, and it becomes
        // the real character only here. Half a surrogate pair could not be stored in an attribute,
        // whose strings are kept as UTF-8.
        var value = System.Text.RegularExpressions.Regex.Unescape(escaped);
        // The other path flags get a good data folder as well, because with an empty environment
        // the missing folder would be a second possible error. For --data-dir itself that addition
        // would be refused as a flag given twice.
        var parsed = LaunchParser.Parse(flag == "--data-dir" ? [flag, value] : [flag, value, "--data-dir=/tmp/ok"], _ => null);
        Assert.Equal($"loopline: {flag} '{value}' is not valid UTF-8 text; rename it or pick another path", parsed.Error);
        // A whole surrogate pair and an accented letter are valid text, so the check must refuse
        // broken characters without refusing everything outside ASCII.
        Assert.True(LaunchParser.Parse(["--data-dir", "/tmp/save \U0001F600 ü"], _ => null).Ok);
    }

    [Fact]
    public void EveryFlagIsRead()
    {
        // The value -7 begins with a hyphen and must still be read as the seed, not as an unknown
        // flag.
        var o = LaunchParser.Parse(["--frames", "120", "--screenshot", "out/shot.png", "--data-dir", "/tmp/x", "--headless", "--seed", "-7"]).Options!;
        Assert.Equal(120, o.Frames);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.Headless);
        Assert.Equal(-7, o.Seed);
    }

    /// <summary>
    /// Each case also states the flags that stay off, so one flag switching on another would fail.
    /// The last case shows that the fill name ignores case: NEVER gives AdFill.Never.
    /// </summary>
    [Theory]
    [InlineData("--logs", true, false, null)]
    [InlineData("--offline", false, true, null)]
    [InlineData("--ad-fill|always", false, false, AdFill.Always)]
    [InlineData("--ad-fill|never", false, false, AdFill.Never)]
    [InlineData("--ad-fill=flaky", false, false, AdFill.Flaky)]
    [InlineData("--ad-fill|noinit", false, false, AdFill.NoInit)]
    [InlineData("--ad-fill|NEVER|--logs|--offline", true, true, AdFill.Never)]
    public void ServiceFlagsAreRead(string args, bool logs, bool offline, AdFill? fill)
    {
        var o = LaunchParser.Parse(args.Split('|')).Options!;
        Assert.Equal((logs, offline, fill), (o.Logs, o.Offline, o.AdFill));
    }

    [Fact]
    public void ValuesMayBeJoinedWithAnEqualsSign()
    {
        var o = LaunchParser.Parse(["--frames=5", "--seed=3", "--content", "c.json"]).Options!;
        Assert.Equal((5, 3, "c.json"), (o.Frames, o.Seed, o.ContentPath));
    }

    /// <summary>
    /// The message shows whether a value was seen. '--frames|nope' ends in "got 'nope'", while
    /// '--frames|--headless' has no such ending, because a following long flag is not taken as the
    /// value. '-3' is taken and then refused for its range, and '--screenshot=' counts as an empty
    /// value, hence "got ''". 99999999999 is refused because it is beyond the largest int,
    /// 2147483647. Repeating a flag is an error even when both values agree, as with '--seed=1'
    /// twice.
    /// </summary>
    [Theory]
    [InlineData("--frames|nope", "loopline: --frames needs a positive whole number, got 'nope'")]
    [InlineData("--frames|0", "loopline: --frames needs a positive whole number, got '0'")]
    [InlineData("--frames|-3", "loopline: --frames needs a positive whole number, got '-3'")]
    [InlineData("--frames|1.5", "loopline: --frames needs a positive whole number, got '1.5'")]
    [InlineData("--frames|99999999999", "loopline: --frames needs a positive whole number, got '99999999999'")]
    [InlineData("--frames", "loopline: --frames needs a positive whole number")]
    [InlineData("--frames|--headless", "loopline: --frames needs a positive whole number")]
    [InlineData("--seed|x", "loopline: --seed needs a whole number, got 'x'")]
    [InlineData("--screenshot", "loopline: --screenshot needs a file path")]
    [InlineData("--screenshot=", "loopline: --screenshot needs a file path, got ''")]
    [InlineData("--data-dir", "loopline: --data-dir needs a folder path")]
    [InlineData("--headless=yes", "loopline: --headless takes no value, got 'yes'")]
    [InlineData("--ad-fill|sometimes", "loopline: --ad-fill needs always, never, flaky or noinit, got 'sometimes'")]
    [InlineData("--ad-fill=", "loopline: --ad-fill needs always, never, flaky or noinit, got ''")]
    [InlineData("--ad-fill", "loopline: --ad-fill needs always, never, flaky or noinit")]
    [InlineData("--ad-fill|--logs", "loopline: --ad-fill needs always, never, flaky or noinit")]
    [InlineData("--logs=1", "loopline: --logs takes no value, got '1'")]
    [InlineData("--offline=true", "loopline: --offline takes no value, got 'true'")]
    [InlineData("--frames|10|--bogus", "loopline: unknown flag '--bogus' (see --help)")]
    [InlineData("-x", "loopline: unknown flag '-x' (see --help)")]
    [InlineData("stray", "loopline: unexpected argument 'stray' (see --help)")]
    [InlineData("--frames=5|--frames|9", "loopline: --frames is given twice")]
    [InlineData("--headless|--headless", "loopline: --headless is given twice")]
    [InlineData("--seed=1|--seed=1", "loopline: --seed is given twice")]
    [InlineData("@args.txt", "loopline: unexpected argument '@args.txt' (see --help)")]
    [InlineData("/h", "loopline: unexpected argument '/h' (see --help)")]
    public void BadCommandLinesGiveOneLineNamingTheFlag(string args, string message)
    {
        var parsed = LaunchParser.Parse(args.Split('|'));
        Assert.False(parsed.Ok);
        Assert.Equal(message, parsed.Error);
    }

    [Fact]
    public void HelpListsEveryFlag()
    {
        Assert.True(LaunchParser.Parse(["--help"]).Options!.ShowHelp);
        var usage = LaunchParser.Usage();
        // Walks the parser's own flag list, so a newly added flag is covered without touching this
        // test.
        foreach (var flag in LaunchParser.Flags) Assert.Contains(flag.Name, usage);
    }
}
