namespace HurufRia.Engine.Rendering;

/// <summary>
/// One frame's walk of the scene: every shown drawable, in drawing order, draws itself with the
/// painter. Canvases take their place among the world's drawables by sorting order: a canvas of
/// order S is drawn over world things of order S or less and under those above S, so celebration
/// effects (order 10) burst over the cards. The lists are kept, as this runs every frame.
/// </summary>
internal sealed class DrawWalk
{
    private readonly List<(DrawOrder.Key Key, Component Drawable)> _world = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<(Component Element, Button? Pressed)> _elements = new();
    private Action<Component>? _starting;
    private Func<Component, int, bool>? _again;

    /// <param name="failed">Told of a drawable that threw; the others are still drawn.</param>
    /// <param name="starting">Told of each drawable before it paints.</param>
    /// <param name="again">Asked after a drawable painted, with the passes so far: true paints it once more.</param>
    public void Paint(Runtime runtime, IPainter painter, Action<Component, Exception> failed, Action<Component>? starting = null,
        Func<Component, int, bool>? again = null)
    {
        _starting = starting;
        _again = again;
        SceneRenderer.Collect(runtime, _world, _canvases);
        var nextCanvas = 0;
        foreach (var (key, drawable) in _world)
        {
            while (nextCanvas < _canvases.Count && _canvases[nextCanvas].SortingOrder < key.SortingOrder)
                PaintCanvas(_canvases[nextCanvas++], painter, failed);
            _starting?.Invoke(drawable);
            try { ((IWorldDrawable)drawable).Draw(painter); }
            catch (Exception e) { failed(drawable, e); }
            for (int pass = 0; _again?.Invoke(drawable, pass) == true; pass++)
            {
                // Painted again only to ask for textures ahead; a fault was said the first time.
                try { ((IWorldDrawable)drawable).Draw(painter); }
                catch (Exception) { }
            }
        }
        while (nextCanvas < _canvases.Count) PaintCanvas(_canvases[nextCanvas++], painter, failed);
    }

    private void PaintCanvas(Canvas canvas, IPainter painter, Action<Component, Exception> failed)
    {
        SceneRenderer.CollectCanvas(canvas, _elements);
        foreach (var (c, pressed) in _elements)
        {
            _starting?.Invoke(c);
            try { ((ICanvasDrawable)c).Draw(painter, pressed); }
            catch (Exception e) { failed(c, e); }
            for (int pass = 0; _again?.Invoke(c, pass) == true; pass++)
            {
                try { ((ICanvasDrawable)c).Draw(painter, pressed); }
                catch (Exception) { }
            }
        }
    }
}
