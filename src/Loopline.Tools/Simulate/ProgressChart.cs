/*
 * Draws one or more finished simulation runs onto a single ScottPlot canvas and saves it as a PNG.
 * For each run it turns the minute rows into two lines, cash on the left axis and income on the
 * right, then adds a vertical line for each track that was laid during play. The shared time axis,
 * the legend and the file come last, once every run is on the plot. It needs at least one run, and
 * each run at least one row.
 */
using ScottPlot;

namespace Loopline.Tools.Simulate;

/// <summary>The PNG chart: cash (left axis) and income per second (right axis) over time, a dashed line where each track came.</summary>
internal static class ProgressChart
{
    public const int Width = 1400;
    public const int Height = 800;

    private static readonly ScottPlot.Color[] Palette = [Colors.SteelBlue, Colors.DarkOrange, Colors.SeaGreen, Colors.Crimson];

    /// <summary>One run per entry; with several, the legend names each by its label.</summary>
    public static void Save(string path, string title, IReadOnlyList<(string Label, SimulationResult Run)> runs)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel("Simulated minutes");
        plot.YLabel("Cash");
        plot.Axes.Right.Label.Text = "Income per second";
        for (var i = 0; i < runs.Count; i++)
        {
            var (label, run) = runs[i];
            var prefix = runs.Count > 1 ? label + ": " : "";
            // Each run takes two neighbouring palette entries: run 0 gets blue and orange, run 1
            // green and crimson. The remainder wraps round, so a third run would repeat the
            // colours of the first.
            var colour = Palette[(2 * i) % Palette.Length];
            var incomeColour = Palette[(2 * i + 1) % Palette.Length];
            double[] minutes = [.. run.Rows.Select(r => (double)r.Minute)];
            var cash = plot.Add.ScatterLine(minutes, [.. run.Rows.Select(r => (double)r.Cash)], colour);
            cash.LegendText = prefix + "cash";
            cash.LineWidth = 2;
            var income = plot.Add.ScatterLine(minutes, [.. run.Rows.Select(r => (double)r.IncomePerSecond)], incomeColour);
            income.LegendText = prefix + "income per second (right axis)";
            income.LineWidth = 2;
            // Without this the income line would share the cash scale on the left.
            income.Axes.YAxis = plot.Axes.Right;
            for (var t = 0; t < run.TrackMinutes.Length; t++)
            {
                // Null means the track never came, and 0 means it was already there when recording
                // began; neither gets a line.
                if (run.TrackMinutes[t] is not { } at || at <= 0) continue;
                var line = plot.Add.VerticalLine(at, 1.5f, colour.WithAlpha(0.85));
                line.LinePattern = LinePattern.Dashed;
                line.LabelText = $"track {t + 1}";
                line.LabelFontSize = 11;
                // Puts one legend entry on the group of track lines instead of one per track. It
                // goes to the second track, or to a line whose predecessor was skipped: with
                // minutes [0, 0, 5] the third track carries it, with [0, 3, 7] the second does and
                // the third does not.
                if (t == 1 || (t > 0 && run.TrackMinutes[t - 1] is null or <= 0)) line.LegendText = prefix + "track laid";
            }
        }
        plot.Axes.Margins(bottom: 0);
        var last = runs.Max(r => r.Run.Rows[^1].Minute);
        // The floor of 1 keeps the axis from having zero width when the last row is minute 0.
        plot.Axes.SetLimitsX(0, Math.Max(1, last));
        plot.ShowLegend(Alignment.UpperLeft);
        // The full path is taken first so that a bare file name still yields a folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        plot.SavePng(path, Width, Height);
    }
}
