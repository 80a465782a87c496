/*
 * Drives the simulate command through ToolRun and reads back what it leaves on disk: the progress
 * table, the summary and the charts, or the exit code and error text when arguments are bad. The
 * outputs are checked against one another and against a repeat with the same seed. Several checks
 * rest on how far a player gets within twelve simulated minutes, such as the second track, a merge
 * or a boost.
 */
using System.Globalization;
using System.Text.Json;
using Loopline.Tools.Simulate;

namespace Loopline.Tools.Tests;

public class SimulateCommandTests
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // Twelve simulated minutes: long enough for the greedy player to lay its second track and buy a machine.
    private const string Short = "simulate --hours 0.2 --seed 7 --out {dir}/run";

    [Fact]
    public void A_short_run_writes_the_table_the_summary_and_a_png()
    {
        using var tool = new ToolRun();

        // The split on spaces comes before ToolRun puts the folder in place of {dir}, so a space
        // in the temp path cannot break an argument.
        Assert.Equal(0, tool.Run((Short + " --strategy greedy").Split(' ')));

        Assert.Equal("", tool.Errors);
        var rows = Rows(tool.File("run/progress.csv"));
        Assert.Equal(ProgressCsv.Header, File.ReadLines(tool.File("run/progress.csv")).First());
        // 0.2 hours are 12 minutes, and minute 0 has a row of its own, hence 13 rows numbered 0 to
        // 12.
        Assert.Equal(Enumerable.Range(0, 13), rows.Select(r => (int)r[0]));
        var png = File.ReadAllBytes(tool.File("run/progress.png"));
        Assert.True(png.Length > 10_000, "the chart is nearly empty");
        Assert.Equal(PngSignature, png[..8]);
        using var summary = JsonDocument.Parse(File.ReadAllText(tool.File("run/summary.json")));
        Assert.Equal("greedy", summary.RootElement.GetProperty("strategy").GetString());
        Assert.Equal(7, summary.RootElement.GetProperty("seed").GetInt32());
    }

    [Theory]
    [InlineData("greedy")]
    [InlineData("saver")]
    [InlineData("tapper")]
    [InlineData("boosts")]
    public void The_table_and_the_summary_agree(string strategy)
    {
        using var tool = new ToolRun();

        Assert.Equal(0, tool.Run((Short + " --strategy " + strategy).Split(' ')));

        var rows = Rows(tool.File("run/progress.csv"));
        using var doc = JsonDocument.Parse(File.ReadAllText(tool.File("run/summary.json")));
        var summary = doc.RootElement;
        // Columns are addressed by position here and below, so a column inserted into the CSV
        // shifts the indexes 1, 9, 14 and 15.
        Assert.Equal(rows[^1][1], summary.GetProperty("final_cash").GetInt64());
        Assert.True(summary.GetProperty("total_earned").GetInt64() >= rows[^1][1]);
        // The k-th track first shows in the row of the minute it was laid in.
        var tracks = summary.GetProperty("minutes_to_track").EnumerateArray().ToList();
        Assert.True(tracks.Count(t => t.ValueKind == JsonValueKind.Number) >= 2, "no track was laid");
        for (var k = 1; k <= tracks.Count; k++)
        {
            // Column 9 counts the tracks laid so far, so the first row at or above k is where
            // track k appears; if there is none the result is null, which must go with a null in
            // the summary.
            var first = rows.FirstOrDefault(r => r[9] >= k);
            if (tracks[k - 1].ValueKind == JsonValueKind.Null)
            {
                Assert.Null(first);
                continue;
            }
            var at = tracks[k - 1].GetDouble();
            Assert.NotNull(first);
            // A track laid at minute 3.4 must show first in row 4, and one laid at exactly 3 in
            // row 3.
            Assert.Equal(Math.Ceiling(at), first[0]);
        }
        if (strategy == "boosts") Assert.True(rows[^1][15] > 0, "no boost was used");
        if (strategy == "greedy") Assert.True(rows[^1][14] > 0, "the greedy player never merged");
    }

    [Fact]
    public void The_same_seed_gives_the_same_table()
    {
        using var tool = new ToolRun();

        Assert.Equal(0, tool.Run("simulate --hours 0.1 --strategy tapper --seed 3 --out {dir}/a".Split(' ')));
        Assert.Equal(0, tool.Run("simulate --hours 0.1 --strategy tapper --seed 3 --out {dir}/b".Split(' ')));

        Assert.Equal(File.ReadAllBytes(tool.File("a/progress.csv")), File.ReadAllBytes(tool.File("b/progress.csv")));
    }

    [Fact]
    public void Compare_runs_both_content_files_and_draws_them_together()
    {
        using var tool = new ToolRun();
        var content = Game.Content.ContentLoader.DefaultPath;

        // Arguments are passed one by one because the content path may hold spaces. The same file
        // stands on both sides, so the tables of A and B must match exactly.
        Assert.Equal(0, tool.Run("simulate", "--compare", content, content, "--hours", "0.05", "--out", "{dir}/cmp"));

        Assert.Equal(PngSignature, File.ReadAllBytes(tool.File("cmp/compare.png"))[..8]);
        Assert.Equal(File.ReadAllText(tool.File("cmp/A/progress.csv")), File.ReadAllText(tool.File("cmp/B/progress.csv")));
    }

    [Theory]
    [InlineData("simulate --strategy greedy --out {dir}/out", "--hours: is required")]
    [InlineData("simulate --hours soon --out {dir}/out", "--hours: 'soon' is not a number")]
    [InlineData("simulate --hours 0 --out {dir}/out", "--hours: must be above 0")]
    [InlineData("simulate --hours 0.001 --out {dir}/out", "--hours: must be at least one minute")]
    [InlineData("simulate --hours 1 --strategy lazy --out {dir}/out", "--strategy: 'lazy' is not one of greedy, saver, tapper, boosts")]
    [InlineData("simulate --hours 1 --seed x --out {dir}/out", "--seed: 'x' is not a whole number")]
    [InlineData("simulate --hours 1", "--out: is required")]
    [InlineData("simulate --hours 1 --content {dir}/missing.json --out {dir}/out", "--content " + "{dir}/missing.json: does not exist")]
    [InlineData("simulate --hours 1 --content {dir}/bad.json --out {dir}/out", "--content {dir}/bad.json: $")]
    [InlineData("simulate --hours 1 --compare {dir}/bad.json --out {dir}/out", "--compare: needs two content files")]
    [InlineData("simulate --hours 1 --fast --out {dir}/out", "--fast: unknown flag for simulate")]
    public void Bad_arguments_exit_2_naming_the_flag(string command, string expected)
    {
        using var tool = new ToolRun();
        // Well-formed JSON that must be rejected as game content, so the error comes from what it
        // holds; missing.json is never written.
        tool.Write("bad.json", "{ \"train\": 3 }");

        var code = tool.Run(command.Split(' '));

        Assert.Equal(2, code);
        Assert.Contains(expected.Replace("{dir}", tool.Folder, StringComparison.Ordinal), tool.Errors, StringComparison.Ordinal);
        // One line only: a second complaint or a stack trace would fail here.
        Assert.Single(tool.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(Directory.Exists(tool.File("out")), "an output was written");
    }

    /// <summary>
    /// Drops the header and cuts fractions toward zero, so 12.9 reads as 12; a cell that is not a
    /// number throws.
    /// </summary>
    private static List<long[]> Rows(string csv) =>
        [.. File.ReadLines(csv).Skip(1).Select(l => l.Split(',').Select(v => (long)double.Parse(v, CultureInfo.InvariantCulture)).ToArray())];
}
