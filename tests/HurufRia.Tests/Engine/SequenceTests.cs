using System.Collections;
using HurufRia.Engine;

namespace HurufRia.Tests.Engine;

public class SequenceTests
{
    private sealed class Waiter : Component
    {
        public double? ResumedAt;
        public int ResumedFrame;
        public float Seconds = 1f;
        public IEnumerator Run()
        {
            yield return Wait.Seconds(Seconds);
            ResumedAt = Time.Now;
            ResumedFrame = Time.FrameCount;
        }
    }

    [Theory]
    [InlineData(1.0 / 60, 1f, 60)]   // exactly on a frame
    [InlineData(1.0 / 60, 0.99f, 60)] // between frames: the first frame after
    [InlineData(0.1, 0.25f, 3)]
    public void WaitResumesOnTheFirstFrameAtOrAfterItsTime(double step, float seconds, int frame)
    {
        var w = new TestWorld();
        var host = new HeadlessHost(w.Runtime, step);
        var c = w.Object("o").AddComponent<Waiter>();
        c.Seconds = seconds;
        c.StartSequence(c.Run());
        host.RunFor(seconds + 1);
        Assert.Equal(frame, c.ResumedFrame);
        Assert.True(c.ResumedAt >= seconds - 1e-6);
    }

    [Fact]
    public void SequenceOfARemovedObjectNeverActs()
    {
        var w = new TestWorld();
        var o = w.Object("o");
        var c = o.AddComponent<Waiter>();
        c.StartSequence(c.Run());
        w.RunFor(0.5);
        w.Runtime.Destroy(o);
        w.RunFor(1);
        Assert.Null(c.ResumedAt);
        Assert.Equal(0, w.Runtime.Sequences.Count);
    }

    [Fact]
    public void SequencesStartedOneAfterAnotherRunSideBySide_AndRepeatingCallsKeepTime()
    {
        var w = new TestWorld();
        var c = w.Object("o").AddComponent<Waiter>();
        var a = c.StartSequence(c.Run());
        var second = w.Object("p").AddComponent<Waiter>();
        second.Seconds = 0.5f;
        second.StartSequence(second.Run());
        var ticks = new List<double>();
        c.InvokeRepeating(() => ticks.Add(w.Now), 0.5f, 1f);
        w.RunFor(2.6);
        Assert.True(a.Finished);
        Assert.NotNull(c.ResumedAt);
        Assert.Equal(0.5, second.ResumedAt!.Value, 2);
        Assert.Equal(new[] { 0.5, 1.5, 2.5 }, ticks.Select(t => Math.Round(t, 2)));
    }

    [Fact]
    public void A_repeating_call_keeps_its_schedule_over_uneven_frames_and_fires_each_due_time_once()
    {
        var w = new TestWorld();
        var c = w.Object("o").AddComponent<Waiter>();
        var ticks = new List<double>();
        c.InvokeRepeating(() => ticks.Add(Math.Round(w.Now, 2)), 0.5f, 1f);
        foreach (var dt in new[] { 0.2, 0.4, 0.2, 0.4, 0.2, 0.4, 0.2, 0.4, 0.2, 0.4 }) w.Runtime.Loop.Step(dt);
        // Due 0.5, 1.5, 2.5: each on the first frame at or after it, not one second after the last firing.
        Assert.Equal([0.6, 1.8, 2.6], ticks);
        w.Runtime.Loop.Step(2.2); // a stall past 3.5 and 4.5
        Assert.Equal([0.6, 1.8, 2.6, 5.2, 5.2], ticks);
        w.Runtime.Loop.Step(0.2);
        Assert.Equal(5, ticks.Count);
        w.Runtime.Loop.Step(0.2); // 5.6, past 5.5
        Assert.Equal(6, ticks.Count);
    }

    private sealed class Faulty : Component
    {
        public IEnumerator Run(bool failAtOnce)
        {
            if (failAtOnce) throw new InvalidOperationException("boom");
            yield return Wait.Seconds(0.5f);
            throw new InvalidOperationException("boom later");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFaultInOneSequenceEndsThatSequenceOnly(bool failAtOnce)
    {
        var w = new TestWorld(rethrow: false);
        var faulty = w.Object("f").AddComponent<Faulty>();
        var c = w.Object("o").AddComponent<Waiter>();
        c.StartSequence(c.Run());
        var s = faulty.StartSequence(faulty.Run(failAtOnce));
        w.RunFor(1.5);
        Assert.True(s.Finished);
        Assert.NotNull(c.ResumedAt);
        Assert.Single(w.Runtime.Errors, e => e.Contains("Faulty") && e.Contains("boom"));
        Assert.Equal(0, w.Runtime.Sequences.Count);
    }
}

public class StrayYieldTests
{
    private sealed class Stray : Component
    {
        public int Frames;
        public IEnumerator Run()
        {
            yield return 2; // meant as two seconds
            Frames = Time.FrameCount;
        }
    }

    [Fact]
    public void A_value_that_is_no_wait_is_reported_with_the_sequence_owner_and_waits_one_frame()
    {
        var errors = new List<string>();
        var rt = new Runtime(new CodeSceneSource().Add("s", _ => { }), new RuntimeOptions { Log = _ => { }, ErrorLog = errors.Add });
        var host = new HeadlessHost(rt);
        rt.LoadSceneNow("s");
        var c = rt.CreateObject("Counter", rt.CreateObject("Canvas")).AddComponent<Stray>();
        c.StartSequence(c.Run());
        var started = rt.Clock.FrameCount;
        host.Step(3);
        var line = Assert.Single(errors);
        Assert.Contains("sequence of Stray on '/Canvas/Counter' yielded Int32 '2', which is not a wait", line);
        Assert.Equal(started + 1, c.Frames);
        Assert.Equal([line], rt.Errors);
    }
}
