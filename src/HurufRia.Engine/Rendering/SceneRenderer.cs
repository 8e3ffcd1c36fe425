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
/// Each drawable draws itself through the painter (<see cref="IWorldDrawable"/>,
/// <see cref="ICanvasDrawable"/>); every picture, label and shape is a cached texture rasterised by Skia.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly TextureCache _cache;
    private readonly SvgRasterizer _svg;
    private readonly DrawWalk _walk = new();
    private readonly ScenePainter _painter;
    private readonly StillLayer _still = new();
    private RenderTexture2D _layer;
    private bool _hasLayer;
    private int _layerKey;
    private int _layerIdle;
    private bool _layered;
    private Runtime? _focus;
    private int _scenes = -1;

    public SceneRenderer(FontSet fonts, TextWriter? errors = null)
    {
        _svg = new SvgRasterizer();
        _cache = new TextureCache(_svg, new TextRasterizer(fonts));
        _painter = new ScenePainter(_cache, Stats, errors ?? Console.Error);
    }

    public TextureCache Cache => _cache;

    /// <summary>What the last frame drew.</summary>
    public DrawStats Stats { get; } = new();

    /// <summary>
    /// Draws the frame (see <see cref="ScenePainter.PaintFrame"/> for how its textures are made).
    /// What did not change for a while comes from the still layer, drawn in one quad under the rest.
    /// </summary>
    public void Draw(Runtime runtime, Letterbox box)
    {
        if (runtime.ScenesLoaded != _scenes)
        {
            _scenes = runtime.ScenesLoaded;
            _cache.SceneChanged();
        }
        _painter.PaintFrame(runtime, box, _walk);
        _focus = runtime;
        Present(runtime.Camera, box);
    }

    private void Present(Camera camera, Letterbox box)
    {
        var viewport = box.Viewport;
        var (vx, vy, vw, vh) = viewport;
        var bg = ScenePainter.ToRaylib(camera.Background with { A = 1f });
        var items = _painter.Items;
        _still.Plan(items, _painter.Commands, viewport, bg.R | bg.G << 8 | bg.B << 16);
        // The layer costs a copy of the whole viewport. Now that big pictures are drawn in flat
        // pieces, painting the still things afresh costs about as much, however much of the
        // viewport they cover (the cards, the quizzes, the boards, home); what the layer still
        // saves is drawing many quads one by one (the parents' page: a frame's processor time
        // halved). Where it saves nothing it would only hold a window's worth of pixels, 8 MB full
        // screen. Once in use it stays down to somewhat less, so a scene near the mark does not
        // switch it on and off.
        bool layered = _layered
            ? _still.LayerArea >= LayerStillWorthIt * vw * vh && _still.LayerQuads >= LayerStillQuads
            : _still.LayerArea >= LayerWorthIt * vw * vh && _still.LayerQuads >= LayerQuads;
        _layered = layered;
        // While the layer is drawn afresh in bands, the frame is painted as if there were none.
        if (layered) layered = UpdateLayer(viewport, bg);
        else if (++_framesPresented == WarmLayerAtFrame && items.Count > 0) WarmLayer(viewport, bg);

        // The sky is the clear colour and only the bars are painted over it: with software GL a
        // second full-screen fill each frame cost more than all the pictures on a card.
        // The bars take a deeper shade of the scene's sky, not black.
        // Nothing 2D tests depth, and clearing it too cost software GL a masked pass over every pixel.
        Rlgl.DisableDepthMask();
        Raylib.ClearBackground(bg);
        var sky = camera.Background;
        DrawBars(box, ScenePainter.ToRaylib(new Color(sky.R * 0.82f, sky.G * 0.82f, sky.B * 0.82f, 1f)));
        Raylib.BeginScissorMode(vx, vy, vw, vh);
        if (layered)
        {
            _layerIdle = 0;
            // A copy, not a textured quad: with software GL a quad over the whole window costs
            // more than the rest of the frame. The bars go first, as the copy is immediate.
            Rlgl.DrawRenderBatchActive();
            int bottom = Raylib.GetRenderHeight() - vy - vh;
            LayerCopy.Blit(_layer.Id, vw, vh, vx, bottom);
            Stats.AddFilled((double)vw * vh);
        }
        for (int i = 0; i < items.Count; i++)
        {
            if (layered && _still.InLayer[i]) { Stats.FromLayer++; continue; }
            Stats.AddFilled(_painter.Replay(items[i].Start, items[i].End, Vector2.Zero));
        }
        // The ring moves every frame, so it is no item the still layer could hold: painted after the rest.
        if (_focus is not null)
        {
            var ring = _painter.Commands.Count;
            FocusRing.Draw(_focus, _painter);
            Stats.AddFilled(_painter.Replay(ring, _painter.Commands.Count, Vector2.Zero));
        }
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Draws the layer's drawables into its texture again when what it must show changed: only
    /// where it changed when that is a small part of it. A whole redraw (the layer's first, or
    /// after most of it changed) is spread over <see cref="FillBands"/> frames, one band of rows
    /// each, as in one frame it cost as much as painting the frame twice and a copy more.
    /// Returns whether the layer shows this frame's still drawables and can be used.
    /// </summary>
    private bool UpdateLayer((int X, int Y, int Width, int Height) viewport, RColor bg)
    {
        var (vx, vy, vw, vh) = viewport;
        if (_hasLayer && (_layer.Texture.Width != vw || _layer.Texture.Height != vh)) DropLayer();
        if (!_hasLayer)
        {
            _layer = LoadLayer(vw, vh);
            _hasLayer = true;
            Stats.LayersMade++;
        }
        else if (_layerKey == _still.Key && _fillBand < 0) return true;
        var damage = _fillBand < 0 ? _still.Damage(viewport) : null;
        if (damage is not null)
        {
            foreach (var rect in damage) RedrawLayer(viewport, bg, rect);
            Stats.LayerRedraws++;
            Stats.LayerPartRedraws++;
            return Drawn();
        }
        if (_fillBand < 0)
        {
            (_fillBand, _fillKey, _fillRestarts) = (0, _still.Key, 0);
            _still.ForgetDrawn();
        }
        else if (_fillKey != _still.Key)
        {
            // Overtaken by a change: begun again, or, when that keeps happening, finished in one go.
            _fillKey = _still.Key;
            _fillBand = 0;
            if (++_fillRestarts > MostFillRestarts)
            {
                RedrawLayer(viewport, bg, null);
                Stats.LayerRedraws++;
                return Drawn();
            }
        }
        int top = _fillBand * vh / FillBands, bottom = (_fillBand + 1) * vh / FillBands;
        RedrawLayer(viewport, bg, (vx, vy + top, vw, bottom - top));
        if (++_fillBand < FillBands) return false;
        Stats.LayerRedraws++;
        return Drawn();
    }

    /// <summary>The texture now holds this frame's still drawables.</summary>
    private bool Drawn()
    {
        _fillBand = -1;
        _layerKey = _still.Key;
        _still.MarkDrawn();
        return true;
    }

    private const int FillBands = 4, MostFillRestarts = 2;
    // The band of a whole redraw drawn next (-1: none under way), and for which drawables.
    private int _fillBand = -1, _fillKey, _fillRestarts;

    /// <summary>Clears the layer and draws its drawables into it, within a window rectangle when one is given.</summary>
    private void RedrawLayer((int X, int Y, int Width, int Height) viewport, RColor bg, (int X, int Y, int Width, int Height)? clip)
    {
        var (vx, vy, _, _) = viewport;
        Raylib.BeginTextureMode(_layer);
        if (clip is { } r) Raylib.BeginScissorMode(r.X - vx, r.Y - vy, r.Width, r.Height);
        Raylib.ClearBackground(bg);
        // Colours blend as on the screen, but the layer's alpha stays opaque, so drawing it over
        // the cleared window gives exactly what drawing its drawables there would.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var items = _painter.Items;
        var offset = new Vector2(-vx, -vy);
        for (int i = 0; i < items.Count; i++)
            if (_still.InLayer[i] && (clip is not { } c || _painter.Touches(items[i].Start, items[i].End, c)))
                _painter.Replay(items[i].Start, items[i].End, offset);
        Raylib.EndBlendMode();
        if (clip is not null) Raylib.EndScissorMode();
        Raylib.EndTextureMode();
    }

    private const int LayerKeepFrames = 600;
    private const double LayerWorthIt = 0.8, LayerStillWorthIt = 0.6;
    private const int LayerQuads = 60, LayerStillQuads = 45;
    /// <summary>
    /// Software GL compiles its drawing code for the layer's blending and copy the first time they
    /// are used, which stalls that frame by tens of milliseconds. Done in the start-up frames,
    /// where nobody sees it, the first still moment of a scene does not jerk.
    /// </summary>
    private void WarmLayer((int X, int Y, int Width, int Height) viewport, RColor bg)
    {
        var (vx, vy, vw, vh) = viewport;
        _still.InLayer.Clear();
        for (int i = 0; i < _painter.Items.Count; i++) _still.InLayer.Add(i == 0);
        _layer = LoadLayer(vw, vh);
        _hasLayer = true;
        RedrawLayer(viewport, bg, null);
        // A clipped redraw too, as the layer's later changes are drawn.
        RedrawLayer(viewport, bg, (vx, vy, Math.Max(1, vw / 4), Math.Max(1, vh / 4)));
        LayerCopy.Blit(_layer.Id, vw, vh, vx, Raylib.GetRenderHeight() - vy - vh);
        // Made again when it is first wanted (only its memory then); the screen is cleared after this.
        DropLayer();
    }

    private const int WarmLayerAtFrame = 2;
    private int _framesPresented;

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>A render texture of colour only: raylib's own adds a depth buffer as big again, which 2D drawing never reads.</summary>
    private static unsafe RenderTexture2D LoadLayer(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(fbo, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        return new RenderTexture2D { Id = fbo, Texture = texture };
    }

    private void DropLayer()
    {
        _still.ForgetDrawn();
        _fillBand = -1;
        if (!_hasLayer) return;
        Rlgl.UnloadTexture(_layer.Texture.Id);
        Rlgl.UnloadFramebuffer(_layer.Id);
        _hasLayer = false;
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

    /// <summary>Call after each presented frame; textures not drawn for a while are released, the still layer too.</summary>
    public void EndFrame()
    {
        _cache.EndFrame();
        // Kept through a scene's busy moments (making it again costs a frame); let go in a scene without still things.
        if (_hasLayer && ++_layerIdle > LayerKeepFrames) DropLayer();
    }

    /// <summary>The shown world drawables in the order they are drawn (first is at the back).</summary>
    internal static void CollectWorld(Runtime runtime, List<(DrawOrder.Key Key, Component Drawable)> world) =>
        Collect(runtime, world, new List<Canvas>());

    /// <summary>
    /// The shown world drawables in drawing order, and the enabled canvases of shown objects by
    /// sorting order, then hierarchy order.
    /// </summary>
    internal static void Collect(Runtime runtime, List<(DrawOrder.Key Key, Component Drawable)> world, List<Canvas> canvases)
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
            if (components[i] is { Enabled: true } c and ICanvasDrawable) elements.Add((c, pressed));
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

    public void Dispose()
    {
        DropLayer();
        _painter.Dispose();
        _cache.Dispose();
        _svg.Dispose();
    }
}
