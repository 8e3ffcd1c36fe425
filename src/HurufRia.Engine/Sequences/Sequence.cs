using System.Collections;

namespace HurufRia.Engine;

/// <summary>
/// A running timed sequence: a C# iterator that yields waits. A nested iterator or another
/// <see cref="Sequence"/> may be yielded too; the outer one resumes when it has finished.
/// </summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> stack = new();
    private double resumeAt;
    private Func<bool>? waitUntil;
    private Sequence? waitFor;
    private int resumeFrame;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }
    public bool Finished { get; private set; }

    public void Stop() => Finished = true;

    /// <summary>
    /// Runs the iterator until its next wait. Returns false once it has finished. A value that is
    /// no wait is reported to <paramref name="report"/> (naming this sequence's owner) and waits a frame.
    /// </summary>
    internal bool Step(GameClock clock, Action<string>? report = null)
    {
        if (Finished) return false;
        if (Owner.Owner.IsDestroyed) { Finished = true; return false; }
        if (clock.FrameCount < resumeFrame) return true;
        // A small tolerance keeps a 1 s wait from slipping a frame on float rounding.
        if (clock.Now + 1e-6 < resumeAt) return true;
        if (waitUntil is not null && !waitUntil()) return true;
        if (waitFor is { Finished: false }) return true;
        waitUntil = null;
        waitFor = null;

        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (Finished || Owner.Owner.IsDestroyed) { Finished = true; return false; }
            switch (top.Current)
            {
                case null:
                case Wait.WaitFrame:
                    resumeFrame = clock.FrameCount + 1;
                    return true;
                case Wait.WaitSeconds w:
                    resumeAt = clock.Now + w.Duration;
                    resumeFrame = clock.FrameCount + 1;
                    return true;
                case Wait.WaitUntilTime at:
                    resumeAt = at.Time;
                    resumeFrame = clock.FrameCount + 1;
                    return true;
                case Wait.WaitUntil u:
                    waitUntil = u.Condition;
                    resumeFrame = clock.FrameCount + 1;
                    return true;
                case Sequence s:
                    waitFor = s;
                    resumeFrame = clock.FrameCount + 1;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    // Most likely a wait written wrongly (a bare number for seconds): say so rather
                    // than let it pass as one frame.
                    report?.Invoke($"sequence of {Owner.GetType().Name} on '{Owner.Owner.Path}' yielded {top.Current.GetType().Name} '{top.Current}', which is not a wait (Wait.Seconds, Wait.Until, null); it waited one frame");
                    resumeFrame = clock.FrameCount + 1;
                    return true;
            }
        }
        Finished = true;
        return false;
    }
}
