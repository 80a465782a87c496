using System.Runtime.InteropServices;

namespace Loopline.Desktop;

/// <summary>
/// CPU time the calling thread has used, for --frame-times. The window's frame is mostly the main thread's own work
/// (under a software renderer that includes its vertex work), so this separates it from waiting and from other threads.
/// </summary>
internal static partial class ThreadCpu
{
    private const int ClockThreadCpuTimeLinux = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of CPU the calling thread has used; NaN where the platform does not say (only Linux asks).</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ClockThreadCpuTimeLinux, out var t) != 0) return double.NaN;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1_000_000.0;
    }
}
