using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HurufRia.Engine;

/// <summary>
/// Waits until a moment on the <see cref="Stopwatch"/> clock. A sleep wakes a little after it was
/// asked to, so it is asked to wake that much early and the last stretch is spun. How late
/// wakes come is measured as it goes: on Linux a nanosecond sleep wakes tens of microseconds
/// late, and spinning a fixed 1.5 ms took a core every frame from the threads that make pictures
/// ahead. The margin covers all but the latest few of the last wakes: where sleeps only come in
/// whole milliseconds, or the machine is busy and wakes come later, it grows to what they need, up
/// to <see cref="MostMargin"/>; a rare later wake is made up by the pacer, as any late frame is.
/// </summary>
public sealed partial class FrameSleep
{
    /// <summary>The longest stretch spun: a wake later than this is left to the pacer to make up.</summary>
    public const double MostMargin = 0.0015;
    /// <summary>Added to what the wakes needed, as the next may come a little later still.</summary>
    private const double Pad = 0.00005;
    /// <summary>How many of the last wakes are remembered, and how many of the latest of them the margin need not cover.</summary>
    private const int Remembered = 120, Uncovered = 3;

    private readonly Func<long> _now;
    private readonly Action<long> _sleep;
    private readonly long _granularity;
    private readonly long[] _late = new long[Remembered];
    private readonly long[] _sorted = new long[Remembered];
    private int _next;
    private long _margin;

    /// <param name="now">The clock, in <see cref="Stopwatch"/> ticks.</param>
    /// <param name="sleep">Sleeps about that many ticks; may wake early (a signal) or late.</param>
    /// <param name="granularity">The shortest sleep it can do, in ticks (a millisecond where sleeps are counted in them).</param>
    public FrameSleep(Func<long> now, Action<long> sleep, long granularity)
    {
        _now = now;
        _sleep = sleep;
        _granularity = Math.Max(1, granularity);
        // Until wakes have been seen, as wide as it gets.
        Array.Fill(_late, Ticks(MostMargin));
        _margin = Ticks(MostMargin);
    }

    /// <summary>The system's: nanosecond sleeps on Linux, millisecond ones elsewhere.</summary>
    public static FrameSleep ForThisMachine() =>
        OperatingSystem.IsLinux()
            ? new FrameSleep(Stopwatch.GetTimestamp, NanoSleep, 1)
            : new FrameSleep(Stopwatch.GetTimestamp, t => Thread.Sleep(TimeSpan.FromSeconds(t / (double)Stopwatch.Frequency)), Ticks(0.001));

    /// <summary>Seconds before the moment that the sleep now ends and the spin begins.</summary>
    public double Margin => _margin / (double)Stopwatch.Frequency;

    /// <summary>Seconds the last wait spun.</summary>
    public double LastSpin { get; private set; }

    /// <summary>Waits about that many seconds (the pacer's sleep).</summary>
    public void Sleep(double seconds) => Until(_now() + Ticks(seconds));

    /// <summary>Returns at <paramref name="deadline"/> or just after, never before.</summary>
    public void Until(long deadline)
    {
        long now = _now();
        while (deadline - _margin - now >= _granularity)
        {
            long wake = deadline - _margin;
            _sleep(wake - now);
            now = _now();
            // Woken early (a signal, or a sleep counted in whole milliseconds): sleep again or spin.
            if (now >= wake) Remember(now - wake);
        }
        long spun = now;
        while (now < deadline)
        {
            Thread.SpinWait(32);
            now = _now();
        }
        LastSpin = Math.Max(0, now - spun) / (double)Stopwatch.Frequency;
    }

    private void Remember(long late)
    {
        _late[_next] = late;
        _next = (_next + 1) % Remembered;
        _late.CopyTo(_sorted, 0);
        Array.Sort(_sorted);
        _margin = Math.Min(_sorted[Remembered - 1 - Uncovered] + Ticks(Pad), Ticks(MostMargin));
    }

    private static long Ticks(double seconds) => (long)(seconds * Stopwatch.Frequency);

    private static void NanoSleep(long ticks)
    {
        long ns = (long)(ticks * (1e9 / Stopwatch.Frequency));
        var request = new Duration { Seconds = ns / 1_000_000_000, Nanoseconds = ns % 1_000_000_000 };
        // Interrupted by a signal it returns early; the caller then sleeps again.
        _ = clock_nanosleep(ClockMonotonic, 0, in request, IntPtr.Zero);
    }

    private const int ClockMonotonic = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct Duration
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int clock_nanosleep(int clock, int flags, in Duration request, IntPtr remaining);
}
