using System.Collections.Concurrent;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// One thread that makes pictures before their first frame. What the next frame will want goes
/// first, in the order asked; what is wanted soon (a round about to be dealt) only when nothing of
/// the next frame waits. One thread is enough: a frame that needs a picture it has not begun makes
/// that picture itself.
/// </summary>
internal sealed class AheadWorker : IDisposable
{
    private readonly ConcurrentQueue<AheadJob> _next = new(), _soon = new();
    private readonly SemaphoreSlim _waiting = new(0);
    private readonly Thread _thread;
    private volatile bool _closed;

    public AheadWorker()
    {
        _thread = new Thread(Work) { IsBackground = true, Name = "pictures ahead" };
        _thread.Start();
    }

    public void Add(AheadJob job)
    {
        if (_closed) return;
        (job.Soon ? _soon : _next).Enqueue(job);
        _waiting.Release();
    }

    private void Work()
    {
        while (true)
        {
            _waiting.Wait();
            if (_closed) return;
            if (_next.TryDequeue(out var job) || _soon.TryDequeue(out job)) job.Run();
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _waiting.Release();
        // The job under way finishes on its own thread; nothing else waits for it.
        if (_thread.Join(TimeSpan.FromSeconds(2))) _waiting.Dispose();
    }
}
