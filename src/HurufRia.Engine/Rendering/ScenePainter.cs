using System.Numerics;
using Raylib_cs;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// The painter the scene renderer hands to each drawable: textures come from the one cache
/// (queued while the renderer defers, then made together). What is painted is written down per
/// drawable and drawn afterwards by <see cref="Replay"/>, so the renderer can tell what did not
/// change since the last frame and draw that from its still layer.
/// </summary>
internal sealed class ScenePainter(TextureCache cache, DrawStats stats, TextWriter errors) : IPainter, IDisposable
{
    private readonly PiecedQuad _pieces = new();

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<(Vector2 At, float Width, Raylib_cs.Color Tint)> _ribbonPoints = new();

    /// <summary>This frame's commands, in drawing order.</summary>
    public List<PaintCommand> Commands { get; } = new();

    /// <summary>Each drawable painted this frame with its commands, Start to End (exclusive).</summary>
    public List<(Component Drawable, int Start, int End)> Items { get; } = new();

    public Camera Camera { get; private set; } = null!;
    public Letterbox Box { get; private set; }
    public float PixelsPerWorldUnit => Camera.PixelsPerUnit * Box.Scale;

    /// <summary>
    /// Paints the frame's drawables. Textures they lack (a scene or a card just shown) are gathered
    /// while they paint and made together, side by side, then they paint again with them. Those
    /// that would land off the screen (a letter floating in from the edge) are made on a worker
    /// meanwhile, as are those a growing drawable will want next: the frame waits only for what it shows.
    /// </summary>
    public void PaintFrame(Runtime runtime, Letterbox box, DrawWalk walk)
    {
        // Made once: this runs every frame.
        _reportOnce ??= ReportOnce;
        _beginItem ??= BeginItem;
        _again ??= Again;
        if (cache.Frame % 128 == 0) PruneGrowth(cache.Frame);
        _now = runtime.Clock.Now;
        for (int pass = 0; ; pass++)
        {
            stats.Clear();
            Begin(runtime.Camera, box);
            cache.Deferring = true;
            try { walk.Paint(runtime, this, _reportOnce, _beginItem, _again); }
            finally { (cache.Deferring, cache.Ahead, _ahead) = (false, false, null); }
            CloseItem();
            // A third pass only when the second showed something new; what it still lacks shows next frame.
            if (cache.NeededCount == 0 || pass == 2) break;
            cache.RasterizeQueued(onlyNeeded: true);
        }
        cache.RasterizeQueued(onlyNeeded: true);
        PaintSoon(runtime.ShownSoon);
    }

    // ---- pictures made for what is about to be shown (Runtime.CopyForSoon) ----------------------

    private readonly List<Component> _soon = new();

    /// <summary>
    /// The sizes a hidden copy is painted at, against its own: a ladder step under and over, where
    /// its pop-in settles and overshoots. The smaller sizes it passes are quick and left to the
    /// frames before (a copy's whole ladder cost more memory than it saved frames).
    /// </summary>
    private static readonly float[] SoonScales = [MathF.Pow(2f, -0.25f), 1f, MathF.Pow(2f, 0.25f)];

    /// <summary>Paints each hidden copy at the sizes it will take, with nothing drawn: its textures go to the worker as wanted soon.</summary>
    private void PaintSoon(IReadOnlyList<SceneObject> copies)
    {
        if (copies.Count == 0) return;
        cache.Soon = true;
        try
        {
            foreach (var copy in copies)
            {
                if (copy.IsDestroyed || copy.RemovalScheduled || copy.ActiveSelf) continue;
                _soon.Clear();
                Drawables(copy, _soon, root: true);
                foreach (var c in _soon)
                    foreach (var scale in SoonScales)
                    {
                        _ahead = new Vector2(scale, scale);
                        // What cannot be drawn is said when it shows.
                        try
                        {
                            if (c is ICanvasDrawable element) element.Draw(this, null);
                            else ((IWorldDrawable)c).Draw(this);
                        }
                        catch (Exception) { }
                    }
            }
        }
        finally
        {
            _ahead = null;
            cache.Soon = false;
            _soon.Clear();
        }
    }

    private static void Drawables(SceneObject o, List<Component> into, bool root)
    {
        if (o.IsDestroyed || (!root && !o.ActiveSelf)) return;
        foreach (var c in o.Components)
            if (c.Enabled && c is ICanvasDrawable or IWorldDrawable) into.Add(c);
        foreach (var child in o.Transform.Children) Drawables(child.Owner, into, root: false);
    }

