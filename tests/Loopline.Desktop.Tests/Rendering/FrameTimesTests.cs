/*
 * Covers the frame-time recorder from its percentile arithmetic to the CSV it writes, along with
 * the per-thread CPU clock that can fill one of its columns. The recorder tests add frames with
 * known numbers, write them to a temporary file and compare the text, where a header comes first,
 * then a row for each frame, then a summary starting with '#'. The callback passed to Write
 * receives error lines, so the successful cases fail the test if it is called at all.
 */
using Loopline.Desktop;

namespace Loopline.Desktop.Tests;

public class FrameTimesTests
{
    [Theory]
    [InlineData(50, 50)]
    [InlineData(95, 95)]
    [InlineData(99, 99)]
    [InlineData(100, 100)]
    [InlineData(0.5, 1)]
    public void PercentilesAreTheNearestRankOfTheSortedTimes(double p, double expected)
    {
        // 1..100 shuffled: the p-th percentile by nearest rank is p itself.
        var values = Enumerable.Range(1, 100).Select(i => (double)(i * 37 % 101)).Where(v => v is >= 1 and <= 100).ToList();
        // 101 is prime, so multiplying by 37 modulo 101 visits each of 1 to 100 once, out of
        // order: 37, 74, 10 and so on. This confirms that nothing was lost or repeated.
        Assert.Equal(100, values.Distinct().Count());
        // Nearest rank rounds up: 0.5 percent of 100 values is rank 0.5, which becomes 1 and gives
        // the smallest value.
        Assert.Equal(expected, FrameTimes.Percentile(values, p));
    }

    [Fact]
    public void TheFileHoldsEveryFrameAndTheSummary()
    {
        var times = new FrameTimes();
        times.Add(16.7, 9.5, 0, 4.25);
        times.Add(33.4, 30.1, 2048, 5.75, 1);
        // The "sub" folder does not exist yet, so Write has to create it.
        var path = Path.Combine(Directory.CreateTempSubdirectory("loopline-frame-times-").FullName, "sub", "ft.csv");
        Assert.True(times.Write(path, line => Assert.Fail(line)));
        var lines = File.ReadAllLines(path);
        Assert.Equal(["frame,interval_ms,work_ms,alloc_bytes,cpu_ms,gen0", "0,16.700,9.500,0,4.250,0", "1,33.400,30.100,2048,5.750,1"], lines[..3]);
        // With two frames the median is rank 1, 16.70, and the 95th percentile is rank 1.9 rounded
        // up to 2, 33.40. The averages checked next are (4.25 + 5.75) / 2 = 5.00 ms and 2048 / 2 =
        // 1024 B.
        Assert.StartsWith("# frame times over 2 frames: interval median 16.70 ms, 95th 33.40 ms", lines[3]);
        Assert.EndsWith("main-thread CPU 5.00 ms a frame on average; allocated 1024 B a frame on average, 0 gen-0 collections", lines[3]);
        Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, true);
    }

    [Fact]
    public void APlatformWithoutThreadCpuLeavesTheColumnEmptyAndTheSummaryWithoutIt()
    {
        var times = new FrameTimes();
        // Leaving out the CPU argument stands for a platform that cannot measure it; the row then
        // shows nothing between two commas, not a zero.
        times.Add(16.7, 9.5, 0);
        Assert.DoesNotContain("CPU", times.Summary());
        var path = Path.Combine(Directory.CreateTempSubdirectory("loopline-frame-times-").FullName, "ft.csv");
        Assert.True(times.Write(path, line => Assert.Fail(line)));
        Assert.Equal("0,16.700,9.500,0,,0", File.ReadAllLines(path)[1]);
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }

    [UnixFact]
    public void TheMainThreadsCpuGrowsWithWorkDoneOnIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Spinning uses this thread's CPU: its clock reaches 5 ms long before a wall-clock cap, however loaded the machine.
        var before = ThreadCpu.Milliseconds();
        var spin = System.Diagnostics.Stopwatch.StartNew();
        var x = 0.0;
        while (ThreadCpu.Milliseconds() - before < 5 && spin.Elapsed.TotalSeconds < 20) x += Math.Sqrt(x + 1);
        Assert.True(ThreadCpu.Milliseconds() - before >= 5, $"spun {spin.ElapsedMilliseconds} ms without 5 ms of CPU");
        // Reading x here keeps the loop's arithmetic in use.
        Assert.True(x > 0);
        // Sleeping uses none (a little for the calls themselves).
        before = ThreadCpu.Milliseconds();
        Thread.Sleep(50);
        Assert.InRange(ThreadCpu.Milliseconds() - before, 0, 20);
    }

    [Fact]
    public void AnUnwritablePathIsToldInOneLine()
    {
        // An ordinary file used as a parent folder makes the path impossible to create, whatever
        // rights the test runs with.
        var file = Path.GetTempFileName();
        var lines = new List<string>();
        var times = new FrameTimes();
        times.Add(1, 1);
        Assert.False(times.Write(Path.Combine(file, "ft.csv"), lines.Add));
        Assert.Single(lines);
        Assert.Contains("frame times: cannot write", lines[0]);
        File.Delete(file);
    }
}
