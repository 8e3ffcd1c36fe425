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

    public void Plan(IReadOnlyList<(Component Drawable, int Start, int End)> items, IReadOnlyList<PaintCommand> commands,
        (int X, int Y, int Width, int Height) viewport, int background)
    {
        _frame++;
        InLayer.Clear();
        _moving.Clear();
        LayerArea = 0;
        var key = new HashCode();
        key.Add(viewport);
        key.Add(background);
        foreach (var (drawable, start, end) in items)
        {
            bool still = Settled(drawable, commands, start, end);
            var box = Bounds(commands, start, end, viewport);
            bool inLayer = still && box is { } b && !Overlaps(b);
            InLayer.Add(inLayer);
            if (inLayer)
            {
                key.Add(drawable);
                for (int i = start; i < end; i++) commands[i].AddTo(ref key);
                LayerArea += VisibleArea(commands, start, end, viewport);
            }
            else if (box is { } moving) _moving.Add(moving);
        }
        Key = key.ToHashCode();
        if (_frame % 120 == 0) Forget();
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

    private sealed class History
    {
        public PaintCommand[] Commands = [];
        public int Count;
        public int StillFrames;
        public long Seen;
    }
}