    private Action<Component, Exception>? _reportOnce;
    private Action<Component>? _beginItem;
    private Func<Component, int, bool>? _again;

    public void Begin(Camera camera, Letterbox box)
    {
        Camera = camera;
        Box = box;
        Commands.Clear();
        Items.Clear();
        _ribbonPoints.Clear();
    }

    /// <summary>What follows is painted by <paramref name="drawable"/>.</summary>
    public void BeginItem(Component drawable)
    {
        CloseItem();
        _placed = false;
        Items.Add((drawable, Commands.Count, Commands.Count));
    }

    // ---- pictures made ahead for a drawable that is growing or shrinking ------------------------

    private readonly Dictionary<Component, Growth> _growth = new();
    private bool _placed;
    private Vector2 _unit;
    private Vector2? _ahead;
    private double _now;

    /// <summary>Where a drawable was, in window pixels per unit, the last two frames it was drawn, and when.</summary>
    private readonly record struct Growth(Vector2 Before, Vector2 Now, long Frame, double BeforeAt, double NowAt);

    /// <summary>
    /// Called after a drawable painted, and again after each pass this returns true for: a
    /// drawable whose size changed since the last frame (a card popping up, a picture pulsing)
    /// is painted once more as it will be a frame on, if it keeps changing as it did,
    /// with nothing drawn but the textures it will want handed to the worker, so they are made
    /// by the time it gets there.
    /// </summary>
    public bool Again(Component drawable, int pass)
    {
        _ahead = null;
        cache.Ahead = false;
        if (pass == 0)
        {
            if (!_placed) return false;
            long frame = cache.Frame;
            _growth.TryGetValue(drawable, out var g);
            // A frame drawn twice (once more after its textures were made) counts once.
            if (g.Frame != frame || g.Now == default) g = g.Frame == frame - 1 ? new Growth(g.Now, _unit, frame, g.NowAt, _now) : new Growth(default, _unit, frame, 0, _now);
            _growth[drawable] = g;
        }
        if (pass >= AheadFrames || !_growth.TryGetValue(drawable, out var grown) || grown.Before == default || grown.NowAt <= grown.BeforeAt) return false;
        var change = grown.Now - grown.Before;
        if (MathF.Abs(change.X) <= grown.Now.X * 1e-3f && MathF.Abs(change.Y) <= grown.Now.Y * 1e-3f) return false;
        // As it changed over the last frame, taken on for a frame of the usual length: a frame
        // that came late moved the tween further than the next one will.
        var next = grown.Now + change * (float)((pass + 1) * HeadlessHost.DefaultStep / (grown.NowAt - grown.BeforeAt));
        if (next.X <= 0 || next.Y <= 0) return false;
        _ahead = new Vector2(Math.Clamp(next.X / grown.Now.X, 0.25f, 4f), Math.Clamp(next.Y / grown.Now.Y, 0.25f, 4f));
        cache.Ahead = true;
        return true;
    }

    private const int AheadFrames = 1;

    /// <summary>Forgets drawables not drawn lately (a left scene's), so they are not kept alive here.</summary>
    private void PruneGrowth(long frame)
    {
        foreach (var (c, g) in _growth)
            if (g.Frame < frame - 1) _growth.Remove(c);
    }

    public void CloseItem()
    {
        if (Items.Count > 0) Items[^1] = Items[^1] with { End = Commands.Count };
    }

    public ScreenPlacement Place(Transform transform)
    {
        var at = ScreenPlacement.Of(transform, Camera, Box);
        if (_ahead is { } f) return at with { UnitX = at.UnitX * f.X, UnitY = at.UnitY * f.Y };
        if (!_placed) (_placed, _unit) = (true, new Vector2(at.UnitX, at.UnitY));
        return at;
    }

    public ScreenPlacement Place(Transform transform, Button? pressed)
    {
        var at = Place(transform);
        if (pressed is null) return at;
        var bp = ScreenPlacement.Of(pressed.Transform, Camera, Box);
        return at with { Centre = at.Centre + new Vector2(0, Button.Lip(pressed.Size.Y * bp.UnitY)) };
    }

    public Vector2 ToWindow(Vector3 world) => Box.ToWindow(Camera.WorldToScreenPoint(world));

