/*
 * Turns the argument list into a LaunchOptions in one pass from left to right, driven by a single
 * table of flags. Parse looks each name up in the table, works out the value, and lets the entry's
 * Apply check and store it. The first argument that does not fit ends the pass with a one-line
 * error, and the options filled so far are dropped. Usage prints the same table, so a new entry is
 * both parsed and listed in the help without further code.
 */
using System.Globalization;
using System.Text;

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
    /// Parse sets either the options or the error; a default value has neither and counts as not
    /// Ok.
    /// </summary>
    public bool Ok => Options != null;
}

/// <summary>Turns the command line into <see cref="LaunchOptions"/>; new flags go into <see cref="Flags"/>.</summary>
public static class LaunchParser
{
    public const string Program = "loopline";

    /// <summary>
    /// Each Apply runs its check before Set, and &amp;&amp; stops at a failed check, so a bad value
    /// leaves the options untouched. An entry whose Expects is null must accept the empty string,
    /// which is what Parse passes to a switch.
    /// </summary>
    public static IReadOnlyList<LaunchFlag> Flags { get; } =
    [
        new("--frames", "N", "a positive whole number", "quit after N frames",
            static (o, v) => TryPositive(v, out var n) && Set(() => o.Frames = n)),
        new("--screenshot", "PATH", "a file path", "write a PNG of the last frame before quitting",
            static (o, v) => v.Length > 0 && Set(() => o.ScreenshotPath = v)),
        new("--data-dir", "DIR", "a folder path", "where saves live (default: " + LaunchOptions.DefaultDataDir + ")",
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
        new("--ad-fill", "MODE", "always, never or flaky", "how the local ad network fills rewarded videos: always, never or flaky",
            static (o, v) => Settings.TryParseAdFill(v, out var fill) && Set(() => o.AdFill = fill)),
        new("--script", "NAME", "buy-fast", "let a scripted player play: buy-fast taps to play and keeps buying and merging",
            static (o, v) => v == "buy-fast" && Set(() => o.Script = v)),
        new("--frame-times", "PATH", "a file path", "write every frame's time in the window to this CSV file, with the median, 95th and 99th percentiles",
            static (o, v) => v.Length > 0 && Set(() => o.FrameTimesPath = v)),
        new("--help", null, null, "print this help", static (o, _) => Set(() => o.ShowHelp = true)),
    ];

    public static LaunchParse Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Splits at the first '=' only, so a value may hold more of them: "--content=a=b.json"
            // gives the name "--content" and the value "a=b.json".
            var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = eq > 0 ? arg[..eq] : arg;
            var flag = Find(name);
            if (flag == null)
                return Fail(name.StartsWith('-') ? $"unknown flag '{name}' (see --help)" : $"unexpected argument '{arg}' (see --help)");

            // A value in its own argument must not start with "--", or a forgotten value would
            // swallow the next flag. One hyphen is allowed, so "--seed -5" works; a path starting
            // with "--" has to be joined with '='.
            string value;
            if (flag.Expects == null)
            {
                if (eq > 0) return Fail($"{flag.Name} takes no value, got '{arg[(eq + 1)..]}'");
                value = "";
            }
            else if (eq > 0)
                value = arg[(eq + 1)..];
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                value = args[++i];
            else
                return Fail($"{flag.Name} needs {flag.Expects}");

            // A flag given twice is applied twice, so the last value wins.
            if (!flag.Apply(options, value)) return Fail($"{flag.Name} needs {flag.Expects}, got '{value}'");
        }
        return new LaunchParse(options, null);
    }

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.Append("usage: ").Append(Program).AppendLine(" [flags]");
        foreach (var f in Flags)
        {
            var left = f.ValueName == null ? f.Name : f.Name + " " + f.ValueName;
            // Padding never shortens, so a flag and value name of 22 characters or more would run
            // into its help text; the longest now, "--frame-times PATH", has 18.
            sb.Append("  ").Append(left.PadRight(22)).AppendLine(f.Help);
        }
        return sb.ToString();
    }

    private static LaunchFlag? Find(string name)
    {
        foreach (var f in Flags)
            if (string.Equals(f.Name, name, StringComparison.Ordinal)) return f;
        return null;
    }

    private static LaunchParse Fail(string message) => new(null, $"{Program}: {message}");

    /// <summary>
    /// NumberStyles.None takes digits alone, so "+5", "-5" and " 5" fail, as does a number too
    /// large for an int; "0" parses but fails the second test.
    /// </summary>
    private static bool TryPositive(string v, out int n) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0;

    /// <summary>
    /// Lets an assignment stand as the last operand of an Apply condition, where a bool is needed.
    /// </summary>
    private static bool Set(Action apply)
    {
        apply();
        return true;
    }
}
