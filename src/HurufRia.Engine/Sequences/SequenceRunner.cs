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
        if (s.Step(runtime.Clock)) running.Add(s);
        return s;
    }

    internal void StepAll()
    {
        // Sequences started during this pass wait for the next frame; they already ran once.
        var count = running.Count;
        for (var i = 0; i < count; i++) running[i].Step(runtime.Clock);
        running.RemoveAll(s => s.Finished);
    }

    internal void Clear() => running.Clear();
}
