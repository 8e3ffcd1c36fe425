using System.Collections.Concurrent;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// One thread that makes pictures before their first frame, in the order asked. One is enough:
/// a frame that needs a picture it has not begun makes that picture itself.
/// </summary>
internal sealed class AheadWorker : IDisposable
{
    private readonly BlockingCollection<AheadJob> _jobs = new();
    private readonly Thread _thread;

    public AheadWorker()
    {
        _thread = new Thread(Work) { IsBackground = true, Name = "pictures ahead" };
        _thread.Start();
    }

    public void Add(AheadJob job)
    {
        if (!_jobs.IsAddingCompleted) _jobs.Add(job);
    }

    private void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable()) job.Run();
    }

    public void Dispose()
    {
        _jobs.CompleteAdding();
        // The job under way finishes on its own thread; nothing else waits for it.
        _thread.Join(TimeSpan.FromSeconds(2));
    }
}
