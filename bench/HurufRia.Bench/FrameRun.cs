using System.Diagnostics;
using HurufRia.Engine;

namespace HurufRia.Bench;

/// <summary>The measured frames of one run and the process's CPU time over them.</summary>
internal sealed class FrameRun
{
    private TimeSpan _cpuStart;
    private int _framesAtStart;

    public List<FrameTiming> Timings { get; } = new();
    public double CpuMsPerFrame { get; private set; }

    public void StartCpu(int framesSoFar = 0)
    {
        _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        _framesAtStart = framesSoFar;
    }

    public void StopCpu(int? framesSoFar = null)
    {
        int n = (framesSoFar ?? Timings.Count) - _framesAtStart;
        CpuMsPerFrame = n <= 0 ? 0 : (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds / n;
    }
}
