namespace HurufRia.Engine.Rendering;

/// <summary>
/// Decides which drawables are drawn from a cached picture of the window instead of afresh. With
/// software GL a frame costs the pixels it fills, and most of a scene (sky, hills, trees, a card
/// at rest, the buttons) paints the same quads frame after frame. A drawable that has painted
/// exactly the same for <see cref="SettleFrames"/> frames goes into the layer, which is drawn
/// first, in one quad; what moves is drawn over it. A still drawable that overlaps something moving
/// drawn before it stays out, so nothing changes what is on top. The layer's key changes, and the
/// layer is drawn again, when anything in it changes or leaves it, or the window changes size.
/// </summary>
internal sealed class StillLayer
{
    public const int SettleFrames = 30;

    private readonly Dictionary<Component, History> _history = new(ReferenceEqualityComparer.Instance);
    private readonly List<(float X0, float Y0, float X1, float Y1)> _moving = new();
    private long _frame;

    /// <summary>Per item of the last plan: drawn from the layer.</summary>
    public List<bool> InLayer { get; } = new();

    /// <summary>What the layer must show: its items' commands and the window's viewport.</summary>
    public int Key { get; private set; }

    /// <summary>Window pixels the layer saves painting (its items' quads inside the viewport, overlaps counted each time).</summary>
    public double LayerArea { get; private set; }

    /// <summary>The quads the layer saves drawing one by one.</summary>
    public int LayerQuads { get; private set; }

    // What the layer's items are this frame and what its texture holds, each with what it
    // painted (a hash of its commands) and where: the difference is where the texture must change.
    private readonly List<LayerItem> _current = new();
    private readonly List<LayerItem> _drawn = new();
    private readonly Dictionary<Component, int> _drawnAt = new(ReferenceEqualityComparer.Instance);
    private int _currentBase, _drawnBase;
    private bool _hasDrawn;

    public void Plan(IReadOnlyList<(Component Drawable, int Start, int End)> items, IReadOnlyList<PaintCommand> commands,
        (int X, int Y, int Width, int Height) viewport, int background)
    {
        _frame++;
        InLayer.Clear();
        _moving.Clear();
        _current.Clear();
        LayerArea = 0;
        LayerQuads = 0;
        _currentBase = HashCode.Combine(viewport, background);
        var key = new HashCode();
        key.Add(_currentBase);
        foreach (var (drawable, start, end) in items)
        {
            bool still = Settled(drawable, commands, start, end);
            var box = Bounds(commands, start, end, viewport);
            bool inLayer = still && box is { } b && !Overlaps(b);
            InLayer.Add(inLayer);
            if (inLayer)
            {
                var painted = new HashCode();
                for (int i = start; i < end; i++) commands[i].AddTo(ref painted);
                int hash = painted.ToHashCode();
                key.Add(drawable);
                key.Add(hash);
                _current.Add(new LayerItem(drawable, hash, box!.Value));
                LayerArea += VisibleArea(commands, start, end, viewport);
                LayerQuads += end - start;
            }
            else if (box is { } moving) _moving.Add(moving);
        }
        Key = key.ToHashCode();
        if (_frame % 120 == 0) Forget();
    }

    /// <summary>The layer's texture now holds this frame's items.</summary>
    public void MarkDrawn()
    {
        _drawn.Clear();
        _drawn.AddRange(_current);
        _drawnAt.Clear();
        _drawnBase = _currentBase;
        _hasDrawn = true;
        // A drawable met twice could not be matched with itself: such a layer is redrawn whole.
        for (int i = 0; i < _drawn.Count; i++) _hasDrawn &= _drawnAt.TryAdd(_drawn[i].Drawable, i);
    }

    /// <summary>The texture is gone (or holds something else): the next redraw is a whole one.</summary>
    public void ForgetDrawn() => _hasDrawn = false;

    /// <summary>Areas that a redraw bigger than this share of the viewport would cover are redrawn whole.</summary>
    private const double WholeRedrawShare = 0.6;
    private const int MostDamageRects = 4;

