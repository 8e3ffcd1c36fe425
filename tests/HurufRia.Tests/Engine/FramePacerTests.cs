using System.Diagnostics;
using HurufRia.Engine;

namespace HurufRia.Tests.Engine;

/// <summary>The 60 Hz cap on a pretend clock: frames of given lengths, the pacer's waits, when each frame begins.</summary>
public class FramePacerTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>Runs frames whose work takes <paramref name="work"/>(i) seconds (or ends at a vsync), returning each frame's length.</summary>
    private static List<double> Run(int frames, Func<int, double> work, double oversleep = 0, double? vsync = null)
    {
        long now = 0;
        long Ticks(double s) => (long)Math.Round(s * Stopwatch.Frequency);
        double Seconds(long t) => t / (double)Stopwatch.Frequency;
        var pacer = new FramePacer(Frame, () => now, s => now += Ticks(s + oversleep));
        var starts = new List<long>();
        for (int i = 0; i < frames; i++)
        {
            starts.Add(now);
            now += Ticks(work(i));
            // A screen's vsync: the swap returns at the next refresh.
            if (vsync is { } v) now = Ticks(Math.Ceiling(Seconds(now) / v) * v);
            pacer.Wait();
        }
        starts.Add(now);
        return [.. starts.Zip(starts.Skip(1), (a, b) => Seconds(b - a))];
    }

    [Fact]
    public void QuickFramesComeEverySixtiethOfASecond()
    {
        var frames = Run(100, _ => 0.004);
        Assert.All(frames.Skip(1), f => Assert.Equal(Frame, f, 6));
    }

    [Fact]
    public void AFrameThatRanLateIsMadeUpByTheNextSoTheRateHoldsAtSixty()
    {
        // Every fifth frame takes 25 ms, the rest 10: on average less than a sixtieth.
        var frames = Run(300, i => i % 5 == 0 ? 0.025 : 0.010);
        Assert.Equal(299 * Frame, frames.Skip(1).Sum(), 3);
        // And no frame is hurried below its own work.
        Assert.All(frames, f => Assert.True(f >= 0.010 - 1e-9));
    }

    [Fact]
    public void OversleepingIsMadeUpToo()
    {
        var frames = Run(301, _ => 0.005, oversleep: 0.002);
        Assert.InRange(frames.Skip(1).Sum() / 300, Frame * 0.999, Frame * 1.01);
    }

    [Fact]
    public void ALongStallIsOwedForAtMostOneFrame()
    {
        // A 200 ms stall, then quick frames: the next frames run early by one frame in all, not twelve.
        var frames = Run(40, i => i == 10 ? 0.2 : 0.004);
        Assert.Equal(29 * Frame - Frame, frames.Skip(11).Sum(), 3);
    }

    [Theory]
    [InlineData(1 / 60.05)]
    [InlineData(1 / 59.94)]
    [InlineData(1 / 144.0)]
    public void WithVsyncNoRefreshIsMissedAndTheRateStaysNearSixty(double refresh)
    {
        var frames = Run(3000, _ => 0.005, vsync: refresh);
        var settled = frames.Skip(10).ToList();
        // A refresh a little faster than 60 Hz: the cap's waits never pile up until one is missed.
        if (refresh < Frame * 1.01 && refresh > Frame * 0.99) Assert.All(settled, f => Assert.True(f < 1.5 * Frame, $"a frame of {f * 1000:0.0} ms"));
        Assert.InRange(settled.Count / settled.Sum(), 59.0, 60.5);
    }
}
