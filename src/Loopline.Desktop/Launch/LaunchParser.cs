/*
 * Turns the command line into a LaunchOptions or one line of error text, driven by a single table
 * of flags. Build makes a parser option from each table entry, Parse runs the shared flag syntax
 * over the arguments, and each flag given then has its Apply check and store its own value. The
 * first problem ends the parse, so a caller gets either options or an error. Help text, flag names
 * and fault messages come from the same table, so they follow a change to it. Nothing parsed is
 * kept between calls: the command is built afresh each time.
 */
using System.CommandLine;
using System.Globalization;
using System.Reflection;
using Loopline.CommandLine;

namespace Loopline.Desktop;

/// <summary>
/// One command-line flag. <paramref name="Expects"/> names the value it takes ("a positive whole number"),
/// null for a plain switch; <paramref name="Apply"/> stores the value and returns false when it is bad.
/// </summary>
public sealed record LaunchFlag(string Name, string? ValueName, string? Expects, string Help, Func<LaunchOptions, string, bool> Apply);

/// <summary>The parsed options, or the one line to print when the command line is wrong.</summary>
public readonly record struct LaunchParse(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// False for a default-constructed value too, where Error is null as well.
    /// </summary>
    public bool Ok => Options != null;
}

/// <summary>
/// Turns the command line into <see cref="LaunchOptions"/> with the flag syntax the tools share; a new flag is one
/// entry in <see cref="Flags"/> (and a row in the README's table). <c>-h</c>/<c>--help</c> and <c>--version</c> come with the parser.
/// </summary>
public static class LaunchParser
{
    /// <summary>
    /// Serves both as the command's name in the help and as the prefix the host puts before its
    /// lines on stderr.
    /// </summary>
    public const string Program = "loopline";

