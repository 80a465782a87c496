/*
 * Checks the command's arguments, plays one content file or two, and writes the results under the
 * output folder. Run validates and loads, Play simulates one game to its end, and WriteRun saves
 * that run's table, summary and chart. A comparison goes through the same steps twice, into
 * subfolders A and B, and then draws both runs on one chart. Bad arguments, unreadable content and
 * failed chart writes surface as ToolException with the flag in the message.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Loopline.Game.Content;
using Loopline.Tools.Simulate;

namespace Loopline.Tools;

/// <summary><c>simulate</c>: plays the game headless with a scripted player and writes the progress table, a summary and a chart.</summary>
internal static class SimulateCommand
{
    /// <summary>
    /// Used both in the help text and in the range check, so the two stay in step.
    /// </summary>
    public const float MaxHours = 200;
    public const string Csv = "progress.csv";
    public const string Summary = "summary.json";
    public const string Chart = "progress.png";
    public const string CompareChart = "compare.png";

    public static readonly ToolFlag[] Flags =
    [
        new("--hours", "H", $"simulated hours to play (above 0, at most {MaxHours})", Required: true),
        new("--strategy", "NAME", $"the scripted player: {string.Join(", ", Strategies.Names)} (default greedy)"),
        new("--seed", "N", "seed of the game's random source (default 1)"),
        new("--content", "FILE", "the content file to play (default: the shipped one)"),
        new("--compare", "A.json B.json", "play two content files one after the other and draw both on DIR/compare.png", Values: 2, Needs: "two content files"),
        new("--out", "DIR", $"the folder for {Csv}, {Summary} and {Chart}", Required: true),
    ];

    public static Command Create(TextWriter output, TextWriter err) => ToolArguments.Command("simulate",
        "plays the game headless with a scripted player and writes the progress table, a summary and a chart", Flags, a => Run(a, output, err));

    public static void Run(ToolArguments a, TextWriter output, TextWriter err)
    {
        // The pattern matches only when exactly two texts were given; otherwise compare is null
        // and the single-run path is taken.
        var compare = a.Texts("--compare") is [var fileA, var fileB] ? (A: fileA, B: fileB) : ((string A, string B)?)null;
        var hours = a.Number("--hours", null, v => v > 0 && v <= MaxHours, $"above 0 and at most {MaxHours}");
        // Whole minutes are what gets played: 0.51 hours is 30.6 and plays 31, while 0.005 hours
        // is 0.3, rounds to 0 and is refused below.
        var minutes = (int)Math.Round(hours * 60);
        if (minutes < 1) throw new ToolException($"--hours: must be at least one minute, got {a.Text("--hours")}");
        var strategyName = a.Text("--strategy") ?? "greedy";
        // This instance is only a test of the name and is dropped. Play creates its own, and its
        // null-forgiving call relies on this check.
        if (Strategies.Create(strategyName) == null)
            throw new ToolException($"--strategy: '{strategyName}' is not one of {string.Join(", ", Strategies.Names)}");
        var seed = a.Whole("--seed", 1, int.MinValue, int.MaxValue);
        var outDir = a.RequiredText("--out");

        if (compare != null)
        {
            if (a.Has("--content")) throw new ToolException("--content: cannot be given together with --compare");
            var contentA = LoadContent("--compare", compare.Value.A);
            // Both files are loaded before either is played, so a bad second file fails at once
            // and not after the whole first run.
            var contentB = LoadContent("--compare", compare.Value.B);
            // Both runs share strategy, seed and length, which leaves the content as the input
            // that differs. Play disposes its simulator before returning, so the first world is
            // gone when the second starts.
            var runA = Play(contentA, strategyName, seed, hours, minutes, err, "A");
            var runB = Play(contentB, strategyName, seed, hours, minutes, err, "B");
            WriteRun(Path.Combine(outDir, "A"), runA);
            WriteRun(Path.Combine(outDir, "B"), runB);
            var chart = Path.Combine(outDir, CompareChart);
            Write(chart, () => ProgressChart.Save(chart, $"Loopline balance: {Path.GetFileName(compare.Value.A)} (A) against {Path.GetFileName(compare.Value.B)} (B), {strategyName}, seed {seed}",
                [("A", runA), ("B", runB)]));
            output.WriteLine(Line("A", runA));
            output.WriteLine(Line("B", runB));
            output.WriteLine($"wrote {chart}");
            return;
        }

        var content = LoadContent("--content", a.Text("--content") ?? ContentLoader.DefaultPath);
        var run = Play(content, strategyName, seed, hours, minutes, err, strategyName);
        WriteRun(outDir, run);
        output.WriteLine(Line(outDir, run));
    }

    /// <summary>One run in a fresh world; the game's singletons belong to one world at a time, so runs go one after another.</summary>
    public static SimulationResult Play(GameContent content, string strategy, int seed, float hours, int minutes, TextWriter err, string label)
    {
        var bar = new ProgressBar(err, ProgressBar.IsTerminal(err), label);
        // Started before the simulator is built, so the wall time includes bringing the scene up
        // as well as playing.
        var clock = Stopwatch.StartNew();
        using var sim = new Simulator(content, Strategies.Create(strategy)!, seed);
        // The simulator adds a minute's row in that minute's last frame, before this callback, so
        // the last row is the one for minute m.
        sim.Run(minutes, m => bar.Show(m, minutes, sim.Rows[^1].Cash));
        // Taken while the simulator is still alive, because the total earned reads the current
        // cash from the running game.
        var result = sim.Result(hours);
        result.WallSeconds = clock.Elapsed.TotalSeconds;
        return result;
    }

    public static void WriteRun(string dir, SimulationResult run)
    {
        OutputFile.Write(Path.Combine(dir, Csv), ProgressCsv.Write(run.Rows));
        OutputFile.Write(Path.Combine(dir, Summary), SummaryJson.Write(run));
        var chart = Path.Combine(dir, Chart);
        // The empty label never shows, since the chart prefixes labels only when it has several
        // runs. The title gives the hours asked for, not the rounded minutes.
        Write(chart, () => ProgressChart.Save(chart,
            string.Create(CultureInfo.InvariantCulture, $"Loopline balance: {run.Strategy} player, seed {run.Seed}, {run.Hours:0.##} h"), [("", run)]));
    }

    private static string Line(string name, SimulationResult r) => string.Create(CultureInfo.InvariantCulture,
        $"{name}: {r.Rows[^1].Minute} min, {r.Rows[^1].Tracks} tracks, {r.Rows[^1].Machines} machines, final cash {r.FinalCash}, earned {r.TotalEarned}, {r.WallSeconds:0.0} s wall");

    /// <summary>
    /// Turns a missing file or a content error into a ToolException naming the flag the path came
    /// from, --content or --compare.
    /// </summary>
    private static GameContent LoadContent(string flag, string path)
    {
        if (!File.Exists(path)) throw new ToolException($"{flag} {path}: does not exist");
        try
        {
            return ContentLoader.Load(path);
        }
        catch (ContentException e)
        {
            throw new ToolException($"{flag} {e.Message}");
        }
    }

    /// <summary>
    /// Only I/O and access errors are reported as a problem with --out; any other exception passes
    /// through unchanged.
    /// </summary>
    private static void Write(string path, Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"--out {path}: cannot be written: {e.Message}");
        }
    }
}
