using System.Diagnostics;
using HurufRia.Engine;

namespace HurufRia.Tests.Engine;

/// <summary>The cap's wait on a pretend clock: sleeps that wake late by a given amount, and what is spun after them.</summary>
public class FrameSleepTests
{
    private const double Ms = 0.001;
    private static long Ticks(double s) => (long)Math.Round(s * Stopwatch.Frequency);
    private static double Seconds(long t) => t / (double)Stopwatch.Frequency;

    /// <summary>
    /// 300 waits of 10 ms each. <paramref name="late"/>(i) is how late the i-th sleep wakes; sleeps
    /// of whole milliseconds only when <paramref name="wholeMs"/>. Every read of the clock moves it
    /// on 5 µs, as a spin's turn does. Returns each wait's end past its deadline and its spin.
    /// </summary>
    private static (List<double> Over, List<double> Spun, FrameSleep Sleep) Run(Func<int, double> late, bool wholeMs = false, Func<int, bool>? signalled = null)
    {
        long now = 0;
        int sleeps = 0;
        var sleep = new FrameSleep(() => now += Ticks(0.005 * Ms), ticks =>
        {
            int i = sleeps++;
            if (wholeMs) ticks = Ticks(Math.Floor(Seconds(ticks) / Ms) * Ms);
            // A signal wakes it half-way.
            if (signalled?.Invoke(i) == true) { now += ticks / 2; return; }
            now += ticks + Ticks(late(i));
        }, wholeMs ? Ticks(Ms) : 1);
        var (over, spun) = (new List<double>(), new List<double>());
        for (int i = 0; i < 300; i++)
        {
            long deadline = now + Ticks(10 * Ms);
            sleep.Until(deadline);
            over.Add(Seconds(now - deadline));
            spun.Add(sleep.LastSpin);
        }
        return (over, spun, sleep);
    }

    public static TheoryData<string, Func<int, double>, bool, double> Wakes => new()
    {
        // What Linux's nanosecond sleep does on a quiet machine: the spin shrinks to about the wake's lateness.
        { "60 µs late", _ => 0.06 * Ms, false, 0.15 * Ms },
        // A busy machine's wakes come later, and the margin follows them.
        { "0.2 to 0.8 ms late", i => (0.2 + 0.6 * ((i * 7) % 10) / 10.0) * Ms, false, 0.9 * Ms },
        // One wake in a hundred comes 5 ms late: not worth spinning for on every frame.
        { "rarely 5 ms late", i => i % 100 == 50 ? 5 * Ms : 0.06 * Ms, false, 0.15 * Ms },
        // Sleeps in whole milliseconds waking a millisecond late (Windows): as wide as it gets.
        { "whole ms, 1 ms late", _ => 1 * Ms, true, FrameSleep.MostMargin + 1 * Ms },
    };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void AWaitNeverEndsEarlyAndSpinsNoMoreThanTheWakesNeed(string wakes, Func<int, double> late, bool wholeMs, double mostSpin)
    {
        var (over, spun, sleep) = Run(late, wholeMs);
        Assert.All(over, o => Assert.True(o >= 0, $"{wakes}: a wait ended {-o / Ms:0.000} ms early"));
        // Once the first wakes are measured (it starts as wide as it gets), nearly every wait ends
        // within a few turns of its deadline and spins no more than the wakes need.
        var settled = Enumerable.Range(130, 170).ToList();
        Assert.True(settled.Count(i => over[i] > 0.05 * Ms) <= 3, $"{wakes}: late waits {string.Join(", ", settled.Where(i => over[i] > 0.05 * Ms).Select(i => $"{i}: {over[i] / Ms:0.00} ms"))}");
        Assert.All(settled, i => Assert.True(spun[i] <= mostSpin, $"{wakes}: wait {i} spun {spun[i] / Ms:0.00} ms"));
        Assert.InRange(sleep.Margin, 0, FrameSleep.MostMargin);
    }

    [Fact]
    public void TheFirstWaitsSpinAsWideAsItGetsUntilWakesAreMeasured()
    {
        var (over, spun, sleep) = Run(_ => 0.06 * Ms);
        Assert.All(over, o => Assert.InRange(o, 0, 0.05 * Ms));
        Assert.InRange(spun[0], FrameSleep.MostMargin - 0.1 * Ms, FrameSleep.MostMargin);
        Assert.InRange(sleep.Margin, 0.06 * Ms, 0.15 * Ms);
    }

    [Fact]
    public void ASleepCutShortByASignalSleepsAgainRatherThanSpinningTheRest()
    {
        var (over, spun, _) = Run(_ => 0.06 * Ms, signalled: i => i % 10 == 0);
        Assert.All(over, o => Assert.InRange(o, 0, 0.05 * Ms));
        Assert.All(spun.Skip(130), s => Assert.True(s <= 0.15 * Ms, $"spun {s / Ms:0.00} ms"));
    }
}
