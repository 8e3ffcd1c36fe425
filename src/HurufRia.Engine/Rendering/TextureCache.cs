using Raylib_cs;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// Rasterises each (source, pixel size) once and keeps the texture while it is drawn.
/// A texture not asked for during <see cref="KeepUnusedFrames"/> frames is unloaded, which is
/// how textures of an old window scale or a left scene go away. One drawn for a few frames only,
/// a step of a card popping in or a panel growing, goes sooner (<see cref="BriefUseFrames"/>).
/// Upload and unload are injected so the cache runs without a GL context in tests.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<TextureKey, Entry> _entries = new();
    private readonly Dictionary<TextureKey, Func<Prepared>> _queued = new();
    private readonly HashSet<TextureKey> _neededNow = new();
    private readonly Dictionary<TextureKey, AheadJob> _ahead = new();
    private readonly HashSet<TextureKey> _failed = new();
    private AheadWorker? _worker;
    private readonly Dictionary<uint, TextureInfo> _info = new();
    // Brief textures unloaded early, with the frame each was last drawn in: one asked for again
    // within the usual keeping time is a size that comes back (a pulse, a squash), kept the full
    // time from then on rather than rasterised at every turn. One that comes back later, a quiz's
    // card popping in through the same sizes every round, would not have been kept that long anyway.
    private readonly Dictionary<TextureKey, long> _droppedBrief = new();
    private readonly SvgRasterizer _svg;
    private readonly TextRasterizer _text;
    private readonly Func<RgbaImage, Texture2D> _upload;
    private readonly Action<Texture2D> _unload;
    private long _frame;

    public TextureCache(SvgRasterizer svg, TextRasterizer text,
        Func<RgbaImage, Texture2D>? upload = null, Action<Texture2D>? unload = null)
    {
        _svg = svg;
        _text = text;
        _upload = upload ?? RaylibTextures.Upload;
        _unload = unload ?? RaylibTextures.Unload;
    }

    public int KeepUnusedFrames { get; init; } = 120;

    /// <summary>
    /// A texture drawn in this many frames or fewer was a step of a tween: once not drawn for
    /// <see cref="BriefKeepFrames"/> it is unloaded. A pop-in leaves half a dozen sizes of each
    /// card and panel behind, megabytes held for two seconds for nothing.
    /// </summary>
    public const int BriefUseFrames = 4;
    public const int BriefKeepFrames = 20;

    private const long LargeBatchBytes = 2 << 20;

    /// <summary>
    /// The most pixels, in bytes, asked for ahead and not yet drawn. Beyond it a picture is not made
    /// ahead: the frame that draws it makes it. Waiting pixels are memory held beside the textures
    /// still drawn, so a card pop-in's worth costs megabytes at a round's busiest moment.
    /// </summary>
    public long AheadCapBytes { get; init; } = DefaultAheadCapBytes;

    public const long DefaultAheadCapBytes = 4 << 20;

    /// <summary>The pixels, in bytes, asked for ahead and not yet drawn (the size each key says).</summary>
    public long AheadBytes { get; private set; }

    /// <summary>
    /// Of the pixels asked for ahead, those wanted soon rather than by the next frame. They are held
    /// to the same cap on their own, so a round being made ahead never keeps the next frame's pictures
    /// from the worker.
    /// </summary>
    public long SoonBytes { get; private set; }

    /// <summary>How many times anything was rasterised since the cache was made.</summary>
    public int RasterizeCount { get; private set; }

    public int Count => _entries.Count;

    /// <summary>The pixels of every texture held, in bytes (four a texel).</summary>
    public long Bytes => _entries.Values.Sum(e => (long)e.Texture.Width * e.Texture.Height * 4);

    public TextRasterizer Text => _text;

    /// <summary>
    /// While set, a texture not made yet is queued and an empty texture (id 0) stands in for it;
    /// <see cref="RasterizeQueued"/> then makes all of them at once.
    /// </summary>
    public bool Deferring { get; set; }

    /// <summary>
    /// While set, a texture not made yet is handed to the worker that makes pictures ahead of their
    /// first frame, and an empty texture stands in for it; nothing waits for it.
    /// </summary>
    public bool Ahead { get; set; }

    /// <summary>
    /// While set, a texture not made yet is handed to the worker as wanted soon (something about to
    /// be shown), behind what the next frame wants, and uploaded once made; one made already is
    /// kept as long as it is asked for so. Nothing is drawn and nothing waits.
    /// </summary>
    public bool Soon { get; set; }

    public int QueuedCount => _queued.Count;

    /// <summary>Of the queued textures, those a frame cannot be drawn without (the rest would land off the screen).</summary>
    public int NeededCount => _neededNow.Count;

    /// <summary>The key of the last texture asked for that was not made yet (what an empty stand-in stands for).</summary>
    internal TextureKey LastMissing { get; private set; }

    /// <summary>
    /// Of <see cref="RasterizeCount"/>, the textures asked for before a frame needed them (made by
    /// the worker, or by the frame when the worker had not begun them).
    /// </summary>
    public int MadeAheadCount { get; private set; }

    /// <summary>How many textures were handed to the worker (some never drawn: a size a tween turned back from).</summary>
    public int AskedAheadCount { get; private set; }

    /// <summary>For probes: the time frames spent making the textures they lacked, and of it, waiting for ones the worker was making.</summary>
    public TimeSpan MakingTime => TimeSpan.FromTicks(_makingTicks);

    /// <inheritdoc cref="MakingTime"/>
    public TimeSpan WaitingTime => TimeSpan.FromTicks(Interlocked.Read(ref _waitingTicks));

    private long _makingTicks, _waitingTicks;

    /// <summary>For probes: jobs asked for ahead that a frame needed before the worker began them, so made them itself.</summary>
    public int TakenOverCount => _takenOver;

    private int _takenOver;

    /// <summary>Told of every texture made, and whether it was asked for ahead (for tests and probes).</summary>
    public Action<TextureKey, bool>? Made { get; set; }

    /// <summary>Told of every image rasterised, on the thread that made it, before the cache takes it over (for tests).</summary>
    internal Action<TextureKey, RgbaImage>? Rasterized { get; init; }

    private Prepared Prepare(TextureKey key, Func<RgbaImage> rasterize)
    {
        var image = rasterize();
        Rasterized?.Invoke(key, image);
        return Prepare(image);
    }

    /// <summary>The key a texture of this cache was made for.</summary>
    internal TextureKey? Key(Texture2D texture)
    {
        foreach (var (key, entry) in _entries)
            if (entry.Texture.Id == texture.Id) return key;
        return null;
    }

    /// <summary>Frames counted by <see cref="EndFrame"/>.</summary>
    public long Frame => _frame;

    /// <summary>The queued texture must be in this frame: it lands on the screen.</summary>
    internal void Needed(TextureKey key)
    {
        if (_queued.ContainsKey(key)) _neededNow.Add(key);
    }

    /// <summary>
    /// Makes every queued texture a frame needs: pictures and shapes side by side on spare threads,
    /// labels meanwhile on this one; one already being made ahead is waited for, or made here when
    /// its worker has not begun it. Then uploads them all here, where the GL context is. One that
    /// fails is left out: asked for again without deferring, it fails where the caller reports it.
    /// Queued textures no frame needs yet (off the screen) go to the worker instead, as made ahead;
    /// with <paramref name="onlyNeeded"/> false every queued texture is made here.
    /// </summary>
    public int RasterizeQueued(bool onlyNeeded = false)
    {
        var work = new List<KeyValuePair<TextureKey, Func<Prepared>>>(_queued.Count);
        foreach (var item in _queued)
        {
            if (!onlyNeeded || _neededNow.Contains(item.Key)) work.Add(item);
            else MakeAhead(item.Key, item.Value);
        }
        _queued.Clear();
        _neededNow.Clear();
        if (work.Count == 0) return 0;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        var images = new Prepared?[work.Count];
        // Cutting an image to its ink and finding its flat parts take a few milliseconds for a big
        // picture: done where it is rasterised, off the frame's thread for pictures.
        void Make(int i)
        {
            try { images[i] = work[i].Value(); }
            catch (Exception) { images[i] = null; }
        }
        var pictures = Task.Run(() => Parallel.For(0, work.Count, i =>
        {
            if (work[i].Key.Kind != TextureKind.Text) Make(i);
        }));
        for (int i = 0; i < work.Count; i++)
            if (work[i].Key.Kind == TextureKind.Text) Make(i);
        pictures.Wait();
        _makingTicks += System.Diagnostics.Stopwatch.GetElapsedTime(began).Ticks;

        int made = 0;
        try
        {
            for (int i = 0; i < work.Count; i++)
            {
                if (images[i] is not { } image)
                {
                    _failed.Add(work[i].Key);
                    continue;
                }
                images[i] = null;
                if (_entries.ContainsKey(work[i].Key))
                {
                    image.Image.Dispose();
                    continue;
                }
                made++;
                Keep(work[i].Key, image, ahead: _ahead.ContainsKey(work[i].Key));
            }
        }
        finally
        {
            // An upload that threw leaves the rest of the batch to be freed here.
            foreach (var left in images) left?.Image.Dispose();
        }
        return made;
    }

    /// <summary>A picture's own size once it has been read (its first texture reads it), else null.</summary>
    internal SkiaSharp.SKSize? LoadedSize(string path) => _svg.LoadedSize(path);

    // Pictures and labels are asked for every frame they show: what makes one is written only
    // when it is not made yet, so a frame of cached textures makes no closures.
    public Texture2D Picture(string path, int width, int height)
    {
        var key = new TextureKey(TextureKind.Picture, path, width, height);
        return Used(key, out var texture) ? texture : Get(key, PictureMaker(path, width, height));
    }

    private Func<RgbaImage> PictureMaker(string path, int width, int height) => () => _svg.Rasterize(path, width, height);

    /// <summary>A label drawn into a box of the given pixel size.</summary>
    public Texture2D Label(string text, TextStyle style, int width, int height)
    {
        style = Settled(style);
        var key = new TextureKey(TextureKind.Text, text, width, height, style);
        return Used(key, out var texture) ? texture : Get(key, LabelMaker(text, style, width, height));
    }

    private Func<RgbaImage> LabelMaker(string text, TextStyle style, int width, int height) =>
        () => _text.RasterizeInBox(text, style, width, height);

    /// <summary>A label on a tight image of its own measured size (world-space text).</summary>
    public Texture2D LabelTight(string text, TextStyle style)
    {
        style = Settled(style);
        var key = new TextureKey(TextureKind.Text, text, 0, 0, style);
        return Used(key, out var texture) ? texture : Get(key, TightLabelMaker(text, style));
    }

    private Func<RgbaImage> TightLabelMaker(string text, TextStyle style) => () => _text.Rasterize(text, style);

    /// <summary>Where a label's letters lie in its box (<see cref="Rendering.LabelInk"/>).</summary>
    public SkiaSharp.SKRect? LabelInk(string text, TextStyle style, int width, int height) =>
        Rendering.LabelInk.Measure(_text, text, style, width, height);

    // A font size worked out through the window's scale differs in its last bits from frame to
    // frame (51.2 and 51.199997); to the nearest 1/16 px they are one texture, not two.
    private static TextStyle Settled(TextStyle style) => style with { SizePx = MathF.Round(style.SizePx * 16f) / 16f };

    /// <summary>Any other rasterised art (rounded panels, knobs); <paramref name="description"/> must capture everything drawn.</summary>
    public Texture2D Shape(string description, int width, int height, Func<RgbaImage> rasterize)
    {
        var key = new TextureKey(TextureKind.Shape, description, width, height);
        return Used(key, out var texture) ? texture : Get(key, rasterize);
    }

    public Texture2D Get(TextureKey key, Func<RgbaImage> rasterize)
    {
        if (Used(key, out var made)) return made;
        if (_ahead.TryGetValue(key, out var job))
        {
            if (Ahead || Soon) return Missing(key);
            if (job.IsDone || !Deferring)
            {
                var ready = Taken(job);
                ForgetAhead(key);
                if (ready is not null) return Keep(key, ready, ahead: true);
                // It failed on the worker: made again below, where the fault is reported.
                _failed.Add(key);
            }
            else
            {
                _queued.TryAdd(key, () => Taken(job) ?? throw new RenderAssetException(key.Source, "could not be drawn"));
                return Missing(key);
            }
        }
        if (_failed.Contains(key))
        {
            // Made here, so the fault reaches the drawable that asked, which says it once.
            if (Ahead || Soon) return Missing(key);
        }
        else if (Ahead || Soon)
        {
            MakeAhead(key, () => Prepare(key, rasterize), soon: Soon);
            return Missing(key);
        }
        else if (Deferring)
        {
            _queued.TryAdd(key, () => Prepare(key, rasterize));
            return Missing(key);
        }
        return Keep(key, Prepare(key, rasterize), ahead: false);
    }

    private Prepared? Taken(AheadJob job)
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        bool mine = job.Run();
        if (mine) Interlocked.Increment(ref _takenOver);
        bool wait = !mine && !job.IsDone;
        var result = job.Take();
        if (wait) Interlocked.Add(ref _waitingTicks, System.Diagnostics.Stopwatch.GetElapsedTime(began).Ticks);
        return result;
    }

    /// <summary>The texture when it is made already, counted as used this frame as <see cref="Get"/> counts it.</summary>
    public bool Used(TextureKey key, out Texture2D texture)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            texture = default;
            return false;
        }
        // Asked for soon is not drawn: it keeps the texture, but does not make it a long-lived one.
        if (Soon) entry.Wanted = _frame;
        else
        {
            if (entry.LastUsed != _frame) entry.FramesUsed++;
            entry.LastUsed = _frame;
        }
        texture = entry.Texture;
        return true;
    }

    private Texture2D Missing(TextureKey key)
    {
        LastMissing = key;
        return default;
    }

    private Texture2D Keep(TextureKey key, Prepared prepared, bool ahead, bool soon = false)
    {
        ForgetAhead(key);
        RasterizeCount++;
        if (ahead) MadeAheadCount++;
        Made?.Invoke(key, ahead);
        _uploadedThisFrame += prepared.Image.ByteCount;
        Texture2D texture;
        // The texture holds its own copy: the pixels are freed at once, upload or not.
        try { texture = Upload(prepared); }
        finally { prepared.Image.Dispose(); }
        _entries[key] = NewEntry(key, texture, soon);
        return texture;
    }

    /// <summary>Hands a texture to the worker; what it makes waits, as pixels, for its first frame.</summary>
    private void MakeAhead(TextureKey key, Func<Prepared> make, bool soon = false)
    {
        if (_entries.ContainsKey(key) || _ahead.ContainsKey(key)) return;
        long bytes = AheadSize(key);
        // Nothing ahead while a scene settles: its cards popping in are made in their frames, where
        // their pixels are freed at once, and nobody counts those frames.
        if (Settling || (soon ? SoonBytes : AheadBytes - SoonBytes) + bytes > AheadCapBytes) return;
        // One picture for soon at a time, asked a frame at most: made back to back they would keep a
        // core from the frame's own drawing for a tenth of a second on a two-core machine.
        if (soon && MakingSoon()) return;
        var job = new AheadJob(make, _frame, bytes, soon);
        AheadBytes += bytes;
        if (soon) SoonBytes += bytes;
        AskedAheadCount++;
        _ahead[key] = job;
        (_worker ??= new AheadWorker()).Add(job);
    }

    /// <summary>Lets go of a job; pixels it made and nobody took, or makes later, are freed.</summary>
    private bool ForgetAhead(TextureKey key)
    {
        if (!_ahead.Remove(key, out var job)) return false;
        AheadBytes -= job.Bytes;
        if (job.Soon) SoonBytes -= job.Bytes;
        job.Drop();
        return true;
    }

    // A tight label's size is known only once it is made; labels are small, so a typical one is counted.
    private long AheadSize(TextureKey key)
    {
        var (w, h) = FullSize(key);
        return w > 0 && h > 0 ? (long)w * h * 4 : 64 << 10;
    }

    /// <summary>The picture size a texture not made yet will have, when its key says (a tight label's does not).</summary>
    internal (int Width, int Height) FullSize(TextureKey key) => key.Kind switch
    {
        TextureKind.Text when key.Width == 0 => (0, 0),
        TextureKind.Text => (key.Width + 2 * TextRasterizer.BoxPadding(key.Style.SizePx), key.Height + 2 * TextRasterizer.BoxPadding(key.Style.SizePx)),
        _ => (key.Width, key.Height),
    };

    private Entry NewEntry(TextureKey key, Texture2D texture, bool soon = false)
    {
        bool recurs = _droppedBrief.Remove(key, out long last) && _frame - last <= KeepUnusedFrames;
        return soon ? new(texture) { LastUsed = _frame, Wanted = _frame, Recurs = recurs }
                    : new(texture) { LastUsed = _frame, FramesUsed = 1, Recurs = recurs };
    }

    /// <summary>How a cached texture sits in the picture it was made from; a texture it did not make is whole and opaque.</summary>
    public TextureInfo Info(Texture2D texture) =>
        _info.TryGetValue(texture.Id, out var info) ? info : new TextureInfo(texture.Width, texture.Height, 0, 0, 0);

    /// <summary>
    /// The image cut to its ink and a texel of clear margin (so bilinear edges come out as before),
    /// when that saves a fifth of it or more (a picture's clear corners, a label's box), with its
    /// flat parts found.
    /// </summary>
    /// <remarks>Takes the image over: it is freed here when cut, and also when anything here fails.</remarks>
    internal static Prepared Prepare(RgbaImage image)
    {
        var upload = image;
        try
        {
            var (x0, y0, x1, y1, visible) = image.InkBounds();
            if (visible > 0)
            {
                (x0, y0, x1, y1) = (Math.Max(0, x0 - 1), Math.Max(0, y0 - 1), Math.Min(image.Width, x1 + 1), Math.Min(image.Height, y1 + 1));
                if ((long)(x1 - x0) * (y1 - y0) * 5 <= (long)image.Width * image.Height * 4)
                {
                    upload = image.Crop(x0, y0, x1 - x0, y1 - y0);
                    image.Dispose();
                }
                else (x0, y0) = (0, 0);
            }
            else (x0, y0) = (0, 0);
            return new Prepared(upload, new TextureInfo(image.Width, image.Height, x0, y0, 1f - (float)visible / (upload.Width * upload.Height), FlatAreas.Find(upload)));
        }
        catch
        {
            image.Dispose();
            upload.Dispose();
            throw;
        }
    }

    private Texture2D Upload(Prepared prepared)
    {
        var texture = _upload(prepared.Image);
        _info[texture.Id] = prepared.Info;
        return texture;
    }

    /// <summary>An image as it will be uploaded, and what the cache will know of its texture; whoever uploads it frees it.</summary>
    internal sealed record Prepared(RgbaImage Image, TextureInfo Info);

    private void Unload(Texture2D texture)
    {
        _info.Remove(texture.Id);
        _unload(texture);
    }

    /// <summary>Call once after each drawn frame: unloads what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        UploadSoon();
        _frame++;
        LetGoOfPixels();
        List<TextureKey>? stale = null;
        foreach (var (key, entry) in _entries)
        {
            long unused = _frame - Math.Max(entry.LastUsed, entry.Wanted);
            // One made for soon and not drawn yet waits the full time: the last card of a round is dealt a while after the first.
            if (unused > KeepUnusedFrames || (unused > BriefKeepFrames && entry.FramesUsed is > 0 and <= BriefUseFrames && !entry.Recurs))
                (stale ??= new()).Add(key);
        }
        // Made ahead for a size the picture then never took (a tween that turned back): let go.
        foreach (var (key, job) in _ahead)
            if (job.IsDone && !job.Soon && _frame - job.Asked > KeepAheadFrames) (stale ??= new()).Add(key);
        if (stale is null) return;
        // Keys only, and few: a scene's tweens leave a few hundred at most.
        if (_droppedBrief.Count > 4096) _droppedBrief.Clear();
        foreach (var key in stale)
        {
            if (ForgetAhead(key)) continue;
            var entry = _entries[key];
            if (_frame - Math.Max(entry.LastUsed, entry.Wanted) <= KeepUnusedFrames) _droppedBrief[key] = entry.LastUsed;
            Unload(entry.Texture);
            _entries.Remove(key);
        }
    }

    private const int KeepAheadFrames = 20;

    /// <summary>
    /// Pictures made for soon become textures as soon as they are made, so their pixels do not wait
    /// in memory for a frame that may be a second away. A megabyte a frame at most: each upload is a
    /// copy on this thread, and there is a second or so to spread them over.
    /// </summary>
    private void UploadSoon()
    {
        List<(TextureKey, AheadJob)>? done = null;
        long bytes = 0;
        foreach (var (key, job) in _ahead)
        {
            if (!job.Soon || !job.IsDone) continue;
            (done ??= new()).Add((key, job));
            if ((bytes += job.Bytes) >= SoonUploadBytes) break;
        }
        if (done is null) return;
        foreach (var (key, job) in done)
        {
            var ready = job.Take();
            ForgetAhead(key);
            if (ready is not null) Keep(key, ready, ahead: true, soon: true);
            // Made again where it is drawn, where the fault is said.
            else _failed.Add(key);
        }
    }

    private const long SoonUploadBytes = 1 << 20;

    private long _uploadedThisFrame, _uploadedSinceCollection;
    private long _sceneFrame = -1;
    private const int SceneSettledFrames = 45;

    private bool Settling => _sceneFrame >= 0 && _frame - _sceneFrame <= SceneSettledFrames;

    /// <summary>A new scene began: what its first frames leave behind is let go of together (see <see cref="LetGoOfPixels"/>).</summary>
    public void SceneChanged() => _sceneFrame = _frame;

    /// <summary>
    /// A scene's first frames build it and make most of its textures at once, leaving megabytes of
    /// garbage that the old generation would hold for minutes in a game allocating little. It is
    /// collected and given back at once (a pause of a few milliseconds) in those frames, before
    /// anyone counts them: after a frame that uploaded a lot and at their end. Later frames need
    /// no such pause: pixels live outside the collector's heap and are freed at their upload.
    /// </summary>
    private void LetGoOfPixels()
    {
        _uploadedSinceCollection += _uploadedThisFrame;
        long sinceScene = _sceneFrame < 0 ? long.MaxValue : _frame - _sceneFrame;
        bool due = sinceScene <= SceneSettledFrames
            && (_uploadedThisFrame >= LargeBatchBytes || (sinceScene == SceneSettledFrames && _uploadedSinceCollection >= LargeBatchBytes));
        if (due)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _uploadedSinceCollection = 0;
        }
        _uploadedThisFrame = 0;
    }

    private bool MakingSoon()
    {
        foreach (var job in _ahead.Values)
            if (job.Soon && !job.IsDone) return true;
        return false;
    }

    /// <summary>The keys of the textures held now.</summary>
    internal IReadOnlyCollection<TextureKey> Keys => _entries.Keys;

    /// <summary>For tests: waits until the worker has made everything asked of it so far.</summary>
    internal void WaitForWorker()
    {
        foreach (var job in _ahead.Values)
            if (!job.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the pictures-ahead worker never got to a job");
    }

    public void Dispose()
    {
        _worker?.Dispose();
        foreach (var job in _ahead.Values) job.Drop();
        _ahead.Clear();
        AheadBytes = SoonBytes = 0;
        foreach (var entry in _entries.Values) Unload(entry.Texture);
        _entries.Clear();
    }

    private sealed class Entry(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
        public long LastUsed { get; set; }
        /// <summary>In how many frames it was drawn.</summary>
        public int FramesUsed { get; set; }
        /// <summary>The last frame it was asked for as wanted soon (kept meanwhile, not counted as drawn).</summary>
        public long Wanted { get; set; } = -1;
        /// <summary>Unloaded early once and asked for again: kept the full time.</summary>
        public bool Recurs { get; init; }
    }
}
