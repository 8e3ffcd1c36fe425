using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// Draws what the scene holds into the letterboxed window.
/// Order: the camera's background; world objects (pictures, 3D text, lines) sorted by
/// <see cref="DrawOrder"/> — sorting order, then depth (farther first), then hierarchy order;
/// then each canvas (by its sorting order, then hierarchy order) with its elements in
/// hierarchy order, parents before children, so later elements are on top — the same rule the
/// pointer uses to pick what was touched.
/// Every picture, label and control shape is a cached texture rasterised by Skia.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly TextureCache _cache;
    private readonly SvgRasterizer _svg;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<(DrawOrder.Key Key, Component Drawable)> _world = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<(Component Element, Button? Pressed)> _elements = new();
    private readonly TextWriter _errors;

    public SceneRenderer(FontSet fonts, TextWriter? errors = null)
    {
        _svg = new SvgRasterizer();
        _cache = new TextureCache(_svg, new TextRasterizer(fonts));
        _errors = errors ?? Console.Error;
    }

    public TextureCache Cache => _cache;

    /// <summary>What the last frame drew.</summary>
    public DrawStats Stats { get; } = new();

    /// <summary>
    /// Draws the frame. Textures it lacks (a scene or a card just shown) are gathered during the
    /// pass and made together, side by side, then the frame is drawn again with them; a frame
    /// with nothing new is drawn once.
    /// </summary>
    public void Draw(Runtime runtime, Letterbox box)
    {
        _cache.Deferring = true;
        try { DrawPass(runtime, box); }
        finally { _cache.Deferring = false; }
        if (_cache.QueuedCount == 0) return;
        _cache.RasterizeQueued();
        DrawPass(runtime, box);
    }

    private void DrawPass(Runtime runtime, Letterbox box)
    {
        Stats.Clear();
        var camera = runtime.Camera;
        var (vx, vy, vw, vh) = box.Viewport;
        // The sky is the clear colour and only the bars are painted over it: with software GL a
        // second full-screen fill each frame cost more than all the pictures on a card.
        // The bars take a deeper shade of the scene's sky, not black.
        var bg = camera.Background;
        Raylib.ClearBackground(ToRaylib(bg with { A = 1f }));
        DrawBars(box, ToRaylib(new Color(bg.R * 0.82f, bg.G * 0.82f, bg.B * 0.82f, 1f)));
        Raylib.BeginScissorMode(vx, vy, vw, vh);

        // Canvases take their place among the world's drawables by sorting order: a canvas of
        // order S is drawn over world things of order S or less and under those above S, so
        // celebration effects (order 10) burst over the cards.
        // One walk of the scene finds both, without allocating (it runs every frame).
        Collect(runtime, _world, _canvases);
        var canvases = _canvases;
        var nextCanvas = 0;
        foreach (var (key, drawable) in _world)
        {
            while (nextCanvas < canvases.Count && canvases[nextCanvas].SortingOrder < key.SortingOrder)
                DrawCanvas(canvases[nextCanvas++], camera, box);
            try
            {
                switch (drawable)
                {
                    case SpriteRenderer s: DrawSprite(s, camera, box); break;
                    case TextMesh t: DrawTextMesh(t, camera, box); break;
                    case LineRenderer l: DrawLine(l, camera, box); break;
                    case ParticleEmitter p: DrawParticles(p, camera, box); break;
                }
            }
            catch (Exception e) { ReportOnce(drawable, e); }
        }
        while (nextCanvas < canvases.Count) DrawCanvas(canvases[nextCanvas++], camera, box);
        FocusRing.Draw(runtime, box);

        Raylib.EndScissorMode();
    }

    private static void DrawBars(Letterbox box, RColor shade)
    {
        var (vx, vy, vw, vh) = box.Viewport;
        int ww = box.WindowWidth, wh = box.WindowHeight;
        if (vx > 0) Raylib.DrawRectangle(0, 0, vx, wh, shade);
        if (vx + vw < ww) Raylib.DrawRectangle(vx + vw, 0, ww - vx - vw, wh, shade);
        if (vy > 0) Raylib.DrawRectangle(vx, 0, vw, vy, shade);
        if (vy + vh < wh) Raylib.DrawRectangle(vx, vy + vh, vw, wh - vy - vh, shade);
    }

    /// <summary>Call after each presented frame; textures not drawn for a while are released.</summary>
    public void EndFrame() => _cache.EndFrame();

    /// <summary>The shown world drawables in the order they are drawn (first is at the back).</summary>
    internal static void CollectWorld(Runtime runtime, List<(DrawOrder.Key Key, Component Drawable)> world) =>
        Collect(runtime, world, new List<Canvas>());

    /// <summary>
    /// The shown world drawables in drawing order, and the enabled canvases of shown objects by
    /// sorting order, then hierarchy order.
    /// </summary>
    private static void Collect(Runtime runtime, List<(DrawOrder.Key Key, Component Drawable)> world, List<Canvas> canvases)
    {
        world.Clear();
        canvases.Clear();
        int index = 0;
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], world, canvases, ref index);
        // List.Sort is not stable; the index in the key makes the order total anyway.
        world.Sort((a, b) => a.Key.CompareTo(b.Key));
        for (int i = 1; i < canvases.Count; i++)
        {
            // Insertion sort keeps hierarchy order among equal sorting orders (there are a handful).
            var c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && canvases[j].SortingOrder > c.SortingOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
    }

    private static void Visit(SceneObject o, List<(DrawOrder.Key Key, Component Drawable)> world, List<Canvas> canvases, ref int index)
    {
        index++;
        // A hidden or removed object hides (or removes) everything below it.
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is IWorldDrawable d) world.Add((new DrawOrder.Key(d.SortingOrder, -o.Transform.Position.Z, index), c));
            else if (c is Canvas canvas) canvases.Add(canvas);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].Owner, world, canvases, ref index);
    }

    // ---- world ----------------------------------------------------------------------------

    private void DrawSprite(SpriteRenderer s, Camera camera, Letterbox box)
    {
        if (s.Picture is not { } picture) return;
        var at = ScreenPlacement.Of(s.Transform, camera, box);
        float w = s.Size.X * at.UnitX, h = s.Size.Y * at.UnitY;
        if (w < 0.5f || h < 0.5f) return;
        if (PictureTexture(picture.Path, w, h) is not { } tex) return;
        DrawQuad(TextureKind.Picture, tex, at.Centre, w, h, at.Rotation, at.FlipX ^ s.FlipX, ToRaylib(s.Tint));
    }

    private void DrawParticles(ParticleEmitter e, Camera camera, Letterbox box)
    {
        if (e.Particles.Count == 0) return;
        const int texturePixels = 64;
        Texture2D? tex = e.Picture is { } picture
            ? PictureTexture(picture.Path, texturePixels, texturePixels)
            : _cache.Shape($"particle {e.Shape}", texturePixels, texturePixels, () => ShapeRasterizer.Particle(e.Shape, texturePixels));
        if (tex is not { } t) return;
        var kind = e.Picture is null ? TextureKind.Shape : TextureKind.Picture;
        var unit = camera.PixelsPerUnit * box.Scale;
        foreach (var p in e.Particles)
        {
            var size = p.Size * unit;
            if (size < 0.5f || p.Color.A <= 0) continue;
            var at = box.ToWindow(camera.WorldToScreenPoint(p.Position));
            DrawQuad(kind, t, at, size, size, -p.Rotation, false, ToRaylib(p.Color));
        }
    }

    private void DrawTextMesh(TextMesh t, Camera camera, Letterbox box)
    {
        if (string.IsNullOrEmpty(t.Text)) return;
        var at = ScreenPlacement.Of(t.Transform, camera, box);
        float sizePx = t.FontSize * at.UnitY;
        if (sizePx < 1f) return;
        float k = RasterSize.Factor(sizePx, sizePx);
        var style = new TextStyle(sizePx * k, SkiaSharp.SKColors.White, Map(t.Align), Bold: t.Bold);
        var tex = _cache.LabelTight(t.Text, style);
        // Non-uniform scale stretches the label along x.
        float stretch = at.UnitX / at.UnitY;
        float w = tex.Width / k * stretch, h = tex.Height / k;
        float inkHalf = w / 2f - TextRasterizer.TightMargin(style.SizePx) / k * stretch;
        // The label's anchor is its left edge, centre or right edge, as its alignment says.
        float anchorX = t.Align switch { TextAlign.Left => inkHalf, TextAlign.Right => -inkHalf, _ => 0f };
        var centre = at.Offset(anchorX / at.UnitX, 0);
        DrawQuad(TextureKind.Text, tex, centre, w, h, at.Rotation, at.FlipX, ToRaylib(t.Tint));
    }

    private void DrawLine(LineRenderer l, Camera camera, Letterbox box)
    {
        var a = box.ToWindow(camera.WorldToScreenPoint(l.WorldStart));
        var b = box.ToWindow(camera.WorldToScreenPoint(l.WorldEnd));
        float width = l.Width * camera.PixelsPerUnit * box.Scale;
        if (width <= 0) return;
        var tint = ToRaylib(l.Tint);
        var d = b - a;
        float length = d.Length();
        if (length > 0.01f)
        {
            var strip = _cache.Shape("line-strip", 4, 32, ShapeRasterizer.LineStrip);
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            DrawQuad(TextureKind.Shape, strip, (a + b) / 2f, length, width, angle, false, tint);
        }
        // Round caps hide the square ends and join a line to the next one smoothly.
        int dpx = Math.Max(2, (int)MathF.Ceiling(RasterSize.Bucket(width)));
        var disc = _cache.Shape("disc", dpx, dpx, () => ShapeRasterizer.Disc(dpx));
        DrawQuad(TextureKind.Shape, disc, a, width, width, 0, false, tint);
        DrawQuad(TextureKind.Shape, disc, b, width, width, 0, false, tint);
    }

    // ---- canvas ---------------------------------------------------------------------------

    private void DrawCanvas(Canvas canvas, Camera camera, Letterbox box)
    {
        CollectCanvas(canvas, _elements);
        foreach (var (c, pressed) in _elements)
        {
            try
            {
                switch (c)
                {
                    case UIImage img: DrawImage(img, pressed, camera, box); break;
                    case Button btn: DrawButton(btn, camera, box); break;
                    case Slider sl: DrawSlider(sl, pressed, camera, box); break;
                    case UIText txt: DrawUIText(txt, pressed, camera, box); break;
                }
            }
            catch (Exception e) { ReportOnce(c, e); }
        }
    }

    /// <summary>
    /// A canvas's enabled elements in drawing order (hierarchy order, parents first), each with
    /// the nearest pressed button above it, whose face it sinks with.
    /// </summary>
    internal static void CollectCanvas(Canvas canvas, List<(Component Element, Button? Pressed)> elements)
    {
        elements.Clear();
        var owner = canvas.Owner;
        if (FirstOf<Canvas>(owner) != canvas) return;
        CollectElements(owner, PressedAbove(owner.Transform), elements, isCanvasRoot: true);
    }

    private static void CollectElements(SceneObject o, Button? pressed, List<(Component, Button?)> elements, bool isCanvasRoot = false)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        bool ownElements = true;
        if (!isCanvasRoot && FirstOf<Canvas>(o) is { } nested)
        {
            // A nested canvas draws its own elements in its own turn; a switched-off one leaves its
            // children to this canvas, but not its own object.
            if (nested.Enabled) return;
            ownElements = false;
        }
        var components = o.Components;
        for (int i = 0; ownElements && i < components.Count; i++)
            if (components[i] is { Enabled: true } c and (UIImage or Button or Slider or UIText)) elements.Add((c, pressed));
        var own = FirstOf<Button>(o);
        var below = IsPressed(own) ? own : pressed;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectElements(children[i].Owner, below, elements);
    }

    private static bool IsPressed(Button? b) => b is { IsPressed: true, Interactable: true, Enabled: true };

    /// <summary>The nearest ancestor's button that is pressed (each ancestor's first button counts).</summary>
    private static Button? PressedAbove(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (FirstOf<Button>(p.Owner) is { } b && IsPressed(b)) return b;
        return null;
    }

    // GetComponent without the enumerator it allocates: this runs for every element every frame.
    private static T? FirstOf<T>(SceneObject o) where T : class
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    /// <summary>
    /// Placement of an element; what sits on a pressed button goes down with its face, so a
    /// caption or icon moves as the child presses.
    /// </summary>
    private static ScreenPlacement OnCanvas(Transform t, Button? pressed, Camera camera, Letterbox box)
    {
        var at = ScreenPlacement.Of(t, camera, box);
        if (pressed is null) return at;
        var bp = ScreenPlacement.Of(pressed.Transform, camera, box);
        return at with { Centre = at.Centre + new Vector2(0, ButtonLip(pressed.Size.Y * bp.UnitY)) };
    }

    private static float ButtonLip(float heightPx) => Math.Max(2f, heightPx * 0.08f);

    private void DrawImage(UIImage img, Button? pressed, Camera camera, Letterbox box)
    {
        var at = OnCanvas(img.Transform, pressed, camera, box);
        float w = img.Size.X * at.UnitX, h = img.Size.Y * at.UnitY;
        if (w < 0.5f || h < 0.5f) return;
        if (img.Background.A > 0)
            DrawQuad(TextureKind.Shape, PanelTexture(w, h, img.CornerRadius * at.UnitY, 0, false), at.Centre, w, h, at.Rotation, false, ToRaylib(img.Background));
        if (img.Picture is { } picture && PictureTexture(picture.Path, w, h) is { } tex)
            DrawQuad(TextureKind.Picture, tex, at.Centre, w, h, at.Rotation, at.FlipX, ToRaylib(img.Tint));
    }

    private void DrawButton(Button btn, Camera camera, Letterbox box)
    {
        var at = ScreenPlacement.Of(btn.Transform, camera, box);
        float w = btn.Size.X * at.UnitX, h = btn.Size.Y * at.UnitY;
        if (w < 0.5f || h < 0.5f) return;
        bool pressed = btn.IsPressed && btn.Interactable;
        var tint = btn.Tint;
        if (!btn.Interactable) tint = Color.Lerp(tint, new Color(0.75f, 0.75f, 0.75f, tint.A), 0.6f);
        else if (pressed) tint = new Color(tint.R * 0.9f, tint.G * 0.9f, tint.B * 0.9f, tint.A);
        float lip = ButtonLip(h);
        DrawQuad(TextureKind.Shape, PanelTexture(w, h, btn.CornerRadius * at.UnitY, lip, pressed), at.Centre, w, h, at.Rotation, false, ToRaylib(tint));
    }

    private void DrawSlider(Slider sl, Button? pressed, Camera camera, Letterbox box)
    {
        var at = OnCanvas(sl.Transform, pressed, camera, box);
        float w = sl.Size.X * at.UnitX, h = sl.Size.Y * at.UnitY;
        if (w < 1f || h < 1f) return;
        float trackH = h * 0.42f;
        DrawQuad(TextureKind.Shape, PanelTexture(w, trackH, trackH / 2f, 0, false), at.Centre, w, trackH, at.Rotation, false, ToRaylib(sl.Track));
        float t = sl.Normalized;
        float fillW = Math.Max(trackH, w * t);
        if (t > 0)
        {
            var fillCentre = at.Offset((-w / 2f + fillW / 2f) / at.UnitX, 0);
            DrawQuad(TextureKind.Shape, PanelTexture(fillW, trackH, trackH / 2f, 0, false), fillCentre, fillW, trackH, at.Rotation, false, ToRaylib(sl.Fill));
        }
        float knob = h;
        var knobCentre = at.Offset((-w / 2f + t * w) / at.UnitX, 0);
        int kpx = Math.Max(2, (int)MathF.Ceiling(RasterSize.Bucket(knob)));
        var knobTex = _cache.Shape("knob", kpx, kpx, () => ShapeRasterizer.Knob(kpx));
        DrawQuad(TextureKind.Shape, knobTex, knobCentre, knob, knob, 0, false, ToRaylib(sl.Knob));
    }

    private void DrawUIText(UIText txt, Button? pressed, Camera camera, Letterbox box)
    {
        if (string.IsNullOrEmpty(txt.Text)) return;
        var at = OnCanvas(txt.Transform, pressed, camera, box);
        float w = txt.Size.X * at.UnitX, h = txt.Size.Y * at.UnitY;
        if (w < 1f || h < 1f) return;
        float k = RasterSize.Factor(w, h);
        int bw = Math.Max(1, (int)MathF.Ceiling(w * k)), bh = Math.Max(1, (int)MathF.Ceiling(h * k));
        var style = new TextStyle(txt.FontSize * at.UnitY * k, SkiaSharp.SKColors.White, Map(txt.Align), Bold: txt.Bold, ShrinkToFit: txt.ShrinkToFit);
        var tex = _cache.Label(txt.Text, style, bw, bh);
        // The image has a margin around the box for ink that reaches outside it.
        float scale = w / bw;
        DrawQuad(TextureKind.Text, tex, at.Centre, tex.Width * scale, tex.Height * (h / bh), at.Rotation, at.FlipX, ToRaylib(txt.Tint));
    }

    // A thing that cannot be drawn is left out and said once; the game goes on.
    private void ReportOnce(Component c, Exception e)
    {
        if (_reported.Add($"{c.Owner.Path}#{c.GetType().Name}"))
            _errors.WriteLine($"HurufRia: cannot draw {c.GetType().Name} on '{c.Owner.Path}': {e.Message}");
    }

    // ---- textures -------------------------------------------------------------------------

    private Texture2D? PictureTexture(string path, float w, float h)
    {
        var (pw, ph) = RasterSize.Pixels(w, h);
        try
        {
            return _cache.Picture(path, pw, ph);
        }
        catch (RenderAssetException e)
        {
            // Said once; the picture is then simply left out so the child never sees a failure.
            if (_reported.Add(path)) _errors.WriteLine(e.Message);
            return null;
        }
    }

    private Texture2D PanelTexture(float w, float h, float radius, float lip, bool pressed)
    {
        float k = RasterSize.Factor(w, h);
        int pw = Math.Max(1, (int)MathF.Ceiling(w * k)), ph = Math.Max(1, (int)MathF.Ceiling(h * k));
        float r = radius * k, l = lip * k;
        var key = FormattableString.Invariant($"panel r{r:0.#} lip{l:0.#} {(pressed ? "down" : "up")}");
        return _cache.Shape(key, pw, ph, () => ShapeRasterizer.Panel(pw, ph, r, l, pressed));
    }

    private void DrawQuad(TextureKind kind, Texture2D tex, Vector2 centre, float w, float h, float rotation, bool flipX, RColor tint)
    {
        // Not made yet: its frame is drawn again once it is.
        if (tex.Id == 0) return;
        Stats.Add(kind, centre, w, h, rotation);
        var src = new Rectangle(0, 0, flipX ? -tex.Width : tex.Width, tex.Height);
        var dest = new Rectangle(centre.X, centre.Y, w, h);
        Raylib.DrawTexturePro(tex, src, dest, new Vector2(w / 2f, h / 2f), rotation, tint);
    }

    private static TextAlignment Map(TextAlign a) => a switch
    {
        TextAlign.Left => TextAlignment.Left,
        TextAlign.Right => TextAlignment.Right,
        _ => TextAlignment.Center,
    };

    internal static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        _cache.Dispose();
        _svg.Dispose();
    }
}
