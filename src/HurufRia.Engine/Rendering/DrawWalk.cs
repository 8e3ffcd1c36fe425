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

    /// <param name="failed">Told of a drawable that threw; the others are still drawn.</param>
    /// <param name="starting">Told of each drawable before it paints.</param>
    public void Paint(Runtime runtime, IPainter painter, Action<Component, Exception> failed, Action<Component>? starting = null)
    {
        _starting = starting;
        SceneRenderer.Collect(runtime, _world, _canvases);
        var nextCanvas = 0;
        foreach (var (key, drawable) in _world)
        {
            while (nextCanvas < _canvases.Count && _canvases[nextCanvas].SortingOrder < key.SortingOrder)
                PaintCanvas(_canvases[nextCanvas++], painter, failed);
            _starting?.Invoke(drawable);
            try { ((IWorldDrawable)drawable).Draw(painter); }
            catch (Exception e) { failed(drawable, e); }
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
        }
    }
}