    public Raster? Picture(Picture picture, float width, float height, bool squeezed = false)
    {
        try
        {
            // A picture is fitted into its box keeping its shape. A box squashed and stretched (the
            // breathing cat, a little every frame) changes at every step while the picture in it
            // only grows and shrinks: the picture is made at its own fitted size instead, one or
            // two textures for the whole breath, not one for each pixel of it, and drawn where the
            // box puts it.
            if (squeezed && Fitted(picture, width, height) is { } fit)
            {
                var (fw, fh) = RasterSize.Pixels(fit.X, fit.Y);
                return Made(cache.Picture(picture.Path, fw, fh), TextureKind.Picture).FittedIn(fit.X / width, fit.Y / height);
            }
            var (pw, ph) = RasterSize.Pixels(width, height);
            return Made(cache.Picture(picture.Path, pw, ph), TextureKind.Picture);
        }
        catch (RenderAssetException e)
        {
            // Said once; the picture is then simply left out so the child never sees a failure.
            if (_reported.Add(picture.Path)) errors.WriteLine(e.Message);
            return null;
        }
    }

    private readonly Dictionary<string, float> _aspects = new(StringComparer.Ordinal);

    /// <summary>
    /// The picture's fitted size in a box whose longer side it does not reach, or null: a box the
    /// picture fills along its longer side is rasterised as it always was. A picture's shape is
    /// known once it has been read, which its first texture does.
    /// </summary>
    private Vector2? Fitted(Picture picture, float width, float height)
    {
        if (!_aspects.TryGetValue(picture.Path, out float aspect))
        {
            if (cache.LoadedSize(picture.Path) is not { } size) return null;
            _aspects[picture.Path] = aspect = size.Width / size.Height;
        }
        float scale = Math.Min(width / aspect, height);
        var fit = new Vector2(scale * aspect, scale);
        return Math.Max(fit.X, fit.Y) < Math.Max(width, height) - 1f ? fit : null;
    }

    public Raster Label(string text, TextStyle style, int width, int height) =>
        Made(cache.Label(text, style, width, height), TextureKind.Text);

    public Raster LabelTight(string text, TextStyle style) => Made(cache.LabelTight(text, style), TextureKind.Text);

    // The ring asks every frame it rests on a word; the word is drawn once into a mask.
    private readonly Dictionary<(string, TextStyle, int, int), SkiaSharp.SKRect?> _inks = new();

    public SkiaSharp.SKRect? LabelInk(string text, TextStyle style, int width, int height)
    {
        if (_inks.TryGetValue((text, style, width, height), out var ink)) return ink;
        if (_inks.Count >= 64) _inks.Clear();
        return _inks[(text, style, width, height)] = cache.LabelInk(text, style, width, height);
    }

    public Raster Shape(string description, int width, int height, Func<RgbaImage> rasterize) =>
        Made(cache.Shape(description, width, height, rasterize), TextureKind.Shape);

    private Raster Made(Raylib_cs.Texture2D texture, TextureKind kind)
    {
        if (texture.Id != 0) return new(texture, kind, cache.Info(texture));
        // Not made yet: sized as it will be, so what is placed by it lands where it will.
        var key = cache.LastMissing;
        var (w, h) = cache.FullSize(key);
        return new(texture, kind, new TextureInfo(w, h, 0, 0, 0), key);
    }

    public Raster Panel(float width, float height, float radius, float lip, bool pressed)
    {
        float k = RasterSize.Factor(width, height);
        int pw = Math.Max(1, (int)MathF.Ceiling(width * k)), ph = Math.Max(1, (int)MathF.Ceiling(height * k));
        float r = radius * k, l = lip * k;
        // Every button asks every frame: its key is written once, its drawing only when not made yet.
        if (!_panelKeys.TryGetValue((r, l, pressed), out var key))
        {
            if (_panelKeys.Count >= 256) _panelKeys.Clear();
            _panelKeys[(r, l, pressed)] = key = FormattableString.Invariant($"panel r{r:0.#} lip{l:0.#} {(pressed ? "down" : "up")}");
        }
        if (cache.Used(new TextureKey(TextureKind.Shape, key, pw, ph), out var made)) return Made(made, TextureKind.Shape);
        return Shape(key, pw, ph, PanelMaker(pw, ph, r, l, pressed));
    }

    private readonly Dictionary<(float, float, bool), string> _panelKeys = new();

    private static Func<RgbaImage> PanelMaker(int width, int height, float radius, float lip, bool pressed) =>
        () => ShapeRasterizer.Panel(width, height, radius, lip, pressed);