    /// <summary>
    /// Build and Parse match options to entries by index, so both must walk this list in the same
    /// order. ValueName and Expects must be both null or both set: Build chooses switch or value by
    /// the first, while Parse reads a string value by the second. Values are applied in table
    /// order, whatever order the user typed them in.
    /// </summary>
    public static IReadOnlyList<LaunchFlag> Flags { get; } =
    [
        new("--frames", "N", "a positive whole number", "quit after N frames",
            static (o, v) => TryPositive(v, out var n) && Set(() => o.Frames = n)),
        new("--screenshot", "PATH", "a file path", "write a PNG of the last frame before quitting",
            static (o, v) => v.Length > 0 && Set(() => o.ScreenshotPath = v)),
        new("--data-dir", "DIR", "a folder path", "where saves live",
            static (o, v) => v.Length > 0 && Set(() => o.DataDir = v)),
        new("--headless", null, null, "run the same frame loop with no window and no sound, as fast as possible",
            static (o, _) => Set(() => o.Headless = true)),
        new("--seed", "N", "a whole number", "seed of the random source",
            static (o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && Set(() => o.Seed = n)),
        new("--content", "PATH", "a file path", "read the game's content (prices, tracks, speeds) from this JSON file",
            static (o, v) => v.Length > 0 && Set(() => o.ContentPath = v)),
        new("--logs", null, null, "switch the services' logs on: diagnostic lines, mediation debugger, frame rate, debug console",
            static (o, _) => Set(() => o.Logs = true)),
        new("--offline", null, null, "report no network from the start",
            static (o, _) => Set(() => o.Offline = true)),
        new("--ad-fill", "MODE", "always, never, flaky or noinit", "how the local ad network fills rewarded videos: always, never, flaky, or noinit (it never initialises)",
            static (o, v) => Settings.TryParseAdFill(v, out var fill) && Set(() => o.AdFill = fill)),
        new("--script", "NAME", "buy-fast", "let a scripted player play: buy-fast taps to play and keeps buying and merging",
            static (o, v) => v == "buy-fast" && Set(() => o.Script = v)),
        new("--export-icon", "DIR", "a folder path", "write the icon as loopline-16.png … loopline-256.png into DIR and quit",
            static (o, v) => v.Length > 0 && Set(() => o.ExportIconDir = v)),
        new("--export-save", "FILE", "a file path", "write a copy of the save to FILE (a new file) and quit",
            static (o, v) => v.Length > 0 && Set(() => o.ExportSavePath = v)),
        new("--import-save", "FILE", "a file path", "check FILE and make it the save (the old one goes to backups/) and quit",
            static (o, v) => v.Length > 0 && Set(() => o.ImportSavePath = v)),
        new("--now", "TIME", "a UTC time such as 2030-01-31T12:00:00Z", "start the game's wall clock at TIME (for tests of time away and backups)",
            static (o, v) => DateTimeOffset.TryParse(v, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t) && Set(() => o.Now = t.ToUniversalTime())),
        new("--frame-times", "PATH", "a file path", "write every frame's time in the window to this CSV file, with the median, 95th and 99th percentiles",
            static (o, v) => v.Length > 0 && Set(() => o.FrameTimesPath = v)),
        new("--start-times", null, null, "print when the first frame and the first frame of the game scene were drawn, in ms since the process started",
            static (o, _) => Set(() => o.StartTimes = true)),
    ];

    // Paths the game creates or reads: one that did not arrive as valid text would name a look-alike.
    private static readonly string[] s_pathFlags = ["--data-dir", "--content", "--screenshot", "--export-icon", "--export-save", "--import-save"];

    /// <summary>
    /// Reads <paramref name="args"/>; without --data-dir the data folder is the platform's, found through
    /// <paramref name="environment"/> (the process's own when null).
    /// </summary>
    public static LaunchParse Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        environment ??= Environment.GetEnvironmentVariable;
        var (command, options) = Build(environment);
        var parsed = FlagSyntax.Parse(command, args);
        // Syntax faults are reported before any value is applied, so the loop below deals only
        // with values a flag itself may reject.
        if (FlagSyntax.FirstFault(parsed, args) is { } fault) return Fail(Describe(fault));

        var launch = new LaunchOptions
        {
            ShowHelp = FlagSyntax.AsksHelp(parsed),
            ShowVersion = FlagSyntax.AsksVersion(parsed),
        };
        // Tracked apart from DataDir, so the platform's folder is looked up only when the flag was
        // absent.
        var dataDirGiven = false;
        for (var i = 0; i < Flags.Count; i++)
        {
            var flag = Flags[i];
            // The library marks a result it made up for an absent option as implicit. Skipping
            // those, like missing results, leaves the property at its default, for example Frames
            // at null.
            if (parsed.GetResult(options[i]) is not { Implicit: false }) continue;
            var value = flag.Expects == null ? "" : parsed.GetValue((Option<string>)options[i]) ?? "";
            // With "--frames 0" Apply returns false and the line reads "loopline: --frames needs a
            // positive whole number, got '0'".
            if (!flag.Apply(launch, value)) return Fail($"{flag.Name} needs {flag.Expects}, got '{value}'");
            // Runs after Apply, so an empty path is told that a path is needed. The value is
            // already stored by then, but a failure returns no options, so it goes no further.
            if (Array.IndexOf(s_pathFlags, flag.Name) >= 0 && !DataFolder.IsValidText(value))
                return Fail($"{flag.Name} '{value}' is not valid UTF-8 text; rename it or pick another path");
            dataDirGiven |= flag.Name == "--data-dir";
        }
        // Help, version and icon export must work even where no data folder can be found.
        // Exporting or importing a save still needs one, so those flags are not exempt.
        if (!dataDirGiven && !launch.ShowHelp && !launch.ShowVersion && launch.ExportIconDir == null)
        {
            if (DataFolder.Default(environment, out var problem) is not { } folder)
                return Fail($"no data folder: {problem}; give one with --data-dir");
            launch.DataDir = folder;
        }
        return new LaunchParse(launch, null);
    }

