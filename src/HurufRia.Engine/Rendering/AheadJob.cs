namespace HurufRia.Engine.Rendering;

/// <summary>
/// A texture's pixels being made off the frame's thread before a frame draws it. Whoever comes
/// first makes it: the worker, or the frame that cannot wait for the worker to get round to it.
/// </summary>
internal sealed class AheadJob(Func<TextureCache.Prepared> make, long asked, long bytes, bool soon = false)
{
    /// <summary>Wanted soon rather than by the next frame: made after those, and uploaded once made.</summary>
    public bool Soon { get; } = soon;

    /// <summary>The pixels it will hold, as counted against the cache's cap.</summary>
    public long Bytes { get; } = bytes;

    private int _taken;
    private readonly ManualResetEventSlim _done = new(false);
    private readonly Lock _resultLock = new();
    private TextureCache.Prepared? _result;
    private bool _dropped;

    /// <summary>The frame it was asked for in.</summary>
    public long Asked { get; } = asked;

    public bool IsDone => _done.IsSet;

    /// <summary>
    /// Makes the pixels unless another thread has begun them (then false); a fault leaves no
    /// pixels (the frame that needs them reports it).
    /// </summary>
    public bool Run()
    {
        if (Interlocked.Exchange(ref _taken, 1) != 0) return false;
        TextureCache.Prepared? made = null;
        try { made = make(); }
        catch (Exception) { made = null; }
        finally
        {
            lock (_resultLock)
            {
                // Dropped while it was being made: nobody will take these pixels.
                if (_dropped) made?.Image.Dispose();
                else _result = made;
            }
            _done.Set();
        }
        return true;
    }

    /// <summary>Waits, at most <paramref name="most"/>, for whichever thread makes it (tests step frames as a machine that keeps up would).</summary>
    internal bool Wait(TimeSpan most) => _done.Wait(most);

    /// <summary>The pixels, made here if no thread has begun them, or waited for; null when they could not be made.</summary>
    public TextureCache.Prepared? Take()
    {
        Run();
        _done.Wait();
        // Handed on once: the job is not what keeps the pixels alive after their upload.
        lock (_resultLock)
        {
            var result = _result;
            _result = null;
            return result;
        }
    }

    /// <summary>
    /// Nobody will take the pixels: those made are freed, those being made are freed when done,
    /// and a job not begun is never begun. After <see cref="Take"/> it has nothing left to free.
    /// </summary>
    public void Drop()
    {
        if (Interlocked.Exchange(ref _taken, 1) == 0) _done.Set();
        lock (_resultLock)
        {
            _dropped = true;
            _result?.Image.Dispose();
            _result = null;
        }
    }
}