    public void Quad(Raster raster, Vector2 centre, float width, float height, float rotation, bool flipX, Color tint)
    {
        if (_ahead is not null) return;
        var colour = ToRaylib(tint);
        if (colour.A == 0) return;
        if (raster.Fit is { } fit) (width, height) = (width * fit.X, height * fit.Y);
        if (!raster.IsReady)
        {
            // Not made yet: the frame is drawn again once it is, unless it would land off the
            // screen, or is still faint (a hand fading in): that is made meanwhile on the worker
            // and shows a frame or two later, when nobody can tell.
            if (raster.Pending is { } key && colour.A >= FaintAlpha
                && (width == 0 || height == 0 || OnScreen(new PaintCommand(default, raster.Kind, centre, width, height, rotation, flipX, colour))))
                cache.Needed(key);
            return;
        }
        var info = raster.Info;
        if (info.FullWidth != raster.Texture.Width || info.FullHeight != raster.Texture.Height)
            (centre, width, height) = Cropped(info, raster.Texture, centre, width, height, rotation, flipX);
        var command = new PaintCommand(raster.Texture, raster.Kind, centre, width, height, rotation, flipX, colour);
        // Wholly off the screen (a hill's lower half, a card flown out): nothing to fill.
        if (!OnScreen(command)) return;
        stats.Add(raster.Kind, centre, width, height, rotation, info.TransparentShare);
        Commands.Add(command);
    }

    /// <summary>Below this tint alpha (a quarter) a picture not made yet may wait for the worker.</summary>
    private const byte FaintAlpha = 64;

    private bool OnScreen(in PaintCommand command)
    {
        var (x0, y0, x1, y1) = command.Bounds();
        var (vx, vy, vw, vh) = Box.Viewport;
        return !(x1 <= vx || y1 <= vy || x0 >= vx + vw || y0 >= vy + vh);
    }

    /// <summary>The part of the quad the texture's texels cover, when the texture holds only the inked part of its picture.</summary>
    private static (Vector2 Centre, float Width, float Height) Cropped(TextureInfo info, Raylib_cs.Texture2D texture, Vector2 centre, float width, float height, float rotation, bool flipX)
    {
        float sx = width / info.FullWidth, sy = height / info.FullHeight;
        float x0 = -width / 2f + info.CropX * sx, x1 = x0 + texture.Width * sx;
        float y0 = -height / 2f + info.CropY * sy, y1 = y0 + texture.Height * sy;
        if (flipX) (x0, x1) = (-x1, -x0);
        float mx = (x0 + x1) / 2f, my = (y0 + y1) / 2f;
        float a = rotation * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return (centre + new Vector2(mx * c - my * s, mx * s + my * c), x1 - x0, y1 - y0);
    }

    public void Ribbon(Raster raster, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> tints, bool closed)
    {
        int n = points.Length;
        if (_ahead is not null) return;
        if (!raster.IsReady && raster.Pending is { } key) cache.Needed(key);
        if (!raster.IsReady || n < 2) return;
        int start = _ribbonPoints.Count;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        double area = 0;
        for (int i = 0; i < n; i++)
        {
            _ribbonPoints.Add((points[i], widths[i], ToRaylib(tints[i])));
            float r = widths[i];
            (x0, y0, x1, y1) = (Math.Min(x0, points[i].X - r), Math.Min(y0, points[i].Y - r), Math.Max(x1, points[i].X + r), Math.Max(y1, points[i].Y + r));
            if (i > 0) area += Vector2.Distance(points[i - 1], points[i]) * (widths[i - 1] + widths[i]) / 2;
        }
        stats.AddArea(TextureKind.Shape, area, raster.Info.TransparentShare);
        // The command's box is the band's bounds, for telling what it may overlap.
        Commands.Add(new PaintCommand(raster.Texture, TextureKind.Shape, new Vector2((x0 + x1) / 2, (y0 + y1) / 2), x1 - x0, y1 - y0, 0, false,
            default, start, n, closed));
    }

    /// <summary>Whether any of the commands can touch the window rectangle.</summary>
    public bool Touches(int start, int end, (int X, int Y, int Width, int Height) rect)
    {
        for (int i = start; i < end; i++)
        {
            var (x0, y0, x1, y1) = Commands[i].Bounds();
            if (x0 < rect.X + rect.Width && rect.X < x1 && y0 < rect.Y + rect.Height && rect.Y < y1) return true;
        }
        return false;
    }

