using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace HurufRia.Bench;

/// <summary>
/// What the process had done by the start of a frame: collections per generation, methods
/// compiled, processor time of the loop thread and of the process, page faults, times the
/// kernel took the processor away, and the game's own counters (textures made, still-layer
/// redraws and allocations, scenes loaded). Two samples a frame apart say what happened in it,
/// so a slow frame can be told apart as the game's work or the machine's.
/// </summary>
internal readonly record struct FrameSample(
    long Stamp, int Gen0, int Gen1, int Gen2, TimeSpan GcPause, long Jitted, TimeSpan JitTime, double ThreadCpuMs, double ProcessCpuMs,
    long MinorFaults, long Preempted, int Textures, int LayerRedraws, int LayerPartRedraws, int LayersMade, int Scenes, int MadeAhead = 0,
    TimeSpan Making = default, TimeSpan Waiting = default, int TakenOver = 0)
{
    public static FrameSample Take(int textures = 0, int layerRedraws = 0, int layerPartRedraws = 0, int layersMade = 0, int scenes = 0, int madeAhead = 0,
        TimeSpan making = default, TimeSpan waiting = default, int takenOver = 0)
    {
        getrusage(0, out var usage);
        return new FrameSample(Stopwatch.GetTimestamp(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration(),
            System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime(),
            CpuMs(3), CpuMs(2), usage.MinorFaults, usage.Involuntary, textures, layerRedraws, layerPartRedraws, layersMade, scenes, madeAhead, making, waiting, takenOver);
    }

    /// <summary>
    /// One line for a frame: its length, its phases, and only what happened in it. The loop
    /// thread's processor time far below the frame's length means it waited (on GL's threads or
    /// for a processor); "preempted" counts the times the kernel gave its processor to another.
    /// </summary>
    public static string Describe(int frame, FrameSample a, FrameSample b, string phases)
    {
        var inv = CultureInfo.InvariantCulture;
        double ms = (b.Stamp - a.Stamp) * 1000.0 / Stopwatch.Frequency;
        var line = new List<string>
        {
            string.Create(inv, $"frame {frame}: {ms:0.0} ms ({phases})"),
            string.Create(inv, $"cpu loop {b.ThreadCpuMs - a.ThreadCpuMs:0.0} process {b.ProcessCpuMs - a.ProcessCpuMs:0.0} ms"),
        };
        if (b.Preempted > a.Preempted) line.Add($"preempted {b.Preempted - a.Preempted}");
        if (b.MinorFaults - a.MinorFaults >= 100) line.Add($"page faults {b.MinorFaults - a.MinorFaults}");
        if (b.Gen0 != a.Gen0 || b.Gen1 != a.Gen1 || b.Gen2 != a.Gen2) line.Add(string.Create(inv, $"gc {b.Gen0 - a.Gen0}/{b.Gen1 - a.Gen1}/{b.Gen2 - a.Gen2} paused {(b.GcPause - a.GcPause).TotalMilliseconds:0.0} ms"));
        if (b.Jitted != a.Jitted) line.Add(string.Create(inv, $"jit {b.Jitted - a.Jitted} methods {(b.JitTime - a.JitTime).TotalMilliseconds:0.0} ms"));
        if (b.Textures != a.Textures) line.Add(b.MadeAhead != a.MadeAhead ? $"textures made {b.Textures - a.Textures} ({b.MadeAhead - a.MadeAhead} ahead, {b.TakenOver - a.TakenOver} of them not begun)" : $"textures made {b.Textures - a.Textures}");
        if (b.Making != a.Making) line.Add(string.Create(inv, $"making {(b.Making - a.Making).TotalMilliseconds:0.0} ms (waiting for the worker {(b.Waiting - a.Waiting).TotalMilliseconds:0.0})"));
        if (b.LayersMade != a.LayersMade) line.Add("layer made");
        if (b.LayerRedraws != a.LayerRedraws) line.Add(b.LayerPartRedraws != a.LayerPartRedraws ? "layer redrawn in part" : "layer redrawn whole");
        if (b.Scenes != a.Scenes) line.Add("scene changed");
        return string.Join(", ", line);
    }

    private static double CpuMs(int clock) => clock_gettime(clock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        public long MaxRss, SharedText, UnsharedData, UnsharedStack, MinorFaults, MajorFaults, Swaps;
        public long BlocksIn, BlocksOut, MessagesSent, MessagesReceived, Signals, Voluntary, Involuntary;
    }

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    [DllImport("libc")]
    private static extern int getrusage(int who, out Usage usage);
}
