namespace Loopline.Tools.Simulate;

/// <summary>One simulated hour's waits between purchases, in seconds (null when no wait ended in it).</summary>
internal sealed record HourPacing(int Hour, int Waits, double? MedianWaitSeconds, double? LongestWaitSeconds);

/// <summary>
/// How long the player waits for the next purchase. A wait runs from the tap to play or a purchase to the next purchase;
/// the last one runs to the end of the run, so a stall at the end shows.
/// </summary>
internal static class Pacing
{
    public static readonly int[] IncomeMinutes = [5, 15, 30, 60, 120, 240];

    /// <summary>The waits as (start, end) in seconds after the tap to play.</summary>
    public static List<(double Start, double End)> Waits(IReadOnlyList<double> purchaseSeconds, double endSeconds)
    {
        var waits = new List<(double, double)>();
        var last = 0.0;
        foreach (var t in purchaseSeconds)
        {
            waits.Add((last, t));
            last = t;
        }
        if (endSeconds > last) waits.Add((last, endSeconds));
        return waits;
    }

    /// <summary>Per started hour of the run: the median and the longest of the waits that ended in it.</summary>
    public static List<HourPacing> ByHour(IReadOnlyList<double> purchaseSeconds, double endSeconds)
    {
        var hours = Math.Max(1, (int)Math.Ceiling(endSeconds / 3600));
        var buckets = new List<double>[hours];
        for (var h = 0; h < hours; h++) buckets[h] = new List<double>();
        foreach (var (start, end) in Waits(purchaseSeconds, endSeconds))
        {
            // A wait ending on the hour belongs to the hour it closes.
            var h = Math.Clamp((int)Math.Ceiling(end / 3600) - 1, 0, hours - 1);
            buckets[h].Add(end - start);
        }
        var result = new List<HourPacing>(hours);
        for (var h = 0; h < hours; h++)
        {
            var b = buckets[h];
            b.Sort();
            double? median = b.Count == 0 ? null : b.Count % 2 == 1 ? b[b.Count / 2] : (b[(b.Count / 2) - 1] + b[b.Count / 2]) / 2;
            result.Add(new HourPacing(h + 1, b.Count, Round(median), Round(b.Count == 0 ? null : b[^1])));
        }
        return result;
    }

    /// <summary>The longest time without a purchase at any moment up to <paramref name="untilSeconds"/>.</summary>
    public static double LongestWaitUntil(IReadOnlyList<double> purchaseSeconds, double endSeconds, double untilSeconds)
    {
        var longest = 0.0;
        foreach (var (start, end) in Waits(purchaseSeconds, endSeconds))
            if (start < untilSeconds) longest = Math.Max(longest, Math.Min(end, untilSeconds) - start);
        return longest;
    }

    /// <summary>The income per second shown at the end of each of <see cref="IncomeMinutes"/>, null past the run.</summary>
    public static Dictionary<string, float?> IncomeAt(IReadOnlyList<MinuteRow> rows) =>
        IncomeMinutes.ToDictionary(
            m => m.ToString(System.Globalization.CultureInfo.InvariantCulture),
            m => m < rows.Count ? rows[m].IncomePerSecond : (float?)null);

    private static double? Round(double? v) => v == null ? null : Math.Round(v.Value, 1);
}