    /// <summary>
    /// Draws commands, moved by <paramref name="offset"/> (the still layer's texture starts at the
    /// viewport's corner); returns the window pixels their quads cover.
    /// </summary>
    public double Replay(int start, int end, Vector2 offset)
    {
        double area = 0;
        for (int i = start; i < end; i++)
        {
            var c = Commands[i];
            if (c.Rotation == 0 && !c.IsRibbon && cache.Info(c.Texture).Flat is { } flat)
            {
                area += _pieces.Draw(c, flat, offset);
                continue;
            }
            area += (double)c.Width * c.Height;
            if (c.IsRibbon) { DrawRibbon(c, offset); continue; }
            var tex = c.Texture;
            var src = new Rectangle(0, 0, c.FlipX ? -tex.Width : tex.Width, tex.Height);
            var dest = new Rectangle(c.Centre.X + offset.X, c.Centre.Y + offset.Y, c.Width, c.Height);
            Raylib.DrawTexturePro(tex, src, dest, new Vector2(c.Width / 2f, c.Height / 2f), c.Rotation, c.Tint);
        }
        return area;
    }

    private void DrawRibbon(PaintCommand c, Vector2 offset)
    {
        int n = c.RibbonCount;
        Span<Vector2> points = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        Span<float> widths = n <= 256 ? stackalloc float[n] : new float[n];
        for (int i = 0; i < n; i++)
        {
            var p = _ribbonPoints[c.RibbonStart + i];
            (points[i], widths[i]) = (p.At + offset, p.Width);
        }
        int segments = c.Closed ? n : n - 1;
        Rlgl.CheckRenderBatchLimit(4 * segments);
        Rlgl.SetTexture(c.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var offset0 = RibbonOffset(points, widths, 0, c.Closed);
        var first = offset0;
        for (int s = 0; s < segments; s++)
        {
            int i = s, j = (s + 1) % n;
            var offset1 = j == 0 ? first : RibbonOffset(points, widths, j, c.Closed);
            Vector2 l0 = points[i] + offset0, r0 = points[i] - offset0, l1 = points[j] + offset1, r1 = points[j] - offset1;
            // Front faces only survive culling: wind each quad the way raylib's own quads go.
            var d = points[j] - points[i];
            bool flip = d.X * offset0.Y - d.Y * offset0.X > 0;
            var (ti, tj) = (_ribbonPoints[c.RibbonStart + i].Tint, _ribbonPoints[c.RibbonStart + j].Tint);
            RibbonVertex(flip ? r0 : l0, flip ? 1 : 0, ti);
            RibbonVertex(flip ? l0 : r0, flip ? 0 : 1, ti);
            RibbonVertex(flip ? l1 : r1, flip ? 0 : 1, tj);
            RibbonVertex(flip ? r1 : l1, flip ? 1 : 0, tj);
            offset0 = offset1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Half the band's width at a point, along the mitre of the two segments that meet there (at most twice as long, so sharp turns do not spike).</summary>
    private static Vector2 RibbonOffset(ReadOnlySpan<Vector2> p, ReadOnlySpan<float> widths, int i, bool closed)
    {
        int n = p.Length;
        Vector2? into = i > 0 ? p[i] - p[i - 1] : closed ? p[0] - p[n - 1] : null;
        Vector2? outOf = i < n - 1 ? p[i + 1] - p[i] : closed ? p[0] - p[i] : null;
        var a = Normal(into ?? outOf!.Value);
        var b = Normal(outOf ?? into!.Value);
        var mitre = a + b;
        mitre = mitre.LengthSquared() < 1e-6f ? a : Vector2.Normalize(mitre);
        float cos = Math.Max(0.5f, Vector2.Dot(mitre, a));
        return mitre * (widths[i] / 2f / cos);
    }

    private static Vector2 Normal(Vector2 d) => d.LengthSquared() < 1e-12f ? Vector2.UnitY : Vector2.Normalize(new Vector2(-d.Y, d.X));

    private static void RibbonVertex(Vector2 at, float v, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    public void Dispose() => _pieces.Dispose();

    /// <summary>A drawable that cannot be drawn is left out and said once; the game goes on.</summary>
    public void ReportOnce(Component c, Exception e)
    {
        if (_reported.Add($"{c.Owner.Path}#{c.GetType().Name}"))
            errors.WriteLine($"HurufRia: cannot draw {c.GetType().Name} on '{c.Owner.Path}': {e.Message}");
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));
}
