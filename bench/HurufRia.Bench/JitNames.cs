using System.Diagnostics.Tracing;

namespace HurufRia.Bench;

/// <summary>
/// WEAK_JIT: the name of every method the runtime compiles after the first second (WEAK_JIT=all: from the first frame), with the frame it
/// came in and whether it was the loop thread that waited for it. A ReadyToRun build should
/// compile next to nothing after its first second; what it does compile is what its images lack
/// (generic code over the game's value types, reflection's invoke stubs).
/// </summary>
internal sealed class JitNames : EventListener
{
    private readonly List<(DateTime At, ulong Thread, string Name)> _methods = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        // 0x10: the JIT's events, among them one as each method starts compiling.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("MethodJittingStarted", StringComparison.Ordinal) || e.Payload is null) return;
        var names = e.PayloadNames!;
        string type = e.Payload[names.IndexOf("MethodNamespace")]?.ToString() ?? "?";
        string method = e.Payload[names.IndexOf("MethodName")]?.ToString() ?? "?";
        lock (_methods) _methods.Add((e.TimeStamp.ToUniversalTime(), (ulong)e.OSThreadId, $"{type}:{method}"));
    }

    /// <summary>
    /// One line a method compiled from frame <paramref name="from"/> on: its frame (found from the
    /// time each frame began) and "loop" when the loop thread compiled it, else the thread's id.
    /// </summary>
    public List<string> Lines(IReadOnlyList<DateTime> frameStarts, ulong loopThread, int from)
    {
        var lines = new List<string>();
        lock (_methods)
            foreach (var (at, thread, name) in _methods)
            {
                int frame = LastAtOrBefore(frameStarts, at);
                if (frame >= from) lines.Add($"frame {frame} {(thread == loopThread ? "loop" : "thread " + thread)}: {name}");
            }
        return lines;
    }

    private static int LastAtOrBefore(IReadOnlyList<DateTime> starts, DateTime at)
    {
        int lo = 0, hi = starts.Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (starts[mid] <= at) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }
}