    /// <summary>The names the parser takes, aliases included (<c>-h</c>), for checking the README against.</summary>
    public static IReadOnlyList<string> FlagNames()
    {
        // The environment only affects the help text of --data-dir, never a name, so a lookup that
        // finds nothing will do.
        var (command, _) = Build(_ => null);
        return [.. command.Options.SelectMany(o => o.Aliases.Prepend(o.Name))];
    }

    /// <summary>
    /// Returns the options beside the command because Parse needs them by table index, while the
    /// command also holds the help and version entries, which have no LaunchFlag.
    /// </summary>
    private static (Command Command, Option[] Options) Build(Func<string, string?> environment)
    {
        var command = new Command(Program, "Loopline: a train runs round a looping track; buy containers, tracks and machines, and merge.");
        var options = new Option[Flags.Count];
        for (var i = 0; i < Flags.Count; i++)
        {
            var f = Flags[i];
            // The help shows the folder that would be used on this machine, and a failed lookup
            // becomes text here instead of an error, so help can still be printed.
            var help = f.Name == "--data-dir"
                ? $"{f.Help} (default: {DataFolder.Default(environment, out _) ?? "none; HOME is not set"})"
                : f.Help;
            options[i] = f.ValueName == null ? FlagSyntax.Switch(f.Name, help) : FlagSyntax.Value(f.Name, f.ValueName, help);
            command.Options.Add(options[i]);
        }
        FlagSyntax.AddHelp(command, version: true);
        return (command, options);
    }

    private static string Describe(FlagFault fault)
    {
        // Null when the name is not in the table; the messages then fall back to "a value". The
        // arm with a value must stay ahead of the plain NeedsValue arm, which would otherwise
        // match first and drop the "got" part.
        var flag = Find(fault.Name);
        return fault.Kind switch
        {
            FlagFaultKind.UnknownFlag => $"unknown flag '{fault.Name}' (see --help)",
            FlagFaultKind.UnexpectedArgument => $"unexpected argument '{fault.Name}' (see --help)",
            FlagFaultKind.SwitchWithValue => $"{fault.Name} takes no value, got '{fault.Value}'",
            FlagFaultKind.NeedsValue when fault.Value != null => $"{fault.Name} needs {flag?.Expects ?? "a value"}, got '{fault.Value}'",
            FlagFaultKind.NeedsValue => $"{fault.Name} needs {flag?.Expects ?? "a value"}",
            FlagFaultKind.GivenTwice => $"{fault.Name} is given twice",
            _ => fault.Value ?? fault.Name,
        };
    }

    /// <summary>The game's name and the version it was built as.</summary>
    public static string VersionLine()
    {
        // The informational version comes first because it is free text and can carry a suffix;
        // the numeric assembly version is the fallback.
        var assembly = typeof(LaunchParser).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString() ?? "unknown";
        return "Loopline " + version;
    }

    /// <summary>The help the parser generates from <see cref="Flags"/>.</summary>
    public static string Usage() => FlagSyntax.Help(Build(Environment.GetEnvironmentVariable).Command);

    /// <summary>
    /// Exact, case-sensitive match: "--Seed" does not find "--seed".
    /// </summary>
    private static LaunchFlag? Find(string name)
    {
        foreach (var f in Flags)
            if (string.Equals(f.Name, name, StringComparison.Ordinal)) return f;
        return null;
    }

    /// <summary>
    /// Leaves Options null, which is what makes Ok false. The program prefix is already in the
    /// text, so the host prints it as it stands and exits with 2.
    /// </summary>
    private static LaunchParse Fail(string message) => new(null, $"{Program}: {message}");

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", " 5" and "1,000" fail. "3000000000" overflows
    /// int and fails as well, while "0" parses and is turned down by the comparison.
    /// </summary>
    private static bool TryPositive(string v, out int n) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0;

    /// <summary>
    /// Lets an assignment stand as the right side of &amp;&amp; in the table: it runs only once the
    /// check on the left has passed, and its true becomes the result of Apply.
    /// </summary>
    private static bool Set(Action apply)
    {
        apply();
        return true;
    }
}
