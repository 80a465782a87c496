using System.Globalization;
using System.Text;

namespace Loopline.Desktop;

/// <summary>
/// The window's frame times, for --frame-times: each frame's interval (from the start of one frame to the
/// start of the next, waiting included), its work (stepping the world and drawing, up to the swap), the CPU the
/// main thread used over the interval and the bytes it allocated.
/// </summary>
public sealed class FrameTimes
{
    private readonly List<double> _interval;
    private readonly List<double> _work;
    private readonly List<double> _allocated;
    private readonly List<double> _cpu;
    private readonly List<int> _gen0;

    /// <summary>
    /// Room for <paramref name="frames"/> (ten minutes at 60 a second when the run has no end) taken up front: grown
    /// mid-run, the lists' own garbage would bring the very collections they count.
    /// </summary>
    public FrameTimes(long? frames = null)
    {
        var room = (int)Math.Clamp(frames ?? 36_000, 1, 1_000_000);
        _interval = new(room);
        _work = new(room);
        _allocated = new(room);
        _cpu = new(room);
        _gen0 = new(room);
    }

    public int Count => _interval.Count;

    /// <summary>Gen-0 collections over the run, told by the host at its end.</summary>
    public int Gen0Collections { get; set; }

    public void Add(double intervalMs, double workMs, long allocatedBytes = 0, double cpuMs = double.NaN, int gen0Collections = 0)
    {
        _gen0.Add(gen0Collections);
        _interval.Add(intervalMs);
        _work.Add(workMs);
        _allocated.Add(allocatedBytes);
        _cpu.Add(cpuMs);
    }

    /// <summary>The nearest-rank percentile <paramref name="p"/> (0–100] of <paramref name="values"/>; NaN when there are none.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }

    /// <summary>
    /// One line: median, 95th and 99th percentile of the interval and of the work, the main thread's mean CPU a
    /// frame (where the platform tells it), in milliseconds; the allocation and the collections.
    /// </summary>
    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        var cpu = _cpu.Where(double.IsFinite).ToList();
        var cpuPart = cpu.Count == 0 ? "" : string.Create(c, $"; main-thread CPU {Mean(cpu):0.00} ms a frame on average");
        return string.Create(c, $"frame times over {Count} frames: interval median {Percentile(_interval, 50):0.00} ms, 95th {Percentile(_interval, 95):0.00} ms, 99th {Percentile(_interval, 99):0.00} ms; work median {Percentile(_work, 50):0.00} ms, 95th {Percentile(_work, 95):0.00} ms, 99th {Percentile(_work, 99):0.00} ms{cpuPart}; allocated {Mean(_allocated):0} B a frame on average, {Gen0Collections} gen-0 collections");
    }

    private static double Mean(List<double> values) => values.Count == 0 ? 0 : values.Average();

    /// <summary>Writes a CSV of every frame and the summary as a last comment line; false (told to <paramref name="log"/>) when it cannot.</summary>
    public bool Write(string path, Action<string> log)
    {
        var sb = new StringBuilder("frame,interval_ms,work_ms,alloc_bytes,cpu_ms,gen0\n");
        for (var i = 0; i < _interval.Count; i++)
            sb.Append(CultureInfo.InvariantCulture, $"{i},{_interval[i]:0.000},{_work[i]:0.000},{_allocated[i]:0},{(double.IsFinite(_cpu[i]) ? _cpu[i].ToString("0.000", CultureInfo.InvariantCulture) : "")},{_gen0[i]}\n");
        sb.Append("# ").Append(Summary()).Append('\n');
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, sb.ToString());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log($"frame times: cannot write '{path}': {e.Message}");
            return false;
        }
    }
}