    /// <summary>
    /// The window rectangles (whole pixels, x, y, width, height) where the texture differs from
    /// what this frame's items would paint: where an item came, went or changed, at its old place
    /// and its new one. Null when the whole texture is to be drawn again: it holds nothing yet,
    /// the window changed, items that stayed swapped their order, or the changes cover most of it.
    /// Outside these rectangles every item of the layer paints what it painted before, in the
    /// same order, so a redraw clipped to them gives the same picture as a whole one.
    /// </summary>
    public List<(int X, int Y, int Width, int Height)>? Damage((int X, int Y, int Width, int Height) viewport)
    {
        if (!_hasDrawn || _drawnBase != _currentBase) return null;
        var rects = new List<(float X0, float Y0, float X1, float Y1)>();
        var kept = new bool[_drawn.Count];
        int lastAt = -1;
        foreach (var item in _current)
        {
            if (!_drawnAt.TryGetValue(item.Drawable, out int at)) { rects.Add(item.Box); continue; }
            if (at < lastAt) return null;
            lastAt = at;
            kept[at] = true;
            var old = _drawn[at];
            if (old.Hash == item.Hash && old.Box == item.Box) continue;
            rects.Add(old.Box);
            rects.Add(item.Box);
        }
        for (int i = 0; i < _drawn.Count; i++)
            if (!kept[i]) rects.Add(_drawn[i].Box);
        Merge(rects);
        double area = 0;
        var whole = new List<(int X, int Y, int Width, int Height)>(rects.Count);
        foreach (var (x0, y0, x1, y1) in rects)
        {
            // A pixel of margin: an edge's filtered texels reach into the pixel beside it.
            int ix0 = Math.Max(viewport.X, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(viewport.Y, (int)MathF.Floor(y0) - 1);
            int ix1 = Math.Min(viewport.X + viewport.Width, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(viewport.Y + viewport.Height, (int)MathF.Ceiling(y1) + 1);
            if (ix1 <= ix0 || iy1 <= iy0) continue;
            whole.Add((ix0, iy0, ix1 - ix0, iy1 - iy0));
            area += (double)(ix1 - ix0) * (iy1 - iy0);
        }
        return area > WholeRedrawShare * viewport.Width * viewport.Height ? null : whole;
    }

    /// <summary>Joins rectangles that overlap, then the nearest ones, until a few are left.</summary>
    private static void Merge(List<(float X0, float Y0, float X1, float Y1)> rects)
    {
        static (float, float, float, float) Union((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
            (Math.Min(a.X0, b.X0), Math.Min(a.Y0, b.Y0), Math.Max(a.X1, b.X1), Math.Max(a.Y1, b.Y1));
        static double Area((float X0, float Y0, float X1, float Y1) r) => (double)(r.X1 - r.X0) * (r.Y1 - r.Y0);
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int i = 0; i < rects.Count && !joined; i++)
                for (int j = i + 1; j < rects.Count && !joined; j++)
                {
                    var (a, b) = (rects[i], rects[j]);
                    if (a.X0 <= b.X1 && b.X0 <= a.X1 && a.Y0 <= b.Y1 && b.Y0 <= a.Y1)
                    {
                        rects[i] = Union(a, b);
                        rects.RemoveAt(j);
                        joined = true;
                    }
                }
        }
        while (rects.Count > MostDamageRects)
        {
            // The pair whose union adds the least area.
            (int I, int J, double Cost) best = (0, 1, double.MaxValue);
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    double cost = Area(Union(rects[i], rects[j])) - Area(rects[i]) - Area(rects[j]);
                    if (cost < best.Cost) best = (i, j, cost);
                }
            rects[best.I] = Union(rects[best.I], rects[best.J]);
            rects.RemoveAt(best.J);
        }
    }

    /// <summary>Counts the frames the drawable has painted the same; a change starts it again.</summary>
    private bool Settled(Component drawable, IReadOnlyList<PaintCommand> commands, int start, int end)
    {
        if (!_history.TryGetValue(drawable, out var h)) _history[drawable] = h = new History();
        h.Seen = _frame;
        int n = end - start;
        bool same = h.Count == n;
        for (int i = 0; same && i < n; i++) same = h.Commands[i].SameAs(commands[start + i]);
        if (same) return n > 0 && ++h.StillFrames >= SettleFrames;
        if (h.Commands.Length < n) h.Commands = new PaintCommand[n];
        for (int i = 0; i < n; i++) h.Commands[i] = commands[start + i];
        h.Count = n;
        h.StillFrames = 0;
        return false;
    }

    private bool Overlaps((float X0, float Y0, float X1, float Y1) b)
    {
        foreach (var m in _moving)
            if (b.X0 < m.X1 && m.X0 < b.X1 && b.Y0 < m.Y1 && m.Y0 < b.Y1) return true;
        return false;
    }

    /// <summary>What the item's commands can touch inside the viewport; null when nothing.</summary>
    private static (float X0, float Y0, float X1, float Y1)? Bounds(IReadOnlyList<PaintCommand> commands, int start, int end, (int X, int Y, int Width, int Height) viewport)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = start; i < end; i++)
        {
            var b = commands[i].Bounds();
            (x0, y0, x1, y1) = (Math.Min(x0, b.X0), Math.Min(y0, b.Y0), Math.Max(x1, b.X1), Math.Max(y1, b.Y1));
        }
        (x0, y0) = (Math.Max(x0, viewport.X), Math.Max(y0, viewport.Y));
        (x1, y1) = (Math.Min(x1, viewport.X + viewport.Width), Math.Min(y1, viewport.Y + viewport.Height));
        return x0 < x1 && y0 < y1 ? (x0, y0, x1, y1) : null;
    }

    private static double VisibleArea(IReadOnlyList<PaintCommand> commands, int start, int end, (int X, int Y, int Width, int Height) viewport)
    {
        double area = 0;
        for (int i = start; i < end; i++)
        {
            var (x0, y0, x1, y1) = commands[i].Bounds();
            float w = Math.Min(x1, viewport.X + viewport.Width) - Math.Max(x0, viewport.X);
            float h = Math.Min(y1, viewport.Y + viewport.Height) - Math.Max(y0, viewport.Y);
            if (w > 0 && h > 0) area += (double)w * h;
        }
        return area;
    }

    // Drawables of a scene that has gone are let go of.
    private void Forget()
    {
        List<Component>? gone = null;
        foreach (var (c, h) in _history)
            if (h.Seen < _frame) (gone ??= new()).Add(c);
        if (gone is not null) foreach (var c in gone) _history.Remove(c);
    }

    private readonly record struct LayerItem(Component Drawable, int Hash, (float X0, float Y0, float X1, float Y1) Box);

    private sealed class History
    {
        public PaintCommand[] Commands = [];
        public int Count;
        public int StillFrames;
        public long Seen;
    }
}
