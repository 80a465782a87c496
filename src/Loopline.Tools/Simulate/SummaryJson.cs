/*
 * Flattens one simulation result into a dictionary and serializes it as indented JSON. Most values
 * are copied straight from the result, while the waits and the income at set minutes are worked
 * out by Pacing on the way.
 */
using System.Text.Json;

namespace Loopline.Tools.Simulate;

/// <summary><c>summary.json</c>: when each track, machine and container level first came (minutes, null when never), the waits between purchases, the income at set minutes and the totals.</summary>
internal static class SummaryJson
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    /// <summary>
    /// The dictionary keys are the JSON names as written, so renaming one changes the output
    /// format. WallSeconds has to be set on the result before this call. Rows are indexed by minute
    /// from 0, so a 60-minute run has income for minute 60 and null for 120 and 240.
    /// </summary>
    public static string Write(SimulationResult r) => JsonSerializer.Serialize(new Dictionary<string, object?>
    {
        ["strategy"] = r.Strategy,
        ["seed"] = r.Seed,
        ["hours"] = r.Hours,
        ["minutes_to_track"] = r.TrackMinutes,
        ["minutes_to_machine"] = r.MachineMinutes,
        ["minutes_to_container_level"] = r.ContainerLevelMinutes,
        ["minutes_to_level_complete"] = r.LevelMinutes,
        ["first_purchase_seconds"] = r.PurchaseSeconds.Count == 0 ? null : Math.Round(r.PurchaseSeconds[0], 2),
        ["waits_by_hour"] = Pacing.ByHour(r.PurchaseSeconds, r.EndSeconds).Select(h => new Dictionary<string, object?>
        {
            ["hour"] = h.Hour,
            ["waits"] = h.Waits,
            ["median_wait_s"] = h.MedianWaitSeconds,
            ["longest_wait_s"] = h.LongestWaitSeconds,
        }).ToList(),
        ["income_per_s_at_minute"] = Pacing.IncomeAt(r.Rows),
        ["total_earned"] = r.TotalEarned,
        ["final_cash"] = r.FinalCash,
        ["wall_seconds"] = Math.Round(r.WallSeconds, 2),
    }, Options);
}
