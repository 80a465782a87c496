using System.Text.Json;

namespace Loopline.Tools.Simulate;

/// <summary><c>summary.json</c>: when each track, machine and container level first came (minutes, null when never) and the totals.</summary>
internal static class SummaryJson
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static string Write(SimulationResult r) => JsonSerializer.Serialize(new Dictionary<string, object?>
    {
        ["strategy"] = r.Strategy,
        ["seed"] = r.Seed,
        ["hours"] = r.Hours,
        ["minutes_to_track"] = r.TrackMinutes,
        ["minutes_to_machine"] = r.MachineMinutes,
        ["minutes_to_container_level"] = r.ContainerLevelMinutes,
        ["total_earned"] = r.TotalEarned,
        ["final_cash"] = r.FinalCash,
        ["wall_seconds"] = Math.Round(r.WallSeconds, 2),
    }, Options);
}
