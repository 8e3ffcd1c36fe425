using System.Runtime.InteropServices;

namespace HurufRia;

/// <summary>
/// Processor time of the calling thread. The monkey judges a slow frame by the loop thread's own
/// work: the process-wide figure also counts the spare threads (clip lengths, warm-up, saves) and
/// the collector's threads, which spin for long stretches on a machine with more work than cores.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static TimeSpan Now()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuTimeId, out var t) == 0)
            return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
        return Environment.CpuUsage.TotalTime;
    }
}
