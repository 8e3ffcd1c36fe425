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
    private readonly Dictionary<TextureKey, Func<RgbaImage>> _queued = new();
    private readonly Dictionary<uint, TextureInfo> _info = new();
    // Brief textures unloaded early: one asked for again is a size that comes back (a pulse, a
    // squash), kept the full time from then on rather than rasterised at every turn.
    private readonly HashSet<TextureKey> _droppedBrief = new();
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

    public int QueuedCount => _queued.Count;

    /// <summary>
    /// Rasterises every queued texture: pictures and shapes side by side on spare threads, labels
    /// meanwhile on this one (their fonts are not shared across threads); then uploads them all
    /// here, where the GL context is. One that fails is left out: asked for again without
    /// deferring, it fails where the caller reports it.
    /// </summary>
    public int RasterizeQueued()
    {
        var work = _queued.ToArray();
        _queued.Clear();
        var images = new Prepared?[work.Length];
        // Cutting an image to its ink and finding its flat parts take a few milliseconds for a big
        // picture: done where it is rasterised, off the frame's thread for pictures.
        void Make(int i)
        {
            try { images[i] = Prepare(work[i].Value()); }
            catch (Exception) { images[i] = null; }
        }
        var pictures = Task.Run(() => Parallel.For(0, work.Length, i =>
        {
            if (work[i].Key.Kind != TextureKind.Text) Make(i);
        }));
        for (int i = 0; i < work.Length; i++)
            if (work[i].Key.Kind == TextureKind.Text) Make(i);
        pictures.Wait();

        int made = 0;
        long bytes = 0;
        for (int i = 0; i < work.Length; i++)
        {
            if (images[i] is not { } image || _entries.ContainsKey(work[i].Key)) continue;
            RasterizeCount++;
            made++;
            bytes += image.Image.Pixels.Length;
            _entries[work[i].Key] = NewEntry(work[i].Key, Upload(image));
            images[i] = null;
        }
        // The pixels now live in the textures. Arrays this big sit in the large object heap until
        // a full collection, which a game allocating little may not make for minutes; a scene's
        // worth of them is tens of megabytes held for nothing.
        if (bytes >= LargeBatchBytes) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return made;
    }

    public Texture2D Picture(string path, int width, int height) =>
        Get(new TextureKey(TextureKind.Picture, path, width, height), () => _svg.Rasterize(path, width, height));

    /// <summary>A label drawn into a box of the given pixel size.</summary>
    public Texture2D Label(string text, TextStyle style, int width, int height)
    {
        style = Settled(style);
        return Get(new TextureKey(TextureKind.Text, text, width, height, style), () => _text.RasterizeInBox(text, style, width, height));
    }

    /// <summary>A label on a tight image of its own measured size (world-space text).</summary>
    public Texture2D LabelTight(string text, TextStyle style)
    {
        style = Settled(style);
        return Get(new TextureKey(TextureKind.Text, text, 0, 0, style), () => _text.Rasterize(text, style));
    }

    // A font size worked out through the window's scale differs in its last bits from frame to
    // frame (51.2 and 51.199997); to the nearest 1/16 px they are one texture, not two.
    private static TextStyle Settled(TextStyle style) => style with { SizePx = MathF.Round(style.SizePx * 16f) / 16f };

    /// <summary>Any other rasterised art (rounded panels, knobs); <paramref name="description"/> must capture everything drawn.</summary>
    public Texture2D Shape(string description, int width, int height, Func<RgbaImage> rasterize) =>
        Get(new TextureKey(TextureKind.Shape, description, width, height), rasterize);

    public Texture2D Get(TextureKey key, Func<RgbaImage> rasterize)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            if (entry.LastUsed != _frame) entry.FramesUsed++;
            entry.LastUsed = _frame;
            return entry.Texture;
        }
        if (Deferring)
        {
            _queued.TryAdd(key, rasterize);
            return default;
        }
        var image = rasterize();
        RasterizeCount++;
        var texture = Upload(Prepare(image));
        _entries[key] = NewEntry(key, texture);
        return texture;
    }

    private Entry NewEntry(TextureKey key, Texture2D texture) =>
        new(texture) { LastUsed = _frame, FramesUsed = 1, Recurs = _droppedBrief.Remove(key) };

    /// <summary>How a cached texture sits in the picture it was made from; a texture it did not make is whole and opaque.</summary>
    public TextureInfo Info(Texture2D texture) =>
        _info.TryGetValue(texture.Id, out var info) ? info : new TextureInfo(texture.Width, texture.Height, 0, 0, 0);

    /// <summary>
    /// The image cut to its ink and a texel of clear margin (so bilinear edges come out as before),
    /// when that saves a fifth of it or more (a picture's clear corners, a label's box), with its
    /// flat parts found.
    /// </summary>
    private static Prepared Prepare(RgbaImage image)
    {
        var (x0, y0, x1, y1, visible) = image.InkBounds();
        var upload = image;
        if (visible > 0)
        {
            (x0, y0, x1, y1) = (Math.Max(0, x0 - 1), Math.Max(0, y0 - 1), Math.Min(image.Width, x1 + 1), Math.Min(image.Height, y1 + 1));
            if ((long)(x1 - x0) * (y1 - y0) * 5 <= (long)image.Width * image.Height * 4) upload = image.Crop(x0, y0, x1 - x0, y1 - y0);
            else (x0, y0) = (0, 0);
        }
        else (x0, y0) = (0, 0);
        return new Prepared(upload, new TextureInfo(image.Width, image.Height, x0, y0, 1f - (float)visible / (upload.Width * upload.Height), FlatAreas.Find(upload)));
    }

    private Texture2D Upload(Prepared prepared)
    {
        var texture = _upload(prepared.Image);
        _info[texture.Id] = prepared.Info;
        return texture;
    }

    /// <summary>An image as it will be uploaded, and what the cache will know of its texture.</summary>
    private sealed record Prepared(RgbaImage Image, TextureInfo Info);

    private void Unload(Texture2D texture)
    {
        _info.Remove(texture.Id);
        _unload(texture);
    }

    /// <summary>Call once after each drawn frame: unloads what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        List<TextureKey>? stale = null;
        foreach (var (key, entry) in _entries)
        {
            long unused = _frame - entry.LastUsed;
            if (unused > KeepUnusedFrames || (unused > BriefKeepFrames && entry.FramesUsed <= BriefUseFrames && !entry.Recurs))
                (stale ??= new()).Add(key);
        }
        if (stale is null) return;
        // Keys only, and few: a scene's tweens leave a few hundred at most.
        if (_droppedBrief.Count > 4096) _droppedBrief.Clear();
        foreach (var key in stale)
        {
            var entry = _entries[key];
            if (_frame - entry.LastUsed <= KeepUnusedFrames) _droppedBrief.Add(key);
            Unload(entry.Texture);
            _entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Unload(entry.Texture);
        _entries.Clear();
    }

    private sealed class Entry(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
        public long LastUsed { get; set; }
        /// <summary>In how many frames it was drawn.</summary>
        public int FramesUsed { get; set; }
        /// <summary>Unloaded early once and asked for again: kept the full time.</summary>
        public bool Recurs { get; init; }
    }
}
