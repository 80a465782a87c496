/*
 * Turns the minute rows into CSV text in memory, a fixed header followed by one line per row in
 * the order given. Numbers are formatted with the invariant culture, so a decimal comma can't
 * split a field.
 */
using System.Globalization;
using System.Text;

namespace Loopline.Tools.Simulate;

/// <summary><c>progress.csv</c>: one row per simulated minute.</summary>
internal static class ProgressCsv
{
    public const string Header =
        "minute,cash,income_per_s,containers_l1,containers_l2,containers_l3,containers_l4,containers_l5,containers_l6," +
        "tracks,machines,bought_truck,bought_track,bought_machine,bought_merge,boosts_used";

    public static string Write(IEnumerable<MinuteRow> rows)
    {
        var sb = new StringBuilder(Header).Append('\n');
        var c = CultureInfo.InvariantCulture;
        foreach (var r in rows)
        {
            sb.Append(c, $"{r.Minute},{r.Cash},{r.IncomePerSecond:0.##}");
            // Writes as many fields as the array holds. The header names six container columns,
            // matching Simulator.Levels, so the two must change together or the later columns
            // shift.
            foreach (var n in r.ContainersByLevel) sb.Append(c, $",{n}");
            sb.Append(c, $",{r.Tracks},{r.Machines},{r.BoughtTruck},{r.BoughtTrack},{r.BoughtMachine},{r.BoughtMerge},{r.BoostsUsed}\n");
        }
        return sb.ToString();
    }
}
