using System.Diagnostics;

namespace HurufRia.Engine;

/// <summary>
/// Holds the window to 60 frames a second. raylib's own cap waits out whatever is left of each
/// frame and forgets a frame that ran late, so on a slow machine every frame a little over 1/60 s
/// lowers the rate for good. Here the time a frame ran over (and any oversleep) is owed, up to one
/// frame's worth, and taken off the next waits, so the rate holds at 60 whenever frames take less
/// than 1/60 s on average. Time is never lent the other way: with a screen's vsync a little faster
/// than 60 Hz, the wait stays as short as raylib's and never grows until a refresh is missed.
/// </summary>
public sealed class FramePacer
{
    private readonly double _interval;
    private readonly Func<long> _now;
    private readonly Action<double> _sleep;
    private readonly FrameSleep? _frameSleep;
    private long _frameStart = -1;
    private double _owed;

    /// <param name="interval">Seconds a frame should take.</param>
    /// <param name="now">The clock, in <see cref="Stopwatch"/> ticks (tests give their own).</param>
    /// <param name="sleep">Waits about that many seconds (tests advance their clock); by default <see cref="FrameSleep"/>.</param>
    public FramePacer(double interval, Func<long>? now = null, Action<double>? sleep = null)
    {
        _interval = interval;
        _now = now ?? Stopwatch.GetTimestamp;
        if (sleep is null) _frameSleep = FrameSleep.ForThisMachine();
        _sleep = sleep ?? _frameSleep!.Sleep;
    }

    /// <summary>Seconds the last call waited.</summary>
    public double LastWait { get; private set; }

    /// <summary>Seconds the last call's wait ended after it was due (0 when it did not wait).</summary>
    public double LastLate { get; private set; }

    /// <summary>Seconds of the last wait that were spun rather than slept.</summary>
    public double LastSpin => _frameSleep?.LastSpin ?? 0;

    /// <summary>Called once a frame is shown: waits until the next one is due.</summary>
    public void Wait()
    {
        long start = _now();
        LastWait = 0;
        LastLate = 0;
        if (_frameStart < 0)
        {
            _frameStart = start;
            return;
        }
        double wait = _interval - Seconds(start - _frameStart);
        if (wait < 0) _owed = Math.Min(_interval, _owed - wait);
        else
        {
            double paid = Math.Min(_owed, wait);
            _owed -= paid;
            wait -= paid;
            if (wait > 0)
            {
                _sleep(wait);
                double late = Seconds(_now() - start) - wait;
                if (late > 0) _owed = Math.Min(_interval, _owed + late);
                LastLate = Math.Max(0, late);
            }
        }
        _frameStart = _now();
        LastWait = Seconds(_frameStart - start);
    }

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;
}
