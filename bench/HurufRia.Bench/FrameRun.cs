using System.Diagnostics;
using System.Runtime.InteropServices;
using HurufRia.Engine;

namespace HurufRia.Bench;

/// <summary>The measured frames of one run and the process's CPU time over them.</summary>
internal sealed partial class FrameRun
{
    private TimeSpan _cpuStart;
    private double _threadCpuStart;
    private long _allocStart;
    private int _framesAtStart;

    public List<FrameTiming> Timings { get; } = new();
    /// <summary>When each frame began (Stopwatch ticks), warm-up frames too.</summary>
    public List<long> Stamps { get; } = new();
    /// <summary>What the process had done as each frame began, warm-up frames too.</summary>
    public List<FrameSample> Samples { get; } = new();
    /// <summary>Every frame's phases, warm-up frames too.</summary>
    public List<FrameTiming> AllTimings { get; } = new();
    public double CpuMsPerFrame { get; private set; }
    /// <summary>CPU of the thread that runs the frame loop alone (the rest is GL's and the runtime's threads).</summary>
    public double LoopThreadCpuMsPerFrame { get; private set; }
    public double AllocatedBytesPerFrame { get; private set; }

    public void StartCpu(int framesSoFar = 0)
    {
        _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        _threadCpuStart = ThreadCpuMs();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _framesAtStart = framesSoFar;
    }

    public void StopCpu(int? framesSoFar = null)
    {
        int n = (framesSoFar ?? Timings.Count) - _framesAtStart;
        if (n <= 0) return;
        CpuMsPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds / n;
        LoopThreadCpuMsPerFrame = (ThreadCpuMs() - _threadCpuStart) / n;
        AllocatedBytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - _allocStart) / n;
    }

    private static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
        return clock_gettime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
