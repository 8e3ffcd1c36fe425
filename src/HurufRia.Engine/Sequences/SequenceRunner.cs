using System.Collections;

namespace HurufRia.Engine;

/// <summary>Keeps every running timed sequence and resumes them once per frame, oldest first.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> running = new();
    private readonly Runtime runtime;

    internal SequenceRunner(Runtime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    public Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        // Like a direct call: the sequence runs to its first wait at once.
        if (SafeStep(s)) running.Add(s);
        return s;
    }

    internal void StepAll()
    {
        // Sequences started during this pass wait for the next frame; they already ran once.
        var count = running.Count;
        for (var i = 0; i < count; i++) SafeStep(running[i]);
        running.RemoveAll(s => s.Finished);
    }

    // A fault inside a sequence is logged and ends that sequence; the rest of the game goes on.
    private bool SafeStep(Sequence s)
    {
        var alive = false;
        runtime.Guard(s.Owner, "sequence", () => alive = s.Step(runtime.Clock, runtime.ReportError));
        if (!alive) s.Stop();
        return alive;
    }

    internal void Clear() => running.Clear();
}
